using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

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
    private const int AtEmptyPath = 0x1000;
    private const int ORdonly = 0, OWronly = 0x1, OCreat = 0x40, ONoctty = 0x100, OAppend = 0x400, ONonblock = 0x800, OCloexec = 0x80000;
    private const int Enoent = 2, Enxio = 6, Enotdir = 20, Eisdir = 21;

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
    /// Opens <paramref name="path"/> without ever waiting on what is there: on Linux the open cannot block (a
    /// pipe with no writer answers at once) and the file opened is checked, so nothing swapped in between a look
    /// and the open gets through; elsewhere the path is looked at first. Null with <paramref name="problem"/>
    /// null when nothing is there, null with a problem when it is not a regular file.
    /// </summary>
    internal static FileStream? OpenRegular(string path, bool write, out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return OpenRegularLinux(path, write, out problem);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An old C library: fall back to looking first.
            }
        }
        var kind = Kind(path);
        if (kind is null)
        {
            if (!write) return null;
        }
        else if (kind != "a regular file")
        {
            problem = "is " + kind + ", not a regular file";
            return null;
        }
        return write
            ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
    }

    /// <summary>What is at <paramref name="path"/> after following links, in words; null when nothing is.</summary>
    public static string? Kind(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buffer = new byte[256];
                if (Linux.statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
                    return Marshal.GetLastPInvokeError() is Enoent or Enotdir ? null : "a file that cannot be looked at";
                return KindOf(BitConverter.ToUInt16(buffer, StatxModeOffset));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !target.Exists) return null;
            info = target;
        }
        if (!info.Exists) return null;
        if (info is DirectoryInfo || (info.Attributes & FileAttributes.Directory) != 0) return "a folder";
        if ((info.Attributes & FileAttributes.Device) != 0) return "a device";
        return "a regular file";
    }

    private static string KindOf(int mode) => (mode & TypeMask) switch
    {
        RegularType => "a regular file",
        0x4000 => "a folder",
        0x1000 => "a pipe",
        0x2000 or 0x6000 => "a device",
        0xC000 => "a socket",
        _ => "an unknown kind of file",
    };

    private static FileStream? OpenRegularLinux(string path, bool write, out string? problem)
    {
        problem = null;
        var flags = OCloexec | ONonblock | ONoctty | (write ? OWronly | OAppend | OCreat : ORdonly);
        var fd = Linux.open(path, flags, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == Enoent && !write) return null;
            // A pipe with no reader refuses a non-blocking open for writing; a folder refuses any write.
            if (errno is Enxio or Eisdir || Kind(path) is { } other && other != "a regular file")
            {
                problem = "is " + (Kind(path) ?? "gone") + ", not a regular file";
                return null;
            }
            throw new IOException(path + ": " + Marshal.GetPInvokeErrorMessage(errno));
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[256];
        if (Linux.statx(fd, "", AtEmptyPath, StatxType, buffer) != 0)
        {
            handle.Dispose();
            throw new IOException("cannot look at " + path);
        }
        var mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
        if ((mode & TypeMask) != RegularType)
        {
            handle.Dispose();
            problem = "is " + KindOf(mode) + ", not a regular file";
            return null;
        }
        try
        {
            var stream = new FileStream(handle, write ? FileAccess.Write : FileAccess.Read, 1);
            if (write) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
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
        public static extern int open(string pathname, int flags, int mode);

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
