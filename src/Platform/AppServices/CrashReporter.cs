using System.Globalization;
using System.Text.Json;
using Engine;

namespace Platform.AppServices;

/// <summary>
/// The crash-report part of the app services: every exception the runtime catches and logs is also written as
/// a small JSON report in "crashes/" of the data folder. The same fault (same place, type and stack) is written
/// once per run however often it repeats, and only the newest reports are kept.
/// </summary>
public sealed class CrashReporter
{
    private readonly GameHost _host;
    private readonly string _folder;
    private readonly int _max;
    private readonly HashSet<string> _seen = new();
    private int _written;

    internal CrashReporter(GameHost host, string folder, int max)
    {
        _host = host;
        _folder = folder;
        _max = Math.Max(1, max);
        host.ExceptionContained += Write;
    }

    public string Folder => _folder;

    /// <summary>Reports written in this run.</summary>
    public int Written => _written;

    private void Write(Exception ex, string where)
    {
        var signature = where + "|" + ex.GetType().FullName + "|" + ex.StackTrace;
        if (!_seen.Add(signature)) return;
        var now = DateTime.UtcNow;
        var name = string.Format(CultureInfo.InvariantCulture, "crash-{0:yyyyMMdd-HHmmss-fff}-{1:D4}.json", now, ++_written);
        try
        {
            Directory.CreateDirectory(_folder);
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteString("time", now.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
                w.WriteString("where", where);
                w.WriteString("type", ex.GetType().FullName);
                w.WriteString("message", ex.Message);
                w.WriteString("stack", ex.ToString());
                w.WriteNumber("frame", _host.Time.FrameCount);
                w.WriteEndObject();
            }
            Storage.WriteAllBytesAtomic(Path.Combine(_folder, name), buffer.ToArray());
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Write(LogLevel.Warning, "crash report could not be written: " + e.Message);
        }
    }

    // Names start with the time, so the oldest sort first.
    private void Prune()
    {
        var reports = Directory.GetFiles(_folder, "crash-*.json");
        if (reports.Length <= _max) return;
        Array.Sort(reports, StringComparer.Ordinal);
        for (var i = 0; i < reports.Length - _max; i++) File.Delete(reports[i]);
    }
}
