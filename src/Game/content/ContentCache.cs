using System.IO.Hashing;
using System.Text;
using content.art;
using content.sound;

namespace content;

/// <summary>
/// The painted pictures and the synthesised sounds kept in the data folder between runs, so that a start reads
/// them instead of making them again. The file carries a key made from what made its contents (the build of the
/// game's code, the seeds, the sample rate, this layout) and a checksum of its contents. A missing, stale,
/// truncated or damaged file is never trusted: everything is made afresh and the file is written again, whole
/// and atomically (temporary file, flushed, renamed).
/// </summary>
public static class ContentCache
{
    public const string FileName = "content.cache";
    public const string TempSuffix = ".tmp";

    /// <summary>Far past what the books hold (tens of mebibytes); a larger file is not one of ours.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    private const int Layout = 2;
    private const int ChecksumSize = 16;
    private const string Missing = "no " + FileName + " yet";
    private const string Stale = FileName + " was made by another build";
    private static readonly byte[] Magic = "WEEPOCC1"u8.ToArray();

    /// <summary>How a preparation went: read from the file, or made (and why the file was not used).</summary>
    public sealed record Outcome(bool FromFile, string? Problem, string? WriteProblem)
    {
        /// <summary>True when a file was there for this build but could not be used, or none could be written.</summary>
        public bool Trouble => WriteProblem is not null || (Problem is not null && Problem != Missing && Problem != Stale);

        /// <summary>One line for the game's log.</summary>
        public string Describe() => FromFile
            ? "art and sounds read from " + FileName
            : "art and sounds made (" + Problem + ")" + (WriteProblem is null ? "; " + FileName + " written" : "; " + FileName + " not written: " + WriteProblem);
    }

    /// <summary>Reads the books' contents from the file, or makes them on every core and writes the file.</summary>
    public static Outcome LoadOrMake(GameArt art, GameSounds sounds, string folder, int threads = 0)
    {
        var problem = Read(art, sounds, folder);
        if (problem is null) return new Outcome(true, null, null);
        int n = threads > 0 ? threads : Environment.ProcessorCount;
        Parallel.Invoke(() => art.Book.PaintAll(n), () => sounds.Book.MakeAll(n));
        return new Outcome(false, problem, Write(art, sounds, folder));
    }

    /// <summary>
    /// Fills the books from the file in <paramref name="folder"/> when it is there for this build and whole; else
    /// leaves them as they are and says why the file was not used.
    /// </summary>
    public static string? Read(GameArt art, GameSounds sounds, string folder)
    {
        var problem = TryLoad(Path.Combine(folder, FileName), Key(art.Book.Seed, sounds.Book.Seed), out var pictures, out var clips);
        if (problem is not null) return problem;
        // The pictures stay in the file until a scene asks for one: only what is drawn is read and kept.
        var file = pictures!.File;
        foreach (var (name, w, h, at) in pictures.Entries) art.Book.PutSource(name, () => ReadPicture(file, w, h, at));
        foreach (var sound in clips!) sounds.Book.Put(sound);
        return null;
    }

    /// <summary>Writes every picture and sound of the books (made where missing) to the file in <paramref name="folder"/>; the problem, or null.</summary>
    public static string? Write(GameArt art, GameSounds sounds, string folder) =>
        TryWrite(Path.Combine(folder, FileName), Key(art.Book.Seed, sounds.Book.Seed), art.Book, sounds.Book);

