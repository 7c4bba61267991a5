/*
 * Gives a test its own data folder under the system's temporary path, named with a fresh GUID so
 * that parallel tests do not share files.
 */
namespace Platform.Tests.Support;

/// <summary>A fresh data folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "weepoboard-platform-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// A file that was never written reads as no lines, so tests can assert emptiness without
    /// checking for it.
    /// </summary>
    public string[] Lines(string name) => System.IO.File.Exists(File(name)) ? System.IO.File.ReadAllLines(File(name)) : [];

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error does not fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
