using System.Text;
using Engine;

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

    private readonly Logger _log;

    public AnalyticsLogFile(string folder, long maxBytes, Logger log)
    {
        _log = log;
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

    // A pipe in the file's place would hold the writer for ever, a device would swallow every event: whatever
    // is not a regular file is set aside and a new file begun.
    private FileStream Open()
    {
        var stream = DataFile.OpenAppend(_path, out var problem);
        if (stream is not null) return stream;
        if (DataFile.Refuse(_path, "analytics", problem!, _log) is null) throw new IOException(_path + " " + problem);
        return DataFile.OpenAppend(_path, out problem) ?? throw new IOException(_path + " " + problem);
    }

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
