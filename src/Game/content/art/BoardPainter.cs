using System.Numerics;

namespace content.art;

/// <summary>Paints the board's decorations: goal frames, guides, ghosts, particles, bubble, finger, blocker.</summary>
internal static class BoardPainter
{
    private static Vector2 V(float x, float y) => new(x, y);

    // Goal side, 100 × 25 units: the bar's centre line runs over the middle 80 units (one cell), round ends beyond.
    public static void GoalSide(ArtCanvas k, ArtColor col, bool white, int colorIndex = -1)
    {
        var bar = new Capsule(V(10, 12.5f), V(90, 12.5f), 8f);
        GoalPiece(k, bar, col, white, 12.5f, 8f);
        if (colorIndex >= 0)
            foreach (var x in new[] { 30f, 50f, 70f }) EyeMark(k, V(x, 12.5f), colorIndex, col);
    }

    // The eye of the face a goal wants, drawn small on its frame, so frames are told apart by shape as well as colour.
    private static void EyeMark(ArtCanvas k, Vector2 c, int colorIndex, ArtColor col)
    {
        var ink = col.Darker(0.55f);
        switch (colorIndex % 6)
        {
            case 0: k.Fill(new Circle(c, 3.6f), ink); break;
            case 1: k.Fill(new Ellipse(c, V(2.5f, 4.4f)), ink); break;
            case 2: k.Fill(new Union<Capsule, Capsule>(new Capsule(c + V(-2.2f, -3.2f), c + V(2.2f, 0), 1.2f), new Capsule(c + V(2.2f, 0), c + V(-2.2f, 3.2f), 1.2f)), ink); break;
            case 3: k.Fill(new Intersect<Circle, RoundBox>(new Circle(c + V(0, -1.4f), 4.2f), new RoundBox(c + V(0, 2), V(5, 3.4f), 0)), ink); break;
            case 4: k.Fill(new RoundBox(c, V(3.8f, 3f), 1.1f), ink); break;
            default: k.Fill(new Star(c, 4.6f, 1.7f, 4, 0.3f), ink); break;
        }
    }

    // A frame's mark, 100 × 100: the wanted face's eye, white on an ink rim, to sit on the middle of each frame side.
    public static void GoalMark(ArtCanvas k, int colorIndex)
    {
        IShape eye = (colorIndex % 6) switch
        {
            0 => new Circle(V(50, 50), 24),
            1 => new Ellipse(V(50, 50), V(17, 29)),
            2 => new Union<Capsule, Capsule>(new Capsule(V(36, 28), V(64, 50), 9), new Capsule(V(64, 50), V(36, 72), 9)),
            3 => new Intersect<Circle, RoundBox>(new Circle(V(50, 40), 30), new RoundBox(V(50, 62), V(34, 22), 0)),
            4 => new RoundBox(V(50, 50), V(26, 20), 8),
            _ => new Star(V(50, 50), 32, 12, 4, 2),
        };
        k.Fill(new Offset<IShape>(eye, 9), ArtPalette.Ink);
        k.Fill(eye, ArtColor.White);
    }

    // The tutorial picture's goal frame, 100 × 100: a thick rounded frame in the frame colour of cube colour 0,
    // a faint fill, and the face's mark on each side, like the board's frames.
    public static void TutorialFrame(ArtCanvas k)
    {
        var col = ArtPalette.Frame[0];
        var box = new RoundBox(V(50, 50), V(40, 40), 12);
        k.Fill(box, ArtPalette.Cube[0].WithAlpha(0.16f));
        k.Fill(new Moved<Outline<RoundBox>>(new Outline<RoundBox>(box, 5.5f), V(0, 1.2f)), ArtPalette.Ink.WithAlpha(0.22f), soft: 2);
        k.Fill(new Outline<RoundBox>(box, 6.2f), col.Darker(0.35f));
        k.Fill(new Outline<RoundBox>(box, 5f), Paint.Vertical(col.Lighter(0.15f), col.Darker(0.06f), 4, 96));
        foreach (var c in new[] { V(50, 10), V(50, 90), V(10, 50), V(90, 50) })
        {
            k.Fill(new Circle(c, 4.4f), ArtPalette.Ink);
            k.Fill(new Circle(c, 3.2f), ArtColor.White);
        }
    }

    public static void GoalBar(ArtCanvas k, ArtColor col, bool white)
    {
        var bar = new RoundBox(V(50, 50), V(60, 29.2f), 0); // wider than the canvas: flat ends for stretching
        GoalPiece(k, bar, col, white, 50, 29.2f);
    }

    public static void GoalCap(ArtCanvas k, ArtColor col, bool white)
    {
        GoalPiece(k, new Circle(V(50, 50), 29.2f), col, white, 50, 29.2f);
    }

