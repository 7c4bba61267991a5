namespace Engine;

/// <summary>Handle of a running routine; stop it or wait for it with <see cref="Wait.For"/>.</summary>
public sealed class Routine
{
    internal static readonly Routine Finished = new(null, null, null);

    internal readonly RoutineRunner? Runner;
    internal IEnumerator<Wait>? Body;
    // The routines Body was run inline from, innermost last; lent by the runner while there are any.
    internal List<IEnumerator<Wait>>? Outer;
    internal bool Running;
    internal bool InStep;
    internal bool StopRequested;
    internal WaitKind Kind;
    internal double Until;
    internal Func<bool>? Condition;
    internal Routine? Target;
    internal Routine? Waiter;
    internal int YieldFrame;
    /// <summary>In the runner's pass list (ended handles leave it at the end of a pass).</summary>
    internal bool Listed;

    internal Routine(RoutineRunner? runner, Component? owner, IEnumerator<Wait>? body)
    {
        Runner = runner;
        Owner = owner;
        Body = body;
        Running = body is not null;
    }

    internal void Restart(IEnumerator<Wait> body)
    {
        Body = body;
        Outer = null;
        Running = true;
        InStep = false;
        StopRequested = false;
        Kind = default;
        Until = 0;
        Condition = null;
        Target = null;
        Waiter = null;
        YieldFrame = 0;
    }

    /// <summary>The component that started the routine; it dies with it.</summary>
    public Component? Owner { get; }

    public bool IsRunning => Running;

    /// <summary>Ends the routine; its pending <c>finally</c> blocks run now.</summary>
    public void Stop() => Runner?.Stop(this);
}
