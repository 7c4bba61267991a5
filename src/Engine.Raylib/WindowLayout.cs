namespace Engine.RaylibBackend;

/// <summary>
/// The game draws in emulated phone pixels; the window shows them scaled down so the whole portrait
/// screen fits on the monitor (never scaled up, so text stays sharp).
/// </summary>
public readonly record struct WindowLayout(int ScreenWidth, int ScreenHeight, int WindowWidth, int WindowHeight, float Scale)
{
    /// <summary>Share of the monitor the window may use, leaving room for panels and title bars.</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>
    /// Fits <paramref name="screenWidth"/> × <paramref name="screenHeight"/> into the monitor; without a usable
    /// monitor size (0, as under some X servers) the default phone is shown at half size.
    /// </summary>
    public static WindowLayout Fit(int screenWidth, int screenHeight, int monitorWidth, int monitorHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) throw new ArgumentOutOfRangeException(nameof(screenWidth));
        float scale;
        if (monitorWidth <= 0 || monitorHeight <= 0)
            scale = MathF.Min(1f, 960f / screenHeight);
        else
            scale = MathF.Min(1f, MathF.Min(monitorWidth * MonitorShare / screenWidth, monitorHeight * MonitorShare / screenHeight));
        int w = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        return new WindowLayout(screenWidth, screenHeight, w, h, (float)w / screenWidth);
    }
}
