namespace content.art;

/// <summary>A picture as straight-alpha RGBA8 bytes, rows from the top, four bytes per pixel.</summary>
public sealed class RgbaImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public ArtColor GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new ArtColor(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Rows in bottom-up order, for consumers whose texture origin is the lower left corner.</summary>
    public byte[] FlippedRows()
    {
        var flipped = new byte[Pixels.Length];
        int stride = Width * 4;
        for (int y = 0; y < Height; y++)
            Buffer.BlockCopy(Pixels, y * stride, flipped, (Height - 1 - y) * stride, stride);
        return flipped;
    }
}
