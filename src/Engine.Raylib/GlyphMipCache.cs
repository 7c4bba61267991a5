using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The mip levels of glyph atlases, kept on disk. Software GL makes a mip chain slowly (tens of milliseconds at
/// start, most of it compiling the blit), so the levels it made are read back once and reused on later runs:
/// the text samples exactly the same texels. An entry is keyed by what made it: the atlas's own pixels (read
/// back from the GPU), its size and format, and the GL implementation. A file that does not match its key, is
/// cut short or fails its checksum is ignored and made again; files are written whole and atomically.
/// Only where the GL library can be called directly (Linux); elsewhere the chain is always made.
/// </summary>
public sealed unsafe class GlyphMipCache
{
    public const string FolderName = "glyphs";
    private const int KeepFiles = 16;
    private const int Layout = 2;
    // A fast non-cryptographic hash: the files are ours, kept against damage and staleness, not against anyone.
    private const int ChecksumSize = 16;
    private static readonly byte[] Magic = "WEEPOGM1"u8.ToArray();

    private const uint GlTexture2D = 0x0DE1, GlUnsignedByte = 0x1401, GlPackAlignment = 0x0D05;
    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    private readonly string _folder;
    private bool _broken;

    public GlyphMipCache(string folder) => _folder = Path.Combine(folder, FolderName);

    /// <summary>Files written so far by this cache (for tests and the log).</summary>
    public int Written { get; private set; }

    /// <summary>Atlases given their levels from a file so far.</summary>
    public int Loaded { get; private set; }

    /// <summary>
    /// Gives <paramref name="atlas"/> (one level, just uploaded) its full mip chain: from the file when there is a
    /// good one, else made by the GPU and stored. Returns the texture to use; the given one may be unloaded.
    /// </summary>
    public Raylib_cs.Texture2D WithMipmaps(Raylib_cs.Texture2D atlas)
    {
        if (_broken || !OperatingSystem.IsLinux() || BytesPerPixel(atlas.Format) == 0) return Generate(atlas);
        try
        {
            var level0 = ReadLevel(atlas, 0, atlas.Width, atlas.Height);
            var key = Key(atlas, level0);
            var path = Path.Combine(_folder, Convert.ToHexString(key)[..32] + ".mips");
            var levels = TryRead(path, key, atlas, level0.Length);
            if (levels is not null)
            {
                var loaded = Upload(atlas, level0, levels);
                Raylib.UnloadTexture(atlas);
                Loaded++;
                return loaded;
            }
            var made = Generate(atlas);
            Write(path, key, made);
            return made;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true; // no GL library to call: always make the chain
            return Generate(atlas);
        }
    }

    private static Raylib_cs.Texture2D Generate(Raylib_cs.Texture2D atlas)
    {
        Raylib.GenTextureMipmaps(ref atlas);
        return atlas;
    }

    private static int BytesPerPixel(PixelFormat f) => f switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    private static (int W, int H) LevelSize(Raylib_cs.Texture2D t, int level) => (Math.Max(1, t.Width >> level), Math.Max(1, t.Height >> level));

    private static int LevelCount(Raylib_cs.Texture2D t) => 1 + (int)Math.Floor(Math.Log2(Math.Max(t.Width, t.Height)));

    private static byte[] ReadLevel(Raylib_cs.Texture2D t, int level, int w, int h)
    {
        uint internalFormat, format, type;
        Rlgl.GetGlTextureFormats(t.Format, &internalFormat, &format, &type);
        var bytes = new byte[w * h * BytesPerPixel(t.Format)];
        Gl.BindTexture(GlTexture2D, t.Id);
        Gl.PixelStorei(GlPackAlignment, 1);
        fixed (byte* p = bytes) Gl.GetTexImage(GlTexture2D, level, format, GlUnsignedByte, p);
        Gl.PixelStorei(GlPackAlignment, 4);
        Gl.BindTexture(GlTexture2D, 0);
        return bytes;
    }

    private static byte[] Key(Raylib_cs.Texture2D atlas, byte[] level0)
    {
        var text = string.Join("|", Layout, atlas.Width, atlas.Height, (int)atlas.Format,
            GlString(GlVendor), GlString(GlRenderer), GlString(GlVersion));
        var hash = new XxHash128();
        hash.Append(Encoding.UTF8.GetBytes(text));
        hash.Append(level0);
        return hash.GetHashAndReset();
    }

    private static string GlString(uint name) => Marshal.PtrToStringUTF8((nint)Gl.GetString(name)) ?? "";

    /// <summary>Levels 1.. of the chain from the file, or null when it is missing or not to be trusted.</summary>
    private static byte[]? TryRead(string path, byte[] key, Raylib_cs.Texture2D atlas, int level0Bytes)
    {
        int head = Magic.Length + key.Length;
        long expected = head + LevelBytes(atlas) - level0Bytes + ChecksumSize;
        byte[]? file;
        try
        {
            // Never more than the entry can hold, and never a pipe or a device: this runs in a frame.
            file = DataFile.ReadBytes(path, expected, out var problem);
            if (problem is not null) DataFile.Refuse(path, "glyph mip levels", problem, Log.Current);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (file is null || file.Length != expected) return null;
        var span = file.AsSpan();
        if (!span[..Magic.Length].SequenceEqual(Magic) || !span[Magic.Length..head].SequenceEqual(key)) return null;
        var levels = span[head..^ChecksumSize];
        if (!XxHash128.Hash(levels).AsSpan().SequenceEqual(span[^ChecksumSize..])) return null;
        return levels.ToArray();
    }

    private static long LevelBytes(Raylib_cs.Texture2D t)
    {
        long total = 0;
        for (int i = 0; i < LevelCount(t); i++)
        {
            var (w, h) = LevelSize(t, i);
            total += (long)w * h * BytesPerPixel(t.Format);
        }
        return total;
    }

    private static Raylib_cs.Texture2D Upload(Raylib_cs.Texture2D atlas, byte[] level0, byte[] rest)
    {
        var all = new byte[level0.Length + rest.Length];
        level0.CopyTo(all, 0);
        rest.CopyTo(all, level0.Length);
        int count = LevelCount(atlas);
        uint id;
        fixed (byte* p = all) id = Rlgl.LoadTexture(p, atlas.Width, atlas.Height, atlas.Format, count);
        return new Raylib_cs.Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = count, Format = atlas.Format };
    }

    private void Write(string path, byte[] key, Raylib_cs.Texture2D made)
    {
        if (made.Mipmaps != LevelCount(made)) return; // a chain other than the full one: not ours to keep
        using var levels = new MemoryStream();
        for (int i = 1; i < made.Mipmaps; i++)
        {
            var (w, h) = LevelSize(made, i);
            levels.Write(ReadLevel(made, i, w, h));
        }
        var payload = levels.ToArray();
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(Magic);
                file.Write(key);
                file.Write(payload);
                file.Write(XxHash128.Hash(payload));
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            Written++;
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Log.Warning("glyph mip levels could not be kept in " + _folder + ": " + e.Message);
        }
    }

    /// <summary>Only the newest files stay: each set of characters shown at once has one.</summary>
    private void Prune()
    {
        var files = new DirectoryInfo(_folder).GetFiles("*.mips");
        if (files.Length <= KeepFiles) return;
        Array.Sort(files, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        for (int i = KeepFiles; i < files.Length; i++)
        {
            try { files[i].Delete(); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The few GL entry points Raylib does not expose, from the same GL library it draws with.</summary>
    private static class Gl
    {
        private const string Lib = "libGL.so.1";

        [DllImport(Lib, EntryPoint = "glBindTexture")]
        public static extern void BindTexture(uint target, uint texture);

        [DllImport(Lib, EntryPoint = "glPixelStorei")]
        public static extern void PixelStorei(uint name, int value);

        [DllImport(Lib, EntryPoint = "glGetTexImage")]
        public static extern void GetTexImage(uint target, int level, uint format, uint type, void* pixels);

        [DllImport(Lib, EntryPoint = "glGetString")]
        public static extern byte* GetString(uint name);
    }
}
