using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// What a hostile environment puts where the game expects one of its files: a pipe nobody writes to (opening it
/// for reading waits for ever), a link to an endless device, a file far larger than any of ours (sparse, so it
/// costs no disk). Each replaces whatever is at the path.
/// </summary>
public static class HostileFiles
{
    public enum Kind
    {
        Pipe,
        EndlessDevice,
        Folder,
        Oversized,
    }

    public static readonly Kind[] All = [Kind.Pipe, Kind.EndlessDevice, Kind.Folder, Kind.Oversized];

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>; an oversized file holds <paramref name="bytes"/> zero bytes.</summary>
    public static void Make(string path, Kind kind, long bytes = 64L * 1024 * 1024)
    {
        Clear(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case Kind.Pipe:
                if (mkfifo(path, Convert.ToUInt32("600", 8)) != 0)
                    throw new IOException("mkfifo " + path + " failed: " + Marshal.GetLastPInvokeError());
                break;
            case Kind.EndlessDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Kind.Folder:
                Directory.CreateDirectory(path);
                break;
            case Kind.Oversized:
                using (var f = new FileStream(path, FileMode.Create, FileAccess.Write)) f.SetLength(bytes);
                break;
        }
    }

    /// <summary>Whatever is at <paramref name="path"/>, gone (a link itself, not its target).</summary>
    public static void Clear(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null || File.Exists(path)) File.Delete(path);
        else if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    /// <summary>The names beside <paramref name="path"/> that a refused file was set aside under.</summary>
    public static string[] SetAside(string path) =>
        Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*");
}
