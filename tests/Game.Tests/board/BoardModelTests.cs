/*
 * Checks the board's rules without any views: turning rows and columns, counted slides with undo,
 * goals, hints and opening moves. Many tests use a 4 × 3 board where each cell's colour is its own
 * starting index, so the printed rows show where each cell went. Rotations are also compared with
 * the matrix helpers and with CellFrom on generated boards, since all three must agree. Rotations
 * and opening moves leave MoveCount alone; only Slide raises it and only Undo lowers it here.
 */
using board;
using CsCheck;
using data;
using @enum;
using util;
using static Game.Tests.board.StageFixture;

namespace Game.Tests.board;

public class BoardModelTests
{
    // Printed bottom row first: row 0 = 0123, row 1 = 4567, row 2 = 89ab.
    private static BoardModel Numbered(params CoordinateColor[] goals) =>
        new(4, 3, Enumerable.Range(0, 12).ToArray(), goals);

    /// <summary>
    /// Prints one hex digit per cell, which keeps the columns aligned for colours up to 15.
    /// </summary>
    private static string Rows(BoardModel b) =>
        string.Join("|", Enumerable.Range(0, b.Height).Select(y =>
            string.Concat(Enumerable.Range(0, b.Width).Select(x => b.ColorAt(x, y).ToString("x")))));

    /// <summary>
    /// Positive amounts move cells right or up, and the last cell wraps to the start: column 1
    /// holds 1, 5, 9 from the bottom and becomes 9, 1, 5. Row 1 by 5 is one lap of 4 plus 1, so
    /// 4567 becomes 7456.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1, "3012|4567|89ab")]
    [InlineData(true, 0, -1, "1230|4567|89ab")]
    [InlineData(true, 1, 5, "0123|7456|89ab")]
    [InlineData(true, 2, 4, "0123|4567|89ab")]
    [InlineData(true, 2, -8, "0123|4567|89ab")]
    [InlineData(false, 1, 1, "0923|4167|85ab")]
    [InlineData(false, 3, -1, "0127|456b|89a3")]
    [InlineData(false, 0, 3, "0123|4567|89ab")]
    public void A_line_rotates_with_wrap_around_and_whole_laps_cost_nothing(bool row, int index, int amount, string expected)
    {
        var b = Numbered();
        var r = row ? b.RotateRow(index, amount) : b.RotateColumn(index, amount);
        Assert.Equal(expected, Rows(b));
        // The returned rotation keeps the amount as it was asked for, laps included: 5 stays 5 and
        // is not reduced to 1.
        Assert.Equal(new LineRotation(row, index, amount), r);
        Assert.Equal(0, b.MoveCount);
    }

    [Fact]
    public void Rotations_agree_with_the_matrix_rotations_the_cube_views_replay()
    {
        var gen =
            from w in Gen.Int[1, 6]
            from h in Gen.Int[1, 8]
            from row in Gen.Bool
            from line in Gen.Int[0, 7]
            from amount in Gen.Int[-20, 20]
            select (w, h, row, line, amount);
        // The fixed seed makes each run test the same 300 boards, so a failure can be repeated.
        var pcg = new PCG(11, 20270101);
        for (var sample = 0; sample < 300; sample++)
        {
            var (w, h, row, line, amount) = gen.Generate(pcg, null, out _);
            var cells = Enumerable.Range(0, w * h).ToArray();
            var b = new BoardModel(w, h, cells, Array.Empty<CoordinateColor>());
            var m = new int[w, h];
            // The flat array is row by row, so cell i sits at x = i % w and y = i / w, while the
            // matrix is indexed [x, y].
            for (var i = 0; i < cells.Length; i++) m[i % w, i / w] = cells[i];
            var index = row ? line % h : line % w;
            if (row)
            {
                b.RotateRow(index, amount);
                MatrixUtil.MoveX(m, index, amount);
            }
            else
            {
                b.RotateColumn(index, amount);
                MatrixUtil.MoveY(m, index, amount);
            }
            for (var x = 0; x < w; x++)
            {
                for (var y = 0; y < h; y++)
                {
                    Assert.Equal(m[x, y], b.ColorAt(x, y));
                    // The cell a rotation brings to (x, y) is the one the compact solver reads.
                    var from = row && y == index ? (BoardModel.CellFrom(x, amount, w), y)
                        : !row && x == index ? (x, BoardModel.CellFrom(y, amount, h))
                        : (x, y);
                    // Each cell started with its own index as colour, so the colour now at (x, y)
                    // tells where it came from. With w = 4 and amount 1, x = 0 is filled from x =
                    // 3.
                    Assert.Equal(from.Item2 * w + from.Item1, b.ColorAt(x, y));
                }
            }
        }
    }

