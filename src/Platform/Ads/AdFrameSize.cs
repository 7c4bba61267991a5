namespace Platform.Ads;

/// <summary>
/// The size of a strip ad in dp. A width of <see cref="FullWidth"/> means the screen's width, resolved by the
/// network when the strip is laid out.
/// </summary>
public readonly record struct AdFrameSize(int Width, int Height, bool Adaptive = false)
{
    public const int FullWidth = -1;

    /// <summary>The 300 × 250 dp medium rectangle.</summary>
    public static readonly AdFrameSize MediumRectangle = new(300, 250);

    /// <summary>The standard 320 × 50 dp strip.</summary>
    public static readonly AdFrameSize Standard = new(320, 50);

    /// <summary>
    /// An anchored strip for a portrait screen <paramref name="widthDp"/> wide (or <see cref="FullWidth"/>):
    /// its height follows the width, 15 % of it, kept between 50 and 90 dp.
    /// </summary>
    public static AdFrameSize PortraitAdaptive(int widthDp) =>
        new(widthDp, widthDp == FullWidth ? 0 : AdaptiveHeight(widthDp), Adaptive: true);

    public static int AdaptiveHeight(int widthDp) => Math.Clamp((int)Math.Round(widthDp * 0.15), 50, 90);

    /// <summary>This size with a full width resolved against a screen <paramref name="screenWidthDp"/> wide.</summary>
    public AdFrameSize Resolve(int screenWidthDp) =>
        Width == FullWidth ? new AdFrameSize(screenWidthDp, AdaptiveHeight(screenWidthDp), Adaptive) : this;

    public override string ToString() => (Width == FullWidth ? "full" : Width.ToString()) + "x" + Height + (Adaptive ? " adaptive" : "");
}
