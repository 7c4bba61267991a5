namespace Platform.AppServices;

/// <summary>The default app object handed out once the core's dependencies are in place.</summary>
public sealed class AppServicesApp
{
    public const string DefaultName = "[DEFAULT]";

    internal AppServicesApp(string folder) => DataFolder = folder;

    public string Name => DefaultName;

    /// <summary>Where the services keep their files (the push token, the inbox, crash reports).</summary>
    public string DataFolder { get; }
}
