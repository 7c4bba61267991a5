namespace admobwrapper;

/// <summary>The caller's record for one interstitial request; <see cref="OnRewarded"/> means shown and closed.</summary>
public sealed class InterstitialResultEvents
{
    public event Action? OnFail;
    public event Action? OnRewarded;

    public void RaiseOnFail() => AdEventRaise.Each(OnFail, "InterstitialResultEvents.OnFail");
    public void RaiseOnRewarded() => AdEventRaise.Each(OnRewarded, "InterstitialResultEvents.OnRewarded");
}
