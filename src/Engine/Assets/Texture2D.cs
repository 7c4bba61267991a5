namespace Engine;

/// <summary>
/// A picture held as RGBA8 bytes, row 0 at the top (the order PNG files and GPU uploads use).
/// The backend uploads it on first draw and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width}x{height}");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Name = name;
        Pixels = rgba;
    }

    /// <summary>
    /// A picture whose pixels <paramref name="pixels"/> gives the first time they are wanted (its upload, a pixel read),
    /// on whichever thread wants them: a scene can hold pictures it never draws without reading them.
    /// </summary>
    public Texture2D(int width, int height, Func<byte[]> pixels, string name = "")
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
        _source = pixels;
        _gate = new object();
    }

    private byte[]? _pixels;
    private Func<byte[]>? _source;
    private readonly object? _gate;

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    /// <summary>RGBA8, row-major, top row first.</summary>
    public byte[] Pixels
    {
        get => Volatile.Read(ref _pixels) ?? Fetch();
        private init => _pixels = value;
    }

    private byte[] Fetch()
    {
        lock (_gate!)
        {
            if (_pixels is { } done) return done;
            var rgba = _source!();
            if (rgba is null || rgba.Length != Width * Height * 4)
                throw new InvalidDataException($"Expected {Width * Height * 4} bytes of RGBA for {Name}, got {rgba?.Length ?? 0}");
            Volatile.Write(ref _pixels, rgba);
            _source = null;
            return rgba;
        }
    }

    /// <summary>Smooth (bilinear) sampling when drawn scaled; false for pixel art.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/> so the backend knows to upload the pixels again.</summary>
    public int Version { get; private set; }

    public void Apply() => Version++;

    /// <summary>Reads a pixel; y counts from the top row.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    /// <summary>Decodes a PNG file (any colour type, 8 or 16 bits, interlaced or not).</summary>
    public static Texture2D FromPng(byte[] png, string name = "") => PngCodec.Decode(png, name);

    /// <summary>Decodes with a backend's decoder, for formats the built-in one does not read.</summary>
    public static Texture2D FromImage(byte[] data, IImageDecoder decoder, string name = "") => decoder.Decode(data, name);

    /// <summary>
    /// Decodes a downloaded or packed picture: PNG with the built-in reader, anything else with the
    /// <see cref="IImageDecoder"/> the backend registered as a service of <paramref name="host"/>.
    /// </summary>
    public static Texture2D Decode(byte[] data, GameHost? host, string name = "") =>
        DecodeWith(data, host?.GetService<IImageDecoder>(), name);

    /// <summary>
    /// Decodes a picture with the built-in PNG reader or <paramref name="decoder"/>, from any thread. Its header is
    /// read first: an unknown format, or a size past <see cref="ImageHeader.MaxSide"/> a side or
    /// <see cref="ImageHeader.MaxPixels"/> in all, is refused before anything is allocated for it.
    /// </summary>
    public static Texture2D DecodeWith(byte[] data, IImageDecoder? decoder, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        var format = ImageHeader.Check(data, out var width, out var height, out var problem)
            ?? throw new InvalidDataException(problem);
        if (format == ".png") return PngCodec.Decode(data, name);
        if (decoder is null) throw new InvalidDataException("Not a PNG file and no picture decoder is registered");
        var picture = decoder.Decode(data, name);
        // A decoder that read another size than the header claimed read something the check did not see.
        if ((picture.Width, picture.Height) != (width, height))
            throw new InvalidDataException($"the picture decoded as {picture.Width}x{picture.Height}, not the {width}x{height} its header claims");
        return picture;
    }

    public byte[] EncodeToPng() => PngCodec.Encode(this);

    public override string ToString() => $"Texture2D({Name}, {Width}x{Height})";
}
