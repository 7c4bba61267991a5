using Engine;
using util;

namespace data;

/// <summary>Shows the authored node of the player's language and hides the other one, again whenever the language changes.</summary>
public sealed class LangSwitcher : Component
{
    public Node? ja;
    public Node? en;

    private PlayerSettingsProducer? _settings;
    private Action? _apply;

    protected override void OnCreate()
    {
        if (ja == null) Log.Error(CheckMessages.MissingSetting);
        if (en == null) Log.Error(CheckMessages.MissingSetting);
        Apply();
        _settings = PlayerSettingsProducer.InstanceOf(Host);
        if (_settings is null) return;
        _apply ??= Apply;
        _settings.LanguageChanged += _apply;
    }

    protected override void OnDestroy()
    {
        if (_settings is not null && _apply is not null) _settings.LanguageChanged -= _apply;
    }

    private void Apply()
    {
        var isJa = LocalizationData.IsJa(Host);
        ja?.SetActive(isJa);
        en?.SetActive(!isJa);
    }
}
