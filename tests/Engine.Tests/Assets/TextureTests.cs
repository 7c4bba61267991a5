/*
 * Checks PNG encoding and decoding, the soft edges of drawn shapes, and textures whose pixels are
 * supplied on demand. Several broken files start as a good encoded picture with bytes changed at
 * known offsets, and Crc renews the header's checksum where the change has to get past it. Bad
 * data must show up as an InvalidDataException.
 */
using System.Numerics;

namespace Engine.Tests.Assets;

public class TextureTests
{
    [Fact]
    public void Png_round_trip_keeps_every_pixel()
    {
        var tex = TextureFactory.Create(17, 9, Color.Clear, "art");
        TextureFactory.FillRoundedRect(tex, new Rect(1, 1, 15, 7), 3, new Color(0.2f, 0.6f, 1f, 1f));
        // Half-transparent white and the soft edges put partial alpha values into the picture, so
        // the round trip covers more than opaque and clear pixels.
        TextureFactory.FillCircle(tex, new Vector2(8.5f, 4.5f), 2.5f, Color.White.WithAlpha(0.5f));

        var back = Texture2D.FromPng(tex.EncodeToPng());

        Assert.Equal((17, 9), (back.Width, back.Height));
        Assert.Equal(tex.Pixels, back.Pixels);
    }

    [Fact]
    public void Shapes_have_soft_edges_and_solid_middles()
    {
        var tex = TextureFactory.Circle(32, Color.Red);
        Assert.Equal(255, tex.GetPixel(16, 16).A8);
        Assert.Equal(0, tex.GetPixel(0, 0).A8);
        var edge = tex.GetPixel(16, 0).A8; // the top pixel straddles the outline
        Assert.InRange(edge, 1, 254);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "signature")]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82 }, "past the end")]
    public void Broken_png_files_are_refused_with_a_reason(byte[] data, string reason)
    {
        // The second case ends right after the IHDR name, although its length field promises 13
        // more bytes.
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.FromPng(data));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_flipped_bit_in_the_image_data_is_caught()
    {
        var png = TextureFactory.Create(4, 4, Color.Blue).EncodeToPng();
        // The closing IEND chunk takes 12 bytes and the checksum before it 4, so the 20th byte
        // from the end is among the last four of the data.
        png[^20] ^= 0x40; // inside the image data chunk
        Assert.Throws<InvalidDataException>(() => Texture2D.FromPng(png));
    }

    [Fact]
    public void A_header_claiming_a_giant_picture_is_refused_before_allocating()
    {
        var png = TextureFactory.Create(4, 4, Color.Blue).EncodeToPng();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 100_000); // IHDR width
        // The checksum covers the 4-byte chunk name and 13 bytes of data, 17 from offset 12, and
        // is stored at 29. Left stale, it could get the file refused before its size is judged.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc(png.AsSpan(12, 17)));
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.FromPng(png));
        Assert.Contains("too large", e.Message);
    }

    [Fact]
    public void Pixels_given_later_are_fetched_once_when_first_wanted_and_a_wrong_size_is_refused_there()
    {
        int fetched = 0;
        var rgba = new byte[2 * 3 * 4];
        // Index 4 is the red byte of the second pixel in the top row, as each pixel takes four
        // bytes.
        rgba[4] = 200;
        var tex = new Texture2D(2, 3, () => { fetched++; return rgba; }, "later");
        Assert.Equal((2, 3, 0), (tex.Width, tex.Height, fetched));

        Assert.Equal(200 / 255f, tex.GetPixel(1, 0).R, 3);
        Assert.Same(rgba, tex.Pixels);
        Assert.Equal(1, fetched);

        // Construction does not call the supplier, so the wrong length, 3 instead of 2 * 2 * 4 =
        // 16, comes out when Pixels is read.
        var wrong = new Texture2D(2, 2, () => new byte[3], "wrong");
        Assert.Contains("Expected 16 bytes", Assert.Throws<InvalidDataException>(() => wrong.Pixels).Message);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit, lowest bit first: it starts with all bits
    /// set and is inverted at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
