/*
 * Compose renders a whole track into a buffer exactly as long as its bars. One pass over the bars
 * lays down pad, bass and drums in the main mix, and a second writes the tune into a buffer of its
 * own, which gets an echo before being added in. Tone, Fold, NearestChordTone and Step choose the
 * pitches, and Instruments makes the sound. The seed drives two separate generators, one for drum
 * noise and one for the tune, so the order and number of draws from each are part of the result.
 */
using System.Runtime.CompilerServices;

namespace content.sound;

/// <summary>
/// Writes a looping track: pad chords, bass, a seeded tune and light percussion. Every note is written
/// round the end of the buffer, echoes run round twice, so the loop is seamless to the sample.
/// </summary>
internal static class MusicComposer
{
    /// <summary>
    /// Semitone offsets of the major scale. Tone indexes it by degree, and Step searches it to test
    /// whether a pitch is in key.
    /// </summary>
    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Compose(MusicTrack tr)
    {
        // Samples per beat, kept as a fraction. At rounds each beat position on its own, so
        // rounding errors do not add up along the track.
        double spb = 60.0 / tr.Bpm * Synth.Rate;
        int beats = tr.Bars * 4;
        var mix = new float[(int)Math.Round(beats * spb)];
        var lead = new float[mix.Length];
        long At(double beat) => (long)Math.Round(beat * spb);
        float beatSec = (float)(60.0 / tr.Bpm);
        var noise = new Synth.Noise(tr.Seed * 2654435761u + 1);
        var rnd = new Random((int)tr.Seed);

        // Stacks every other scale degree into a triad: degree 5 in key 60 gives 69, 72 and 76.
        int[] Chord(int degree) => new[] { Tone(tr.KeyRoot, degree), Tone(tr.KeyRoot, degree + 2), Tone(tr.KeyRoot, degree + 4) };

        for (int bar = 0; bar < tr.Bars; bar++)
        {
            var chord = Chord(tr.ChordDegrees[bar % tr.ChordDegrees.Length]);
            double b0 = bar * 4;
            // Pad voiced around middle C, held for the bar.
            foreach (var n in chord) Instruments.Pad(mix, At(b0), Fold(n, 55, 67), beatSec * 4 - 0.05f, 0.16f, true);
            // Bass: root, fifth, a passing root.
            int root = Fold(chord[0], 38, 49);
            Instruments.Bass(mix, At(b0), root, beatSec * 1.4f, 0.42f, true);
            Instruments.Bass(mix, At(b0 + 2), Fold(chord[2], 38, 52), beatSec * 0.9f, 0.36f, true);
            Instruments.Bass(mix, At(b0 + 3), root, beatSec * 0.45f, 0.3f, true);
            if (tr.Drums == DrumStyle.Bouncy) Instruments.Bass(mix, At(b0 + 3.5), root + 12, beatSec * 0.4f, 0.22f, true);
            Drums(mix, tr.Drums, b0, At, noise);
        }

        // Tune: a two-bar phrase is made, then sung again over the later bars with its notes fitted to their chords.
        var rhythms = new[]
        {
            new[] { (0.0, 1.0), (1.0, 0.5), (1.5, 0.5), (2.0, 1.5), (3.5, 0.5) },
            new[] { (0.0, 0.5), (0.5, 0.5), (1.0, 1.0), (2.0, 0.5), (2.5, 0.5), (3.0, 1.0) },
            new[] { (0.0, 1.5), (1.5, 0.5), (2.0, 2.0) },
            new[] { (0.0, 0.5), (0.5, 1.0), (1.5, 0.5), (2.0, 1.0), (3.0, 0.5), (3.5, 0.5) },
        };
        // The first bar of the phrase takes one of the first two rhythms and the second bar one of
        // the last two. An extra draw from rnd here would change every later random choice in the
        // tune.
        var phrase = new[] { rhythms[rnd.Next(2)], rhythms[2 + rnd.Next(2)] };
        int prev = Tone(tr.KeyRoot, 4) + 12;
        for (int bar = 0; bar < tr.Bars; bar++)
        {
            var chord = Chord(tr.ChordDegrees[bar % tr.ChordDegrees.Length]);
            bool last = bar == tr.Bars - 1;
            // The closing bar always uses the rhythm that ends on a two-beat note, so the tune
            // comes to rest before the loop restarts.
            var rhythm = last ? rhythms[2] : phrase[bar % 2];
            for (int k = 0; k < rhythm.Length; k++)
            {
                var (pos, len) = rhythm[k];
                // True only on beats 0 and 2. These notes take the chord tone nearest to the
                // previous note shifted by -3 to 3 semitones; the others move one scale step up or
                // down.
                bool strong = pos % 1.0 == 0 && ((int)pos % 2 == 0);
                int note = strong ? NearestChordTone(chord, prev + rnd.Next(-3, 4), tr.KeyRoot + 12, tr.KeyRoot + 26)
                                  : Step(tr.KeyRoot, prev, rnd.Next(2) == 0 ? -1 : 1, tr.KeyRoot + 12, tr.KeyRoot + 26);
                // The very last note is replaced by the root of the last bar's chord.
                if (last && k == rhythm.Length - 1) note = Fold(chord[0], tr.KeyRoot + 12, tr.KeyRoot + 24);
                prev = note;
                float dur = (float)len * beatSec * 0.92f;
                if (tr.MalletLead) Instruments.Mallet(lead, At(bar * 4 + pos), note, dur, 0.34f, true);
                else Instruments.Lead(lead, At(bar * 4 + pos), note, dur, 0.3f, true);
            }
        }
        // The echo comes before the tune joins the mix, so pad, bass and drums stay without it.
        // The delay is three quarters of a beat, 0.375 s at 120 beats a minute.
        Synth.Echo(lead, 60.0 / tr.Bpm * 0.75, 0.35f, 0.35f, true);
        for (int i = 0; i < mix.Length; i++) mix[i] += lead[i];
        return Synth.Finish(mix, 0.7f, true);
    }

