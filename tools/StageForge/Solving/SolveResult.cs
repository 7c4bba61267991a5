namespace StageForge.Solving;

public sealed class SolveResult
{
    public required SolveStatus Status { get; init; }

    /// <summary>Proven optimum, else the last bound known to hold.</summary>
    public required int LowerBound { get; init; }

    /// <summary>Length of the best solution known, null when none is known.</summary>
    public int? UpperBound { get; init; }

    /// <summary>An optimal solution when proven.</summary>
    public IReadOnlyList<Move> Solution { get; init; } = Array.Empty<Move>();

    public long Nodes { get; init; }
    public TimeSpan Elapsed { get; init; }

    public int Optimum => Status == SolveStatus.Proven ? LowerBound : throw new InvalidOperationException("optimum not proven");

    public string Describe() => Status switch
    {
        SolveStatus.Proven => LowerBound.ToString(),
        SolveStatus.Unsolvable => "unsolvable",
        _ => UpperBound is { } u ? $"{LowerBound}..{u}?" : $">={LowerBound}?",
    };
}
