using System.Diagnostics;
using Engine.RaylibBackend;
using Raylib_cs;

namespace StageBench;

/// <summary>
/// Process start to first presented frame, and peak memory: the game booting into the stage scene against a
/// process that only opens a Raylib window and presents one blank frame.
/// </summary>
public static class Startup
{
    private const string FirstFrameLine = "first frame presented";
    private const string PeakLine = "peak working set ";

    public static void Run(int runs)
    {
        string dir = AppContext.BaseDirectory;
        var game = new List<double>();
        var blank = new List<double>();
        long blankPeak = 0;
        var data = Directory.CreateTempSubdirectory("weepoboard-stagebench-").FullName;
        try
        {
            for (int i = 0; i < runs; i++)
            {
                var (t, peak) = TimeToFirstFrame(Path.Combine(dir, "StageBench.dll"), "blank-window");
                blank.Add(t);
                blankPeak = Math.Max(blankPeak, peak);
                game.Add(TimeToFirstFrame(Path.Combine(dir, "WeepoBoard.dll"), "--scene", "StageScene", "--frames", "1", "--data-dir", data).ms);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        Console.WriteLine($"startup: process start to first presented frame, {runs} runs each");
        Console.WriteLine($"  blank Raylib window:      median {EngineBench.BlankComparison.Median(blank):0} ms");
        Console.WriteLine($"  WeepoBoard, stage scene:  median {EngineBench.BlankComparison.Median(game):0} ms");
        Console.WriteLine("peak memory (working set)");
        Console.WriteLine($"  blank Raylib window:      {blankPeak / 1048576.0:0.0} MiB");
        Console.WriteLine($"  stage bench (stage 1 played to its clear screen): {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0.0} MiB");
    }

    /// <summary>Milliseconds until the process prints the first-frame line, and the peak memory it reports (0 if none).</summary>
    private static (double ms, long peak) TimeToFirstFrame(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo(Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardError.ReadToEndAsync();
        double at = double.NaN;
        long peak = 0;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (double.IsNaN(at) && line.Contains(FirstFrameLine)) at = clock.Elapsed.TotalMilliseconds;
            int k = line.IndexOf(PeakLine, StringComparison.Ordinal);
            if (k >= 0 && long.TryParse(line[(k + PeakLine.Length)..], out var bytes)) peak = bytes;
        }
        p.WaitForExit();
        if (double.IsNaN(at)) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited ({p.ExitCode}) without presenting a frame");
        return (at, peak);
    }

    /// <summary>The child of the blank measurement: a window, one blank frame, the lines, exit.</summary>
    public static int BlankWindowChild()
    {
        using (var window = RaylibWindow.Open(1080, 1920, "blank", out var error))
        {
            if (window is null)
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(250, 243, 227, 255));
            Raylib.EndDrawing();
            Console.WriteLine(FirstFrameLine);
        }
        Console.WriteLine(PeakLine + Process.GetCurrentProcess().PeakWorkingSet64);
        return 0;
    }

    public static string Dotnet()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
