namespace StageForge.Forge;

/// <summary>What the thirty stages of one level look like; the first stage of a level uses the low ends, the last the high ends.</summary>
public sealed record LevelPlan(
    (int width, int height)[] Sizes,
    int MinColors, int MaxColors,
    int MinGoalCells, int MaxGoalCells,
    int MinOptimum, int MaxOptimum,
    int FreeHints, int RewardHints,
    int Star3Slack,
    double LapChance);
