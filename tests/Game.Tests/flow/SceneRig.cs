using content;
using content.art;
using content.sound;
using Engine;
using Platform.Ads;

namespace Game.Tests.flow;

/// <summary>
/// One of the game's scenes on a headless host of a given screen: the game boot, the simulated ad network in
/// lockstep with a viewer that closes full-screen ads, then the scene; fixed 1/60 s frames.
/// </summary>
public sealed class SceneRig : IDisposable
{
    private static readonly Lazy<(GameArt art, GameSounds sounds)> Shared =
        new(() => (new GameArt(), new GameSounds()), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly GameHost.HostScope _scope;
    private readonly AdNetwork _network;

    public SceneRig(ScreenShape screen, string scene, string language = "en")
    {
        Host = new TestHost(screen.Options(language));
        _scope = Host.Enter();
        _network = AdNetwork.Start(Host, new AdNetworkSetup(AdNetworkProfile.Normal, 3, AdViewer.Auto, Lockstep: true));
        Host.SetService(Shared.Value.art);
        Host.SetService(Shared.Value.sounds);
        GameBoot.Boot(Host, new GameBoot.Options(Seed: 11));
        Host.Scenes.LoadScene(scene);
    }

    public TestHost Host { get; }

    public bool IsLoaded(string scene) => Host.Scenes.GetSceneByName(scene) is { IsLoaded: true };

    /// <summary>Frames for <paramref name="seconds"/>, each followed by a wait for the web requests in flight.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / StageRig.Dt - 1e-3);
        for (var i = 0; i < frames; i++)
        {
            Host.Step(StageRig.Dt);
            Host.Web.WhenIdle().Wait(TimeSpan.FromSeconds(60));
        }
    }

    public void Dispose()
    {
        _scope.Dispose();
        _network.Dispose();
        Host.Dispose();
    }
}
