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

    /// <summary>
    /// A candidate solution (for example the opening moves undone). If it really solves the board, its
    /// length is an upper bound: once every shorter bound is exhausted it is the proven optimum, and the
    /// search never has to find a solution of its own.
    /// </summary>
    public IReadOnlyList<Move>? KnownSolution { get; init; }

    /// <summary>log2 of the entries of the transposition table all workers share.</summary>
    public int TableBits { get; init; } = 21;
}
