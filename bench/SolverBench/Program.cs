using System.Diagnostics;
using System.Globalization;
using data;
using StageForge.Checking;
using StageForge.Solving;
using util;

// Solver figures: raw search speed, then the full check of the shipped stage document.
// usage: SolverBench [--threads N] [--file PATH]
var inv = CultureInfo.InvariantCulture;
var threads = 8;
string? file = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--threads" && i + 1 < args.Length) threads = int.Parse(args[++i], inv);
    else if (args[i] == "--file" && i + 1 < args.Length) file = args[++i];
    else
    {
        Console.Error.WriteLine("usage: SolverBench [--threads N] [--file PATH]");
        return 2;
    }
}
file ??= FindShipped();
var text = File.ReadAllText(file);
var data = CubePlacementDocument.Read(text) ?? throw new InvalidDataException("the stage document does not read: " + file);
var chain = data.GetAsSortedList();
Console.WriteLine($"stage document: {file} ({chain.Count} stages), {Environment.ProcessorCount} cores, solver threads {threads}");

// 1. Raw search: the last level's stages solved from scratch (no help from the opening moves),
//    single-threaded and on all solver threads.
var hardest = chain.Skip(150).ToList();
Console.WriteLine();
Console.WriteLine("raw search, last level, no known solution:");
foreach (var t in new[] { 1, threads })
{
    long nodes = 0;
    var clock = Stopwatch.StartNew();
    var byOptimum = new SortedDictionary<int, int>();
    foreach (var stage in t == 1 ? hardest.Take(10) : hardest)
    {
        var r = Solver.Solve(Puzzle.AtPlayStart(stage), new SolverOptions { Threads = t });
        nodes += r.Nodes;
        byOptimum[r.LowerBound] = byOptimum.GetValueOrDefault(r.LowerBound) + 1;
    }
    var s = clock.Elapsed.TotalSeconds;
    Console.WriteLine(string.Format(inv, "  threads {0,2}: {1,3} stages, optimum {2}, {3:N0} nodes in {4:0.00}s = {5:N0} nodes/s",
        t, t == 1 ? 10 : hardest.Count, string.Join(" ", byOptimum.Select(p => $"{p.Key}:{p.Value}")), nodes, s, nodes / s));
}

// 2. The check as CI and the command line run it.
Console.WriteLine();
Console.WriteLine($"check of the shipped document on {threads} threads:");
var report = Checker.CheckText(text, new CheckOptions { Threads = threads });
Checker.WriteSummary(report, Console.Out);
return report.Passed ? 0 : 1;

static string FindShipped()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "WeepoBoard.slnx"))) dir = dir.Parent;
    if (dir is null) throw new FileNotFoundException("run inside the repository or pass --file");
    return Path.Combine(dir.FullName, "src", "Game", "content", "CubePlacements.json");
}