    private static void GoalPiece<T>(ArtCanvas k, T shape, ArtColor col, bool white, float cy, float r) where T : IShape
    {
        var baseCol = white ? ArtColor.White : col;
        // A dark rim: tinted by a light frame colour (yellow) it still outlines the frame on the pale walls.
        var edge = white ? ArtPalette.FrameRim : ColorVision.Luminance(col) > 0.5f ? col.Darker(0.7f) : col.Darker(0.35f);
        k.Fill(new Moved<T>(shape, V(0, r * 0.18f)), ArtPalette.Ink.WithAlpha(0.22f), soft: r * 0.35f);
        k.Fill(new Offset<T>(shape, r * 0.16f), edge);
        // Keep the body close to the true colour: frames are matched to cubes by it.
        k.Fill(shape, Paint.Vertical(baseCol.Lighter(0.15f), white ? ArtColor.Hex(0xE4DED8) : baseCol.Darker(0.06f), cy - r, cy + r));
        var shine = new Intersect<Offset<T>, RoundBox>(new Offset<T>(shape, -r * 0.3f), new RoundBox(V(50, cy - r * 0.5f), V(200, r * 0.2f), r * 0.1f));
        k.Fill(shine, ArtColor.White.WithAlpha(0.45f), soft: r * 0.12f, blend: Blend.Atop);
    }

    // Guide, 100 × 18.75 units: a soft strip with outward chevrons at both ends.
    public static void Guide(ArtCanvas k)
    {
        float h = k.UnitsHigh, cy = h / 2;
        var strip = new Capsule(V(cy, cy), V(100 - cy, cy), cy * 0.72f);
        k.Fill(strip, ArtColor.White.WithAlpha(0.35f), soft: cy * 0.25f);
        k.Fill(new Outline<Capsule>(strip, 0.35f), ArtColor.White.WithAlpha(0.55f));
        foreach (var (x, s) in new[] { (5.5f, -1f), (10.5f, -1f), (94.5f, 1f), (89.5f, 1f) })
        {
            var a = V(x - s * 2.2f, cy - 4.2f); var tip = V(x + s * 2.2f, cy); var b = V(x - s * 2.2f, cy + 4.2f);
            var chevron = new Union<Capsule, Capsule>(new Capsule(a, tip, 1.1f), new Capsule(tip, b, 1.1f));
            k.Fill(chevron, ArtColor.White.WithAlpha(x is 10.5f or 89.5f ? 0.55f : 0.9f));
        }
    }

    // Wrap ghost: the cube seen through frosted glass, with a bright rim so it reads as "not really there".
    public static void Ghost(ArtCanvas k, RgbaImage face)
    {
        k.Fill(new Outline<RoundBox>(CubePainter.BodyShape, 1.2f), ArtColor.White.WithAlpha(0.8f), soft: 1);
        k.Draw(face, 0.55f);
    }

    public static void Sparkle(ArtCanvas k)
    {
        k.Fill(new Circle(V(50, 50), 30), Paint.Radial(ArtColor.White.WithAlpha(0.55f), ArtColor.White.WithAlpha(0), V(50, 50), 30));
        k.Fill(new Star(V(50, 50), 46, 9, 4, 2.5f), ArtColor.White, soft: 1.5f);
        k.Fill(new Star(V(50, 50), 24, 6, 4, 1.5f, MathF.PI / 4), ArtColor.White.WithAlpha(0.8f), soft: 1);
    }

    public static void AppealBurst(ArtCanvas k)
    {
        k.Fill(new Circle(V(50, 50), 48), Paint.Radial(ArtColor.White.WithAlpha(0.9f), ArtColor.White.WithAlpha(0), V(50, 50), 48));
        k.Fill(new Circle(V(50, 50), 16), ArtColor.White, soft: 8);
    }

    // Appeal stay, 100 × 25: a glow lying along one side of a goal cell.
    public static void AppealStay(ArtCanvas k)
    {
        k.Fill(new Capsule(V(14, 12.5f), V(86, 12.5f), 4f), ArtColor.White.WithAlpha(0.85f), soft: 7);
        k.Fill(new Capsule(V(18, 12.5f), V(82, 12.5f), 1.5f), ArtColor.White, soft: 1);
    }

    private static IShape Heart(Vector2 c, float s) =>
        new Strokes().Add(new Circle(c + V(-0.5f * s, -0.25f * s), 0.55f * s)).Add(new Circle(c + V(0.5f * s, -0.25f * s), 0.55f * s))
            .Add(new Triangle(c + V(-1.0f * s, 0.02f * s), c + V(1.0f * s, 0.02f * s), c + V(0, 1.05f * s), 0.08f * s));

