using Engine;

namespace App.Tests;

/// <summary>Reads a window screenshot in emulated phone pixels (1080 wide, y down from the top).</summary>
internal sealed class ScreenPixels
{
    private readonly Texture2D _png;

    public ScreenPixels(string file)
    {
        _png = Texture2D.FromPng(File.ReadAllBytes(file));
        Scale = _png.Width / 1080f;
    }

    /// <summary>How many pixels of two screenshots differ at all (every pixel when their sizes differ).</summary>
    public static int DifferingPixels(string a, string b)
    {
        var x = Texture2D.FromPng(File.ReadAllBytes(a));
        var y = Texture2D.FromPng(File.ReadAllBytes(b));
        if (x.Width != y.Width || x.Height != y.Height) return Math.Max(x.Width * x.Height, y.Width * y.Height);
        int differing = 0;
        for (int i = 0; i < x.Pixels.Length; i += 4)
            if (!x.Pixels.AsSpan(i, 4).SequenceEqual(y.Pixels.AsSpan(i, 4))) differing++;
        return differing;
    }

    /// <summary>Window pixels per emulated pixel.</summary>
    public float Scale { get; }

    private int Px(float emulated) => (int)(emulated * Scale);

    /// <summary>Share of pixels in a <paramref name="width"/> × <paramref name="height"/> box around (x, y) that pass <paramref name="test"/>.</summary>
    public float Share(float x, float y, float width, float height, Func<Color, bool> test)
    {
        int hit = 0, all = 0;
        for (int py = Px(y - height / 2); py < Px(y + height / 2); py++)
            for (int px = Px(x - width / 2); px < Px(x + width / 2); px++)
            {
                all++;
                if (test(_png.GetPixel(px, py))) hit++;
            }
        return all == 0 ? 0 : hit / (float)all;
    }

    public float Share(float x, float y, float size, Func<Color, bool> test) => Share(x, y, size, size, test);

    /// <summary>The mean colour of a square of <paramref name="size"/> emulated pixels around (x, y).</summary>
    public Color Mean(float x, float y, float size)
    {
        float r = 0, g = 0, b = 0;
        int all = 0;
        for (int py = Px(y - size / 2); py < Px(y + size / 2); py++)
            for (int px = Px(x - size / 2); px < Px(x + size / 2); px++)
            {
                var c = _png.GetPixel(px, py);
                r += c.R; g += c.G; b += c.B;
                all++;
            }
        return new Color(r / all, g / all, b / all, 1f);
    }

    /// <summary>Mean channel difference below <paramref name="tolerance"/>.</summary>
    public static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < tolerance * 3;

    public static float Brightness(Color c) => c.R + c.G + c.B;

    /// <summary>Spread between the strongest and weakest channel: near 0 for greys.</summary>
    public static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

    public static bool Gold(Color c) => c.R > 0.85f && c.G > 0.6f && c.G < 0.95f && c.B < 0.55f;
}
