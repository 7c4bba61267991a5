/*
 * Checks the scalar, matrix, direction and vector helpers directly, without a game host. Row and
 * RowText let the matrix tests write a row as a string, and a property test plays random rotations
 * from a fixed seed forwards and then backwards. The remaining tests pin curve values, wrapping at
 * the edges and the parameter named when a value is refused.
 */
using System.Numerics;
using CsCheck;
using @enum;
using util;

namespace Game.Tests.board;

public class UtilTests
{
    /// <summary>
    /// The C# remainder of -9 by 4 is -1, but the result has to lie in 0 to 3, hence 3. An exact
    /// multiple such as -4 gives 0, not 4.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 3)]
    [InlineData(-4, 4, 0)]
    [InlineData(9, 4, 1)]
    [InlineData(-9, 4, 3)]
    [InlineData(3, 4, 3)]
    public void Mod_stays_in_range(int value, int modulo, int expected) => Assert.Equal(expected, ScalarUtil.Mod(value, modulo));

    /// <summary>
    /// The first index is x, so a string of four characters becomes a 4 by 1 matrix whose only row
    /// is y = 0.
    /// </summary>
    private static char[,] Row(string cells)
    {
        var m = new char[cells.Length, 1];
        for (var x = 0; x < cells.Length; x++) m[x, 0] = cells[x];
        return m;
    }

    private static string RowText(char[,] m) => new(Enumerable.Range(0, m.GetLength(0)).Select(x => m[x, 0]).ToArray());

    /// <summary>
    /// Amounts wrap at the row length: 5 on four cells acts as 1, and -6 acts as -2, which turns
    /// "abcd" into "cdab".
    /// </summary>
    [Theory]
    [InlineData("abcd", 1, "dabc")]
    [InlineData("abcd", -1, "bcda")]
    [InlineData("abcd", 5, "dabc")]
    [InlineData("abcd", 4, "abcd")]
    [InlineData("abcd", -6, "cdab")]
    [InlineData("a", 3, "a")]
    public void MoveX_rotates_a_row_positive_to_the_right(string row, int amount, string expected)
    {
        var m = Row(row);
        MatrixUtil.MoveX(m, 0, amount);
        Assert.Equal(expected, RowText(m));
    }

    [Fact]
    public void Single_shifts_and_columns()
    {
        var m = Row("abcd");
        // The plain shift goes one cell left, opposite to a positive MoveX, and the right shift
        // undoes it.
        MatrixUtil.ShiftX(m, 0);
        Assert.Equal("bcda", RowText(m));
        MatrixUtil.ShiftRightX(m, 0);
        Assert.Equal("abcd", RowText(m));

        // Column listed bottom to top.
        var c = new char[1, 3] { { 'a', 'b', 'c' } };
        // A positive amount moves cells towards higher y, and the top cell 'c' wraps to the
        // bottom. ShiftY then goes one cell down and restores the column.
        MatrixUtil.MoveY(c, 0, 1);
        Assert.Equal(new[] { 'c', 'a', 'b' }, new[] { c[0, 0], c[0, 1], c[0, 2] });
        MatrixUtil.ShiftY(c, 0);
        Assert.Equal(new[] { 'a', 'b', 'c' }, new[] { c[0, 0], c[0, 1], c[0, 2] });

        // A line of one cell has nowhere to rotate to, so any shift or amount must leave it as it
        // is.
        var single = new char[1, 1] { { 'z' } };
        MatrixUtil.ShiftX(single, 0);
        MatrixUtil.ShiftRightY(single, 0);
        MatrixUtil.MoveY(single, 0, -7);
        Assert.Equal('z', single[0, 0]);
    }

    [Fact]
    public void Random_rotations_undone_in_reverse_restore_any_matrix()
    {
        // Each move is a row-or-column flag, a line number and a signed amount. Line numbers may
        // exceed the matrix and are reduced by h or w when used; an empty move list is also
        // allowed.
        var gen =
            from w in Gen.Int[1, 6]
            from h in Gen.Int[1, 8]
            from cells in Gen.Int[0, 5].Array[w * h]
            from moves in Gen.Select(Gen.Bool, Gen.Int[0, 7], Gen.Int[-20, 20]).Array[0, 12]
            select (w, h, cells, moves);

        // The fixed generator yields the same 300 samples on each run, so the sample number in a
        // failure message finds the case again.
        var pcg = new PCG(7, 20261222);
        for (var sample = 0; sample < 300; sample++)
        {
            var (w, h, cells, moves) = gen.Generate(pcg, null, out _);
            var m = new int[w, h];
            // The flat index runs along x first: with w = 3, cell 4 goes to x = 1, y = 1.
            for (var i = 0; i < cells.Length; i++) m[i % w, i / w] = cells[i];
            // The moves change m in place, so the comparison needs its own copy.
            var original = (int[,])m.Clone();

            foreach (var (row, line, amount) in moves)
            {
                if (row) MatrixUtil.MoveX(m, line % h, amount);
                else MatrixUtil.MoveY(m, line % w, amount);
            }
            // Row and column rotations do not commute, so the last move has to be undone first.
            for (var i = moves.Length - 1; i >= 0; i--)
            {
                var (row, line, amount) = moves[i];
                if (row) MatrixUtil.MoveX(m, line % h, -amount);
                else MatrixUtil.MoveY(m, line % w, -amount);
            }

            Assert.True(original.Cast<int>().SequenceEqual(m.Cast<int>()), $"sample {sample}: {w}x{h}, {moves.Length} moves");
        }
    }

