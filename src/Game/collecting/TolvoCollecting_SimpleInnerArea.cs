using System.Numerics;
using Engine;

namespace TolvoCollecting.Common;

/// <summary>
/// Keeps the kit's 9:16 layout on screens wider than 9:16: scales its UI rectangle by b = 0.5625 / aspect and
/// lets its height grow, frame by frame, until the scaled rectangle is as tall as before.
/// </summary>
public sealed class TolvoCollecting_SimpleInnerArea : Component
{
    private const float Aspect916 = 0.5625f;
    private const float SquaredTolerance = 1e-10f;

    protected override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        int w = Host.Device.ScreenWidth, h = Host.Device.ScreenHeight;
        if (w <= 0 || h <= 0) return;
        float aspect = w / (float)h;
        if (aspect > Aspect916)
        {
            float b = Aspect916 / aspect;
            var scale = new Vector3(b, b, 1);
            if (Vector3.DistanceSquared(Node.LocalScale, scale) >= SquaredTolerance) Node.LocalScale = scale;
            float height = rt.Height;
            var target = new Vector2(0, height - b * height);
            if (Vector2.DistanceSquared(rt.SizeDelta, target) >= SquaredTolerance) rt.SizeDelta = target;
        }
        else
        {
            if (Node.LocalScale != Vector3.One) Node.LocalScale = Vector3.One;
            if (rt.SizeDelta != Vector2.Zero) rt.SizeDelta = Vector2.Zero;
        }
    }
}
