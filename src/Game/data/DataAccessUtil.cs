namespace util;

/// <summary>File access in the persistent data folder of the running host.</summary>
public static class DataAccessUtil
{
    /// <summary>The store over the persistent data folder of the host whose frame is running.</summary>
    public static SaveFileStore Store() => new(PersistentDataPath());

    public static string ToFullPath(string path) => Store().ToFullPath(path);

    public static bool IsFileExists(string fullPath) => File.Exists(fullPath);

    public static bool WriteTextFile(string path, string writeData) => Store().WriteTextFile(path, writeData);

    public static string? ReadTextFile(string path) => Store().ReadTextFile(path);

    public static bool WriteTextFileAsBase64(string path, string writeData) => Store().WriteTextFileAsBase64(path, writeData);

    public static string? ReadTextFileAsBase64(string path) => Store().ReadTextFileAsBase64(path);

    private static string PersistentDataPath() =>
        (Engine.GameHost.Current ?? throw new InvalidOperationException("no running host")).Storage.PersistentDataPath;
}
