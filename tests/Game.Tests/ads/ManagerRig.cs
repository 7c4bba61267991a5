using admobwrapper;
using Engine;
using Platform.Ads;

namespace Game.Tests.ads;

/// <summary>
/// The ad manager on a headless host with a simulated network in lockstep and a simulated viewer; no game.
/// Calls made by the test between frames run inside the host's scope.
/// </summary>
public sealed class ManagerRig : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly GameHost.HostScope _scope;

    public ManagerRig(AdNetworkProfile? profile = null, int seed = 5, DevicePlatform platform = DevicePlatform.Android, bool network = true)
    {
        Host = new TestHost(new GameHostOptions { Platform = platform });
        _scope = Host.Enter();
        if (network) Network = AdNetwork.Start(Host, new AdNetworkSetup(profile ?? AdNetworkProfile.Normal, seed, AdViewer.Auto, Lockstep: true));
        Manager = Host.Add<AppAdManagerV2>("Ads");
    }

    public TestHost Host { get; }

    public AdNetwork? Network { get; }

    public AppAdManagerV2 Manager { get; }

    public Logger Log => Host.Log;

    public void Frames(int n) => Host.Frames(n, Dt);

    public int RunUntil(Func<bool> done, string what, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            Host.Step(Dt);
        }
        Assert.Fail("not reached within " + maxFrames + " frames: " + what);
        return -1;
    }

    /// <summary>Init with <paramref name="mode"/> and run until the manager is ready.</summary>
    public void Ready(string mode = "develop")
    {
        Assert.True(Manager.Init(mode));
        RunUntil(() => Manager.State == AppAdManagerV2.eState.Ready, "ready");
    }

    public int Lines(string text) => Log.Lines.Count(l => l.Text == text);

    public void Dispose()
    {
        _scope.Dispose();
        Network?.Dispose();
        Host.Dispose();
    }
}
