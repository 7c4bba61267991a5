using System.Globalization;

namespace Engine.RaylibBackend;

/// <summary>
/// The last window size, kept as "WIDTHxHEIGHT" in "window-size.txt" in the data folder so the next start opens the
/// same. A missing or unreadable file just means the window is fitted to the monitor again.
/// </summary>
public static class WindowSizeStore
{
    public const string FileName = "window-size.txt";
    public const int MinSide = 120;

    /// <summary>"WIDTHxHEIGHT" takes a dozen bytes; anything past this is not ours.</summary>
    public const long MaxFileBytes = 4096;

    public static (int Width, int Height)? Load(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        // A pipe, a device or a huge file in its place is set aside unread: it would hold the start for ever.
        var text = DataFile.ReadTextOrSetAside(path, "window size", Log.Current, MaxFileBytes)?.Trim();
        if (text is null) return null;
        var parts = text.Split('x');
        if (parts.Length == 2 && TrySide(parts[0], out int w) && TrySide(parts[1], out int h)) return (w, h);
        Log.Warning("window size " + path + " is not WIDTHxHEIGHT ('" + LogText.Shown(text) + "'); the window is fitted to the monitor");
        return null;
    }

    public static void Save(string dataFolder, int width, int height)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            Storage.WriteAllTextAtomic(path, string.Create(CultureInfo.InvariantCulture, $"{width}x{height}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("window size could not be kept in " + path + ": " + e.Message);
        }
    }

    private static bool TrySide(string text, out int side) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out side) && side >= MinSide && side <= 16384;
}
