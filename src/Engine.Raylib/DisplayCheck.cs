using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Raylib crashes inside GLFW when there is no display to connect to, so the app asks here first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried, else a message for the user.</summary>
    public static string? Problem(Func<string, string?> getEnvironment, bool isLinux, Func<string, bool>? canOpenX = null,
        Func<string, bool>? canLoad = null)
    {
        if (!isLinux) return null;
        var display = getEnvironment("DISPLAY");
        var wayland = getEnvironment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            return "WeepoBoard: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset). " +
                   "Run it inside a desktop session or under Xvfb (e.g. xvfb-run), or pass --headless.";
        var libraries = WindowLibraries.Problem(canLoad ?? WindowLibraries.CanLoad);
        if (libraries is not null) return libraries;
        // The window goes through X11; a DISPLAY naming a server that is gone crashes just the same.
        if (string.IsNullOrEmpty(wayland) && !(canOpenX ?? CanOpenX)(display!))
            return "WeepoBoard: cannot connect to the X display '" + display + "'. " +
                   "Check that the X server (or Xvfb) is running, or pass --headless.";
        return null;
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    // Asks Xlib itself, so every DISPLAY form (local socket, TCP, authority) is judged as the window will be.
    // Without Xlib there is nothing to ask; Raylib gets its try.
    private static bool CanOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return true;
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(xlib, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(xlib, "XCloseDisplay"));
            var connection = open(display);
            if (connection == IntPtr.Zero) return false;
            close(connection);
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            return true;
        }
        finally
        {
            NativeLibrary.Free(xlib);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
