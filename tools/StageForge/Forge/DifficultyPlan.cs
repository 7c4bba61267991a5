namespace StageForge.Forge;

/// <summary>The difficulty ramp of the whole stage set.</summary>
public sealed record DifficultyPlan(LevelPlan[] Levels, int StagesPerLevel, long NodeBudgetPerStage)
{
    public int StageCount => Levels.Length * StagesPerLevel;

    // The board sizes of the later levels, small to large.
    private static readonly (int, int)[] Large = [(4, 5), (4, 6), (5, 5), (5, 6), (5, 7), (6, 6), (6, 7), (6, 8)];

    /// <summary>
    /// Six levels of thirty. Each level climbs a staircase of eight board sizes and three optima (see
    /// <see cref="LevelPlan.Step"/>): ten steps, so no board size and optimum hold for more than three
    /// stages in a row. Later levels start again on small boards but at a higher optimum, with more colours
    /// (2 to 6) and goal cells (1 to 13). Hints shrink from three free ones to none. The optimum stays at
    /// most 8, which keeps each one quick to find and prove within the node budget.
    /// </summary>
    public static DifficultyPlan Standard { get; } = new(
    [
        new([(3, 3), (3, 4), (3, 5), (4, 4), (4, 5), (4, 6), (5, 5), (5, 6)], 2, 3, 1, 3, 1, 3, 3, 3, 0, 0.0),
        new([(4, 4), (4, 5), (4, 6), (5, 5), (5, 6), (5, 7), (6, 6), (6, 7)], 3, 4, 2, 5, 2, 4, 2, 3, 0, 0.15),
        new(Large, 3, 4, 3, 7, 3, 5, 2, 2, 0, 0.2),
        new(Large, 4, 5, 5, 9, 4, 6, 1, 2, 0, 0.25),
        new(Large, 5, 5, 6, 11, 5, 7, 1, 1, 1, 0.25),
        new(Large, 5, 6, 8, 13, 6, 8, 0, 1, 1, 0.3),
    ], 30, 30_000_000);
}
