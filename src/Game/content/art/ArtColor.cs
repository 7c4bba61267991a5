namespace content.art;

/// <summary>A straight-alpha colour with float channels in 0..1, used while painting.</summary>
public readonly record struct ArtColor(float R, float G, float B, float A = 1f)
{
    public static ArtColor Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public static readonly ArtColor White = new(1, 1, 1);
    public static readonly ArtColor Black = new(0, 0, 0);
    public static readonly ArtColor Clear = new(0, 0, 0, 0);

    public ArtColor WithAlpha(float a) => this with { A = a };

    public static ArtColor Lerp(ArtColor a, ArtColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Towards white by t (keeps alpha).</summary>
    public ArtColor Lighter(float t) => new(R + (1 - R) * t, G + (1 - G) * t, B + (1 - B) * t, A);

    /// <summary>Towards a warm dark brown by t rather than black, so shades stay soft.</summary>
    public ArtColor Darker(float t) => Lerp(this, new ArtColor(0.23f, 0.13f, 0.10f, A), t);

    public uint ToRgb() =>
        ((uint)MathF.Round(Math.Clamp(R, 0, 1) * 255) << 16) | ((uint)MathF.Round(Math.Clamp(G, 0, 1) * 255) << 8) | (uint)MathF.Round(Math.Clamp(B, 0, 1) * 255);
}
