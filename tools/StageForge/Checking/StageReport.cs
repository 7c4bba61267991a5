using StageForge.Solving;

namespace StageForge.Checking;

/// <summary>What the checker found for one stage.</summary>
public sealed class StageReport
{
    public required string Id { get; init; }
    public int Number { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public int Colors { get; init; }
    public int GoalCells { get; init; }
    public int OpeningMoves { get; init; }
    public int Star3 { get; init; }
    public int Star2 { get; init; }
    public SolveResult? Result { get; set; }

    /// <summary>The optimum's solution is the opening moves undone (the search only had to rule out shorter ones).</summary>
    public bool UpperFromOpening { get; set; }
    public List<string> Problems { get; } = new();
    public bool Ok => Problems.Count == 0;
}
