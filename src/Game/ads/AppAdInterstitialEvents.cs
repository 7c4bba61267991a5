namespace admobwrapper;

/// <summary>What an interstitial controller reports to the ad manager; <see cref="OnRewarded"/> means the ad was closed.</summary>
public sealed class AppAdInterstitialEvents : IAdLoadEvents
{
    public event Action? OnLoaded;
    public event Action<string>? OnLoadFailed;
    public event Action? OnRewarded;
    public event Action<string>? OnShowFailed;

    public void RaiseOnLoaded() => AdEventRaise.Each(OnLoaded, "AppAdInterstitialEvents.OnLoaded");
    public void RaiseOnLoadFailed(string message) => AdEventRaise.Each(OnLoadFailed, message, "AppAdInterstitialEvents.OnLoadFailed");
    public void RaiseOnRewarded() => AdEventRaise.Each(OnRewarded, "AppAdInterstitialEvents.OnRewarded");
    public void RaiseOnShowFailed(string message) => AdEventRaise.Each(OnShowFailed, message, "AppAdInterstitialEvents.OnShowFailed");
}
