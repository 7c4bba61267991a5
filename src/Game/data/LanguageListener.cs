using Engine;

namespace data;

/// <summary>
/// A component's hold on the player's language changes: taken when it comes alive, let go when it is destroyed,
/// so a switched language redraws what it shows and a destroyed component is not called. Held as a plain field.
/// </summary>
public struct LanguageListener
{
    private PlayerSettingsProducer? _settings;
    private Action? _listener;

    /// <summary>Calls <paramref name="listener"/> on every language change from now on; without player settings, never.</summary>
    public void Listen(GameHost host, Action listener)
    {
        Stop();
        _settings = PlayerSettingsProducer.InstanceOf(host);
        if (_settings is null) return;
        _listener = listener;
        _settings.LanguageChanged += listener;
    }

    public void Stop()
    {
        if (_settings is not null && _listener is not null) _settings.LanguageChanged -= _listener;
        _settings = null;
        _listener = null;
    }
}
