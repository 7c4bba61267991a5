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
        if (ReferenceEquals(_parsedValue, _value) && _parsedRich == _richText) return _runs;
        if (_value.Length == 0) _runs = [];
        else if (!_richText || !_value.Contains('<')) _runs = PlainRun(_value);
        else _runs = Engine.RichText.Parse(_value).ToArray();
        _parsedValue = _value;
        _parsedRich = _richText;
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
}
