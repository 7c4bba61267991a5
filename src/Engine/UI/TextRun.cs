namespace Engine;

/// <summary>
/// One stretch of a UI text with the same style. Runs keep the text's line breaks ("\n").
/// A run without its own colour is drawn in the text's colour.
/// </summary>
public readonly struct TextRun
{
    public TextRun(string text, bool hasColor, Color color, bool bold, bool italic)
    {
        Text = text; HasColor = hasColor; Color = color; Bold = bold; Italic = italic;
    }

    public string Text { get; }
    public bool HasColor { get; }
    public Color Color { get; }
    public bool Bold { get; }
    public bool Italic { get; }

    public override string ToString() => HasColor ? $"[{Color}] {Text}" : Text;
}
