/*
 * Tests the solver against answers reached by other means. Random small boards are compared with a
 * plain breadth-first search, hand-made boards have optima that can be seen by eye, and shipped
 * stages are replayed on the game's own board. Random boards come from a seeded generator, so a
 * failing sample can be met again by running the same seed up to the same sample. Where a solution
 * is replayed, it must clear the board in as many moves as the solver claims.
 */
using board;
using @enum;
using StageForge.Forge;
using StageForge.Solving;

namespace StageForge.Tests;

public class SolverTests
{
    /// <summary>Plain breadth-first search over whole boards: slow, but obviously right.</summary>
    private static int? BreadthFirst(Puzzle start, int maxDepth)
    {
        // One letter per cell, so boards of the same size share a key only when their cells are
        // equal: colours 0, 2, 1 give "acb".
        static string Key(Puzzle p) => string.Concat(p.Cells.Select(c => (char)('a' + c)));
        if (start.IsSolved()) return 0;
        var seen = new HashSet<string> { Key(start) };
        var frontier = new List<Puzzle> { start };
        for (var depth = 1; depth <= maxDepth; depth++)
        {
            var next = new List<Puzzle>();
            foreach (var p in frontier)
                foreach (var m in p.AllMoves())
                {
                    var q = p.Clone();
                    q.Apply(m);
                    // Boards are visited in order of distance, so the first solved one is at the
                    // least number of moves.
                    if (q.IsSolved()) return depth;
                    // Add returns false for a board met before; that board was reached in as few
                    // moves or fewer, so dropping it loses no shorter way.
                    if (seen.Add(Key(q))) next.Add(q);
                }
            frontier = next;
        }
        // Null means no solution within maxDepth moves, not that the board cannot be solved.
        return null;
    }

    private static Puzzle RandomPuzzle(Rng rng)
    {
        var w = rng.Range(2, 4);
        var h = rng.Range(2, 4);
        var colours = rng.Range(2, 3);
        var cells = Enumerable.Range(0, w * h).Select(_ => rng.Next(colours)).ToArray();
        var goalCount = rng.Range(1, Math.Min(5, w * h));
        // Shuffling the cell numbers and taking the first few gives goals on different cells. Each
        // goal asks for the colour its cell holds now, so the board is solved until the moves
        // below scramble it. On a board 3 wide, number 5 is column 2, row 1.
        var goals = Enumerable.Range(0, w * h).OrderBy(_ => rng.Next(1000)).Take(goalCount)
            .Select(i => new GoalCell(i % w, i / w, cells[i])).ToArray();
        var p = new Puzzle(w, h, cells, goals);
        var moves = p.AllMoves().ToList();
        // The moves may cancel out and leave the board solved; the search then answers 0, which is
        // a valid case.
        for (var i = rng.Range(1, 5); i > 0; i--) p.Apply(rng.Pick(moves));
        return p;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(8, 1)]
    [InlineData(1, 4)]
    public void Optimum_matches_breadth_first_search_on_small_boards(ulong seed, int threads)
    {
        var rng = new Rng(seed);
        for (var sample = 0; sample < 120; sample++)
        {
            var puzzle = RandomPuzzle(rng);
            var expected = BreadthFirst(puzzle, 5);
            var result = Solver.Solve(puzzle, new SolverOptions { Threads = threads, MaxDepth = 5 });

            if (expected is null)
            {
                // When the search finds nothing within 5 moves, the solver may give up or call the
                // board impossible, but it must not claim a proof.
                Assert.NotEqual(SolveStatus.Proven, result.Status);
                continue;
            }
            Assert.True(result.Status == SolveStatus.Proven, $"sample {sample}: expected {expected}, got {result.Describe()}");
            Assert.Equal(expected, result.LowerBound);
            // Replaying on a copy shows that the moves really solve the board, which a correct
            // move count alone would not.
            var replay = puzzle.Clone();
            foreach (var m in result.Solution) replay.Apply(m);
            Assert.True(replay.IsSolved());
            Assert.Equal(expected, result.Solution.Count);
        }
    }

