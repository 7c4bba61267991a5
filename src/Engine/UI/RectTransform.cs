using System.Numerics;

namespace Engine;

/// <summary>
/// The UI rectangle of a node. The rectangle's size follows its anchors inside the parent's rectangle plus
/// <see cref="SizeDelta"/>; its pivot sits at the anchor reference point plus <see cref="AnchoredPosition"/>.
/// The node's local position carries the result (x, y; z is left alone), so scaling and rotating the node works as
/// for any node, and code that moves the node's local position directly moves the anchored position with it.
/// Positions are re-resolved against the parent every frame in the late phase; setters resolve at once.
/// </summary>
public sealed class RectTransform : Component
{
    [Authored] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 _pivot = new(0.5f, 0.5f);
    [Authored] private Vector2 _sizeDelta = new(100, 100);
    [Authored] private Vector2 _anchored;
    [Authored] private Vector2 _written; // the local x, y this component last wrote
    [Authored] private bool _hasWritten;

    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Apply(); } }
    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; Apply(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; Apply(); } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set { _anchored = value; Apply(); }
    }

    /// <summary>The rectangle in the node's own space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Width and height in the node's own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootCanvasSize(out var canvasSize)) return canvasSize;
            var parent = ParentRect();
            var parentSize = parent?.Size ?? Vector2.Zero;
            return (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect()?.Size ?? Vector2.Zero;
        var d = SizeDelta;
        if (axis == 0) d.X = size - (_anchorMax.X - _anchorMin.X) * parentSize.X;
        else d.Y = size - (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        SizeDelta = d;
    }

    /// <summary>
    /// The four corners in world space, in the order bottom-left, top-left, top-right, bottom-right.
    /// For a screen canvas, world space is screen pixels with the origin at the bottom-left.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Need room for four corners", nameof(corners));
        ApplyUpwards();
        var r = Rect;
        var m = Node.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Whether a screen point (world point of a screen canvas) lies inside the rectangle as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        return InsideQuad(point, new Vector2(c[0].X, c[0].Y), new Vector2(c[1].X, c[1].Y), new Vector2(c[2].X, c[2].Y), new Vector2(c[3].X, c[3].Y));
    }

    internal static bool InsideQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float c1 = Cross(b - a, p - a), c2 = Cross(c - b, p - b), c3 = Cross(d - c, p - c), c4 = Cross(a - d, p - d);
        bool allNeg = c1 <= 0 && c2 <= 0 && c3 <= 0 && c4 <= 0;
        bool allPos = c1 >= 0 && c2 >= 0 && c3 >= 0 && c4 >= 0;
        float area = Cross(c - a, d - b);
        return area != 0 && (allNeg || allPos);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Where the pivot goes in the parent's space when the anchored position is zero.</summary>
    public Vector2 AnchorReference()
    {
        var parent = ParentRect();
        if (parent is null) return Vector2.Zero;
        var pr = parent.Rect;
        var boxMin = pr.Min + _anchorMin * pr.Size;
        var boxMax = pr.Min + _anchorMax * pr.Size;
        return boxMin + (boxMax - boxMin) * _pivot;
    }

    /// <summary>Picks up a direct write of the node's local position as a new anchored position.</summary>
    private void Sync()
    {
        if (_node is null) return;
        var lp = _node.LocalPosition;
        if (!_hasWritten)
        {
            // First contact: whatever the node holds now is where the rectangle is.
            _anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
            _written = new Vector2(lp.X, lp.Y);
            _hasWritten = true;
            return;
        }
        if (lp.X != _written.X || lp.Y != _written.Y)
        {
            _anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
            _written = new Vector2(lp.X, lp.Y);
        }
    }

    /// <summary>Writes the resolved position into the node (only when it changed, so world matrices stay cached).</summary>
    internal void Apply()
    {
        if (_node is null) return;
        if (!_hasWritten) Sync();
        if (IsRootCanvas()) return; // the canvas places itself on the screen
        var p = AnchorReference() + _anchored;
        var lp = _node.LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y) _node.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        _written = p;
    }

    /// <summary>The late-phase pass: adopt direct moves, then resolve against the parent's current size.</summary>
    internal void Resolve()
    {
        if (_node?.GetComponent<Canvas>() is { } canvas && canvas.IsRoot) canvas.FitScreen();
        Sync();
        Apply();
    }

    private void ApplyUpwards()
    {
        for (var n = _node?.Parent; n is not null; n = n.Parent)
            n.GetComponent<RectTransform>()?.Resolve();
        Resolve();
    }

    private RectTransform? ParentRect() => _node?.Parent?.GetComponent<RectTransform>();

    private bool IsRootCanvas() => _node?.GetComponent<Canvas>() is { IsRoot: true };

    private bool RootCanvasSize(out Vector2 size)
    {
        size = default;
        if (_node?.GetComponent<Canvas>() is not { IsRoot: true } canvas) return false;
        size = canvas.ReferenceSize;
        return true;
    }

    protected override void OnCreate() => Sync();
}
