/*
 * Parsing is one left-to-right scan that gathers characters in a buffer and cuts a run when a
 * recognised tag changes the style. TryApply flushes that buffer before it touches the colour
 * stack or the bold and italic counters, so text keeps the style in force when it was read. Strip
 * joins the text of the parsed runs, so both agree on what counts as markup.
 */
using System.Text;

namespace Engine;

/// <summary>
/// Splits a UI text into runs by its markup: &lt;color=#rrggbb&gt; / &lt;color=name&gt; … &lt;/color&gt; (nestable),
/// &lt;b&gt; and &lt;i&gt;. A tag it does not know, a bad colour or a stray closing tag stays in the text as written;
/// an unclosed tag lasts to the end.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    public static void Parse(string text, List<TextRun> runs)
    {
        // A reused list loses its old runs even when the text is null or empty.
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var colors = new List<Color>();
        int bold = 0, italic = 0;
        var current = new StringBuilder();

        void Flush()
        {
            // Adjacent tags have no text between them, so no empty run is added.
            if (current.Length == 0) return;
            bool has = colors.Count > 0;
            runs.Add(new TextRun(current.ToString(), has, has ? colors[^1] : Color.White, bold > 0, italic > 0));
            current.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, colors, ref bold, ref italic, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // Only the '<' of a rejected tag is consumed here, so the scan can still find a real
            // tag inside it: in "1 < 2 <b>x" the first '<' pairs with the '>' of <b>, fails, and
            // <b> is then met on its own.
            current.Append(ch);
            i++;
        }
        Flush();
    }

    /// <summary>The text without the markup that <see cref="Parse(string)"/> understands.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    private static bool TryApply(ReadOnlySpan<char> tag, List<Color> colors, ref int bold, ref int italic, Action flush)
    {
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag["color=".Length..].Trim().Trim('"').Trim('\'');
            if (!Color.TryParse(value, out var c)) return false;
            // Flushing only after the colour has parsed keeps a bad tag from splitting the run.
            flush();
            colors.Add(c);
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0) return false;
            flush();
            colors.RemoveAt(colors.Count - 1);
            return true;
        }
        // Counters let bold nest: in "<b><b>x</b>y</b>" the y is still bold, at count 1.
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { flush(); bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) && bold > 0) { flush(); bold--; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { flush(); italic++; return true; }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase) && italic > 0) { flush(); italic--; return true; }
        return false;
    }
}
