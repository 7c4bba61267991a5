using System.Numerics;
using System.Runtime.CompilerServices;

namespace content.art;

/// <summary>Axis-aligned bounds of a shape in painting units.</summary>
internal readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public static Box Around(Vector2 c, float r) => new(c.X - r, c.Y - r, c.X + r, c.Y + r);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    public Box Grow(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);
    public Box Move(Vector2 d) => new(X0 + d.X, Y0 + d.Y, X1 + d.X, Y1 + d.Y);
}

/// <summary>A signed distance field: negative inside, positive outside, in painting units.</summary>
internal interface IShape
{
    float Distance(Vector2 p);
    Box Bounds { get; }
}

internal readonly struct Circle(Vector2 c, float r) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
    public Box Bounds => Box.Around(c, r);
}

/// <summary>Rounded rectangle given by centre, half size and corner radius.</summary>
internal readonly struct RoundBox(Vector2 c, Vector2 half, float r) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }
    public Box Bounds => new(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
}

/// <summary>A thick line with round ends (also a circle stroke for a dot).</summary>
internal readonly struct Capsule(Vector2 a, Vector2 b, float r) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        var pa = p - a; var ba = b - a;
        float len2 = ba.LengthSquared();
        float h = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(pa, ba) / len2, 0, 1);
        return (pa - ba * h).Length() - r;
    }
    public Box Bounds => new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)).Grow(r);
}

/// <summary>Two circles joined by tangents: a tear drop when one radius is tiny.</summary>
internal readonly struct UnevenCapsule(Vector2 a, float ra, Vector2 b, float rb) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        // Work in a frame where a is the origin and b lies straight up the y axis.
        var axis = b - a; float h = axis.Length();
        var dir = axis / h; var q = p - a;
        float y = Vector2.Dot(q, dir);
        float x = MathF.Abs(dir.X * q.Y - dir.Y * q.X);
        float s = (ra - rb) / h, c = MathF.Sqrt(MathF.Max(0, 1 - s * s));
        float k = -x * s + y * c;
        if (k < 0) return MathF.Sqrt(x * x + y * y) - ra;
        if (k > c * h) return MathF.Sqrt(x * x + (y - h) * (y - h)) - rb;
        return x * c + y * s - ra;
    }
    public Box Bounds => Box.Around(a, ra).Union(Box.Around(b, rb));
}

/// <summary>Ellipse by centre and radii; the distance is a close approximation, good for anti-aliasing.</summary>
internal readonly struct Ellipse(Vector2 c, Vector2 r) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        var q = (p - c) / r;
        float k0 = q.Length();
        if (k0 < 1e-6f) return -MathF.Min(r.X, r.Y);
        float k1 = (q / r).Length();
        return k0 * (k0 - 1) / k1;
    }
    public Box Bounds => new(c.X - r.X, c.Y - r.Y, c.X + r.X, c.Y + r.Y);
}

/// <summary>Part of a ring: centre, radius, stroke half-width, arc centred on an angle (radians, 0 = right, y down) with a half aperture.</summary>
internal readonly struct Arc : IShape
{
    private readonly Vector2 _c;
    private readonly float _radius, _halfWidth, _cos, _sin, _halfAperture;
    private readonly Vector2 _end; // the arc's end in the rotated frame (the other end mirrors it)

    public Arc(Vector2 c, float radius, float halfWidth, float centreAngle, float halfAperture)
    {
        _c = c; _radius = radius; _halfWidth = halfWidth; _halfAperture = halfAperture;
        _cos = MathF.Cos(-centreAngle); _sin = MathF.Sin(-centreAngle);
        _end = new Vector2(MathF.Cos(halfAperture), MathF.Sin(halfAperture)) * radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        var d = p - _c;
        // Rotate so the arc's middle lies on +x, then fold about the x axis.
        var q = new Vector2(d.X * _cos - d.Y * _sin, MathF.Abs(d.X * _sin + d.Y * _cos));
        float ang = MathF.Atan2(q.Y, q.X);
        if (ang <= _halfAperture) return MathF.Abs(q.Length() - _radius) - _halfWidth;
        return Vector2.Distance(q, _end) - _halfWidth;
    }
    public Box Bounds => Box.Around(_c, _radius + _halfWidth);
}

