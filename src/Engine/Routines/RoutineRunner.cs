namespace Engine;

/// <summary>Steps a host's routines once per frame, after Update.</summary>
internal sealed class RoutineRunner
{
    private const double Epsilon = 1e-6;
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new();
    // Outer-routine stacks handed back by ended routines, so nesting in steady play allocates none.
    private readonly Stack<List<IEnumerator<Wait>>> _spareOuters = new();
    private bool _inPass;
    private int _ended;

    public RoutineRunner(GameHost host) => _host = host;

    public int Count => _routines.Count - _ended;

    public Routine Start(Component owner, IEnumerator<Wait> body, Routine? recycle = null)
    {
        Routine routine;
        // An ended handle of the same owner, no longer in the pass list, can be started again instead of a new one.
        if (recycle is { Running: false, Listed: false } && recycle.Runner == this && recycle.Owner == owner)
        {
            routine = recycle;
            routine.Restart(body);
        }
        else routine = new Routine(this, owner, body);
        (owner._routines ??= new List<Routine>()).Add(routine);
        routine.Listed = true;
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.Running) return;
        if (routine.InStep)
        {
            // Stopped from inside its own step: finish once the step returns.
            routine.StopRequested = true;
            return;
        }
        End(routine);
    }

    public void RunPass()
    {
        _inPass = true;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Running && IsReady(r)) Advance(r);
        }
        _inPass = false;
        if (_ended > 0)
        {
            int kept = 0;
            for (var i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (r.Running) _routines[kept++] = r;
                else r.Listed = false;
            }
            _routines.RemoveRange(kept, _routines.Count - kept);
            _ended = 0;
        }
    }

    private bool IsReady(Routine r)
    {
        var time = _host.Time;
        if (time.FrameCount <= r.YieldFrame) return false;
        switch (r.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                return time.TimeSinceStartAsDouble + Epsilon >= r.Until;
            case WaitKind.SecondsRealtime:
                return time.RealtimeSinceStartupAsDouble + Epsilon >= r.Until;
            case WaitKind.For:
                return r.Target is null || !r.Target.Running;
            case WaitKind.Until:
            case WaitKind.While:
                bool value;
                try
                {
                    value = r.Condition!();
                }
                catch (Exception ex)
                {
                    Safe.Report(ex, "routine wait condition of " + r.Owner, _host.Log);
                    End(r);
                    return false;
                }
                return r.Kind == WaitKind.Until ? value : !value;
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        Wait wait;
        while (true)
        {
            bool more;
            var failed = false;
            r.InStep = true;
            try
            {
                more = r.Body!.MoveNext();
            }
            catch (Exception ex)
            {
                // An inline routine's failure ends the whole chain, as an exception through nested calls would.
                Safe.Report(ex, "routine of " + r.Owner, _host.Log);
                more = false;
                failed = true;
            }
            r.InStep = false;
            if (!r.Running) return;
            if (r.StopRequested || (!more && (failed || !ReturnToOuter(r))))
            {
                End(r);
                return;
            }
            if (!more) continue;

            wait = r.Body!.Current;
            if (wait.Kind != WaitKind.Inline) break;
            (r.Outer ??= _spareOuters.Count > 0 ? _spareOuters.Pop() : new List<IEnumerator<Wait>>()).Add(r.Body);
            r.Body = wait.Inline;
        }

        var time = _host.Time;
        r.Kind = wait.Kind;
        r.YieldFrame = time.FrameCount;
        r.Condition = wait.Condition;
        r.Target = wait.Target;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                r.Until = time.TimeSinceStartAsDouble + wait.Duration;
                break;
            case WaitKind.SecondsRealtime:
                r.Until = time.RealtimeSinceStartupAsDouble + wait.Duration;
                break;
            case WaitKind.For when wait.Target is { Running: true } target:
                target.Waiter = r;
                break;
        }
    }

    // The inline routine in Body has ended: dispose it and carry on with the one that ran it.
    private bool ReturnToOuter(Routine r)
    {
        var outer = r.Outer;
        if (outer is null || outer.Count == 0) return false;
        Dispose(r, r.Body);
        r.Body = outer[^1];
        outer.RemoveAt(outer.Count - 1);
        if (outer.Count == 0)
        {
            r.Outer = null;
            _spareOuters.Push(outer);
        }
        return true;
    }

    private void Dispose(Routine r, IEnumerator<Wait>? body)
    {
        try
        {
            body?.Dispose();
        }
        catch (Exception ex)
        {
            Safe.Report(ex, "routine cleanup of " + r.Owner, _host.Log);
        }
    }

    private void End(Routine r)
    {
        r.Running = false;
        r.Condition = null;
        var body = r.Body;
        r.Body = null;
        Dispose(r, body);
        // Innermost first, so finally blocks run in the order nested calls would run them.
        if (r.Outer is { } outer)
        {
            for (var i = outer.Count - 1; i >= 0; i--) Dispose(r, outer[i]);
            outer.Clear();
            r.Outer = null;
            _spareOuters.Push(outer);
        }
        r.Owner?._routines?.Remove(r);
        _ended++;

        // A parent waiting on this routine carries on in the same pass, as a nested call would.
        var waiter = r.Waiter;
        r.Waiter = null;
        if (_inPass && waiter is { Running: true, InStep: false, Kind: WaitKind.For } && waiter.Target == r)
            Advance(waiter);
    }
}
