using System.Diagnostics;

namespace StageForge.Solving;

/// <summary>Stop signal shared by the workers: a solution found elsewhere, or the budget spent.</summary>
internal sealed class SharedStop
{
    private readonly long _nodeBudget;
    private readonly long _deadlineTicks;
    private long _counted;
    private volatile bool _stopped;
    private volatile bool _exhausted;

    public SharedStop(long nodeBudget, TimeSpan? timeBudget)
    {
        _nodeBudget = nodeBudget;
        _deadlineTicks = timeBudget is { } t ? Stopwatch.GetTimestamp() + (long)(t.TotalSeconds * Stopwatch.Frequency) : long.MaxValue;
    }

    public bool Stopped => _stopped;

    /// <summary>True when the budget, not a solution, stopped the search.</summary>
    public bool Exhausted => _exhausted;

    public void Count(long nodes)
    {
        var total = Interlocked.Add(ref _counted, nodes);
        if (total > _nodeBudget || Stopwatch.GetTimestamp() > _deadlineTicks)
        {
            _exhausted = true;
            _stopped = true;
        }
    }

    public void Found() => _stopped = true;

    public void Reset() => _stopped = _exhausted;
}
