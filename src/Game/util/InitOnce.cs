using Engine;

namespace util;

/// <summary>
/// The guard of an Init that may run only once: a second call logs <see cref="CheckMessages.AlreadyInitialized"/>.
/// Whether the component then goes on or stops is the caller's, by what it does with <see cref="First"/>'s answer.
/// Held as a plain field (a struct: it must not be copied out and marked there).
/// </summary>
public struct InitOnce
{
    private bool _done;

    /// <summary>Whether an Init has run (and <see cref="Reset"/> has not been called since).</summary>
    public readonly bool IsDone => _done;

    /// <summary>
    /// Marks the Init as run; true the first time, otherwise false after logging the warning at
    /// <paramref name="level"/> (some components report it as information).
    /// </summary>
    public bool First(LogLevel level = LogLevel.Warning)
    {
        if (_done)
        {
            Log.Current.Write(level, CheckMessages.AlreadyInitialized);
            return false;
        }
        _done = true;
        return true;
    }

    /// <summary>Makes the next Init a first one again (a copy being reused).</summary>
    public void Reset() => _done = false;
}
