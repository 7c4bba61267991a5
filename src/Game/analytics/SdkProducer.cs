using Engine;

namespace analytics;

/// <summary>Starts the analytics service once per run, as it is made (before the first scene).</summary>
public sealed class SdkProducer : RunLongComponent<SdkProducer>
{
    /// <summary>The producer of the running host.</summary>
    public static SdkProducer? _instance => Instance;

    protected override void OnCreateFirst()
    {
        // A producer may be made outside any frame (the game boot); the helper works on the current host.
        using (Host.Enter()) GameAnalyticsHelper.Init();
    }
}
