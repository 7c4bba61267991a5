namespace Engine;

/// <summary>
/// The persistent data folder: the override if given, else %APPDATA%\weepoboard on Windows, else
/// $XDG_DATA_HOME/weepoboard (when set to an absolute path) or ~/.local/share/weepoboard. Created on first use.
/// </summary>
public sealed class Storage
{
    private readonly string _path;
    private bool _created;

    internal Storage(string? overridePath, Func<string, string?> environment, bool isWindows)
    {
        _path = Path.GetFullPath(string.IsNullOrWhiteSpace(overridePath) ? ResolveDefaultPath(environment, isWindows) : overridePath);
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

    public static string ResolveDefaultPath(Func<string, string?> environment, bool isWindows)
    {
        if (isWindows)
        {
            var appData = environment("APPDATA");
            if (string.IsNullOrWhiteSpace(appData))
                appData = System.Environment.GetFolderPath(System.Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "weepoboard");
        }
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "weepoboard");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "weepoboard");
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
