using System.Numerics;

namespace Engine;

/// <summary>
/// Drawing helpers for the game's procedural art. Coordinates are texture pixels, y down from the top row,
/// pixel centres at +0.5. Shapes are blended source-over with a one-pixel anti-aliased edge computed from
/// the signed distance to the outline.
/// </summary>
public static class TextureFactory
{
    public static Texture2D Create(int width, int height, Color fill, string name = "")
    {
        var t = new Texture2D(width, height, name);
        Fill(t, fill);
        return t;
    }

    /// <summary>A texture holding one rounded rectangle that fills it, for sliced or plain UI panels.</summary>
    public static Texture2D RoundedRect(int width, int height, float radius, Color color, string name = "")
    {
        var t = new Texture2D(width, height, name);
        FillRoundedRect(t, new Rect(0, 0, width, height), radius, color);
        return t;
    }

    public static Texture2D Circle(int size, Color color, string name = "")
    {
        var t = new Texture2D(size, size, name);
        FillCircle(t, new Vector2(size * 0.5f, size * 0.5f), size * 0.5f, color);
        return t;
    }

    /// <summary>A round dot fading from the centre, the default particle picture.</summary>
    public static Texture2D SoftDot(int size, string name = "soft-dot")
    {
        var t = new Texture2D(size, size, name);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
                float a = Math.Clamp(1 - d, 0, 1);
                Blend(t, x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        return t;
    }

    public static void Fill(Texture2D t, Color c)
    {
        byte r = c.R8, g = c.G8, b = c.B8, a = c.A8;
        var p = t.Pixels;
        for (int i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
    }

    public static void FillRect(Texture2D t, Rect r, Color c) => FillRoundedRect(t, r, 0, c);

    public static void FillRoundedRect(Texture2D t, Rect r, float radius, Color c)
    {
        radius = Math.Clamp(radius, 0, Math.Min(r.Width, r.Height) * 0.5f);
        var centre = r.Center;
        var half = r.Size * 0.5f;
        FillSdf(t, r, c, p =>
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        });
    }

    public static void FillCircle(Texture2D t, Vector2 centre, float radius, Color c) =>
        FillSdf(t, new Rect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), c,
            p => Vector2.Distance(p, centre) - radius);

    public static void FillEllipse(Texture2D t, Vector2 centre, Vector2 radii, Color c)
    {
        float k = MathF.Min(radii.X, radii.Y);
        FillSdf(t, new Rect(centre - radii, radii * 2), c, p =>
        {
            var d = (p - centre) / radii;
            // Scaled distance is close enough to the true one for edges a pixel wide.
            return (d.Length() - 1) * k;
        });
    }

    public static void StrokeCircle(Texture2D t, Vector2 centre, float radius, float thickness, Color c) =>
        FillSdf(t, new Rect(centre.X - radius - thickness, centre.Y - radius - thickness, 2 * (radius + thickness), 2 * (radius + thickness)),
            c, p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f);

    /// <summary>A thick line from a to b with round ends.</summary>
    public static void FillCapsule(Texture2D t, Vector2 a, Vector2 b, float radius, Color c)
    {
        var min = Vector2.Min(a, b) - new Vector2(radius);
        var max = Vector2.Max(a, b) + new Vector2(radius);
        FillSdf(t, Rect.MinMax(min, max), c, p => SegmentDistance(p, a, b) - radius);
    }

    /// <summary>A closed polygon (convex or not) given by its corners in order.</summary>
    public static void FillPolygon(Texture2D t, ReadOnlySpan<Vector2> corners, Color c)
    {
        if (corners.Length < 3) return;
        var pts = corners.ToArray();
        var min = pts[0]; var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        FillSdf(t, Rect.MinMax(min, max), c, p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                    p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        });
    }

    /// <summary>The corners of a star with the given number of points, first point straight up.</summary>
    public static Vector2[] StarCorners(Vector2 centre, float outer, float inner, int points = 5)
    {
        var result = new Vector2[points * 2];
        for (int i = 0; i < result.Length; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            result[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return result;
    }

    /// <summary>Top-to-bottom blend between two colours over a rectangle (replaces, does not blend).</summary>
    public static void VerticalGradient(Texture2D t, Rect r, Color top, Color bottom)
    {
        int y0 = Math.Max(0, (int)MathF.Floor(r.Y)), y1 = Math.Min(t.Height, (int)MathF.Ceiling(r.YMax));
        int x0 = Math.Max(0, (int)MathF.Floor(r.X)), x1 = Math.Min(t.Width, (int)MathF.Ceiling(r.XMax));
        for (int y = y0; y < y1; y++)
        {
            var c = Color.Lerp(top, bottom, r.Height <= 1 ? 0 : (y + 0.5f - r.Y) / r.Height);
            for (int x = x0; x < x1; x++) t.SetPixel(x, y, c);
        }
    }

    /// <summary>Fills wherever <paramref name="sdf"/> is negative, inside <paramref name="bounds"/> grown by a pixel.</summary>
    public static void FillSdf(Texture2D t, Rect bounds, Color c, Func<Vector2, float> sdf)
    {
        int y0 = Math.Max(0, (int)MathF.Floor(bounds.Y) - 1), y1 = Math.Min(t.Height, (int)MathF.Ceiling(bounds.YMax) + 1);
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.X) - 1), x1 = Math.Min(t.Width, (int)MathF.Ceiling(bounds.XMax) + 1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0) Blend(t, x, y, c.WithAlpha(c.A * coverage));
            }
    }

    /// <summary>Source-over blend of one pixel (straight alpha).</summary>
    public static void Blend(Texture2D t, int x, int y, Color src)
    {
        if ((uint)x >= (uint)t.Width || (uint)y >= (uint)t.Height || src.A <= 0) return;
        var dst = t.GetPixel(x, y);
        float a = src.A + dst.A * (1 - src.A);
        if (a <= 0) { t.SetPixel(x, y, Color.Clear); return; }
        float k = dst.A * (1 - src.A);
        t.SetPixel(x, y, new Color((src.R * src.A + dst.R * k) / a, (src.G * src.A + dst.G * k) / a, (src.B * src.A + dst.B * k) / a, a));
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float h = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * h);
    }
}
