namespace content.art;

/// <summary>
/// Every picture of the game, painted by code on first request and kept. Pictures are named
/// (see <see cref="Names"/>); the same seed always gives the same pixels, whatever the order of requests.
/// One book belongs to one game host; it is not shared between threads.
/// </summary>
public sealed class ArtBook
{
    public const int DefaultSeed = 20261222;

    private readonly Dictionary<string, RgbaImage> _cache = new();
    private readonly int _seed;

    public ArtBook(int seed = DefaultSeed) { _seed = seed; }

    /// <summary>All picture names, in catalogue order.</summary>
    public static IReadOnlyList<string> Names => ArtCatalog.Names;

    public RgbaImage Get(string name)
    {
        if (_cache.TryGetValue(name, out var img)) return img;
        img = ArtCatalog.Paint(name, _seed, Get);
        _cache[name] = img;
        return img;
    }

    /// <summary>Paints every picture now (for a loading step or a preview); returns how many there are.</summary>
    public int PaintAll()
    {
        foreach (var n in Names) Get(n);
        return Names.Count;
    }

    public int CachedCount => _cache.Count;

    // Typed accessors for the pictures the game asks for by meaning.
    public RgbaImage CubeFace(int colorIndex) => Get(ArtNames.CubeFace(colorIndex));
    public RgbaImage CubeBody(int colorIndex) => Get(ArtNames.CubeBody(colorIndex));
    public RgbaImage CubeFeatures(int colorIndex) => Get(ArtNames.CubeFeatures(colorIndex));
}
