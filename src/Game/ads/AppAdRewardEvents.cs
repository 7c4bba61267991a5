/*
 * Carries the rewarded controller's load and show outcomes to its listeners, each raise going
 * through AdEventRaise.Each with the event's name as a label.
 */
namespace admobwrapper;

/// <summary>What the rewarded controller reports to the ad manager.</summary>
public sealed class AppAdRewardEvents : IAdLoadEvents
{
    public event Action? OnLoaded;
    public event Action<string>? OnLoadFailed;
    public event Action<string>? OnShowFailed;
    public event Action? OnRewarded;
    /// <summary>
    /// AppAdRewardV2 raises either this or OnRewarded, not both, when its wait after closing runs
    /// out.
    /// </summary>
    public event Action? OnSkipped;

    public void RaiseOnLoaded() => AdEventRaise.Each(OnLoaded, "AppAdRewardEvents.OnLoaded");
    public void RaiseOnLoadFailed(string message) => AdEventRaise.Each(OnLoadFailed, message, "AppAdRewardEvents.OnLoadFailed");
    public void RaiseOnShowFailed(string message) => AdEventRaise.Each(OnShowFailed, message, "AppAdRewardEvents.OnShowFailed");
    public void RaiseOnRewarded() => AdEventRaise.Each(OnRewarded, "AppAdRewardEvents.OnRewarded");
    public void RaiseOnSkipped() => AdEventRaise.Each(OnSkipped, "AppAdRewardEvents.OnSkipped");
}
