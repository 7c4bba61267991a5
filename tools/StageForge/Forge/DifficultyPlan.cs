namespace StageForge.Forge;

/// <summary>The difficulty ramp of the whole stage set.</summary>
public sealed record DifficultyPlan(LevelPlan[] Levels, int StagesPerLevel, long NodeBudgetPerStage)
{
    public int StageCount => Levels.Length * StagesPerLevel;

    /// <summary>
    /// Six levels of thirty. Boards grow to 6 × 8, colours from 2 to 6, goals from 1 to 10 cells; the
    /// optimum ramps within and across levels. The node budget keeps every optimum quick to prove.
    /// </summary>
    public static DifficultyPlan Standard { get; } = new(
    [
        new([(3, 3), (3, 4), (4, 4), (4, 5)], 2, 3, 1, 3, 1, 3, 3, 3, 0, 0.0),
        new([(4, 4), (4, 5), (5, 5), (5, 6)], 3, 3, 2, 4, 2, 4, 2, 3, 0, 0.15),
        new([(5, 5), (5, 6), (5, 7), (6, 6)], 3, 4, 3, 6, 3, 5, 2, 2, 0, 0.2),
        new([(5, 7), (6, 6), (6, 7), (6, 8)], 4, 5, 4, 7, 4, 5, 1, 2, 0, 0.25),
        new([(6, 7), (6, 8)], 5, 5, 5, 8, 4, 6, 1, 1, 1, 0.25),
        new([(6, 8)], 5, 6, 6, 10, 5, 6, 0, 1, 1, 0.3),
    ], 30, 4_000_000);
}
