using Engine;
using util;

namespace data;

/// <summary>Gives the UI image on its own node the authored picture of the device's language.</summary>
public sealed class LangSwitcherImage : Component
{
    public Sprite? ja;
    public Sprite? en;

    protected override void OnCreate()
    {
        var image = Node.GetComponent<Image>();
        if (image == null) Log.Error(CheckMessages.MissingSetting);
        if (ja == null) Log.Error(CheckMessages.MissingSetting);
        if (en == null) Log.Error(CheckMessages.MissingSetting);
        if (image != null) image.Sprite = LocalizationData.IsJa() ? ja : en;
    }
}
