namespace App;

/// <summary>Unusable margins of the emulated screen (notch, home bar), in emulated pixels.</summary>
public readonly record struct SafeAreaInsets(int Left, int Top, int Right, int Bottom)
{
    /// <summary>The safe rectangle as x, y, width, height with the origin at the bottom-left corner.</summary>
    public (int X, int Y, int Width, int Height) ToRect(int screenWidth, int screenHeight) =>
        (Left, Bottom, screenWidth - Left - Right, screenHeight - Top - Bottom);
}
