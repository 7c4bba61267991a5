/*
 * Looks for a shortest list of slides that solves a puzzle by trying growing lengths, beginning at
 * the cover bound of the start board. Solve answers solved and provably unsolvable boards at once,
 * then reduces the cells to small colour numbers and lets Search workers look for a path within
 * the current bound, either one worker alone or several working on pairs of opening moves from
 * SplitTasks. Workers share the hash keys, the failure table and the stop signal, but a worker's
 * board and path belong to one thread at a time. A path found is replayed on the real puzzle
 * before it is returned.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace StageForge.Solving;

/// <summary>
/// Proves the least number of counted slides that fills every goal of a board: iterative deepening
/// over an admissible cover bound, split over the root moves onto all cores.
/// </summary>
public static class Solver
{
    /// <summary>
    /// The given puzzle is left unchanged, since replays run on clones and the search on compressed
    /// copies. Running out of budget or depth is not an exception: it gives Unproven with the bound
    /// reached.
    /// </summary>
    public static SolveResult Solve(Puzzle puzzle, SolverOptions? options = null)
    {
        options ??= new SolverOptions();
        var clock = Stopwatch.StartNew();

        if (puzzle.IsSolved())
            return new SolveResult { Status = SolveStatus.Proven, LowerBound = 0, UpperBound = 0, Elapsed = clock.Elapsed };
        if (ProvablyUnsolvable(puzzle))
            return new SolveResult { Status = SolveStatus.Unsolvable, LowerBound = 0, Elapsed = clock.Elapsed };

        IReadOnlyList<Move>? known = null;
        if (options.KnownSolution is { } candidate)
        {
            // A known solution is only a hint. One that fails the replay is dropped, and the
            // search runs as if none had been given.
            var replay = puzzle.Clone();
            foreach (var m in candidate) replay.Apply(m);
            if (replay.IsSolved()) known = candidate;
        }

        var map = ColourMap(puzzle);
        var colours = map.Values.DefaultIfEmpty(0).Max() + 1;
        // Goals of colours 7, 3, 7 give the map 7 → 1, 3 → 2, so colours is 3 and a cell of colour
        // 5 becomes 0.
        var compressed = puzzle.Cells.Select(c => (byte)(map.TryGetValue(c, out var m) ? m : 0)).ToArray();
        // One key per cell and colour, at index cell * colours + colour, the layout in which
        // Search reads it.
        var zobrist = new ulong[compressed.Length * colours];
        // One slot more than there are lines, because Search indexes with last + 1 and "no
        // previous line" is −1.
        var lineKey = new ulong[puzzle.Width + puzzle.Height + 1];
        // The workers must use the same keys, since they look up each other's entries in one
        // table. The fixed seed also repeats the keys from run to run.
        var rng = new SplitMix(0x5EED_B0A2DUL);
        for (var i = 0; i < zobrist.Length; i++) zobrist[i] = rng.Next();
        for (var i = 0; i < lineKey.Length; i++) lineKey[i] = rng.Next();

        var stop = new SharedStop(options.NodeBudget, options.TimeBudget);
        // Small boards need only a small table; a big one costs more to clear than to search.
        var table = new TranspositionTable(Math.Clamp(10 + puzzle.Width * puzzle.Height / 4, 10, options.TableBits));
        var threads = Math.Max(1, options.Threads);
        var pool = new ConcurrentBag<Search>();
        // Keeps hold of workers whether idle or rented, so that their node counts can be summed;
        // pool holds only the idle ones.
        var all = new ConcurrentBag<Search>();
        Search Rent()
        {
            if (pool.TryTake(out var s)) return s;
            s = new Search(puzzle, compressed, colours, zobrist, lineKey, table, stop);
            all.Add(s);
            return s;
        }

        var root = Rent();
        root.Load(compressed);
        // Cover reads the unmet goals that Load has just computed, so the order matters; −1 leaves
        // out no line.
        var bound = root.Cover(-1);
        pool.Add(root);
        int[]? solutionLines = null;
        int[]? solutionAmounts = null;

        // The workers' move paths are 64 deep.
        var maxDepth = Math.Min(options.MaxDepth, 60);
        while (bound <= maxDepth && !stop.Exhausted)
        {
            if (known is not null && bound >= known.Count)
            {
                // Nothing shorter exists, and the known solution has this length.
                return new SolveResult
                {
                    Status = SolveStatus.Proven,
                    LowerBound = known.Count,
                    UpperBound = known.Count,
                    Solution = known,
                    Nodes = all.Sum(s => s.Nodes),
                    Elapsed = clock.Elapsed,
                };
            }
            stop.Reset();
            // The split fixes two moves in advance, so with a bound of 1 or 2 there is nothing
            // left to share out.
            if (threads == 1 || bound <= 2)
            {
                var s = Rent();
                s.Load(compressed);
                if (s.Dfs(bound, -1, 0))
                {
                    // If the goal was met before depth bound, the tail of this copy holds
                    // leftovers from other branches; the replay below stops before them.
                    solutionLines = s.PathLine[..bound];
                    solutionAmounts = s.PathAmount[..bound];
                }
                pool.Add(s);
            }
            else
            {
                var tasks = SplitTasks(root, compressed, bound);
                if (tasks.Count == 0)
                {
                    bound++;
                    continue;
                }
                var found = new object();
                // Ranges of one task let a worker fetch a new pair as soon as it is done, which
                // evens out subtrees of very different size.
                Parallel.ForEach(
                    System.Collections.Concurrent.Partitioner.Create(0, tasks.Count, 1),
                    new ParallelOptions { MaxDegreeOfParallelism = threads },
                    range =>
                    {
                        var s = Rent();
                        try
                        {
                            for (var i = range.Item1; i < range.Item2 && !stop.Stopped; i++)
                            {
                                var (line1, amount1, line2, amount2) = tasks[i];
                                // Dfs takes back its own moves but not the two made here, so the
                                // board is reloaded for every pair.
                                s.Load(compressed);
                                s.Make(line1, amount1);
                                s.Make(line2, amount2);
                                // Dfs starts at depth 2 and writes the path only from there, so
                                // the first two entries must be filled in here.
                                s.PathLine[0] = line1;
                                s.PathAmount[0] = amount1;
                                s.PathLine[1] = line2;
                                s.PathAmount[1] = amount2;
                                if (!s.Dfs(bound - 2, line2, 2)) continue;
                                // Two workers can succeed at nearly the same time. The lock keeps
                                // lines and amounts from the same path, and the first one stored
                                // stays.
                                lock (found)
                                {
                                    if (solutionLines is null)
                                    {
                                        solutionLines = s.PathLine[..bound];
                                        solutionAmounts = s.PathAmount[..bound];
                                    }
                                }
                                stop.Found();
                            }
                        }
                        finally
                        {
                            pool.Add(s);
                        }
                    });
            }

            // Tested before exhaustion, so a path found just as the budget ran out still counts.
            // An exhausted iteration leaves the bound as it is, because that length was not
            // finished.
            if (solutionLines is not null) break;
            if (stop.Exhausted) break;
            bound++;
        }

        var nodes = all.Sum(s => s.Nodes);
        if (solutionLines is null)
        {
            return new SolveResult
            {
                Status = SolveStatus.Unproven,
                LowerBound = bound,
                UpperBound = known?.Count,
                Nodes = nodes,
                Elapsed = clock.Elapsed,
            };
        }

        // The solution may be shorter than the bound when a goal state was met on the way.
        var moves = new List<Move>();
        var check = puzzle.Clone();
        for (var i = 0; i < solutionLines.Length && !check.IsSolved(); i++)
        {
            var line = solutionLines[i];
            var move = line < puzzle.Height ? new Move(true, line, solutionAmounts![i]) : new Move(false, line - puzzle.Height, solutionAmounts![i]);
            check.Apply(move);
            moves.Add(move);
        }
        if (!check.IsSolved()) throw new InvalidOperationException("solver produced a sequence that does not solve the board");

        return new SolveResult
        {
            Status = SolveStatus.Proven,
            LowerBound = moves.Count,
            UpperBound = moves.Count,
            Solution = moves,
            Nodes = nodes,
            Elapsed = clock.Elapsed,
        };
    }

    /// <summary>
    /// The work of one iteration as pairs of first and second moves, so that even a solution deep
    /// inside one first move's subtree gets every worker. Both levels apply the same pruning as the
    /// search below them; first moves of a minimum cover come first.
    /// </summary>
    private static List<(int, int, int, int)> SplitTasks(Search s, byte[] start, int bound)
    {
        var tasks = new List<(int, int, int, int)>();
        foreach (var (line1, amount1) in Children(s, -1, bound))
        {
            s.Load(start);
            s.Make(line1, amount1);
            // After the first move bound − 1 moves remain; if the unmet cells need more lines than
            // that, no second move can help.
            if (s.Cover(-1) > bound - 1) continue;
            foreach (var (line2, amount2) in Children(s, line1, bound - 1)) tasks.Add((line1, amount1, line2, amount2));
        }
        s.Load(start);
        return tasks;
    }

    /// <summary>
    /// Lists the slides worth trying next from the board now in s. A line lies in some minimum
    /// cover when leaving it out lowers the cover by one. With unmet cells (0, 0) and (1, 0), h is
    /// 1; without row 0 it falls to 0, but without column 0 it stays 1. If only one move remains,
    /// column 0 is therefore dropped.
    /// </summary>
    private static List<(int line, int amount)> Children(Search s, int last, int remaining)
    {
        var h = s.Cover(-1);
        var lines = new List<(int line, bool inCover)>();
        for (var line = 0; line < s.LineCount; line++)
        {
            if (!s.MayFollow(last, line)) continue;
            var inCover = s.Cover(line) == h - 1;
            if (h == remaining && !inCover) continue;
            lines.Add((line, inCover));
        }
        var result = new List<(int, int)>();
        foreach (var (line, _) in lines.OrderBy(l => l.inCover ? 0 : 1).ThenBy(l => l.line))
            for (var a = 1; a < s.LineLength(line); a++) result.Add((line, a));
        return result;
    }

    /// <summary>Goal colours → 1 .. k in order of first appearance; every other colour is 0.</summary>
    internal static Dictionary<int, int> ColourMap(Puzzle puzzle)
    {
        // Search calls this too for its goal colours, so the numbering must depend on the goals
        // alone or goals and cells would no longer match.
        var map = new Dictionary<int, int>();
        foreach (var g in puzzle.Goals)
            if (!map.ContainsKey(g.Color)) map[g.Color] = map.Count + 1;
        return map;
    }

    /// <summary>Too few cubes of a goal colour, or a cell that two colours claim.</summary>
    public static bool ProvablyUnsolvable(Puzzle puzzle)
    {
        // Keyed by cell, so a goal listed twice asks for one cube only.
        var wanted = new Dictionary<(int, int), int>();
        foreach (var g in puzzle.Goals)
        {
            if (wanted.TryGetValue((g.X, g.Y), out var c) && c != g.Color) return true;
            wanted[(g.X, g.Y)] = g.Color;
        }
        var cells = puzzle.Cells;
        // Slides move cubes but never recolour them, so a shortage on this board is final: three
        // cells wanting a colour that occurs twice cannot be filled. A result of false proves
        // nothing about solvability.
        foreach (var group in wanted.Values.GroupBy(c => c))
            if (cells.Count(c => c == group.Key) < group.Count()) return true;
        return false;
    }

    /// <summary>
    /// A mutable struct: a copy would repeat the same numbers, so it has to be advanced through one
    /// variable.
    /// </summary>
    private struct SplitMix(ulong state)
    {
        private ulong _state = state;

        public ulong Next()
        {
            var z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
