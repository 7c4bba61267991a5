using System.Text;

namespace Platform.Analytics;

/// <summary>
/// The local record of every event, one JSON object a line, appended as events come. Past the size bound the
/// file is moved to "analytics.1.jsonl" (replacing the one before) and a new one begun, so it never grows
/// without end. Used by the writer thread only.
/// </summary>
internal sealed class AnalyticsLogFile : IDisposable
{
    private readonly string _path;
    private readonly string _rotatedPath;
    private readonly long _maxBytes;
    private FileStream? _stream;

    public AnalyticsLogFile(string folder, long maxBytes)
    {
        _path = Path.Combine(folder, AnalyticsOptions.LogFileName);
        _rotatedPath = Path.Combine(folder, AnalyticsOptions.RotatedLogFileName);
        _maxBytes = maxBytes;
    }

    /// <summary>Appends the lines and flushes them; rotates first when the file has reached its bound.</summary>
    public void Append(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0) return;
        _stream ??= Open();
        if (_stream.Length >= _maxBytes) Rotate();
        var bytes = Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n");
        _stream!.Write(bytes);
        _stream.Flush(flushToDisk: false);
    }

    private FileStream Open() => new(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    private void Rotate()
    {
        _stream?.Dispose();
        _stream = null;
        File.Move(_path, _rotatedPath, overwrite: true);
        _stream = Open();
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
