/*
 * Keeps one medium rectangle ad loaded and puts it on screen when wanted. Load stores the unit and
 * position, LoadCycle builds a new view for each try, and load results arrive on the network's
 * thread and are handed to the frame thread, where _state changes. Wish and load are kept apart:
 * _isShow records what the caller wants, and HandleAdLoaded applies it when the view is ready.
 * Tick has to be called regularly, since it replaces a rectangle that has grown too old.
 */
using System.Numerics;
using Engine;
using Platform.Ads;

namespace admobwrapper;

/// <summary>
/// The 300 × 250 dp medium rectangle, placed by a pixel position that is turned into the network's dp position
/// (<see cref="RectanglePosition.BuildFromUpCenterPos"/>). Otherwise it behaves as the banner does.
/// </summary>
public sealed class AppAdRectangleV2 : IAppAdRectangle
{
    /// <summary>
    /// 57 minutes (57 × 60 = 3420). An age of exactly 3420 seconds still counts as fresh, because
    /// the test is strictly greater.
    /// </summary>
    public const double PreLoadTimeOutSeconds = 3420;

    private readonly AdNetwork _network;
    private readonly IAdClock _clock;
    private eRectangleState _state = eRectangleState.None;
    private bool _isShow;
    private AdStrip? bannerView;
    public int LoadRetryMax = 3;
    /// <summary>
    /// Tries since the last accepted Load. With LoadRetryMax at 3, failures of tries 1 and 2 start
    /// another one (1 &lt; 3, 2 &lt; 3), and the third ends in LoadError.
    /// </summary>
    private int loadCount;
    private DateTime loadTime;
    private readonly AdAnchor defaultAdPosition = AdAnchor.Top;
    private RectanglePosition? adPosition;
    private string? adUnitId;
    private readonly AdFrameSize adSize = AdFrameSize.MediumRectangle;
    private Func<AdQueryBuilder?>? adRequestBuilderFunc;
    private AppAdRectangleEvents? events;

