namespace Platform.Tests.Support;

/// <summary>The back-off clock of a test: notes every wait asked for and either ends it at once or never (until the writer stops).</summary>
public sealed class RecordedDelay(bool endAtOnce)
{
    public List<TimeSpan> Waits { get; } = new();

    public Task Wait(TimeSpan wait, CancellationToken stop)
    {
        lock (Waits) Waits.Add(wait);
        return endAtOnce ? Task.CompletedTask : Task.Delay(Timeout.Infinite, stop);
    }
}
