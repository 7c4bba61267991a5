using Engine;

namespace admobwrapper;

/// <summary>The screen's size in pixels as the engine reports it, on every platform.</summary>
public static class NativeScreenSize
{
    public static int GetHeight() => Host().Device.ScreenHeight;

    public static int GetWidth() => Host().Device.ScreenWidth;

    internal static GameHost Host() =>
        GameHost.Current ?? throw new InvalidOperationException("screen sizes are read inside a host's frame or Enter() scope");
}
