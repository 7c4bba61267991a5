namespace Engine;

/// <summary>
/// The one game log. Calls go to the logger of the host whose frame is running on this thread,
/// or to a scope opened with <see cref="Use"/> (tests of plain logic), else to a process-wide fallback.
/// </summary>
public static class Log
{
    [ThreadStatic] private static Logger? _current;

    /// <summary>Fallback when no host or scope is active (tools, early boot).</summary>
    public static Logger Fallback { get; } = new Logger(echoToConsole: false);

    public static Logger Current => _current ?? Fallback;

    /// <summary>Makes <paramref name="logger"/> current on this thread until the scope is disposed.</summary>
    public static Scope Use(Logger logger)
    {
        var previous = _current;
        _current = logger;
        return new Scope(previous);
    }

    public static void Info(string message) => Current.Write(LogLevel.Info, message);
    public static void Warning(string message) => Current.Write(LogLevel.Warning, message);
    public static void Error(string message) => Current.Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string where) =>
        Current.Write(LogLevel.Error, where + ": " + exception);

    public readonly struct Scope : IDisposable
    {
        private readonly Logger? _previous;
        internal Scope(Logger? previous) => _previous = previous;
        public void Dispose() => _current = _previous;
    }
}
