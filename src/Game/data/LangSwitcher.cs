using Engine;
using util;

namespace data;

/// <summary>Shows the authored node of the player's language and hides the other one, again whenever the language changes.</summary>
public sealed class LangSwitcher : Component
{
    public Node? ja;
    public Node? en;

    private LanguageListener _language;

    protected override void OnCreate()
    {
        if (ja == null) Log.Error(CheckMessages.MissingSetting);
        if (en == null) Log.Error(CheckMessages.MissingSetting);
        Apply();
        _language.Listen(Host, Apply);
    }

    protected override void OnDestroy() => _language.Stop();

    private void Apply()
    {
        var isJa = LocalizationData.IsJa(Host);
        ja?.SetActive(isJa);
        en?.SetActive(!isJa);
    }
}
