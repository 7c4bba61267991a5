using Engine;

namespace Platform.Ads;

/// <summary>
/// The network's own thread. Jobs are posted with a due time on the network clock and run in due order, but
/// only once the frame loop has released that time, so a notice never arrives in the frame that caused it and
/// a run of fixed steps sees the same notices in the same frames. <see cref="Settle"/> lets the frame thread wait
/// until every released job has run.
/// </summary>
internal sealed class AdWorker : IDisposable
{
    private readonly object _gate = new();
    private readonly PriorityQueue<Action, (double Due, long Seq)> _jobs = new();
    private readonly Thread _thread;
    private readonly Logger _log;
    private double _released = double.NegativeInfinity;
    private long _seq;
    private bool _busy;
    private bool _stopping;

    public AdWorker(Logger log, string name)
    {
        _log = log;
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;

    public bool IsWorkerThread => Environment.CurrentManagedThreadId == _thread.ManagedThreadId;

    /// <summary>Jobs not yet run, released or not.</summary>
    public int Pending
    {
        get { lock (_gate) return _jobs.Count + (_busy ? 1 : 0); }
    }

    public void Post(double due, Action job)
    {
        lock (_gate)
        {
            if (_stopping) return;
            // A job due at a time already released waits for the next release, so it never runs in the frame
            // that posted it (where it would race that frame's main-thread queue).
            if (due <= _released) due = Math.BitIncrement(_released);
            _jobs.Enqueue(job, (due, _seq++));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Lets jobs due at or before <paramref name="now"/> run.</summary>
    public void Release(double now)
    {
        lock (_gate)
        {
            if (now > _released) _released = now;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until no released job is left to run; false when <paramref name="timeout"/> passed first.</summary>
    public bool Settle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (!_stopping && (_busy || HasReleasedJob()))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    private bool HasReleasedJob() => _jobs.TryPeek(out _, out var key) && key.Due <= _released;

    private void Loop()
    {
        using var logScope = Log.Use(_log);
        while (true)
        {
            Action job;
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
                while (!_stopping && !HasReleasedJob()) Monitor.Wait(_gate);
                if (_stopping) return;
                job = _jobs.Dequeue();
                _busy = true;
            }
            Safe.Invoke(job, "ad network notice");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            _jobs.Clear();
            Monitor.PulseAll(_gate);
        }
        if (!IsWorkerThread) _thread.Join(TimeSpan.FromSeconds(5));
    }
}
