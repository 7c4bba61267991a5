using System.Numerics;
using Engine;

namespace ui;

/// <summary>
/// Keeps a block authored for the 1080 × 1920 reference inside a band of its parent: centred between a bottom
/// and a top reserve, clear of the sides by a margin, shrunk (never grown) when the screen's shape leaves less
/// room, as on 9:20 phones (narrower) and 3:4 tablets (lower).
/// </summary>
public sealed class FitToParent : Component
{
    /// <summary>Canvas units kept free at the left and at the right.</summary>
    public float sideMargin = 40f;

    /// <summary>Canvas units kept free below the block (e.g. for a back button) and above it.</summary>
    public float bottomReserve;
    public float topReserve;

    private RectTransform? _rect;
    private RectTransform? _parent;

    protected override void OnFirstFrame()
    {
        _rect = GetComponent<RectTransform>();
        _parent = Node.Parent?.GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (_rect is null || _parent is null) return;
        var size = _rect.Size;
        var room = _parent.Size;
        if (size.X <= 0 || size.Y <= 0 || room.X <= 0 || room.Y <= 0) return;
        var band = room.Y - bottomReserve - topReserve;
        var scale = MathF.Min(1f, MathF.Min((room.X - 2 * sideMargin) / size.X, band / size.Y));
        if (scale <= 0) return;
        Node.LocalScale = new Vector3(scale, scale, 1f);
        // Centre of the band, measured from the parent's centre (the block is anchored there).
        _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, (bottomReserve - topReserve) / 2f);
    }
}
