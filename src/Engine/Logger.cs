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
    private string _fileName = "";

    public Logger(bool echoToConsole = false) => _echoToConsole = echoToConsole;

    /// <summary>Where the one line about a log file that stopped working goes; the console unless a test says otherwise.</summary>
    public TextWriter? NoticeWriter { get; set; }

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
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        AttachWriter(new StreamWriter(stream) { AutoFlush = true }, path);
    }

    /// <summary>Mirrors every later line into <paramref name="writer"/>, named <paramref name="name"/> in messages.</summary>
    public void AttachWriter(TextWriter writer, string name)
    {
        lock (_gate)
        {
            CloseQuietly(_file);
            _file = writer;
            _fileName = name;
        }
    }

    public void DetachFile()
    {
        lock (_gate)
        {
            CloseQuietly(_file);
            _file = null;
        }
    }

    public bool HasFile
    {
        get { lock (_gate) return _file is not null; }
    }

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        LogLine? detached = null;
        lock (_gate)
        {
            _lines.Add(line);
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ ") + line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A full disk or a vanished file must not take the game down: the file goes, the game
                    // and the in-memory log go on.
                    CloseQuietly(_file);
                    _file = null;
                    detached = new LogLine(LogLevel.Warning, "log file " + _fileName + " detached: " + e.Message);
                    _lines.Add(detached.Value);
                }
            }
        }
        if (detached is { } notice)
        {
            try
            {
                (NoticeWriter ?? Console.Error).WriteLine(notice.ToString());
            }
            catch (IOException)
            {
                // Nowhere left to say it; the line is still in memory.
            }
        }
        if (_echoToConsole)
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(line.ToString());
        }
        LineWritten?.Invoke(line);
    }

    // The writer's buffer may still hold what failed; flushing it again on close would throw again.
    private static void CloseQuietly(TextWriter? writer)
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
    }
}
