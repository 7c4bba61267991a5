/*
 * Gives panel tests an entered host, a scaled canvas, a main camera and a director double. Frames
 * and RunFor pass time on to the host, and Art, Sounds and Log read from that same host.
 */
using content.art;
using content.sound;
using Engine;
using Game.Tests.doubles;

namespace Game.Tests.ui;

/// <summary>A headless host with the stage canvas (1080 × 1920) and the panel director double, stepped at 60 frames a second.</summary>
internal sealed class PanelRig : IDisposable
{
    private readonly GameHost.HostScope _scope;

    public PanelRig(int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new TestHost(new GameHostOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        // The scope stays open for the rig's whole life, so tests work with the host entered and
        // need no Enter of their own.
        _scope = Host.Enter();
        Canvas = Host.CreateNode("Canvas");
        Canvas.AddComponent<RectTransform>();
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var camera = Host.CreateNode("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 5.5f;
    }

    public TestHost Host { get; }
    public Node Canvas { get; }
    /// <summary>
    /// The initializer runs before the constructor body, so the double exists before the host does.
    /// </summary>
    public GameDirectorDouble Director { get; } = new()
    {
        HorizontalUnits = 6,
        VerticalUnits = 8,
        CurrentCubePlacementSetting = GameDirectorDouble.Stage(5, 8),
        ClearTimelineDone = true,
    };
    public GameArt Art => GameArt.Of(Host);
    public GameSounds Sounds => GameSounds.Of(Host);
    public Logger Log => Host.Log;

    public void Frames(int n) => Host.Frames(n);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>
    /// The scope is left first, while its host still exists.
    /// </summary>
    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }
}
