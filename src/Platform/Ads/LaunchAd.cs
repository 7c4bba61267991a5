namespace Platform.Ads;

/// <summary>
/// An app-open ad: loaded through <see cref="Load"/>, whose completion hands over the ad or the fault; shown when
/// the app comes back to the front, closed (dismissed) by the viewer at any time.
/// </summary>
public sealed class LaunchAd : FullScreenAd
{
    private LaunchAd(AdNetwork network, string unitId, AdOrientation orientation) : base(network, unitId, FullScreenAdKind.Launch)
    {
        Orientation = orientation;
    }

    public AdOrientation Orientation { get; }

    public event Action? Presented;
    public event Action<AdFault>? PresentFailed;
    public event Action? Dismissed;
    public event Action? Impression;
    public event Action<AdRevenue>? Paid;

    private Action<LaunchAd?, AdFault?>? _completion;

    /// <summary>Loads a launch ad; <paramref name="completion"/> runs once on the network's thread with the ad or the fault.</summary>
    public static void Load(AdNetwork network, string unitId, AdOrientation orientation, AdQuery query, Action<LaunchAd?, AdFault?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var ad = new LaunchAd(network, unitId, orientation) { _completion = completion };
        ad.StartLoad(query);
    }

    private protected override void LoadedNotice() => _completion?.Invoke(this, null);
    private protected override void LoadFailedNotice(AdFault fault) => _completion?.Invoke(null, fault);
    private protected override void OpenedNotice() => Presented?.Invoke();
    private protected override void ShowFailedNotice(AdFault fault) => PresentFailed?.Invoke(fault);
    private protected override void ClosedNotice() => Dismissed?.Invoke();
    private protected override void ImpressionNotice() => Impression?.Invoke();
    private protected override void PaidNotice(AdRevenue revenue) => Paid?.Invoke(revenue);
}
