using Engine;
using util;

namespace data;

/// <summary>Shows the authored node of the device's language and hides the other one.</summary>
public sealed class LangSwitcher : Component
{
    public Node? ja;
    public Node? en;

    protected override void OnCreate()
    {
        if (ja == null) Log.Error(CheckMessages.MissingSetting);
        if (en == null) Log.Error(CheckMessages.MissingSetting);
        var isJa = LocalizationData.IsJa();
        ja?.SetActive(isJa);
        en?.SetActive(!isJa);
    }
}
