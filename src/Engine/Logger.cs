using System.Globalization;

namespace Engine;

/// <summary>
/// Keeps the latest lines (a bounded ring, so a long run does not grow without end) for tests and tools to read
/// the exact messages, and optionally mirrors them to the console and to a log file that starts afresh every run.
/// </summary>
public sealed class Logger
{
    /// <summary>Lines kept in memory; older ones fall out (they are still in the file).</summary>
    public const int DefaultCapacity = 10_000;

    /// <summary>Earlier runs' log files kept beside the current one (weepoboard.1.log is the last run).</summary>
    public const int DefaultKeptRuns = 4;

    private readonly LogLine[] _ring;
    private int _start;
    private int _count;
    private readonly object _gate = new();
    private readonly bool _echoToConsole;
    private TextWriter? _file;
    private string _fileName = "";
    private Queue<(LogLine Line, DateTime At)>? _held;

    public Logger(bool echoToConsole = false, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _echoToConsole = echoToConsole;
        _ring = new LogLine[capacity];
    }

    /// <summary>Where the one line about a log file that stopped working goes; the console unless the maker names another.</summary>
    public TextWriter? NoticeWriter { get; init; }

    public event Action<LogLine>? LineWritten;

    public int Capacity => _ring.Length;

    /// <summary>Lines that fell out of the ring since it was last cleared.</summary>
    public long Dropped { get; private set; }

    /// <summary>A snapshot of the lines kept, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                var lines = new LogLine[_count];
                for (int i = 0; i < _count; i++) lines[i] = _ring[(_start + i) % _ring.Length];
                return lines;
            }
        }
    }

    public bool Contains(LogLevel level, string text)
    {
        lock (_gate)
        {
            for (int i = 0; i < _count; i++)
            {
                var line = _ring[(_start + i) % _ring.Length];
                if (line.Level == level && line.Text == text) return true;
            }
        }
        return false;
    }

    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_ring);
            _start = _count = 0;
            Dropped = 0;
        }
    }

    /// <summary>
    /// Writes every later line to <paramref name="path"/>, a new file for this run: the previous run's file
    /// moves to NAME.1.log, that one to NAME.2.log, and so on, keeping <paramref name="keptRuns"/> earlier runs.
    /// </summary>
    public void AttachFile(string path, int keptRuns = DefaultKeptRuns)
    {
        TextWriter writer;
        lock (_gate)
        {
            // The old file is let go first, so it can be moved aside.
            CloseQuietly(_file);
            _file = null;
            bool rotated = Rotate(path, keptRuns);
            // When the old file cannot be moved (another running copy holds it on Windows), this run adds to it.
            var stream = new FileStream(path, rotated ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        AttachWriter(writer, path);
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

    /// <summary>The file an earlier run wrote: 1 is the last run, up to the number of runs kept.</summary>
    public static string RunFile(string path, int runsAgo)
    {
        string dir = Path.GetDirectoryName(path) ?? "";
        return Path.Combine(dir, Path.GetFileNameWithoutExtension(path) + "." + runsAgo.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path));
    }

    private static bool Rotate(string path, int keptRuns)
    {
        if (!File.Exists(path)) return true;
        try
        {
            if (keptRuns <= 0)
            {
                File.Delete(path);
                return true;
            }
            string oldest = RunFile(path, keptRuns);
            if (File.Exists(oldest)) File.Delete(oldest);
            for (int n = keptRuns - 1; n >= 1; n--)
            {
                string from = RunFile(path, n);
                if (File.Exists(from)) File.Move(from, RunFile(path, n + 1));
            }
            File.Move(path, RunFile(path, 1));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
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

    // Called under the gate.
    private void Keep(LogLine line)
    {
        if (_count < _ring.Length)
        {
            _ring[(_start + _count) % _ring.Length] = line;
            _count++;
        }
        else
        {
            _ring[_start] = line;
            _start = (_start + 1) % _ring.Length;
            Dropped++;
        }
    }

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (_gate)
        {
            if (_held is not null)
            {
                _held.Enqueue((line, DateTime.UtcNow));
                return;
            }
        }
        Emit(line, DateTime.UtcNow);
    }

    /// <summary>
    /// Holds every line written from now on, on any thread, until <see cref="Release"/>: a line whose text is known
    /// only later (the start line names the window, which opens while the game boots) still comes before them.
    /// </summary>
    public void Hold()
    {
        lock (_gate)
        {
            if (_held is not null) throw new InvalidOperationException("the log is already held");
            _held = new Queue<(LogLine, DateTime)>();
        }
    }

    /// <summary>
    /// Writes <paramref name="text"/> (when given), then the lines held since <see cref="Hold"/>, in order, and stops
    /// holding; a log that is not held only writes the text.
    /// </summary>
    public void Release(LogLevel level, string? text)
    {
        bool held;
        lock (_gate) held = _held is not null;
        if (text is not null) Emit(new LogLine(level, text), DateTime.UtcNow);
        if (!held) return;
        while (true)
        {
            (LogLine Line, DateTime At) next;
            lock (_gate)
            {
                // Lines written while these go out join the queue, so the order stays the order written.
                if (!_held!.TryDequeue(out next))
                {
                    _held = null;
                    return;
                }
            }
            Emit(next.Line, next.At);
        }
    }

    private void Emit(LogLine line, DateTime at)
    {
        LogLine? detached = null;
        lock (_gate)
        {
            Keep(line);
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(at.ToString("yyyy-MM-ddTHH:mm:ss.fffZ ", CultureInfo.InvariantCulture) + line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A full disk or a vanished file must not take the game down: the file goes, the game
                    // and the in-memory log go on.
                    CloseQuietly(_file);
                    _file = null;
                    detached = new LogLine(LogLevel.Warning, "log file " + _fileName + " detached: " + e.Message);
                    Keep(detached.Value);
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
            var writer = line.Level == LogLevel.Info ? Console.Out : Console.Error;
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
