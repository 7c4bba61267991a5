using Engine;

namespace data;

/// <summary>
/// The player's settings for the run: read from the data folder when it is made, put into effect at once (the
/// audio mix, full screen) and again on every change, and kept on every change. M mutes and unmutes anywhere;
/// F11 on the desktop window reaches it through the device, so the kept full-screen setting follows the key.
/// One per run (<see cref="RunLongComponent{T}"/>).
/// </summary>
public sealed class PlayerSettingsProducer : RunLongComponent<PlayerSettingsProducer>
{
    /// <summary>Shows the player that M muted (true) or unmuted (false); the boot points it at the notice.</summary>
    public Action<bool>? showMuted;

    private PlayerSettings _settings = PlayerSettings.Defaults;
    private string _folder = "";
    private Action<bool>? _onFullScreen;

    public PlayerSettings Settings => _settings;

    /// <summary>Raised after any change, with the new settings.</summary>
    public event Action<PlayerSettings>? Changed;

    /// <summary>Raised after the language changed, so every text on screen is drawn again in it.</summary>
    public event Action? LanguageChanged;

    /// <summary>Whether the texts are Japanese: the player's pick, else the device's language.</summary>
    public bool IsJapanese => _settings.Language switch
    {
        LanguageChoice.Japanese => true,
        LanguageChoice.English => false,
        _ => LocalizationData.IsJapanese(Host.Device.SystemLanguage),
    };

    /// <summary>True when the player of <paramref name="host"/> asked for reduced motion (false without a host or settings).</summary>
    public static bool IsMotionReduced(GameHost? host) =>
        host is not null && InstanceOf(host) is { _settings.ReducedMotion: true };

    protected override void OnCreateFirst()
    {
        _folder = Host.Storage.PersistentDataPath;
        _settings = PlayerSettingsStore.Load(_folder);
        Apply();
        _onFullScreen = on => Set(_settings with { FullScreen = on });
        Host.Device.FullScreenChanged += _onFullScreen;
    }

    protected override void OnDestroy()
    {
        if (_onFullScreen is not null) Host.Device.FullScreenChanged -= _onFullScreen;
    }

    protected override void Update()
    {
        if (IsDuplicate) return;
        if (Host.Input.GetKeyDown(Key.M)) ToggleMute();
    }

    /// <summary>Mutes or unmutes and says so on screen for a moment.</summary>
    public void ToggleMute()
    {
        Set(_settings with { Muted = !_settings.Muted });
        showMuted?.Invoke(_settings.Muted);
    }

    /// <summary>Puts <paramref name="next"/> into effect, keeps it and tells the listeners; the same settings again change nothing.</summary>
    public void Set(PlayerSettings next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (next == _settings) return;
        var before = _settings;
        _settings = next;
        Apply();
        PlayerSettingsStore.Save(_folder, next);
        if (Changed is not null) Safe.Invoke(Changed, next, "player settings listener");
        if (before.Language != next.Language) Safe.InvokeEach(LanguageChanged, "language listener");
    }

    private void Apply()
    {
        Host.Audio.Mix = new AudioMix(_settings.MusicVolume, _settings.EffectsVolume, _settings.Muted);
        // The device answers with its change notice, which finds the settings already equal.
        Host.Device.SetFullScreen(_settings.FullScreen);
    }
}