    /// <summary>
    /// The key of a file's contents: the build ids of the assemblies whose code paints and synthesises (a rebuild
    /// with any change gives new ones), the seeds, the sample rate and the layout of the file.
    /// </summary>
    public static byte[] Key(int artSeed, uint soundSeed)
    {
        var text = string.Join("|", Layout, typeof(ArtBook).Assembly.ManifestModule.ModuleVersionId,
            typeof(Engine.Color).Assembly.ManifestModule.ModuleVersionId, artSeed, soundSeed, PcmSound.StandardRate);
        return XxHash128.Hash(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Where each picture's pixels lie in the checked file, kept open so that a later read finds the same bytes.</summary>
    private sealed record PictureIndex(Microsoft.Win32.SafeHandles.SafeFileHandle File, List<(string Name, int Width, int Height, long At)> Entries);

    /// <summary>One picture's pixels from the file, or null (it is painted instead) when the file no longer holds them.</summary>
    private static RgbaImage? ReadPicture(Microsoft.Win32.SafeHandles.SafeFileHandle file, int w, int h, long at)
    {
        var pixels = new byte[w * h * 4];
        try
        {
            int done = 0;
            while (done < pixels.Length)
            {
                int n = RandomAccess.Read(file, pixels.AsSpan(done), at + done);
                if (n <= 0) return null;
                done += n;
            }
            return new RgbaImage(w, h, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            return null;
        }
    }

    private static string? TryLoad(string path, byte[] key, out PictureIndex? pictures, out List<PcmSound>? sounds)
    {
        pictures = null;
        sounds = null;
        FileStream? file = null;
        bool keep = false;
        try
        {
            // A pipe, a device or a folder in its place is set aside, not read: it would hold the start for ever.
            file = Engine.DataFile.OpenRead(path, MaxFileBytes, out var refused);
            if (file is null)
                return refused is null ? Missing : FileName + " " + refused + "; " + (Engine.DataFile.SetAside(path) is { } aside ? "set aside as " + aside : "it could not be set aside");
            var hash = new XxHash128();
            var reader = new BinaryReader(file, Encoding.UTF8);
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) return FileName + " is not a content cache";
            if (!reader.ReadBytes(key.Length).AsSpan().SequenceEqual(key)) return Stale;
            long end = file.Length - ChecksumSize;

            var names = ArtBook.Names;
            var entries = new List<(string, int, int, long)>(names.Count);
            var through = new byte[1 << 16];
            if (ReadInt(reader, hash) != names.Count) return FileName + " lists other pictures";
            foreach (var name in names)
            {
                if (ReadName(reader, hash) != name) return FileName + " lists other pictures";
                int w = ReadInt(reader, hash), h = ReadInt(reader, hash);
                if ((w, h) != ArtCatalog.SizeOf(name)) return FileName + " has a picture of another size";
                long at = file.Position;
                // Checked now, kept in the file: the checksum covers the pixels without holding them.
                if (!HashThrough(file, hash, checked(w * h * 4), end, through)) return FileName + " is cut short";
                entries.Add((name, w, h, at));
            }

            var soundNames = SoundBook.Names;
            var readSounds = new List<PcmSound>(soundNames.Count);
            if (ReadInt(reader, hash) != soundNames.Count) return FileName + " lists other sounds";
            foreach (var name in soundNames)
            {
                if (ReadName(reader, hash) != name) return FileName + " lists other sounds";
                int rate = ReadInt(reader, hash), loop = ReadInt(reader, hash), count = ReadInt(reader, hash);
                if (rate <= 0 || loop is not (0 or 1) || count <= 0) return FileName + " has a damaged sound";
                var bytes = ReadBytes(reader, hash, checked(count * 2), end);
                if (bytes is null) return FileName + " is cut short";
                var samples = new short[count];
                Buffer.BlockCopy(bytes, 0, samples, 0, bytes.Length);
                readSounds.Add(new PcmSound(name, rate, samples, loop == 1));
            }
            if (file.Position != end) return FileName + " has more than it should";
            if (!reader.ReadBytes(ChecksumSize).AsSpan().SequenceEqual(hash.GetHashAndReset())) return FileName + " is damaged (checksum)";
            pictures = new PictureIndex(file.SafeFileHandle, entries);
            sounds = readSounds;
            keep = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OverflowException or ArgumentException)
        {
            return FileName + " could not be read (" + e.Message + ")";
        }
        finally
        {
            // A checked file stays open for the pictures still in it; the handle goes with the process.
            if (!keep) file?.Dispose();
        }
    }

    /// <summary>Hashes the next <paramref name="count"/> bytes without keeping them; false when the file ends (before its checksum) first.</summary>
    private static bool HashThrough(Stream file, XxHash128 hash, int count, long end, byte[] buffer)
    {
        if (file.Position + count > end) return false;
        while (count > 0)
        {
            int n = file.Read(buffer, 0, Math.Min(buffer.Length, count));
            if (n <= 0) return false;
            hash.Append(buffer.AsSpan(0, n));
            count -= n;
        }
        return true;
    }

    private static int ReadInt(BinaryReader reader, XxHash128 hash)
    {
        Span<byte> b = stackalloc byte[4];
        reader.BaseStream.ReadExactly(b);
        hash.Append(b);
        return BitConverter.ToInt32(b);
    }

    private static string ReadName(BinaryReader reader, XxHash128 hash)
    {
        int length = ReadInt(reader, hash);
        if (length is < 0 or > 256) return "";
        var b = reader.ReadBytes(length);
        hash.Append(b);
        return Encoding.UTF8.GetString(b);
    }

    /// <summary>The next <paramref name="count"/> bytes, or null when the file ends (before its checksum) first.</summary>
    private static byte[]? ReadBytes(BinaryReader reader, XxHash128 hash, int count, long end)
    {
        if (reader.BaseStream.Position + count > end) return null;
        var b = new byte[count];
        reader.BaseStream.ReadExactly(b);
        hash.Append(b);
        return b;
    }

    private static string? TryWrite(string path, byte[] key, ArtBook art, SoundBook sounds)
    {
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                var hash = new XxHash128();
                file.Write(Magic);
                file.Write(key);
                void Put(ReadOnlySpan<byte> b)
                {
                    file.Write(b);
                    hash.Append(b);
                }
                void PutInt(int v)
                {
                    Span<byte> b = stackalloc byte[4];
                    BitConverter.TryWriteBytes(b, v);
                    Put(b);
                }
                void PutName(string name)
                {
                    var b = Encoding.UTF8.GetBytes(name);
                    PutInt(b.Length);
                    Put(b);
                }
                PutInt(ArtBook.Names.Count);
                foreach (var name in ArtBook.Names)
                {
                    var image = art.Get(name);
                    PutName(name);
                    PutInt(image.Width);
                    PutInt(image.Height);
                    Put(image.Pixels);
                }
                PutInt(SoundBook.Names.Count);
                foreach (var name in SoundBook.Names)
                {
                    var sound = sounds.Get(name);
                    PutName(name);
                    PutInt(sound.SampleRate);
                    PutInt(sound.IsLoop ? 1 : 0);
                    PutInt(sound.Pcm16.Length);
                    Put(System.Runtime.InteropServices.MemoryMarshal.AsBytes(sound.Pcm16.AsSpan()));
                }
                file.Write(hash.GetHashAndReset());
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return e.Message;
        }
    }
}
