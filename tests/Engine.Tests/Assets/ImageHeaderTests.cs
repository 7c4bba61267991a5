/*
 * Builds picture headers by hand and checks that ImageHeader.Check returns a file extension for
 * those it accepts and null for the others. The Cases table drives the main test, and each refused
 * case must also make Texture2D.DecodeWith throw with the same reason, before the decoder is
 * called. CountingDecoder counts its calls and returns a texture of whatever size it is told, so a
 * test can make the decoded size disagree with the header.
 */
using System.Buffers.Binary;
using TestSupport;

namespace Engine.Tests.Assets;

/// <summary>The size a picture claims, read before any decoder allocates for it.</summary>
public class ImageHeaderTests
{
    private static byte[] Jpeg(int width, int height) => PictureHeaders.Jpeg(width, height);

    private static byte[] Qoi(uint width, uint height) => PictureHeaders.Qoi(width, height);

    private static byte[] Gif(ushort width, ushort height)
    {
        var b = new byte[32];
        "GIF89a"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(6), width);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), height);
        return b;
    }

    /// <summary>
    /// The height is a signed field, and a negative value means the rows are stored from the top
    /// down. The 40 at offset 14 is the size of the info header that holds both dimensions.
    /// </summary>
    private static byte[] Bmp(int width, int height)
    {
        var b = new byte[64];
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(22), height);
        return b;
    }

    /// <summary>
    /// The rows sit close to the limits: 8192 x 2048 is 16,777,216 pixels and passes, while 4096 x
    /// 4097 is 16,781,312 and fails. int.MinValue has no positive counterpart in an int, and
    /// uint.MaxValue would turn into -1 if cast to one. The targa row claims only 16 x 16, so its
    /// format is the reason it fails, not its size.
    /// </summary>
    public static TheoryData<string, byte[], string?> Cases => new()
    {
        { "small jpeg", Jpeg(640, 480), ".jpg" },
        { "jpeg claiming 30000 a side", Jpeg(30000, 30000), null },
        { "jpeg 12000 a side", Jpeg(12000, 12000), null },
        { "jpeg of 4096x4097 pixels: past 16 M in all", Jpeg(4096, 4097), null },
        { "jpeg with no frame before its end", new byte[] { 0xFF, 0xD8, 0xFF, 0xD9, 0, 0 }, null },
        { "small qoi", Qoi(300, 200), ".qoi" },
        { "qoi 10000 a side", Qoi(10000, 10000), null },
        { "qoi of 4 G a side", Qoi(uint.MaxValue, 1), null },
        { "small gif", Gif(64, 64), ".gif" },
        { "gif 9000 wide", Gif(9000, 10), null },
        { "bmp stored top row first", Bmp(8192, -2048), ".bmp" },
        { "bmp of int.MinValue rows", Bmp(10, int.MinValue), null },
        { "bmp 100000 wide", Bmp(100000, 1), null },
        { "png claiming 8193 wide", PngHeader(8193, 1), null },
        { "targa or anything else", new byte[] { 0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 16, 0, 16, 0, 32, 8 }, null },
        { "netpbm", "P6\n30000 30000\n255\n"u8.ToArray(), null },
    };

    /// <summary>
    /// PNG numbers are big-endian, unlike those of GIF and BMP above. The last nine bytes, the
    /// chunk checksum among them, stay zero.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        var b = new byte[33];
        new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13 }.CopyTo(b, 0);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_known_formats_within_the_png_bounds_pass_and_no_decoder_sees_the_rest(string what, byte[] data, string? format)
    {
        Assert.Equal(format, ImageHeader.Check(data, out _, out _, out var problem));
        var decoder = new CountingDecoder();
        // Accepted cases stop at the check above: the decoder's default 1 x 1 would not match
        // their headers, and DecodeWith would throw for that.
        if (format is null)
        {
            var e = Assert.Throws<InvalidDataException>(() => Texture2D.DecodeWith(data, decoder, what));
            Assert.Equal(problem, e.Message);
            Assert.Equal(0, decoder.Calls);
        }
    }

    [Fact]
    public void A_decoder_that_reads_another_size_than_the_header_claims_is_not_believed()
    {
        var decoder = new CountingDecoder { Gives = (640, 480) };
        Assert.Equal((640, 480), (Texture2D.DecodeWith(Jpeg(640, 480), decoder).Width, 480));
        // One pixel of difference, 641 against the header's 640, is enough to be refused.
        decoder.Gives = (641, 480);
        Assert.Throws<InvalidDataException>(() => Texture2D.DecodeWith(Jpeg(640, 480), decoder));
    }

    private sealed class CountingDecoder : IImageDecoder
    {
        public int Calls { get; private set; }
        public (int W, int H) Gives { get; set; } = (1, 1);

        public Texture2D Decode(byte[] data, string name)
        {
            Calls++;
            return new Texture2D(Gives.W, Gives.H, name);
        }
    }
}
