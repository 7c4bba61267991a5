namespace Engine.RaylibBackend;

/// <summary>
/// Raylib crashes inside GLFW when there is no display to connect to, so the app asks here first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried, else a message for the user.</summary>
    public static string? Problem(Func<string, string?> getEnvironment, bool isLinux)
    {
        if (!isLinux) return null;
        if (!string.IsNullOrEmpty(getEnvironment("DISPLAY")) || !string.IsNullOrEmpty(getEnvironment("WAYLAND_DISPLAY")))
            return null;
        return "WeepoBoard: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset). " +
               "Run it inside a desktop session or under Xvfb (e.g. xvfb-run), or pass --headless.";
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());
}
