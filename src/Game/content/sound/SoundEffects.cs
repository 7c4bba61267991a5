using System.Runtime.CompilerServices;

namespace content.sound;

/// <summary>The one-shot sounds, each a small recipe of voices, noise sweeps and envelopes.</summary>
internal static class SoundEffects
{
    private const float Tau = Synth.Tau;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Buf(double seconds) => new float[Synth.Samples(seconds)];

    /// <summary>A soft swish of filtered noise with a wooden tock where the row settles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Slide(int variant, uint seed)
    {
        var b = Buf(0.32);
        var noise = new Synth.Noise(seed);
        var f = new Synth.Svf();
        float from = variant switch { 0 => 700, 1 => 1600, _ => 1000 }, to = variant switch { 0 => 2400, 1 => 650, _ => 1900 };
        float len = 0.17f + variant * 0.02f;
        float soft = 0; // a second, gentle low-pass keeps the swish airy rather than hissy
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate, u = MathF.Min(1, t / len);
            f.Run(noise.Next(), from + (to - from) * u, 0.45f);
            soft += 0.3f * (f.Band - soft);
            b[i] = soft * 1.6f * Synth.Env(t, 0.05f, 0.06f, len + 0.05f);
        }
        float tock = variant switch { 0 => 74, 1 => 71, _ => 76 };
        Instruments.Mallet(b, Synth.Samples(len - 0.03f), tock, 0.05f, 0.45f, false);
        // Slides are the most frequent sound, so they sit lower than the rest.
        return Synth.Finish(b, 0.55f, false);
    }

    /// <summary>A bright two-bell chime: the cube found its goal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GoalTouch()
    {
        var b = Buf(0.9);
        Instruments.Bell(b, 0, 88, 0.8f, 0.8f, false);
        Instruments.Bell(b, Synth.Samples(0.07), 95, 0.75f, 0.6f, false);
        Instruments.Mallet(b, 0, 76, 0.1f, 0.35f, false);
        Synth.Echo(b, 0.11, 0.3f, 0.25f, false);
        return Synth.Finish(b, 0.75f, false);
    }

    /// <summary>A rising mallet arpeggio that settles on a bell: get ready.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Ready()
    {
        var b = Buf(1.1);
        float[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++) Instruments.Mallet(b, Synth.Samples(i * 0.09), notes[i], 0.12f, 0.6f, false);
        Instruments.Bell(b, Synth.Samples(0.36), 91, 0.7f, 0.5f, false);
        Synth.Echo(b, 0.13, 0.25f, 0.2f, false);
        return Synth.Finish(b, 0.75f, false);
    }

    /// <summary>The cube's little sob: a hiccup and a wavering "weeh", sung by a tiny vowel-shaped voice.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Weepo()
    {
        var b = Buf(0.72);
        Voice(b, 0.00f, 0.09f, 700, 860, 0.7f);
        Voice(b, 0.14f, 0.46f, 880, 600, 1.0f);
        return Synth.Finish(b, 0.7f, false);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Voice(float[] b, float start, float dur, float f0, float f1, float vol)
    {
        int s0 = Synth.Samples(start), n = Synth.Samples(dur + 0.06f);
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate, u = MathF.Min(1, t / dur);
            float f = f0 + (f1 - f0) * (u * u * (3 - 2 * u)) + 35 * MathF.Sin(Tau * 9f * t) * u; // the quiver grows
            ph += f / Synth.Rate;
            float v = 0;
            // Harmonics weighted by two vowel formants ("e"), so it sounds voiced rather than beeped.
            for (int h = 1; h <= 10; h++)
            {
                float fh = f * h;
                float w = MathF.Exp(-MathF.Pow((fh - 550) / 260, 2)) + 0.7f * MathF.Exp(-MathF.Pow((fh - 2100) / 420, 2)) + 0.15f / h;
                v += MathF.Sin((float)(ph * h % 1.0) * Tau) * w;
            }
            Synth.Mix(b, s0 + i, v * vol * 0.4f * Synth.Hold(t, 0.02f, MathF.Max(0, dur - 0.02f), 0.06f), false);
        }
    }

    /// <summary>First hint sound: a frame cracking, dry crackle over a low knock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BreakCrack(uint seed)
    {
        var b = Buf(0.7);
        var noise = new Synth.Noise(seed);
        var rnd = new Random((int)seed);
        var f = new Synth.Svf();
        for (int g = 0; g < 14; g++)
        {
            int at = Synth.Samples(rnd.NextDouble() * 0.35);
            float cut = 1500 + (float)rnd.NextDouble() * 3000, len = 0.012f + (float)rnd.NextDouble() * 0.02f;
            int n = Synth.Samples(len);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Synth.Rate;
                f.Run(noise.Next(), cut, 0.5f);
                Synth.Mix(b, at + i, f.Band * 0.8f * Synth.Env(t, 0.001f, len * 0.4f, len), false);
            }
        }
        Instruments.Kick(b, 0, 0.6f, false);
        Instruments.Mallet(b, Synth.Samples(0.01), 55, 0.08f, 0.35f, false);
        return Synth.Finish(b, 0.7f, false);
    }

    /// <summary>Second hint sound: the frame bursts into glittering pieces.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BreakBurst(uint seed)
    {
        var b = Buf(1.3);
        var noise = new Synth.Noise(seed);
        var rnd = new Random((int)seed);
        var f = new Synth.Svf();
        float soft = 0;
        for (int i = 0; i < Synth.Samples(0.5); i++)
        {
            float t = i / (float)Synth.Rate;
            f.Run(noise.Next(), 5000 - 3000 * MathF.Min(1, t / 0.4f), 0.8f);
            soft += 0.5f * (f.Band - soft);
            b[i] += soft * 0.9f * Synth.Env(t, 0.004f, 0.12f, 0.5f);
        }
        float[] scale = { 84, 86, 88, 91, 93, 96, 98, 100 };
        for (int k = 0; k < 12; k++)
            Instruments.Bell(b, Synth.Samples(0.02 + rnd.NextDouble() * 0.45), scale[rnd.Next(scale.Length)], 0.5f, 0.25f, false);
        Instruments.Kick(b, 0, 0.5f, false);
        Synth.Echo(b, 0.09, 0.3f, 0.3f, false);
        return Synth.Finish(b, 0.75f, false);
    }

    /// <summary>Cubes scattering outward: a breathy whoosh with falling sparkles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Scattering(uint seed)
    {
        var b = Buf(1.6);
        var noise = new Synth.Noise(seed);
        var f = new Synth.Svf();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            f.Run(noise.Next(), 600 + 2400 * MathF.Sin(MathF.PI * MathF.Min(1, t / 1.2f)), 0.5f);
            b[i] = f.Band * 0.6f * Synth.Env(t, 0.25f, 0.6f, 1.5f);
        }
        for (int k = 0; k < 10; k++) Instruments.Mallet(b, Synth.Samples(0.1 + k * 0.1), 96 - k * 2, 0.08f, 0.22f * (1 - k / 14f), false);
        return Synth.Finish(b, 0.7f, false);
    }

    /// <summary>A soft rounded pop for buttons.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ButtonTap()
    {
        var b = Buf(0.16);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = 520 + 500 * MathF.Exp(-t / 0.012f);
            ph += f / Synth.Rate;
            b[i] = MathF.Sin((float)(ph * Tau)) * Synth.Env(t, 0.002f, 0.035f, 0.16f);
        }
        return Synth.Finish(b, 0.5f, false);
    }

    /// <summary>A slide the board would not take: two soft low knocks, the second lower, quiet and short.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Refused()
    {
        var b = Buf(0.22);
        foreach (var (at, f0) in new[] { (0f, 300f), (0.075f, 235f) })
        {
            int s0 = Synth.Samples(at), n = Synth.Samples(0.11);
            double ph = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Synth.Rate;
                ph += (f0 + 120 * MathF.Exp(-t / 0.008f)) / Synth.Rate;
                Synth.Mix(b, s0 + i, MathF.Sin((float)(ph * Tau)) * Synth.Env(t, 0.002f, 0.03f, 0.11f), false);
            }
        }
        return Synth.Finish(b, 0.4f, false);
    }

    /// <summary>A star stamped onto the result: a padded thump and a chime that rises with each star.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] StarStamp(int n)
    {
        var b = Buf(0.9);
        Instruments.Kick(b, 0, 0.8f, false);
        float[] chime = { 84, 88, 91 };
        Instruments.Bell(b, Synth.Samples(0.015), chime[n - 1], 0.7f, 0.55f, false);
        Instruments.Mallet(b, Synth.Samples(0.015), chime[n - 1] - 12, 0.15f, 0.35f, false);
        Synth.Echo(b, 0.12, 0.25f, 0.2f, false);
        return Synth.Finish(b, 0.75f, false);
    }

    /// <summary>The clear jingle: a pickup, then a held major chord with a bell on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ClearFanfare()
    {
        var b = Buf(2.6);
        double beat = 0.14;
        (float note, double at, float dur)[] lead = { (67, 0, 0.1f), (72, beat, 0.1f), (76, beat * 2, 0.1f), (79, beat * 3, 0.25f), (76, beat * 5, 0.1f), (84, beat * 6, 1.0f) };
        foreach (var (note, at, dur) in lead)
        {
            Instruments.Lead(b, Synth.Samples(at), note, dur, 0.45f, false);
            Instruments.Mallet(b, Synth.Samples(at), note, dur, 0.3f, false);
        }
        foreach (var note in new float[] { 60, 64, 67, 72 }) Instruments.Pad(b, Synth.Samples(beat * 6), note, 1.1f, 0.35f, false);
        Instruments.Bass(b, Synth.Samples(beat * 6), 48, 1.1f, 0.5f, false);
        Instruments.Kick(b, Synth.Samples(beat * 6), 0.6f, false);
        Instruments.Bell(b, Synth.Samples(beat * 6 + 0.05), 96, 1.2f, 0.3f, false);
        Synth.Echo(b, 0.16, 0.3f, 0.25f, false);
        return Synth.Finish(b, 0.8f, false);
    }

    /// <summary>After three stars: a sparkling run up to a bright chord.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ThreeStarJingle()
    {
        var b = Buf(1.6);
        float[] run = { 72, 76, 79, 84, 88, 91, 96 };
        for (int i = 0; i < run.Length; i++) Instruments.Bell(b, Synth.Samples(i * 0.055), run[i], 0.7f, 0.35f, false);
        foreach (var note in new float[] { 72, 76, 79 }) Instruments.Mallet(b, Synth.Samples(0.4), note, 0.5f, 0.35f, false);
        Synth.Echo(b, 0.12, 0.35f, 0.3f, false);
        return Synth.Finish(b, 0.75f, false);
    }

    /// <summary>After one or two stars: a warm "ding-dong".</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] TwoStarJingle()
    {
        var b = Buf(1.2);
        Instruments.Mallet(b, 0, 79, 0.25f, 0.6f, false);
        Instruments.Mallet(b, Synth.Samples(0.2), 84, 0.5f, 0.6f, false);
        Instruments.Pad(b, Synth.Samples(0.2), 72, 0.5f, 0.25f, false);
        Synth.Echo(b, 0.14, 0.25f, 0.2f, false);
        return Synth.Finish(b, 0.7f, false);
    }

    /// <summary>A star goes out: two soft falling notes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] QuotaFail()
    {
        var b = Buf(0.6);
        Instruments.Lead(b, 0, 72, 0.12f, 0.5f, false);
        Instruments.Lead(b, Synth.Samples(0.13), 66, 0.22f, 0.5f, false);
        return Synth.Finish(b, 0.6f, false);
    }

    /// <summary>A star comes back: two bright rising notes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] QuotaRevival()
    {
        var b = Buf(0.7);
        Instruments.Mallet(b, 0, 79, 0.1f, 0.5f, false);
        Instruments.Bell(b, Synth.Samples(0.1), 86, 0.5f, 0.45f, false);
        return Synth.Finish(b, 0.65f, false);
    }
}
