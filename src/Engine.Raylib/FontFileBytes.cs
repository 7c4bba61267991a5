using System.Buffers.Binary;

namespace Engine.RaylibBackend;

/// <summary>
/// Raylib reads only plain TrueType/OpenType files, not collections (.ttc, as Noto Sans CJK ships).
/// A face of a collection is therefore copied out into a standalone font file of its own.
/// </summary>
public static class FontFileBytes
{
    /// <summary>Past the largest collection a system ships (Noto Sans CJK is about 20 MB).</summary>
    public const long MaxFileBytes = 128L * 1024 * 1024;

    /// <summary>The face's font file; <see cref="IOException"/> when the path names no regular file of a font's size.</summary>
    public static byte[] Load(FontFace face) =>
        SelectFace(DataFile.ReadBytes(face.Path, MaxFileBytes, out var problem) ?? throw new IOException(problem ?? "no such file"), face.Index);

    /// <summary>The standalone font for face <paramref name="index"/>; anything but a valid collection passes through.</summary>
    public static byte[] SelectFace(byte[] data, int index)
    {
        if (data.Length < 12 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f')
            return data;
        var span = data.AsSpan();
        uint count = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        if (count == 0 || 12 + 4L * count > data.Length) return data;
        if (index < 0 || index >= count) index = 0;
        long faceStart = BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 4 * index)..]);
        if (faceStart + 12 > data.Length) return data;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[(int)(faceStart + 4)..]);
        long directoryEnd = faceStart + 12 + 16L * tables;
        if (directoryEnd > data.Length) return data;

        // New layout: the face's own header and table directory, then each table 4-byte aligned.
        int headerSize = 12 + 16 * tables;
        long total = headerSize;
        for (int t = 0; t < tables; t++)
        {
            var rec = span[(int)(faceStart + 12 + 16 * t)..];
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (offset + length > data.Length) return data;
            total += (length + 3) & ~3L;
        }
        if (total > int.MaxValue) return data;

        var result = new byte[total];
        span.Slice((int)faceStart, headerSize).CopyTo(result);
        int write = headerSize;
        for (int t = 0; t < tables; t++)
        {
            var rec = result.AsSpan(12 + 16 * t);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            span.Slice(offset, length).CopyTo(result.AsSpan(write));
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)write);
            write += (length + 3) & ~3;
        }
        return result;
    }
}
