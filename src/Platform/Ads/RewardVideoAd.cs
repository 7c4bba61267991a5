/*
 * Exposes the shared load and show cycle of FullScreenAd as public events for the rewarded kind
 * and fixes the prize it pays. The base class decides when the reward is due and passes Prize to
 * EarnedNotice, which raises Earned.
 */
namespace Platform.Ads;

/// <summary>A rewarded video: it pays only when watched to the end of its countdown.</summary>
public sealed class RewardVideoAd : FullScreenAd
{
    private static readonly AdPrize UnitPrize = new("hint", 1);

    public RewardVideoAd(AdNetwork network, string unitId) : base(network, unitId, FullScreenAdKind.Rewarded) { }

    public event Action? Loaded;
    public event Action<AdFault>? LoadFailed;
    public event Action? Opened;
    public event Action<AdFault>? ShowFailed;
    public event Action? Closed;
    /// <summary>
    /// May come before or after Closed, depending on a draw made at Show, so Closed alone does not
    /// prove that no reward will follow.
    /// </summary>
    public event Action<AdPrize>? Earned;
    public event Action? Impression;
    public event Action<AdRevenue>? Paid;

    /// <summary>The reward the unit pays, known once loaded; null before.</summary>
    public AdPrize? LoadedPrize => IsLoaded ? UnitPrize : null;

    /// <summary>
    /// Available in every phase, unlike LoadedPrize, which turns null again once a show begins.
    /// </summary>
    public override AdPrize Prize => UnitPrize;

    public void Load(AdQuery query) => StartLoad(query);

    private protected override void LoadedNotice() => Loaded?.Invoke();
    private protected override void LoadFailedNotice(AdFault fault) => LoadFailed?.Invoke(fault);
    private protected override void OpenedNotice() => Opened?.Invoke();
    private protected override void ShowFailedNotice(AdFault fault) => ShowFailed?.Invoke(fault);
    private protected override void ClosedNotice() => Closed?.Invoke();
    private protected override void EarnedNotice(AdPrize prize) => Earned?.Invoke(prize);
    private protected override void ImpressionNotice() => Impression?.Invoke();
    private protected override void PaidNotice(AdRevenue revenue) => Paid?.Invoke(revenue);
}
