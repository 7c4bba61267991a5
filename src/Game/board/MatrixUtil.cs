namespace util;

/// <summary>
/// Cyclic shifts of one row or column of an [x, y] board matrix, in place by swaps so that a slide
/// never allocates a temporary row.
/// </summary>
public static class MatrixUtil
{
    public static void SwapX<T>(T[,] matrix, int yIndex, int index1, int index2)
    {
        (matrix[index1, yIndex], matrix[index2, yIndex]) = (matrix[index2, yIndex], matrix[index1, yIndex]);
    }

    public static void SwapY<T>(T[,] matrix, int xIndex, int index1, int index2)
    {
        (matrix[xIndex, index1], matrix[xIndex, index2]) = (matrix[xIndex, index2], matrix[xIndex, index1]);
    }

    /// <summary>Row yIndex one cell to the right; the last entry wraps to x = 0.</summary>
    public static void ShiftRightX<T>(T[,] matrix, int yIndex)
    {
        for (var x = matrix.GetLength(0) - 1; x > 0; x--) SwapX(matrix, yIndex, x, x - 1);
    }

    /// <summary>Column xIndex one cell upward; the top entry wraps to y = 0.</summary>
    public static void ShiftRightY<T>(T[,] matrix, int xIndex)
    {
        for (var y = matrix.GetLength(1) - 1; y > 0; y--) SwapY(matrix, xIndex, y, y - 1);
    }

    /// <summary>Row yIndex one cell to the left; the entry at 0 wraps to the end.</summary>
    public static void ShiftX<T>(T[,] matrix, int yIndex)
    {
        var nx = matrix.GetLength(0);
        for (var x = 0; x < nx - 1; x++) SwapX(matrix, yIndex, x, x + 1);
    }

    /// <summary>Column xIndex one cell downward; the bottom entry wraps to the top.</summary>
    public static void ShiftY<T>(T[,] matrix, int xIndex)
    {
        var ny = matrix.GetLength(1);
        for (var y = 0; y < ny - 1; y++) SwapY(matrix, xIndex, y, y + 1);
    }

    /// <summary>Row yIndex by amount cells, positive to the right; whole laps cost nothing.</summary>
    public static void MoveX<T>(T[,] matrix, int yIndex, int amount)
    {
        var times = ScalarUtil.Mod(amount, matrix.GetLength(0));
        for (var i = 0; i < times; i++) ShiftRightX(matrix, yIndex);
    }

    /// <summary>Column xIndex by amount cells, positive upward; whole laps cost nothing.</summary>
    public static void MoveY<T>(T[,] matrix, int xIndex, int amount)
    {
        var times = ScalarUtil.Mod(amount, matrix.GetLength(1));
        for (var i = 0; i < times; i++) ShiftRightY(matrix, xIndex);
    }
}
