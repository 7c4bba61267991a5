/*
 * Measures how long the game takes from process start to its first frames, by running StartBench
 * again as child processes and reading what they print. Run asks Child for each mode in turn, and
 * Child starts the process, collects its figure lines and returns them by name. Run gathers them
 * into one list per name, prints the median of each list, and finally judges what the splash adds
 * to the start.
 */
using System.Diagnostics;
using TolvoCollecting.TolvoSplash;

namespace StartBench;

/// <summary>Runs the blank window and the game a few times each as fresh processes and prints the medians.</summary>
public static class Figures
{
    /// <summary>What the splash itself takes: fade in, hold, fade out, the pause before unloading.</summary>
    public const double SplashMs = (TolvoSplash.FadeOutSec + TolvoSplash.WaitSec + TolvoSplash.FadeInSec + 0.1) * 1000;
    /// <summary>
    /// Allowance on top of the splash's own timings; it only decides whether the last line prints
    /// "within" or "OVER".
    /// </summary>
    public const double BudgetMs = 300;

    public static void Run(int runs)
    {
        var blank = new List<double>();
        var game = new Dictionary<string, List<double>>();
        for (int i = 0; i < runs; i++)
        {
            blank.Add(Child("blank-window")["blank"]);
            // The two modes print different figure names, so joining their results never mixes two
            // measurements in one list.
            foreach (var (name, ms) in Child("game").Concat(Child("title")))
            {
                if (!game.TryGetValue(name, out var list)) game[name] = list = new List<double>();
                list.Add(ms);
            }
        }
        double M(string name) => TestSupport.Percentiles.Median(game[name]);
        double b = TestSupport.Percentiles.Median(blank);
        // Both medians count from process start, so the difference is the splash's cost: 2900 ms
        // shown less 600 ms direct gives 2300 ms.
        double added = M("title-shown") - M("title-direct");
        Console.WriteLine($"start: process start to frames, median of {runs} runs each (the app's own loop: paced at 60 fps, real clock)");
        Console.WriteLine($"  blank Raylib window, first frame:        {b,7:0} ms");
        Console.WriteLine($"  splash, first frame:                     {M("splash"),7:0} ms");
        Console.WriteLine($"  title, first frame (under the logo):     {M("title-alive"),7:0} ms");
        Console.WriteLine($"  title in full view (splash unloaded):    {M("title-shown"),7:0} ms");
        Console.WriteLine($"  start pressed (as soon as it shows):     {M("press"),7:0} ms");
        Console.WriteLine($"  stage scene, first frame:                {M("stage"),7:0} ms");
        Console.WriteLine($"  press to stage first frame:              {M("stage") - M("press"),7:0} ms (of which {StartSceneDelayMs:0} ms is the authored wait)");
        Console.WriteLine($"  title as the first scene (no splash):     {M("title-direct"),7:0} ms");
        Console.WriteLine($"  the splash adds to the start:            {added,7:0} ms (its own timings {SplashMs:0} ms + {BudgetMs:0} ms allowed: " +
                          $"{(added <= SplashMs + BudgetMs ? "within" : "OVER")})");
    }

    private const double StartSceneDelayMs = flow.StartSceneDirector.StartDelay * 1000;

    private static Dictionary<string, double> Child(string mode)
    {
        var psi = new ProcessStartInfo(Children.Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StartBench.dll"));
        psi.ArgumentList.Add(mode);
        using var p = Process.Start(psi)!;
        // Drained in the background, because a child blocked on a full error pipe would never
        // close its output and the loop below would wait forever.
        var err = p.StandardError.ReadToEndAsync();
        var figures = new Dictionary<string, double>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            // Other output of the child, such as log lines, is skipped; "FIG press 2950" is stored
            // as 2950 under "press".
            if (!line.StartsWith(Children.Prefix, StringComparison.Ordinal)) continue;
            var parts = line[Children.Prefix.Length..].Split(' ');
            figures[parts[0]] = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        p.WaitForExit();
        // A failed child stops the whole bench, so its partial figures never reach a median.
        if (p.ExitCode != 0) throw new InvalidOperationException($"{mode} exited {p.ExitCode}: {err.Result}");
        return figures;
    }
}
