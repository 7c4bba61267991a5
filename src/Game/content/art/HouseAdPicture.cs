using System.Numerics;
using Engine;

namespace content.art;

/// <summary>The maker's own card for house ads when the settings bring no cross-promotion picture: its logo on a warm ground.</summary>
public static class HouseAdPicture
{
    public const int Width = 1200;
    public const int Height = 630;

    public static Texture2D Make(GameArt art)
    {
        var canvas = new ArtCanvas(Width, Height);
        var half = new Vector2(canvas.UnitsWide / 2, canvas.UnitsHigh / 2);
        canvas.Fill(new RoundBox(half, half, 0), Paint.Vertical(ArtPalette.Cream, ArtPalette.WallYellow, 0, canvas.UnitsHigh));
        var logo = art.Book.Get(ArtNames.MakerLogo);
        canvas.DrawAt(logo, (Width - logo.Width) / 2, (Height - logo.Height) / 2);
        var image = canvas.ToImage();
        return new Texture2D(image.Width, image.Height, image.Pixels, "house-ad-maker");
    }
}
