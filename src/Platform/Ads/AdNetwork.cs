using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Platform.Ads;

/// <summary>
/// The desktop's stand-in for a mobile ad network SDK, one per host. It initialises with a completion notice,
/// makes strip and full-screen ad objects, draws their test advertisements over the emulated screen, reports
/// the app going to the background and back, and offers the main-thread queue its notices are handed to.
/// Outcomes are drawn from a seeded generator on the calling thread, in call order; notices arrive on the
/// network's own thread, a latency later on the network clock (the host's real time since start, released
/// once per frame after the main-thread queue ran). Every call and notice is logged and kept in <see cref="Traffic"/>.
/// </summary>
public sealed class AdNetwork : IDisposable
{
    public const string LogPrefix = "ads: ";

    private static readonly Regex UnitPattern = new(@"^ca-app-pub-\d{16}/\d{10}$", RegexOptions.CultureInvariant);

    internal readonly object Gate = new();
    private readonly Random _random;
    private readonly AdWorker _worker;
    private readonly List<AdStrip> _strips = new();
    private double _now;
    private int _nextId;
    private bool _initialized;
    private FullScreenAd? _presenting;
    private bool _disposed;

    private AdNetwork(GameHost host, AdNetworkSetup setup)
    {
        Host = host;
        Setup = setup;
        var problem = setup.Profile.Problem();
        if (problem is not null) throw new ArgumentException("ad network profile '" + setup.Profile.Name + "' " + problem, nameof(setup));
        _random = new Random(setup.Seed);
        _worker = new AdWorker(host.Log, "ad network");
        AppState = new AppStateNotifier(this);
        Traffic = new AdTraffic();
    }

