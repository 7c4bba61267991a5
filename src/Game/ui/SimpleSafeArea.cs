using System.Numerics;
using Engine;
using util;

namespace ui;

/// <summary>
/// Keeps its UI rectangle inside the screen's safe area (notch, home bar, round corners). The anchors are set
/// when it comes alive and whenever the screen size changes, and left alone otherwise.
/// </summary>
public sealed class SimpleSafeArea : Component
{
    public int pre_w;
    public int pre_h;

    /// <summary>Also keeps clear of the bottom banner's strip at the foot of the safe area (screens that show it).</summary>
    public bool keepClearOfBanner;

    /// <summary>
    /// Canvas units the screen's own layout already leaves free at its foot for the banner (as the reference phone
    /// has it); only a banner taller than that, in the panels' units, takes more from the safe area.
    /// </summary>
    public float bannerAllowance;

    private RectTransform? _rectTransform;

    protected override void OnCreate()
    {
        _rectTransform = GetComponent<RectTransform>();
        CheckMessages.Require(_rectTransform);
        // Fitted at once too, so the scene's very first drawn frame already keeps clear of the notch.
        Adjust();
    }

    protected override void Update() => Adjust();

    private void Adjust()
    {
        var device = Host.Device;
        int w = device.ScreenWidth, h = device.ScreenHeight;
        if (w == pre_w && h == pre_h) return;
        pre_w = w;
        pre_h = h;
        if (_rectTransform is null || w <= 0 || h <= 0) return;
        var safe = device.SafeArea;
        if (keepClearOfBanner) safe = AboveBanner(safe, device, (bannerAllowance - BottomPanel.BannerMargin) * PanelPixelsPerUnit(w, h));
        var (min, max) = Anchors(safe, w, h);
        _rectTransform.AnchorMin = min;
        _rectTransform.AnchorMax = max;
    }

    /// <summary>
    /// The part of <paramref name="safe"/> above the bottom banner's strip, less the <paramref name="allowance"/>
    /// pixels the layout already keeps free for it.
    /// </summary>
    public static ScreenRect AboveBanner(ScreenRect safe, Device device, float allowance = 0)
    {
        float banner = MathF.Max(0, MathF.Ceiling(Platform.Ads.AdNetwork.AdaptiveBannerPixels(device) - allowance));
        return new ScreenRect(safe.X, safe.Y + banner, safe.Width, MathF.Max(0, safe.Height - banner));
    }

    // Screen pixels per canvas unit of the panels inside: the canvas's scale, and on screens wider than 9:16 the
    // inner area's shrinking too (see SimpleInnerArea).
    private float PanelPixelsPerUnit(int w, int h)
    {
        float scale = Node.GetComponentInParent<Canvas>(includeInactive: true)?.ScaleFactor ?? 1f;
        float aspect = w / (float)h;
        return aspect > SimpleInnerArea.ReferenceAspect ? scale * SimpleInnerArea.ReferenceAspect / aspect : scale;
    }

    /// <summary>The anchors of <paramref name="safe"/> (pixels from the bottom-left) on a screen of w × h.</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(ScreenRect safe, int w, int h) =>
        (new Vector2(safe.X / (float)w, safe.Y / (float)h),
         new Vector2((safe.X + safe.Width) / (float)w, (safe.Y + safe.Height) / (float)h));
}
