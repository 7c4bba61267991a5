/*
 * Turns a stage document into a CheckReport and prints that report as text. CheckFile only reads
 * the file; CheckText parses the text, lets Chain settle the order, runs CheckStage on each stage
 * and then adds the checks that compare stages or know a tutorial's script. The steps share one
 * report and add sentences to its Problems or to a stage's Problems, and any such sentence makes
 * the check fail. CheckTutorials and Pacing look up finished stage reports and write into them, so
 * they must run after the stage loop. WriteReport and WriteSummary only read the report.
 */
using System.Diagnostics;
using System.Globalization;
using data;
using Engine;
using StageForge.Solving;
using util;

namespace StageForge.Checking;

/// <summary>
/// Proves a stage document the way the game will meet it: the game's own reader, validation and
/// chain walk, the opening moves replayed with the game's rotation utilities, then each stage's
/// optimum proven by the solver and compared with its thresholds.
/// </summary>
public static class Checker
{
    /// <summary>
    /// Cuts the chain into levels by position, both for the pacing rule and for the summary. It has
    /// to equal the StagesPerLevel of the plan that generated the document (30 in
    /// DifficultyPlan.Standard), or levels are split in the wrong places.
    /// </summary>
    public const int StagesPerLevel = 30;

    /// <summary>stage1 and stage2 carry the tutorial's scripts and keep their own boards.</summary>
    public const int ScriptedStages = 2;