    /// <summary>
    /// Starts the network of <paramref name="host"/>: its thread, its per-frame clock and the screen layer it
    /// draws on. A second start on the same host is refused.
    /// </summary>
    public static AdNetwork Start(GameHost host, AdNetworkSetup setup)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(setup);
        if (Of(host) is not null) throw new InvalidOperationException("this host's ad network is already started");
        var network = new AdNetwork(host, setup);
        host.SetService(network);
        host.AddSystem(new AdNetworkPump(network));
        var node = new Node("AdNetworkScreen", host.Scenes.DontDestroyOnLoadScene);
        network.Screen = node.AddComponent<AdScreen>();
        network.Screen.Bind(network);
        host.Log.Write(LogLevel.Info, LogPrefix + "network '" + setup.Profile.Name + "' started, seed " +
                       setup.Seed.ToString(CultureInfo.InvariantCulture) + ", viewer " + setup.Viewer.ToString().ToLowerInvariant() +
                       (setup.Creatives == AdCreatives.House ? ", house ads" : ""));
        return network;
    }

    /// <summary>The started network of <paramref name="host"/>, or null.</summary>
    public static AdNetwork? Of(GameHost host) => host.GetService<AdNetwork>() is { _disposed: false } n ? n : null;

    public GameHost Host { get; }

    public AdNetworkSetup Setup { get; }

    public AdNetworkProfile Profile => Setup.Profile;

    /// <summary>What the ads show (see <see cref="AdCreatives"/>).</summary>
    public AdCreatives Creatives => Setup.Creatives;

    /// <summary>The maker's cards house ads take turns to show; empty until the game hands some over.</summary>
    public IReadOnlyList<HouseAdCard> HouseCards { get; private set; } = Array.Empty<HouseAdCard>();

    /// <summary>
    /// Hands over the cards house ads show (call on the frame thread); strips and cards already up change at their
    /// next fill or show. Test advertisements ignore them.
    /// </summary>
    public void SetHouseCards(IReadOnlyList<HouseAdCard> cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        HouseCards = cards.ToArray();
        HouseCardsVersion++;
    }

    /// <summary>Counts the hand-overs, so a drawn strip knows its card list changed.</summary>
    internal int HouseCardsVersion { get; private set; }

    public AdTraffic Traffic { get; }

    /// <summary>Reports foreground and background changes on the network's thread.</summary>
    public AppStateNotifier AppState { get; }

    /// <summary>The component that draws the test advertisements.</summary>
    public AdScreen Screen { get; private set; } = null!;

    /// <summary>The network clock: seconds of the host's real time, as released by the last frame.</summary>
    public double Now
    {
        get { lock (Gate) return _now; }
    }

    public bool IsInitialized
    {
        get { lock (Gate) return _initialized; }
    }

    /// <summary>Whether the calling thread is the network's own.</summary>
    public bool IsNetworkThread => _worker.IsWorkerThread;

    public int NetworkThreadId => _worker.ThreadId;

    /// <summary>Notices posted and not yet sent.</summary>
    public int PendingNotices => _worker.Pending;

    public AdRequestSettings RequestSettings { get; private set; } = new(AdAudience.Unspecified, Array.Empty<string>());

    public bool PausesAppDuringFullScreenAd { get; private set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Presenting
    {
        get { lock (Gate) return _presenting; }
    }

    /// <summary>
    /// Pixels per dp of the emulated phone: 2.625 on a 1080-pixel-wide phone, in proportion on others; in the
    /// editor the placeholder ads are laid out at screen height / 1080.
    /// </summary>
    public float DeviceScale => DeviceScaleOf(Host.Device);

    /// <summary>Pixels per dp on <paramref name="d"/>, as the network lays strips out there.</summary>
    public static float DeviceScaleOf(Device d) =>
        d.Platform == DevicePlatform.Editor ? d.ScreenHeight / 1080f : d.ScreenWidth * 2.625f / 1080f;

    /// <summary>
    /// Screen pixels a full-width adaptive banner is tall on <paramref name="d"/>, so a game can keep that strip
    /// free before any banner has loaded.
    /// </summary>
    public static float AdaptiveBannerPixels(Device d)
    {
        float s = DeviceScaleOf(d);
        return s <= 0 ? 0 : AdFrameSize.AdaptiveHeight((int)(d.ScreenWidth / s)) * s;
    }

    /// <summary>The screen's width in whole dp.</summary>
    public int ScreenWidthDp => (int)(Host.Device.ScreenWidth / DeviceScale);

    /// <summary>Starts the network; <paramref name="onComplete"/> is called on the network's thread when it is up.</summary>
    public void Initialize(Action<AdInitStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        lock (Gate)
        {
            Record(AdTrafficKind.Call, "Network", "Initialize", "");
            After(Profile.InitLatency, () =>
            {
                _initialized = true;
                Record(AdTrafficKind.Callback, "Network", "InitializationComplete", "");
                onComplete(new AdInitStatus(new Dictionary<string, bool> { ["simulated"] = true }));
            });
        }
    }

    public void SetRequestSettings(AdRequestSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        lock (Gate)
        {
            Record(AdTrafficKind.Call, "Network", "SetRequestSettings",
                "audience=" + settings.Audience + " testDevices=" + settings.TestDeviceIds.Count.ToString(CultureInfo.InvariantCulture));
            RequestSettings = settings;
        }
    }

    /// <summary>
    /// When asked for on iOS, the game's scaled clock stands still while a full-screen ad is up (the phone pauses
    /// the app); the screen layer and the network's own clock go on.
    /// </summary>
    public void SetPauseAppDuringFullScreenAd(bool pause)
    {
        lock (Gate)
        {
            Record(AdTrafficKind.Call, "Network", "SetPauseAppDuringFullScreenAd", pause ? "true" : "false");
            PausesAppDuringFullScreenAd = pause;
        }
    }

    /// <summary>The network's main-thread queue: <paramref name="action"/> runs on the frame thread during the next frame.</summary>
    public void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Record(AdTrafficKind.Call, "Network", "RunOnMainThread", "");
        Host.MainThread.Enqueue(action);
    }

    /// <summary>Waits until every notice released so far has been sent (lockstep runs do this every frame).</summary>
    public bool Settle() => _worker.Settle(Setup.SettleTimeout);

    // ---- the frame's clock ----

    internal void Advance(double now)
    {
        lock (Gate)
            if (now > _now) _now = now;
        _worker.Release(now);
        if (Setup.Lockstep && !_worker.Settle(Setup.SettleTimeout))
            Host.Log.Write(LogLevel.Error, LogPrefix + "the network's thread did not finish its notices within " +
                           Setup.SettleTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
    }

    // ---- shared by the ad objects (callers hold Gate) ----

    internal int NextId() => ++_nextId;

    internal void After(double delay, Action job) => _worker.Post(_now + Math.Max(0, delay), job);

    internal void At(double due, Action job) => _worker.Post(due, job);

    internal double Uniform(double min, double max) => min + (max - min) * _random.NextDouble();

    internal bool Chance(double p) => p > 0 && _random.NextDouble() < p;

    internal double NoticeLatency() => Uniform(Profile.NoticeLatencyMin, Profile.NoticeLatencyMax);

    internal double CurrentTime => _now;

    internal bool Initialized => _initialized;

    /// <summary>Draws how a load ends: null for a fill, else the fault.</summary>
    internal AdFault? DrawLoadOutcome(string unitId, out double latency)
    {
        if (!_initialized)
        {
            latency = NoticeLatency();
            return new AdFault(0, "The ad network is not initialised; call Initialize first.");
        }
        if (Host.Device.Platform != DevicePlatform.Editor && !UnitPattern.IsMatch(unitId ?? ""))
        {
            latency = NoticeLatency();
            return new AdFault(1, "Invalid ad unit id '" + unitId + "'.");
        }
        latency = Uniform(Profile.LoadLatencyMin, Profile.LoadLatencyMax);
        if (_random.NextDouble() < Profile.FillRate) return null;
        var errors = Profile.LoadErrors;
        var message = errors[_random.Next(errors.Count)];
        return new AdFault(message.StartsWith("No fill", StringComparison.Ordinal) ? 3 : 2, message);
    }

    internal AdTrafficEntry Record(AdTrafficKind kind, string subject, string name, string detail)
    {
        var entry = Traffic.Add(_now, kind, subject, name, detail, _worker.IsWorkerThread);
        Host.Log.Write(LogLevel.Info, LogPrefix + entry);
        return entry;
    }

    internal void AddStrip(AdStrip strip) => _strips.Add(strip);

    internal void RemoveStrip(AdStrip strip) => _strips.Remove(strip);

    /// <summary>Copies the live strips into <paramref name="into"/> for drawing (caller on the frame thread).</summary>
    internal void CopyStrips(List<AdStrip> into)
    {
        into.Clear();
        lock (Gate) into.AddRange(_strips);
    }

    internal bool TryPresent(FullScreenAd ad)
    {
        if (_presenting is not null) return false;
        _presenting = ad;
        return true;
    }

    internal void EndPresenting(FullScreenAd ad)
    {
        if (ReferenceEquals(_presenting, ad)) _presenting = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _worker.Dispose();
    }
}
