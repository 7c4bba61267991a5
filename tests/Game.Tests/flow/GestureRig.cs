using System.Numerics;
using Engine;
using flow;

namespace Game.Tests.flow;

/// <summary>
/// A headless host with a 1024 × 2048 screen and a camera at (0, 0, -10) showing 16 × 32 world units, so one world
/// unit is exactly 64 pixels and conversions are exact. The three detectors sit on one node; every event is logged
/// as a line of text in <see cref="Events"/>.
/// </summary>
public sealed class GestureRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public GestureRig(DevicePlatform platform = DevicePlatform.Android, bool withCamera = true, bool addDetectors = true)
    {
        Host = new TestHost(new GameHostOptions { Platform = platform, ScreenWidth = 1024, ScreenHeight = 2048 });
        Host.Scripted.AsMouse = platform == DevicePlatform.Editor;
        if (withCamera)
        {
            var cameraNode = Host.CreateNode("Main Camera");
            cameraNode.Tag = "MainCamera";
            cameraNode.Position = new Vector3(0, 0, -10);
            Camera = cameraNode.AddComponent<Camera>();
            Camera.OrthographicSize = 16;
        }
        Director = Host.CreateNode("Director");
        if (addDetectors) AddDetectors();
    }

    public TestHost Host { get; }
    public Camera? Camera { get; }
    public Node Director { get; }
    public FlickDirector Flick { get; private set; } = null!;
    public SwipeDirector Swipe { get; private set; } = null!;
    public TapDirector Tap { get; private set; } = null!;
    public List<string> Events { get; } = new();

    public void AddDetectors()
    {
        Flick = Director.AddComponent<FlickDirector>();
        Swipe = Director.AddComponent<SwipeDirector>();
        Tap = Director.AddComponent<TapDirector>();
        Flick.onFlickStart += p => Events.Add(Inv($"flickStart {W(p)}"));
        Flick.onFlickEnd += (s, e, d, t) => Events.Add(Inv($"flickEnd {W(s)}->{W(e)} {d} {t:0.###}"));
        Swipe.onMove += (s, c, d, t) => Events.Add(Inv($"move {W(s)}->{W(c)} {d} {t:0.###}"));
        Swipe.onMoveEnd += (s, c, d, t) => Events.Add(Inv($"moveEnd {W(s)}->{W(c)} {d} {t:0.###}"));
        Tap.onTap += (p, t) => Events.Add(Inv($"tap {W(p)} {t:0.###}"));
    }

    /// <summary>Screen pixels of a world point on the z = -10 plane.</summary>
    public static Vector2 Px(float x, float y) => new((x + 8) * 64, (y + 16) * 64);

    public void Press(float x, float y) => Host.Scripted.Press(Px(x, y));
    public void MoveTo(float x, float y) => Host.Scripted.MoveTo(Px(x, y));
    public void Release() => Host.Scripted.Release();
    public void Step(float dt = Dt) => Host.Step(dt);

    /// <summary>Events raised since the last call, then forgotten.</summary>
    public List<string> Take()
    {
        var taken = new List<string>(Events);
        Events.Clear();
        return taken;
    }

    public List<string> Kinds(string prefix) => Events.FindAll(e => e.StartsWith(prefix + " ", StringComparison.Ordinal));

    private static string W(Vector3 p) => Inv($"({p.X:0.###},{p.Y:0.###},{p.Z:0.###})");

    private static string Inv(FormattableString s) => FormattableString.Invariant(s);

    public void Dispose() => Host.Dispose();
}
