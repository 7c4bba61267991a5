using System.Text;
using System.Text.Json;
using Engine;

namespace Platform.Analytics;

/// <summary>
/// Events not yet taken by the collector, oldest first, kept in "analytics-outbox.jsonl" so they survive a run
/// without network. Bounded: past <c>max</c> events the oldest are dropped, with one warning until the collector
/// takes a batch again. Written whole and atomically after each change. Used by the writer thread only.
/// </summary>
internal sealed class AnalyticsOutbox
{
    private readonly string _path;
    private readonly int _max;
    private readonly Logger _log;
    // Each line with its own number, so a batch in flight is recognised even when the bound dropped part of it.
    private readonly List<(long Id, string Line)> _lines = new();
    private long _nextId;
    private bool _warned;
    private bool _dirty;

    private readonly long _maxBytes;

    public AnalyticsOutbox(string folder, int max, long maxBytes, Logger log)
    {
        _path = Path.Combine(folder, AnalyticsOptions.OutboxFileName);
        _max = Math.Max(1, max);
        _maxBytes = maxBytes;
        _log = log;
    }

    public int Count => _lines.Count;

    /// <summary>UTF-8 bytes of the waiting lines, a separator each: what a batch of all of them would weigh.</summary>
    public long Bytes { get; private set; }

    /// <summary>Events dropped because the queue was full, over the whole run.</summary>
    public long Dropped { get; private set; }

    /// <summary>
    /// Takes up what an earlier run left unsent; lines that are not JSON objects are dropped with a warning. A file
    /// that is not a regular one, or larger than the cap, is set aside unread and the outbox starts empty.
    /// </summary>
    public void Load()
    {
        var bytes = DataFile.ReadBytes(_path, _maxBytes, out var problem);
        if (problem is not null)
        {
            DataFile.Refuse(_path, "analytics", problem, _log);
            return;
        }
        if (bytes is null) return;
        var bad = 0;
        var rest = bytes.AsSpan();
        while (rest.Length > 0)
        {
            var end = rest.IndexOf((byte)'\n');
            var raw = end < 0 ? rest : rest[..end];
            rest = end < 0 ? default : rest[(end + 1)..];
            if (raw.IsEmpty) continue;
            var line = DataFile.Decode(raw, out _);
            if (line is not null && IsObject(line)) Append(line);
            else bad++;
        }
        if (bad > 0) _log.Write(LogLevel.Warning, $"analytics: {bad} unreadable lines dropped from {AnalyticsOptions.OutboxFileName}");
        Trim();
    }

    public void Add(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0) return;
        foreach (var line in lines) Append(line);
        _dirty = true;
        Trim();
    }

    private void Append(string line)
    {
        _lines.Add((++_nextId, line));
        Bytes += Weight(line);
    }

    private static int Weight(string line) => Encoding.UTF8.GetByteCount(line) + 1;

    /// <summary>
    /// The oldest lines, up to <paramref name="count"/> of them and <paramref name="maxBytes"/> in all (but always the
    /// first, however large), and the number of the last one.
    /// </summary>
    public List<string> Peek(int count, long maxBytes, out long lastId)
    {
        var n = Math.Min(count, _lines.Count);
        var batch = new List<string>(n);
        long bytes = 1;
        for (var i = 0; i < n; i++)
        {
            var line = _lines[i].Line;
            bytes += Weight(line);
            if (i > 0 && bytes > maxBytes) break;
            batch.Add(line);
        }
        lastId = batch.Count > 0 ? _lines[batch.Count - 1].Id : 0;
        return batch;
    }

    /// <summary>The collector took everything up to line <paramref name="lastId"/>; a full queue may warn again later.</summary>
    public void Delivered(long lastId)
    {
        RemoveThrough(lastId);
        _warned = false;
    }

    /// <summary>Drops everything up to line <paramref name="lastId"/> for good (the collector refused it).</summary>
    public void Discard(long lastId) => RemoveThrough(lastId);

    private void RemoveThrough(long lastId)
    {
        var n = 0;
        while (n < _lines.Count && _lines[n].Id <= lastId) Bytes -= Weight(_lines[n++].Line);
        _lines.RemoveRange(0, n);
        _dirty = true;
    }

    public void Save()
    {
        if (!_dirty) return;
        var text = new StringBuilder();
        foreach (var (_, line) in _lines) text.Append(line).Append('\n');
        Storage.WriteAllTextAtomic(_path, text.ToString());
        _dirty = false;
    }

    private void Trim()
    {
        var excess = _lines.Count - _max;
        if (excess <= 0) return;
        for (var i = 0; i < excess; i++) Bytes -= Weight(_lines[i].Line);
        _lines.RemoveRange(0, excess);
        Dropped += excess;
        _dirty = true;
        if (_warned) return;
        _warned = true;
        _log.Write(LogLevel.Warning, $"analytics: the collector cannot be reached and {_max} events are waiting; the oldest are being dropped");
    }

    private static bool IsObject(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
