using StageForge.Solving;

namespace StageForge.Checking;

/// <summary>
/// The pacing rule a new player feels: inside a level the boards never shrink, the colours never
/// drop and the proven optimum never falls; from a level's first to its last stage both the board
/// and the optimum grow; and nowhere do more than three stages in a row share board size and optimum.
/// The scripted stages that open the first level are left out of the level's climb.
/// </summary>
public static class Pacing
{
    public const int MaxRun = 3;

    public static void Check(CheckReport report, int stagesPerLevel, int scriptedStages)
    {
        var stages = report.Stages;
        for (var first = 0; first < stages.Count; first += stagesPerLevel)
        {
            var from = first == 0 ? Math.Min(scriptedStages, stages.Count) : first;
            var to = Math.Min(first + stagesPerLevel, stages.Count);
            CheckLevel(stages, from, to, first / stagesPerLevel + 1);
        }

        var run = 1;
        for (var i = 1; i < stages.Count; i++)
        {
            var optimum = Optimum(stages[i]);
            var same = optimum is not null && SameShape(stages[i - 1], stages[i]) && Optimum(stages[i - 1]) == optimum;
            run = same ? run + 1 : 1;
            if (run == MaxRun + 1)
                stages[i].Problems.Add($"pacing: {stages[i - MaxRun].Id} to {stages[i].Id} are {MaxRun + 1} stages in a row of {stages[i].Width}x{stages[i].Height} with optimum {optimum}");
        }
    }

    private static void CheckLevel(List<StageReport> stages, int from, int to, int level)
    {
        for (var i = from + 1; i < to; i++)
        {
            var (p, s) = (stages[i - 1], stages[i]);
            if (s.Width * s.Height < p.Width * p.Height)
                s.Problems.Add($"pacing: level {level} board shrinks from {p.Width}x{p.Height} ({p.Id}) to {s.Width}x{s.Height}");
            if (s.Colors < p.Colors)
                s.Problems.Add($"pacing: level {level} colours drop from {p.Colors} ({p.Id}) to {s.Colors}");
            if (Optimum(p) is { } before && Optimum(s) is { } now && now < before)
                s.Problems.Add($"pacing: level {level} optimum falls from {before} ({p.Id}) to {now}");
        }
        if (to - from < 2) return;
        var (a, b) = (stages[from], stages[to - 1]);
        if (b.Width * b.Height <= a.Width * a.Height)
            b.Problems.Add($"pacing: level {level} ends on a board no larger than it starts with ({a.Width}x{a.Height} at {a.Id})");
        if (Optimum(a) is { } start && Optimum(b) is { } end && end <= start)
            b.Problems.Add($"pacing: level {level} ends on an optimum no higher than it starts with ({start} at {a.Id})");
    }

    private static bool SameShape(StageReport a, StageReport b) => a.Width == b.Width && a.Height == b.Height;

    /// <summary>Only a proven optimum takes part; an unproven or failed stage is reported on its own.</summary>
    private static int? Optimum(StageReport s) => s.Result is { Status: SolveStatus.Proven } r ? r.LowerBound : null;
}
