namespace Engine.RaylibBackend;

/// <summary>
/// Picks the face for each text: the Latin face, or the Japanese one for texts with Japanese in them (both
/// shipped with the game, see <see cref="FontLocator"/>). A --font file replaces both. Finding and reading the files can start in the background while
/// the window opens; nothing touches the GPU until the first draw.
/// </summary>
public sealed class FontCache : IDisposable
{
    private readonly FontFace? _override;
    private readonly Func<FontFace?> _findLatin;
    private readonly Func<FontFace?> _findCjk;
    private Task<Loaded>? _latinTask;
    private Task<Loaded>? _cjkTask;
    private readonly Func<string, FontFace?> _findFamily;
    private readonly Dictionary<string, GlyphFont> _families = new(StringComparer.OrdinalIgnoreCase);
    private GlyphFont? _latin;
    private readonly GlyphMipCache? _mips;
    private GlyphFont? _cjk;

    /// <summary>A font read from disk, or why there is none (logged on the game's thread).</summary>
    private readonly record struct Loaded(GlyphFont Font, string? Warning);

    /// <param name="prefetch">Find and read the Latin face in the background now.</param>
    /// <param name="prefetchCjk">Also the CJK face; otherwise it is read only when a Japanese text first needs it
    /// (CJK faces are large: tens of megabytes a game in English never uses).</param>
    /// <param name="mips">Where the glyph atlases' mip levels are kept between runs; null makes them each time.</param>
    public FontCache(string? overridePath, bool prefetch = false, bool prefetchCjk = false, GlyphMipCache? mips = null)
        : this(overridePath, FontLocator.DefaultLatin, FontLocator.DefaultCjk, prefetch, FontLocator.FindFamily, prefetchCjk, mips)
    {
    }

    public FontCache(string? overridePath, Func<FontFace?> findLatin, Func<FontFace?> findCjk, bool prefetch = false,
        Func<string, FontFace?>? findFamily = null, bool prefetchCjk = true, GlyphMipCache? mips = null)
    {
        _mips = mips;
        _findFamily = findFamily ?? (_ => null);
        _override = overridePath is null ? null : new FontFace(overridePath, 0);
        _findLatin = findLatin;
        _findCjk = findCjk;
        if (!prefetch) return;
        _latinTask = Task.Run(LoadLatin);
        if (_override is null && prefetchCjk) _cjkTask = Task.Run(LoadCjk);
    }

    /// <summary>The face <paramref name="text"/> is drawn with; registers its codepoints for the next refresh.</summary>
    public GlyphFont For(ReadOnlySpan<char> text)
    {
        var font = TextCodepoints.ContainsCjk(text) ? Cjk() : Latin();
        font.Require(text);
        return font;
    }

    /// <summary>
    /// The face for a text that names a font family. Japanese texts keep the CJK face (a Latin family has no
    /// glyphs for them); a family the system lacks falls back to the Latin face with one warning.
    /// </summary>
    public GlyphFont For(Engine.Font? font, ReadOnlySpan<char> text)
    {
        if (font is null || font.Family.Length == 0 || _override is not null || TextCodepoints.ContainsCjk(text))
            return For(text);
        if (!_families.TryGetValue(font.Family, out var face))
        {
            var found = _findFamily(font.Family);
            if (found is null)
            {
                Log.Warning("font family '" + font.Family + "' is not installed; using " + Latin().Name);
                face = Latin();
            }
            else
            {
                var loaded = Read(found.Value);
                if (loaded.Warning is not null) Log.Warning(loaded.Warning);
                face = loaded.Font;
            }
            _families[font.Family] = face;
        }
        face.Require(text);
        return face;
    }

    /// <summary>
    /// Builds the Latin face's atlas now, with the printable ASCII every face starts with, as the first frame would:
    /// a window waiting for the game's boot spends the wait on it (software GL makes its mip chain slowly on a
    /// first start). Needs the window's GL context.
    /// </summary>
    public void PrepareLatin() => Latin().Refresh();

    /// <summary>Rebuilds the atlases that gained codepoints; true when any was. Call before drawing, never mid-pass.</summary>
    public bool Refresh()
    {
        bool any = _latin?.Refresh() ?? false;
        if (_cjk is not null && !ReferenceEquals(_cjk, _latin)) any |= _cjk.Refresh();
        foreach (var face in _families.Values) any |= face.Refresh(); // no-op unless new glyphs arrived
        return any;
    }

    private GlyphFont Latin()
    {
        if (_latin is not null) return _latin;
        var loaded = _latinTask?.Result ?? LoadLatin();
        _latinTask = null;
        if (loaded.Warning is not null) Log.Warning(loaded.Warning);
        return _latin = loaded.Font;
    }

    private GlyphFont Cjk()
    {
        if (_cjk is not null) return _cjk;
        if (_override is not null) return _cjk = Latin();
        var loaded = _cjkTask?.Result ?? LoadCjk();
        _cjkTask = null;
        if (loaded.Warning is null) return _cjk = loaded.Font;
        Log.Warning(loaded.Warning + Latin().Name);
        return _cjk = Latin();
    }

    private Loaded LoadLatin()
    {
        try
        {
            var face = _override ?? _findLatin();
            return face is null ? new Loaded(BuiltIn(), "no font found (neither the shipped one nor a system font); texts use the built-in font") : Read(face.Value);
        }
        catch (Exception e)
        {
            return new Loaded(BuiltIn(), "looking for a system font failed (" + e.Message + "); texts use the built-in font");
        }
    }

    private Loaded LoadCjk()
    {
        const string missing = "no font with Japanese glyphs found (install fonts-noto-cjk or pass --font); Japanese text falls back to ";
        try
        {
            var face = _findCjk();
            return face is null ? new Loaded(BuiltIn(), missing) : Read(face.Value);
        }
        catch (Exception)
        {
            return new Loaded(BuiltIn(), missing);
        }
    }

    private static GlyphFont BuiltIn() => new("built-in", null);

    private Loaded Read(FontFace face)
    {
        try
        {
            return new Loaded(new GlyphFont(Path.GetFileName(face.Path), FontFileBytes.Load(face), _mips), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Loaded(BuiltIn(), "font " + face.Path + " could not be read (" + e.Message + "); texts use the built-in font");
        }
    }

    /// <summary>True when a device of this language shows Japanese texts, so the CJK face is worth reading early.</summary>
    public static bool ShowsJapanese(string? languageOverride) =>
        Device.ResolveLanguage(languageOverride, Environment.GetEnvironmentVariable) == "Japanese";

    public void Dispose()
    {
        foreach (var face in _families.Values)
            if (!ReferenceEquals(face, _latin)) face.Dispose();
        _families.Clear();
        _latin?.Dispose();
        if (_cjk is not null && !ReferenceEquals(_cjk, _latin)) _cjk.Dispose();
        _latin = _cjk = null;
    }
}
