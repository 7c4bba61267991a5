using System.Runtime.CompilerServices;
using data;
using @enum;
using util;

namespace board;

/// <summary>
/// The board's truth, with no scene in it: a colour index per cell, the goal cells, the goal cells a hint took
/// away, and the counted slides with undo. The game's board shows it through cube views; the stage tools solve
/// and generate with it, so a rule changed here is changed for both. Nothing here allocates per move or per
/// judgement: the release path is measured at zero bytes.
/// </summary>
/// <remarks>
/// The rules themselves are static and work on spans (<see cref="RotateLine{T}"/>, <see cref="Holds{T}"/>,
/// <see cref="CellFrom"/>), so a search that keeps its own compact copy of the board (bytes, hashed) runs the
/// same rotations and the same goal test.
/// </remarks>
public sealed class BoardModel
{
    private int[] _cells = Array.Empty<int>();
    // Scratch lines for a rotation, as long as the longer side: rotating allocates nothing.
    private int[] _line = Array.Empty<int>();
    private int[] _rotated = Array.Empty<int>();
    private CoordinateColor[] _goals = Array.Empty<CoordinateColor>();
    private readonly List<Coordinate> _removedGoals = new();
    private readonly CubeMoveHistory _history = new();
    private int _moveCount;

    /// <summary>An empty board (0 × 0) until <see cref="Load"/>.</summary>
    public BoardModel() { }

