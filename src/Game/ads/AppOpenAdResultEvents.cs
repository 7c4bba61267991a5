namespace admobwrapper;

/// <summary>The caller's record for app-open results; <see cref="OnRewarded"/> means the ad was dismissed.</summary>
public sealed class AppOpenAdResultEvents
{
    public event Action? OnFail;
    public event Action? OnShow;
    public event Action? OnRewarded;

    public void RaiseOnFail() => AdEventRaise.Each(OnFail, "AppOpenAdResultEvents.OnFail");
    public void RaiseOnShow() => AdEventRaise.Each(OnShow, "AppOpenAdResultEvents.OnShow");
    public void RaiseOnRewarded() => AdEventRaise.Each(OnRewarded, "AppOpenAdResultEvents.OnRewarded");
}
