using System.Numerics;
using Engine;

namespace TolvoCollecting.Common;

/// <summary>
/// The kit's full-screen fitter: whenever the screen size changes (the first frame included) it anchors its UI
/// rectangle over the kit's safe area, which the kit takes to be the whole screen.
/// </summary>
public sealed class TolvoCollecting_SimpeSafeArea : Component
{
    public int pre_w;
    public int pre_h;

    /// <summary>True when the screen size differs from the last call's; remembers the new size.</summary>
    public bool CgeckUpdateScreenSize()
    {
        int w = Host.Device.ScreenWidth, h = Host.Device.ScreenHeight;
        if (w == pre_w && h == pre_h) return false;
        pre_w = w;
        pre_h = h;
        return true;
    }

    /// <summary>The rectangle the kit lays out in: (0, 0, screen width, screen height) in pixels.</summary>
    public static Rect GetSafeArea()
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("no running host");
        return new Rect(0, 0, host.Device.ScreenWidth, host.Device.ScreenHeight);
    }

    protected override void Update()
    {
        if (!CgeckUpdateScreenSize()) return;
        var rt = GetComponent<RectTransform>();
        if (rt is null || pre_w <= 0 || pre_h <= 0) return;
        var r = GetSafeArea();
        rt.AnchorMin = new Vector2(r.X / pre_w, r.Y / pre_h);
        rt.AnchorMax = new Vector2((r.X + r.Width) / pre_w, (r.Y + r.Height) / pre_h);
    }
}
