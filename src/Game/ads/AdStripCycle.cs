using Engine;
using Platform.Ads;

namespace admobwrapper;

/// <summary>
/// The life of one on-screen ad view, shared by the banner and the rectangle: each load makes a new view, loads it
/// hidden and retries up to <see cref="LoadRetryMax"/> times back to back; the view is shown whenever the caller
/// wants it (<see cref="IsShow"/>, kept across reloads) and a load has completed, and it is replaced once older than
/// 57 minutes. The controller says where a shown view goes (<c>place</c>) and, for the rectangle, that a completed
/// load also calls the leaving-the-app slot.
/// </summary>
internal sealed class AdStripCycle
{
    public const double PreLoadTimeOutSeconds = 3420;

    private readonly AdNetwork _network;
    private readonly IAdClock _clock;
    private readonly Action<AdStrip> _place;
    private readonly Action _handleAdLoaded;
    private readonly Action _onViewLoaded;
    private readonly Action<AdFault> _onViewLoadFailed;
    private readonly Action _onViewOpened;
    private readonly Action _onViewClosed;
    private AdStripPhase _phase = AdStripPhase.None;
    private DateTime loadTime;
    private string? adUnitId;
    private Func<AdQueryBuilder?>? adRequestBuilderFunc;
    private IAdStripEvents? events;
    private bool _appearHeld;

    /// <param name="place">Moves a shown view to where the caller wants it.</param>
    /// <param name="loadOpensContent">A completed load also calls the leaving-the-app slot, on the network's thread.</param>
    public AdStripCycle(AdNetwork network, IAdClock clock, Action<AdStrip> place, bool loadOpensContent)
    {
        _network = network;
        _clock = clock;
        _place = place;
        _handleAdLoaded = HandleAdLoaded;
        _onViewLoaded = loadOpensContent ? HandleAdLoadedOnNetwork : () => _network.RunOnMainThread(_handleAdLoaded);
        _onViewLoadFailed = f => _network.RunOnMainThread(() => HandleAdFailedToLoad(f));
        _onViewOpened = HandleAdOpened;
        Action handleAdClosed = HandleAdClosed;
        _onViewClosed = () => _network.RunOnMainThread(handleAdClosed);
    }

    public AdStripPhase Phase => _phase;

    public bool IsShow { get; private set; }

    public int LoadRetryMax = 3;

    public int LoadCount { get; private set; }

    /// <summary>The anchored position a new view is made at.</summary>
    public AdAnchor Anchor = AdAnchor.Top;

    public AdFrameSize Size { get; private set; }

    /// <summary>The network's view held now, or null.</summary>
    public AdStrip? View { get; private set; }

    public bool IsPreLoadTimeOut => (_clock.UtcNow - loadTime).TotalSeconds > PreLoadTimeOutSeconds;

    public bool Init()
    {
        if (_phase != AdStripPhase.None) return false;
        _phase = AdStripPhase.Inited;
        return true;
    }

    /// <summary>Starts a load of up to <see cref="LoadRetryMax"/> attempts; the controller has checked that one may start.</summary>
    public void Load(string adUnitId, AdFrameSize adSize, Func<AdQueryBuilder?>? adRequestBuilder, IAdStripEvents events)
    {
        Size = adSize;
        this.adUnitId = adUnitId;
        adRequestBuilderFunc = adRequestBuilder;
        LoadCount = 0;
        _phase = AdStripPhase.Loading;
        this.events = events;
        LoadCycle();
    }

    /// <summary>The caller wants the view; the controller has stored where.</summary>
    public void Show()
    {
        bool wanted = IsShow;
        IsShow = true;
        switch (_phase)
        {
            case AdStripPhase.Ready:
                if (IsPreLoadTimeOut) return; // the next tick reloads it, and the reload shows it
                if (View is not { } view) return;
                if (!wanted || _appearHeld) Appear(view);
                else _place(view);
                return;
            case AdStripPhase.LoadError:
                Reload();
                return;
        }
    }

    public void Hide()
    {
        bool wanted = IsShow;
        IsShow = false;
        _appearHeld = false;
        if (wanted && _phase == AdStripPhase.Ready) View?.Hide();
    }

    public void Tick()
    {
        if (_phase == AdStripPhase.Ready && IsPreLoadTimeOut) Reload();
        else if (_appearHeld && IsShow && _phase == AdStripPhase.Ready && View is { } view && MayAppear(view))
        {
            _appearHeld = false;
            view.Show();
        }
    }

    /// <summary>A wanted view is held back because it would appear where a press may land on it by accident.</summary>
    public bool IsAppearHeld => _appearHeld;

    /// <summary>Asked before a view appears; while it says no the view stays hidden and is asked again each tick.</summary>
    public AdPlacementGuard? Guard;

    private bool MayAppear(AdStrip view) => Guard?.MayAppear(view.PixelRect) ?? true;

    // Placed first, so the guard judges the place it would appear on.
    private void Appear(AdStrip view)
    {
        _place(view);
        _appearHeld = !MayAppear(view);
        if (!_appearHeld) view.Show();
    }

    public void Dispose()
    {
        View?.Destroy();
        View = null;
        _phase = AdStripPhase.Dispose;
    }

    // A new cycle of attempts with what the last load was given.
    private void Reload() => Load(adUnitId!, Size, adRequestBuilderFunc, events!);

    private void LoadCycle()
    {
        _phase = AdStripPhase.Loading;
        LoadCount++;
        _appearHeld = false;
        View?.Destroy();
        var view = new AdStrip(_network, adUnitId ?? "", Size, Anchor);
        view.Loaded += _onViewLoaded;
        view.LoadFailed += _onViewLoadFailed;
        view.Opened += _onViewOpened;
        view.Closed += _onViewClosed;
        View = view;
        view.Load((adRequestBuilderFunc?.Invoke() ?? new AdQueryBuilder()).Build());
        // A new view must never be seen before it is wanted.
        view.Hide();
    }

    // Network thread.
    private void HandleAdLoadedOnNetwork()
    {
        events?.CallOnAdContentOpenedNoSafe();
        _network.RunOnMainThread(_handleAdLoaded);
    }

    private void HandleAdLoaded()
    {
        Log.Info("HandleAdLoaded event received");
        if (_phase != AdStripPhase.Loading) return;
        loadTime = _clock.UtcNow;
        if (IsShow && View is { } view) Appear(view);
        _phase = AdStripPhase.Ready;
        events?.RaiseOnLoaded();
    }

    private void HandleAdFailedToLoad(AdFault fault)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + fault.Message);
        if (_phase != AdStripPhase.Loading) return;
        if (LoadCount < LoadRetryMax)
        {
            LoadCycle();
            return;
        }
        View?.Destroy();
        View = null;
        _phase = AdStripPhase.LoadError;
        events?.RaiseOnLoadFailed(fault.Message);
    }

    // Network thread: the leaving-the-app slot is called there, the rest on the frame thread.
    private void HandleAdOpened()
    {
        events?.CallOnAdContentOpenedNoSafe();
        _network.RunOnMainThread(() =>
        {
            Log.Info("HandleAdOpened event received");
            events?.RaiseOnAdContentOpened();
        });
    }

    private void HandleAdClosed()
    {
        Log.Info("HandleAdClosed event received");
        events?.RaiseOnAdContentClosed();
    }
}
