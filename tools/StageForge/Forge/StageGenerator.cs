using System.Globalization;
using System.Text;
using data;
using StageForge.Solving;

namespace StageForge.Forge;

/// <summary>
/// Writes the stage set. Each stage starts from its solved board and its opening moves are the
/// scramble, so the player watches the board being shuffled; the solver then proves what the
/// scramble really costs and keeps only stages that hit the plan's optimum within the node budget.
/// Everything comes from the seed: stage i draws from its own generator, and the solver runs
/// single-threaded on a node budget, so the same seed always writes the same file.
/// </summary>
public static class StageGenerator
{
    private const int Attempts = 600;

    public static CubePlacementSettingData Generate(ulong seed, DifficultyPlan plan, TextWriter? progress = null)
    {
        var count = plan.StageCount;
        var stages = new CubePlacementSetting[count];
        var proven = new int[count];
        var nodes = new long[count];
        var done = 0;

        // Hardest stages first, so the long searches do not all start at the end.
        var work = System.Collections.Concurrent.Partitioner.Create(Enumerable.Range(0, count).Reverse().ToArray(), loadBalance: true);
        Parallel.ForEach(work, i =>
        {
            var rng = new Rng(seed * 0x9E3779B97F4A7C15UL + (ulong)(i + 1) * 0xD1B54A32D192ED03UL);
            var level = plan.Levels[i / plan.StagesPerLevel];
            (stages[i], proven[i], nodes[i]) = i switch
            {
                0 => TutorialHorizontalThenVertical(rng, level),
                1 => TutorialHint(rng, level, plan.NodeBudgetPerStage),
                _ => Planned(rng, level, plan, i),
            };
            var n = Interlocked.Increment(ref done);
            if (progress is not null && (n % 20 == 0 || n == count)) progress.WriteLine($"generated {n}/{count}");
        });

        // Stages keep their places on the staircase, so each level rises in order.
        var result = new CubePlacementSetting[count];
        for (var n = 0; n < count; n++)
        {
            var s = stages[n];
            s.id = "stage" + (n + 1);
            s.name = "STAGE " + (n + 1);
            s.nextStageId = "stage" + (n + 1 == count ? 1 : n + 2);
            result[n] = s;
        }
        return new CubePlacementSettingData
        {
            meta = $"WeepoBoard stages, written by StageForge generate --seed {seed}",
            placements = result,
        };
    }

    /// <summary>The scripted stages at the start of a level keep their own boards; the planned ones follow them.</summary>
    private static int FixedStages(int level) => level == 0 ? 2 : 0;

    /// <summary>
    /// Where stage <paramref name="index"/> stands in its level: its step on the staircase and how far it
    /// is through the level (0 at the first planned stage, 1 at the last). The planned stages share the
    /// steps evenly, so no step holds more than ceil(stages / steps) of them.
    /// </summary>
    public static (int step, double t) Position(DifficultyPlan plan, int index)
    {
        var levelIndex = index / plan.StagesPerLevel;
        var level = plan.Levels[levelIndex];
        var fixedCount = FixedStages(levelIndex);
        var planned = plan.StagesPerLevel - fixedCount;
        var k = index % plan.StagesPerLevel - fixedCount;
        var step = (int)((long)k * level.StepCount / planned);
        return (step, planned == 1 ? 0 : k / (double)(planned - 1));
    }

