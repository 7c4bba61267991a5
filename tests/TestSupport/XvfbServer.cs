using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A private Xvfb for window tests and windowed measurements on machines without a display. It picks its own
/// display number (-displayfd), so parallel runs never clash.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    /// <summary>The DISPLAY value for programs drawing on this server.</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb; null (with a message that says how to fix it) when it cannot.</summary>
    public static XvfbServer? Start(out string? error)
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            psi.ArgumentList.Add(a);
        Process? p;
        try
        {
            p = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            error = "DISPLAY is unset and Xvfb is not installed; install it with: bash scripts/install-deps.sh (Debian package xvfb)";
            return null;
        }
        if (p is null)
        {
            error = "Xvfb did not start";
            return null;
        }
        _ = p.StandardError.ReadToEndAsync();
        // Xvfb writes the display number once it accepts connections; a closed pipe means it gave up.
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
            error = "Xvfb did not start (no display number reported)";
            return null;
        }
        error = null;
        return new XvfbServer(p, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
    }
}
