/*
 * Maps linear progress to curve values through one switch in Evaluate, with helpers for the curves
 * that need several steps. Interpolate applies the result to a range, while TryParse and Parse
 * turn text into the EaseType that Evaluate takes. There is no shared state, so calls do not
 * depend on each other.
 */
namespace Engine;

/// <summary>
/// Easing curves: progress in 0..1 to eased progress, exactly 0 at 0 and exactly 1 at 1
/// (back, elastic and spring overshoot in between).
/// </summary>
public static class Ease
{
    /// <summary>
    /// Sets how far the back curves overshoot: EaseInBack at 0.5 gives 0.25 * (1.35079 - 1.70158),
    /// about -0.088.
    /// </summary>
    private const float Back = 1.70158f;

    public static float Evaluate(EaseType type, float t)
    {
        // The end values are returned directly because some formulas miss them: EaseInExpo at 0
        // would give 2^-10, about 0.001.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        // The InOut curves switch formula at 0.5, where both halves must give 0.5; for
        // EaseInOutCubic, 1 - 4 * 0.125 = 0.5. A value outside the enum falls back to linear.
        return type switch
        {
            EaseType.Linear => t,
            EaseType.EaseInQuad => t * t,
            EaseType.EaseOutQuad => 1 - (1 - t) * (1 - t),
            EaseType.EaseInOutQuad => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
            EaseType.EaseInCubic => t * t * t,
            EaseType.EaseOutCubic => 1 - Pow(1 - t, 3),
            EaseType.EaseInOutCubic => t < 0.5f ? 4 * t * t * t : 1 - 4 * Pow(1 - t, 3),
            EaseType.EaseInQuart => Pow(t, 4),
            EaseType.EaseOutQuart => 1 - Pow(1 - t, 4),
            EaseType.EaseInOutQuart => t < 0.5f ? 8 * Pow(t, 4) : 1 - 8 * Pow(1 - t, 4),
            EaseType.EaseInQuint => Pow(t, 5),
            EaseType.EaseOutQuint => 1 - Pow(1 - t, 5),
            EaseType.EaseInOutQuint => t < 0.5f ? 16 * Pow(t, 5) : 1 - 16 * Pow(1 - t, 5),
            EaseType.EaseInSine => 1 - MathF.Cos(t * MathF.PI / 2),
            EaseType.EaseOutSine => MathF.Sin(t * MathF.PI / 2),
            EaseType.EaseInOutSine => (1 - MathF.Cos(t * MathF.PI)) / 2,
            EaseType.EaseInExpo => MathF.Pow(2, 10 * (t - 1)),
            EaseType.EaseOutExpo => 1 - MathF.Pow(2, -10 * t),
            EaseType.EaseInOutExpo => t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : 1 - MathF.Pow(2, -20 * t + 10) / 2,
            EaseType.EaseInCirc => 1 - MathF.Sqrt(1 - t * t),
            EaseType.EaseOutCirc => MathF.Sqrt(1 - (1 - t) * (1 - t)),
            EaseType.EaseInOutCirc => t < 0.5f
                ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2
                : (1 + MathF.Sqrt(1 - Pow(2 - 2 * t, 2))) / 2,
            EaseType.EaseInBack => t * t * ((Back + 1) * t - Back),
            EaseType.EaseOutBack => 1 + Pow(t - 1, 2) * ((Back + 1) * (t - 1) + Back),
            EaseType.EaseInOutBack => InOutBack(t),
            EaseType.EaseInBounce => 1 - OutBounce(1 - t),
            EaseType.EaseOutBounce => OutBounce(t),
            EaseType.EaseInOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
            EaseType.EaseInElastic => -MathF.Pow(2, 10 * t - 10) * MathF.Sin((10 * t - 10.75f) * (2 * MathF.PI / 3)),
            EaseType.EaseOutElastic => MathF.Pow(2, -10 * t) * MathF.Sin((10 * t - 0.75f) * (2 * MathF.PI / 3)) + 1,
            EaseType.EaseInOutElastic => InOutElastic(t),
            // A damped oscillation that overshoots and settles on the target.
            EaseType.Spring => 1 - MathF.Exp(-6 * t) * MathF.Cos(3 * MathF.PI * t) * (1 - t),
            _ => t,
        };
    }

    /// <summary>Eased interpolation between two values.</summary>
    public static float Interpolate(EaseType type, float from, float to, float t) => from + (to - from) * Evaluate(type, t);

    /// <summary>
    /// Reads a curve name as tweens are given it: "linear", "easeOutCubic", "spring", … (case ignored).
    /// </summary>
    public static bool TryParse(string? name, out EaseType type)
    {
        type = EaseType.Linear;
        if (string.IsNullOrWhiteSpace(name)) return false;
        // Enum.TryParse also accepts numbers, so "3" gives EaseInOutQuad, while "99" parses but is
        // refused by IsDefined. Use type only when the result is true.
        return Enum.TryParse(name.Trim(), ignoreCase: true, out type) && Enum.IsDefined(type);
    }

    /// <summary>
    /// For callers that cannot go on without a valid name; null and blank names throw too.
    /// </summary>
    public static EaseType Parse(string name) =>
        TryParse(name, out var type) ? type : throw new ArgumentException($"Unknown ease type \"{name}\"", nameof(name));

    /// <summary>
    /// Multiplies n times, so a negative base works and n = 0 gives 1.
    /// </summary>
    private static float Pow(float v, int n)
    {
        float r = 1;
        for (int i = 0; i < n; i++) r *= v;
        return r;
    }

    /// <summary>
    /// Four parabolas that meet at height 1; each later branch shifts t to the centre of its arc
    /// and adds that arc's lowest height. At 0.5 the second applies: 7.5625 * (0.5 - 0.5455)^2 +
    /// 0.75 = 0.7656.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float InOutBack(float t)
    {
        // A larger overshoot than Back, as each half is scaled to half height: at 0.25 the result
        // is about -0.1.
        const float c = Back * 1.525f;
        return t < 0.5f
            ? 2 * t * 2 * t * ((c + 1) * 2 * t - c) / 2
            : (Pow(2 * t - 2, 2) * ((c + 1) * (t * 2 - 2) + c) + 2) / 2;
    }

    private static float InOutElastic(float t)
    {
        const float c = 2 * MathF.PI / 4.5f;
        // At 0.5 the sine's angle is -1.125 * c, a quarter turn back, so it is -1 and both halves
        // give 0.5.
        return t < 0.5f
            ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * c)) / 2
            : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * c) / 2 + 1;
    }
}
