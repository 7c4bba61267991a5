/*
 * Decodes PNG files built by PngCrafter and compares the pixels, or the refusal, with what the
 * samples call for. The main test runs through the colour types and depths in Kinds: it makes
 * samples, adds a palette or a colour key, writes the file, decodes it with PngCodec and checks it
 * against Expected, which works from the samples and not from the file. Two further tests damage
 * files on purpose, to separate faults the reader may skip from those it must refuse.
 */
using TestSupport;

namespace Engine.Tests.Assets;

/// <summary>The PNG reader on files crafted the way other programs write them: every colour type and depth, interlaced or not.</summary>
public class PngReaderTests
{
    /// <summary>A palette of <paramref name="count"/> colours and, when asked, a transparency for each but the last.</summary>
    private static (byte[] Plte, byte[]? Trns) Palette(int count, bool trns)
    {
        var plte = new byte[count * 3];
        // The cast wraps past 255, so the bytes run 11, 48, 85 and so on, and neighbouring colours
        // differ. The last colour gets no transparency entry and has to come out opaque.
        for (int i = 0; i < plte.Length; i++) plte[i] = (byte)(i * 37 + 11);
        byte[]? t = trns ? Enumerable.Range(0, count - 1).Select(i => (byte)(i * 53 % 256)).ToArray() : null;
        return (plte, t);
    }