    /// <summary>A board of the given colours (index y · width + x) and goal cells; the arrays are copied.</summary>
    public BoardModel(int width, int height, ReadOnlySpan<int> cells, IReadOnlyList<CoordinateColor> goals)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "a board cannot have a negative size");
        if (cells.Length != width * height) throw new ArgumentException($"{cells.Length} cells for a {width} x {height} board", nameof(cells));
        ArgumentNullException.ThrowIfNull(goals);
        Width = width;
        Height = height;
        _cells = cells.ToArray();
        SizeScratch();
        _goals = new CoordinateColor[goals.Count];
        for (var i = 0; i < _goals.Length; i++) _goals[i] = goals[i];
    }

    /// <summary>The board of a stage before its opening moves.</summary>
    public static BoardModel Of(CubePlacementSetting stage)
    {
        var board = new BoardModel();
        board.Load(stage);
        return board;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Colours, index y · width + x.</summary>
    public ReadOnlySpan<int> Cells => _cells;

    /// <summary>The goal cells in stage order (a cell listed by two goals appears twice).</summary>
    public IReadOnlyList<CoordinateColor> Goals => _goals;

    /// <summary>Goal cells removed by hints, in removal order.</summary>
    public IReadOnlyList<Coordinate> RemovedGoals => _removedGoals;

    /// <summary>The counted slides of the stage, latest on top.</summary>
    public CubeMoveHistory History => _history;

    /// <summary>Slides counted in the stage: one per recorded slide, one less per undo.</summary>
    public int MoveCount => _moveCount;

    /// <summary>Colour of cell (x, y); off the board is an error.</summary>
    public int ColorAt(int x, int y)
    {
        if (!IsOnBoard(Width, Height, x, y)) throw new ArgumentOutOfRangeException(nameof(x), $"cell ({x}, {y}) is outside the {Width} x {Height} board");
        return _cells[y * Width + x];
    }

    /// <summary>
    /// Takes a stage's board and goals and forgets the hints. The counted moves are left alone: they are
    /// emptied when the stage is prepared (<see cref="ClearMoves"/>), which comes first.
    /// </summary>
    public void Load(CubePlacementSetting stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var w = stage.Width;
        var h = stage.Height;
        var cells = new int[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                cells[y * w + x] = stage.GetColorIndex(x, y);
        _cells = cells;
        _goals = stage.GetGoalsFlat().ToArray();
        Width = w;
        Height = h;
        SizeScratch();
        _removedGoals.Clear();
    }

    private void SizeScratch()
    {
        var side = Math.Max(Width, Height);
        if (_line.Length == side) return;
        _line = new int[side];
        _rotated = new int[side];
    }

    /// <summary>Empties the history and the move count.</summary>
    public void ClearMoves()
    {
        _history.Clear();
        _moveCount = 0;
    }

    /// <summary>A copy with the same cells and goals, no hints and no moves.</summary>
    public BoardModel Clone() => new(Width, Height, _cells, _goals);

    /// <summary>Row y by amount cells, positive to the right, wrapping round. Not counted.</summary>
    public LineRotation RotateRow(int y, int amount)
    {
        if (y < 0 || y >= Height) throw new ArgumentOutOfRangeException(nameof(y), $"row {y} is not on the {Width} x {Height} board");
        var row = _cells.AsSpan(y * Width, Width);
        var line = _line.AsSpan(0, Width);
        row.CopyTo(line);
        RotateLine<int>(line, row, amount);
        return new LineRotation(true, y, amount);
    }

    /// <summary>Column x by amount cells, positive upward, wrapping round. Not counted.</summary>
    public LineRotation RotateColumn(int x, int amount)
    {
        if (x < 0 || x >= Width) throw new ArgumentOutOfRangeException(nameof(x), $"column {x} is not on the {Width} x {Height} board");
        var line = _line.AsSpan(0, Height);
        var rotated = _rotated.AsSpan(0, Height);
        for (var y = 0; y < Height; y++) line[y] = _cells[y * Width + x];
        RotateLine<int>(line, rotated, amount);
        for (var y = 0; y < Height; y++) _cells[y * Width + x] = rotated[y];
        return new LineRotation(false, x, amount);
    }

    /// <summary>
    /// One opening move of the stage: Left and Bottom turn the line backwards, Right and Top forwards; Any does
    /// nothing (false). Not counted.
    /// </summary>
    public bool PlayOpening(InitialAnimation move, out LineRotation rotation)
    {
        ArgumentNullException.ThrowIfNull(move);
        if (!OpeningLine(move, out rotation)) return false;
        rotation = rotation.IsRow ? RotateRow(rotation.Index, rotation.Amount) : RotateColumn(rotation.Index, rotation.Amount);
        return true;
    }

    /// <summary>The line and signed amount an opening move turns, without turning it; false for Any.</summary>
    public static bool OpeningLine(InitialAnimation move, out LineRotation rotation)
    {
        ArgumentNullException.ThrowIfNull(move);
        switch (move.direction)
        {
            case MoveDirection.Left: rotation = new LineRotation(true, move.yIndex, -move.moveAmount); return true;
            case MoveDirection.Right: rotation = new LineRotation(true, move.yIndex, move.moveAmount); return true;
            case MoveDirection.Top: rotation = new LineRotation(false, move.xIndex, move.moveAmount); return true;
            case MoveDirection.Bottom: rotation = new LineRotation(false, move.xIndex, -move.moveAmount); return true;
            default: rotation = default; return false;
        }
    }

    /// <summary>
    /// A slide as measured at release: a vertical direction turns column xIndex by amountY, any other row yIndex
    /// by amountX. It is counted and recorded (amounts as given) unless both amounts are 0; true when counted.
    /// </summary>
    public bool Slide(int xIndex, int yIndex, int amountX, int amountY, SwipeDirection direction, out LineRotation rotation)
    {
        rotation = Turn(xIndex, yIndex, amountX, amountY, direction);
        if (amountX == 0 && amountY == 0) return false;
        _history.Push(xIndex, yIndex, amountX, amountY, direction);
        _moveCount++;
        return true;
    }

    /// <summary>Takes back the latest counted slide exactly; false (nothing changed) when there is none.</summary>
    public bool Undo(out CubeMoveHistory.CubeMoveEvent inverse, out LineRotation rotation)
    {
        if (!_history.Remained)
        {
            inverse = default;
            rotation = default;
            return false;
        }
        inverse = _history.PopInverse();
        rotation = Turn(inverse.XIndex, inverse.YIndex, inverse.MoveAmountX, inverse.MoveAmountY, inverse.Direction);
        _moveCount--;
        return true;
    }

    private LineRotation Turn(int xIndex, int yIndex, int amountX, int amountY, SwipeDirection direction)
    {
        if ((int)direction < 0 || (int)direction > 3) throw new ArgumentOutOfRangeException("sd", direction, "swipe direction outside 0..3");
        return direction is SwipeDirection.Top or SwipeDirection.Bottom ? RotateColumn(xIndex, amountY) : RotateRow(yIndex, amountX);
    }

    public bool IsRemoved(int x, int y) => BoardRules.IsRemoved(_removedGoals, x, y);

    /// <summary>Takes goal cell (x, y) out of the judgement, for every goal that lists it.</summary>
    public void RemoveGoal(int x, int y)
    {
        if (!IsRemoved(x, y)) _removedGoals.Add(new Coordinate(x, y));
    }

    /// <summary>The goal cell the next hint removes: the first in stage order not yet removed; null when none is left.</summary>
    public CoordinateColor? FirstLiveGoal()
    {
        foreach (var goal in _goals)
            if (!IsRemoved(goal.x, goal.y)) return goal;
        return null;
    }

    /// <summary>The goal cells in stage order that a hint has not taken away.</summary>
    public List<CoordinateColor> LiveGoals()
    {
        var live = new List<CoordinateColor>(_goals.Length);
        foreach (var goal in _goals)
            if (!IsRemoved(goal.x, goal.y)) live.Add(goal);
        return live;
    }

    /// <summary>Cell (x, y) is a goal of the colour it now holds and no hint removed it: a cube landing there sparkles.</summary>
    public bool IsLiveGoalMet(int x, int y)
    {
        if (!IsOnBoard(Width, Height, x, y) || IsRemoved(x, y)) return false;
        var colour = _cells[y * Width + x];
        foreach (var goal in _goals)
            if (goal.x == x && goal.y == y && goal.colorIndex == colour) return true;
        return false;
    }

    /// <summary>Every goal cell holds its colour or was removed by a hint; a goal cell off the board is unmet.</summary>
    public bool IsSolved()
    {
        var solved = true;
        // Every goal is examined, not only up to the first unmet one.
        foreach (var goal in _goals)
        {
            if (IsRemoved(goal.x, goal.y)) continue;
            if (!Holds<int>(_cells, Width, Height, goal.x, goal.y, goal.colorIndex)) solved = false;
        }
        return solved;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsOnBoard(int width, int height, int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height;

    /// <summary>Cell (x, y) holds <paramref name="colour"/>; a cell off the board holds nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Holds<T>(ReadOnlySpan<T> cells, int width, int height, int x, int y, T colour) where T : IEquatable<T> =>
        IsOnBoard(width, height, x, y) && cells[y * width + x].Equals(colour);

    /// <summary>The index whose cube a rotation by <paramref name="amount"/> brings to <paramref name="index"/> on a line of <paramref name="length"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int CellFrom(int index, int amount, int length)
    {
        // The solver asks with amounts inside one lap in its innermost loop: no division there.
        var from = index - Lap(amount, length);
        return from < 0 ? from + length : from;
    }

    /// <summary>The amount reduced to one lap, [0, length): ScalarUtil.Mod, with a cheap path for amounts already inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Lap(int amount, int length) => (uint)amount < (uint)length ? amount : ScalarUtil.Mod(amount, length);

    /// <summary>
    /// The rule of every slide: <paramref name="line"/> (a row left to right, or a column bottom to top) turned by
    /// <paramref name="amount"/> cells towards its end, wrapping round, written to <paramref name="into"/> (same
    /// length, not overlapping): the cube at i lands on i + amount. Whole laps cost nothing.
    /// </summary>
    public static void RotateLine<T>(ReadOnlySpan<T> line, Span<T> into, int amount)
    {
        var n = line.Length;
        if (into.Length != n) throw new ArgumentException($"a line of {n} cells rotated into {into.Length}", nameof(into));
        if (n == 0) return;
        var k = Lap(amount, n);
        // Plain loops: lines are a few cells long, shorter than a block copy pays for.
        var rest = n - k;
        for (var i = 0; i < rest; i++) into[i + k] = line[i];
        for (var i = 0; i < k; i++) into[i] = line[rest + i];
    }
}
