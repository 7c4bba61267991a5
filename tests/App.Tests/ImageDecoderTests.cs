using Engine;
using Engine.RaylibBackend;

namespace App.Tests;

public class ImageDecoderTests
{
    [Fact]
    public void Raylib_decodes_a_picture_into_the_same_rgba_pixels()
    {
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

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0 }, ".jpg")]
    [InlineData(new byte[] { (byte)'B', (byte)'M', 0, 0 }, ".bmp")]
    [InlineData(new byte[] { (byte)'q', (byte)'o', (byte)'i', (byte)'f' }, ".qoi")]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, ".png")]
    public void The_loader_is_chosen_by_the_file_signature(byte[] head, string type) =>
        Assert.Equal(type, RaylibImageDecoder.FileType(head));
}
