/*
 * Paints interface pictures onto an ArtCanvas by stacking filled distance shapes from back to
 * front, typically shadow, dark rim, gradient body, gloss and then detail, so the order of the
 * fills decides what stays visible. Coordinates are painting units with y growing downward; the
 * layouts treat the canvas as 100 units wide and read UnitsHigh where the height varies. Nothing
 * is kept between calls: a picture depends on the arguments, the canvas and, for some patterns,
 * the Random the caller passes in. Buttons get their glyph from Icon as one joined shape, while
 * WidePill and TinyFace are shared by several pictures. The cube pictures let CubePainter lay down
 * the body and add their details on top.
 */
using System.Numerics;

namespace content.art;

/// <summary>Paints the stage screen and stage select pictures: stars, buttons, walls, panels, pictures, logo.</summary>
internal static class UiPainter
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Both states share one star shape, so they line up exactly when one replaces the other. Only
    /// the shadow strength, the rim colour and the inner shading depend on the flag.
    /// </summary>
    public static void Star(ArtCanvas k, bool on)
    {
        var star = new Star(V(50, 53), 45, 22, 5, 6);
        k.Fill(new Moved<Star>(star, V(0, 3)), ArtPalette.Ink.WithAlpha(on ? 0.3f : 0.18f), soft: 4);
        k.Fill(new Offset<Star>(star, 4f), on ? ArtPalette.Ink : ArtPalette.Ink.Lighter(0.45f));
        if (on)
        {
            k.Fill(star, Paint.Vertical(ArtColor.Hex(0xFFE680), ArtColor.Hex(0xF7A928), 12, 92));
            // Cutting a copy raised by 5 units out of the star leaves a sliver along its lower
            // edges, which reads as thickness.
            k.Fill(new Subtract<Star, Moved<Star>>(star, new Moved<Star>(star, V(0, -5))), ArtColor.Hex(0xE08A10), soft: 2, blend: Blend.Atop, opacity: 0.7f);
            k.Fill(new Offset<Star>(new Star(V(46, 46), 30, 15, 5, 5), 0), ArtColor.White.WithAlpha(0.32f), soft: 3, blend: Blend.Atop);
            k.Fill(new Ellipse(V(38, 36), V(6, 3.6f)), ArtColor.White.WithAlpha(0.9f), soft: 1, blend: Blend.Atop);
        }
        else
        {
            k.Fill(star, Paint.Vertical(ArtColor.Hex(0xE9DFD2), ArtPalette.StarOff, 12, 92));
            // Here the copy is lowered instead, so the sliver lies along the upper edges and the
            // star looks sunken, the reverse of the lit one.
            k.Fill(new Subtract<Star, Moved<Star>>(star, new Moved<Star>(star, V(0, 5))), ArtPalette.Ink, soft: 2.5f, blend: Blend.Atop, opacity: 0.18f);
        }
    }

    // Halo behind a star being stamped: warm light with soft rays.
    public static void StarGlow(ArtCanvas k)
    {
        // The gradient reaches zero alpha at radius 48, the same as the circle's, so the halo ends
        // without a visible rim. Change both numbers together.
        k.Fill(new Circle(V(50, 50), 48), Paint.Radial(ArtColor.Hex(0xFFF4C0).WithAlpha(0.9f), ArtColor.Hex(0xFFD24A).WithAlpha(0), V(50, 50), 48));
        // Ten rays stand 36 degrees apart. Each ends at 44 plus its round cap of 3.2, that is
        // 47.2, just inside the halo's 48.
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            k.Fill(new Capsule(V(50, 50) + d * 18, V(50, 50) + d * 44, 3.2f), ArtColor.White.WithAlpha(0.45f), soft: 3);
        }
    }

    // Soft white light from the middle, for the full-screen glow layers that timelines tint and fade.
    public static void Glow(ArtCanvas k)
    {
        // Half the diagonal of a 100-unit square is about 70.7, so radius 71 carries the fade
        // right into the corners.
        k.Fill(new Circle(V(50, 50), 71), Paint.Radial(ArtColor.White, ArtColor.White.WithAlpha(0), V(50, 50), 71));
    }

    /// <summary>
    /// Start has no arm of its own and takes the default, the same green as Next. A new icon
    /// without an arm gets that green too.
    /// </summary>
    public static ArtColor ButtonColour(ButtonIcon icon) => icon switch
    {
        ButtonIcon.Undo => ArtColor.Hex(0x5BA8E0),
        ButtonIcon.Hint => ArtColor.Hex(0xF5B82E),
        ButtonIcon.HintVideo => ArtColor.Hex(0xE97BAF),
        ButtonIcon.Restart => ArtColor.Hex(0xF0A43A),
        ButtonIcon.Next => ArtColor.Hex(0x4CB87A),
        ButtonIcon.Retry => ArtColor.Hex(0xF0A43A),
        ButtonIcon.Back => ArtColor.Hex(0x62A9E8),
        ButtonIcon.Menu => ArtColor.Hex(0xA58AD8),
        ButtonIcon.Home => ArtColor.Hex(0x3FB5A8),
        ButtonIcon.Settings => ArtColor.Hex(0x7F93B8),
        _ => ArtColor.Hex(0x4CB87A),
    };

    /// <summary>
    /// Shades of a single colour from ButtonColour make up the whole button. The disc at y 52
    /// reaches down to 96.5 while the rimmed top ends at 91.5, and those 5 units show as the
    /// button's side.
    /// </summary>
    public static void Button(ArtCanvas k, ButtonIcon icon)
    {
        var col = ButtonColour(icon);
        var top = new Circle(V(50, 47), 43);
        k.Fill(new Circle(V(50, 54), 43), ArtPalette.Ink.WithAlpha(0.3f), soft: 4);
        k.Fill(new Circle(V(50, 52), 44.5f), col.Darker(0.35f));
        k.Fill(new Offset<Circle>(top, 1.5f), col.Darker(0.45f));
        k.Fill(top, Paint.Vertical(col.Lighter(0.3f), col, 6, 88));
        // The circle of radius 39 holds the gloss 4 units inside the face of radius 43; without it
        // the wide ellipse would run over the rim.
        k.Fill(new Intersect<Circle, Ellipse>(new Circle(V(50, 47), 39), new Ellipse(V(50, 18), V(34, 17))),
            Paint.Vertical(ArtColor.White.WithAlpha(0.5f), ArtColor.White.WithAlpha(0.05f), 4, 34), blend: Blend.Atop);
        // The glyph is built once and filled twice, first as a dark copy lowered by 2.2 units and
        // then in white, so the shadow must come first.
        var glyph = Icon(icon);
        k.Fill(new Moved<IShape>(glyph, V(0, 2.2f)), col.Darker(0.5f).WithAlpha(0.55f), soft: 1.2f);
        k.Fill(glyph, ArtColor.White);
        if (icon == ButtonIcon.HintVideo) VideoBadge(k);
        // These lines are placed for the plain hint bulb, centred on x = 50. The video hint's bulb
        // sits at x = 45, so they would miss its middle.
        if (icon == ButtonIcon.Hint)
        {
            // Bulb base lines in the button colour so the bulb reads at small sizes.
            k.Fill(new Capsule(V(44, 62), V(56, 62), 1.1f), col.Darker(0.2f));
            k.Fill(new Capsule(V(45, 66.5f), V(55, 66.5f), 1.1f), col.Darker(0.2f));
        }
    }

    /// <summary>
    /// Joins the parts of a glyph into one Strokes, so the caller can shift and fill it as a single
    /// shape. An icon without a case yields an empty Strokes, whose distance is float.MaxValue
    /// everywhere.
    /// </summary>
    private static IShape Icon(ButtonIcon icon)
    {
        // This is a half-width: a pen line comes out 9.2 units thick and its round ends reach 4.6
        // past the given points.
        const float w = 4.6f;
        var s = new Strokes();
        switch (icon)
        {
            case ButtonIcon.Undo:
                // The half circle of radius 13 around (54, 50) opens to the left, so its ends fall
                // on (54, 37) and (54, 63), exactly where the two straight lines meet it.
                s.Line(V(36, 37), V(54, 37), w).Arc(V(54, 50), 13, w, 0, MathF.PI / 2).Line(V(54, 63), V(42, 63), w)
                 .Line(V(35, 37), V(44, 28), w).Line(V(35, 37), V(44, 46), w);
                break;
            case ButtonIcon.Retry:
            case ButtonIcon.Restart: // the same action as the clear screen's retry, so the same arrow
                // The arc spans about 281 degrees and leaves a gap at the upper right, where the
                // triangle sits as the arrowhead. Turning or lengthening the arc means moving the
                // triangle as well.
                s.Arc(V(50, 48), 16, w, MathF.PI * 0.62f, MathF.PI * 0.78f)
                 .Add(new Triangle(V(57, 24), V(67, 38), V(52, 39), 1.5f));
                break;
            case ButtonIcon.Next:
            case ButtonIcon.Start:
                // A Triangle's rounding is added outside its points, so this one spans x 36 to 72.
                // A RoundBox, by contrast, keeps its corner radius within the half size.
                s.Add(new Triangle(V(40, 29), V(40, 67), V(68, 48), 4));
                break;
            case ButtonIcon.Back:
                s.Line(V(33, 48), V(66, 48), w).Line(V(33, 48), V(46, 35), w).Line(V(33, 48), V(46, 61), w);
                break;
            case ButtonIcon.Menu:
                s.Line(V(35, 35), V(65, 35), w).Line(V(35, 48), V(65, 48), w).Line(V(35, 61), V(65, 61), w);
                break;
            case ButtonIcon.Home:
                // Roof and body are joined before the door is cut. The door reaches y = 68, one
                // unit below the body's 67, so no thin strip is left under it.
                s.Add(new Subtract<Union<Triangle, RoundBox>, RoundBox>(
                    new Union<Triangle, RoundBox>(new Triangle(V(28, 48), V(72, 48), V(50, 27), 2.5f), new RoundBox(V(50, 55), V(14, 12), 2.5f)),
                    new RoundBox(V(50, 61), V(4.5f, 7), 2)));
                break;
            case ButtonIcon.Hint:
                Bulb(s, V(50, 43), 14);
                break;
            case ButtonIcon.HintVideo:
                // The bulb is smaller and shifted left to make room for VideoBadge: its neck ends
                // at x = 51.5 and the badge's white rim starts at 51.8.
                Bulb(s, V(45, 43), 13);
                break;
            case ButtonIcon.Settings:
                // A cog: a ring with a hole and eight square-ish teeth around it.
                var hub = V(50, 48);
                s.Add(new Subtract<Circle, Circle>(new Circle(hub, 15), new Circle(hub, 6.5f)));
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    var tooth = hub + V(MathF.Cos(a), MathF.Sin(a)) * 17.5f;
                    // Turning each tooth about its own centre by its angle points its longer side
                    // outward. It covers radii 13.1 to 21.9, so it bites into the ring of radius
                    // 15 and stays clear of the hole.
                    s.Add(new Rotated<RoundBox>(new RoundBox(tooth, V(4.4f, 3.8f), 1.2f), tooth, a));
                }
                break;
        }
        return s;
    }

    /// <summary>
    /// Adds the glass, neck, base and five rays to the caller's strokes. Everything scales with the
    /// radius except the rays' half-width, which stays 2.2.
    /// </summary>
    private static void Bulb(Strokes s, Vector2 c, float r)
    {
        s.Add(new Circle(c, r)).Add(new RoundBox(c + V(0, r * 1.05f), V(r * 0.5f, r * 0.45f), r * 0.15f))
         .Add(new RoundBox(c + V(0, r * 1.62f), V(r * 0.38f, r * 0.2f), r * 0.2f));
        // Rays.
        for (int i = -2; i <= 2; i++)
        {
            // The middle ray points straight up, and the others fan out by 0.62 radians each, to
            // about 71 degrees on either side.
            float a = -MathF.PI / 2 + i * 0.62f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // For r = 14 a ray starts at 18.9, or 16.7 with its round end, which leaves a gap of
            // 2.7 units to the glass. A much smaller radius would close it, because the ray's
            // thickness does not shrink.
            s.Line(c + d * (r * 1.35f), c + d * (r * 1.7f), 2.2f);
        }
    }

    /// <summary>
    /// Must be drawn after the glyph: the white rim, 2.2 units wide, separates the badge from the
    /// white bulb's shadow and the coloured face around it.
    /// </summary>
    private static void VideoBadge(ArtCanvas k)
    {
        var box = new RoundBox(V(68, 66), V(14, 10.5f), 4);
        k.Fill(new Offset<RoundBox>(box, 2.2f), ArtColor.White);
        k.Fill(box, Paint.Vertical(ArtColor.Hex(0x5B4B8A), ArtColor.Hex(0x3C2F66), 55, 77));
        k.Fill(new Triangle(V(64.5f, 60), V(64.5f, 72), V(74, 66), 1), ArtColor.White);
    }

    /// <summary>
    /// The sign on the video hint button: green with a play mark when a video is loaded, grey with three dots
    /// while none is. Shape as well as colour differ, so the sign reads without colour.
    /// </summary>
    public static void VideoSign(ArtCanvas k, bool ready)
    {
        var col = ready ? ArtColor.Hex(0x2E9E5B) : ArtColor.Hex(0x8E8A99);
        k.Fill(new Circle(V(50, 53), 42), ArtPalette.Ink.WithAlpha(0.3f), soft: 4);
        k.Fill(new Circle(V(50, 50), 43), ArtColor.White);
        k.Fill(new Circle(V(50, 50), 36), Paint.Vertical(col.Lighter(0.25f), col, 14, 86));
        if (ready)
        {
            k.Fill(new Triangle(V(41, 32), V(41, 68), V(70, 50), 3), ArtColor.White);
            return;
        }
        // Reached only when no video is ready, since the play mark returns early. The dots sit at
        // x 33, 50 and 67 and span 26.5 to 73.5, well within the coloured disc.
        for (int i = -1; i <= 1; i++) k.Fill(new Circle(V(50 + i * 17, 50), 6.5f), ArtColor.White);
    }

    /// <summary>
    /// Two bands share the circle of radius 42: a soft one from 38 to 46 as the glow and a crisp
    /// one from 39.4 to 44.6 on top.
    /// </summary>
    public static void PulseRing(ArtCanvas k)
    {
        k.Fill(new Outline<Circle>(new Circle(V(50, 50), 42), 4), ArtColor.White.WithAlpha(0.6f), soft: 4);
        k.Fill(new Outline<Circle>(new Circle(V(50, 50), 42), 2.6f), ArtColor.White);
    }

    // A card for pop-ups, drawn so that it can be stretched with nine-slice borders of 30 units.
    public static void Panel(ArtCanvas k)
    {
        // The card spans 6 to 94 across and 6 to 92 down. With radius 22 its corner curves end at
        // 28 from the left and top and at 72 and 70 on the far sides, so they stay within the
        // 30-unit borders. A larger radius would put curves in the stretched part.
        var card = new RoundBox(V(50, 49), V(44, 43), 22);
        k.Fill(new Moved<RoundBox>(card, V(0, 3)), ArtPalette.Ink.WithAlpha(0.3f), soft: 4);
        k.Fill(new Offset<RoundBox>(card, 2.5f), ArtPalette.Ink);
        k.Fill(card, Paint.Vertical(ArtColor.White, ArtPalette.Cream, 6, 92));
        k.Fill(new Outline<Offset<RoundBox>>(new Offset<RoundBox>(card, -5), 1), ArtColor.Hex(0xF2DFC4));
    }

    // A pill-shaped button body (200 × 80 units) for text buttons in pop-ups.
    /// <summary>The confirming choice of a pop-up: a green pill (its caption is dark ink, for contrast).</summary>
    public static void ButtonWide(ArtCanvas k) => WidePill(k, ArtColor.Hex(0x4CB87A));

    /// <summary>The safe choice of a pop-up (No, Cancel): a cream pill with a warm rim, plainly not the green one.</summary>
    public static void ButtonWidePlain(ArtCanvas k) => WidePill(k, ArtColor.Hex(0xF3EADB));

    /// <summary>The wide pill in white, to be tinted: the tint is then the button's colour, its rim a shade of it.</summary>
    public static void ButtonWideTintable(ArtCanvas k) => WidePill(k, ArtColor.White);

    /// <summary>
    /// Vertical measures are fractions of the canvas height, while the pill always spans x 4 to 96.
    /// At a height of 40 units the body runs from y = 4 to 32.8, which are also the ends of its
    /// gradient, and the dark copy below reaches 36.8.
    /// </summary>
    private static void WidePill(ArtCanvas k, ArtColor col)
    {
        float h = k.UnitsHigh;
        // The corner radius equals the half height, which makes the ends full half circles.
        var pill = new RoundBox(V(50, h * 0.46f), V(46, h * 0.36f), h * 0.36f);
        k.Fill(new Moved<RoundBox>(pill, V(0, h * 0.1f)), col.Darker(0.35f));
        k.Fill(new Offset<RoundBox>(pill, 1), col.Darker(0.45f));
        k.Fill(pill, Paint.Vertical(col.Lighter(0.3f), col, h * 0.1f, h * 0.82f));
        k.Fill(new Intersect<Offset<RoundBox>, RoundBox>(new Offset<RoundBox>(pill, -2.5f), new RoundBox(V(50, h * 0.22f), V(44, h * 0.1f), h * 0.1f)),
            ArtColor.White.WithAlpha(0.45f), blend: Blend.Atop);
    }

    /// <summary>
    /// Dots run clockwise from the top, growing from radius 5 to 9.2 and from alpha 0.25 to 0.95.
    /// The jump from the last to the first shows the direction of turning.
    /// </summary>
    public static void Loading(ArtCanvas k)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 4;
            k.Fill(new Circle(V(50, 50) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 32, 5 + i * 0.6f), ArtColor.White.WithAlpha(0.25f + i * 0.1f));
        }
    }

    // Tileable back walls: a pale colour with a soft pattern that repeats every 50 units.
    public static void BackWall(ArtCanvas k, int kind)
    {
        var baseCol = kind switch { 0 => ArtPalette.WallYellow, 1 => ArtPalette.WallBlue, _ => ArtPalette.WallPink };
        // The box overshoots the canvas on purpose-made margins, from -10 to 110, so its
        // anti-aliased edge never falls on a seam between tiles.
        k.Fill(new RoundBox(V(50, 50), V(60, 60), 0), baseCol);
        var mark = ArtPalette.WallMark(baseCol);
        var light = ArtColor.White.WithAlpha(0.5f);
        // Tiles 0 and 1 cover the canvas; -1 and 2 are the neighbours around it. The diagonal
        // bands need them, because their round ends cross tile borders and must continue on the
        // opposite side.
        for (int tx = -1; tx <= 2; tx++)
            for (int ty = -1; ty <= 2; ty++)
            {
                var o = V(tx * 50, ty * 50);
                switch (kind)
                {
                    case 0: // polka dots on two offset lattices
                        k.Fill(new Circle(o + V(12.5f, 12.5f), 5), mark);
                        k.Fill(new Circle(o + V(37.5f, 37.5f), 3), light);
                        break;
                    case 1: // soft diagonal bands
                        k.Fill(new Capsule(o + V(0, 50), o + V(50, 0), 4.5f), mark, soft: 2);
                        // The wide band lies on x + y = 50 within its tile, and the thin lines on
                        // 75 and 25, so they run midway between neighbouring wide bands.
                        k.Fill(new Capsule(o + V(25, 50), o + V(50, 25), 1.2f), light);
                        k.Fill(new Capsule(o + V(0, 25), o + V(25, 0), 1.2f), light);
                        break;
                    default: // small rounded diamonds and dots
                        k.Fill(new Rotated<RoundBox>(new RoundBox(o + V(12.5f, 12.5f), V(4.5f, 4.5f), 1.8f), o + V(12.5f, 12.5f), MathF.PI / 4), mark);
                        k.Fill(new Circle(o + V(37.5f, 37.5f), 2.6f), light);
                        k.Fill(new Circle(o + V(37.5f, 12.5f), 1.6f), mark);
                        k.Fill(new Circle(o + V(12.5f, 37.5f), 1.6f), mark);
                        break;
                }
            }
    }

    /// <summary>
    /// Draws a crying face whose parts all scale with s, half the face's side. The tears have their
    /// wide end at the bottom, and the mouth is an arc centred on straight up, which makes it a
    /// frown.
    /// </summary>
    private static void TinyFace(ArtCanvas k, Vector2 c, float s, float alpha)
    {
        var white = ArtColor.White.WithAlpha(alpha);
        k.Fill(new Outline<RoundBox>(new RoundBox(c, V(s, s), s * 0.45f), s * 0.08f), white);
        k.Fill(new Circle(c + V(-s * 0.38f, -s * 0.12f), s * 0.14f), white);
        k.Fill(new Circle(c + V(s * 0.38f, -s * 0.12f), s * 0.14f), white);
        k.Fill(new UnevenCapsule(c + V(-s * 0.42f, s * 0.35f), s * 0.1f, c + V(-s * 0.4f, s * 0.12f), s * 0.03f), white);
        k.Fill(new UnevenCapsule(c + V(s * 0.42f, s * 0.35f), s * 0.1f, c + V(s * 0.4f, s * 0.12f), s * 0.03f), white);
        k.Fill(new Arc(c + V(0, s * 0.58f), s * 0.22f, s * 0.06f, -MathF.PI / 2, 0.9f), white);
    }

    // The crying-face background: faint white faces on a lattice (it repeats every 100 units), tinted by the timelines.
    public static void WeepoBackground(ArtCanvas k, Random rnd)
    {
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                // Odd rows shift by half a cell, 12.5 units, so centres run from x = 6.25 to
                // 93.75.
                var c = V(col * 25 + (row % 2) * 12.5f + 6.25f, row * 25 + 12.5f);
                // Size and alpha are drawn once per face, before the wrapping loops. Drawing them
                // inside would give the copies different looks, and a face cut by one edge would
                // not match its other half.
                float s = 6 + (float)rnd.NextDouble() * 2.5f;
                float a = 0.35f + (float)rnd.NextDouble() * 0.35f;
                for (int wx = -1; wx <= 1; wx++)
                    for (int wy = -1; wy <= 1; wy++)
                        TinyFace(k, c + V(wx * 100, wy * 100), s, a);
            }
    }

    // Top panel background per level, 100 × 33.3 units: the level colour with its own soft pattern and a scalloped hem.
    public static void LevelBackground(ArtCanvas k, int level, Random rnd)
    {
        var col = ArtPalette.Level(level);
        float h = k.UnitsHigh;
        k.Fill(new RoundBox(V(50, h / 2), V(60, h), 0), Paint.Vertical(col.Lighter(0.45f), col.Lighter(0.1f), 0, h));
        var mark = ArtColor.White.WithAlpha(0.28f);
        switch (level)
        {
            // The random values are taken in the order x, y, radius, so reordering them changes
            // the picture a given seed produces. Radii run from 1.5 up to 5.5.
            case 1: for (int i = 0; i < 14; i++) k.Fill(new Circle(V((float)rnd.NextDouble() * 100, (float)rnd.NextDouble() * h), 1.5f + (float)rnd.NextDouble() * 4), mark); break;
            case 2:
                // The waves start at -2 and end at 102 to keep their round ends off the canvas.
                // Using j as the phase shifts each line, so they don't run in step.
                for (int j = 0; j < 3; j++) k.Fill(new Wave(-2, 102, 6 + j * 9, 2, 0.2f, j, 1.1f), mark);
                break;
            case 3: for (int i = 0; i < 12; i++) { var c = V(4 + i * 8.5f, 8 + (i % 3) * 8); k.Fill(new Rotated<Ellipse>(new Ellipse(c, V(3.5f, 1.6f)), c, 0.6f + i), mark); } break;
            case 4: for (int i = -2; i < 14; i++) k.Fill(new Capsule(V(i * 8, h), V(i * 8 + h, 0), 1.6f), mark); break;
            // Two circles and a triangle pointing down form a heart. They are joined into one
            // shape because separate fills of the translucent mark would show brighter where they
            // overlap.
            case 5: for (int i = 0; i < 10; i++) { var c = V(5 + i * 10, 9 + (i % 2) * 10); k.Fill(new Union<Circle, Union<Circle, Triangle>>(new Circle(c + V(-1.4f, -0.7f), 1.6f), new Union<Circle, Triangle>(new Circle(c + V(1.4f, -0.7f), 1.6f), new Triangle(c + V(-2.9f, 0), c + V(2.9f, 0), c + V(0, 3), 0.1f))), mark); } break;
            // The height is limited to h - 7 so that the stars stay above the hem: at 33.3 units
            // the lowest tip reaches about 29.1 and the scallops begin at 30.5.
            default: for (int i = 0; i < 12; i++) k.Fill(new Star(V((float)rnd.NextDouble() * 100, 3 + (float)rnd.NextDouble() * (h - 10)), 2.8f, 1.2f, 5, 0.4f), mark); break;
        }
        // Scalloped hem along the bottom edge.
        var hem = new Strokes();
        // Circles of radius 2.8 every 5 units overlap slightly, leaving no gaps, and only their
        // upper halves show since the centres lie on the bottom edge. Strokes merges them, so the
        // translucent white stays even across the overlaps.
        for (int i = 0; i <= 20; i++) hem.Add(new Circle(V(i * 5, h), 2.8f));
        k.Fill(hem, ArtColor.White.WithAlpha(0.55f));
        k.Fill(new Outline<Strokes>(hem, 0.3f), col.Darker(0.15f).WithAlpha(0.4f));
    }

    // Level overview button, 100 × 50 units: a chunky card in the level colour with that level's cube on the left,
    // room for the caption and star count on the right. Sliced with the cube inside the left border.
    public static void LevelButton(ArtCanvas k, int level)
    {
        var col = ArtPalette.Level(level);
        var card = new RoundBox(V(50, 23.5f), V(47, 20), 12);
        k.Fill(new Moved<RoundBox>(card, V(0, 4)), ArtPalette.Ink.WithAlpha(0.3f), soft: 2.5f);
        k.Fill(new Moved<RoundBox>(card, V(0, 2.6f)), col.Darker(0.35f));
        k.Fill(new Offset<RoundBox>(card, 0.8f), col.Darker(0.45f));
        k.Fill(card, Paint.Vertical(col.Lighter(0.35f), col, 4, 44));
        k.Fill(new Intersect<Offset<RoundBox>, RoundBox>(new Offset<RoundBox>(card, -2), new RoundBox(V(50, 9), V(44, 4.5f), 4.5f)),
            ArtColor.White.WithAlpha(0.4f), blend: Blend.Atop);
        // Cream inset behind the caption.
        k.Fill(new RoundBox(V(63, 23.5f), V(30, 13), 8), ArtPalette.Cream.WithAlpha(0.85f));
        // The cube is painted on a square canvas of its own, as CubePainter takes no position, and
        // then placed in pixels. Both offsets use the width because a unit is a hundredth of it:
        // 3.5 across and 8.5 down, which centres the 30-unit cube on the card's y = 23.5.
        var cube = new ArtCanvas((int)(k.Width * 0.3f), (int)(k.Width * 0.3f));
        // The same index picks the body colour and the features, so the two belong to one cube.
        int ci = ArtPalette.LevelColourIndex(level);
        CubePainter.Body(cube, ArtPalette.Cube[ci]);
        CubePainter.Features(cube, ci);
        k.DrawAt(cube.ToImage(), (int)(k.Width * 0.035f), (int)(k.Width * 0.085f));
    }

    // Header of the stage select overview (the levels' headers are the level backgrounds): warm peach with faint faces.
    public static void HeaderDefault(ArtCanvas k)
    {
        var col = ArtColor.Hex(0xF6A77E);
        float h = k.UnitsHigh;
        k.Fill(new RoundBox(V(50, h / 2), V(60, h), 0), Paint.Vertical(col.Lighter(0.4f), col, 0, h));
        // Seven faces alternate between y = 10 and 21, which keeps them above the hem.
        for (int i = 0; i < 7; i++) TinyFace(k, V(7 + i * 14.3f, 10 + (i % 2) * 11), 4.2f, 0.35f);
        var hem = new Strokes();
        for (int i = 0; i <= 20; i++) hem.Add(new Circle(V(i * 5, h), 2.8f));
        k.Fill(hem, ArtColor.White.WithAlpha(0.55f));
        k.Fill(new Outline<Strokes>(hem, 0.3f), col.Darker(0.15f).WithAlpha(0.4f));
    }

    /// <summary>
    /// Shapes 0 to 2 are a rectangle, a disc and a star; any other number gives the wavy ribbon.
    /// </summary>
    public static void Confetti(ArtCanvas k, int shape)
    {
        var paint = Paint.Vertical(ArtColor.White, ArtColor.Hex(0xE8E8E8), 10, 90);
        switch (shape)
        {
            case 0: k.Fill(new RoundBox(V(50, 50), V(40, 24), 4), paint); break;
            case 1: k.Fill(new Circle(V(50, 50), 38), paint); break;
            case 2: k.Fill(new Star(V(50, 52), 46, 20, 5, 4), paint); break;
            default:
                var ribbon = new Strokes(); Vector2 prev = default;
                // Seventeen points from x = 10 to 90 are linked by sixteen thick lines, about two
                // full waves. The first point only sets prev; without that check a line would
                // start at (0, 0).
                for (int i = 0; i <= 16; i++) { var p = V(10 + i * 5, 50 + 16 * MathF.Sin(i * 0.8f)); if (i > 0) ribbon.Line(prev, p, 8); prev = p; }
                k.Fill(ribbon, paint);
                break;
        }
    }

    // Stage button picture of a cleared stage: a happy cube in the level colour.
    public static void ClearedPicture(ArtCanvas k, int level)
    {
        var col = ArtPalette.Level(level);
        CubePainter.Body(k, col);
        var ink = ArtPalette.Ink;
        // Arcs centred on straight up curve like closed, smiling eyes; the same direction used for
        // a mouth would make a frown.
        k.Fill(new Arc(V(33, 47), 7.5f, 2.4f, -MathF.PI / 2, 1.1f), ink);
        k.Fill(new Arc(V(67, 47), 7.5f, 2.4f, -MathF.PI / 2, 1.1f), ink);
        // The box starts at y = 58, the circle's centre, so only the lower half of the circle
        // remains: an open mouth with a flat top.
        var smile = new Intersect<Circle, RoundBox>(new Circle(V(50, 58), 11), new RoundBox(V(50, 66), V(13, 8), 0));
        k.Fill(smile, ink);
        k.Fill(new Ellipse(V(50, 65), V(5.5f, 2.8f)), ArtColor.Hex(0xE8707A), blend: Blend.Atop);
        k.Fill(new Ellipse(V(19, 60), V(7, 4)), ArtColor.Hex(0xFF7A8A).WithAlpha(0.4f), soft: 3);
        k.Fill(new Ellipse(V(81, 60), V(7, 4)), ArtColor.Hex(0xFF7A8A).WithAlpha(0.4f), soft: 3);
    }

    // Stage button picture of a stage not cleared yet.
    public static void QuestionPicture(ArtCanvas k)
    {
        CubePainter.Body(k, ArtColor.Hex(0xDCD3C8));
        // The hook runs from the left over the top to about 46 degrees below the right, ending
        // near (59.8, 47), where the first line picks it up. Changing the arc means moving that
        // point. The last line has equal ends, which Capsule turns into a dot of radius 5.5.
        var q = new Strokes()
            .Arc(V(50, 37), 14, 5, -1.17f, 1.97f)
            .Line(V(59.8f, 47), V(50, 55), 5).Line(V(50, 55), V(50, 60), 5)
            .Line(V(50, 74), V(50, 74), 5.5f);
        k.Fill(new Moved<Strokes>(q, V(0, 2)), ArtPalette.Ink.WithAlpha(0.25f), soft: 1.5f);
        k.Fill(q, ArtColor.White);
    }

    public static void Logo(ArtCanvas k)
    {
        float h = k.UnitsHigh;
        // One entry per letter of the ten-letter name, with no two neighbours alike. The modulo
        // wraps round if the word grows longer.
        var cols = new[] { 0, 1, 2, 3, 5, 4, 0, 1, 2, 5 };
        LetterPainter.Word(k, "WeepoBoard", V(51, h * 0.46f), 8.2f, i => ArtPalette.Cube[cols[i % cols.Length]]);
        // A big tear falling from the logo's first letter: the game's crying mascot mood.
        var drop = new UnevenCapsule(V(7.2f, h * 0.8f), 1.7f, V(7.8f, h * 0.67f), 0.4f);
        k.Fill(new Offset<UnevenCapsule>(drop, 0.6f), ArtPalette.TearEdge);
        k.Fill(drop, Paint.Vertical(ArtColor.White, ArtPalette.Tear, h * 0.6f, h * 0.8f));
    }

    /// <summary>
    /// Centre and size both follow the canvas height, and the colour callback ignores the letter
    /// index, so the whole word has one colour.
    /// </summary>
    public static void TitleWord(ArtCanvas k, string word, ArtColor colour)
    {
        LetterPainter.Word(k, word, V(50, k.UnitsHigh * 0.5f), k.UnitsHigh * 0.5f, _ => colour, 0.13f);
    }
}
