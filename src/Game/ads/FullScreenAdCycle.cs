using Engine;
using Platform.Ads;

namespace admobwrapper;

/// <summary>
/// The life of one full-screen unit, shared by the interstitial and rewarded controllers: a load of up to
/// <see cref="LoadRetryMax"/> attempts back to back, replacement once older than 57 minutes, show and dispose.
/// The controller makes the network's ad and subscribes to it (the two kinds of ad have their own notices) and
/// handles what happens once it is shown. The phase and the load time are written on the network's thread, each
/// a single value; the failed-load handling and every report run on the frame thread.
/// </summary>
internal sealed class FullScreenAdCycle<TAd, TEvents>
    where TAd : FullScreenAd
    where TEvents : class, IAdLoadEvents
{
    public const double PreLoadTimeOutSeconds = 3420;

    private readonly AdNetwork _network;
    private readonly IAdClock _clock;
    private readonly Func<string, TAd> _create;
    private readonly Action<TAd, AdQuery> _load;
    private volatile FullScreenAdPhase _phase = FullScreenAdPhase.None;
    private long _loadTimeTicks;
    private string? adUnitId;
    private Func<AdQueryBuilder?>? adRequestBuilderFunc;
    private readonly Action _raiseLoaded;

    /// <param name="create">Makes the network's ad for a unit and subscribes the controller to its notices.</param>
    /// <param name="load">Asks that ad to load a request.</param>
    public FullScreenAdCycle(AdNetwork network, IAdClock clock, Func<string, TAd> create, Action<TAd, AdQuery> load)
    {
        _network = network;
        _clock = clock;
        _create = create;
        _load = load;
        _raiseLoaded = RaiseLoaded;
    }

    public FullScreenAdPhase Phase => _phase;

    public bool IsShowing => _phase == FullScreenAdPhase.Showing;

    public int LoadRetryMax = 3;

    /// <summary>Attempts made by the current load.</summary>
    public int LoadCount { get; private set; }

    public DateTime LoadTime => new(Volatile.Read(ref _loadTimeTicks), DateTimeKind.Utc);

    public bool IsPreLoadTimeOut => (_clock.UtcNow - LoadTime).TotalSeconds > PreLoadTimeOutSeconds;

    /// <summary>The network's ad held now, or null.</summary>
    public TAd? Ad { get; private set; }

    public TEvents? Events { get; private set; }

    public bool Init()
    {
        if (_phase != FullScreenAdPhase.None) return false;
        _phase = FullScreenAdPhase.Inited;
        return true;
    }

    /// <summary>Starts a load of up to <see cref="LoadRetryMax"/> attempts; refused before Init, while loading and after Dispose.</summary>
    public bool Load(string adUnitId, Func<AdQueryBuilder?>? adRequestBuilder, TEvents events)
    {
        if (_phase is FullScreenAdPhase.None or FullScreenAdPhase.Loading or FullScreenAdPhase.Dispose) return false;
        LoadCount = 0;
        this.adUnitId = adUnitId;
        adRequestBuilderFunc = adRequestBuilder;
        Events = events;
        Attempt();
        return true;
    }

    /// <summary>Loads again with what the last <see cref="Load"/> was given; refused until something has been loaded.</summary>
    public bool ReLoad()
    {
        if (_phase is FullScreenAdPhase.None or FullScreenAdPhase.Inited or FullScreenAdPhase.Loading or FullScreenAdPhase.Dispose)
            return false;
        return Load(adUnitId!, adRequestBuilderFunc, Events!);
    }

    /// <summary>Shows a fresh loaded ad; <paramref name="beforeShow"/> runs once the phase says so, just before the network is asked.</summary>
    public bool Show(Action? beforeShow = null)
    {
        if (_phase != FullScreenAdPhase.Ready || IsPreLoadTimeOut || Ad is null) return false;
        _phase = FullScreenAdPhase.Showing;
        beforeShow?.Invoke();
        Ad.Show();
        return true;
    }

    /// <summary>Replaces a stale ad.</summary>
    public void Tick()
    {
        if (_phase == FullScreenAdPhase.Ready && IsPreLoadTimeOut) ReLoad();
    }

    public void Dispose()
    {
        if (Ad is null) return;
        Ad.Destroy();
        Ad = null;
        _phase = FullScreenAdPhase.Dispose;
    }

    /// <summary>Network thread: the presentation failed; the controller has checked <see cref="IsShowing"/>.</summary>
    public void MarkShowError() => _phase = FullScreenAdPhase.ShowError;

    /// <summary>Network thread: the ad loaded. Counts only while loading; the report runs on the frame thread.</summary>
    public void HandleLoaded()
    {
        if (_phase != FullScreenAdPhase.Loading) return;
        Volatile.Write(ref _loadTimeTicks, _clock.UtcNow.Ticks);
        _phase = FullScreenAdPhase.Ready;
        _network.RunOnMainThread(_raiseLoaded);
    }

    private void RaiseLoaded() => Events?.RaiseOnLoaded();

    /// <summary>Network thread: the load failed; the whole handling runs on the frame thread.</summary>
    public void HandleFailedToLoad(AdFault fault) => _network.RunOnMainThread(() =>
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + fault.Message);
        if (_phase != FullScreenAdPhase.Loading) return;
        if (LoadCount < LoadRetryMax)
        {
            Attempt();
            return;
        }
        Ad?.Destroy();
        Ad = null;
        _phase = FullScreenAdPhase.LoadError;
        Events?.RaiseOnLoadFailed(fault.Message);
    });

    private void Attempt()
    {
        _phase = FullScreenAdPhase.Loading;
        LoadCount++;
        Ad?.Destroy();
        Ad = null;
        var request = (adRequestBuilderFunc?.Invoke() ?? new AdQueryBuilder()).Build();
        var ad = _create(adUnitId ?? "");
        Ad = ad;
        _load(ad, request);
    }
}
