using System.Numerics;
using Engine;

namespace ui;

/// <summary>
/// On screens wider than 9:16 (tablets) shrinks its UI area to a 9:16 width while keeping it full height: it
/// scales by b = 0.5625 / aspect and grows its height until the scaled area is as tall as before.
/// </summary>
public sealed class SimpleInnerArea : Component
{
    public const float ReferenceAspect = 0.5625f;
    private const float Tolerance = 0.00001f;

    protected override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        int w = Host.Device.ScreenWidth, h = Host.Device.ScreenHeight;
        if (w <= 0 || h <= 0) return;
        float a = w / (float)h;
        if (a > ReferenceAspect)
        {
            float b = ReferenceAspect / a;
            var scale = new Vector3(b, b, 1);
            if (!Near(Node.LocalScale, scale)) Node.LocalScale = scale;
            float height = rt.Height;
            var target = new Vector2(0, height - b * height);
            if (!Near(rt.SizeDelta, target)) rt.SizeDelta = target;
        }
        else
        {
            if (Node.LocalScale != Vector3.One) Node.LocalScale = Vector3.One;
            if (rt.SizeDelta != Vector2.Zero) rt.SizeDelta = Vector2.Zero;
        }
    }

    private static bool Near(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) < Tolerance && MathF.Abs(a.Y - b.Y) < Tolerance && MathF.Abs(a.Z - b.Z) < Tolerance;

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < Tolerance && MathF.Abs(a.Y - b.Y) < Tolerance;
}
