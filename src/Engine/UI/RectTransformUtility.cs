using System.Numerics;

namespace Engine;

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point of a world point: through <paramref name="camera"/> for world content, or unchanged for a
    /// screen canvas (no camera), whose world space already is screen pixels.
    /// </summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);

    /// <summary>The screen point in the rectangle's own space (origin at its pivot); false if the node is squashed flat.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        rect.GetWorldCorners(stackalloc Vector3[4]);
        if (!Matrix4x4.Invert(rect.Node.LocalToWorld, out var toLocal)) return false;
        var p = Vector3.Transform(new Vector3(screenPoint, rect.Node.Position.Z), toLocal);
        local = new Vector2(p.X, p.Y);
        return true;
    }
}
