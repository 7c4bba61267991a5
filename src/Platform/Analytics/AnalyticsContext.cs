namespace Platform.Analytics;

/// <summary>
/// What every event of a run carries besides its own fields: who (the install), which build, where (the emulated
/// platform, the real OS, the locale) and which session. The install id is filled in on the writer thread.
/// </summary>
internal sealed record AnalyticsContext(string Session, string AppVersion, string Platform, string Os, string OsVersion, string Locale, string UserAgent)
{
    public string InstallId { get; init; } = "";
}
