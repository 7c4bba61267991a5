using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// The format and size a picture file claims in its header, read before anything is decoded: a few hundred
/// bytes can claim 30000 × 30000 pixels, and a decoder would allocate for them before it found out the rest is
/// missing. Only the formats the game reads (PNG, JPEG, BMP, QOI, GIF) are known; anything else is refused, so
/// a decoder that guesses formats from content never sees it.
/// </summary>
public static class ImageHeader
{
    /// <summary>The same bounds as the built-in PNG reader's.</summary>
    public const int MaxSide = PngCodec.MaxSide;

    public const long MaxPixels = PngCodec.MaxPixels;

    /// <summary>
    /// The format (".png", ".jpg", ".bmp", ".qoi", ".gif") and size claimed by <paramref name="data"/>, or null
    /// with <paramref name="problem"/> saying why the picture must not be decoded.
    /// </summary>
    public static string? Check(ReadOnlySpan<byte> data, out int width, out int height, out string problem)
    {
        width = height = 0;
        string? format;
        if (PngCodec.LooksLikePng(data)) format = Png(data, out width, out height);
        else if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) format = Jpeg(data, out width, out height);
        else if (data.Length >= 2 && data[0] == 'B' && data[1] == 'M') format = Bmp(data, out width, out height);
        else if (data.Length >= 4 && data[..4].SequenceEqual("qoif"u8)) format = Qoi(data, out width, out height);
        else if (data.Length >= 6 && (data[..6].SequenceEqual("GIF87a"u8) || data[..6].SequenceEqual("GIF89a"u8))) format = Gif(data, out width, out height);
        else
        {
            problem = "not a picture of a format read here (PNG, JPEG, BMP, QOI or GIF)";
            return null;
        }
        if (format is null || width <= 0 || height <= 0)
        {
            problem = "a picture whose header gives no size";
            return null;
        }
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
        {
            problem = $"a picture of {width}x{height} pixels, more than {MaxSide} a side or {MaxPixels / (1024 * 1024)} M in all";
            return null;
        }
        problem = "";
        return format;
    }

    private static string? Png(ReadOnlySpan<byte> d, out int w, out int h)
    {
        w = h = 0;
        if (d.Length < 24 || !d[12..16].SequenceEqual("IHDR"u8)) return null;
        w = BinaryPrimitives.ReadInt32BigEndian(d[16..]);
        h = BinaryPrimitives.ReadInt32BigEndian(d[20..]);
        return ".png";
    }

    // The size is in the first start-of-frame segment; segments before it are skipped by their lengths.
    private static string? Jpeg(ReadOnlySpan<byte> d, out int w, out int h)
    {
        w = h = 0;
        var i = 2;
        while (i + 4 <= d.Length)
        {
            if (d[i] != 0xFF) return null;
            var marker = d[i + 1];
            if (marker == 0xFF)
            {
                i++; // fill byte
                continue;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                i += 2; // no length
                continue;
            }
            if (marker is 0xD9 or 0xDA) return null; // the end or the scan, and no frame yet
            var length = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 2)..]);
            if (length < 2) return null;
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
            {
                if (length < 7 || i + 9 > d.Length) return null;
                h = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 5)..]);
                w = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 7)..]);
                return ".jpg";
            }
            i += 2 + length;
        }
        return null;
    }

    private static string? Bmp(ReadOnlySpan<byte> d, out int w, out int h)
    {
        w = h = 0;
        if (d.Length < 26) return null;
        var infoSize = BinaryPrimitives.ReadInt32LittleEndian(d[14..]);
        if (infoSize == 12)
        {
            w = BinaryPrimitives.ReadInt16LittleEndian(d[18..]);
            h = BinaryPrimitives.ReadInt16LittleEndian(d[20..]);
        }
        else
        {
            w = BinaryPrimitives.ReadInt32LittleEndian(d[18..]);
            h = BinaryPrimitives.ReadInt32LittleEndian(d[22..]);
        }
        // A negative height is a picture stored top row first.
        if (h < 0) h = h == int.MinValue ? 0 : -h;
        return ".bmp";
    }

    private static string? Qoi(ReadOnlySpan<byte> d, out int w, out int h)
    {
        w = h = 0;
        if (d.Length < 14) return null;
        var uw = BinaryPrimitives.ReadUInt32BigEndian(d[4..]);
        var uh = BinaryPrimitives.ReadUInt32BigEndian(d[8..]);
        w = uw > int.MaxValue ? int.MaxValue : (int)uw;
        h = uh > int.MaxValue ? int.MaxValue : (int)uh;
        return ".qoi";
    }

    private static string? Gif(ReadOnlySpan<byte> d, out int w, out int h)
    {
        w = h = 0;
        if (d.Length < 10) return null;
        w = BinaryPrimitives.ReadUInt16LittleEndian(d[6..]);
        h = BinaryPrimitives.ReadUInt16LittleEndian(d[8..]);
        return ".gif";
    }
}
