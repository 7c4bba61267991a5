using System.Diagnostics;
using Engine.RaylibBackend;
using Raylib_cs;

namespace StageBench;

/// <summary>
/// Process start to the first complete frame (every panel of the first screen drawn), with the data folder's caches
/// filled by an earlier start and with a new data folder, and the peak memory over 600 frames of the stage: the game
/// booting into the stage scene against a process that only opens a Raylib window and presents one blank frame.
/// </summary>
public static class Startup
{
    private const string FirstFrameLine = "first frame presented";
    private const string CompleteFrameLine = "first complete frame presented";
    private const int PlayFrames = 600;
    private const string PeakLine = "peak working set ";

    public static void Run(int runs, StageFigures figures)
    {
        string dir = AppContext.BaseDirectory;
        var game = new List<double>();
        var cold = new List<double>();
        var blank = new List<double>();
        var blankPeaks = new List<double>();
        var gamePeaks = new List<double>();
        var work = Directory.CreateTempSubdirectory("weepoboard-stagebench-").FullName;
        try
        {
            var app = Published(Path.Combine(work, "app"), out var how);
            Console.WriteLine("startup: " + how);
            var data = Path.Combine(work, "data");
            for (int i = 0; i <= runs; i++)
            {
                var (t, peak) = TimeTo(FirstFrameLine, Path.Combine(dir, "StageBench.dll"), "blank-window");
                // A new data folder each time: nothing cached, the content prepared and written as on a first start.
                var (c, _) = TimeTo(CompleteFrameLine, app, "--scene", "StageScene", "--frames", "2", "--data-dir", Path.Combine(work, "cold" + i));
                // Ten seconds of play after the start, so the peak covers the stage running, not just its build.
                var (g, gamePeak) = TimeTo(CompleteFrameLine, app, "--scene", "StageScene", "--frames", PlayFrames.ToString(), "--data-dir", data);
                // The first start filled the shared data folder's caches; the figures are those of the starts after it.
                if (i == 0) continue;
                blank.Add(t);
                blankPeaks.Add(peak);
                game.Add(g);
                cold.Add(c);
                gamePeaks.Add(gamePeak);
            }
            Console.WriteLine($"startup: process start to the first complete frame, {runs} runs each after a first one");
            Console.WriteLine($"  blank Raylib window (its one frame): median {Median(blank):0} ms, mean {blank.Average():0} ms");
            Console.WriteLine($"  WeepoBoard, stage scene:             median {Median(game):0} ms, mean {game.Average():0} ms");
            Console.WriteLine($"  the same with a new data folder:     median {Median(cold):0} ms, mean {cold.Average():0} ms");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        double gameMedian = Median(gamePeaks), blankMedian = Median(blankPeaks);
        Console.WriteLine("peak memory (working set)");
        Console.WriteLine($"  blank Raylib window:      median {blankMedian / 1048576.0:0.0} MiB");
        Console.WriteLine($"  WeepoBoard, {PlayFrames} frames of the stage scene: median {gameMedian / 1048576.0:0.0} MiB");
        Console.WriteLine($"  stage bench (both boards played): {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0.0} MiB");
        figures.StartRatio = Median(game) / Median(blank);
        figures.ColdStartRatio = Median(cold) / Median(blank);
        figures.RssRatio = gameMedian / blankMedian;
    }

    private static double Median(List<double> values) => BenchSupport.BlankComparison.Median(values);

    /// <summary>
    /// The app as it ships: published for this machine with ReadyToRun code. When that fails (no SDK, no network for
    /// the compiler package) the bench's own copy of the app is measured instead, and the line says so.
    /// </summary>
    private static string Published(string into, out string how)
    {
        var fallback = Path.Combine(AppContext.BaseDirectory, "WeepoBoard.dll");
        var project = FindUp(AppContext.BaseDirectory, Path.Combine("src", "App", "App.csproj"));
        if (project is null)
        {
            how = "the app project was not found; measuring the bench's own build (no ReadyToRun)";
            return fallback;
        }
        var psi = new ProcessStartInfo(Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier,
                     "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", into })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var dll = Path.Combine(into, "WeepoBoard.dll");
        if (p.ExitCode != 0 || !File.Exists(dll))
        {
            how = "publishing the app failed, measuring the bench's own build (no ReadyToRun): " + (output + errors.Result).Trim().Split('\n')[^1];
            return fallback;
        }
        how = "the app published for " + System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier + " with ReadyToRun code";
        return dll;
    }

    private static string? FindUp(string from, string relative)
    {
        for (var d = new DirectoryInfo(from); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Milliseconds until the process prints <paramref name="mark"/>, and its peak memory: the most the system reported
    /// for it while it ran, or what it printed itself, whichever is larger.
    /// </summary>
    private static (double ms, long peak) TimeTo(string mark, string dll, params string[] args)
    {
        var psi = new ProcessStartInfo(Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardError.ReadToEndAsync();
        long polled = 0;
        var poll = Task.Run(() =>
        {
            while (!p.HasExited)
            {
                try
                {
                    p.Refresh();
                    polled = Math.Max(polled, p.PeakWorkingSet64);
                }
                catch (InvalidOperationException) { }
                Thread.Sleep(5);
            }
        });
        double at = double.NaN;
        long peak = 0;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (double.IsNaN(at) && line.Contains(mark)) at = clock.Elapsed.TotalMilliseconds;
            int k = line.IndexOf(PeakLine, StringComparison.Ordinal);
            if (k >= 0 && long.TryParse(line[(k + PeakLine.Length)..], out var bytes)) peak = bytes;
        }
        p.WaitForExit();
        poll.Wait();
        if (double.IsNaN(at)) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited ({p.ExitCode}) without the line '{mark}'");
        return (at, Math.Max(peak, polled));
    }

    /// <summary>The child of the blank measurement: a window, one blank frame, the lines, exit.</summary>
    public static int BlankWindowChild()
    {
        if (!BenchSupport.BlankWindow.PresentOneFrame(() => Console.WriteLine(FirstFrameLine))) return 1;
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
