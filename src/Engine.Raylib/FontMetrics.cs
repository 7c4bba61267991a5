using System.Buffers.Binary;

namespace Engine.RaylibBackend;

/// <summary>
/// Vertical metrics of a font file. Raylib sizes glyphs by ascent-to-descent height, which makes faces
/// with tall line boxes (Noto CJK) look small; the game's font sizes mean the em size instead.
/// </summary>
public readonly record struct FontMetrics(float PixelHeightPerEm, float LineHeightPerEm, float AscentPerEm)
{
    /// <summary>Metrics of a typical Latin face, used when a file cannot be read.</summary>
    public static readonly FontMetrics Default = new(1.16f, 1.16f, 0.93f);

    public static FontMetrics Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return Default;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + 16 * t;
            if (rec + 16 > font.Length) return Default;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(font[rec..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            if (tag == 0x68656164) head = offset; // 'head'
            else if (tag == 0x68686561) hhea = offset; // 'hhea'
        }
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 10 > font.Length) return Default;
        float upem = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        float ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        float descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        float lineGap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
        if (upem <= 0 || ascender - descender <= 0) return Default;
        return new FontMetrics((ascender - descender) / upem, (ascender - descender + lineGap) / upem, ascender / upem);
    }
}
