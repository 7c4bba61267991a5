/*
 * Checks that the default fonts are the ones under content/fonts and that they can draw the
 * localization table. Codepoints reads each font file's own character map, and the test then walks
 * every key in both languages, looking each character up in the face chosen for the whole text.
 * Gaps are gathered and reported together.
 */
using System.Buffers.Binary;
using data;
using Engine.RaylibBackend;

namespace App.Tests;

/// <summary>The fonts shipped beside the game: used by default, and holding every character the game's texts need.</summary>
public class BundledFontTests
{
    [Fact]
    public void The_shipped_faces_are_the_default_and_cover_every_text_of_the_localization_table()
    {
        var latin = FontLocator.DefaultLatin();
        var cjk = FontLocator.DefaultCjk();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content", "fonts", FontLocator.BundledLatinFile), latin?.Path);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content", "fonts", FontLocator.BundledCjkFile), cjk?.Path);
        var latinChars = Codepoints(latin!.Value.Path);
        var cjkChars = Codepoints(cjk!.Value.Path);

        // A set lists a character once per key even when the text repeats it or both languages
        // lack it.
        var missing = new SortedSet<string>();
        foreach (var key in LocalizationData.Keys)
            foreach (var japanese in new[] { true, false })
            {
                var text = LocalizationData.Text(key, japanese);
                // A text is drawn whole with the Japanese face when it has any Japanese in it, else with the Latin one.
                var face = TextCodepoints.ContainsCjk(text) ? cjkChars : latinChars;
                for (int i = 0; i < text.Length; i++)
                {
                    // The index goes by ref so that At can step over the second half of a
                    // surrogate pair; the loop's own increment then reaches the next character.
                    int cp = TextCodepoints.At(text, ref i);
                    // Codes below 32 are control characters such as line breaks, which need no
                    // glyph.
                    if (cp >= 32 && !face.Contains(cp)) missing.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in {key}");
                }
            }
        // Run scripts/make-fonts.sh after changing the texts.
        Assert.Empty(missing);
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-LICENSE.txt")));
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "NotoSansCJKjp-LICENSE.txt")));
    }

    /// <summary>The characters a font file maps to glyphs (its Unicode cmap, format 4 or 12).</summary>
    private static HashSet<int> Codepoints(string path)
    {
        var data = File.ReadAllBytes(path).AsSpan();
        // Font files are big-endian. The table count is at byte 4, and 16-byte directory records
        // start at byte 12 with the tag first and the table's offset 8 bytes in. For t = 2 the
        // record is at 44 and its offset field at 52.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int cmap = -1;
        for (int t = 0; t < tables; t++)
            if (data.Slice(12 + 16 * t, 4).SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(12 + 16 * t + 8)..]);
        Assert.True(cmap >= 0, path + " has no cmap");

        var result = new HashSet<int>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        for (int s = 0; s < count; s++)
        {
            var rec = data[(cmap + 4 + 8 * s)..];
            // Subtable offsets count from the start of cmap, not of the file. Characters from the
            // subtables read are merged into one set, whatever their platform; formats other than
            // 4 and 12 add nothing.
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(data[sub..]);
            if (format == 4)
            {
                int segments = BinaryPrimitives.ReadUInt16BigEndian(data[(sub + 6)..]) / 2;
                // Four parallel arrays of 16-bit values, with two padding bytes after the first.
                // With 3 segments they start at sub + 14, 22, 28 and 34.
                int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
                for (int g = 0; g < segments; g++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(data[(ends + 2 * g)..]);
                    int start = BinaryPrimitives.ReadUInt16BigEndian(data[(starts + 2 * g)..]);
                    int delta = BinaryPrimitives.ReadInt16BigEndian(data[(deltas + 2 * g)..]);
                    int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(data[(offsets + 2 * g)..]);
                    // 0xFFFF is left out because it only marks the closing segment.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // With no range offset the glyph is the code plus delta, modulo 65536: 65
                        // with delta -29 gives 36. Otherwise the offset counts bytes from its own
                        // slot in the array. Glyph 0 means the font lacks the character.
                        int glyph = rangeOffset == 0 ? (c + delta) & 0xFFFF
                            : BinaryPrimitives.ReadUInt16BigEndian(data[(offsets + 2 * g + rangeOffset + 2 * (c - start))..]);
                        if (glyph != 0) result.Add(c);
                    }
                }
            }
            else if (format == 12)
            {
                long groups = BinaryPrimitives.ReadUInt32BigEndian(data[(sub + 12)..]);
                for (int g = 0; g < groups; g++)
                {
                    // Each 12-byte group holds a first code, a last code and a start glyph; only
                    // the codes matter here.
                    var group = data[(sub + 16 + 12 * g)..];
                    uint start = BinaryPrimitives.ReadUInt32BigEndian(group), end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                    for (uint c = start; c <= end; c++) result.Add((int)c);
                }
            }
        }
        return result;
    }
}
