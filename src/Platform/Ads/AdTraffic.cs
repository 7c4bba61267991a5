namespace Platform.Ads;

/// <summary>Every call and notice of one network, in the order they happened; safe to read from any thread.</summary>
public sealed class AdTraffic
{
    private readonly object _gate = new();
    private readonly List<AdTrafficEntry> _entries = new();

    public int Count
    {
        get { lock (_gate) return _entries.Count; }
    }

    public IReadOnlyList<AdTrafficEntry> Snapshot()
    {
        lock (_gate) return _entries.ToArray();
    }

    /// <summary>Entries of one kind and name, e.g. every "Load" call.</summary>
    public IReadOnlyList<AdTrafficEntry> Where(AdTrafficKind kind, string name)
    {
        var found = new List<AdTrafficEntry>();
        lock (_gate)
            foreach (var e in _entries)
                if (e.Kind == kind && e.Name == name) found.Add(e);
        return found;
    }

    public int CountOf(AdTrafficKind kind, string name)
    {
        int n = 0;
        lock (_gate)
            foreach (var e in _entries)
                if (e.Kind == kind && e.Name == name) n++;
        return n;
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    internal AdTrafficEntry Add(double time, AdTrafficKind kind, string subject, string name, string detail, bool onWorker)
    {
        lock (_gate)
        {
            var entry = new AdTrafficEntry(_entries.Count, time, kind, subject, name, detail, Environment.CurrentManagedThreadId, onWorker);
            _entries.Add(entry);
            return entry;
        }
    }
}