    /// <summary>The RGBA8 a reader must produce, worked out from the samples on their own.</summary>
    private static byte[] Expected(int w, int h, int colorType, int depth, int[,,] s, byte[]? plte, byte[]? trns)
    {
        var o = new byte[w * h * 4];
        // Samples of 16 bits keep their high byte and smaller ones are stretched to the full
        // range: at depth 2 the largest value is 3, so sample 2 becomes 2 * 255 / 3 = 170.
        int To8(int v) => depth == 16 ? v >> 8 : depth == 8 ? v : v * 255 / ((1 << depth) - 1);
        // The key holds two bytes per channel, high byte first. It is compared with the raw
        // samples, before To8 loses any bits.
        int Key(int i) => (trns![2 * i] << 8) | trns[2 * i + 1];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Row y of the samples is row y of the output, with no flip.
                int i = (y * w + x) * 4;
                (int r, int g, int b, int a) = colorType switch
                {
                    0 => (To8(s[y, x, 0]), To8(s[y, x, 0]), To8(s[y, x, 0]), trns is not null && s[y, x, 0] == Key(0) ? 0 : 255),
                    2 => (To8(s[y, x, 0]), To8(s[y, x, 1]), To8(s[y, x, 2]),
                        trns is not null && s[y, x, 0] == Key(0) && s[y, x, 1] == Key(1) && s[y, x, 2] == Key(2) ? 0 : 255),
                    3 => (plte![s[y, x, 0] * 3], plte[s[y, x, 0] * 3 + 1], plte[s[y, x, 0] * 3 + 2],
                        trns is not null && s[y, x, 0] < trns.Length ? trns[s[y, x, 0]] : 255),
                    4 => (To8(s[y, x, 0]), To8(s[y, x, 0]), To8(s[y, x, 0]), To8(s[y, x, 1])),
                    _ => (To8(s[y, x, 0]), To8(s[y, x, 1]), To8(s[y, x, 2]), To8(s[y, x, 3])),
                };
                o[i] = (byte)r; o[i + 1] = (byte)g; o[i + 2] = (byte)b; o[i + 3] = (byte)a;
            }
        return o;
    }

    /// <summary>
    /// The transparency chunk is asked for only with types 0, 2 and 3; types 4 and 6 carry alpha in
    /// their samples.
    /// </summary>
    public static TheoryData<int, int, bool, bool> Kinds => new()
    {
        // colour type, depth, interlaced, transparency chunk
        { 6, 8, false, false }, { 6, 8, true, false }, { 6, 16, false, false }, { 6, 16, true, false },
        { 2, 8, false, true }, { 2, 8, true, true }, { 2, 16, false, true }, { 2, 16, true, true },
        { 0, 1, false, true }, { 0, 2, true, false }, { 0, 4, false, true }, { 0, 8, true, true }, { 0, 16, false, true },
        { 4, 8, false, false }, { 4, 16, true, false },
        { 3, 1, false, false }, { 3, 2, true, true }, { 3, 4, false, true }, { 3, 8, true, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_colour_type_and_depth_decodes_to_the_right_rgba_with_its_transparency(int colorType, int depth, bool interlaced, bool withTrns)
    {
        // Odd sizes leave some interlace passes short or empty.
        const int w = 13, h = 11;
        byte[]? plte = null, trns = null;
        int? limit = null;
        if (colorType == 3)
        {
            // Gives 2, 4, 6 and 6 colours for depths 1, 2, 4 and 8. The same number limits the
            // samples, so that no index points past the palette.
            int count = Math.Min(1 << depth, 6);
            (plte, trns) = Palette(count, withTrns);
            limit = count;
        }
        // The seed depends only on type and depth, so a failing case gives the same samples when
        // run again.
        var s = PngCrafter.Samples(w, h, colorType, depth, seed: colorType * 100 + depth, limit);
        if (withTrns && colorType is 0 or 2)
        {
            // The colour key is a full-depth value; some pixels match it exactly, one differs only in its low byte.
            var key = new int[3];
            for (int c = 0; c < PngCrafter.Channels(colorType); c++) key[c] = s[0, 0, c];
            trns = key.Take(PngCrafter.Channels(colorType)).SelectMany(v => new[] { (byte)(v >> 8), (byte)v }).ToArray();
            for (int c = 0; c < PngCrafter.Channels(colorType); c++)
            {
                s[5, 7, c] = key[c];
                // At 16 bits, flipping the lowest bit leaves the 8-bit colour equal to the key's,
                // so a reader that compares after reducing to 8 bits would wrongly clear this
                // pixel.
                s[6, 7, c] = depth == 16 ? key[c] ^ 1 : key[c];
            }
            // Smaller depths need another difference: channel 0 becomes 1 or 0, whichever is not
            // the key, and both values are valid even at depth 1. One differing channel is enough
            // to keep the pixel opaque.
            if (depth < 16) s[6, 7, 0] = key[0] == 0 ? 1 : 0;
        }
        var file = PngCrafter.Write(w, h, colorType, depth, s, interlaced, plte, trns);

        var tex = PngCodec.Decode(file, "crafted");

        Assert.Equal((w, h), (tex.Width, tex.Height));
        Assert.Equal(Expected(w, h, colorType, depth, s, plte, trns), tex.Pixels);
        if (withTrns && colorType is 0 or 2)
        {
            // Checks the two planted pixels directly, so the colour key is not judged by Expected
            // alone. Alpha is the fourth byte of a pixel.
            Assert.Equal(0, tex.Pixels[(5 * w + 7) * 4 + 3]);
            Assert.Equal(255, tex.Pixels[(6 * w + 7) * 4 + 3]);
        }
    }

    [Fact]
    public void A_damaged_optional_chunk_is_skipped_but_damage_to_the_picture_refuses_the_file()
    {
        var s = PngCrafter.Samples(4, 3, 2, 8, seed: 7);
        // The damaged chunks sit on both sides of the image data, and the reader has to pass over
        // each and still find the rest.
        var text = new PngCrafter.Chunk("tEXt", "Comment\0made by hand"u8.ToArray(), BadCrc: true);
        var time = new PngCrafter.Chunk("tIME", new byte[7], BadCrc: true);
        var good = PngCodec.Decode(PngCrafter.Write(4, 3, 2, 8, s));
        var skipped = PngCodec.Decode(PngCrafter.Write(4, 3, 2, 8, s, before: [text], after: [time]));
        Assert.Equal(good.Pixels, skipped.Pixels);

        // A damaged transparency chunk is dropped like any optional one: the picture stays opaque.
        var key = new byte[] { 0, (byte)s[0, 0, 0], 0, (byte)s[0, 0, 1], 0, (byte)s[0, 0, 2] };
        var noKey = PngCodec.Decode(PngCrafter.Write(4, 3, 2, 8, s, before: [new PngCrafter.Chunk("tRNS", key, BadCrc: true)]));
        Assert.Equal(255, noKey.Pixels[3]);

        // The palette holds one colour and all samples are index 0, so the checksum is the only
        // thing wrong. A palette image cannot be decoded without its palette, so this chunk may
        // not be skipped.
        var badPalette = new PngCrafter.Chunk("PLTE", new byte[] { 1, 2, 3 }, BadCrc: true);
        var e = Assert.Throws<InvalidDataException>(() =>
            PngCodec.Decode(PngCrafter.Write(4, 3, 3, 8, new int[3, 4, 1], before: [badPalette])));
        Assert.Equal("PNG chunk PLTE has a bad checksum", e.Message);
    }

    [Theory]
    [InlineData("cut inside a chunk", "PNG chunk runs past the end of the file")]
    [InlineData("rows missing", "PNG image data is too short")]
    [InlineData("no header", "PNG has no valid header")]
    [InlineData("bad signature", "Not a PNG file (bad signature)")]
    [InlineData("index past the palette", "PNG palette index out of range")]
    [InlineData("bad filter", "PNG row filter 7 is not valid")]
    public void Broken_files_are_refused_with_a_plain_reason(string fault, string message)
    {
        var s = PngCrafter.Samples(6, 4, 6, 8, seed: 3);
        var file = PngCrafter.Write(6, 4, 6, 8, s);
        byte[] bad = fault switch
        {
            "cut inside a chunk" => file[..(file.Length - 30)],
            "rows missing" => PngCrafter.Write(6, 4, 6, 8, s, tamper: rows => rows[..(rows.Length / 2)]),
            "no header" => file[..8].Concat(file[33..]).ToArray(), // the signature, then straight to the data
            "bad signature" => file[1..],
            "index past the palette" => PngCrafter.Write(2, 1, 3, 8, new int[,,] { { { 0 }, { 2 } } }, palette: new byte[6]),
            "bad filter" => PngCrafter.Write(6, 4, 6, 8, s, tamper: rows => { rows[0] = 7; return rows; }),
            _ => throw new ArgumentException(fault),
        };
        var e = Assert.Throws<InvalidDataException>(() => PngCodec.Decode(bad));
        Assert.Equal(message, e.Message);
    }
}
