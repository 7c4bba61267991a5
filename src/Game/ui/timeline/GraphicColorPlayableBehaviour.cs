using Engine;

namespace playable;

/// <summary>
/// Colours its graphic along the clip; when the timeline stops the graphic keeps the end colour. With reduced
/// motion the colour reaches its end in a third of the clip (a flash is over sooner); the clip keeps its length.
/// </summary>
public class GraphicColorPlayableBehaviour : PlayableBehaviour
{
    /// <summary>How much quicker a ramp ends with reduced motion.</summary>
    public const float ReducedMotionSpeed = 3f;

    public Graphic? Graphic { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    public override void ProcessFrame(in PlayableFrame frame)
    {
        if (Graphic is null) return;
        var t = frame.Duration > 0 ? (float)Math.Clamp(frame.Time / frame.Duration, 0.0, 1.0) : 1f;
        if (data.PlayerSettingsProducer.IsMotionReduced(Engine.GameHost.Current)) t = MathF.Min(1f, t * ReducedMotionSpeed);
        Graphic.Color = Ramp(StartColor, EndColor, t);
    }

    public override void OnGraphStop(in PlayableFrame frame)
    {
        if (Graphic is not null) Graphic.Color = EndColor;
    }

    /// <summary>start + (end − start) × t, channel by channel.</summary>
    public static Color Ramp(Color start, Color end, float t) => new(
        start.R + (end.R - start.R) * t,
        start.G + (end.G - start.G) * t,
        start.B + (end.B - start.B) * t,
        start.A + (end.A - start.A) * t);
}
