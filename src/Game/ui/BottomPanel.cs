using System.Numerics;
using Engine;

namespace ui;

/// <summary>
/// The bottom strip of the stage screen, where the banner sits; the board is fitted above it. It keeps at least
/// its authored height and grows to hold the banner with a margin on screens where the banner is taller in canvas
/// units (tablets, whose panels are scaled down to a 9:16 width), carrying the row laid on it up with it.
/// </summary>
public sealed class BottomPanel : Component
{
    /// <summary>Canvas units kept between the banner's top and the strip's upper edge.</summary>
    public const float BannerMargin = 6f;

    /// <summary>The row that sits on the strip (the start panel's buttons), moved up as the strip grows.</summary>
    public RectTransform? above;

    private RectTransform? _rectTransform;
    private float _authoredHeight;

    protected override void OnCreate()
    {
        _rectTransform = Node.GetComponent<RectTransform>();
        _authoredHeight = _rectTransform?.SizeDelta.Y ?? 0f;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    public float Height => _rectTransform?.Height ?? 0f;

    /// <summary>The strip's height in its own units for a banner <paramref name="bannerPixels"/> tall at <paramref name="pixelsPerUnit"/>.</summary>
    public static float HeightFor(float authored, float bannerPixels, float pixelsPerUnit) =>
        pixelsPerUnit <= 0 ? authored : MathF.Max(authored, MathF.Ceiling(bannerPixels / pixelsPerUnit + BannerMargin));

    private void Fit()
    {
        if (_rectTransform is null) return;
        float height = HeightFor(_authoredHeight, Platform.Ads.AdNetwork.AdaptiveBannerPixels(Host.Device), Node.LossyScale.Y);
        if (_rectTransform.SizeDelta.Y != height) _rectTransform.SizeDelta = new Vector2(_rectTransform.SizeDelta.X, height);
        if (above is not null && above.AnchoredPosition.Y != height) above.AnchoredPosition = new Vector2(above.AnchoredPosition.X, height);
    }
}
