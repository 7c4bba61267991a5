using data;
using Engine;

namespace ui;

/// <summary>The level's title picture in the header of the stage view, in the player's language (redrawn when it changes).</summary>
public sealed class StageSelectTopPanelLevel : Component
{
    /// <summary>Level titles, element level − 1.</summary>
    public Sprite[] imagesJa = Array.Empty<Sprite>();
    public Sprite[] imagesEn = Array.Empty<Sprite>();

    private Image? _image;
    private int _level;
    private LanguageListener _language;

    /// <summary>Shows the title of level <c>value</c> (1..6).</summary>
    public int Level
    {
        set
        {
            _level = value;
            Redraw();
        }
    }

    /// <summary>The image the title is shown on.</summary>
    public Image? Image => _image;

    protected override void OnCreate()
    {
        _image = GetComponent<Image>();
        _language.Listen(Host, Redraw);
    }

    protected override void OnDestroy() => _language.Stop();

    public void Init() { }

    private void Redraw()
    {
        if (_image == null || _level < 1) return;
        // The text table's rule, asked of this node's own host (the call may come between frames).
        var japanese = LocalizationData.IsJa(Host);
        _image.Sprite = (japanese ? imagesJa : imagesEn)[_level - 1];
    }
}
