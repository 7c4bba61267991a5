using Engine;
using Platform.Ads;

namespace Platform.Tests.Ads;

/// <summary>A headless host with a started, initialised ad network in lockstep, stepped on fixed 1/60 s frames.</summary>
public sealed class NetworkRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public NetworkRig(AdNetworkProfile? profile = null, int seed = 7, DevicePlatform platform = DevicePlatform.Android,
        AdViewer viewer = AdViewer.Player, AdCreatives creatives = AdCreatives.Test)
    {
        Host = new TestHost(new GameHostOptions { Platform = platform });
        Network = AdNetwork.Start(Host, new AdNetworkSetup(profile ?? AdNetworkProfile.Normal, seed, viewer, Lockstep: true) { Creatives = creatives });
        Network.Initialize(_ => { });
        RunUntil(() => Network.IsInitialized, "network started");
    }

    public TestHost Host { get; }

    public AdNetwork Network { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(Dt);
    }

    /// <summary>
    /// Rounds up to whole frames, so 0.01 s, which is 0.6 of a frame, still steps once.
    /// </summary>
    public void RunFor(float seconds) => Frames((int)Math.Ceiling(seconds / Dt));

    public void RunUntil(Func<bool> done, string what, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // Asked before stepping, so a condition that already holds costs no frame.
            if (done()) return;
            Host.Step(Dt);
        }
        Assert.Fail("not reached within " + maxFrames + " frames: " + what);
    }

    /// <summary>Taps the middle of <paramref name="button"/> with the scripted finger.</summary>
    public void Tap(Component button)
    {
        var corners = button.GetComponent<RectTransform>()!.GetWorldCorners();
        Host.Scripted.Press((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        Host.Scripted.Release();
    }

    public void Dispose()
    {
        Network.Dispose();
        Host.Dispose();
    }
}
