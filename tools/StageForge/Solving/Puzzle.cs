using board;
using data;
using @enum;
using util;

namespace StageForge.Solving;

/// <summary>
/// A board as the player receives it, in the solver's terms: the game's <see cref="BoardModel"/> with goal cells
/// on the board and slides written as <see cref="Move"/>s. Rotation and judgement are the model's.
/// </summary>
public sealed class Puzzle
{
    /// <summary>Longest row or column the solver handles: the game's own limit; phone boards are far smaller.</summary>
    public const int MaxSide = util.CubePlacementDocument.MaxSide;

    private readonly BoardModel _board;

    public int Width => _board.Width;
    public int Height => _board.Height;

    /// <summary>Colour of cell (x, y) at index y * Width + x (a copy).</summary>
    public int[] Cells => _board.Cells.ToArray();

    public GoalCell[] Goals { get; }

    public Puzzle(int width, int height, int[] cells, GoalCell[] goals)
        : this(Checked(width, height, cells, goals), goals)
    {
    }

    private Puzzle(BoardModel board, GoalCell[] goals)
    {
        _board = board;
        Goals = goals;
    }

    private static BoardModel Checked(int width, int height, int[] cells, GoalCell[] goals)
    {
        if (width < 1 || height < 1) throw new ArgumentException("board needs at least one cell");
        if (width > MaxSide || height > MaxSide) throw new ArgumentException($"board {width} x {height} is larger than the solver handles ({MaxSide} x {MaxSide})");
        if (cells.Length != width * height) throw new ArgumentException("cell count does not match the board");
        // The search keeps unmet goals as bits per row, so a goal must stand on the board.
        foreach (var g in goals)
            if (g.X < 0 || g.X >= width || g.Y < 0 || g.Y >= height) throw new ArgumentException($"goal cell ({g.X}, {g.Y}) is off the board");
        return new BoardModel(width, height, cells, goals.Select(g => new CoordinateColor(g.X, g.Y, g.Color)).ToArray());
    }

    public int this[int x, int y] => _board.ColorAt(x, y);

    /// <summary>The board of a stage before its opening moves.</summary>
    public static Puzzle Initial(CubePlacementSetting stage)
    {
        var board = BoardModel.Of(stage);
        return new Puzzle(board.Width, board.Height, board.Cells.ToArray(), GoalsOf(board));
    }

    /// <summary>The board at play start: the stage's opening moves played on the game's model, as the board does it.</summary>
    public static Puzzle AtPlayStart(CubePlacementSetting stage)
    {
        var board = BoardModel.Of(stage);
        foreach (var a in stage.InitialAnimations)
        {
            if (!BoardModel.OpeningLine(a, out var line)) continue;
            if (line.IsRow) CheckLine(line.Index, stage.height, "row");
            else CheckLine(line.Index, stage.width, "column");
            board.PlayOpening(a, out _);
        }
        return new Puzzle(board.Width, board.Height, board.Cells.ToArray(), GoalsOf(board));
    }

    private static GoalCell[] GoalsOf(BoardModel board) => board.Goals.Select(g => new GoalCell(g.x, g.y, g.colorIndex)).ToArray();

    /// <summary>
    /// The opening moves taken back, last first. On a stage whose initial board is solved this is a
    /// solution; the solver checks that before it relies on it.
    /// </summary>
    public static IReadOnlyList<Move> UndoOpening(CubePlacementSetting stage)
    {
        var moves = new List<Move>();
        foreach (var a in stage.InitialAnimations.Reverse())
        {
            if (a.moveAmount == 0 || !BoardModel.OpeningLine(a, out var line)) continue;
            var len = line.IsRow ? stage.width : stage.height;
            moves.Add(new Move(line.IsRow, line.Index, ScalarUtil.Mod(-line.Amount, len)));
        }
        return moves;
    }

    /// <summary>The inverse of one slide.</summary>
    public Move Inverse(Move m) => m with { Amount = (m.IsRow ? Width : Height) - m.Amount };

    private static void CheckLine(int index, int count, string what)
    {
        if (index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index), $"opening move on {what} {index}, the board has {count}");
    }

    public bool IsSolved() => _board.IsSolved();

    public Puzzle Clone() => new(_board.Clone(), Goals);

    public Puzzle WithGoals(GoalCell[] goals) => new(Width, Height, Cells, goals);

    /// <summary>Slides one line in place.</summary>
    public void Apply(Move move)
    {
        if (move.IsRow) _board.RotateRow(move.Index, move.Amount);
        else _board.RotateColumn(move.Index, move.Amount);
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
