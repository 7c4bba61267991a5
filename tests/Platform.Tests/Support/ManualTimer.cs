namespace Platform.Tests.Support;

/// <summary>The flush timer of a test: notes every wait asked for, and runs out only when the test fires it.</summary>
public sealed class ManualTimer
{
    private readonly object _gate = new();
    private TaskCompletionSource? _pending;

    public List<TimeSpan> Asked { get; } = new();

    public Task Wait(TimeSpan wait, CancellationToken stop)
    {
        lock (_gate)
        {
            Asked.Add(wait);
            var pending = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            stop.Register(() => pending.TrySetCanceled());
            _pending = pending;
            Monitor.PulseAll(_gate);
            return pending.Task;
        }
    }

    /// <summary>Blocks until the writer has asked for a wait that has not run out (false when the bound passed).</summary>
    public bool WaitAsked(TimeSpan bound)
    {
        var end = DateTime.UtcNow + bound;
        lock (_gate)
        {
            while (_pending is null || _pending.Task.IsCompleted)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>The wait asked for last runs out.</summary>
    public void Fire()
    {
        lock (_gate) _pending?.TrySetResult();
    }
}
