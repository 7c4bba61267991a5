using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The two file-system questions the runtime can't ask through the base library: is this path a regular file
/// (not a pipe, device or socket, which a reader could wait on or read for ever), and make a folder's renames
/// durable. Linux asks the kernel; elsewhere the answers are the base library's best.
/// </summary>
public static class FileSystemChecks
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28; // stx_mode: the same offset on every Linux architecture
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>True when <paramref name="path"/>, after following links, is a regular file.</summary>
    public static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buffer = new byte[256];
                if (Linux.statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return false;
                var mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
                return (mode & TypeMask) == RegularType;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An old C library without statx: fall through to what the base library knows.
            }
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
        return info.Exists && (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) == 0;
    }

    /// <summary>
    /// Flushes the folder's own entry list to disk, so a rename inside it survives a power cut. Windows has no
    /// such call (its file system journals renames); failures are ignored, the rename itself already happened.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            var fd = OperatingSystem.IsLinux() ? Linux.open(folder, 0) : Mac.open(folder, 0);
            if (fd < 0) return;
            if (OperatingSystem.IsLinux())
            {
                Linux.fsync(fd);
                Linux.close(fd);
            }
            else
            {
                Mac.fsync(fd);
                Mac.close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static class Linux
    {
        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int statx(int dirfd, string pathname, int flags, uint mask, byte[] buffer);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int open(string pathname, int flags);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int close(int fd);
    }

    private static class Mac
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open(string pathname, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
