namespace Engine;

/// <summary>
/// The persistent data folder: the override if given, else %APPDATA%\weepoboard on Windows,
/// ~/Library/Application Support/weepoboard on macOS, else $XDG_DATA_HOME/weepoboard (when set to an absolute
/// path) or ~/.local/share/weepoboard. Created on first use.
/// </summary>
public sealed class Storage
{
    private readonly string _path;
    private bool _created;

    internal Storage(string? overridePath, Func<string, string?> environment, DesktopOs os)
    {
        _path = Path.GetFullPath(string.IsNullOrWhiteSpace(overridePath) ? ResolveDefaultPath(environment, os) : overridePath);
    }

    public string PersistentDataPath
    {
        get
        {
            if (!_created)
            {
                Directory.CreateDirectory(_path);
                _created = true;
            }
            return _path;
        }
    }

    /// <summary>The system this process runs on.</summary>
    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    public static string ResolveDefaultPath(Func<string, string?> environment, DesktopOs os)
    {
        if (os == DesktopOs.Windows)
        {
            var appData = environment("APPDATA");
            if (string.IsNullOrWhiteSpace(appData))
                appData = System.Environment.GetFolderPath(System.Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "weepoboard");
        }
        if (os == DesktopOs.MacOS) return Path.Combine(Home(environment), "Library", "Application Support", "weepoboard");
        return UnixDefaultPath(environment);
    }

    /// <summary>The XDG place: Linux's, and where macOS builds kept their data before they used Application Support.</summary>
    public static string UnixDefaultPath(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "weepoboard");
        return Path.Combine(Home(environment), ".local", "share", "weepoboard");
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        return string.IsNullOrWhiteSpace(home) ? System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile) : home;
    }

    /// <summary>Writes a whole file so a crash leaves either the old or the new content: temporary file, flush, rename.</summary>
    public static void WriteAllBytesAtomic(string path, byte[] bytes)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        // The rename is only durable once the folder's own entries are on disk.
        if (!string.IsNullOrEmpty(directory)) FileSystemChecks.SyncFolder(directory);
    }

    public static void WriteAllTextAtomic(string path, string text) =>
        WriteAllBytesAtomic(path, new System.Text.UTF8Encoding(false).GetBytes(text));
}
