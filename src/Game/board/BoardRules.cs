using System.Numerics;
using data;

namespace board;

/// <summary>
/// The board's arithmetic that needs no scene: rounding of cells and amounts, removed cells, open frame sides
/// and the board's fit to the screen. The rules of play (rotation, judgement, hints) are <see cref="BoardModel"/>'s.
/// </summary>
public static class BoardRules
{
    /// <summary>Side order and turns of the frame pieces: top, left, bottom, right.</summary>
    private static readonly (int dx, int dy, float rotation)[] Sides = { (0, 1, 0f), (-1, 0, 90f), (0, -1, 180f), (1, 0, 270f) };

    /// <summary>Nearest integer, halves to even, so a face exactly half-way rounds the same way on both sides of zero.</summary>
    public static int RoundHalfToEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>The cell a cube's local position stands on.</summary>
    public static (int x, int y) CellOf(Vector3 localPosition) =>
        (RoundHalfToEven(localPosition.X), RoundHalfToEven(localPosition.Y));

    public static bool IsRemoved(IReadOnlyList<Coordinate> removed, int x, int y)
    {
        for (var i = 0; i < removed.Count; i++)
            if (removed[i].x == x && removed[i].y == y) return true;
        return false;
    }

    /// <summary>
    /// The open sides of every cell in <paramref name="goals"/>, cell by cell in list order, sides in the order
    /// top, left, bottom, right. A side is open when no cell of the same colour in the set lies beyond it.
    /// </summary>
    public static List<GoalSide> OpenSides(IReadOnlyList<CoordinateColor> goals)
    {
        var sides = new List<GoalSide>();
        foreach (var goal in goals)
        {
            foreach (var (dx, dy, rotation) in Sides)
            {
                if (!Contains(goals, goal.x + dx, goal.y + dy, goal.colorIndex))
                    sides.Add(new GoalSide(goal.x, goal.y, goal.colorIndex, rotation));
            }
        }
        return sides;
    }

    /// <summary>Uniform board scale: never above one world unit per cell, shrunk to fit the free space.</summary>
    public static float BoardScale(int width, int height, float horizontalUnits, float verticalUnits) =>
        MathF.Min(1f, MathF.Min(horizontalUnits / width, verticalUnits / height));

    /// <summary>Board root position that centres the board on x = 0 and on the centre line; z is kept.</summary>
    public static Vector3 BoardPosition(int width, int height, float scale, float centerY, float z) =>
        new((width - 1) * -scale * 0.5f, (height - 1) * -scale * 0.5f + centerY, z);

    /// <summary>Delay before the ready sound so that it ends 0.3 s before preparation completes; never negative.</summary>
    public static float ReadySoundDelay(float totalWait, float clipLength) =>
        MathF.Max(0f, totalWait + 0.8f - (clipLength + 0.3f));

    private static bool Contains(IReadOnlyList<CoordinateColor> goals, int x, int y, int colorIndex)
    {
        for (var i = 0; i < goals.Count; i++)
        {
            var g = goals[i];
            if (g.x == x && g.y == y && g.colorIndex == colorIndex) return true;
        }
        return false;
    }
}
