using Engine;

namespace Game.Tests.flow;

/// <summary>A device's screen for a headless host: size in pixels, unusable insets (notch, home bar) and platform.</summary>
public sealed record ScreenShape(string Name, int Width, int Height, int Left = 0, int Top = 0, int Right = 0, int Bottom = 0,
    DevicePlatform Platform = DevicePlatform.Android)
{
    public static readonly ScreenShape Phone = new("1080x1920", 1080, 1920);

    /// <summary>The safe area, from the bottom-left as the device reports it.</summary>
    public ScreenRect Safe => new(Left, Bottom, Width - Left - Right, Height - Top - Bottom);

    public GameHostOptions Options(string? language) => new()
    {
        Platform = Platform,
        Language = language,
        ScreenWidth = Width,
        ScreenHeight = Height,
        SafeArea = Safe,
    };

    public override string ToString() => Name;
}
