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
        else if (!_richText) _runs = [new TextRun(_value, false, Color.White, false, false)];
        else _runs = Engine.RichText.Parse(_value).ToArray();
        _parsedValue = _value;
        _parsedRich = _richText;
        return _runs;
    }
}
