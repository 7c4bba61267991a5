using System.Runtime.CompilerServices;

namespace content.sound;

/// <summary>Small building blocks for synthesised sounds. Everything writes into float buffers at 44.1 kHz.</summary>
internal static class Synth
{
    public const int Rate = PcmSound.StandardRate;
    public const float Tau = MathF.PI * 2;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Midi(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>Attack-decay envelope: a raised-sine attack, then an exponential fall with a smooth end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Env(float t, float attack, float decay, float length)
    {
        if (t < 0 || t >= length) return 0;
        float a = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : 1;
        float d = MathF.Exp(-(t - MathF.Min(t, attack)) / decay);
        float tail = MathF.Min(1, (length - t) / MathF.Min(0.03f, length * 0.3f));
        return a * d * (tail < 1 ? 0.5f - 0.5f * MathF.Cos(MathF.PI * tail) : 1);
    }

    /// <summary>Attack-sustain-release for held notes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hold(float t, float attack, float hold, float release)
    {
        if (t < 0) return 0;
        if (t < attack) return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack);
        if (t < attack + hold) return 1;
        float r = (t - attack - hold) / release;
        return r >= 1 ? 0 : 0.5f + 0.5f * MathF.Cos(MathF.PI * r);
    }

    /// <summary>Adds v into a buffer; with wrap the index runs round the end (for seamless loops).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] buf, long index, float v, bool wrap)
    {
        if (wrap) { long n = buf.Length; buf[(int)(((index % n) + n) % n)] += v; }
        else if (index >= 0 && index < buf.Length) buf[index] += v;
    }

    /// <summary>Deterministic white noise source.</summary>
    public sealed class Noise(uint seed)
    {
        private uint _s = seed == 0 ? 0x9E3779B9u : seed;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s / (float)uint.MaxValue) * 2 - 1;
        }
    }

    /// <summary>Resonant state-variable filter, for noise sweeps and soft tones.</summary>
    public sealed class Svf
    {
        private float _low, _band;
        public float Low, Band, High;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(float input, float cutoff, float q)
        {
            // This filter form turns unstable when the step outgrows the damping; keep it inside.
            float f = MathF.Min(2 * MathF.Sin(MathF.PI * MathF.Min(cutoff, Rate * 0.22f) / Rate), 1.9f - q);
            _low += f * _band;
            float high = input - _low - q * _band;
            _band += f * high;
            Low = _low; Band = _band; High = high;
        }
    }

    /// <summary>Scales to a peak level after a gentle saturation, then makes sure a one-shot starts and ends at rest.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Finish(float[] buf, float peak, bool loop)
    {
        float max = 0;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return buf;
        float drive = 0.9f / max;
        float norm = 1f / MathF.Tanh(0.9f);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) * norm * peak;
        if (!loop)
        {
            int fade = Math.Min(buf.Length / 4, Samples(0.004));
            for (int i = 0; i < fade; i++)
            {
                float g = i / (float)fade;
                buf[i] *= g;
                buf[buf.Length - 1 - i] *= g;
            }
        }
        return buf;
    }

    /// <summary>A feedback echo. On a loop it runs round twice so the echo tail of the end lands on the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] buf, double delaySeconds, float feedback, float mix, bool loop)
    {
        int d = Samples(delaySeconds);
        var line = new float[d];
        var dry = (float[])buf.Clone();
        var lp = 0f;
        int passes = loop ? 2 : 1;
        int pos = 0;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < buf.Length; i++)
            {
                float delayed = line[pos];
                lp += 0.35f * (delayed - lp); // darker repeats
                line[pos] = dry[i] + lp * feedback;
                pos = (pos + 1) % d;
                if (pass == passes - 1) buf[i] = dry[i] + lp * mix;
            }
    }
}
