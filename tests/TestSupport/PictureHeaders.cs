using System.Buffers.Binary;

namespace TestSupport;

/// <summary>Picture files that are mostly header: what a hostile server sends to make a decoder allocate.</summary>
public static class PictureHeaders
{
    /// <summary>A JPEG of a few hundred bytes: markers up to a baseline frame of the given size, then noise.</summary>
    public static byte[] Jpeg(int width, int height, int length = 396)
    {
        var b = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16 };
        b.AddRange("JFIF\0"u8.ToArray());
        b.AddRange(new byte[] { 1, 1, 0, 0, 1, 0, 1, 0, 0 });
        b.AddRange(new byte[] { 0xFF, 0xDB, 0, 67, 0 });
        b.AddRange(Enumerable.Repeat((byte)1, 64));
        b.AddRange(new byte[] { 0xFF, 0xC0, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3 });
        b.AddRange(new byte[] { 1, 0x22, 0, 2, 0x11, 0, 3, 0x11, 0 });
        var random = new Random(5);
        while (b.Count < length) b.Add((byte)random.Next(256));
        return b.ToArray();
    }

    /// <summary>A QOI header of the given size followed by a little noise.</summary>
    public static byte[] Qoi(uint width, uint height)
    {
        var b = new byte[14 + 64];
        "qoif"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), height);
        b[12] = 4;
        return b;
    }
}
