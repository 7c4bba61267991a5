using System.Numerics;

namespace Engine;

public enum CanvasScaleMode
{
    /// <summary>UI units are screen pixels times <see cref="CanvasScaler.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>UI is laid out for <see cref="CanvasScaler.ReferenceResolution"/> and scaled to the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>Works out a canvas's scale factor from the screen size.</summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReference = new(1080, 1920);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>0 matches the reference width, 1 the reference height, in between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ConstantScaleFactor { get; set; } = 1f;

    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor;
            var host = _node?.HostOrNull;
            var screen = host is null ? ReferenceResolution : new Vector2(host.Device.ScreenWidth, host.Device.ScreenHeight);
            return Compute(screen, ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>
    /// The scale that fits the reference layout to the screen: the width ratio, the height ratio, or a blend of the
    /// two taken in log space (so a screen twice as wide and half as high averages to 1, not 1.25).
    /// </summary>
    public static float Compute(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        match = Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, logW + (logH - logW) * match);
    }
}
