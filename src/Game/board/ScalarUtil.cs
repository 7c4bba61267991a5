namespace util;

/// <summary>The index modulo and the easing curves every hand-written animation uses.</summary>
public static class ScalarUtil
{
    private const float Pi = 3.1415927f;

    /// <summary>Modulo whose result lies in [0, modulo) for a positive modulo, also for negative values.</summary>
    public static int Mod(int value, int modulo) => ((value % modulo) + modulo) % modulo;

    /// <summary>Ease-in-out from 0 to 1.</summary>
    public static float CosineCurve(float t)
    {
        CheckUnit(t);
        return (MathF.Cos((t + 1f) * Pi) + 1f) * 0.5f;
    }

    /// <summary>Ease-out.</summary>
    public static float RootCurve(float t)
    {
        CheckUnit(t);
        return MathF.Sqrt(t);
    }

    /// <summary>Ease-out along a quarter circle.</summary>
    public static float CircleCurve(float t)
    {
        CheckUnit(t);
        return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
    }

    /// <summary>Ease-in.</summary>
    public static float ParabolaCurve(float t)
    {
        CheckUnit(t);
        return t * t;
    }

    /// <summary>
    /// Identity on integers with zero slope there and slope 2 at half-integers, so a dragged face
    /// clings to whole cells and jumps between them.
    /// </summary>
    public static float Stick(float x) => MathF.Sin((x - 1.5f) * 6.2831855f) * 0.15915494f + x;

    private static void CheckUnit(float t)
    {
        if (t < 0f || t > 1f) throw new ArgumentOutOfRangeException(nameof(t), t, "curve parameter outside [0, 1]");
    }
}
