using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// The one way to read a file of the data folder or one named on the command line. Anyone can put anything at
/// those paths: only a regular file is read (a link is followed only to one), never a pipe that would hold the
/// reader for ever, a device that never ends or a folder; no more than the cap of its kind is read, whatever the
/// file claims; text is decoded strictly, so a damaged file is refused rather than patched. A refused file is
/// set aside under a new name with one warning, so nothing is lost and the next start does not trip on it again.
/// </summary>
public static class DataFile
{
    /// <summary>The cap for a file of a kind that needs no more: far past any small record of ours.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    public const string AsideInfix = ".corrupt-";

    /// <summary>UTF-8 that throws on any byte sequence that is not text.</summary>
    public static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Opens the file for reading. Null with a null <paramref name="problem"/> when there is none; null with the
    /// problem when it is not a regular file or is larger than <paramref name="maxBytes"/>. A file that cannot
    /// be opened for another reason (no permission, a failing disk) throws <see cref="IOException"/> as usual.
    /// </summary>
    public static FileStream? OpenRead(string path, long maxBytes, out string? problem)
    {
        var stream = FileSystemChecks.OpenRegular(path, write: false, out problem);
        if (stream is null) return null;
        if (stream.Length > maxBytes)
        {
            stream.Dispose();
            problem = TooLarge(maxBytes);
            return null;
        }
        return stream;
    }

    /// <summary>The file's bytes, as <see cref="OpenRead"/> decides.</summary>
    public static byte[]? ReadBytes(string path, long maxBytes, out string? problem)
    {
        using var stream = OpenRead(path, maxBytes, out problem);
        if (stream is null) return null;
        // The length is not trusted: the file may grow while it is read.
        var buffer = new MemoryStream((int)Math.Min(stream.Length, maxBytes));
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes)
            {
                problem = TooLarge(maxBytes);
                return null;
            }
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>The file as UTF-8 text (an editor's byte-order mark dropped), as <see cref="OpenRead"/> decides.</summary>
    public static string? ReadText(string path, long maxBytes, out string? problem)
    {
        var bytes = ReadBytes(path, maxBytes, out problem);
        return bytes is null ? null : Decode(bytes, out problem);
    }

    /// <summary>Strict UTF-8 text, a leading byte-order mark dropped; null with the problem when it is not text.</summary>
    public static string? Decode(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "is not UTF-8 text";
            return null;
        }
    }

    /// <summary>
    /// Opens the file for appending, made when missing. Null with the problem when what is there is not a
    /// regular file (a pipe would hold the writer; a device would swallow everything).
    /// </summary>
    public static FileStream? OpenAppend(string path, out string? problem) =>
        FileSystemChecks.OpenRegular(path, write: true, out problem);

    /// <summary>
    /// Reads the file as text; a file that is there but cannot be used is set aside with one warning naming it
    /// and what is wrong with it. Null when there is no usable file; never throws for what the file is.
    /// </summary>
    public static string? ReadTextOrSetAside(string path, string what, Logger log, long maxBytes = DefaultMaxBytes)
    {
        string? text, problem;
        try
        {
            text = ReadText(path, maxBytes, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, what + ": " + path + " could not be read: " + LogText.Shown(e.Message));
            return null;
        }
        if (problem is not null) Refuse(path, what, problem, log);
        return text;
    }

    /// <summary>Sets a file aside that cannot be used, with one warning: "WHAT: PATH PROBLEM; set aside as ASIDE".</summary>
    public static string? Refuse(string path, string what, string problem, Logger log, string? asidePath = null)
    {
        var aside = SetAside(path, asidePath);
        log.Write(LogLevel.Warning, what + ": " + path + " " + problem + "; " +
                                    (aside is null ? "it could not be set aside" : "set aside as " + aside));
        return aside;
    }

    /// <summary>
    /// Renames whatever is at <paramref name="path"/> (file, link, pipe or folder; a link itself, not its target)
    /// to <paramref name="asidePath"/> or "PATH.corrupt-STAMP"; the new path, or null when it could not be moved.
    /// </summary>
    public static string? SetAside(string path, string? asidePath = null)
    {
        var aside = asidePath ?? FreeName(path + AsideInfix + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null && Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: asidePath is not null);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string FreeName(string stem)
    {
        var name = stem;
        for (var n = 2; File.Exists(name) || Directory.Exists(name) || new FileInfo(name).LinkTarget is not null; n++)
            name = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    private static string TooLarge(long maxBytes) => "is larger than " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
}
