namespace content.sound;

/// <summary>
/// A mono sound as 16-bit samples, the form the audio device plays (made from the synthesiser's floats in -1..1
/// with the device's rounding, so keeping them at 16 bits loses nothing that is heard, and half the memory).
/// Loops are sample-exact: the last sample leads into the first.
/// </summary>
public sealed class PcmSound
{
    public const int StandardRate = 44100;

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>The samples as the device plays them.</summary>
    public short[] Pcm16 { get; }
    public bool IsLoop { get; }

    public PcmSound(string name, int sampleRate, float[] samples, bool isLoop)
        : this(name, sampleRate, Engine.AudioClip.ToPcm16(samples), isLoop)
    {
    }

    public PcmSound(string name, int sampleRate, short[] pcm16, bool isLoop)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (pcm16.Length == 0) throw new ArgumentException("a sound needs at least one sample", nameof(pcm16));
        Name = name; SampleRate = sampleRate; Pcm16 = pcm16; IsLoop = isLoop;
    }

    /// <summary>The samples as floats in -1..1 (a new array each call).</summary>
    public float[] Samples => Engine.AudioClip.ToFloat(Pcm16);

    public float Length => Pcm16.Length / (float)SampleRate;

    public float Peak
    {
        get { int p = 0; foreach (var s in Pcm16) p = Math.Max(p, Math.Abs((int)s)); return p / 32767f; }
    }
}
