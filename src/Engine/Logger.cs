namespace Engine;

/// <summary>
/// Keeps every line so tests can read the exact messages, and optionally mirrors them
/// to the console and to a log file.
/// </summary>
public sealed class Logger
{
    private readonly List<LogLine> _lines = new();
    private readonly object _gate = new();
    private readonly bool _echoToConsole;
    private TextWriter? _file;

    public Logger(bool echoToConsole = false) => _echoToConsole = echoToConsole;

    public event Action<LogLine>? LineWritten;

    /// <summary>A snapshot of the lines written so far.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public bool Contains(LogLevel level, string text)
    {
        lock (_gate)
        {
            foreach (var line in _lines)
                if (line.Level == level && line.Text == text) return true;
        }
        return false;
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }

    /// <summary>Appends every later line to <paramref name="path"/> (created if missing).</summary>
    public void AttachFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public void DetachFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (_gate)
        {
            _lines.Add(line);
            _file?.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ ") + line);
        }
        if (_echoToConsole)
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(line.ToString());
        }
        LineWritten?.Invoke(line);
    }
}
