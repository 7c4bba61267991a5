/*
 * Letters are described as pen strokes in em units, placed in painting units and painted as one
 * chunky word. Glyph supplies a drawing delegate and an advance width for a character, and Layout
 * runs those delegates to build one Strokes per character. Word calls Layout, joins the letters
 * into a single shape for the shadow and rims, then colours and shines them one by one. Nothing is
 * cached between calls, and a character without a glyph throws from Layout, before Word has
 * painted anything.
 */
using System.Numerics;

namespace content.art;

/// <summary>A small rounded pen alphabet for the logo and the short title words, so no font file is needed.</summary>
internal static class LetterPainter
{
    /// <summary>
    /// Arc calls pass a middle angle (0 is right, y runs down) and then half of the sweep. So 0, Pi
    /// closes a full ring for O, 0, Pi / 2 draws the right-hand bowl of D, and Pi, 0.72f * Pi
    /// leaves C open on the right.
    /// </summary>
    private const float Pi = MathF.PI;

    /// <summary>Glyph strokes in em units (cap top at y 0, baseline at y 1) and the glyph's advance width.</summary>
    private static (Action<Strokes, Func<float, float, Vector2>, float, float> Draw, float Width) Glyph(char ch) => ch switch
    {
        'W' => ((s, P, r, e) => s.Line(P(0, 0), P(0.27f, 1), r).Line(P(0.27f, 1), P(0.55f, 0.35f), r).Line(P(0.55f, 0.35f), P(0.83f, 1), r).Line(P(0.83f, 1), P(1.1f, 0), r), 1.1f),
        'B' => ((s, P, r, e) => s.Line(P(0, 0), P(0, 1), r).Line(P(0, 0), P(0.33f, 0), r).Line(P(0, 0.48f), P(0.36f, 0.48f), r).Line(P(0, 1), P(0.38f, 1), r)
                .Arc(P(0.33f, 0.24f), 0.24f * e, r, 0, Pi / 2).Arc(P(0.38f, 0.74f), 0.26f * e, r, 0, Pi / 2), 0.66f),
        'R' => ((s, P, r, e) => s.Line(P(0, 0), P(0, 1), r).Line(P(0, 0), P(0.32f, 0), r).Line(P(0, 0.52f), P(0.32f, 0.52f), r)
                .Arc(P(0.32f, 0.26f), 0.26f * e, r, 0, Pi / 2).Line(P(0.3f, 0.52f), P(0.62f, 1), r), 0.62f),
        'E' => ((s, P, r, e) => s.Line(P(0, 0), P(0, 1), r).Line(P(0, 0), P(0.52f, 0), r).Line(P(0, 0.5f), P(0.44f, 0.5f), r).Line(P(0, 1), P(0.52f, 1), r), 0.52f),
        'A' => ((s, P, r, e) => s.Line(P(0, 1), P(0.36f, 0), r).Line(P(0.36f, 0), P(0.72f, 1), r).Line(P(0.16f, 0.64f), P(0.56f, 0.64f), r), 0.72f),
        'D' => ((s, P, r, e) => s.Line(P(0, 0), P(0, 1), r).Line(P(0, 0), P(0.2f, 0), r).Line(P(0, 1), P(0.2f, 1), r).Arc(P(0.2f, 0.5f), 0.5f * e, r, 0, Pi / 2), 0.7f),
        'Y' => ((s, P, r, e) => s.Line(P(0, 0), P(0.33f, 0.5f), r).Line(P(0.33f, 0.5f), P(0.66f, 0), r).Line(P(0.33f, 0.5f), P(0.33f, 1), r), 0.66f),
        'S' => ((s, P, r, e) => s.Arc(P(0.3f, 0.26f), 0.26f * e, r, -5 * Pi / 6, 2 * Pi / 3).Arc(P(0.3f, 0.74f), 0.26f * e, r, Pi / 6, 2 * Pi / 3), 0.6f),
        'T' => ((s, P, r, e) => s.Line(P(0, 0), P(0.66f, 0), r).Line(P(0.33f, 0), P(0.33f, 1), r), 0.66f),
        'C' => ((s, P, r, e) => s.Arc(P(0.45f, 0.5f), 0.5f * e, r, Pi, 0.72f * Pi), 0.78f),
        'O' => ((s, P, r, e) => s.Arc(P(0.42f, 0.5f), 0.5f * e, r, 0, Pi), 0.84f),
        'L' => ((s, P, r, e) => s.Line(P(0, 0), P(0, 1), r).Line(P(0, 1), P(0.5f, 1), r), 0.5f),
        '!' => ((s, P, r, e) => s.Line(P(0, 0), P(0, 0.6f), r).Line(P(0, 1), P(0, 1), r * 1.15f), 0f),
        'e' => ((s, P, r, e) => s.Arc(P(0.3f, 0.7f), 0.3f * e, r, Pi + 0.45f, Pi - 0.3f).Line(P(0, 0.7f), P(0.6f, 0.7f), r), 0.6f),
        'p' => ((s, P, r, e) => s.Line(P(0, 0.4f), P(0, 1.3f), r).Arc(P(0.3f, 0.7f), 0.3f * e, r, 0, Pi), 0.6f),
        'o' => ((s, P, r, e) => s.Arc(P(0.3f, 0.7f), 0.3f * e, r, 0, Pi), 0.6f),
        'a' => ((s, P, r, e) => s.Arc(P(0.3f, 0.7f), 0.3f * e, r, 0, Pi).Line(P(0.6f, 0.42f), P(0.6f, 1), r), 0.6f),
        'r' => ((s, P, r, e) => s.Line(P(0, 0.4f), P(0, 1), r).Arc(P(0.3f, 0.72f), 0.3f * e, r, -5 * Pi / 8, 3 * Pi / 8), 0.48f),
        'd' => ((s, P, r, e) => s.Arc(P(0.3f, 0.7f), 0.3f * e, r, 0, Pi).Line(P(0.6f, 0), P(0.6f, 1), r), 0.6f),
        'V' => ((s, P, r, e) => s.Line(P(0, 0), P(0.33f, 1), r).Line(P(0.33f, 1), P(0.66f, 0), r), 0.66f),
        '1' => ((s, P, r, e) => s.Line(P(0.25f, 0), P(0.25f, 1), r).Line(P(0.25f, 0), P(0.02f, 0.2f), r), 0.3f),
        '2' => ((s, P, r, e) => s.Arc(P(0.28f, 0.28f), 0.28f * e, r, -1.27f, 1.87f).Line(P(0.51f, 0.44f), P(0, 1), r).Line(P(0, 1), P(0.58f, 1), r), 0.58f),
        '3' => ((s, P, r, e) => s.Arc(P(0.27f, 0.26f), 0.26f * e, r, -0.535f, 2.1f).Arc(P(0.27f, 0.74f), 0.26f * e, r, 0.535f, 2.1f), 0.55f),
        '4' => ((s, P, r, e) => s.Line(P(0.45f, 0), P(0.45f, 1), r).Line(P(0.45f, 0), P(0, 0.68f), r).Line(P(0, 0.68f), P(0.62f, 0.68f), r), 0.62f),
        '5' => ((s, P, r, e) => s.Line(P(0.52f, 0), P(0.08f, 0), r).Line(P(0.08f, 0), P(0.05f, 0.45f), r).Arc(P(0.27f, 0.69f), 0.3f * e, r, 0.15f, 2.35f), 0.58f),
        '6' => ((s, P, r, e) => s.Arc(P(0.3f, 0.7f), 0.3f * e, r, 0, Pi).Line(P(0.02f, 0.66f), P(0.36f, 0), r), 0.6f),
        // Katakana for the Japanese level titles.
        'レ' => ((s, P, r, e) => s.Line(P(0.1f, 0), P(0.1f, 0.92f), r).Line(P(0.1f, 0.92f), P(0.8f, 0.4f), r), 0.8f),
        'ベ' => ((s, P, r, e) => s.Line(P(0, 0.62f), P(0.3f, 0.3f), r).Line(P(0.3f, 0.3f), P(0.92f, 0.92f), r)
                .Line(P(0.66f, 0.04f), P(0.74f, 0.2f), r * 0.7f).Line(P(0.86f, 0), P(0.94f, 0.16f), r * 0.7f), 0.94f),
        'ル' => ((s, P, r, e) => s.Line(P(0.3f, 0.05f), P(0.3f, 0.5f), r).Line(P(0.3f, 0.5f), P(0.04f, 0.95f), r)
                .Line(P(0.6f, 0.05f), P(0.6f, 0.92f), r).Line(P(0.6f, 0.92f), P(0.95f, 0.62f), r), 0.95f),
        ' ' => ((_, _, _, _) => { }, 0f),
        _ => throw new ArgumentException($"no glyph for '{ch}'", nameof(ch)),
    };