    [Fact]
    public void Counts_bounds_and_impossible_boards()
    {
        // A slide of any amount is one move: three cells to the right on a row of 6 is still one.
        var cells = new[] { 1, 0, 0, 0, 0, 0, /* row 1 */ 0, 0, 0, 0, 0, 0 };
        var one = Solver.Solve(new Puzzle(6, 2, cells, [new GoalCell(3, 0, 1)]));
        Assert.Equal((SolveStatus.Proven, 1), (one.Status, one.LowerBound));

        var solved = Solver.Solve(new Puzzle(6, 2, cells, [new GoalCell(0, 0, 1)]));
        Assert.Equal((SolveStatus.Proven, 0), (solved.Status, solved.LowerBound));

        // Two cells ask for colour 1, but the board has a single cube of it.
        var tooFew = Solver.Solve(new Puzzle(6, 2, cells, [new GoalCell(0, 0, 1), new GoalCell(1, 1, 1)]));
        Assert.Equal(SolveStatus.Unsolvable, tooFew.Status);

        // The same cell is asked to hold colour 1 and colour 0 at once.
        var clash = Solver.Solve(new Puzzle(6, 2, cells, [new GoalCell(0, 1, 1), new GoalCell(0, 1, 0)]));
        Assert.Equal(SolveStatus.Unsolvable, clash.Status);

        // A budget that runs out gives bounds, not a claim.
        var rng = new Rng(99);
        var big = Enumerable.Range(0, 48).Select(_ => rng.Next(6)).ToArray();
        // The 12 goals fill rows 0 and 3. Those in row 0 ask for the colour after the one already
        // there, with 5 wrapping to 0, so the board cannot start solved.
        var goals = Enumerable.Range(0, 12).Select(i => new GoalCell(i % 6, i / 6 * 3, (big[i] + 1) % 6)).ToArray();
        var board = new Puzzle(6, 8, big, goals);
        var hard = Solver.Solve(board, new SolverOptions { Threads = 2, NodeBudget = 50_000 });
        Assert.Equal(SolveStatus.Unproven, hard.Status);
        // No solution was found before the budget ended, so there is no upper bound to give.
        Assert.Null(hard.UpperBound);
        Assert.True(hard.LowerBound >= 2);
    }

    [Fact]
    public void A_known_solution_ends_the_search_only_when_it_really_solves()
    {
        var rng = new Rng(4);
        for (var sample = 0; sample < 40; sample++)
        {
            var puzzle = RandomPuzzle(rng);
            var plain = Solver.Solve(puzzle, new SolverOptions { Threads = 1, MaxDepth = 6 });
            // Boards without a proof have no solution to pass on, and boards solved at the start
            // need none.
            if (plain.Status != SolveStatus.Proven || plain.LowerBound == 0) continue;

            var helped = Solver.Solve(puzzle, new SolverOptions { Threads = 1, KnownSolution = plain.Solution });
            Assert.Equal((SolveStatus.Proven, plain.LowerBound), (helped.Status, helped.LowerBound));

            // A sequence that does not solve the board is ignored, not trusted.
            var bogus = Enumerable.Repeat(new Move(true, 0, 1), Math.Max(1, plain.LowerBound - 1)).ToList();
            // With an optimum of 3 the false hint has 2 moves, too few to solve the board. With an
            // optimum of 1 it has one move, and even if that happens to solve, the answer is still
            // 1.
            var ignored = Solver.Solve(puzzle, new SolverOptions { Threads = 1, MaxDepth = 6, KnownSolution = bogus });
            Assert.Equal(plain.LowerBound, ignored.LowerBound);
        }
    }

    [Fact]
    public void A_proven_solution_played_as_the_players_slides_clears_the_game_board_and_no_shorter_part_does()
    {
        // The filter below takes indexes 0, 9, 18 and so on up to 117, which is 14 stages.
        var stages = util.CubePlacementDocument.Read(File.ReadAllText(CheckerTests.ShippedPath()))!.GetAsSortedList();
        // A spread over the first four levels, searched from scratch (no opening undone to lean on).
        foreach (var stage in stages.Where((_, i) => i < 120 && i % 9 == 0))
        {
            var start = Puzzle.AtPlayStart(stage);
            var result = Solver.Solve(start, new SolverOptions { Threads = 4 });
            Assert.True(result.Status == SolveStatus.Proven, $"{stage.id}: {result.Describe()}");

            // The game's board: the stage's opening moves, then one release per move as the touch handler makes it.
            var board = BoardModel.Of(stage);
            foreach (var opening in stage.InitialAnimations) board.PlayOpening(opening, out _);
            // Both models must agree on the cells before play, otherwise the solver's moves would
            // mean nothing on the game's board.
            Assert.Equal(start.Cells, board.Cells.ToArray());
            foreach (var move in result.Solution)
            {
                // Checked before each move, the first included, so no shorter beginning of the
                // solution clears the board.
                Assert.False(board.IsSolved(), $"{stage.id} solved before the last of {result.Solution.Count} moves");
                // A row move passes its row second and the amount third, as a slide to the right;
                // a column move passes its column first and the amount last, as a slide to the
                // top.
                var counted = move.IsRow
                    ? board.Slide(0, move.Index, move.Amount, 0, SwipeDirection.Right, out _)
                    : board.Slide(move.Index, 0, 0, move.Amount, SwipeDirection.Top, out _);
                Assert.True(counted);
            }
            Assert.True(board.IsSolved(), stage.id);
            // The count equals the optimum, so opening moves are not counted and each slide counts
            // once, whatever its amount.
            Assert.Equal(result.LowerBound, board.MoveCount);
        }
    }
}