    [Fact]
    public void Curves_and_stick_hit_their_reference_values()
    {
        Assert.Equal(0f, ScalarUtil.Stick(0f), 5);
        Assert.Equal(1f, ScalarUtil.Stick(1f), 5);
        Assert.Equal(0.5f, ScalarUtil.Stick(0.5f), 5);
        // The expected values agree with x - sin(2πx) / 2π: at 0.25 that is 0.25 - 0.1592 =
        // 0.0908. Inputs outside 0 to 1 are accepted here, unlike by the curves below.
        Assert.Equal(0.0908f, ScalarUtil.Stick(0.25f), 3);
        Assert.Equal(-0.909f, ScalarUtil.Stick(-0.75f), 3);
        Assert.Equal(1.0486f, ScalarUtil.Stick(1.2f), 3);
        Assert.Equal(0f, ScalarUtil.CircleCurve(0f), 5);
        Assert.Equal(1f, ScalarUtil.CircleCurve(1f), 5);
        // 0.866 is the square root of 1 - 0.5².
        Assert.Equal(0.866f, ScalarUtil.CircleCurve(0.5f), 3);
        Assert.Equal(0.5f, ScalarUtil.CosineCurve(0.5f), 5);
        Assert.Equal(0f, ScalarUtil.CosineCurve(0f), 5);
        Assert.Equal(0.5f, ScalarUtil.RootCurve(0.25f), 5);
        Assert.Equal(0.25f, ScalarUtil.ParabolaCurve(0.5f), 5);
    }

    [Theory]
    [InlineData(-0.01f)]
    [InlineData(1.01f)]
    public void Curves_refuse_parameters_outside_the_unit_range(float t)
    {
        foreach (var curve in new Func<float, float>[] { ScalarUtil.CosineCurve, ScalarUtil.RootCurve, ScalarUtil.CircleCurve, ScalarUtil.ParabolaCurve })
            Assert.Equal("t", Assert.Throws<ArgumentOutOfRangeException>(() => curve(t)).ParamName);
    }

    [Fact]
    public void Directions_convert_and_refuse_unknown_values()
    {
        Assert.Equal(MoveDirection.Top, DirectionUtil.StringToMove("top"));
        Assert.Equal(MoveDirection.Any, DirectionUtil.StringToMove("any"));
        // Names are matched by case, so "Top" is refused although "top" is accepted.
        Assert.Equal("d", Assert.Throws<ArgumentOutOfRangeException>(() => DirectionUtil.StringToMove("Top")).ParamName);
        Assert.Equal(SwipeDirection.Top, DirectionUtil.Inverse(SwipeDirection.Bottom));
        Assert.Equal(FlickDirection.Left, DirectionUtil.Inverse(FlickDirection.Right));
        // C# does not check a cast to an enum, so 4 reaches the method, which has to refuse it
        // itself.
        Assert.Equal("s", Assert.Throws<ArgumentOutOfRangeException>(() => DirectionUtil.Inverse((SwipeDirection)4)).ParamName);
        Assert.Equal(MoveDirection.Bottom, DirectionUtil.SwipeToMove(SwipeDirection.Bottom));
        Assert.Equal(MoveDirection.Left, DirectionUtil.FlickToMove(FlickDirection.Left));
        Assert.Equal("d", Assert.Throws<ArgumentOutOfRangeException>(() => DirectionUtil.FlickToMove((FlickDirection)4)).ParamName);
        // Any is neither horizontal nor vertical, so one test cannot be replaced by the negation
        // of the other.
        Assert.False(DirectionUtil.IsHorizontal(MoveDirection.Any));
        Assert.False(DirectionUtil.IsVertical(MoveDirection.Any));
        Assert.True(DirectionUtil.IsVertical(SwipeDirection.Top));
        Assert.True(DirectionUtil.IsHorizontal(FlickDirection.Right));
        // The second argument becomes z unchanged; the direction sets only x and y.
        Assert.Equal(new Vector3(0, -1, 2), DirectionUtil.DirectionToVector(MoveDirection.Bottom, 2));
        Assert.Equal(new Vector3(0, 0, 5), DirectionUtil.DirectionToVector(MoveDirection.Any, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => DirectionUtil.DirectionToVector((MoveDirection)9, 0));
    }

    [Fact]
    public void ModuloXY_wraps_x_and_y_but_keeps_the_modulus_itself()
    {
        // With modulus 4, x = 5 wraps to 1, y = 4 stays 4 instead of becoming 0, and z passes
        // through untouched.
        Assert.Equal(new Vector3(1f, 4f, -3f), VectorUtil.ModuloXY(new Vector3(5f, 4f, -3f), 4f, 4f));
        Assert.Equal(new Vector3(3f, 0.5f, 0f), VectorUtil.ModuloXY(new Vector3(-1f, 0.5f, 0f), 4f, 4f));
    }
}
