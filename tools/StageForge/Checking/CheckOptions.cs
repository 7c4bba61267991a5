namespace StageForge.Checking;

public sealed class CheckOptions
{
    /// <summary>Wall-clock budget for proving one stage.</summary>
    public TimeSpan BudgetPerStage { get; init; } = TimeSpan.FromSeconds(30);

    public int Threads { get; init; } = Environment.ProcessorCount;

    /// <summary>Where progress goes on long runs (stderr from the command line); null for none.</summary>
    public TextWriter? Progress { get; init; }
}