    /// <summary>
    /// A file that cannot be read gives a report with one problem and no stages, so callers handle
    /// it like any other failed check. Exception types outside the filter still reach the caller.
    /// </summary>
    public static CheckReport CheckFile(string path, CheckOptions? options = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var report = new CheckReport();
            report.Problems.Add($"cannot read {path}: {e.Message}");
            return report;
        }
        return CheckText(text, options);
    }

    public static CheckReport CheckText(string text, CheckOptions? options = null)
    {
        options ??= new CheckOptions();
        var clock = Stopwatch.StartNew();
        var report = new CheckReport();
        var log = new Logger();

        CubePlacementSettingData? data;
        // Read answers null for a document it cannot use and leaves the reasons in the log, so the
        // logger must be in use around this call for the report to name them.
        using (Log.Use(log)) data = CubePlacementDocument.Read(text);
        if (data is null)
        {
            report.Problems.AddRange(log.Lines.Select(l => l.Text));
            report.Elapsed = clock.Elapsed;
            return report;
        }
        if (data.placements.Length == 0) report.Problems.Add("the document has no stages");

        var order = Chain(data, report);
        // About twelve progress lines for a long run: 180 stages give one every 15. The floor of 1
        // keeps the modulo below from dividing by zero when there are fewer than 12 stages. Stages
        // that took over a second get a line of their own.
        var progressEvery = Math.Max(1, order.Count / 12);
        for (var n = 0; n < order.Count; n++)
        {
            var stage = order[n];
            var stageReport = CheckStage(stage, n + 1, options);
            report.Stages.Add(stageReport);
            var slow = stageReport.Result?.Elapsed.TotalSeconds > 1;
            if (options.Progress is not null && ((n + 1) % progressEvery == 0 || n + 1 == order.Count || slow))
                options.Progress.WriteLine($"checked {n + 1}/{order.Count} ({stage.id}{(slow ? $", {stageReport.Result!.Elapsed.TotalSeconds:0.0}s" : "")}), {clock.Elapsed.TotalSeconds:0.0}s");
        }

        CheckTutorials(data, report, options);
        // Pacing compares neighbours by their place in the list, which means nothing when the
        // chain is broken and the list is in array order. Its findings go to the stages, so they
        // count through Stages in Passed.
        if (report.Problems.Count == 0) Pacing.Check(report, StagesPerLevel, ScriptedStages);
        report.Elapsed = clock.Elapsed;
        return report;
    }

    /// <summary>The chain must visit every stage once from the first; the last link must still name a stage.</summary>
    private static List<CubePlacementSetting> Chain(CubePlacementSettingData data, CheckReport report)
    {
        try
        {
            // Called only for its exception: building the dictionary fails on a repeated id. This
            // and the failures below fall back to array order, so the stages are still checked one
            // by one.
            data.GetAllAsDictionary();
        }
        catch (ArgumentException e)
        {
            report.Problems.Add("duplicate stage id: " + e.Message);
            return data.placements.ToList();
        }

        List<CubePlacementSetting> chain;
        try
        {
            chain = data.GetAsSortedList();
        }
        catch (KeyNotFoundException e)
        {
            report.Problems.Add("chain broken: " + e.Message);
            return data.placements.ToList();
        }

        var seen = new HashSet<string>();
        foreach (var s in chain)
        {
            // A repeated id means the links loop back before the walk is over, as in stage1,
            // stage2, stage1.
            if (!seen.Add(s.id))
            {
                report.Problems.Add($"chain broken: {s.id} is reached twice, so {data.placements.Length - seen.Count + 1} stage(s) are never reached");
                return data.placements.ToList();
            }
        }
        // The last link may lead to any stage of the chain; the generator points it back to
        // stage1.
        if (chain.Count > 0 && !seen.Contains(chain[^1].nextStageId))
            report.Problems.Add($"chain broken: the last stage {chain[^1].id} names {chain[^1].nextStageId}, which is no stage");
        return chain;
    }

    /// <summary>
    /// Returns early when a stage is too broken to solve. Result then stays null, which the report
    /// prints as "-" and the totals count as zero.
    /// </summary>
    private static StageReport CheckStage(CubePlacementSetting stage, int number, CheckOptions options)
    {
        var report = new StageReport
        {
            Id = stage.id,
            Number = number,
            Width = stage.width,
            Height = stage.height,
            Colors = stage.numberOfColors,
            GoalCells = stage.goals.Sum(g => g.places.Length),
            OpeningMoves = stage.initialAnimations.Length,
            Star3 = stage.star3,
            Star2 = stage.star2,
        };

        // Validation reads the whole matrix for every cell, so refuse absurd boards before it runs.
        if (stage.width > Puzzle.MaxSide || stage.height > Puzzle.MaxSide)
        {
            report.Problems.Add($"board {stage.width} x {stage.height} is larger than the solver handles ({Puzzle.MaxSide} x {Puzzle.MaxSide})");
            return report;
        }

        // The game's own validation, one stage at a time so that every invalid stage is named.
        var log = new Logger();
        // A fresh logger for each stage keeps one stage's messages out of the next one's report.
        // The problem text comes from these lines, not from the exception.
        using (Log.Use(log))
        {
            try
            {
                new CubePlacementSettingData { placements = [stage] }.Validate();
            }
            catch (InvalidDataException)
            {
                report.Problems.Add("invalid: " + string.Join("; ", log.Lines.Select(l => l.Text)));
                return report;
            }
        }

        Puzzle initial, start;
        try
        {
            // Two boards are needed: the one before the opening moves shows whether undoing them
            // is a solution, and the one after them is what the player has to solve.
            initial = Puzzle.Initial(stage);
            start = Puzzle.AtPlayStart(stage);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException)
        {
            report.Problems.Add("board or opening moves cannot be played: " + e.Message);
            return report;
        }

        if (start.IsSolved())
        {
            report.Problems.Add("already solved when play starts");
            return report;
        }

        // Each hint takes one goal cell away, so hints must run out while a goal cell is left to reach.
        var hints = stage.freeHintCount + stage.rewardHintCount;
        // With 3 free and 3 paid hints, 6 goal cells are refused and 7 pass. The stage is still
        // solved afterwards, so its optimum is reported as well.
        if (hints >= report.GoalCells)
            report.Problems.Add($"hints clear the stage alone: {stage.freeHintCount} free + {stage.rewardHintCount} paid hints " +
                                $"take all {report.GoalCells} goal cells; a stage needs more goal cells than hints");

        // Undoing the opening moves solves a stage that starts solved: a known upper bound.
        var undo = initial.IsSolved() ? Puzzle.UndoOpening(stage) : null;
        var result = Solver.Solve(start, new SolverOptions
        {
            Threads = options.Threads,
            TimeBudget = options.BudgetPerStage,
            KnownSolution = undo,
        });
        report.Result = result;
        // Compares references, not moves: it holds only if the solver hands back the very list it
        // was given, so copying that list would break it. The null test keeps a missing solution
        // from matching a missing undo.
        report.UpperFromOpening = undo is not null && ReferenceEquals(result.Solution, undo);

        switch (result.Status)
        {
            case SolveStatus.Unsolvable:
                report.Problems.Add("unsolvable");
                break;
            case SolveStatus.Unproven:
                report.Problems.Add($"optimum not proven within {options.BudgetPerStage.TotalSeconds:0.#}s (at least {result.LowerBound})");
                // A lower bound is enough to refute star3 without the optimum: if at least 5
                // slides are needed, star3 4 cannot be reached.
                if (result.LowerBound > stage.star3) report.Problems.Add($"star3 {stage.star3} is below the optimum (at least {result.LowerBound})");
                break;
            case SolveStatus.Proven:
                // Once proven, LowerBound is the optimum itself. star3 may be higher, which is how
                // a plan's Star3Slack passes.
                if (stage.star3 < result.LowerBound) report.Problems.Add($"star3 {stage.star3} is below the optimum {result.LowerBound}");
                break;
        }
        if (stage.star2 < stage.star3) report.Problems.Add($"star2 {stage.star2} is below star3 {stage.star3}");
        return report;
    }

    /// <summary>The two scripted stages must fit their scripts.</summary>
    private static void CheckTutorials(CubePlacementSettingData data, CheckReport report, CheckOptions options)
    {
        // Grouping first keeps a repeated id from throwing here; Chain has already reported it,
        // and the first stage with that id is used.
        var byId = data.placements.GroupBy(s => s.id).ToDictionary(g => g.Key, g => g.First());
        if (byId.TryGetValue("stage1", out var first)) CheckFirstTutorial(first, report);
        if (byId.TryGetValue("stage2", out var second)) CheckHintTutorial(second, report, options);
    }

    private static void CheckFirstTutorial(CubePlacementSetting stage, CheckReport report)
    {
        var stageReport = report.Stages.FirstOrDefault(s => s.Id == stage.id);
        // Tutorial problems belong on the stage's own row; the document's list is the fallback if
        // the stage has no report.
        var problems = stageReport?.Problems ?? report.Problems;
        if (stageReport?.Result is { Status: SolveStatus.Proven } r && r.LowerBound != 2)
            problems.Add($"tutorial: stage1 must need exactly two slides, its optimum is {r.LowerBound}");
        // Row 2 and column 2 are read and slid below, so a smaller board has to leave here.
        if (stage.width < 5 || stage.height < 4)
        {
            problems.Add("tutorial: stage1 needs at least 5 columns and 4 rows");
            return;
        }
        if (stage.star3 != 2) problems.Add("tutorial: stage1 needs star3 2");
        Puzzle start;
        try
        {
            start = Puzzle.AtPlayStart(stage);
        }
        catch (Exception)
        {
            return; // reported with the stage
        }
        // Colour 0 is the red of the messages. The frame must lie outside row 2 so that the column
        // slide is needed to bring the cube to it.
        var redInRow2 = Enumerable.Range(0, stage.width).Any(x => start[x, 2] == 0);
        var redFrame = start.Goals.Any(g => g.Color == 0 && g.X == 2 && g.Y != 2);
        if (!redInRow2 || !redFrame) problems.Add("tutorial: stage1 needs a red cube in row 2 and a red frame in column 2 outside row 2");

        // The script allows one slide of row 2, then one of column 2.
        var solvable = false;
        // Amounts run from 1 to one less than the line's length, since 0 or a full length leaves
        // the line as it was. A 5 x 4 board gives 4 x 3 = 12 pairs, each tried on its own clone
        // because Apply changes the board.
        for (var a = 1; a < stage.width && !solvable; a++)
            for (var b = 1; b < stage.height && !solvable; b++)
            {
                var p = start.Clone();
                p.Apply(new Move(true, 2, a));
                p.Apply(new Move(false, 2, b));
                solvable = p.IsSolved();
            }
        if (!solvable) problems.Add("tutorial: stage1 is not solved by a slide of row 2 and then one of column 2");
    }

    private static void CheckHintTutorial(CubePlacementSetting stage, CheckReport report, CheckOptions options)
    {
        var problems = report.Stages.FirstOrDefault(s => s.Id == stage.id)?.Problems ?? report.Problems;
        if (stage.freeHintCount < 1) problems.Add("tutorial: stage2 needs a free hint");
        Puzzle start;
        try
        {
            start = Puzzle.AtPlayStart(stage);
        }
        catch (Exception)
        {
            return;
        }
        // Taking away the only goal cell would leave nothing to solve in the test below.
        if (start.Goals.Length < 2)
        {
            problems.Add("tutorial: stage2 needs at least two goal cells");
            return;
        }
        // Plays the board as it stands once the hint has taken the first goal cell. Two slides are
        // the most allowed, so the search need go no deeper. This result is not stored in the
        // report, so its nodes and time are missing from the summary's solve figures.
        var rest = Solver.Solve(start.WithGoals(start.Goals[1..]), new SolverOptions { Threads = options.Threads, MaxDepth = 2 });
        if (rest.Status != SolveStatus.Proven || rest.LowerBound < 1 || rest.LowerBound > 2)
            problems.Add("tutorial: with its first goal cell removed, stage2 must need one or two slides");
    }

    public static void WriteReport(CheckReport report, TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine("stage       size  col goals open  optimum  star3 star2     time  status");
        foreach (var s in report.Stages)
        {
            var opt = s.Result?.Describe() ?? "-";
            var time = s.Result is { } r ? r.Elapsed.TotalSeconds.ToString("0.000", inv) + "s" : "-";
            // The header above is spaced by hand to these column widths, so change both together.
            w.WriteLine(string.Format(inv, "{0,-10} {1,5} {2,4} {3,5} {4,4} {5,8} {6,6} {7,5} {8,8}  {9}",
                s.Id, $"{s.Width}x{s.Height}", s.Colors, s.GoalCells, s.OpeningMoves, opt, s.Star3, s.Star2, time,
                s.Ok ? "ok" : string.Join("; ", s.Problems)));
        }
        foreach (var p in report.Problems) w.WriteLine("document: " + p);
        WriteSummary(report, w);
    }

    public static void WriteSummary(CheckReport report, TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine();
        w.WriteLine("summary");
        // 65 stages give levels of 30, 30 and 5. The condition stops before an empty level, which
        // level[0] and Min rely on.
        for (var l = 0; l * StagesPerLevel < report.Stages.Count; l++)
        {
            var level = report.Stages.Skip(l * StagesPerLevel).Take(StagesPerLevel).ToList();
            var proven = level.Where(s => s.Result?.Status == SolveStatus.Proven).Select(s => s.Result!.LowerBound).ToList();
            // Optima 3, 3 and 4 print as "3:2 4:1", that is optimum:stages.
            var histogram = string.Join(" ", proven.GroupBy(o => o).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}"));
            var sizes = string.Join(" ", level.Select(s => $"{s.Width}x{s.Height}").Distinct());
            // The placeholders are not in argument order: sizes is number 8, and the colours are 9
            // and 10. DefaultIfEmpty(0) prints 0 for a level with no proven stage, where Min, Max
            // and Average would throw.
            w.WriteLine(string.Format(inv, "  level {0}: stages {1}-{2}, boards {8}, colours {9}..{10}, optimum {3}..{4} (mean {5:0.00}), by optimum [{6}], solve {7:0.000}s",
                l + 1, level[0].Number, level[^1].Number,
                proven.DefaultIfEmpty(0).Min(), proven.DefaultIfEmpty(0).Max(), proven.DefaultIfEmpty(0).Average(), histogram,
                level.Sum(s => s.Result?.Elapsed.TotalSeconds ?? 0), sizes, level.Min(s => s.Colors), level.Max(s => s.Colors)));
        }
        // MaxBy gives null when no stage reached the solver, and the line is then left out.
        var slowest = report.Stages.Where(s => s.Result is not null).MaxBy(s => s.Result!.Elapsed);
        if (slowest is not null)
            w.WriteLine(string.Format(inv, "  slowest: {0} ({1}x{2}, optimum {3}) {4:0.000}s, {5:N0} nodes",
                slowest.Id, slowest.Width, slowest.Height, slowest.Result!.Describe(), slowest.Result.Elapsed.TotalSeconds, slowest.Result.Nodes));
        var provenStages = report.Stages.Count(s => s.Result?.Status == SolveStatus.Proven);
        var byUndo = report.Stages.Count(s => s.UpperFromOpening);
        w.WriteLine(string.Format(inv, "  proofs: every shorter bound exhausted by search; the solution of the optimum's length {0} from the opening moves undone, {1} found by search",
            byUndo, provenStages - byUndo));
        var solve = report.SolveTime.TotalSeconds;
        // The rate uses the summed solver time of the stages, not the wall clock, and prints 0
        // when nothing was solved.
        w.WriteLine(string.Format(inv, "  nodes: {0:N0}, {1:N0} nodes/s over the solve time", report.Nodes, solve > 0 ? report.Nodes / solve : 0));
        // Counts stages with any problem, pacing and tutorial ones included. PASS needs this and
        // the document problems at zero, and at least one stage.
        var failed = report.Stages.Count(s => !s.Ok);
        w.WriteLine(string.Format(inv, "  {0} stages, {1} failed, {2} document problems, total {3:0.00}s: {4}",
            report.Stages.Count, failed, report.Problems.Count, report.Elapsed.TotalSeconds, report.Passed ? "PASS" : "FAIL"));
    }
}
