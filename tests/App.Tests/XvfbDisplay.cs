using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// The X display window tests draw on: the session's own when DISPLAY is set, else a private Xvfb
/// started for the test run on a display number Xvfb picks itself (-displayfd), so parallel runs never clash.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _server;

    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }

        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Error = "Xvfb is not installed and DISPLAY is unset, so the window tests have no display. " +
                    "Install it with: bash scripts/install-deps.sh (Debian package xvfb).";
            return;
        }

        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _server.StandardError.ReadToEndAsync();
        // Xvfb writes the display number once it accepts connections; a closed pipe means it gave up.
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Error = "Xvfb did not start (no display number reported).";
            Dispose();
            return;
        }
        Name = ":" + line.Result.Trim();
    }

    /// <summary>The DISPLAY value for child processes, or null when there is none (see <see cref="Error"/>).</summary>
    public string? Name { get; }

    public string? Error { get; }

    /// <summary>Fails the calling test with a clear message when there is no display.</summary>
    public string Require()
    {
        if (Name is null) Assert.Fail(Error);
        return Name!;
    }

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }
}
