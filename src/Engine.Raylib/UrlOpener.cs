using System.Diagnostics;

namespace Engine.RaylibBackend;

/// <summary>Opens an address in the desktop's browser or handler. The address is one argument, never shell text.</summary>
public static class UrlOpener
{
    /// <summary>True when a handler was started. Only the normalised form of an outward address is handed on.</summary>
    public static bool Open(string url)
    {
        var address = OutwardAddress.Normalise(url, out var problem);
        if (address is null)
        {
            Log.Warning("not opening '" + OutwardAddress.Shown(url) + "': " + problem);
            return false;
        }
        url = address;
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
