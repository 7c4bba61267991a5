using Engine;

namespace App;

/// <summary>
/// The persistent data folder of one run, made before anything else and held with an advisory lock on
/// "weepoboard.lock" for as long as the run lasts. Two games on one folder would overwrite each other's saves
/// and temporary files, and a folder that cannot be made would fail every save, so either ends the run at once
/// with a message that says what is wrong and where. The lock goes with the process, so a crash never leaves
/// the folder locked. On macOS the folder lives in Application Support; one that earlier builds left at the
/// Linux place (~/.local/share/weepoboard) is moved there once, whole, before it is used.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "weepoboard.lock";

    private readonly FileStream _lock;

    private DataFolder(string path, FileStream lockFile, string? movedFrom)
    {
        Path = path;
        _lock = lockFile;
        MovedFrom = movedFrom;
    }

    public string Path { get; }

    /// <summary>The old place the folder was moved from by this run, or null.</summary>
    public string? MovedFrom { get; }

    /// <summary>Where the data folder of <paramref name="options"/> is, and which setting chose it.</summary>
    public static (string Path, string Source) Locate(AppOptions options, Func<string, string?> environment) =>
        Locate(options, environment, Storage.CurrentOs);

    public static (string Path, string Source) Locate(AppOptions options, Func<string, string?> environment, DesktopOs os)
    {
        if (!string.IsNullOrWhiteSpace(options.DataDir)) return (System.IO.Path.GetFullPath(options.DataDir), "--data-dir");
        var path = System.IO.Path.GetFullPath(Storage.ResolveDefaultPath(environment, os));
        var source = os == DesktopOs.Windows ? "APPDATA"
            : os == DesktopOs.MacOS ? "HOME"
            : !string.IsNullOrWhiteSpace(environment("XDG_DATA_HOME")) && System.IO.Path.IsPathRooted(environment("XDG_DATA_HOME")!) ? "XDG_DATA_HOME"
            : "HOME";
        return (path, source);
    }

    /// <summary>Makes and locks the folder, or returns null after one line on <paramref name="stderr"/>.</summary>
    /// <param name="os">The system whose convention places the folder (tests pass another one).</param>
    public static DataFolder? Open(AppOptions options, TextWriter stderr, Func<string, string?>? environment = null, DesktopOs? os = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var system = os ?? Storage.CurrentOs;
        string? movedFrom = null;
        if (system == DesktopOs.MacOS && string.IsNullOrWhiteSpace(options.DataDir))
        {
            var old = System.IO.Path.GetFullPath(Storage.UnixDefaultPath(environment));
            var target = Locate(options, environment, system).Path;
            switch (MoveOnce(old, target, stderr))
            {
                case MoveResult.Moved: movedFrom = old; break;
                // Saves stay where they are rather than being left behind: this run uses the old place.
                case MoveResult.KeepOld: options.DataDir = old; break;
            }
        }

        var (path, source) = Locate(options, environment, system);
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
            return new DataFolder(path, stream, movedFrom);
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

    private enum MoveResult { Nothing, Moved, KeepOld }

    /// <summary>
    /// Moves <paramref name="old"/> to <paramref name="target"/> when only the old one exists. A rename when both are
    /// on one volume; otherwise a copy beside the target that is renamed into place before the old one goes, so a
    /// failure half-way leaves the old folder whole. A folder another game holds is not moved.
    /// </summary>
    private static MoveResult MoveOnce(string old, string target, TextWriter stderr)
    {
        if (!Directory.Exists(old) || Directory.Exists(target)) return MoveResult.Nothing;
        FileStream? held = null;
        try
        {
            // Holding the old folder's lock keeps a running older game from writing into it while it moves.
            held = new FileStream(System.IO.Path.Combine(old, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return MoveResult.KeepOld; // in use: Open reports the running game
        }
        catch (UnauthorizedAccessException)
        {
            return MoveResult.KeepOld;
        }
        using (held)
        {
            var temp = target + ".moving";
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
                try
                {
                    Directory.Move(old, target);
                    return MoveResult.Moved;
                }
                catch (IOException) when (!Directory.Exists(target) && Directory.Exists(old))
                {
                    // Another volume: copy, then swap in.
                    if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
                    CopyTree(old, temp);
                    Directory.Move(temp, target);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try
                {
                    if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    // A leftover copy is harmless: the old folder is still whole and used.
                }
                stderr.WriteLine($"WeepoBoard: the data folder {old} could not be moved to {target} ({e.Message}); it is used where it is");
                return MoveResult.KeepOld;
            }
        }
        try
        {
            Directory.Delete(old, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"WeepoBoard: the data folder was copied to {target}, but the old copy {old} could not be removed ({e.Message})");
        }
        return MoveResult.Moved;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            // The lock is held while copying (and made again at the new place), so it cannot be read.
            if (System.IO.Path.GetFileName(file) == LockFileName) continue;
            File.Copy(file, System.IO.Path.Combine(to, System.IO.Path.GetFileName(file)));
        }
        foreach (var dir in Directory.GetDirectories(from))
            CopyTree(dir, System.IO.Path.Combine(to, System.IO.Path.GetFileName(dir)));
    }

    // A held lock is reported as EWOULDBLOCK on Linux (11) and macOS (35), as a sharing violation on Windows.
    private static bool IsHeldLock(IOException e, string lockPath) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) && File.Exists(lockPath);

    public void Dispose() => _lock.Dispose();
}
