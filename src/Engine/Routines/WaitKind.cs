/*
 * Tells RoutineRunner which test resumes a yielded routine.
 */
namespace Engine;

public enum WaitKind : byte
{
    /// <summary>
    /// Must stay zero, because Wait.NextFrame returns default.
    /// </summary>
    NextFrame,
    Seconds,
    SecondsRealtime,
    Until,
    While,
    For,
    Inline,
}
