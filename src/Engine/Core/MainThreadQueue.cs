using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The hand-over from other threads: actions posted from any thread run on the game thread at the start of the
/// next frame (after input, before OnFirstFrame and Update), with their host current. Work that finishes
/// elsewhere (an SDK callback, a download) touches game state only from such an action.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public int Pending => _queue.Count;

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Runs what was queued before the drain began; actions queued meanwhile wait for the next frame.</summary>
    internal void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
            Safe.Invoke(action, "main-thread action");
    }
}
