using Engine;

namespace App;

/// <summary>
/// The persistent data folder of one run, made before anything else and held with an advisory lock on
/// "weepoboard.lock" for as long as the run lasts. Two games on one folder would overwrite each other's saves
/// and temporary files, and a folder that cannot be made would fail every save, so either ends the run at once
/// with a message that says what is wrong and where. The lock goes with the process, so a crash never leaves
/// the folder locked.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "weepoboard.lock";

    private readonly FileStream _lock;

    private DataFolder(string path, FileStream lockFile)
    {
        Path = path;
        _lock = lockFile;
    }

    public string Path { get; }

    /// <summary>Where the data folder of <paramref name="options"/> is, and which setting chose it.</summary>
    public static (string Path, string Source) Locate(AppOptions options, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(options.DataDir)) return (System.IO.Path.GetFullPath(options.DataDir), "--data-dir");
        var path = System.IO.Path.GetFullPath(Storage.ResolveDefaultPath(environment, OperatingSystem.IsWindows()));
        var source = OperatingSystem.IsWindows() ? "APPDATA"
            : !string.IsNullOrWhiteSpace(environment("XDG_DATA_HOME")) && System.IO.Path.IsPathRooted(environment("XDG_DATA_HOME")!) ? "XDG_DATA_HOME"
            : "HOME";
        return (path, source);
    }

    /// <summary>Makes and locks the folder, or returns null after one line on <paramref name="stderr"/>.</summary>
    public static DataFolder? Open(AppOptions options, TextWriter stderr, Func<string, string?>? environment = null)
    {
        var (path, source) = Locate(options, environment ?? Environment.GetEnvironmentVariable);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"WeepoBoard: the data folder {path} (from {source}) cannot be made: {e.Message}");
            return null;
        }

        var lockPath = System.IO.Path.Combine(path, LockFileName);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock on Unix) while the handle is open.
            var stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolder(path, stream);
        }
        catch (IOException e) when (IsHeldLock(e, lockPath))
        {
            stderr.WriteLine($"WeepoBoard: the game is already running with the data folder {path}; close it first (it holds {lockPath})");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"WeepoBoard: the data folder {path} (from {source}) cannot be used: {e.Message}");
            return null;
        }
    }

    // A held lock is reported as EWOULDBLOCK on Linux (11) and macOS (35), as a sharing violation on Windows.
    private static bool IsHeldLock(IOException e, string lockPath) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) && File.Exists(lockPath);

    public void Dispose() => _lock.Dispose();
}
