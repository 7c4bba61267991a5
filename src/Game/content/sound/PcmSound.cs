namespace content.sound;

/// <summary>A mono sound as float samples in -1..1. Loops are sample-exact: the last sample leads into the first.</summary>
public sealed class PcmSound
{
    public const int StandardRate = 44100;

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public bool IsLoop { get; }

    public PcmSound(string name, int sampleRate, float[] samples, bool isLoop)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length == 0) throw new ArgumentException("a sound needs at least one sample", nameof(samples));
        Name = name; SampleRate = sampleRate; Samples = samples; IsLoop = isLoop;
    }

    public float Length => Samples.Length / (float)SampleRate;

    public float Peak
    {
        get { float p = 0; foreach (var s in Samples) p = MathF.Max(p, MathF.Abs(s)); return p; }
    }
}
