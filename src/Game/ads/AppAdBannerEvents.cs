namespace admobwrapper;

/// <summary>
/// What the banner controller reports. <see cref="OnAdContentOpenedNoSafe"/> is a single slot called on the ad
/// network's thread (not handed to the frame), so its listener may only set a flag.
/// </summary>
public sealed class AppAdBannerEvents : IAdStripEvents
{
    public event Action? OnLoaded;
    public event Action<string>? OnLoadFailed;
    public event Action? OnAdContentOpened;
    public event Action? OnAdContentClosed;

    public Action? OnAdContentOpenedNoSafe;

    public void RaiseOnLoaded() => AdEventRaise.Each(OnLoaded, "AppAdBannerEvents.OnLoaded");
    public void RaiseOnLoadFailed(string message) => AdEventRaise.Each(OnLoadFailed, message, "AppAdBannerEvents.OnLoadFailed");
    public void RaiseOnAdContentOpened() => AdEventRaise.Each(OnAdContentOpened, "AppAdBannerEvents.OnAdContentOpened");
    public void RaiseOnAdContentClosed() => AdEventRaise.Each(OnAdContentClosed, "AppAdBannerEvents.OnAdContentClosed");

    void IAdStripEvents.CallOnAdContentOpenedNoSafe() => OnAdContentOpenedNoSafe?.Invoke();
}
