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

    /// <summary>
    /// Largest save file read. A record of every stage cleared is a few tens of kilobytes; anything past a
    /// mebibyte is not one of ours and would only cost time and memory to read.
    /// </summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Func<string, Stream> _openTemp;

    /// <param name="folder">The folder that relative paths are resolved in.</param>
    /// <param name="openTemp">Opens the temporary files (new file, backup copy) for writing; tests pass one that fails midway.</param>
    public SaveFileStore(string folder, Func<string, Stream>? openTemp = null)
    {
        Folder = folder;
        _openTemp = openTemp ?? OpenForWrite;
    }

    public string Folder { get; }

    public string ToFullPath(string path) => Folder + (path.StartsWith('/') ? "" : "/") + path;

    public bool IsFileExists(string fullPath) => File.Exists(fullPath);

    public bool WriteTextFile(string path, string writeData) => WriteTextFile(path, writeData, isGood: null);

    /// <param name="isGood">
    /// Whether the file now in place is a good one worth keeping as the backup; a bad one is moved aside
    /// instead, so a good backup is only ever replaced by a good file. Null keeps whatever is there.
    /// </param>
    private bool WriteTextFile(string path, string writeData, Func<byte[], bool>? isGood)
    {
        var fullPath = ToFullPath(path);
        var tempPath = fullPath + TempSuffix;
        try
        {
            var folder = Path.GetDirectoryName(fullPath)!;
            Directory.CreateDirectory(folder);
            // A folder where the file belongs would fail this save and every later one; a pipe would hold it for ever.
            switch (FileSystemChecks.Kind(fullPath))
            {
                case null or "a regular file": break;
                case "a folder": SetAside(fullPath, "a folder, not a file"); break;
                case var kind: SetAside(fullPath, kind + ", not a regular file"); break;
            }
            using (var stream = _openTemp(tempPath))
            {
                stream.Write(RecordJson.Utf8.GetBytes(writeData));
                FlushToDisk(stream);
            }
            if (File.Exists(fullPath))
            {
                if (isGood is null || IsGoodFile(fullPath, isGood)) KeepBackup(fullPath);
                else SetAside(fullPath, "not a readable record");
            }
            // rename(2) within one folder: readers see the old file or the new one, never a mix.
            File.Move(tempPath, fullPath, overwrite: true);
            FileSystemChecks.SyncFolder(folder);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("SaveLoad/WriteTextFile/Exception=[" + e.Message + "]");
            TryDelete(tempPath);
            return false;
        }
    }

    private static bool IsGoodFile(string fullPath, Func<byte[], bool> isGood)
    {
        try
        {
            return DataFile.ReadBytes(fullPath, MaxFileBytes, out _) is { } bytes && isGood(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void SetAside(string fullPath, string problem)
    {
        var aside = MoveAside(fullPath);
        Log.Error("SaveLoad/Write/Corrupt=[" + fullPath + ": " + problem + "; " +
                  (aside != null ? "moved to " + aside : "could not be moved aside") + "]");
    }

    public string? ReadTextFile(string path) => ReadFullPath(ToFullPath(path));

    private static string? ReadFullPath(string fullPath)
    {
        try
        {
            var text = DataFile.ReadText(fullPath, MaxFileBytes, out var problem);
            if (text == null) Log.Error("SaveLoad/ReadTextFile/Exception=[" + (problem == null ? Missing(fullPath) : fullPath + " " + problem) + "]");
            return text;
        }
        catch (Exception e)
        {
            Log.Error("SaveLoad/ReadTextFile/Exception=[" + e.Message + "]");
            return null;
        }
    }

    public bool WriteTextFileAsBase64(string path, string writeData) =>
        WriteTextFile(path, Convert.ToBase64String(RecordJson.Utf8.GetBytes(writeData)), IsReadableBase64Json);

    // The file decodes all the way to JSON text: only such a file may become the backup.
    private static bool IsReadableBase64Json(byte[] bytes)
    {
        var text = DecodeFile(bytes, out _);
        var json = text == null ? null : DecodeBase64(text, out _);
        if (json == null) return false;
        try
        {
            using var _ = System.Text.Json.JsonDocument.Parse(json);
            return true;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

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
        string? problem;
        T? record = null;
        if (Directory.Exists(fullPath))
        {
            problem = "a folder, not a file";
        }
        else
        {
            var bytes = ReadCapped(fullPath, out problem);
            if (bytes == null && problem.Length == 0) return null; // missing or unreadable: logged, left alone
            var text = bytes == null ? null : DecodeFile(bytes, out problem);
            var json = text == null ? null : DecodeBase64(text, out problem);
            record = json == null ? null : RecordJson.TryRead(json, isWellFormed, out problem);
        }
        if (record != null) return record;

        var aside = MoveAside(fullPath);
        Log.Error("SaveLoad/Load/Corrupt=[" + fullPath + ": " + problem + "; " +
                  (aside != null ? "moved to " + aside : "could not be moved aside") + "]");
        return null;
    }

    /// <summary>
    /// The file's bytes. Null with an empty <paramref name="problem"/> when it can't be read (logged as the
    /// read always has been); null with a problem when it is too large to be a save.
    /// </summary>
    private static byte[]? ReadCapped(string fullPath, out string problem)
    {
        problem = "";
        try
        {
            // Never a pipe, a device or more than a save can hold: such a file is moved aside unread.
            var bytes = DataFile.ReadBytes(fullPath, MaxFileBytes, out var refused);
            if (refused != null)
            {
                problem = refused.StartsWith("is ", StringComparison.Ordinal) ? refused[3..] : refused;
                return null;
            }
            if (bytes == null) Log.Error("SaveLoad/ReadTextFile/Exception=[" + Missing(fullPath) + "]");
            return bytes;
        }
        catch (Exception e)
        {
            Log.Error("SaveLoad/ReadTextFile/Exception=[" + e.Message + "]");
            return null;
        }
    }

    // The file itself must be UTF-8 text (an editor's byte-order mark allowed); a flipped byte is not patched.
    private static string? DecodeFile(byte[] bytes, out string problem)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        try
        {
            problem = "";
            return RecordJson.Utf8.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            problem = "file is not UTF-8 text";
            return null;
        }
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

    private static string Missing(string fullPath) => "Could not find file '" + fullPath + "'.";

    private static string? MoveAside(string fullPath)
    {
        var stem = fullPath + CorruptInfix + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var aside = stem;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = stem + "-" + n;
        try
        {
            if (Directory.Exists(fullPath)) Directory.Move(fullPath, aside);
            else File.Move(fullPath, aside);
            return aside;
        }
        catch (Exception e)
        {
            Log.Error("SaveLoad/Load/MoveAside/Exception=[" + e.Message + "]");
            return null;
        }
    }

    private void KeepBackup(string fullPath)
    {
        var backupPath = fullPath + BackupSuffix;
        var backupTemp = backupPath + TempSuffix;
        try
        {
            using (var source = DataFile.OpenRead(fullPath, long.MaxValue, out var problem) ?? throw new IOException(fullPath + " " + problem))
            using (var target = _openTemp(backupTemp))
            {
                source.CopyTo(target);
                FlushToDisk(target);
            }
            File.Move(backupTemp, backupPath, overwrite: true);
        }
        catch
        {
            // A full disk stops the copy half-way; the old backup is still whole, the half copy goes.
            TryDelete(backupTemp);
            throw;
        }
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
