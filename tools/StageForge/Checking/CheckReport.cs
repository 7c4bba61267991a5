namespace StageForge.Checking;

public sealed class CheckReport
{
    /// <summary>Stages in chain order (array order when the chain is broken).</summary>
    public List<StageReport> Stages { get; } = new();

    /// <summary>Problems of the document as a whole (unreadable, broken chain, …).</summary>
    public List<string> Problems { get; } = new();

    public TimeSpan Elapsed { get; set; }

    public bool Passed => Problems.Count == 0 && Stages.Count > 0 && Stages.All(s => s.Ok);

    public long Nodes => Stages.Sum(s => s.Result?.Nodes ?? 0);

    public TimeSpan SolveTime => TimeSpan.FromTicks(Stages.Sum(s => s.Result?.Elapsed.Ticks ?? 0));
}
