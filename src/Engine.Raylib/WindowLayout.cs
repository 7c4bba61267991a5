namespace Engine.RaylibBackend;

/// <summary>
/// Where the emulated phone screen sits in the window. The game draws in phone pixels; the window shows them
/// scaled by <see cref="Scale"/> in a picture at (<see cref="OffsetX"/>, <see cref="OffsetY"/>), centred with
/// bars on the sides that do not match the phone's shape, so the picture always keeps the phone's proportions.
/// </summary>
public readonly record struct WindowLayout(int ScreenWidth, int ScreenHeight, int WindowWidth, int WindowHeight, float Scale,
    int OffsetX = 0, int OffsetY = 0)
{
    /// <summary>Share of the monitor the window may use, leaving room for panels and title bars.</summary>
    public const float MonitorShare = 0.9f;

    public int PictureWidth => Math.Max(1, (int)MathF.Round(ScreenWidth * Scale));

    public int PictureHeight => Math.Max(1, (int)MathF.Round(ScreenHeight * Scale));

    /// <summary>
    /// Fits <paramref name="screenWidth"/> × <paramref name="screenHeight"/> into the monitor; without a usable
    /// monitor size (0, as under some X servers) the default phone is shown at half size. The window is the
    /// picture (no bars), never larger than the phone, so text stays sharp.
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

    /// <summary>The phone screen shown as large as a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> allows, centred.</summary>
    public static WindowLayout Letterbox(int screenWidth, int screenHeight, int windowWidth, int windowHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) throw new ArgumentOutOfRangeException(nameof(screenWidth));
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        // The exact ratio when one side fills the window, so a window of the picture's own size maps 1:1 with Fit.
        float sx = (float)windowWidth / screenWidth, sy = (float)windowHeight / screenHeight;
        var layout = new WindowLayout(screenWidth, screenHeight, windowWidth, windowHeight, MathF.Min(sx, sy));
        return layout with
        {
            OffsetX = Math.Max(0, (windowWidth - layout.PictureWidth) / 2),
            OffsetY = Math.Max(0, (windowHeight - layout.PictureHeight) / 2),
        };
    }

    /// <summary>Whether a window pixel lies on the phone picture (not on a bar).</summary>
    public bool InPicture(float windowX, float windowY) =>
        windowX >= OffsetX && windowX < OffsetX + PictureWidth && windowY >= OffsetY && windowY < OffsetY + PictureHeight;
}
