/*
 * Renders single notes and drum hits by computing one sample at a time and adding it to the
 * caller's buffer through Synth.Mix. The pitched voices turn a note number into a frequency with
 * Synth.Midi, while the drums use fixed frequencies or filtered noise. Nothing is kept here
 * between calls, so voices can be layered in one buffer by calling them in turn. The exception is
 * the noise source handed to Hat and Snare: it moves on one step per sample, so the order of those
 * calls shapes the result. The wrap flag is passed straight on to Synth.Mix.
 */
using System.Runtime.CompilerServices;

namespace content.sound;

/// <summary>Note voices shared by the effects and the music. Each adds one note into a buffer at a sample offset.</summary>
internal static class Instruments
{
    private const float Tau = Synth.Tau;

    /// <summary>Marimba / music-box: a sine with a quickly fading fourth partial.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mallet(float[] buf, long at, float note, float dur, float vol, bool wrap)
    {
        float f = Synth.Midi(note);
        // The loop runs for dur + 0.4 s, matching the body envelope's last argument, so a note of
        // 0.1 s takes up 0.5 s of buffer.
        int n = Synth.Samples(dur + 0.4f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            float body = MathF.Sin(Tau * f * t) * Synth.Env(t, 0.003f, dur * 0.5f + 0.08f, dur + 0.4f);
            float ping = MathF.Sin(Tau * f * 4.0f * t) * Synth.Env(t, 0.002f, 0.03f, 0.25f) * 0.35f;
            float wood = MathF.Sin(Tau * f * 2.76f * t) * Synth.Env(t, 0.002f, 0.05f, 0.3f) * 0.2f;
            Synth.Mix(buf, at + i, (body + ping + wood) * vol, wrap);
        }
    }

