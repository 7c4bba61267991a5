/*
 * Starts an Xvfb process, learns its display number from its standard output and keeps the process
 * until Dispose kills it. Start either returns an instance and sets error to null, or returns null
 * with the reason in error.
 */
using System.Diagnostics;

namespace StageBench;

/// <summary>A private Xvfb on a display number it picks itself, for runs without a display.</summary>
public sealed class PrivateXvfb : IDisposable
{
    private readonly Process _process;

    private PrivateXvfb(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    public static PrivateXvfb? Start(out string? error)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd 1 makes Xvfb pick a free display and write its number to descriptor 1, the
        // redirected output read below.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process? p;
        try
        {
            p = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            error = "no display and Xvfb is not installed (bash scripts/install-deps.sh)";
            return null;
        }
        if (p is null)
        {
            error = "Xvfb did not start";
            return null;
        }
        // Drains standard error in the background, since a full pipe would block Xvfb.
        p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        // Output that closes without a line yields null, which fails here just as the timeout
        // does.
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            if (!p.HasExited) p.Kill();
            error = "Xvfb did not report a display";
            return null;
        }
        error = null;
        return new PrivateXvfb(p, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
