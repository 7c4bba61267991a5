using admobwrapper;
using Engine;
using Platform.Ads;

namespace Game.Tests.ads;

/// <summary>
/// A headless host with a started ad network in lockstep (each frame waits for the notices it released), a clock
/// the test can move ahead, and a ticker that runs the controllers once per frame as the ad manager will, passing
/// focus changes on to them. Every controller event handed to <see cref="OnFrame"/> is checked to land on the
/// frame thread.
/// </summary>
public sealed class AdRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public AdRig(AdNetworkProfile? profile = null, int seed = 7, DevicePlatform platform = DevicePlatform.Android,
        AdViewer viewer = AdViewer.Auto, int screenWidth = 1080, int screenHeight = 1920, ScreenRect? safeArea = null)
    {
        Host = new TestHost(new GameHostOptions
        {
            Platform = platform,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            SafeArea = safeArea,
        });
        FrameThread = Environment.CurrentManagedThreadId;
        Network = AdNetwork.Start(Host, new AdNetworkSetup(profile ?? AdNetworkProfile.Normal, seed, viewer, Lockstep: true));
        Clock = new SkewedClock(Host);
        Ticker = Host.Add<ControllerTicker>("Ticker");
        // Controller calls made by the test between frames log and read the platform through this host.
        _scope = Host.Enter();
        Network.Initialize(_ => { });
        Frames(40);
    }

    private readonly GameHost.HostScope _scope;

    public TestHost Host { get; }

    public AdNetwork Network { get; }

    public SkewedClock Clock { get; }

    public ControllerTicker Ticker { get; }

    public int FrameThread { get; }

    public Logger Log => Host.Log;

    /// <summary>Threads events were raised on that were not the frame thread.</summary>
    public List<string> OffThread { get; } = new();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(Dt);
    }

    public void RunFor(float seconds) => Frames((int)Math.Ceiling(seconds / Dt));

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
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

    /// <summary>Wraps a listener so the rig notes when it runs off the frame thread.</summary>
    public Action OnFrame(string name, Action action) => () =>
    {
        if (Environment.CurrentManagedThreadId != FrameThread || !Host.InFrame) OffThread.Add(name);
        action();
    };

    public Action<string> OnFrame(string name, Action<string> action) => m =>
    {
        if (Environment.CurrentManagedThreadId != FrameThread || !Host.InFrame) OffThread.Add(name);
        action(m);
    };

    public int Lines(string text) => Log.Lines.Count(l => l.Text == text);

    public int Calls(string name) => Network.Traffic.CountOf(AdTrafficKind.Call, name);

    public int Callbacks(string name) => Network.Traffic.CountOf(AdTrafficKind.Callback, name);

    /// <summary>Moves the process into the background for <paramref name="seconds"/> of real time and back.</summary>
    public void StayInBackground(double seconds)
    {
        Host.SetApplicationFocus(false);
        Frames(2);
        Clock.RealtimeSkew += seconds;
        Host.SetApplicationFocus(true);
    }

    public void Dispose()
    {
        _scope.Dispose();
        Network.Dispose();
        Host.Dispose();
    }

    /// <summary>The host's clocks, with wall-clock and real time pushed ahead by hand.</summary>
    public sealed class SkewedClock(GameHost host) : IAdClock
    {
        public TimeSpan UtcSkew { get; set; }

        public double RealtimeSkew { get; set; }

        public DateTime UtcNow => host.Time.UtcNow + UtcSkew;

        public double RealtimeSinceStartup => host.Time.RealtimeSinceStartupAsDouble + RealtimeSkew;

        public double GameTime => host.Time.TimeSinceStartAsDouble;
    }

    /// <summary>Ticks controllers every frame and passes focus changes to the app-open controller, as the manager does.</summary>
    public sealed class ControllerTicker : Component
    {
        public readonly List<Action> Ticks = new();
        public IAppAdAppOpen? AppOpen;

        protected override void Update()
        {
            foreach (var tick in Ticks) tick();
        }

        protected override void OnApplicationFocus(bool hasFocus) => AppOpen?.OnApplicationFocus(hasFocus);
    }
}