/// <summary>A star with rounded points: n points, outer and inner radius, rounding.</summary>
internal readonly struct Star(Vector2 c, float outer, float inner, int n, float rounding, float rotation = 0) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        var d = p - c;
        float cs = MathF.Cos(-rotation), sn = MathF.Sin(-rotation);
        d = new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
        // Fold into one wedge: the point on -y (up), the valley at half the wedge angle.
        float wedge = MathF.PI / n;
        float ang = MathF.Atan2(d.X, -d.Y);
        ang = MathF.Abs(((ang % (2 * wedge)) + 3 * wedge) % (2 * wedge) - wedge);
        float len = d.Length();
        var q = new Vector2(MathF.Sin(ang), MathF.Cos(ang)) * len;
        var tip = new Vector2(0, outer - rounding);
        var valley = new Vector2(MathF.Sin(wedge), MathF.Cos(wedge)) * (inner - rounding * 0.3f);
        var e = valley - tip; var w = q - tip;
        float h = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
        float dist = (w - e * h).Length();
        float side = e.X * w.Y - e.Y * w.X; // negative on the centre's side of the edge
        return (side < 0 ? -dist : dist) - rounding;
    }
    public Box Bounds => Box.Around(c, outer);
}

/// <summary>A triangle with rounding, points in painting units.</summary>
internal readonly struct Triangle(Vector2 a, Vector2 b, Vector2 c, float rounding = 0) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        Vector2 e0 = b - a, e1 = c - b, e2 = a - c;
        Vector2 v0 = p - a, v1 = p - b, v2 = p - c;
        Vector2 pq0 = v0 - e0 * Math.Clamp(Vector2.Dot(v0, e0) / e0.LengthSquared(), 0, 1);
        Vector2 pq1 = v1 - e1 * Math.Clamp(Vector2.Dot(v1, e1) / e1.LengthSquared(), 0, 1);
        Vector2 pq2 = v2 - e2 * Math.Clamp(Vector2.Dot(v2, e2) / e2.LengthSquared(), 0, 1);
        float s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        var d0 = new Vector2(pq0.LengthSquared(), s * (v0.X * e0.Y - v0.Y * e0.X));
        var d1 = new Vector2(pq1.LengthSquared(), s * (v1.X * e1.Y - v1.Y * e1.X));
        var d2 = new Vector2(pq2.LengthSquared(), s * (v2.X * e2.Y - v2.Y * e2.X));
        var d = Vector2.Min(Vector2.Min(d0, d1), d2);
        return -MathF.Sqrt(d.X) * MathF.Sign(d.Y) - rounding;
    }
    public Box Bounds => new Box(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
        MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y))).Grow(rounding);
}

internal readonly struct Union<A, B>(A a, B b) : IShape where A : IShape where B : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p) => MathF.Min(a.Distance(p), b.Distance(p));
    public Box Bounds => a.Bounds.Union(b.Bounds);
}

/// <summary>A with B cut away.</summary>
internal readonly struct Subtract<A, B>(A a, B b) : IShape where A : IShape where B : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p) => MathF.Max(a.Distance(p), -b.Distance(p));
    public Box Bounds => a.Bounds;
}

internal readonly struct Intersect<A, B>(A a, B b) : IShape where A : IShape where B : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
    public Box Bounds => a.Bounds.Intersect(b.Bounds);
}

/// <summary>Grows (positive) or shrinks a shape; an outline is Ring of a grown shape.</summary>
internal readonly struct Offset<A>(A a, float amount) : IShape where A : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p) => a.Distance(p) - amount;
    public Box Bounds => a.Bounds.Grow(MathF.Max(0, amount));
}

/// <summary>The band of a given half-width around a shape's edge.</summary>
internal readonly struct Outline<A>(A a, float halfWidth) : IShape where A : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p) => MathF.Abs(a.Distance(p)) - halfWidth;
    public Box Bounds => a.Bounds.Grow(halfWidth);
}

internal readonly struct Moved<A>(A a, Vector2 by) : IShape where A : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p) => a.Distance(p - by);
    public Box Bounds => a.Bounds.Move(by);
}

/// <summary>Turns a shape about a pivot (radians, clockwise on screen since y grows downward).</summary>
internal readonly struct Rotated<A>(A a, Vector2 pivot, float angle) : IShape where A : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        var d = p - pivot;
        float cs = MathF.Cos(-angle), sn = MathF.Sin(-angle);
        return a.Distance(pivot + new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs));
    }
    public Box Bounds
    {
        get
        {
            var b = a.Bounds;
            float r = MathF.Max(MathF.Max(Vector2.Distance(pivot, new(b.X0, b.Y0)), Vector2.Distance(pivot, new(b.X1, b.Y1))),
                MathF.Max(Vector2.Distance(pivot, new(b.X0, b.Y1)), Vector2.Distance(pivot, new(b.X1, b.Y0))));
            return Box.Around(pivot, r);
        }
    }
}

