/*
 * Exposes the shared load and show cycle of FullScreenAd as public events for the interstitial
 * kind. Load ends in Loaded or LoadFailed, and Show, inherited from the base, leads to the
 * remaining events.
 */
namespace Platform.Ads;

/// <summary>An interstitial: a full-screen card the viewer closes once its short lock has run out.</summary>
public sealed class PopupAd : FullScreenAd
{
    public PopupAd(AdNetwork network, string unitId) : base(network, unitId, FullScreenAdKind.Interstitial) { }

    /// <summary>
    /// Subscribe before calling Load: a notice raised without a handler is still recorded as
    /// traffic but is not repeated for later subscribers.
    /// </summary>
    public event Action? Loaded;
    public event Action<AdFault>? LoadFailed;
    public event Action? Opened;
    public event Action<AdFault>? ShowFailed;
    public event Action? Closed;
    public event Action? Impression;
    public event Action<AdRevenue>? Paid;

    public void Load(AdQuery query) => StartLoad(query);

    private protected override void LoadedNotice() => Loaded?.Invoke();
    private protected override void LoadFailedNotice(AdFault fault) => LoadFailed?.Invoke(fault);
    private protected override void OpenedNotice() => Opened?.Invoke();
    private protected override void ShowFailedNotice(AdFault fault) => ShowFailed?.Invoke(fault);
    private protected override void ClosedNotice() => Closed?.Invoke();
    private protected override void ImpressionNotice() => Impression?.Invoke();
    private protected override void PaidNotice(AdRevenue revenue) => Paid?.Invoke(revenue);
}
