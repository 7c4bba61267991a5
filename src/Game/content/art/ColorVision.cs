namespace content.art;

/// <summary>
/// Colour-vision helpers used to keep the cube palette apart for every player: a simulation of the three
/// dichromacies (linear-light matrices after Machado et al., full severity) and the OKLab distance.
/// </summary>
public static class ColorVision
{
    public enum Deficiency { None, Protan, Deutan, Tritan }

    private static readonly float[][] Matrices =
    {
        new[] { 1f, 0, 0, 0, 1, 0, 0, 0, 1 },
        new[] { 0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f },
        new[] { 0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f },
        new[] { 1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f },
    };

    public static ArtColor Simulate(ArtColor c, Deficiency d)
    {
        var m = Matrices[(int)d];
        float r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        float r2 = m[0] * r + m[1] * g + m[2] * b, g2 = m[3] * r + m[4] * g + m[5] * b, b2 = m[6] * r + m[7] * g + m[8] * b;
        return new ArtColor(ToGamma(r2), ToGamma(g2), ToGamma(b2), c.A);
    }

    /// <summary>Perceptual distance in OKLab (about 0.02 is a just-noticeable step).</summary>
    public static float Distance(ArtColor a, ArtColor b)
    {
        var (l1, a1, b1) = OkLab(a);
        var (l2, a2, b2) = OkLab(b);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>The smallest distance between two colours over normal vision and the three dichromacies.</summary>
    public static float WorstCaseDistance(ArtColor a, ArtColor b)
    {
        float min = float.MaxValue;
        foreach (Deficiency d in Enum.GetValues<Deficiency>())
            min = MathF.Min(min, Distance(Simulate(a, d), Simulate(b, d)));
        return min;
    }

    /// <summary>Relative luminance of an opaque colour (sRGB, as the contrast ratio defines it).</summary>
    public static float Luminance(ArtColor c) => 0.2126f * ToLinear(c.R) + 0.7152f * ToLinear(c.G) + 0.0722f * ToLinear(c.B);

    /// <summary>The contrast ratio of two opaque colours, 1 (same) to 21 (black on white).</summary>
    public static float Contrast(ArtColor a, ArtColor b) => ContrastOfLuminances(Luminance(a), Luminance(b));

    public static float ContrastOfLuminances(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    /// <summary>
    /// The colour deepened (same hue and chroma in linear light, less light) just enough to stand
    /// <paramref name="ratio"/>:1 against <paramref name="ground"/>, so against any paler ground too; darker
    /// colours are kept.
    /// </summary>
    public static ArtColor DeepenedFor(ArtColor c, float ratio, ArtColor ground)
    {
        var most = (Luminance(ground) + 0.05f) / ratio - 0.05f;
        var y = Luminance(c);
        if (y <= most) return c;
        var f = most / y;
        return new ArtColor(ToGamma(ToLinear(c.R) * f), ToGamma(ToLinear(c.G) * f), ToGamma(ToLinear(c.B) * f), c.A);
    }

    /// <summary>
    /// The colour lightened towards white (in linear light) just enough to stand <paramref name="ratio"/>:1 against
    /// the darker <paramref name="ground"/>; a colour that already does is kept.
    /// </summary>
    public static ArtColor LightenedAgainst(ArtColor c, ArtColor ground, float ratio)
    {
        var need = ratio * (Luminance(ground) + 0.05f) - 0.05f;
        if (Luminance(c) >= need) return c;
        float lo = 0, hi = 1;
        for (var i = 0; i < 30; i++)
        {
            var t = (lo + hi) / 2;
            if (Luminance(TowardsWhite(c, t)) >= need) hi = t; else lo = t;
        }
        return TowardsWhite(c, hi);
    }

    private static ArtColor TowardsWhite(ArtColor c, float t) =>
        new(ToGamma(ToLinear(c.R) + (1 - ToLinear(c.R)) * t), ToGamma(ToLinear(c.G) + (1 - ToLinear(c.G)) * t),
            ToGamma(ToLinear(c.B) + (1 - ToLinear(c.B)) * t), c.A);

    private static (float L, float A, float B) OkLab(ArtColor c)
    {
        float r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        float l = MathF.Cbrt(0.4122214708f * r + 0.5363325363f * g + 0.0514459929f * b);
        float m = MathF.Cbrt(0.2119034982f * r + 0.6806995451f * g + 0.1073969566f * b);
        float s = MathF.Cbrt(0.0883024619f * r + 0.2817188376f * g + 0.6299787005f * b);
        return (0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
                1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
                0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }

    private static float ToLinear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    private static float ToGamma(float v)
    {
        v = Math.Clamp(v, 0, 1);
        return v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1 / 2.4f) - 0.055f;
    }
}
