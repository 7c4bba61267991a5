using System.Numerics;
using Engine;

namespace admobwrapper;

/// <summary>
/// Where the rectangle ad goes, in screen pixels: its horizontal centre from the middle of the screen (positive to
/// the right) and the distance from the top of the screen down to its top edge.
/// </summary>
public readonly record struct PxRectanglePosition(float AdCenterPosPxXOnScreen, float AdUpPosPxYOnScreen)
{
    /// <summary>Centred, its top edge at half the screen's height.</summary>
    public static PxRectanglePosition DefaultPosition => new(0, NativeScreenSize.GetHeight() * 0.5f);

    /// <summary>The position that puts the ad over <paramref name="rect"/>, a rectangle on <paramref name="canvas"/>.</summary>
    public static PxRectanglePosition CreateFromRectTransform(Canvas canvas, RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // A screen canvas has no camera: its world space already is screen pixels.
        var topLeft = RectTransformUtility.WorldToScreenPoint(null, corners[1]);
        var bottomRight = RectTransformUtility.WorldToScreenPoint(null, corners[3]);
        float left = topLeft.X;
        float width = bottomRight.X - left;
        float top = NativeScreenSize.GetHeight() - topLeft.Y;
        return new PxRectanglePosition(left + width / 2 - NativeScreenSize.GetWidth() * 0.5f, top);
    }
}
