/*
 * Builds stage records in code, so that a test states only the values it cares about: Goal turns
 * coordinate pairs into a goal, Stage fills one setting around such goals, and Data wraps stages
 * as a whole document.
 */
using data;

namespace Game.Tests.board;

/// <summary>Small hand-built stages for the record tests.</summary>
internal static class StageFixture
{
    public static CubePlacementSetting Stage(string id, string next = "", int width = 3, int height = 2, int colors = 2,
        int[][]? rows = null, params Goal[] goals)
    {
        // The outer index is y: the default 3 by 2 stage gets two rows of three zeros. Rows passed
        // in are not checked against width and height.
        rows ??= Enumerable.Range(0, height).Select(_ => new int[width]).ToArray();
        return new CubePlacementSetting
        {
            id = id,
            name = id.ToUpperInvariant(),
            nextStageId = next,
            width = width,
            height = height,
            numberOfColors = colors,
            star2 = 15,
            star3 = 10,
            goals = goals,
            initialColorIndexMatrix = rows.Select(r => new RowColumn { row = r }).ToArray(),
        };
    }

    public static Goal Goal(int color, params (int x, int y)[] places) =>
        new() { color = color, places = places.Select(p => new Coordinate(p.x, p.y)).ToArray() };

    public static CubePlacementSettingData Data(params CubePlacementSetting[] stages) => new() { placements = stages };
}
