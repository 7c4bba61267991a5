/*
 * Checks the Raylib picture decoder and compares it with the game's own PNG reader. Small pictures
 * are built in memory, by encoding a texture, writing BMP bytes by hand or crafting a PNG, then
 * decoded and compared by size and pixel. Bad input must end in an InvalidDataException that
 * carries the name the caller gave. One test goes through a host, which must be offered the
 * decoder before Texture2D.Decode can read a BMP with it.
 */
using Engine;
using Engine.RaylibBackend;
using TestSupport;

namespace App.Tests;

public class ImageDecoderTests
{
    [Fact]
    public void Raylib_decodes_a_picture_into_the_same_rgba_pixels()
    {
        // Width and height differ, and red and half-transparent blue sit in opposite corners, so
        // swapped sides, a flipped picture, exchanged red and blue or a lost alpha would all
        // change the result.
        var original = new Texture2D(3, 2, "art");
        original.SetPixel(0, 0, Color.Red);
        original.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));
        var decoded = Texture2D.FromImage(original.EncodeToPng(), new RaylibImageDecoder(), "copy");

        Assert.Equal((3, 2, "copy"), (decoded.Width, decoded.Height, decoded.Name));
        Assert.Equal(original.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Bytes_that_are_no_picture_raise_a_clear_error()
    {
        var e = Assert.Throws<InvalidDataException>(() => new RaylibImageDecoder().Decode(new byte[] { 1, 2, 3, 4, 5 }, "junk"));
        Assert.Contains("'junk' is not a picture", e.Message);
    }

    /// <summary>
    /// Each side is over 8192 and each area over 16 M: even the smallest, 10000 x 10000, is 100 M
    /// pixels. The size in the message has to come from the header.
    /// </summary>
    [Theory]
    [InlineData("jpeg", 30000u)]
    [InlineData("jpeg", 12000u)]
    [InlineData("qoi", 10000u)]
    public void Raylib_is_never_handed_a_picture_whose_header_claims_more_than_the_png_bounds(string format, uint side)
    {
        var data = format == "jpeg" ? PictureHeaders.Jpeg((int)side, (int)side) : PictureHeaders.Qoi(side, side);
        var e = Assert.Throws<InvalidDataException>(() => new RaylibImageDecoder().Decode(data, "huge"));
        Assert.Equal($"'huge' is a picture of {side}x{side} pixels, more than 8192 a side or 16 M in all", e.Message);
    }

    [Fact]
    public void The_app_offers_the_decoder_so_the_game_can_read_pictures_that_are_not_png()
    {
        using var host = new TestHost();
        HostSetup.OfferDecoder(host);

        var picture = Texture2D.Decode(Bmp2x1(red: (255, 0, 0), blue: (0, 0, 255)), host, "banner");

        Assert.Equal((2, 1), (picture.Width, picture.Height));
        Assert.Equal(Color.Red, picture.GetPixel(0, 0));
        Assert.Equal(Color.Blue, picture.GetPixel(1, 0));
    }

    /// <summary>A 24-bit BMP of two pixels: the smallest non-PNG picture to write by hand.</summary>
    private static byte[] Bmp2x1((byte R, byte G, byte B) red, (byte R, byte G, byte B) blue)
    {
        // 14 bytes of file header and 40 of info header make 54. The one row is 2 x 3 = 6 bytes,
        // padded to 8, and the two padding bytes stay zero.
        var b = new byte[54 + 8];
        b[0] = (byte)'B'; b[1] = (byte)'M';
        BitConverter.GetBytes(b.Length).CopyTo(b, 2);
        BitConverter.GetBytes(54).CopyTo(b, 10); // pixel data offset
        BitConverter.GetBytes(40).CopyTo(b, 14); // info header size
        BitConverter.GetBytes(2).CopyTo(b, 18);
        BitConverter.GetBytes(1).CopyTo(b, 22);
        BitConverter.GetBytes((short)1).CopyTo(b, 26); // planes
        BitConverter.GetBytes((short)24).CopyTo(b, 28); // bits per pixel
        BitConverter.GetBytes(8).CopyTo(b, 34); // image size (row padded to 4 bytes)
        // BMP stores each pixel as blue, green, red, so the tuple is written backwards.
        b[54] = red.B; b[55] = red.G; b[56] = red.R;
        b[57] = blue.B; b[58] = blue.G; b[59] = blue.R;
        return b;
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0 }, ".jpg")]
    [InlineData(new byte[] { (byte)'B', (byte)'M', 0, 0 }, ".bmp")]
    [InlineData(new byte[] { (byte)'q', (byte)'o', (byte)'i', (byte)'f' }, ".qoi")]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, ".png")]
    public void The_loader_is_chosen_by_the_file_signature(byte[] head, string type) =>
        Assert.Equal(type, RaylibImageDecoder.FileType(head));

    [Theory]
    [InlineData(2, 16, true)]
    [InlineData(2, 8, false)]
    [InlineData(0, 2, true)]
    [InlineData(0, 16, false)]
    [InlineData(3, 4, true)]
    [InlineData(4, 16, false)]
    [InlineData(6, 8, true)]
    [InlineData(6, 16, false)]
    public void Our_png_reader_gives_the_pixels_raylibs_own_loader_gives(int colorType, int depth, bool interlaced)
    {
        // Neither side is a multiple of 8, so interlace passes end in partial blocks and rows of
        // small samples end inside a byte: 21 samples of 2 bits take 42 bits, stored in 6 bytes.
        const int w = 21, h = 17;
        byte[]? plte = null, trns = null;
        var s = PngCrafter.Samples(w, h, colorType, depth, seed: 11, limit: colorType == 3 ? 9 : null);
        if (colorType == 3)
        {
            // 27 bytes make nine RGB entries, in step with the limit of 9 given for the samples.
            // The cast wraps at 256: i = 9 gives 261, stored as 5.
            plte = Enumerable.Range(0, 27).Select(i => (byte)(i * 29)).ToArray();
            // Five alphas for nine entries: PNG treats the entries past the end of the list as
            // opaque, and both readers must agree on that.
            trns = new byte[] { 0, 80, 160, 255, 7 };
        }
        else if (colorType is 0 or 2)
        {
            // A transparent colour key taken from one pixel, so it matches somewhere.
            int n = PngCrafter.Channels(colorType);
            // The key holds two bytes per channel, high byte first, whatever the depth: a 2-bit
            // sample of 3 becomes 0, 3. Types 4 and 6 carry their own alpha, and PNG allows them
            // no such key.
            trns = Enumerable.Range(0, n).SelectMany(c => new[] { (byte)(s[3, 4, c] >> 8), (byte)s[3, 4, c] }).ToArray();
        }
        var file = PngCrafter.Write(w, h, colorType, depth, s, interlaced, plte, trns);

        var ours = PngCodec.Decode(file);
        var raylib = new RaylibImageDecoder().Decode(file, "crafted");

        Assert.Equal((raylib.Width, raylib.Height), (ours.Width, ours.Height));
        Assert.Equal(raylib.Pixels, ours.Pixels);
    }
}
