namespace Engine.RaylibBackend;

/// <summary>
/// Breaks a text's runs into lines: at "\n", and when wrapping, before a word (or a CJK character,
/// which may break anywhere) that would pass the width. Buffers are reused from frame to frame.
/// </summary>
public sealed class TextLayout
{
    public struct TextPiece
    {
        public int Run, Start, Length, Line;
        public float X;
    }

    private TextPiece[] _pieces = new TextPiece[16];
    private float[] _lineWidths = new float[8];

    public int PieceCount { get; private set; }
    public int LineCount { get; private set; }

    public ref readonly TextPiece Piece(int i) => ref _pieces[i];
    public float LineWidth(int line) => _lineWidths[line];

    public void Build(TextRun[] runs, int runCount, GlyphFont font, float size, float maxWidth)
    {
        PieceCount = 0;
        LineCount = 1;
        _lineWidths[0] = 0;
        float x = 0;
        for (int r = 0; r < runCount; r++)
        {
            var text = runs[r].Text.AsSpan();
            int i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    NewLine(ref x);
                    i++;
                    continue;
                }
                if (text[i] == '\r') { i++; continue; }
                int end = WordEnd(text, i);
                var word = text[i..end];
                float width = font.Measure(word, size);
                // A word's trailing space may hang past the edge.
                float fit = word.Length > 1 && word[^1] == ' ' ? width - font.Measure(" ", size) : width;
                if (x > 0 && x + fit > maxWidth)
                {
                    NewLine(ref x);
                    // A space that caused the break is not drawn at the start of the next line.
                    if (word.Length == 1 && word[0] == ' ') { i = end; continue; }
                }
                Add(r, i, end - i, x);
                x += width;
                _lineWidths[LineCount - 1] = TrimmedWidth(x, word, font, size);
                i = end;
            }
        }
    }

    /// <summary>Line width without a trailing space, so centred lines look centred.</summary>
    private static float TrimmedWidth(float x, ReadOnlySpan<char> lastWord, GlyphFont font, float size) =>
        lastWord.Length > 0 && lastWord[^1] == ' ' ? x - font.Measure(" ", size) : x;

    /// <summary>A word runs to and including its trailing space; a CJK character stands alone.</summary>
    private static int WordEnd(ReadOnlySpan<char> text, int start)
    {
        int i = start;
        int first = TextCodepoints.At(text, ref i);
        i++;
        if (TextCodepoints.IsCjk(first) || first == ' ') return i;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n' || c == '\r') return i;
            if (c == ' ') return i + 1;
            int j = i;
            if (TextCodepoints.IsCjk(TextCodepoints.At(text, ref j))) return i;
            i = j + 1;
        }
        return i;
    }

    private void NewLine(ref float x)
    {
        x = 0;
        if (LineCount == _lineWidths.Length) Array.Resize(ref _lineWidths, _lineWidths.Length * 2);
        _lineWidths[LineCount++] = 0;
    }

    private void Add(int run, int start, int length, float x)
    {
        // Consecutive words of one run on one line become one piece: fewer draw calls, same result.
        if (PieceCount > 0)
        {
            ref var last = ref _pieces[PieceCount - 1];
            if (last.Run == run && last.Line == LineCount - 1 && last.Start + last.Length == start)
            {
                last.Length += length;
                return;
            }
        }
        if (PieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
        _pieces[PieceCount++] = new TextPiece { Run = run, Start = start, Length = length, Line = LineCount - 1, X = x };
    }
}
