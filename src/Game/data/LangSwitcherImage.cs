using Engine;
using util;

namespace data;

/// <summary>Gives the UI image on its own node the authored picture of the player's language, again whenever it changes.</summary>
public sealed class LangSwitcherImage : Component
{
    public Sprite? ja;
    public Sprite? en;

    private Image? _image;
    private LanguageListener _language;

    protected override void OnCreate()
    {
        _image = Node.GetComponent<Image>();
        if (_image == null) Log.Error(CheckMessages.MissingSetting);
        if (ja == null) Log.Error(CheckMessages.MissingSetting);
        if (en == null) Log.Error(CheckMessages.MissingSetting);
        Apply();
        _language.Listen(Host, Apply);
    }

    protected override void OnDestroy() => _language.Stop();

    private void Apply()
    {
        if (_image != null) _image.Sprite = LocalizationData.IsJa(Host) ? ja : en;
    }
}