    // Speech bubble, 100 × 80: the relieved little cry of a cube on its goal.
    public static void SpeechBubble(ArtCanvas k)
    {
        var bubble = new Union<Ellipse, Triangle>(new Ellipse(V(52, 36), V(42, 30)), new Triangle(V(22, 52), V(40, 60), V(14, 76), 1.5f));
        k.Fill(new Moved<Union<Ellipse, Triangle>>(bubble, V(0, 2.5f)), ArtPalette.Ink.WithAlpha(0.25f), soft: 3);
        k.Fill(new Offset<Union<Ellipse, Triangle>>(bubble, 2.2f), ArtPalette.Ink);
        k.Fill(bubble, Paint.Vertical(ArtColor.White, ArtPalette.Cream, 8, 66));
        var heart = Heart(V(52, 33), 13);
        k.Fill(new Moved<IShape>(heart, V(0, 1.5f)), ArtColor.Hex(0xC2405E).WithAlpha(0.35f), soft: 1.5f);
        k.Fill(heart, Paint.Vertical(ArtColor.Hex(0xFF8FA8), ArtColor.Hex(0xF0506E), 20, 48));
        k.Fill(new Ellipse(V(45, 27), V(3.5f, 2.2f)), ArtColor.White.WithAlpha(0.85f));
        // Little joy marks either side of the heart.
        k.Fill(new Capsule(V(22, 28), V(27, 31), 1.4f), ArtPalette.Ink.WithAlpha(0.7f));
        k.Fill(new Capsule(V(82, 28), V(77, 31), 1.4f), ArtPalette.Ink.WithAlpha(0.7f));
        k.Fill(new Capsule(V(24, 38), V(28, 38), 1.4f), ArtPalette.Ink.WithAlpha(0.7f));
        k.Fill(new Capsule(V(80, 38), V(76, 38), 1.4f), ArtPalette.Ink.WithAlpha(0.7f));
    }

    // Finger icon: a hand pointing up with its fingertip at the top centre, with a tap ripple.
    public static void Finger(ArtCanvas k)
    {
        k.Fill(new Arc(V(44, 16), 13, 1.6f, -MathF.PI / 2, 1.2f), ArtColor.White.WithAlpha(0.9f));
        k.Fill(new Arc(V(44, 16), 19, 1.3f, -MathF.PI / 2, 1.0f), ArtColor.White.WithAlpha(0.6f));
        var hand = new Strokes()
            .Line(V(44, 18), V(44, 56), 7.5f)                       // index finger
            .Add(new RoundBox(V(54, 70), V(17, 18), 9))               // palm
            .Line(V(55, 52), V(55, 60), 6.5f).Line(V(65, 54), V(65, 62), 6f).Line(V(74, 58), V(74, 66), 5.2f) // folded fingers
            .Line(V(40, 72), V(28, 57), 6.5f);                       // thumb
        k.Fill(new Moved<Strokes>(hand, V(2, 3)), ArtPalette.Ink.WithAlpha(0.3f), soft: 4);
        k.Fill(new Offset<Strokes>(hand, 2.6f), ArtPalette.Ink);
        k.Fill(hand, Paint.Vertical(ArtColor.White, ArtColor.Hex(0xFFE7D1), 10, 90));
        // Creases between the folded fingers and a nail.
        k.Fill(new Capsule(V(60, 53), V(60, 60), 0.7f), ArtPalette.Ink.WithAlpha(0.6f), blend: Blend.Atop);
        k.Fill(new Capsule(V(69.5f, 56), V(69.5f, 63), 0.7f), ArtPalette.Ink.WithAlpha(0.6f), blend: Blend.Atop);
        k.Fill(new RoundBox(V(44, 17), V(3.6f, 4.2f), 3), ArtColor.Hex(0xFFD0C0), blend: Blend.Atop);
    }

    // Keyboard cursor: a dark ring under a white one with corner ticks, so it reads on light and dark cubes alike.
    public static void KeyCursor(ArtCanvas k)
    {
        var box = new RoundBox(V(50, 50), V(46, 46), 14);
        k.Fill(new Outline<RoundBox>(box, 4.2f), ArtPalette.Ink);
        k.Fill(new Outline<RoundBox>(box, 2.2f), ArtColor.White);
    }

    // Tutorial blocker: a dim tile with a soft cross-hatch that repeats across neighbouring tiles.
    public static void Blocker(ArtCanvas k)
    {
        k.Fill(new RoundBox(V(50, 50), V(60, 60), 0), ArtPalette.Ink.WithAlpha(0.42f));
        var hatch = new Strokes();
        for (int i = -4; i <= 4; i++)
        {
            float o = i * 25;
            hatch.Line(V(o - 10, -10), V(o + 110, 110), 1.6f);
            hatch.Line(V(o - 10, 110), V(o + 110, -10), 1.6f);
        }
        k.Fill(hatch, ArtColor.White.WithAlpha(0.16f));
    }
}
