namespace Engine.RaylibBackend;

/// <summary>
/// Turns the window's focus and minimised state into the host's focus and pause signals; the host raises each
/// change once, at the next frame. A minimised window is a backgrounded app: no focus, paused, silent. An
/// emulated phone also pauses when its window merely loses focus, since a phone app that is not in front is
/// in the background; the editor keeps running and playing behind other windows, as a desktop editor does.
/// </summary>
public sealed class AppStateRelay
{
    private readonly GameHost _host;
    private readonly bool _pauseOnFocusLoss;

    public AppStateRelay(GameHost host, bool pauseOnFocusLoss)
    {
        _host = host;
        _pauseOnFocusLoss = pauseOnFocusLoss;
    }

    public void Report(WindowState state)
    {
        bool focused = state.Focused && !state.Minimized;
        _host.SetApplicationFocus(focused);
        _host.SetApplicationPause(state.Minimized || (_pauseOnFocusLoss && !focused));
    }
}