    /// <summary>Lays a word out as one stroke set per letter, centred on a point, em = cap height in units.</summary>
    public static List<Strokes> Layout(string text, Vector2 centre, float em, float weight = 0.12f)
    {
        // Glyph widths measure pen centre lines, so ink sticks out by r on both sides. Adding 2 *
        // r to the gap keeps 0.2 em clear between facing strokes: em 11 and weight 0.13 give r
        // 1.43 and gap 5.06.
        float r = weight * em, gap = 0.2f * em + 2 * r;
        float total = 0;
        foreach (var ch in text) total += Glyph(ch).Width * em;
        // Gaps lie only between characters. TOLVO at em 11 and weight 0.13 has widths of 3.5 em,
        // so the total is 38.5 + 4 * 5.06 = 58.74. Empty text gives a negative total, but the loop
        // below then adds no letters.
        total += gap * (text.Length - 1);
        // Vertical centring uses the cap height alone, so the tail of p, down to 1.3 em, hangs
        // lower without shifting the word.
        float x = centre.X - total / 2, top = centre.Y - em / 2;
        var letters = new List<Strokes>();
        foreach (var ch in text)
        {
            var (draw, w) = Glyph(ch);
            float ox = x;
            var s = new Strokes();
            // Points go through the mapping, but arc radii are plain lengths, so em is also passed
            // for glyphs to scale them. The pen radius r is already in painting units.
            draw(s, (gx, gy) => new Vector2(ox + gx * em, top + gy * em), r, em);
            // A space adds an empty Strokes too, which keeps list indexes equal to text indexes.
            letters.Add(s);
            // A space has zero width, yet still advances by one gap, leaving two gaps between its
            // neighbours.
            x += w * em + gap;
        }
        return letters;
    }

