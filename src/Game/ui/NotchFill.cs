using System.Numerics;
using Engine;

namespace ui;

/// <summary>
/// Carries a header's colour up under the notch: a plain fill from the header's upper edge to the screen's top,
/// in the colour of the header picture's top row. The header itself stays in the safe area; without this the
/// page behind would show through above it. Put it on an image node under the header.
/// </summary>
public sealed class NotchFill : Component
{
    /// <summary>The header picture whose top colour is carried (it may change, as a level's header does).</summary>
    public Image? header;

    private Image? _fill;
    private RectTransform? _rect;
    private Sprite? _sprite;
    private bool _placed;

    protected override void OnCreate()
    {
        _fill = GetComponent<Image>();
        _rect = GetComponent<RectTransform>();
        if (_rect is null) return;
        _rect.AnchorMin = new Vector2(0, 1);
        _rect.AnchorMax = new Vector2(1, 1);
        _rect.Pivot = new Vector2(0.5f, 0);
        // One unit into the header, so no seam shows between them.
        _rect.AnchoredPosition = new Vector2(0, -1);
        _placed = false;
    }

    protected override void LateUpdate()
    {
        if (_fill is null || _rect is null || header?.RectTransform is not { } headerRect) return;
        if (!ReferenceEquals(header.Sprite, _sprite) || !_placed)
        {
            _sprite = header.Sprite;
            _fill.Color = TopColor(_sprite) * header.Color;
        }
        Span<Vector3> c = stackalloc Vector3[4];
        headerRect.GetWorldCorners(c);
        float ppu = headerRect.Node.LossyScale.Y;
        float gap = Host.Device.ScreenHeight - c[1].Y;
        float height = ppu <= 0 || gap <= 0.5f ? 0 : MathF.Ceiling(gap / ppu) + 1;
        if (!_placed || _rect.SizeDelta.Y != height) _rect.SizeDelta = new Vector2(0, height);
        _placed = true;
    }

    /// <summary>
    /// The darkest of a few samples along the picture's top row: the header's ground, not the light marks of its
    /// pattern that may lie on the row.
    /// </summary>
    public static Color TopColor(Sprite? sprite)
    {
        if (sprite?.Texture is not { } texture) return Color.White;
        var r = sprite.Rect;
        int y = Math.Clamp((int)r.Y + 1, 0, texture.Height - 1);
        Color best = Color.White;
        float darkest = float.MaxValue;
        for (int i = 1; i < 16; i++)
        {
            int x = Math.Clamp((int)(r.X + r.Width * i / 16f), 0, texture.Width - 1);
            var p = texture.GetPixel(x, y);
            float l = p.R + p.G + p.B;
            if (p.A > 0.5f && l < darkest)
            {
                darkest = l;
                best = new Color(p.R, p.G, p.B, 1f);
            }
        }
        return best;
    }
}
