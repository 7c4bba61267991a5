/*
 * Passes the app-open controller's notices to whoever subscribed, each Raise method going through
 * AdEventRaise with the event's name as the label for the log. Nothing is queued here;
 * AppAdAppOpen calls these methods from work it has already moved to the frame thread.
 */
namespace admobwrapper;

/// <summary>What the app-open controller reports; <see cref="OnRewarded"/> means the ad was dismissed.</summary>
public sealed class AppAdAppOpenAdEvents
{
    public event Action? OnLoaded;
    public event Action<string>? OnLoadFailed;
    public event Action? OnShow;
    public event Action<string>? OnShowFailed;
    public event Action? OnRewarded;

    public void RaiseOnLoaded() => AdEventRaise.Each(OnLoaded, "AppAdAppOpenAdEvents.OnLoaded");
    public void RaiseOnLoadFailed(string message) => AdEventRaise.Each(OnLoadFailed, message, "AppAdAppOpenAdEvents.OnLoadFailed");
    public void RaiseOnShow() => AdEventRaise.Each(OnShow, "AppAdAppOpenAdEvents.OnShow");
    public void RaiseOnShowFailed(string message) => AdEventRaise.Each(OnShowFailed, message, "AppAdAppOpenAdEvents.OnShowFailed");
    public void RaiseOnRewarded() => AdEventRaise.Each(OnRewarded, "AppAdAppOpenAdEvents.OnRewarded");
}
