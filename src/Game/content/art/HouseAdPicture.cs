using System.Numerics;
using Engine;

namespace content.art;

/// <summary>The maker's own card for house ads when the settings bring no cross-promotion picture: its logo on a warm ground.</summary>
public static class HouseAdPicture
{
    public const int Width = 1200;
    public const int Height = 630;

    /// <summary>The card as a texture whose pixels are read (or painted) when first wanted, like every other picture.</summary>
    public static Texture2D Make(GameArt art) => art.Texture(ArtNames.HouseAdCard);

    internal static void Paint(ArtCanvas canvas, Func<string, RgbaImage> get)
    {
        var half = new Vector2(canvas.UnitsWide / 2, canvas.UnitsHigh / 2);
        canvas.Fill(new RoundBox(half, half, 0), content.art.Paint.Vertical(ArtPalette.Cream, ArtPalette.WallYellow, 0, canvas.UnitsHigh));
        var logo = get(ArtNames.MakerLogo);
        canvas.DrawAt(logo, (canvas.Width - logo.Width) / 2, (canvas.Height - logo.Height) / 2);
    }
}
