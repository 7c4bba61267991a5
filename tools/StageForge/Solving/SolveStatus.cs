namespace StageForge.Solving;

public enum SolveStatus
{
    /// <summary>The optimum is proven: a solution of that length exists and none shorter.</summary>
    Proven,

    /// <summary>No sequence of slides can fill every goal (too few cubes of a colour, or a cell two colours want).</summary>
    Unsolvable,

    /// <summary>The budget ran out; only bounds are known.</summary>
    Unproven,
}