    /// <summary>
    /// Adds one bar of drums starting at beat b0. Hats fall on each half beat; odd i is the
    /// off-beat, louder in Shaker and in the default case, softer in Gentle.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Drums(float[] buf, DrumStyle style, double b0, Func<double, long> at, Synth.Noise noise)
    {
        switch (style)
        {
            case DrumStyle.Shaker:
                Instruments.Kick(buf, at(b0), 0.35f, true);
                for (int i = 0; i < 8; i++) Instruments.Hat(buf, at(b0 + i * 0.5), i % 2 == 0 ? 0.07f : 0.12f, 0.07f, noise, true);
                break;
            case DrumStyle.Gentle:
                Instruments.Kick(buf, at(b0), 0.5f, true);
                Instruments.Kick(buf, at(b0 + 2), 0.42f, true);
                Instruments.Snare(buf, at(b0 + 1), 0.16f, noise, true);
                Instruments.Snare(buf, at(b0 + 3), 0.18f, noise, true);
                for (int i = 0; i < 8; i++) Instruments.Hat(buf, at(b0 + i * 0.5), i % 2 == 0 ? 0.1f : 0.06f, 0.05f, noise, true);
                break;
            default:
                Instruments.Kick(buf, at(b0), 0.55f, true);
                Instruments.Kick(buf, at(b0 + 1.5), 0.35f, true);
                Instruments.Kick(buf, at(b0 + 2.5), 0.45f, true);
                Instruments.Snare(buf, at(b0 + 1), 0.2f, noise, true);
                Instruments.Snare(buf, at(b0 + 3), 0.22f, noise, true);
                for (int i = 0; i < 8; i++) Instruments.Hat(buf, at(b0 + i * 0.5), i % 2 == 1 ? 0.12f : 0.07f, 0.05f, noise, true);
                break;
        }
    }

    /// <summary>
    /// Degrees outside 0 to 6 carry into other octaves, and negative ones work too: -1 picks offset
    /// 11 and drops an octave, one semitone below the root.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Tone(int keyRoot, int degree) => keyRoot + Major[((degree % 7) + 7) % 7] + 12 * (int)Math.Floor(degree / 7.0);

    /// <summary>
    /// Moves a note by octaves into lo..hi, so 72 folded into 55..67 becomes 60. The range must
    /// span at least 11 semitones, or the second loop can leave the note below lo.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Fold(int note, int lo, int hi)
    {
        while (note < lo) note += 12;
        while (note > hi) note -= 12;
        return note;
    }

    /// <summary>
    /// Scans the range upwards for pitches sharing a chord tone's name in any octave. The strict
    /// comparison keeps the lower of two equally near notes, and 0 comes back if the range holds no
    /// chord tone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int NearestChordTone(int[] chord, int target, int lo, int hi)
    {
        int best = 0, bestD = int.MaxValue;
        for (int n = lo; n <= hi; n++)
        {
            bool tone = false;
            foreach (var c in chord) if (((n - c) % 12 + 12) % 12 == 0) tone = true;
            if (!tone) continue;
            int d = Math.Abs(n - target);
            if (d < bestD) { bestD = d; best = n; }
        }
        return best;
    }

    /// <summary>
    /// Walks to the next scale note in the given direction. If that leaves the range it turns round
    /// from the same start, with limits an octave wider so the turn is accepted: in key 60 with
    /// range 72..86, going up from 86 reaches 88, so the result is 84.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Step(int keyRoot, int from, int dir, int lo, int hi)
    {
        int n = from;
        do n += dir; while (Array.IndexOf(Major, ((n - keyRoot) % 12 + 12) % 12) < 0);
        if (n < lo || n > hi) return Step(keyRoot, from, -dir, lo - 12, hi + 12);
        return n;
    }
}
