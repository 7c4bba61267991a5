using System.Diagnostics;
using BenchSupport;
using Engine.RaylibBackend;
using Raylib_cs;

namespace EngineBench;

/// <summary>
/// Time from starting a process to its first presented frame: the game (WeepoBoard.dll) against a process
/// that only opens a Raylib window and presents one blank frame. Each is started a few times; medians printed.
/// </summary>
public static class StartupBench
{
    public const string FirstFrameLine = "first frame presented";

    public static void Run(int runs)
    {
        string dir = AppContext.BaseDirectory;
        string app = Path.Combine(dir, "WeepoBoard.dll");
        string self = Path.Combine(dir, "EngineBench.dll");
        var game = new List<double>();
        var blank = new List<double>();
        var data = Directory.CreateTempSubdirectory("weepoboard-bench-").FullName;
        try
        {
            for (int i = 0; i < runs; i++)
            {
                blank.Add(TimeToFirstFrame(self, "blank-window"));
                game.Add(TimeToFirstFrame(app, "--frames", "1", "--data-dir", data));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        Console.WriteLine($"startup: process start to first presented frame, {runs} runs each");
        Console.WriteLine($"  blank Raylib window: median {BlankComparison.Median(blank):0} ms");
        Console.WriteLine($"  WeepoBoard:          median {BlankComparison.Median(game):0} ms");
    }

    /// <summary>Milliseconds from starting the process until it prints the first-frame line.</summary>
    private static double TimeToFirstFrame(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo(Dotnet())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardError.ReadToEndAsync();
        double at = double.NaN;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
            if (double.IsNaN(at) && line.Contains(FirstFrameLine)) at = clock.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        if (double.IsNaN(at)) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited ({p.ExitCode}) without presenting a frame");
        return at;
    }

    /// <summary>The child of the blank measurement: a window, one blank frame, the line, exit.</summary>
    public static int BlankWindowChild() => BlankWindow.PresentOneFrame(() => Console.WriteLine(FirstFrameLine)) ? 0 : 1;

    public static string Dotnet()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