    [Fact]
    public void Undo_takes_back_counted_slides_exactly_and_a_slide_of_nothing_is_not_counted()
    {
        var b = Numbered();
        var start = Rows(b);

        // The amount decides the turn even when its sign disagrees with the direction: -3 with
        // Right is reported as -3, which on four cells ends up the same as +1.
        Assert.True(b.Slide(3, 1, -3, 0, SwipeDirection.Right, out var first));
        Assert.Equal(new LineRotation(true, 1, -3), first);
        Assert.True(b.Slide(2, 0, 0, 2, SwipeDirection.Top, out _));
        // A slide with both amounts zero returns false and adds neither to the count nor to the
        // history.
        Assert.False(b.Slide(1, 2, 0, 0, SwipeDirection.Left, out _));
        Assert.Equal((2, 2), (b.MoveCount, b.History.Count));
        var afterTwo = Rows(b);
        Assert.NotEqual(start, afterTwo);
        // An undefined direction must be refused before anything moves, so the rows are compared
        // again afterwards.
        Assert.Throws<ArgumentOutOfRangeException>("sd", () => b.Slide(0, 0, 1, 0, (SwipeDirection)4, out _));
        Assert.Equal(afterTwo, Rows(b));

        Assert.True(b.Undo(out var inverse, out var back));
        // The inverse has the same cell, the negated amount and the opposite direction: up 2 in
        // column 2 comes back as down 2.
        Assert.Equal((2, 0, 0, -2, SwipeDirection.Bottom), (inverse.XIndex, inverse.YIndex, inverse.MoveAmountX, inverse.MoveAmountY, inverse.Direction));
        Assert.Equal(new LineRotation(false, 2, -2), back);
        Assert.True(b.Undo(out _, out _));
        Assert.Equal(start, Rows(b));
        Assert.Equal(0, b.MoveCount);
        // With nothing left to undo the call returns false and leaves the board as it is.
        Assert.False(b.Undo(out _, out _));
        Assert.Equal(start, Rows(b));
    }

    [Theory]
    // Goals: (0, 0) wants 0 and (1, 0) wants 1 as the board stands; (0, 0) listed again for colour 5.
    [InlineData("0,0,0 1,0,1", "", true)]
    [InlineData("0,0,0 1,0,2", "", false)]
    [InlineData("0,0,0 1,0,2", "1,0", true)]
    [InlineData("0,0,0 0,0,5", "", false)]
    [InlineData("0,0,0 0,0,5", "0,0", true)]
    [InlineData("", "", true)]
    [InlineData("4,0,0", "", false)]
    [InlineData("0,-1,0", "", false)]
    [InlineData("4,0,0", "4,0", true)]
    public void Solved_when_every_goal_cell_holds_its_colour_or_was_removed_and_a_cell_off_the_board_is_unmet(
        string goals, string removed, bool solved)
    {
        // Each goal is written x,y,colour and an empty string gives no goals, which counts as
        // solved. The board is 4 wide, so x = 4 is already off it.
        var b = Numbered(goals.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(g => g.Split(',').Select(int.Parse).ToArray())
            .Select(g => new CoordinateColor(g[0], g[1], g[2])).ToArray());
        // Removing a cell drops all goals listed for it, which is how the conflicting pair on (0,
        // 0) becomes solvable. A cell off the board can be removed too.
        foreach (var r in removed.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(r => r.Split(',').Select(int.Parse).ToArray()))
            b.RemoveGoal(r[0], r[1]);
        Assert.Equal(solved, b.IsSolved());
    }

    [Fact]
    public void Hints_take_goal_cells_in_stage_order_and_a_removed_cell_never_sparkles()
    {
        // Cell (0, 0) is listed by a goal of colour 0 and one of colour 1: no cube can meet both.
        var stage = Stage("s", width: 2, height: 1, rows: new[] { new[] { 0, 1 } }, goals: new[] { Goal(0, (0, 0)), Goal(1, (0, 0), (1, 0)) });
        var b = BoardModel.Of(stage);
        Assert.False(b.IsSolved());
        // The cell holds colour 0 and so meets the first of its two goals. That is enough here,
        // while IsSolved needs both.
        Assert.True(b.IsLiveGoalMet(0, 0));
        Assert.Equal((0, 0, 0), Key(b.FirstLiveGoal()!));

        // Drops both goals on (0, 0). What remains is (1, 0) wanting colour 1, which it already
        // holds.
        b.RemoveGoal(0, 0);
        Assert.True(b.IsSolved());
        Assert.False(b.IsLiveGoalMet(0, 0));
        Assert.True(b.IsLiveGoalMet(1, 0));
        Assert.Equal((1, 0, 1), Key(b.FirstLiveGoal()!));
        Assert.Equal(new[] { (1, 0) }, b.LiveGoals().Select(g => (g.x, g.y)));

        b.RemoveGoal(1, 0);
        Assert.Null(b.FirstLiveGoal());
        // A new stage forgets the hints.
        b.Load(stage);
        Assert.Empty(b.RemovedGoals);
    }

    [Theory]
    [InlineData(MoveDirection.Left, true, -2)]
    [InlineData(MoveDirection.Right, true, 2)]
    [InlineData(MoveDirection.Top, false, 2)]
    [InlineData(MoveDirection.Bottom, false, -2)]
    public void Opening_moves_turn_their_line_uncounted_and_any_turns_nothing(MoveDirection direction, bool row, int amount)
    {
        var b = Numbered();
        // Both indexes are set on purpose: Left and Right must use yIndex as the row, Top and
        // Bottom xIndex as the column.
        Assert.True(b.PlayOpening(new InitialAnimation { direction = direction, xIndex = 1, yIndex = 2, moveAmount = 2 }, out var r));
        // On a row of four, +2 and -2 give the same cells, so only this check catches a wrong sign
        // for Left or Right.
        Assert.Equal(new LineRotation(row, row ? 2 : 1, amount), r);
        var expected = Numbered();
        if (row) expected.RotateRow(2, amount);
        else expected.RotateColumn(1, amount);
        Assert.Equal(Rows(expected), Rows(b));
        Assert.Equal(0, b.MoveCount);

        Assert.False(b.PlayOpening(new InitialAnimation { direction = MoveDirection.Any, moveAmount = 3 }, out _));
        Assert.Equal(Rows(expected), Rows(b));
    }

    /// <summary>
    /// Turns a goal into a tuple so that it is compared by its values.
    /// </summary>
    private static (int, int, int) Key(CoordinateColor c) => (c.x, c.y, c.colorIndex);
}