    /// <summary>Paints a chunky word: soft shadow, dark rim, cream rim, coloured fill per letter, shine.</summary>
    public static void Word(ArtCanvas k, string text, Vector2 centre, float em, Func<int, ArtColor> colourOf, float weight = 0.12f)
    {
        var letters = Layout(text, centre, em, weight);
        var strokes = new Strokes();
        // Strokes.Add records a letter's bounds at this moment, so letters must be complete before
        // they are joined.
        foreach (var l in letters) strokes.Add(l);
        // Must match the pen radius Layout computes, since the rims and shine are sized from it.
        float r = weight * em;
        // The shadow and both rims read this one sampled grid instead of walking the strokes three
        // times.
        var all = k.Bake(strokes, r * 3f);
        k.Fill(new Moved<Baked>(all, new Vector2(0, r * 0.5f)), ArtPalette.Ink.WithAlpha(0.35f), soft: r * 0.8f);
        // Painted before the cream, which covers all but the outer 0.4 r of it. At weight 0.12 two
        // dark rims need 0.228 em, more than the 0.2 em between facing strokes, so neighbours
        // merge into one outline.
        k.Fill(new Offset<Baked>(all, r * 0.95f), ArtPalette.Ink);
        k.Fill(new Offset<Baked>(all, r * 0.55f), ArtPalette.Cream);
        for (int i = 0; i < letters.Count; i++)
        {
            // The index counts spaces, so a caller cycling colours skips one at a space.
            var c = colourOf(i);
            var b = letters[i].Bounds;
            // The gradient spans this letter's own bounds, so a short e still runs from the
            // lighter to the darker shade.
            k.Fill(letters[i], Paint.Vertical(c.Lighter(0.3f), c.Darker(0.1f), b.Y0, b.Y1));
            // Shine: the strip of the letter's upper-left edge.
            k.Fill(new Subtract<Offset<Strokes>, Moved<Offset<Strokes>>>(new Offset<Strokes>(letters[i], -r * 0.4f),
                new Moved<Offset<Strokes>>(new Offset<Strokes>(letters[i], -r * 0.4f), new Vector2(r * 0.25f, r * 0.3f))),
                ArtColor.White.WithAlpha(0.55f), blend: Blend.Atop);
        }
    }
}
