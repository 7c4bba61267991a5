using System.Text;
using Engine;

namespace util;

/// <summary>
/// Whole-file text storage in one folder. Writes never leave a half-written file behind: the text goes to a
/// temporary file beside the target, is flushed to disk and then renamed over the target, and the previous
/// good file is kept as "name.bak". Loading a record never silently replaces a bad file: it is moved aside
/// as "name.corrupt-…", the backup is tried, and only then the empty record is used.
/// </summary>
public sealed class SaveFileStore
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string CorruptInfix = ".corrupt-";

    private readonly Func<string, Stream> _openTemp;

    /// <param name="folder">The folder that relative paths are resolved in.</param>
    /// <param name="openTemp">Opens the temporary file for writing; tests pass one that fails midway.</param>
    public SaveFileStore(string folder, Func<string, Stream>? openTemp = null)
    {
        Folder = folder;
        _openTemp = openTemp ?? OpenForWrite;
    }

    public string Folder { get; }

    public string ToFullPath(string path) => Folder + (path.StartsWith('/') ? "" : "/") + path;

    public bool IsFileExists(string fullPath) => File.Exists(fullPath);

    public bool WriteTextFile(string path, string writeData)
    {
        var fullPath = ToFullPath(path);
        var tempPath = fullPath + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            using (var stream = _openTemp(tempPath))
            {
                stream.Write(RecordJson.Utf8.GetBytes(writeData));
                FlushToDisk(stream);
            }
            if (File.Exists(fullPath)) KeepBackup(fullPath);
            // rename(2) within one folder: readers see the old file or the new one, never a mix.
            File.Move(tempPath, fullPath, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("SaveLoad/WriteTextFile/Exception=[" + e.Message + "]");
            TryDelete(tempPath);
            return false;
        }
    }

    public string? ReadTextFile(string path) => ReadFullPath(ToFullPath(path));

    private static string? ReadFullPath(string fullPath)
    {
        try
        {
            return File.ReadAllText(fullPath, RecordJson.Utf8);
        }
        catch (Exception e)
        {
            Log.Error("SaveLoad/ReadTextFile/Exception=[" + e.Message + "]");
            return null;
        }
    }

    public bool WriteTextFileAsBase64(string path, string writeData) =>
        WriteTextFile(path, Convert.ToBase64String(RecordJson.Utf8.GetBytes(writeData)));

    public string? ReadTextFileAsBase64(string path)
    {
        var text = ReadTextFile(path);
        if (text == null) return null;
        var decoded = DecodeBase64(text, out var problem);
        if (decoded == null) Log.Error("SaveLoad/ReadTextFileAsBase64/Exception=[" + problem + "]");
        return decoded;
    }

    /// <summary>
    /// Loads the Base64 JSON record stored at <paramref name="path"/>, falling back to its backup. A file
    /// that cannot be decoded or read as the record is moved aside and reported; nothing is deleted.
    /// </summary>
    public T LoadRecord<T>(string path, Func<T, bool> isWellFormed, Func<T> createEmpty) where T : class
    {
        var fullPath = ToFullPath(path);
        var backupPath = fullPath + BackupSuffix;

        // A missing main file is the normal first launch; the read logs it as it always has.
        var main = TryLoad(fullPath, isWellFormed);
        if (main != null) return main;

        if (File.Exists(backupPath))
        {
            var record = TryLoad(backupPath, isWellFormed);
            if (record != null)
            {
                Log.Warning("SaveLoad/Load/Backup=[" + fullPath + " restored from " + backupPath + "]");
                return record;
            }
        }
        return createEmpty();
    }

    private T? TryLoad<T>(string fullPath, Func<T, bool> isWellFormed) where T : class
    {
        var text = ReadFullPath(fullPath);
        if (text == null) return null;

        var json = DecodeBase64(text, out var problem);
        var record = json == null ? null : RecordJson.TryRead(json, isWellFormed, out problem);
        if (record != null) return record;

        var aside = MoveAside(fullPath);
        Log.Error("SaveLoad/Load/Corrupt=[" + fullPath + ": " + problem + "; " +
                  (aside != null ? "moved to " + aside : "could not be moved aside") + "]");
        return null;
    }

    private static string? DecodeBase64(string text, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            problem = "not valid Base64";
            return null;
        }
        try
        {
            problem = "";
            return RecordJson.Utf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "not UTF-8 text";
            return null;
        }
    }

    private static string? MoveAside(string fullPath)
    {
        var stem = fullPath + CorruptInfix + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var aside = stem;
        for (var n = 2; File.Exists(aside); n++) aside = stem + "-" + n;
        try
        {
            File.Move(fullPath, aside);
            return aside;
        }
        catch (Exception e)
        {
            Log.Error("SaveLoad/Load/MoveAside/Exception=[" + e.Message + "]");
            return null;
        }
    }

    private static void KeepBackup(string fullPath)
    {
        var backupPath = fullPath + BackupSuffix;
        var backupTemp = backupPath + TempSuffix;
        using (var source = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read))
        using (var target = OpenForWrite(backupTemp))
        {
            source.CopyTo(target);
            FlushToDisk(target);
        }
        File.Move(backupTemp, backupPath, overwrite: true);
    }

    private static Stream OpenForWrite(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    private static void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
