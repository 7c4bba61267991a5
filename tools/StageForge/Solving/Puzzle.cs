using data;
using @enum;
using util;

namespace StageForge.Solving;

/// <summary>A board as the player receives it: cube colours per cell and the goal cells to fill.</summary>
public sealed class Puzzle
{
    /// <summary>Longest row or column the solver handles: the game's own limit; phone boards are far smaller.</summary>
    public const int MaxSide = util.CubePlacementDocument.MaxSide;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Colour of cell (x, y) at index y * Width + x.</summary>
    public int[] Cells { get; }

    public GoalCell[] Goals { get; }

    public Puzzle(int width, int height, int[] cells, GoalCell[] goals)
    {
        if (width < 1 || height < 1) throw new ArgumentException("board needs at least one cell");
        if (width > MaxSide || height > MaxSide) throw new ArgumentException($"board {width} x {height} is larger than the solver handles ({MaxSide} x {MaxSide})");
        if (cells.Length != width * height) throw new ArgumentException("cell count does not match the board");
        foreach (var g in goals)
            if (g.X < 0 || g.X >= width || g.Y < 0 || g.Y >= height) throw new ArgumentException($"goal cell ({g.X}, {g.Y}) is off the board");
        Width = width;
        Height = height;
        Cells = cells;
        Goals = goals;
    }

    public int this[int x, int y]
    {
        get => Cells[y * Width + x];
        set => Cells[y * Width + x] = value;
    }

    /// <summary>The board of a stage before its opening moves.</summary>
    public static Puzzle Initial(CubePlacementSetting stage)
    {
        var cells = new int[stage.width * stage.height];
        for (var y = 0; y < stage.height; y++)
            for (var x = 0; x < stage.width; x++)
                cells[y * stage.width + x] = stage.GetColorIndex(x, y);
        var goals = stage.GetGoalsFlat().Select(g => new GoalCell(g.x, g.y, g.colorIndex)).ToArray();
        return new Puzzle(stage.width, stage.height, cells, goals);
    }

    /// <summary>
    /// The board at play start: the stage's opening moves replayed with the game's own conversion and
    /// rotation utilities on an [x, y] matrix, as the board does it.
    /// </summary>
    public static Puzzle AtPlayStart(CubePlacementSetting stage)
    {
        var initial = Initial(stage);
        var m = new int[stage.width, stage.height];
        for (var y = 0; y < stage.height; y++)
            for (var x = 0; x < stage.width; x++)
                m[x, y] = initial[x, y];

        foreach (var a in stage.InitialAnimations)
        {
            switch (a.direction)
            {
                case MoveDirection.Left: CheckLine(a.yIndex, stage.height, "row"); MatrixUtil.MoveX(m, a.yIndex, -a.moveAmount); break;
                case MoveDirection.Right: CheckLine(a.yIndex, stage.height, "row"); MatrixUtil.MoveX(m, a.yIndex, a.moveAmount); break;
                case MoveDirection.Top: CheckLine(a.xIndex, stage.width, "column"); MatrixUtil.MoveY(m, a.xIndex, a.moveAmount); break;
                case MoveDirection.Bottom: CheckLine(a.xIndex, stage.width, "column"); MatrixUtil.MoveY(m, a.xIndex, -a.moveAmount); break;
            }
        }

        for (var y = 0; y < stage.height; y++)
            for (var x = 0; x < stage.width; x++)
                initial[x, y] = m[x, y];
        return initial;
    }

    /// <summary>
    /// The opening moves taken back, last first. On a stage whose initial board is solved this is a
    /// solution; the solver checks that before it relies on it.
    /// </summary>
    public static IReadOnlyList<Move> UndoOpening(CubePlacementSetting stage)
    {
        var moves = new List<Move>();
        foreach (var a in stage.InitialAnimations.Reverse())
        {
            if (a.direction == MoveDirection.Any || a.moveAmount == 0) continue;
            var row = DirectionUtil.IsHorizontal(a.direction);
            var len = row ? stage.width : stage.height;
            // Left and Bottom turned the line backwards, so undoing them turns it forwards.
            var undo = a.direction is MoveDirection.Left or MoveDirection.Bottom ? a.moveAmount : len - a.moveAmount;
            moves.Add(new Move(row, row ? a.yIndex : a.xIndex, ScalarUtil.Mod(undo, len)));
        }
        return moves;
    }

    /// <summary>The inverse of one slide.</summary>
    public Move Inverse(Move m) => m with { Amount = (m.IsRow ? Width : Height) - m.Amount };

    private static void CheckLine(int index, int count, string what)
    {
        if (index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index), $"opening move on {what} {index}, the board has {count}");
    }

    public bool IsSolved()
    {
        foreach (var g in Goals)
            if (this[g.X, g.Y] != g.Color) return false;
        return true;
    }

    public Puzzle Clone() => new(Width, Height, (int[])Cells.Clone(), Goals);

    public Puzzle WithGoals(GoalCell[] goals) => new(Width, Height, (int[])Cells.Clone(), goals);

    /// <summary>Slides one line in place.</summary>
    public void Apply(Move move)
    {
        if (move.IsRow)
        {
            var row = new int[Width];
            for (var x = 0; x < Width; x++) row[ScalarUtil.Mod(x + move.Amount, Width)] = this[x, move.Index];
            for (var x = 0; x < Width; x++) this[x, move.Index] = row[x];
        }
        else
        {
            var col = new int[Height];
            for (var y = 0; y < Height; y++) col[ScalarUtil.Mod(y + move.Amount, Height)] = this[move.Index, y];
            for (var y = 0; y < Height; y++) this[move.Index, y] = col[y];
        }
    }

    /// <summary>Every counted slide of this board (zero amounts are not moves).</summary>
    public IEnumerable<Move> AllMoves()
    {
        if (Width > 1)
            for (var y = 0; y < Height; y++)
                for (var a = 1; a < Width; a++) yield return new Move(true, y, a);
        if (Height > 1)
            for (var x = 0; x < Width; x++)
                for (var a = 1; a < Height; a++) yield return new Move(false, x, a);
    }
}
