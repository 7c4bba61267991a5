namespace Engine;

/// <summary>
/// A UI text. Its value is split into styled runs when set (rich-text colour tags, unless <see cref="RichText"/> is
/// off), so drawing never parses.
/// </summary>
public sealed class Text : Graphic
{
    [Authored] private string _value = "";
    [Authored] private bool _richText = true;
    private TextRun[] _runs = [];
    private string? _parsedValue;
    private bool _parsedRich;
    private TextRun[]? _plainA, _plainB;
    private Color? _parsedGround;

    /// <summary>Texts start dark grey, readable on the game's pale panels.</summary>
    public Text() => Color = new Color(0.196f, 0.196f, 0.196f, 1f);

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public int FontSize { get; set; } = 40;

    public Font? Font { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Wrap lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public bool RichText
    {
        get => _richText;
        set => _richText = value;
    }

    /// <summary>
    /// The ground the text is read on, when its colour tags should stay legible there: a tag colour that would stand
    /// less than <see cref="TagContrast"/>:1 on it is deepened (same hue, less light) just enough. Null keeps the
    /// tag colours as written.
    /// </summary>
    public Color? TagGround { get; set; }

    public float TagContrast { get; set; } = 4.5f;

    /// <summary>The styled runs of the current value.</summary>
    public ReadOnlySpan<TextRun> Runs => RunArray();

    /// <summary>The value without markup, as the player reads it.</summary>
    public string PlainText
    {
        get
        {
            var runs = RunArray();
            if (runs.Length == 1) return runs[0].Text;
            return string.Concat(Array.ConvertAll(runs, r => r.Text));
        }
    }

    internal TextRun[] RunArray()
    {
        // Parsed lazily and only when the value changed; a fresh array each time so copies never share one.
        if (ReferenceEquals(_parsedValue, _value) && _parsedRich == _richText && _parsedGround == TagGround) return _runs;
        if (_value.Length == 0) _runs = [];
        else if (!_richText || !_value.Contains('<')) _runs = PlainRun(_value);
        else _runs = Engine.RichText.Parse(_value).ToArray();
        if (TagGround is { } ground)
        {
            for (var i = 0; i < _runs.Length; i++)
            {
                var r = _runs[i];
                if (r.HasColor) _runs[i] = new TextRun(r.Text, true, Legible(r.Color, ground, TagContrast), r.Bold, r.Italic);
            }
        }
        _parsedValue = _value;
        _parsedRich = _richText;
        _parsedGround = TagGround;
        return _runs;
    }

    // Text without markup is one run. Counters change it on every move, so two one-run arrays take turns instead
    // of a new array each change: the run array of the last frame's render list is never the one rewritten.
    private TextRun[] PlainRun(string value)
    {
        var next = ReferenceEquals(_runs, _plainA) ? _plainB ??= new TextRun[1] : _plainA ??= new TextRun[1];
        next[0] = new TextRun(value, false, Color.White, false, false);
        return next;
    }

    /// <summary><paramref name="c"/> deepened in linear light until it stands <paramref name="ratio"/>:1 on a lighter ground.</summary>
    internal static Color Legible(Color c, Color ground, float ratio)
    {
        var most = (Luminance(ground) + 0.05f) / ratio - 0.05f;
        var y = Luminance(c);
        if (y <= most || most <= 0) return c;
        var f = most / y;
        return new Color(Gamma(Linear(c.R) * f), Gamma(Linear(c.G) * f), Gamma(Linear(c.B) * f), c.A);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static float Gamma(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1 / 2.4f) - 0.055f;
    }
}
