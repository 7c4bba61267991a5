using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// GLFW inside Raylib opens Xlib and GL with dlopen only when the window is made, and without them the
/// process dies inside Raylib; asked here first, the player is told which library and package to install.
/// </summary>
public static class WindowLibraries
{
    /// <summary>What the window cannot open without; GLFW carries on without Xrandr, Xi, Xcursor or Xinerama.</summary>
    public static readonly IReadOnlyList<(string Library, string DebianPackage)> Required =
    [
        ("libX11.so.6", "libx11-6"),
        // GLFW takes libGLX.so.0 or libGL.so.1; libgl1 brings both.
        ("libGL.so.1", "libgl1"),
    ];

    /// <summary>Null when every required library loads, else one line naming the missing ones and their packages.</summary>
    public static string? Problem(Func<string, bool> canLoad)
    {
        var missing = new List<(string Library, string DebianPackage)>();
        foreach (var lib in Required)
            if (!canLoad(lib.Library)) missing.Add(lib);
        if (missing.Count == 0) return null;
        var names = string.Join(", ", missing.Select(m => $"{m.Library} (Debian package {m.DebianPackage})"));
        var packages = string.Join(' ', missing.Select(m => m.DebianPackage));
        return $"WeepoBoard: cannot open a window: {names} {(missing.Count == 1 ? "is" : "are")} missing. " +
               $"Install as root with: apt-get install {packages}; or pass --headless.";
    }

    public static bool CanLoad(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
