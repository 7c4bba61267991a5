using System.Buffers.Binary;

namespace Engine.RaylibBackend;

/// <summary>Writes a clip as a 16-bit PCM WAV file, the form Raylib's streams read most cheaply.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static byte[] Encode16(AudioClip clip)
    {
        var b = new byte[Size16(clip)];
        Encode16(clip, b);
        return b;
    }

    /// <summary>Bytes of the WAV file of <paramref name="clip"/>.</summary>
    public static int Size16(AudioClip clip) => HeaderSize + clip.SampleCount * 2;

    /// <summary>Writes the WAV file into <paramref name="s"/> (<see cref="Size16"/> bytes), e.g. native memory a stream reads.</summary>
    public static void Encode16(AudioClip clip, Span<byte> s)
    {
        int dataBytes = clip.SampleCount * 2;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(HeaderSize + dataBytes - 8));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(clip.SampleRate * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        var data = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(s.Slice(HeaderSize, dataBytes));
        clip.CopyPcm16(data);
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < data.Length; i++) data[i] = BinaryPrimitives.ReverseEndianness(data[i]);
    }
}
