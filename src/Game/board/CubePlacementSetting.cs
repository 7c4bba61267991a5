using Engine;
using @enum;
using util;

namespace data;

/// <summary>One stage of the stage document. Field names are the document's keys; nothing writes them after loading.</summary>
public class CubePlacementSetting
{
    public string id = "";
    public string name = "";
    public string nextStageId = "";
    public int width;
    public int height;
    public int star1;
    public int star2;
    public int star3;
    public int freeHintCount;
    public int rewardHintCount;
    public Goal[] goals = Array.Empty<Goal>();
    public int numberOfColors;
    public RowColumn[] initialColorIndexMatrix = Array.Empty<RowColumn>();
    public InitialAnimationRaw[] initialAnimations = Array.Empty<InitialAnimationRaw>();
    public InitialSuggestRaw[] initialSuggests = Array.Empty<InitialSuggestRaw>();

    public string Id => id;
    public string NextStageId => nextStageId;
    public string Name => name;
    public int Width => width;
    public int Height => height;
    public int NumberOfColors => numberOfColors;

    /// <summary>The opening moves, converted afresh on every enumeration; an unknown direction fails here.</summary>
    public IEnumerable<InitialAnimation> InitialAnimations
    {
        get
        {
            foreach (var raw in initialAnimations) yield return Convert(raw);
        }
    }

    public IEnumerable<InitialSuggest> InitialSuggests
    {
        get
        {
            foreach (var raw in initialSuggests)
            {
                yield return new InitialSuggest
                {
                    direction = DirectionUtil.StringToMove(raw.direction),
                    x = raw.x,
                    y = raw.y,
                    distance = raw.distance,
                };
            }
        }
    }

    /// <summary>
    /// Starting colour of cell (x, y). The whole width × height block must be there on every call, so that a
    /// short matrix fails the same way whichever cell is asked for; only the row lengths need looking at.
    /// </summary>
    public int GetColorIndex(int x, int y)
    {
        RequireWholeBlock();
        if (x < 0 || y < 0 || x >= width || y >= height)
            throw new IndexOutOfRangeException($"cell ({x}, {y}) is outside the {width} x {height} board");
        return initialColorIndexMatrix[y].row[x];
    }

    private void RequireWholeBlock()
    {
        if (!HasWholeBlock()) throw new IndexOutOfRangeException($"initialColorIndexMatrix is smaller than {width} x {height}");
    }

    private bool HasWholeBlock()
    {
        if (height > 0 && initialColorIndexMatrix.Length < height) return false;
        for (var iy = 0; iy < height; iy++)
        {
            var row = initialColorIndexMatrix[iy]?.row;
            if (row is null || row.Length < width) return false;
        }
        return true;
    }

    /// <summary>Every goal cell with its colour, goals in order, places in order.</summary>
    public IEnumerable<CoordinateColor> GetGoalsFlat()
    {
        foreach (var goal in goals)
            foreach (var place in goal.places)
                yield return new CoordinateColor(place.x, place.y, goal.color);
    }

    /// <summary>Every cell that is not a goal cell, x outer, y inner.</summary>
    public IEnumerable<Coordinate> GetWithoutGoals()
    {
        for (var ix = 0; ix < width; ix++)
            for (var iy = 0; iy < height; iy++)
                if (!IsGoal(ix, iy)) yield return new Coordinate(ix, iy);
    }

    public bool IsGoal(int ix, int iy)
    {
        foreach (var goal in goals)
            foreach (var place in goal.places)
                if (place.x == ix && place.y == iy) return true;
        return false;
    }

    public bool IsInGoal(int ix, int iy, int colorIndex)
    {
        foreach (var goal in goals)
        {
            if (goal.color != colorIndex) continue;
            foreach (var place in goal.places)
                if (place.x == ix && place.y == iy) return true;
        }
        return false;
    }

    /// <summary>Stars for a finished play; a count equal to a threshold earns that threshold's stars.</summary>
    public int CalcStar(int moveCount)
    {
        if (moveCount <= star3) return 3;
        if (moveCount <= star2) return 2;
        return 1;
    }

    /// <summary>Checks one stage; the first failing check logs one error line and makes the stage invalid.</summary>
    internal bool _validate()
    {
        if (numberOfColors < 1) return Fail("NumberOfColorsは1以上が必要");

        foreach (var goal in goals)
        {
            if (goal.color < 0) return Fail("goalsのcolorIndexは0以上が必要");
            foreach (var place in goal.places)
            {
                if (place.x < 0 || place.y < 0) return Fail("goalsのindexesは0以上が必要");
                if (place.x > width - 1) return Fail("goalsのindexesのxはWidth - 1を超えてはいけない");
                if (place.y > height - 1) return Fail("goalsのindexesのyはHeight - 1を超えてはいけない");
            }
        }

        if (width < 1 || height < 1) return true;

        // Any gap in the block fails the first cell read, as every read checks the whole block. Checked once
        // here and goal cells kept in a set, validation is linear in the board's cells.
        if (!HasWholeBlock()) return Fail("initialColorIndexMatrixのサイズとWidth,Heightとの整合性が取れてない。 x: 0, y: 0");
        var goalCells = new HashSet<(int, int)>();
        foreach (var goal in goals)
            foreach (var place in goal.places)
                goalCells.Add((place.x, place.y));

        for (var ix = 0; ix < width; ix++)
        {
            for (var iy = 0; iy < height; iy++)
            {
                var c = initialColorIndexMatrix[iy].row[ix];
                if (goalCells.Contains((ix, iy)))
                {
                    if (c < 0) return Fail("goalsのcolorIndexは0以上が必要");
                }
                else if (c >= numberOfColors || c < 0)
                {
                    return Fail("goalでないマスのcolorIndex値は、0以上が必要かつNumberOfColors - 1を超えてはいけない");
                }
            }
        }
        return true;
    }

    private bool Fail(string message)
    {
        Log.Error(id + ": " + message);
        return false;
    }

    private InitialAnimation Convert(InitialAnimationRaw raw)
    {
        var d = DirectionUtil.StringToMove(raw.direction);
        var result = new InitialAnimation { direction = d, duration = raw.duration, wait = raw.wait };
        switch (d)
        {
            case MoveDirection.Left:
            case MoveDirection.Right:
                result.yIndex = raw.index;
                result.moveAmount = ScalarUtil.Mod(raw.amount, width);
                result.laps = raw.amount / width;
                break;
            case MoveDirection.Top:
            case MoveDirection.Bottom:
                result.xIndex = raw.index;
                result.moveAmount = ScalarUtil.Mod(raw.amount, height);
                result.laps = raw.amount / height;
                break;
        }
        return result;
    }
}
