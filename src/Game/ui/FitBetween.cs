using System.Numerics;
using Engine;

namespace ui;

/// <summary>
/// Keeps a centre-anchored UI rectangle between two siblings with a gap from each: at its authored place while it
/// fits there, otherwise centred between them and scaled down (children and all) as far as the room needs. The
/// siblings are anchored to opposite edges, so on a narrow canvas (a tall phone) they close in on it.
/// </summary>
public sealed class FitBetween : Component
{
    public RectTransform? left;
    public RectTransform? right;

    /// <summary>Canvas units kept free on either side.</summary>
    public float gap = 16f;

    private RectTransform? _rect;
    private RectTransform? _parent;
    private Vector2 _authored;

    protected override void OnCreate()
    {
        _rect = GetComponent<RectTransform>();
        _parent = Node.Parent?.GetComponent<RectTransform>();
        _authored = _rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (_rect is null || _parent is null || left is null || right is null) return;
        float ppu = _parent.Node.LossyScale.X;
        if (ppu <= 0) return;
        Span<Vector3> c = stackalloc Vector3[4];
        left.GetWorldCorners(c);
        float lo = c[2].X + gap * ppu;
        right.GetWorldCorners(c);
        float hi = c[0].X - gap * ppu;
        _parent.GetWorldCorners(c);
        float anchorX = c[0].X + (c[2].X - c[0].X) * _rect.AnchorMin.X;
        var (x, scale) = Fit(anchorX + _authored.X * ppu, _rect.SizeDelta.X * ppu, lo, hi);
        var position = new Vector2(_authored.X + (x - anchorX - _authored.X * ppu) / ppu, _authored.Y);
        var s = new Vector3(scale, scale, 1);
        if (Vector2.DistanceSquared(_rect.AnchoredPosition, position) > 1e-6f) _rect.AnchoredPosition = position;
        if (Vector3.DistanceSquared(Node.LocalScale, s) > 1e-10f) Node.LocalScale = s;
    }

    /// <summary>The centre and the scale for a rectangle <paramref name="width"/> wide at <paramref name="centre"/> between lo and hi.</summary>
    public static (float Centre, float Scale) Fit(float centre, float width, float lo, float hi)
    {
        if (centre - width / 2 >= lo && centre + width / 2 <= hi) return (centre, 1f);
        float room = MathF.Max(0, hi - lo);
        return ((lo + hi) / 2, width <= 0 ? 1f : MathF.Min(1f, room / width));
    }
}
