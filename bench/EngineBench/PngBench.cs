/*
 * Compares two PNG decoders for speed on the same bytes, after checking that they produce the same
 * pixels. Run gathers the banner files and one picture made in memory by Screenshot, then for each
 * takes a median time per decoder through MedianTime and the allocation of a single decode by
 * PngCodec. Screenshot paints cube faces with Blit onto a plain background and has Raylib encode
 * the result.
 */
using System.Diagnostics;
using content.art;
using Engine;
using Engine.RaylibBackend;
using TestSupport;

namespace EngineBench;

/// <summary>
/// Our PNG reader beside Raylib's own loader (decode to RGBA8 in managed memory, as the game needs it) on the
/// shipped banners and on a 1080 x 1920 screenshot written by Raylib's PNG writer, as the window's shots are.
/// Needs no window.
/// </summary>
public static class PngBench
{
    public static void Run()
    {
        Console.WriteLine("png: decode to RGBA, median of many runs (ours / Raylib's loader)");
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var files = new List<(string Name, byte[] Data)>();
        string banners = Path.Combine(AppContext.BaseDirectory, "content", "settings", "weepoboard");
        // Sorted because the order of a directory listing is not guaranteed, which keeps the
        // printed rows comparable between runs.
        foreach (var f in Directory.GetFiles(banners, "*.png").Order()) files.Add((Path.GetFileName(f), File.ReadAllBytes(f)));
        files.Add(("screenshot 1080x1920", Screenshot()));
        var raylib = new RaylibImageDecoder();
        foreach (var (name, data) in files)
        {
            var first = PngCodec.Decode(data);
            // Checked before any timing, since a speed ratio means nothing if the outputs differ.
            if (!first.Pixels.AsSpan().SequenceEqual(raylib.Decode(data, name).Pixels))
                throw new InvalidOperationException(name + ": the two readers disagree");
            // Files over 200,000 bytes get fewer runs to keep the bench short.
            int runs = data.Length > 200_000 ? 40 : 300;
            double ours = MedianTime(runs, () => PngCodec.Decode(data));
            double theirs = MedianTime(runs, () => raylib.Decode(data, name));
            // Taken after the timed runs, so first-call costs are past. The figure includes the
            // returned pixels, which are printed beside it for comparison.
            long before = GC.GetAllocatedBytesForCurrentThread();
            PngCodec.Decode(data);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"  {name,-22} {first.Width}x{first.Height}, {data.Length / 1024.0,6:0} KiB: " +
                              $"ours {ours:0.000} ms, Raylib {theirs:0.000} ms, ratio {ours / theirs:0.00}; " +
                              $"ours allocates {allocated / 1024.0:0} KiB (pixels {first.Pixels.Length / 1024.0:0} KiB)");
        }
    }

    private static double MedianTime(int runs, Action decode)
    {
        // Five untimed calls keep first-call costs out of the samples.
        for (int i = 0; i < 5; i++) decode();
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t = Stopwatch.GetTimestamp();
            decode();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        return Percentiles.Median(times);
    }

    /// <summary>A portrait screen of the game's own art (wall, cubes, buttons), saved through Raylib's PNG writer.</summary>
    private static unsafe byte[] Screenshot()
    {
        const int w = 1080, h = 1920;
        var art = new ArtBook();
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = 250; px[i + 1] = 243; px[i + 2] = 227; px[i + 3] = 255; }
        for (int row = 0; row < 8; row++)
            for (int col = 0; col < 5; col++)
            {
                var face = art.CubeFace((row + col) % GameArtColors);
                // The last face starts at x = 60 + 4 * 196 = 844 and y = 360 + 7 * 170 = 1550.
                // Blit does not clip, so a face must fit in the 236 x 370 pixels left there.
                Blit(px, w, face, 60 + col * 196, 360 + row * 170);
            }
        // The image only points at the managed array, so the array must stay pinned until the
        // export returns.
        fixed (byte* p = px)
        {
            var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            fixed (byte* type = ".png\0"u8)
            {
                byte* file = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                // Copied to managed memory first, because the native buffer is gone after MemFree.
                var bytes = new ReadOnlySpan<byte>(file, size).ToArray();
                Raylib_cs.Raylib.MemFree(file);
                return bytes;
            }
        }
    }

    private static int GameArtColors => GameArt.ColorCount;

    private static void Blit(byte[] dst, int dstWidth, RgbaImage src, int x0, int y0)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                int s = (y * src.Width + x) * 4, d = ((y0 + y) * dstWidth + x0 + x) * 4;
                int a = src.Pixels[s + 3];
                // Blends by source alpha and leaves the destination's alpha alone, so the
                // background stays opaque. Source 100 at alpha 128 over 250 gives (12800 + 31750)
                // / 255 = 174, rounded down.
                for (int c = 0; c < 3; c++) dst[d + c] = (byte)((src.Pixels[s + c] * a + dst[d + c] * (255 - a)) / 255);
            }
    }
}
