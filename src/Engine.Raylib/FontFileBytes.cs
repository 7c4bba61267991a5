using System.Buffers.Binary;

namespace Engine.RaylibBackend;

/// <summary>
/// Raylib always reads the first face of a font collection; to use another face the collection's
/// offset table is copied with that face moved to the front (the tables themselves stay where they are).
/// </summary>
public static class FontFileBytes
{
    public static byte[] Load(FontFace face) => SelectFace(File.ReadAllBytes(face.Path), face.Index);

    public static byte[] SelectFace(byte[] data, int index)
    {
        if (index <= 0 || data.Length < 12 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f')
            return data;
        uint count = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (index >= count || 12 + 4 * (long)count > data.Length) return data;
        var copy = (byte[])data.Clone();
        data.AsSpan(12 + 4 * index, 4).CopyTo(copy.AsSpan(12));
        data.AsSpan(12, 4).CopyTo(copy.AsSpan(12 + 4 * index));
        return copy;
    }
}
