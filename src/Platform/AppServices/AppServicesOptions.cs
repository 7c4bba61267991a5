namespace Platform.AppServices;

/// <summary>Settings of the app-services stand-in; tests replace the check and shorten the inbox poll.</summary>
public sealed record AppServicesOptions
{
    public const string InboxFolderName = "push-inbox";
    public const string TokenFileName = "push-token.txt";
    public const string CrashFolderName = "crashes";

    /// <summary>The dependency check, run off the game thread; null uses the built-in one (the data folder must be writable).</summary>
    public Func<string, DependencyStatus>? DependencyCheck { get; init; }

    /// <summary>Seconds of real time between looks into the push inbox.</summary>
    public float InboxPollSeconds { get; init; } = 1f;

    /// <summary>A message file larger than this is refused unread.</summary>
    public long MaxMessageBytes { get; init; } = 64 * 1024;

    /// <summary>Crash reports kept; the oldest go past it.</summary>
    public int MaxCrashReports { get; init; } = 20;
}
