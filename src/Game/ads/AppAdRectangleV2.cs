using System.Numerics;
using Platform.Ads;

namespace admobwrapper;

/// <summary>
/// The 300 × 250 dp medium rectangle, placed by a pixel position that is turned into the network's dp position
/// (<see cref="RectanglePosition.BuildFromUpCenterPos"/>). Otherwise it behaves as the banner does; a completed
/// load also calls the leaving-the-app slot, on the network's thread.
/// </summary>
public sealed class AppAdRectangleV2 : IAppAdRectangle
{
    public const double PreLoadTimeOutSeconds = AdStripCycle.PreLoadTimeOutSeconds;

    private readonly AdStripCycle _cycle;
    private RectanglePosition? adPosition;
    private readonly AdFrameSize adSize = AdFrameSize.MediumRectangle;

    public AppAdRectangleV2(AdNetwork network, IAdClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(network);
        // The view is made at the top edge and then moved to its dp position.
        _cycle = new AdStripCycle(network, clock ?? new HostAdClock(network.Host), PlaceView, loadOpensContent: true);
    }

    public eRectangleState State => (eRectangleState)_cycle.Phase;

    public bool IsShow => _cycle.IsShow;

    public int LoadRetryMax
    {
        get => _cycle.LoadRetryMax;
        set => _cycle.LoadRetryMax = value;
    }

    public int LoadCount => _cycle.LoadCount;

    /// <summary>The dp position stored, or null.</summary>
    public RectanglePosition? Position => adPosition;

    public AdStrip? View => _cycle.View;

    public bool IsPreLoadTimeOut => _cycle.IsPreLoadTimeOut;

    /// <summary>Keeps a wanted view from appearing where a press may land on it by accident; none lets it appear at once.</summary>
    public AdPlacementGuard? Guard
    {
        get => _cycle.Guard;
        set => _cycle.Guard = value;
    }

    /// <summary>Wanted, loaded, and held back by the guard for now.</summary>
    public bool IsAppearHeld => _cycle.IsAppearHeld;

    public bool Init() => _cycle.Init();

    public void Load(string adUnitId, PxRectanglePosition? position, Func<AdQueryBuilder?>? adRequestBuilder, AppAdRectangleEvents events)
    {
        if (_cycle.Phase is AdStripPhase.Loading or AdStripPhase.Dispose) return;
        if (position is { } p) adPosition = Convert(p);
        else adPosition ??= Convert(PxRectanglePosition.DefaultPosition);
        _cycle.Load(adUnitId, adSize, adRequestBuilder, events);
    }

    public void Show(PxRectanglePosition? position = null)
    {
        if (position is { } p) adPosition = Convert(p);
        _cycle.Show();
    }

    public void Hide() => _cycle.Hide();

    public void Tick() => _cycle.Tick();

    public void Dispose() => _cycle.Dispose();

    /// <summary>The rectangle's size in screen pixels; (0, 0) before Init and after Dispose.</summary>
    public Vector2 GetSizeOnScreen()
    {
        if (_cycle.Phase is AdStripPhase.None or AdStripPhase.Dispose) return Vector2.Zero;
        float s = Utils.GetDeviceScale();
        return new Vector2(adSize.Width * s, adSize.Height * s);
    }

    private RectanglePosition Convert(PxRectanglePosition p) =>
        RectanglePosition.BuildFromUpCenterPos(adSize, p.AdCenterPosPxXOnScreen, p.AdUpPosPxYOnScreen);

    private void PlaceView(AdStrip view)
    {
        if (adPosition is { } dp) view.SetOffsetDp(dp.xPosDp, dp.yPosDp);
    }
}
