using Engine;

namespace Platform.Ads;

/// <summary>Moves the network clock once per frame, after the main-thread queue ran, and releases the notices now due.</summary>
internal sealed class AdNetworkPump(AdNetwork network) : IFrameSystem
{
    public FramePhase Phase => FramePhase.Input;

    public void Run(GameHost host) => network.Advance(host.Time.RealtimeSinceStartupAsDouble);
}
