using System.Numerics;

namespace content.art;

/// <summary>How a filled shape is coloured: flat, a linear gradient between two points, or radial.</summary>
internal readonly struct Paint
{
    private readonly ArtColor _a, _b;
    private readonly Vector2 _p0, _p1;
    private readonly byte _kind; // 0 solid, 1 linear, 2 radial
    private readonly float _invLen2;

    private Paint(ArtColor a, ArtColor b, Vector2 p0, Vector2 p1, byte kind)
    {
        _a = a; _b = b; _p0 = p0; _p1 = p1; _kind = kind;
        float l2 = (p1 - p0).LengthSquared();
        _invLen2 = l2 > 1e-12f ? 1f / l2 : 0;
    }

    public static implicit operator Paint(ArtColor c) => new(c, c, default, default, 0);
    public static Paint Linear(ArtColor from, ArtColor to, Vector2 p0, Vector2 p1) => new(from, to, p0, p1, 1);
    public static Paint Vertical(ArtColor top, ArtColor bottom, float y0, float y1) => new(top, bottom, new(0, y0), new(0, y1), 1);
    /// <summary>Inner colour at the centre, outer colour at the radius (p1 is centre + radius on x).</summary>
    public static Paint Radial(ArtColor inner, ArtColor outer, Vector2 centre, float radius) => new(inner, outer, centre, centre + new Vector2(radius, 0), 2);

    public ArtColor At(Vector2 p)
    {
        switch (_kind)
        {
            case 0: return _a;
            case 1:
            {
                float t = Math.Clamp(Vector2.Dot(p - _p0, _p1 - _p0) * _invLen2, 0, 1);
                return ArtColor.Lerp(_a, _b, t);
            }
            default:
            {
                float t = Math.Clamp(MathF.Sqrt((p - _p0).LengthSquared() * _invLen2), 0, 1);
                return ArtColor.Lerp(_a, _b, t);
            }
        }
    }
}
