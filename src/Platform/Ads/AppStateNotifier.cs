namespace Platform.Ads;

/// <summary>
/// Tells listeners when the app goes to the background or comes back, on the network's thread, as a phone's
/// ad SDK does. It is fed by the runtime's focus signal (through <see cref="AdScreen"/>), so it works the same
/// in the window, headless and in tests.
/// </summary>
public sealed class AppStateNotifier
{
    private readonly AdNetwork _network;
    private AppVisibility _current = AppVisibility.Foreground;

    internal AppStateNotifier(AdNetwork network) => _network = network;

    /// <summary>Raised on the network's thread with the new state.</summary>
    public event Action<AppVisibility>? Changed;

    public AppVisibility Current
    {
        get { lock (_network.Gate) return _current; }
    }

    /// <summary>The runtime's focus changed (frame thread).</summary>
    public void Report(bool hasFocus)
    {
        var state = hasFocus ? AppVisibility.Foreground : AppVisibility.Background;
        lock (_network.Gate)
        {
            if (state == _current) return;
            _current = state;
            // A latency later, like every other notice: sent at once it would race the frame thread's queue
            // and land a frame early or late, and a fixed-step run would not repeat.
            _network.After(_network.NoticeLatency(), () =>
            {
                lock (_network.Gate)
                {
                    _network.Record(AdTrafficKind.Callback, "AppState", "Changed", state.ToString());
                    Changed?.Invoke(state);
                }
            });
        }
    }
}
