using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Our one WAV writer: 16-bit PCM, the form Raylib's streams read most cheaply and every sound tool opens.
/// Samples are interleaved by channel, clamped to -1..1; NaN is written as silence.
/// </summary>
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

    /// <summary>
    /// Writes the WAV file of <paramref name="clip"/> into <paramref name="s"/> (<see cref="Size16"/> bytes), e.g. the
    /// native memory a stream reads: a clip kept as 16-bit samples is copied as it is, without a float pass.
    /// </summary>
    public static void Encode16(AudioClip clip, Span<byte> s)
    {
        int dataBytes = clip.SampleCount * 2;
        Header(s, clip.SampleRate, clip.Channels, dataBytes);
        var data = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(s.Slice(HeaderSize, dataBytes));
        clip.CopyPcm16(data);
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < data.Length; i++) data[i] = BinaryPrimitives.ReverseEndianness(data[i]);
    }

    public static byte[] Encode16(float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        int dataBytes = samples.Length * 2;
        var b = new byte[HeaderSize + dataBytes];
        var s = b.AsSpan();
        Header(s, sampleRate, channels, dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + 2 * i)..], AudioClip.ToPcm16(samples[i]));
        return b;
    }

    private static void Header(Span<byte> s, int sampleRate, int channels, int dataBytes)
    {
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(HeaderSize + dataBytes - 8));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
    }
}
