using System.Diagnostics;

namespace Engine;

/// <summary>Opens an address with the desktop's opener, the address passed as one argument and no shell.</summary>
public static class SystemUrlOpener
{
    public static void Open(string url)
    {
        var info = OperatingSystem.IsWindows() ? new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler", url } }
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") { ArgumentList = { url } }
            : new ProcessStartInfo("xdg-open") { ArgumentList = { url } };
        info.UseShellExecute = false;
        using var process = Process.Start(info);
    }
}