/// <summary>A list of strokes joined into one shape, for letters and icons drawn with a pen.</summary>
internal sealed class Strokes : IShape
{
    private readonly List<IShape> _parts = new();
    private readonly List<Box> _boxes = new();
    private Box _bounds = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public Strokes Add(IShape s) { var b = s.Bounds; _parts.Add(s); _boxes.Add(b); _bounds = _bounds.Union(b); return this; }
    public Strokes Line(Vector2 a, Vector2 b, float r) => Add(new Capsule(a, b, r));
    public Strokes Arc(Vector2 c, float radius, float r, float centreAngle, float halfAperture) => Add(new Arc(c, radius, r, centreAngle, halfAperture));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        var parts = _parts;
        var boxes = _boxes;
        int n = parts.Count;
        if (n == 0) return float.MaxValue;
        // Start with the part whose box is nearest, so the far ones can be skipped by their boxes.
        int first = 0;
        float firstBox = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float bd = BoxDistance2(boxes[i], p);
            if (bd < firstBox) { firstBox = bd; first = i; }
        }
        float d = parts[first].Distance(p);
        for (int i = 0; i < n; i++)
        {
            if (i == first) continue;
            if (d > 0 && BoxDistance2(boxes[i], p) >= d * d) continue;
            d = MathF.Min(d, parts[i].Distance(p));
        }
        return d;
    }

    private static float BoxDistance2(in Box b, Vector2 p)
    {
        float bx = MathF.Max(MathF.Max(b.X0 - p.X, p.X - b.X1), 0), by = MathF.Max(MathF.Max(b.Y0 - p.Y, p.Y - b.Y1), 0);
        return bx * bx + by * by;
    }
    public Box Bounds => _bounds;
}

/// <summary>
/// A distance field sampled once per pixel, for shapes that are filled several times (outlines, shadows):
/// each later fill reads the grid instead of walking the shape again. Sampling is bilinear.
/// </summary>
internal sealed class Baked : IShape
{
    private readonly float[] _d;
    private readonly int _w, _h;
    private readonly float _pxPerUnit;
    public Box Bounds { get; }

    public Baked(float[] d, int w, int h, float pxPerUnit, Box bounds)
    {
        _d = d; _w = w; _h = h; _pxPerUnit = pxPerUnit; Bounds = bounds;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        float fx = p.X * _pxPerUnit - 0.5f, fy = p.Y * _pxPerUnit - 0.5f;
        float cx = Math.Clamp(fx, 0, _w - 1), cy = Math.Clamp(fy, 0, _h - 1);
        int x0 = Math.Min((int)cx, _w - 2), y0 = Math.Min((int)cy, _h - 2);
        if (x0 < 0) x0 = 0;
        if (y0 < 0) y0 = 0;
        float tx = cx - x0, ty = cy - y0;
        int i = y0 * _w + x0;
        float a = _d[i] + (_d[i + 1] - _d[i]) * tx;
        float b = _d[i + _w] + (_d[i + _w + 1] - _d[i + _w]) * tx;
        float inside = a + (b - a) * ty;
        // Outside the grid, add the way back to it (keeps the field a lower bound).
        float ox = fx - cx, oy = fy - cy;
        return ox == 0 && oy == 0 ? inside : inside + MathF.Sqrt(ox * ox + oy * oy) / _pxPerUnit;
    }
}

/// <summary>A stroke along y = y0 + a·sin(k·x + phase) from x0 to x1; the distance is first-order, fine for gentle waves.</summary>
internal readonly struct Wave(float x0, float x1, float y0, float a, float k, float phase, float halfWidth) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        float x = Math.Clamp(p.X, x0, x1);
        float arg = k * x + phase;
        float dy = p.Y - (y0 + a * MathF.Sin(arg));
        float slope = a * k * MathF.Cos(arg);
        float across = MathF.Abs(dy) / MathF.Sqrt(1 + slope * slope);
        float beyond = p.X - x; // past either end
        return MathF.Sqrt(across * across + beyond * beyond) - halfWidth;
    }
    public Box Bounds => new(x0 - halfWidth, y0 - MathF.Abs(a) - halfWidth, x1 + halfWidth, y0 + MathF.Abs(a) + halfWidth);
}
