using System.Collections.Concurrent;

namespace content.art;

/// <summary>
/// Every picture of the game, painted by code on first request and kept. Pictures are named
/// (see <see cref="Names"/>); the same seed always gives the same pixels, whatever the order of requests.
/// A book may be painted from several threads at once (each picture is still painted only once), so
/// a loading step can fill it in the background.
/// </summary>
public sealed class ArtBook
{
    public const int DefaultSeed = 20261222;

    private readonly ConcurrentDictionary<string, Lazy<RgbaImage>> _cache = new();
    private readonly int _seed;

    public ArtBook(int seed = DefaultSeed) { _seed = seed; }

    public int Seed => _seed;

    /// <summary>Pictures painted by this book so far (those put in from a cache are not counted).</summary>
    public int PaintedCount => _painted;

    private int _painted;

    /// <summary>Puts in a picture read from a cache, unless the book already has one of that name.</summary>
    public void Put(string name, RgbaImage image) => _cache.TryAdd(name, new Lazy<RgbaImage>(image));

    /// <summary>
    /// Puts in a picture a cache holds, read only when it is first asked for; when the read fails (null) the picture
    /// is painted instead. A book that already has the name keeps its own.
    /// </summary>
    public void PutSource(string name, Func<RgbaImage?> read) =>
        _cache.TryAdd(name, new Lazy<RgbaImage>(() => read() ?? Paint(name), LazyThreadSafetyMode.ExecutionAndPublication));

    /// <summary>All picture names, in catalogue order.</summary>
    public static IReadOnlyList<string> Names => ArtCatalog.Names;

    public RgbaImage Get(string name)
    {
        if (_cache.TryGetValue(name, out var lazy)) return lazy.Value;
        // Unknown names fail here without leaving a broken entry behind.
        ArtCatalog.SizeOf(name);
        return _cache.GetOrAdd(name, n => new Lazy<RgbaImage>(() => Paint(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    private RgbaImage Paint(string name)
    {
        Interlocked.Increment(ref _painted);
        return ArtCatalog.Paint(name, _seed, Get);
    }

    /// <summary>
    /// Paints every picture the book has not got now (for a loading step or a preview), on up to threads threads;
    /// those a cache holds stay there until asked for. Returns how many pictures there are.
    /// </summary>
    public int PaintAll(int threads = 1)
    {
        if (threads <= 1)
        {
            foreach (var n in Names)
                if (!_cache.ContainsKey(n)) Get(n);
        }
        else Parallel.ForEach(Names, new ParallelOptions { MaxDegreeOfParallelism = threads }, n =>
        {
            if (!_cache.ContainsKey(n)) Get(n);
        });
        return Names.Count;
    }

    /// <summary>The cube face of <paramref name="colorIndex"/> painted <paramref name="size"/> pixels square (the app's icons).</summary>
    public RgbaImage CubeFaceAt(int colorIndex, int size)
    {
        var name = ArtNames.CubeFace(colorIndex);
        return ArtCatalog.PaintScaled(name, _seed, size / (float)ArtCatalog.SizeOf(name).Width);
    }

    // Typed accessors for the pictures the game asks for by meaning.
    public RgbaImage CubeFace(int colorIndex) => Get(ArtNames.CubeFace(colorIndex));
    public RgbaImage CubeBody(int colorIndex) => Get(ArtNames.CubeBody(colorIndex));
    public RgbaImage CubeFeatures(int colorIndex) => Get(ArtNames.CubeFeatures(colorIndex));
}
