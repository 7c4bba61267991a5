using Engine;

namespace analytics;

/// <summary>Starts the analytics service once per run; the first producer made is kept across scenes, later ones remove themselves.</summary>
public sealed class SdkProducer : Component
{
    private static SdkProducer? InstanceOfCurrent => GameHost.Current is { } host ? InstanceOf(host) : null;

    /// <summary>The producer of the running host.</summary>
    public static SdkProducer? _instance => InstanceOfCurrent;

    public static SdkProducer? InstanceOf(GameHost host) =>
        host.GetService<SdkProducer>() is { IsDestroyed: false } producer ? producer : null;

    protected override void OnCreate()
    {
        var first = InstanceOf(Host);
        if (first is not null && first != this)
        {
            Node.Destroy(Node);
            return;
        }
        Host.SetService(this);
        Node.DontDestroyOnLoad(Node);
        // A producer may be made outside any frame (the game boot); the helper works on the current host.
        using (Host.Enter()) GameAnalyticsHelper.Init();
    }
}
