using System.Diagnostics;

namespace Engine.RaylibBackend;

/// <summary>Opens an address in the desktop's browser or handler. The address is one argument, never shell text.</summary>
public static class UrlOpener
{
    /// <summary>True when a handler was started. Only absolute addresses are handed on.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            Log.Warning("not opening '" + url + "': not an absolute address");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                // explorer.exe takes the address as its single argument without a shell in between.
                psi.FileName = "explorer.exe";
            }
            else if (OperatingSystem.IsMacOS())
            {
                psi.FileName = "open";
            }
            else
            {
                psi.FileName = "xdg-open";
            }
            psi.ArgumentList.Add(url);
            using var process = Process.Start(psi);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("could not open '" + url + "': " + e.Message);
            return false;
        }
    }
}
