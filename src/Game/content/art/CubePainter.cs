/*
 * Paints a cube as layered shapes on the caller's canvas, later fills covering earlier ones. Body
 * lays down the block and Features adds cheeks plus one of six faces; neither calls the other, so
 * a complete cube needs Body first. The faces share small helpers for brows, eye shine and tears,
 * while WallFace calls Body itself and draws its own calm face. Positions are literal numbers with
 * y growing downwards and x = 50 as the middle line, and nothing is kept between calls.
 */
using System.Numerics;

namespace content.art;

/// <summary>Paints the cube body and its crying face. Each colour index has its own eyes, tears and mouth.</summary>
internal static class CubePainter
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Centre and half extents, so the plate spans x 6 to 94 and y 6 to 90, with corner radius 20.
    /// Body reuses it for shade, gloss and outline, but the shadow, the lip and the facial features
    /// have their own numbers and do not follow a change here.
    /// </summary>
    public static readonly RoundBox BodyShape = new(V(50, 48), V(44, 42), 20);

    public static void Body(ArtCanvas k, ArtColor col)
    {
        // Soft contact shadow, the darker bottom lip that gives the cube its depth, then the face plate.
        k.Fill(new RoundBox(V(50, 54), V(42, 41), 20), ArtPalette.Ink.WithAlpha(0.28f), soft: 5);
        // The lip reaches down to y 94.5 and the plate only to 90, so a 4.5-unit dark strip stays
        // visible below; its top, at 8.5, is hidden under the plate.
        k.Fill(new RoundBox(V(50, 51.5f), V(44, 43), 20), col.Darker(0.28f));
        k.Fill(BodyShape, Paint.Vertical(col.Lighter(0.22f), col, 8, 80));
        // A gentle shade along the bottom edge of the plate.
        k.Fill(new Subtract<RoundBox, Moved<RoundBox>>(BodyShape, new Moved<RoundBox>(BodyShape, V(0, -5))), col.Darker(0.14f), soft: 2.5f, blend: Blend.Atop, opacity: 0.7f);
        // Glossy highlight in the upper left and a small glint.
        var gloss = new Intersect<Offset<RoundBox>, Ellipse>(new Offset<RoundBox>(BodyShape, -4.5f), new Ellipse(V(38, 16), V(34, 13)));
        // The ellipse is cut by the plate shrunk by 4.5, which leaves a rim of plain body colour
        // between the gloss and the edge.
        k.Fill(gloss, Paint.Vertical(ArtColor.White.WithAlpha(0.55f), ArtColor.White.WithAlpha(0.05f), 6, 28), soft: 1.5f, blend: Blend.Atop);
        k.Fill(new Capsule(V(16, 30), V(15, 38), 2.4f), ArtColor.White.WithAlpha(0.55f), soft: 0.8f, blend: Blend.Atop);
        k.Fill(new Outline<RoundBox>(BodyShape, 0.7f), col.Darker(0.4f).WithAlpha(0.5f));
    }

    /// <summary>
    /// Paints no body, so the features can also stand alone on a clear canvas.
    /// </summary>
    public static void Features(ArtCanvas k, int colorIndex)
    {
        var ink = ArtPalette.Ink;
        // Cheeks first so tears run over them.
        var blush = ArtColor.Hex(colorIndex == 5 ? 0xE8506Eu : 0xFF7A8Au);
        k.Fill(new Ellipse(V(19, 62), V(7.5f, 4.5f)), blush.WithAlpha(0.38f), soft: 3);
        k.Fill(new Ellipse(V(81, 62), V(7.5f, 4.5f)), blush.WithAlpha(0.38f), soft: 3);
        // The remainder lets higher indices reuse the six faces: 7 gives 1, the oval eyes. The
        // default branch takes remainder 5.
        switch (colorIndex % 6)
        {
            case 0: RoundEyes(k, ink); break;
            case 1: OvalEyes(k, ink); break;
            case 2: SqueezedEyes(k, ink); break;
            case 3: DroopyEyes(k, ink); break;
            case 4: SquareEyes(k, ink); break;
            default: SparklyEyes(k, ink); break;
        }
    }

    /// <summary>
    /// A positive slant lowers the outer ends and raises the inner ones, giving a worried look: y
    /// 27 with slant 2.5 runs from 29.5 outside to 24.5 inside. The two brows mirror each other
    /// about x = 50.
    /// </summary>
    private static void Brows(ArtCanvas k, ArtColor ink, float y, float slant)
    {
        k.Fill(new Capsule(V(24, y + slant), V(38, y - slant), 1.8f), ink);
        k.Fill(new Capsule(V(62, y - slant), V(76, y + slant), 1.8f), ink);
    }

    /// <summary>
    /// Both highlights scale with r and sit upper right and lower left in either eye; they are not
    /// mirrored, so the light seems to come from one side.
    /// </summary>
    private static void Shine(ArtCanvas k, Vector2 eye, float r)
    {
        k.Fill(new Circle(eye + V(r * 0.32f, -r * 0.38f), r * 0.36f), ArtColor.White);
        k.Fill(new Circle(eye + V(-r * 0.38f, r * 0.32f), r * 0.17f), ArtColor.White.WithAlpha(0.9f));
    }

    // A watery line along the bottom of an eye so every open eye looks teary.
    private static void Watery<T>(ArtCanvas k, T eye, float r) where T : IShape
    {
        // Taking away the same shape moved up by 0.45 r leaves a crescent along the bottom, 4.5
        // units high for r = 10. Atop paints only over what is already there, so the eye must be
        // filled before this call.
        k.Fill(new Subtract<T, Moved<T>>(eye, new Moved<T>(eye, V(0, -r * 0.45f))), ArtPalette.Tear, blend: Blend.Atop, opacity: 0.85f);
    }

    /// <summary>
    /// The bottom argument is the centre of the round end, so the drop reaches r lower, and
    /// towardsTip is an offset from it. With bottom (26, 66), r 4.6 and offset (1.5, -10), the tip
    /// is at (27.5, 56) and the blue reaches y 70.6.
    /// </summary>
    private static void Drop(ArtCanvas k, Vector2 bottom, float r, Vector2 towardsTip)
    {
        var tip = bottom + towardsTip;
        var drop = new UnevenCapsule(bottom, r, tip, r * 0.22f);
        // Painted first and 0.9 larger, so only a thin rim shows around the drop.
        k.Fill(new Offset<UnevenCapsule>(drop, 0.9f), ArtPalette.TearEdge);
        k.Fill(drop, Paint.Linear(ArtColor.White, ArtPalette.Tear, tip, bottom + V(0, r)));
        k.Fill(new Circle(bottom + V(-r * 0.35f, -r * 0.25f), r * 0.28f), ArtColor.White.WithAlpha(0.9f));
    }

    private static void Bead(ArtCanvas k, Vector2 c, float r)
    {
        k.Fill(new Circle(c, r + 0.8f), ArtPalette.TearEdge);
        k.Fill(new Circle(c, r), Paint.Vertical(ArtColor.White, ArtPalette.Tear, c.Y - r, c.Y + r * 0.3f));
        k.Fill(new Circle(c + V(-r * 0.35f, -r * 0.35f), r * 0.3f), ArtColor.White);
    }

    /// <summary>
    /// Pass the upper end as a: the highlight starts 2 below a and stops 3 above b, so the stream
    /// must fall more than 5 units. From y 57 to 86 it runs from 59 to 83.
    /// </summary>
    private static void Stream(ArtCanvas k, Vector2 a, Vector2 b, float r)
    {
        k.Fill(new Capsule(a, b, r + 0.8f), ArtPalette.TearEdge.WithAlpha(0.9f));
        k.Fill(new Capsule(a, b, r), Paint.Linear(ArtPalette.Tear.Lighter(0.5f), ArtPalette.Tear, a, b));
        k.Fill(new Capsule(a + V(-r * 0.35f, 2), b + V(-r * 0.35f, -3), r * 0.25f), ArtColor.White.WithAlpha(0.8f));
    }

    // Orange: big round eyes, classic tear drops, a wobbly mouth.
    private static void RoundEyes(ArtCanvas k, ArtColor ink)
    {
        Brows(k, ink, 27, 2.5f);
        foreach (var x in new[] { 33f, 67f })
        {
            var e = new Circle(V(x, 44), 10);
            k.Fill(e, ink);
            Watery(k, e, 10);
            Shine(k, V(x, 44), 10);
        }
        Drop(k, V(26, 66), 4.6f, V(1.5f, -10));
        Drop(k, V(74, 66), 4.6f, V(-1.5f, -10));
        var mouth = new Strokes();
        Vector2 prev = default;
        for (int i = 0; i <= 12; i++)
        {
            // A sine period takes six steps of 2 units, so the 24-unit mouth holds two full waves
            // and both ends rest at y 73.
            float x = 38 + i * 2, y = 73 + 2.2f * MathF.Sin(i * MathF.PI / 3);
            var p = V(x, y);
            // The first point has no predecessor; without this test a line would run in from (0,
            // 0).
            if (i > 0) mouth.Line(prev, p, 1.9f);
            prev = p;
        }
        k.Fill(mouth, ink);
    }

    // Sky: tall oval eyes, rivers of tears, an open "O" mouth.
    private static void OvalEyes(ArtCanvas k, ArtColor ink)
    {
        Brows(k, ink, 25, 3f);
        foreach (var x in new[] { 34f, 66f })
        {
            var e = new Ellipse(V(x, 44), V(7.5f, 11.5f));
            k.Fill(e, ink);
            Watery(k, e, 11.5f);
            Shine(k, V(x, 43), 9);
        }
        // The streams start inside the eyes, whose lower edge is at y 55.5, and are painted after
        // them, so the tears appear to well out of the eye.
        Stream(k, V(33, 57), V(30, 86), 3.4f);
        Stream(k, V(67, 57), V(70, 86), 3.4f);
        k.Fill(new Ellipse(V(50, 73), V(6, 7.5f)), ink);
        k.Fill(new Ellipse(V(50, 78), V(4, 3)), ArtColor.Hex(0xE8707A), blend: Blend.Atop);
    }

    // Green: eyes squeezed shut, tears spraying sideways, a wide wailing mouth.
    private static void SqueezedEyes(ArtCanvas k, ArtColor ink)
    {
        var eyes = new Strokes()
            .Line(V(25, 37), V(38, 44), 2.5f).Line(V(38, 44), V(25, 51), 2.5f)
            .Line(V(75, 37), V(62, 44), 2.5f).Line(V(62, 44), V(75, 51), 2.5f);
        k.Fill(eyes, ink);
        Brows(k, ink, 28, 3.5f);
        // The offsets point inwards, so the narrow tips face the eyes and the round ends fly
        // outwards.
        Drop(k, V(12, 44), 4.8f, V(9, 3));
        Drop(k, V(88, 44), 4.8f, V(-9, 3));
        Drop(k, V(14, 56), 3.2f, V(7, -2));
        Drop(k, V(86, 56), 3.2f, V(-7, -2));
        // The square-cornered box starts at the circle's centre, y 64, and keeps only the lower
        // half: a mouth with a flat top and a round bottom.
        var mouth = new Intersect<Circle, RoundBox>(new Circle(V(50, 64), 13), new RoundBox(V(50, 76), V(16, 12), 0));
        k.Fill(new Offset<Intersect<Circle, RoundBox>>(mouth, -0.5f), ink);
        k.Fill(new Ellipse(V(50, 76), V(7, 3.5f)), ArtColor.Hex(0xE8707A), blend: Blend.Atop);
        k.Fill(new RoundBox(V(50, 66.5f), V(6, 1.8f), 1.2f), ArtColor.White, blend: Blend.Atop);
    }

    // Yellow: heavy droopy eyes, beads of tears, a small trembling mouth.
    private static void DroopyEyes(ArtCanvas k, ArtColor ink)
    {
        foreach (var x in new[] { 33f, 67f })
        {
            // The box cuts the circle off above y 41.5, leaving a heavy half-closed eye; the
            // slanting lids painted after the loop cover that straight cut.
            var e = new Intersect<Circle, RoundBox>(new Circle(V(x, 42), 10.5f), new RoundBox(V(x, 50), V(12, 8.5f), 0));
            k.Fill(e, ink);
            Watery(k, e, 8);
            k.Fill(new Circle(V(x + 3.5f, 45.5f), 2.6f), ArtColor.White);
            k.Fill(new Circle(V(x - 3.5f, 49), 1.3f), ArtColor.White);
        }
        // Eyelids slanting down at the outer ends.
        k.Fill(new Capsule(V(21, 44), V(44, 40), 2f), ink);
        k.Fill(new Capsule(V(56, 40), V(79, 44), 2f), ink);
        Bead(k, V(26, 61), 3.4f); Bead(k, V(24, 70), 2.6f); Bead(k, V(25, 77.5f), 1.9f);
        Bead(k, V(74, 61), 3.4f); Bead(k, V(76, 70), 2.6f); Bead(k, V(75, 77.5f), 1.9f);
        k.Fill(new Triangle(V(43.5f, 77), V(56.5f, 77), V(50, 69.5f), 1.6f), ink);
    }

    // Blue: wide rounded-square eyes under flat heavy brows, dripping tears, a frown.
    private static void SquareEyes(ArtCanvas k, ArtColor ink)
    {
        k.Fill(new RoundBox(V(31, 30), V(8, 2.2f), 2.2f), ink);
        k.Fill(new RoundBox(V(69, 30), V(8, 2.2f), 2.2f), ink);
        foreach (var x in new[] { 31f, 69f })
        {
            var e = new RoundBox(V(x, 45), V(10.5f, 8), 3.2f);
            // A faint white halo, 1.2 wider than the eye; it must come before the ink or it would
            // veil the eye.
            k.Fill(new Offset<RoundBox>(e, 1.2f), ArtColor.White.WithAlpha(0.35f));
            k.Fill(e, ink);
            Watery(k, e, 8);
            k.Fill(new RoundBox(V(x + 4, 41.5f), V(2.6f, 2.2f), 1), ArtColor.White);
            k.Fill(new RoundBox(V(x - 4.5f, 47.5f), V(1.3f, 1.3f), 0.6f), ArtColor.White);
        }
        Drop(k, V(25, 63), 3.4f, V(0, -7)); Drop(k, V(32, 69), 2.6f, V(0, -6)); Drop(k, V(26, 75), 2f, V(0, -5));
        Drop(k, V(75, 63), 3.4f, V(0, -7)); Drop(k, V(68, 69), 2.6f, V(0, -6)); Drop(k, V(74, 75), 2f, V(0, -5));
        // With y growing downwards, -PI/2 points up, so this is the crown of a circle centred at y
        // 84: a frown peaking at y 72. The arcs at +PI/2 in other faces hang below their centres
        // instead.
        k.Fill(new Arc(V(50, 84), 12, 2.2f, -MathF.PI / 2, 0.7f), ink);
    }

    // Pink: huge sparkly eyes with lashes, tears pooling on the lids, a little "w" mouth.
    private static void SparklyEyes(ArtCanvas k, ArtColor ink)
    {
        // s is the outward direction, -1 for the left eye and 1 for the right; it mirrors the
        // lashes, while the sparkles stay on the same side in both eyes.
        foreach (var (x, s) in new[] { (33f, -1f), (67f, 1f) })
        {
            var c = V(x, 43);
            var e = new Circle(c, 11.5f);
            k.Fill(e, Paint.Vertical(ink, ink.Lighter(0.25f), 32, 55));
            Watery(k, e, 11.5f);
            k.Fill(new Circle(c + V(3.6f, -4f), 4.2f), ArtColor.White);
            k.Fill(new Circle(c + V(-4f, 3.5f), 2f), ArtColor.White);
            k.Fill(new Star(c + V(-3.5f, -5), 2.6f, 0.9f, 4, 0.3f), ArtColor.White);
            // Lashes on the outer side.
            k.Fill(new Capsule(c + V(s * 9, -7), c + V(s * 14, -11), 1.4f), ink);
            k.Fill(new Capsule(c + V(s * 11, -3), c + V(s * 16, -5), 1.4f), ink);
            // Tears pooled along the lower lid, one spilling.
            k.Fill(new Ellipse(c + V(0, 11), V(9, 3.2f)), ArtPalette.Tear.WithAlpha(0.95f));
            k.Fill(new Ellipse(c + V(-2, 10.5f), V(4, 1.1f)), ArtColor.White.WithAlpha(0.9f));
        }
        Drop(k, V(24, 66), 3.8f, V(1, -8));
        Drop(k, V(76, 66), 3.8f, V(-1, -8));
        // The centres are 9 apart, twice the radius of 4.5, so the two bowls meet at x = 50 to
        // form the "w".
        var w = new Strokes().Arc(V(45.5f, 70), 4.5f, 1.7f, MathF.PI / 2, 1.35f).Arc(V(54.5f, 70), 4.5f, 1.7f, MathF.PI / 2, 1.35f);
        k.Fill(w, ink);
    }

    /// <summary>The face shown on a cell whose goal a hint took away: a pale stone block, calm and relieved.</summary>
    public static void WallFace(ArtCanvas k)
    {
        var stone = ArtColor.Hex(0xCFC6BC);
        Body(k, stone);
        // Brick joints, faint, clipped to the plate.
        var joints = new Strokes()
            .Line(V(8, 35), V(92, 35), 0.8f).Line(V(8, 62), V(92, 62), 0.8f)
            .Line(V(30, 8), V(30, 35), 0.8f).Line(V(70, 8), V(70, 35), 0.8f)
            .Line(V(50, 35), V(50, 62), 0.8f).Line(V(25, 62), V(25, 90), 0.8f).Line(V(75, 62), V(75, 90), 0.8f);
        // The upright joints are staggered from row to row (30 and 70, then 50, then 25 and 75) as
        // in laid brick. Atop needs the body painted beforehand.
        k.Fill(joints, stone.Darker(0.3f), blend: Blend.Atop, opacity: 0.45f);
        var ink = ArtPalette.Ink;
        // Downward-hanging arcs serve as closed eyes and, below them, as a smile. No tears are
        // drawn, so the cheeks can come last.
        k.Fill(new Arc(V(33, 44), 7, 2.1f, MathF.PI / 2, 1.1f), ink);
        k.Fill(new Arc(V(67, 44), 7, 2.1f, MathF.PI / 2, 1.1f), ink);
        k.Fill(new Arc(V(50, 62), 8, 2f, MathF.PI / 2, 0.9f), ink);
        k.Fill(new Ellipse(V(20, 60), V(7, 4)), ArtColor.Hex(0xFF8A8A).WithAlpha(0.35f), soft: 3);
        k.Fill(new Ellipse(V(80, 60), V(7, 4)), ArtColor.Hex(0xFF8A8A).WithAlpha(0.35f), soft: 3);
    }
}
