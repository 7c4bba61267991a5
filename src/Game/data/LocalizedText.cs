using Engine;
using util;

namespace data;

/// <summary>
/// Keeps the text on its node in the player's language: the text table's entry for <see cref="key"/> (with "{0}"
/// replaced by <see cref="argument"/>), drawn when it comes alive and again whenever the language changes.
/// </summary>
public sealed class LocalizedText : Component
{
    public string key = "";
    public string? argument;

    private Text? _text;
    private PlayerSettingsProducer? _settings;
    private Action? _redraw;

    protected override void OnCreate()
    {
        _text = GetComponent<Text>();
        if (_text is null || key.Length == 0) Log.Error(CheckMessages.MissingSetting);
        Redraw();
        _settings = PlayerSettingsProducer.InstanceOf(Host);
        if (_settings is null) return;
        _redraw ??= Redraw;
        _settings.LanguageChanged += _redraw;
    }

    protected override void OnDestroy()
    {
        if (_settings is not null && _redraw is not null) _settings.LanguageChanged -= _redraw;
    }

    public void Redraw()
    {
        if (_text is null || key.Length == 0) return;
        var value = LocalizationData.Text(key, LocalizationData.IsJa(Host));
        _text.Value = argument is null ? value : value.Replace("{0}", argument, StringComparison.Ordinal);
    }
}