    public AppAdRectangleV2(AdNetwork network, IAdClock? clock = null)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _clock = clock ?? new HostAdClock(network.Host);
    }

    public eRectangleState State => _state;

    public bool IsShow => _isShow;

    public int LoadCount => loadCount;

    /// <summary>The dp position stored, or null.</summary>
    public RectanglePosition? Position => adPosition;

    public AdStrip? View => bannerView;

    /// <summary>
    /// Also true before the first load, when loadTime still holds the year 1, so callers check for
    /// Ready first.
    /// </summary>
    public bool IsPreLoadTimeOut => (_clock.UtcNow - loadTime).TotalSeconds > PreLoadTimeOutSeconds;

    public bool Init()
    {
        if (_state != eRectangleState.None) return false;
        _state = eRectangleState.Inited;
        return true;
    }

    public void Load(string adUnitId, PxRectanglePosition? position, Func<AdQueryBuilder?>? adRequestBuilder, AppAdRectangleEvents events)
    {
        // A call made during a load is ignored whole, its position and events included.
        if (_state is eRectangleState.Loading or eRectangleState.Dispose) return;
        // Null keeps the stored position, so reloads from Tick and Show stay where the rectangle
        // was; the default serves only when nothing was stored yet.
        if (position is { } p) adPosition = Convert(p);
        else adPosition ??= Convert(PxRectanglePosition.DefaultPosition);
        this.adUnitId = adUnitId;
        adRequestBuilderFunc = adRequestBuilder;
        loadCount = 0;
        _state = eRectangleState.Loading;
        this.events = events;
        LoadCycle();
    }

    public void Show(PxRectanglePosition? position = null)
    {
        bool wanted = _isShow;
        _isShow = true;
        if (position is { } p) adPosition = Convert(p);
        switch (_state)
        {
            case eRectangleState.Ready:
                // An expired view is not shown: the next Tick reloads it, and HandleAdLoaded shows
                // the new one because _isShow is already true.
                if (IsPreLoadTimeOut) return;
                // wanted is the wish from before this call, so a rectangle already on show is only
                // moved.
                if (!wanted) bannerView?.Show();
                MoveView();
                return;
            case eRectangleState.LoadError:
                // A failed unit gets a new round of tries; the null position keeps the one stored
                // above.
                Load(adUnitId!, null, adRequestBuilderFunc, events!);
                return;
        }
    }

    public void Hide()
    {
        bool wanted = _isShow;
        _isShow = false;
        // In other states clearing the flag is enough, since HandleAdLoaded reads it before
        // showing the view.
        if (wanted && _state == eRectangleState.Ready) bannerView?.Hide();
    }

    public void Tick()
    {
        // _isShow is untouched, so a visible rectangle goes away with its old view and comes back
        // once the new one has loaded.
        if (_state == eRectangleState.Ready && IsPreLoadTimeOut) Load(adUnitId!, null, adRequestBuilderFunc, events!);
    }

    public void Dispose()
    {
        bannerView?.Destroy();
        bannerView = null;
        // Load refuses from now on, and load results still queued for the frame thread are dropped
        // because the state is no longer Loading.
        _state = eRectangleState.Dispose;
    }

    /// <summary>The rectangle's size in screen pixels; (0, 0) before Init and after Dispose.</summary>
    public Vector2 GetSizeOnScreen()
    {
        if (_state is eRectangleState.None or eRectangleState.Dispose) return Vector2.Zero;
        float s = Utils.GetDeviceScale();
        // At a device scale of 2, 300 × 250 dp gives 600 × 500 pixels.
        return new Vector2(adSize.Width * s, adSize.Height * s);
    }

    private RectanglePosition Convert(PxRectanglePosition p) =>
        RectanglePosition.BuildFromUpCenterPos(adSize, p.AdCenterPosPxXOnScreen, p.AdUpPosPxYOnScreen);

    private void MoveView()
    {
        if (adPosition is { } dp) bannerView?.SetOffsetDp(dp.xPosDp, dp.yPosDp);
    }

    private void LoadCycle()
    {
        _state = eRectangleState.Loading;
        loadCount++;
        bannerView?.Destroy();
        var view = new AdStrip(_network, adUnitId ?? "", adSize, defaultAdPosition);
        view.Loaded += HandleAdLoadedOnNetwork;
        view.LoadFailed += f => _network.RunOnMainThread(() => HandleAdFailedToLoad(f));
        view.Opened += HandleAdOpened;
        view.Closed += () => _network.RunOnMainThread(HandleAdClosed);
        bannerView = view;
        // A missing builder function, or one that returns null, falls back to an empty request.
        view.Load((adRequestBuilderFunc?.Invoke() ?? new AdQueryBuilder()).Build());
        // Kept hidden until HandleAdLoaded finds that it is wanted.
        view.Hide();
    }

    // Network thread: the rectangle also reports a completed load through the leaving-the-app slot.
    private void HandleAdLoadedOnNetwork()
    {
        events?.OnAdContentOpenedNoSafe?.Invoke();
        _network.RunOnMainThread(HandleAdLoaded);
    }

    private void HandleAdLoaded()
    {
        Log.Info("HandleAdLoaded event received");
        if (_state != eRectangleState.Loading) return;
        loadTime = _clock.UtcNow;
        if (_isShow)
        {
            bannerView?.Show();
            MoveView();
        }
        _state = eRectangleState.Ready;
        events?.RaiseOnLoaded();
    }

    private void HandleAdFailedToLoad(AdFault fault)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + fault.Message);
        if (_state != eRectangleState.Loading) return;
        if (loadCount < LoadRetryMax)
        {
            LoadCycle();
            return;
        }
        bannerView?.Destroy();
        bannerView = null;
        // Set before the event is raised, so a listener that calls Show from inside it starts a
        // new load.
        _state = eRectangleState.LoadError;
        events?.RaiseOnLoadFailed(fault.Message);
    }

    private void HandleAdOpened()
    {
        events?.OnAdContentOpenedNoSafe?.Invoke();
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
