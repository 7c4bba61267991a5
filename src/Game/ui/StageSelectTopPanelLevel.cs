using data;
using Engine;

namespace ui;

/// <summary>The level's title picture in the header of the stage view, in the device's language.</summary>
public sealed class StageSelectTopPanelLevel : Component
{
    /// <summary>Level titles, element level − 1.</summary>
    public Sprite[] imagesJa = Array.Empty<Sprite>();
    public Sprite[] imagesEn = Array.Empty<Sprite>();

    private Image? _image;

    /// <summary>Shows the title of level <c>value</c> (1..6).</summary>
    public int Level
    {
        set
        {
            if (_image == null) return;
            // The text table's rule, asked of this node's own device (the call may come between frames).
            var japanese = LocalizationData.IsJapanese(Host.Device.SystemLanguage);
            _image.Sprite = (japanese ? imagesJa : imagesEn)[value - 1];
        }
    }

    /// <summary>The image the title is shown on.</summary>
    public Image? Image => _image;

    protected override void OnCreate() => _image = GetComponent<Image>();

    public void Init() { }
}
