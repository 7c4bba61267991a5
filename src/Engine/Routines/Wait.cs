namespace Engine;

/// <summary>
/// What a routine waits for before its next step. A small value type, so yielding allocates nothing.
/// Every wait lasts at least until the next frame's routine pass.
/// </summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Duration;
    public readonly Func<bool>? Condition;
    public readonly Routine? Target;
    public readonly IEnumerator<Wait>? Inline;

    private Wait(WaitKind kind, float duration, Func<bool>? condition, Routine? target, IEnumerator<Wait>? inline = null)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
        Target = target;
        Inline = inline;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many seconds of scaled time have passed.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, Clean(seconds), null, null);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait SecondsRealtime(float seconds) => new(WaitKind.SecondsRealtime, Clean(seconds), null, null);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) =>
        new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)), null);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> no longer holds.</summary>
    public static Wait While(Func<bool> condition) =>
        new(WaitKind.While, 0, condition ?? throw new ArgumentNullException(nameof(condition)), null);

    /// <summary>Resume when <paramref name="routine"/> has ended (stopped, failed or finished).</summary>
    public static Wait For(Routine? routine) => new(WaitKind.For, 0, null, routine);

    /// <summary>
    /// Runs <paramref name="routine"/> inline, as part of this one: its first step runs at once, its waits are
    /// this routine's waits, and this routine goes on in the same step in which it ends. Stopping this routine
    /// stops it too. Unlike <see cref="For"/> it starts no routine of its own, so nesting costs no handle.
    /// </summary>
    public static Wait ForRoutine(IEnumerator<Wait> routine) =>
        new(WaitKind.Inline, 0, null, null, routine ?? throw new ArgumentNullException(nameof(routine)));

    private static float Clean(float seconds) => float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;

    public override string ToString() => Kind switch
    {
        WaitKind.Seconds or WaitKind.SecondsRealtime => Kind + "(" + Duration + ")",
        _ => Kind.ToString(),
    };
}
