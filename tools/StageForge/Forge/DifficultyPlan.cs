namespace StageForge.Forge;

/// <summary>The difficulty ramp of the whole stage set.</summary>
public sealed record DifficultyPlan(LevelPlan[] Levels, int StagesPerLevel, long NodeBudgetPerStage)
{
    public int StageCount => Levels.Length * StagesPerLevel;

    /// <summary>
    /// Six levels of thirty. Boards grow to 6 × 8, colours from 2 to 6, goals from 1 to 13 cells, and the
    /// optimum ramps from 1 to 8 within and across levels. Hints shrink from three free ones to none.
    /// The node budget keeps every optimum quick to find and prove.
    /// </summary>
    public static DifficultyPlan Standard { get; } = new(
    [
        new([(3, 3), (3, 4), (4, 4), (4, 5)], 2, 3, 1, 3, 1, 3, 3, 3, 0, 0.0),
        new([(4, 4), (4, 5), (5, 5), (5, 6)], 3, 3, 2, 5, 2, 4, 2, 3, 0, 0.15),
        new([(5, 5), (5, 6), (5, 7), (6, 6)], 3, 4, 3, 7, 3, 5, 2, 2, 0, 0.2),
        new([(5, 7), (6, 6), (6, 7), (6, 8)], 4, 5, 5, 9, 4, 6, 1, 2, 0, 0.25),
        new([(6, 7), (6, 8)], 5, 5, 6, 11, 5, 7, 1, 1, 1, 0.25),
        new([(6, 8)], 5, 6, 8, 13, 6, 8, 0, 1, 1, 0.3),
    ], 30, 30_000_000);
}
