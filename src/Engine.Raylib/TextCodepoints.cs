namespace Engine.RaylibBackend;

/// <summary>Codepoint helpers shared by font loading and layout.</summary>
public static class TextCodepoints
{
    /// <summary>The codepoint at <paramref name="i"/>, stepping over a surrogate pair's second half.</summary>
    public static int At(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    /// <summary>Kana, CJK ideographs, CJK punctuation and full-width forms: glyphs a Latin font lacks.</summary>
    public static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFFEF) || cp >= 0x20000;

    public static bool ContainsCjk(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
            if (IsCjk(At(text, ref i))) return true;
        return false;
    }
}
