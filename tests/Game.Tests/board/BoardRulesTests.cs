/*
 * Checks the board's pure calculations: rounding a drag to whole cells, finding the outline sides
 * of goal cells, fitting and centring the board, and timing the ready sound. The last test covers
 * the move history, a stack that hands back the inverse of each slide, latest first.
 */
using board;
using data;
using @enum;
using static Game.Tests.board.StageFixture;

namespace Game.Tests.board;

public class BoardRulesTests
{
    /// <summary>
    /// A tie goes to the even neighbour, so 1.5 and 2.5 both give 2, and 0.5 and -0.5 both give 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.9514f, -3)]
    [InlineData(1.0486f, 1)]
    public void Amounts_round_half_to_even(float value, int expected) =>
        Assert.Equal(expected, BoardRules.RoundHalfToEven(value));

    [Fact]
    public void Same_coloured_neighbours_share_one_outline_and_different_colours_do_not()
    {
        var same = BoardRules.OpenSides(new[] { new CoordinateColor(1, 1, 0), new CoordinateColor(2, 1, 0) });
        // The shared side is left out of both cells: the left one loses 270, its right side, and
        // the right one loses 90, its left side.
        Assert.Equal(new[] { 0f, 90f, 180f }, same.Where(s => s.X == 1).Select(s => s.Rotation));
        Assert.Equal(new[] { 0f, 180f, 270f }, same.Where(s => s.X == 2).Select(s => s.Rotation));

        var different = BoardRules.OpenSides(new[] { new CoordinateColor(1, 1, 0), new CoordinateColor(2, 1, 1) });
        Assert.Equal(8, different.Count);
        Assert.Equal(new[] { 0f, 90f, 180f, 270f }, different.Where(s => s.X == 2).Select(s => s.Rotation));
    }

    /// <summary>
    /// The tighter direction sets the scale: 5 / 6 = 0.833 beats 7 / 8 = 0.875. A 3 × 3 board would
    /// fit at more than 1 but is held at 1. Centring gives x = -(6 - 1) / 2 × 0.833 = -2.083.
    /// </summary>
    [Theory]
    [InlineData(6, 8, 5f, 7f, 0.8333333f, -2.0833333f, -2.9166667f)]
    [InlineData(3, 3, 5f, 7f, 1f, -1f, -1f)]
    public void Board_scales_down_to_fit_and_is_centred(int w, int h, float hu, float vu, float scale, float x, float y)
    {
        var s = BoardRules.BoardScale(w, h, hu, vu);
        Assert.Equal(scale, s, 5);
        var p = BoardRules.BoardPosition(w, h, s, 0.5f, 3f);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y + 0.5f, p.Y, 4);
        Assert.Equal(3f, p.Z);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(0f, 2f, 0f)]
    [InlineData(3f, 1f, 2.5f)]
    public void Ready_sound_ends_before_preparation_completes(float totalWait, float length, float delay) =>
        Assert.Equal(delay, BoardRules.ReadySoundDelay(totalWait, length), 5);

    [Fact]
    public void History_pops_the_inverse_of_the_latest_slide()
    {
        var history = new CubeMoveHistory();
        Assert.False(history.Remained);
        history.Push(3, 1, -3, 0, SwipeDirection.Right);
        history.Push(0, 2, 0, 1, SwipeDirection.Top);
        var e = history.PopInverse();
        Assert.Equal((0, 2, 0, -1, SwipeDirection.Bottom), (e.XIndex, e.YIndex, e.MoveAmountX, e.MoveAmountY, e.Direction));
        e = history.PopInverse();
        Assert.Equal((3, 1, 3, 0, SwipeDirection.Left), (e.XIndex, e.YIndex, e.MoveAmountX, e.MoveAmountY, e.Direction));
        Assert.False(history.Remained);
        // Popping an empty history throws, so callers have to look at Remained first.
        Assert.Throws<InvalidOperationException>(() => history.PopInverse());
    }
}