    /// <summary>Bell: inharmonic partials with long decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(float[] buf, long at, float note, float dur, float vol, bool wrap)
    {
        float f = Synth.Midi(note);
        ReadOnlySpan<float> ratio = [1f, 2.0f, 2.76f, 5.4f];
        ReadOnlySpan<float> amp = [1f, 0.5f, 0.3f, 0.12f];
        int n = Synth.Samples(dur);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate, v = 0;
            // ratio and amp are paired by index, so a new partial needs an entry in both. Dividing
            // by 1 + p shortens the decay of higher partials: with dur 0.8 the values are 0.28,
            // 0.14, 0.093 and 0.07 s.
            for (int p = 0; p < ratio.Length; p++)
                v += MathF.Sin(Tau * f * ratio[p] * t) * amp[p] * Synth.Env(t, 0.002f, dur * 0.35f / (1 + p), dur);
            Synth.Mix(buf, at + i, v * vol * 0.5f, wrap);
        }
    }

    /// <summary>Soft lead: a few odd and even harmonics with gentle vibrato that grows during the note.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Lead(float[] buf, long at, float note, float dur, float vol, bool wrap)
    {
        float f = Synth.Midi(note);
        int n = Synth.Samples(dur + 0.12f);
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            // Vibrato depth climbs from nothing to 0.4 % of the pitch over the first quarter
            // second, then stays there.
            float vib = 1 + 0.004f * MathF.Min(1, t / 0.25f) * MathF.Sin(Tau * 5.5f * t);
            // The phase is summed in cycles because the frequency changes from sample to sample;
            // multiplying the current frequency by t would make the pitch swing wider as the note
            // goes on.
            ph += f * vib / Synth.Rate;
            // Whole cycles are dropped while still in double, so long notes keep their precision
            // as floats. The overtones are whole multiples of x, so this causes no jump in them.
            float x = (float)(ph % 1.0) * Tau;
            float v = MathF.Sin(x) + 0.28f * MathF.Sin(2 * x) + 0.16f * MathF.Sin(3 * x) + 0.06f * MathF.Sin(5 * x);
            Synth.Mix(buf, at + i, v * vol * Synth.Hold(t, 0.015f, MathF.Max(0, dur - 0.015f), 0.12f) * (1 - 0.25f * MathF.Min(1, t / 0.6f)), wrap);
        }
    }

    /// <summary>Warm pad: detuned triangles with a slow swell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pad(float[] buf, long at, float note, float dur, float vol, bool wrap)
    {
        float f = Synth.Midi(note);
        int n = Synth.Samples(dur + 0.35f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            // The two triangles sit 0.3 % below and above the pitch and so beat slowly against
            // each other, about 2.6 times a second at 440 Hz.
            float v = Tri(f * 0.997f * t) + Tri(f * 1.003f * t) + 0.4f * MathF.Sin(Tau * f * 2 * t);
            Synth.Mix(buf, at + i, v * vol * 0.4f * Synth.Hold(t, 0.25f, MathF.Max(0, dur - 0.25f), 0.35f), wrap);
        }
    }

    /// <summary>Round bass: sine with a touch of second harmonic and a plucked start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bass(float[] buf, long at, float note, float dur, float vol, bool wrap)
    {
        float f = Synth.Midi(note);
        int n = Synth.Samples(dur + 0.08f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            float x = Tau * f * t;
            float v = MathF.Sin(x) + 0.25f * MathF.Sin(2 * x) * MathF.Exp(-t / 0.12f) + 0.1f * MathF.Sin(3 * x) * MathF.Exp(-t / 0.05f);
            // The last factor starts at 1 and sinks towards 0.75, which with the fading overtones
            // above gives the plucked start.
            Synth.Mix(buf, at + i, v * vol * Synth.Hold(t, 0.006f, MathF.Max(0, dur - 0.006f), 0.08f) * (0.75f + 0.25f * MathF.Exp(-t / 0.15f)), wrap);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(float[] buf, long at, float vol, bool wrap)
    {
        int n = Synth.Samples(0.32);
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            // The pitch drops from 138 Hz at the start towards 48 Hz and is near 81 Hz after 0.03
            // s. As it moves, the phase is summed rather than taken from t.
            float f = 48 + 90 * MathF.Exp(-t / 0.03f);
            ph += f / Synth.Rate;
            Synth.Mix(buf, at + i, MathF.Sin((float)(ph * Tau)) * vol * Synth.Env(t, 0.002f, 0.09f, 0.32f), wrap);
        }
    }

    /// <summary>Soft hat or shaker: high-passed noise, short.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Hat(float[] buf, long at, float vol, float len, Synth.Noise noise, bool wrap)
    {
        var f = new Synth.Svf();
        float soft = 0; // one-pole low-pass: takes the fizz off the top so the hat stays a soft tick
        int n = Synth.Samples(len);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            // The filter carries its state from sample to sample, so each hit has its own, and Run
            // must come before its output is read.
            f.Run(noise.Next(), 7000, 0.7f);
            soft += 0.55f * (f.High - soft);
            Synth.Mix(buf, at + i, soft * vol * 1.3f * Synth.Env(t, 0.002f, len * 0.3f, len), wrap);
        }
    }

    /// <summary>A soft clap-like snare: band-passed noise with a little body tone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Snare(float[] buf, long at, float vol, Synth.Noise noise, bool wrap)
    {
        var f = new Synth.Svf();
        int n = Synth.Samples(0.22);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            f.Run(noise.Next(), 1800, 0.9f);
            float tone = MathF.Sin(Tau * 190 * t) * Synth.Env(t, 0.002f, 0.04f, 0.15f) * 0.5f;
            Synth.Mix(buf, at + i, (f.Band * 1.4f + tone) * vol * Synth.Env(t, 0.002f, 0.06f, 0.22f), wrap);
        }
    }

    /// <summary>
    /// Triangle wave taking cycles, not radians. Floor keeps only the fraction of the cycle, giving
    /// 1 at 0, 0 at 0.25 and -1 at 0.5.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Tri(float cycles)
    {
        float p = cycles - MathF.Floor(cycles);
        return 4 * MathF.Abs(p - 0.5f) - 1;
    }
}