    /// <summary>
    /// A stage on its step of the staircase. The scramble grows one slide at a time, and a slide is kept only
    /// when the solver proves it raised the optimum to the scramble's length; so the optimum is exactly the
    /// plan's, and the opening moves undone are an optimal solution.
    /// </summary>
    private static (CubePlacementSetting, int, long) Planned(Rng rng, LevelPlan level, DifficultyPlan plan, int index)
    {
        var (step, t) = Position(plan, index);
        var ((w, h), target) = level.Step(step);
        var colours = Lerp(level.MinColors, level.MaxColors, t);
        var budget = plan.NodeBudgetPerStage;
        long nodes = 0;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var goalCells = Math.Clamp(Lerp(level.MinGoalCells, level.MaxGoalCells, t) + rng.Range(-1, 1), level.MinGoalCells, level.MaxGoalCells);
            var blank = Candidate(rng, level, w, h, colours, goalCells, 0);
            var solved = Puzzle.Initial(blank);
            var board = solved.Clone();
            var scramble = new List<Move>();
            while (scramble.Count < target)
            {
                var grown = false;
                for (var tries = 0; tries < 16 && !grown; tries++)
                {
                    var m = RandomMove(rng, w, h, scramble.Count == 0 ? null : scramble[^1]);
                    var next = board.Clone();
                    next.Apply(m);
                    var undo = scramble.Append(m).Reverse().Select(next.Inverse).ToList();
                    var result = Solver.Solve(next, new SolverOptions { Threads = 1, NodeBudget = budget, MaxDepth = undo.Count, KnownSolution = undo });
                    nodes += result.Nodes;
                    if (result.Status != SolveStatus.Proven || result.LowerBound != undo.Count) continue;
                    scramble.Add(m);
                    board = next;
                    grown = true;
                }
                if (!grown) break;
            }
            if (scramble.Count < target) continue;

            var cells = new int[w, h];
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                    cells[x, y] = solved[x, y];
            var stage = Build(w, h, colours, cells, blank.goals, scramble, rng, level.LapChance);
            SetStars(stage, target, level);
            return (stage, target, nodes);
        }
        throw new InvalidOperationException($"no stage met the plan at position {index + 1} ({w}x{h}, optimum {target}) in {Attempts} attempts");
    }

    /// <summary>A slide of any row or column by any amount but none, never the line the last slide moved.</summary>
    private static Move RandomMove(Rng rng, int w, int h, Move? last)
    {
        while (true)
        {
            var row = w > 1 && (h == 1 || rng.Next(2) == 0);
            var index = row ? rng.Next(h) : rng.Next(w);
            if (last is { } l && l.IsRow == row && l.Index == index) continue;
            var len = row ? w : h;
            return new Move(row, index, rng.Range(1, len - 1));
        }
    }

    /// <summary>
    /// The first stage: the only red cube sits in row 2, its frame in column 2 below row 2, so one slide
    /// of row 2 and then one of column 2 solve it.
    /// </summary>
    private static (CubePlacementSetting, int, long) TutorialHorizontalThenVertical(Rng rng, LevelPlan level)
    {
        const int w = 5, h = 4, colours = 3;
        var cells = new int[w, h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                cells[x, y] = 1 + rng.Next(colours - 1);
        cells[2, 0] = 0;
        var stage = Build(w, h, colours, cells, [new Goal { color = 0, places = [new Coordinate(2, 0)] }],
            [new Move(false, 2, 2), new Move(true, 2, -2)], rng, 0);
        var result = Solver.Solve(Puzzle.AtPlayStart(stage), new SolverOptions { Threads = 1 });
        SetStars(stage, result.LowerBound, level);
        return (stage, result.LowerBound, result.Nodes);
    }

    /// <summary>The hint stage: the first goal cell is the hard part, the rest falls in one or two slides.</summary>
    private static (CubePlacementSetting, int, long) TutorialHint(Rng rng, LevelPlan level, long budget)
    {
        for (var attempt = 0; attempt < Attempts * 4; attempt++)
        {
            var stage = Candidate(rng, level, 4, 4, 3, rng.Range(2, 3), rng.Range(3, 4));
            var puzzle = Puzzle.AtPlayStart(stage);
            var full = Solver.Solve(puzzle, new SolverOptions { Threads = 1, NodeBudget = budget });
            if (full.Status != SolveStatus.Proven || full.LowerBound < 3) continue;
            var rest = Solver.Solve(puzzle.WithGoals(puzzle.Goals[1..]), new SolverOptions { Threads = 1, NodeBudget = budget });
            if (rest.Status != SolveStatus.Proven || rest.LowerBound < 1 || rest.LowerBound > 2) continue;
            stage = Reshuffled(stage, puzzle, full.Solution, rng, level.LapChance);
            SetStars(stage, full.LowerBound, level);
            return (stage, full.LowerBound, full.Nodes);
        }
        throw new InvalidOperationException("no hint tutorial stage found");
    }

    private static CubePlacementSetting Candidate(Rng rng, LevelPlan level, int w, int h, int colours, int goalCells, int scrambleLength)
    {
        var goals = new List<Goal>();
        var taken = new bool[w, h];
        var left = Math.Min(goalCells, w * h - 1);
        while (left > 0)
        {
            var size = Math.Min(left, rng.Range(1, 3));
            var start = FreeCell(rng, taken, w, h);
            var places = new List<Coordinate> { start };
            taken[start.x, start.y] = true;
            while (places.Count < size)
            {
                var grow = places.SelectMany(p => Neighbours(p, w, h)).Where(c => !taken[c.x, c.y]).ToList();
                if (grow.Count == 0) break;
                var c = rng.Pick(grow);
                taken[c.x, c.y] = true;
                places.Add(c);
            }
            goals.Add(new Goal { color = rng.Next(colours), places = places.ToArray() });
            left -= places.Count;
        }

        var cells = new int[w, h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                cells[x, y] = rng.Next(colours);
        foreach (var g in goals)
            foreach (var p in g.places)
                cells[p.x, p.y] = g.color;

        var moves = new List<Move>();
        var last = (row: false, index: -1);
        while (moves.Count < scrambleLength)
        {
            var row = w > 1 && (h == 1 || rng.Next(2) == 0);
            var index = row ? rng.Next(h) : rng.Next(w);
            if ((row, index) == last) continue;
            var len = row ? w : h;
            moves.Add(new Move(row, index, rng.Range(1, len - 1)));
            last = (row, index);
        }
        return Build(w, h, colours, cells, goals.ToArray(), moves, rng, level.LapChance);
    }

    /// <summary>
    /// The same play-start board, now reached from the board the optimal solution ends on, by that
    /// solution undone: so the opening moves taken back are an optimal solution, which the checker can
    /// use as its upper bound instead of searching for one.
    /// </summary>
    private static CubePlacementSetting Reshuffled(CubePlacementSetting stage, Puzzle start, IReadOnlyList<Move> solution, Rng rng, double lapChance)
    {
        var solved = start.Clone();
        foreach (var m in solution) solved.Apply(m);
        var cells = new int[start.Width, start.Height];
        for (var y = 0; y < start.Height; y++)
            for (var x = 0; x < start.Width; x++)
                cells[x, y] = solved[x, y];
        var opening = solution.Reverse().Select(start.Inverse).ToList();
        return Build(start.Width, start.Height, stage.numberOfColors, cells, stage.goals, opening, rng, lapChance);
    }

    private static Coordinate FreeCell(Rng rng, bool[,] taken, int w, int h)
    {
        while (true)
        {
            var c = new Coordinate(rng.Next(w), rng.Next(h));
            if (!taken[c.x, c.y]) return c;
        }
    }

    private static IEnumerable<Coordinate> Neighbours(Coordinate c, int w, int h)
    {
        if (c.x > 0) yield return new Coordinate(c.x - 1, c.y);
        if (c.x < w - 1) yield return new Coordinate(c.x + 1, c.y);
        if (c.y > 0) yield return new Coordinate(c.x, c.y - 1);
        if (c.y < h - 1) yield return new Coordinate(c.x, c.y + 1);
    }

    /// <summary>A stage whose initial board is <paramref name="solved"/> and whose opening moves are the scramble.</summary>
    private static CubePlacementSetting Build(int w, int h, int colours, int[,] solved, Goal[] goals, IReadOnlyList<Move> scramble, Rng rng, double lapChance)
    {
        // The shuffle should play for about 1.5 to 4 seconds whatever its length.
        var total = Math.Clamp(1.4 + 0.3 * scramble.Count, 1.6, 3.8);
        var wait = Round(total / scramble.Count);
        var duration = Round(Math.Clamp(wait * 0.85, 0.2, 0.6));

        var animations = scramble.Select(m =>
        {
            var len = m.IsRow ? w : h;
            var forward = ((m.Amount % len) + len) % len;
            // Either way round gives the same rotation; show the shorter travel.
            var useForward = forward * 2 < len || (forward * 2 == len && rng.Next(2) == 0);
            var amount = useForward ? forward : len - forward;
            if (rng.NextDouble() < lapChance) amount += len;
            return new InitialAnimationRaw
            {
                direction = m.IsRow ? (useForward ? "right" : "left") : (useForward ? "top" : "bottom"),
                index = m.Index,
                amount = amount,
                duration = (float)duration,
                wait = (float)wait,
            };
        }).ToArray();

        var rows = new RowColumn[h];
        for (var y = 0; y < h; y++)
        {
            var row = new int[w];
            for (var x = 0; x < w; x++) row[x] = solved[x, y];
            rows[y] = new RowColumn { row = row };
        }
        return new CubePlacementSetting
        {
            width = w,
            height = h,
            numberOfColors = colours,
            goals = goals,
            initialColorIndexMatrix = rows,
            initialAnimations = animations,
            initialSuggests = [],
        };
    }

    private static void SetStars(CubePlacementSetting stage, int optimum, LevelPlan level)
    {
        stage.star3 = optimum + level.Star3Slack;
        stage.star2 = stage.star3 + Math.Max(2, (stage.star3 + 1) / 2);
        stage.star1 = stage.star2 + Math.Max(3, stage.star3);
        (stage.freeHintCount, stage.rewardHintCount) = Hints(level, stage.goals.Sum(g => g.places.Length));
    }

    /// <summary>
    /// The level's free and paid hints, capped so that at least one goal cell is left when every hint is taken:
    /// hints help, but never clear a stage alone. The cap takes paid hints first, so free ones are kept longest.
    /// </summary>
    public static (int free, int paid) Hints(LevelPlan level, int goalCells)
    {
        var total = Math.Clamp(goalCells - 1, 0, level.FreeHints + level.RewardHints);
        var free = Math.Min(level.FreeHints, total);
        return (free, total - free);
    }

    private static int Lerp(int lo, int hi, double t) => (int)Math.Round(lo + (hi - lo) * t, MidpointRounding.AwayFromZero);

    private static double Round(double v) => Math.Round(v * 20, MidpointRounding.AwayFromZero) / 20;

    /// <summary>The document as the game reads it: one stage per block, one board row per line, fixed key order.</summary>
    public static string ToJson(CubePlacementSettingData data)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"meta\": ").Append(Str(data.meta)).Append(",\n  \"placements\": [\n");
        for (var i = 0; i < data.placements.Length; i++)
        {
            var s = data.placements[i];
            sb.Append("    {\n");
            sb.Append("      \"id\": ").Append(Str(s.id)).Append(", \"name\": ").Append(Str(s.name))
              .Append(", \"nextStageId\": ").Append(Str(s.nextStageId)).Append(",\n");
            sb.Append($"      \"width\": {s.width}, \"height\": {s.height}, \"numberOfColors\": {s.numberOfColors},\n");
            sb.Append($"      \"star1\": {s.star1}, \"star2\": {s.star2}, \"star3\": {s.star3}, \"freeHintCount\": {s.freeHintCount}, \"rewardHintCount\": {s.rewardHintCount},\n");
            sb.Append("      \"goals\": [");
            sb.AppendJoin(", ", s.goals.Select(g => $"{{\"color\": {g.color}, \"places\": [" +
                string.Join(", ", g.places.Select(p => $"{{\"x\": {p.x}, \"y\": {p.y}}}")) + "]}"));
            sb.Append("],\n      \"initialColorIndexMatrix\": [\n");
            sb.AppendJoin(",\n", s.initialColorIndexMatrix.Select(r => "        {\"row\": [" + string.Join(", ", r.row) + "]}"));
            sb.Append("\n      ],\n      \"initialAnimations\": [\n");
            sb.AppendJoin(",\n", s.initialAnimations.Select(a =>
                $"        {{\"direction\": {Str(a.direction)}, \"index\": {a.index}, \"amount\": {a.amount}, \"duration\": {Num(a.duration)}, \"wait\": {Num(a.wait)}}}"));
            sb.Append("\n      ],\n      \"initialSuggests\": [");
            sb.AppendJoin(", ", s.initialSuggests.Select(u =>
                $"{{\"direction\": {Str(u.direction)}, \"x\": {Num(u.x)}, \"y\": {Num(u.y)}, \"distance\": {Num(u.distance)}}}"));
            sb.Append("]\n    }").Append(i + 1 < data.placements.Length ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    private static string Str(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    private static string Num(float f) => ((double)(decimal)f).ToString("0.0##", CultureInfo.InvariantCulture);
}
