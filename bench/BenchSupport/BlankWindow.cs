using Engine.RaylibBackend;
using Raylib_cs;

namespace BenchSupport;

/// <summary>
/// The floor any start stands on: a Raylib window that presents one blank frame in the wall's colour.
/// Shared by the start measurements of the windowed benches.
/// </summary>
public static class BlankWindow
{
    /// <summary>Opens the window, presents the frame, runs <paramref name="presented"/> while it is still open; false when no window opened.</summary>
    public static bool PresentOneFrame(Action presented)
    {
        using var window = RaylibWindow.Open(1080, 1920, "blank", out var error);
        if (window is null)
        {
            Console.Error.WriteLine(error);
            return false;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(250, 243, 227, 255));
        Raylib.EndDrawing();
        presented();
        return true;
    }
}
