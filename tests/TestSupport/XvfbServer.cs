using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A private Xvfb of a fixed size for window tests and windowed measurements, so what they see does not depend
/// on the desktop they run on. It picks its own display number (-displayfd), so parallel runs never clash.
/// No server outlives the process that started it: a disposed one is ended at once, one never disposed is
/// ended at process exit, and Xvfb runs under a small shell that ends it when its stdin closes, which the
/// system does also when this process is killed or crashes.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    public const int Width = 1280;
    public const int Height = 1024;

    // The shell starts Xvfb, lets go of the display-number pipe (so a server that gives up closes it at once),
    // then waits for its stdin to close and ends the server before it ends itself.
    private const string Keeper = "Xvfb \"$@\" & x=$!; exec >/dev/null; read -r _ || true; kill $x 2>/dev/null; wait $x; exit 0";

    private static readonly List<XvfbServer> Running = new();

    private readonly Process _keeper;
    private bool _ended;

    static XvfbServer() => AppDomain.CurrentDomain.ProcessExit += (_, _) => EndAll();

    private XvfbServer(Process keeper) => _keeper = keeper;

    /// <summary>The DISPLAY value for programs drawing on this server.</summary>
    public string Display { get; private set; } = "";

    /// <summary>Starts Xvfb; null (with a message that says how to fix it) when it cannot.</summary>
    public static XvfbServer? Start(out string? error)
    {
        var psi = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-c", Keeper, "xvfb-keeper", "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" })
            psi.ArgumentList.Add(a);
        if (!OnPath("Xvfb"))
        {
            error = "Xvfb is not installed; install it with: bash scripts/install-deps.sh (Debian package xvfb)";
            return null;
        }
        Process? p;
        try
        {
            p = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            error = "Xvfb could not be started: " + e.Message;
            return null;
        }
        if (p is null)
        {
            error = "Xvfb did not start";
            return null;
        }
        var server = new XvfbServer(p);
        lock (Running) Running.Add(server);
        var stderr = p.StandardError.ReadToEndAsync();
        // Xvfb writes the display number once it accepts connections; a closed pipe means it gave up.
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Dispose();
            var said = stderr.IsCompleted ? stderr.Result.Trim() : "";
            error = "Xvfb did not start (no display number reported)" + (said.Length > 0 ? ": " + said : "");
            return null;
        }
        error = null;
        server.Display = ":" + line.Result.Trim();
        return server;
    }

    /// <summary>True while this server's Xvfb (or the shell keeping it) still runs.</summary>
    public bool IsRunning
    {
        get
        {
            try
            {
                return !_keeper.HasExited;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
    }

    /// <summary>The process id of the shell that keeps this server; Xvfb is its only child.</summary>
    public int KeeperId => _keeper.Id;

    public void Dispose()
    {
        lock (Running)
        {
            if (_ended) return;
            _ended = true;
            Running.Remove(this);
        }
        try
        {
            // Closing stdin tells the keeper to end Xvfb; it exits once the server has.
            _keeper.StandardInput.Close();
            if (!_keeper.WaitForExit(10_000))
            {
                _keeper.Kill(entireProcessTree: true);
                _keeper.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        catch (IOException)
        {
            // The keeper already closed its end.
        }
        _keeper.Dispose();
    }

    private static void EndAll()
    {
        XvfbServer[] left;
        lock (Running) left = Running.ToArray();
        foreach (var s in left) s.Dispose();
    }

    private static bool OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }
}
