namespace StageForge.Solving;

public sealed class SolverOptions
{
    /// <summary>Deepest bound tried; beyond it the result is unproven.</summary>
    public int MaxDepth { get; init; } = 24;

    /// <summary>Node budget over all threads (deterministic when single-threaded).</summary>
    public long NodeBudget { get; init; } = long.MaxValue;

    /// <summary>Wall-clock budget; null for none.</summary>
    public TimeSpan? TimeBudget { get; init; }

    /// <summary>Worker threads for the root split; 1 searches on the calling thread.</summary>
    public int Threads { get; init; } = Environment.ProcessorCount;

    /// <summary>A known solution length (for example the reversed opening moves) reported when unproven.</summary>
    public int? KnownUpperBound { get; init; }

    /// <summary>log2 of the transposition-table entries per worker.</summary>
    public int TableBits { get; init; } = 18;
}
