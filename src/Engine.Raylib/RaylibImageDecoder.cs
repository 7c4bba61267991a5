using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Decodes pictures with Raylib's image loaders (PNG, JPEG, BMP, QOI …) into the engine's RGBA textures;
/// used for pictures downloaded at run time whose format the built-in PNG reader does not cover.
/// Needs no window, so it may run off the frame thread.
/// </summary>
public sealed class RaylibImageDecoder : IImageDecoder
{
    public unsafe Engine.Texture2D Decode(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Raylib allocates what the header claims before it reads the rest, and guesses formats it is not told.
        var format = ImageHeader.Check(data, out _, out _, out var problem)
            ?? throw new InvalidDataException($"'{name}' is {problem}");
        var image = Raylib.LoadImageFromMemory(format, data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException($"'{name}' is not a picture Raylib can read");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Engine.Texture2D(image.Width, image.Height, pixels, name);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Raylib picks its loader by extension, so the extension comes from the file's signature.</summary>
    public static string FileType(ReadOnlySpan<byte> data)
    {
        if (PngCodec.LooksLikePng(data)) return ".png";
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ".jpg";
        if (data.Length >= 2 && data[0] == 'B' && data[1] == 'M') return ".bmp";
        if (data.Length >= 4 && data[0] == 'q' && data[1] == 'o' && data[2] == 'i' && data[3] == 'f') return ".qoi";
        if (data.Length >= 4 && data[0] == 'G' && data[1] == 'I' && data[2] == 'F' && data[3] == '8') return ".gif";
        return ".png";
    }
}
