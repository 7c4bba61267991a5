namespace StageForge.Forge;

/// <summary>
/// What the thirty stages of one level look like: the first stage of a level uses the low ends, the last
/// the high ends. <see cref="Sizes"/> go from small to large (by cell count).
/// </summary>
public sealed record LevelPlan(
    (int width, int height)[] Sizes,
    int MinColors, int MaxColors,
    int MinGoalCells, int MaxGoalCells,
    int MinOptimum, int MaxOptimum,
    int FreeHints, int RewardHints,
    int Star3Slack,
    double LapChance)
{
    /// <summary>Distinct (size, optimum) steps of the staircase: one size or one optimum higher per step.</summary>
    public int StepCount => Sizes.Length + (MaxOptimum - MinOptimum);

    /// <summary>
    /// The board size and optimum of step <paramref name="step"/>. The staircase climbs from the smallest
    /// board at the lowest optimum to the largest at the highest, spreading the optimum's rises evenly
    /// between the size rises, so both grow steadily and neither stalls.
    /// </summary>
    public ((int width, int height) size, int optimum) Step(int step)
    {
        var rises = MaxOptimum - MinOptimum;
        var total = StepCount - 1;
        // How many of the first `step` steps raise the optimum, spread evenly (rounded to the middle).
        var optimumRises = total == 0 ? 0 : (int)Math.Floor((step * rises + total / 2.0) / total);
        optimumRises = Math.Clamp(optimumRises, 0, rises);
        var sizeIndex = Math.Clamp(step - optimumRises, 0, Sizes.Length - 1);
        return (Sizes[sizeIndex], MinOptimum + optimumRises);
    }
}
