using System.Collections.Concurrent;
using System.Diagnostics;

namespace StageForge.Solving;

/// <summary>
/// Proves the least number of counted slides that fills every goal of a board: iterative deepening
/// over an admissible cover bound, split over the root moves onto all cores.
/// </summary>
public static class Solver
{
    public static SolveResult Solve(Puzzle puzzle, SolverOptions? options = null)
    {
        options ??= new SolverOptions();
        var clock = Stopwatch.StartNew();

        if (puzzle.IsSolved())
            return new SolveResult { Status = SolveStatus.Proven, LowerBound = 0, UpperBound = 0, Elapsed = clock.Elapsed };
        if (ProvablyUnsolvable(puzzle))
            return new SolveResult { Status = SolveStatus.Unsolvable, LowerBound = 0, Elapsed = clock.Elapsed };

        var map = ColourMap(puzzle);
        var colours = map.Values.DefaultIfEmpty(0).Max() + 1;
        var compressed = puzzle.Cells.Select(c => (byte)(map.TryGetValue(c, out var m) ? m : 0)).ToArray();
        var zobrist = new ulong[compressed.Length * colours];
        var lineKey = new ulong[puzzle.Width + puzzle.Height + 1];
        var rng = new SplitMix(0x5EED_B0A2DUL);
        for (var i = 0; i < zobrist.Length; i++) zobrist[i] = rng.Next();
        for (var i = 0; i < lineKey.Length; i++) lineKey[i] = rng.Next();

        var stop = new SharedStop(options.NodeBudget, options.TimeBudget);
        var threads = Math.Max(1, options.Threads);
        var pool = new ConcurrentBag<Search>();
        var all = new ConcurrentBag<Search>();
        Search Rent()
        {
            if (pool.TryTake(out var s)) return s;
            s = new Search(puzzle, compressed, colours, zobrist, lineKey, options.TableBits, stop);
            all.Add(s);
            return s;
        }

        var root = Rent();
        root.Load(compressed);
        var bound = root.Cover(-1);
        pool.Add(root);
        int[]? solutionLines = null;
        int[]? solutionAmounts = null;

        while (bound <= options.MaxDepth && !stop.Exhausted)
        {
            stop.Reset();
            if (threads == 1 || bound <= 2)
            {
                var s = Rent();
                s.Load(compressed);
                if (s.Dfs(bound, -1, 0))
                {
                    solutionLines = s.PathLine[..bound];
                    solutionAmounts = s.PathAmount[..bound];
                }
                pool.Add(s);
            }
            else
            {
                var rootMoves = RootMoves(root, puzzle);
                var found = new object();
                Parallel.ForEach(
                    System.Collections.Concurrent.Partitioner.Create(0, rootMoves.Count, 1),
                    new ParallelOptions { MaxDegreeOfParallelism = threads },
                    range =>
                    {
                        var s = Rent();
                        try
                        {
                            for (var i = range.Item1; i < range.Item2 && !stop.Stopped; i++)
                            {
                                var (line, amount) = rootMoves[i];
                                s.Load(compressed);
                                s.Make(line, amount);
                                s.PathLine[0] = line;
                                s.PathAmount[0] = amount;
                                if (!s.Dfs(bound - 1, line, 1)) continue;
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
                UpperBound = options.KnownUpperBound,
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

    /// <summary>Root moves, ordered so that the lines of a minimum cover come first.</summary>
    private static List<(int line, int amount)> RootMoves(Search root, Puzzle puzzle)
    {
        var lines = new List<int>();
        var h = root.Cover(-1);
        for (var line = 0; line < root.LineCount; line++)
            if (root.MayFollow(-1, line)) lines.Add(line);
        lines.Sort((a, b) => (root.Cover(a) == h - 1 ? 0 : 1).CompareTo(root.Cover(b) == h - 1 ? 0 : 1));
        var result = new List<(int, int)>();
        foreach (var line in lines)
            for (var a = 1; a < root.LineLength(line); a++) result.Add((line, a));
        return result;
    }

    /// <summary>Goal colours → 1 .. k in order of first appearance; every other colour is 0.</summary>
    internal static Dictionary<int, int> ColourMap(Puzzle puzzle)
    {
        var map = new Dictionary<int, int>();
        foreach (var g in puzzle.Goals)
            if (!map.ContainsKey(g.Color)) map[g.Color] = map.Count + 1;
        return map;
    }

    /// <summary>Too few cubes of a goal colour, or a cell that two colours claim.</summary>
    public static bool ProvablyUnsolvable(Puzzle puzzle)
    {
        var wanted = new Dictionary<(int, int), int>();
        foreach (var g in puzzle.Goals)
        {
            if (wanted.TryGetValue((g.X, g.Y), out var c) && c != g.Color) return true;
            wanted[(g.X, g.Y)] = g.Color;
        }
        foreach (var group in wanted.Values.GroupBy(c => c))
            if (puzzle.Cells.Count(c => c == group.Key) < group.Count()) return true;
        return false;
    }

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
