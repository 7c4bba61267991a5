namespace Engine;

/// <summary>
/// Decoded sound: interleaved samples, kept either as floats in -1..1 or as the 16-bit values an audio device
/// plays (half the memory; what the game's own sounds use).
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;
    private readonly short[]? _pcm16;

    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(samples.Length, sampleRate, channels);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public AudioClip(string name, short[] pcm16, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(pcm16);
        Check(pcm16.Length, sampleRate, channels);
        Name = name;
        _pcm16 = pcm16;
        SampleRate = sampleRate;
        Channels = channels;
    }

    private static void Check(int length, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be positive");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Only mono and stereo clips");
        if (length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames", "samples");
    }

    public string Name { get; }

    /// <summary>The samples as floats; for a 16-bit clip a new array each call.</summary>
    public float[] Samples => _samples ?? ToFloat(_pcm16!);

    /// <summary>The samples as 16-bit values, written into <paramref name="into"/> (as long as <see cref="SampleCount"/>).</summary>
    public void CopyPcm16(Span<short> into)
    {
        if (_pcm16 is not null) _pcm16.CopyTo(into);
        else for (int i = 0; i < _samples!.Length; i++) into[i] = ToPcm16(_samples[i]);
    }

    public int SampleCount => _samples?.Length ?? _pcm16!.Length;

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int Frames => SampleCount / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>A float sample as a device plays it: clamped to -1..1, NaN as silence, rounded to 16 bits.</summary>
    public static short ToPcm16(float sample)
    {
        float v = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(v * 32767f);
    }

    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return pcm;
    }

    public static float[] ToFloat(short[] pcm16)
    {
        var samples = new float[pcm16.Length];
        for (int i = 0; i < pcm16.Length; i++) samples[i] = pcm16[i] / 32767f;
        return samples;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
