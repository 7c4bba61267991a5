namespace admobwrapper;

/// <summary>
/// What the rectangle controller reports. <see cref="OnAdContentOpenedNoSafe"/> is a single slot called on the ad
/// network's thread (not handed to the frame), so its listener may only set a flag.
/// </summary>
public sealed class AppAdRectangleEvents : IAdStripEvents
{
    public event Action? OnLoaded;
    public event Action<string>? OnLoadFailed;
    public event Action? OnAdContentOpened;
    public event Action? OnAdContentClosed;

    public Action? OnAdContentOpenedNoSafe;

    public void RaiseOnLoaded() => AdEventRaise.Each(OnLoaded, "AppAdRectangleEvents.OnLoaded");
    public void RaiseOnLoadFailed(string message) => AdEventRaise.Each(OnLoadFailed, message, "AppAdRectangleEvents.OnLoadFailed");
    public void RaiseOnAdContentOpened() => AdEventRaise.Each(OnAdContentOpened, "AppAdRectangleEvents.OnAdContentOpened");
    public void RaiseOnAdContentClosed() => AdEventRaise.Each(OnAdContentClosed, "AppAdRectangleEvents.OnAdContentClosed");

    void IAdStripEvents.CallOnAdContentOpenedNoSafe() => OnAdContentOpenedNoSafe?.Invoke();
}
