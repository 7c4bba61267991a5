using data;
using Engine;
using flow;
using interfaces;
using util;
using static util.CheckMessages;

namespace ui;

/// <summary>
/// The header of the stage-select screen: the star total of every stage in the level overview, the level's stars
/// out of 90 with its title and header picture in the stage view, and the collecting-menu button. The stage
/// select director shows and hides it.
/// </summary>
public sealed class StageSelectTopPanel : Component
{
    public Text? starText;
    public Image? starImageLevels;
    public Image? starImageStages;
    public Image? selectStageImage;
    public StageSelectTopPanelLevel? selectLevelImage;
    /// <summary>Header background per level, element level − 1.</summary>
    public Sprite[] headerSprites = Array.Empty<Sprite>();
    public Button? tolvoCollectionMenuButton;

    private Image? _image;
    private Sprite? _defaultHeaderSprite;
    private IStageSelectDirector? _stageSelectDirector;
    private InitOnce _init;

    /// <summary>The header background.</summary>
    public Image? Image => _image;

    protected override void OnCreate()
    {
        Require(starText);
        Require(starImageLevels);
        Require(starImageStages);
        Require(selectLevelImage);
        Require(selectStageImage);
        Require(tolvoCollectionMenuButton);
        _image = GetComponent<Image>();
        _defaultHeaderSprite = _image?.Sprite;
    }

    public void Init(IStageSelectDirector s)
    {
        var first = _init.First();
        // A second Init moves the panel to the new director instead of listening twice.
        if (_stageSelectDirector != null)
        {
            _stageSelectDirector.OnSelectStart -= ShowLevels;
            _stageSelectDirector.OnLevelSelected -= ShowStages;
        }
        _stageSelectDirector = s;
        Node.SetActive(true);
        selectLevelImage?.Init();
        s.OnSelectStart += ShowLevels;
        s.OnLevelSelected += ShowStages;
        if (first && tolvoCollectionMenuButton != null) tolvoCollectionMenuButton.OnClick += OpenMenu;
        Node.SetActive(false);
    }

    private void OpenMenu() => _stageSelectDirector?.TolvoMenu();

    private void ShowLevels(IReadOnlyList<StageSelectSetting> settings)
    {
        var sum = 0;
        for (var i = 0; i < settings.Count; i++) sum += settings[i].StarCount;
        if (starText != null) starText.Value = sum.ToString();
        SetShown(starImageLevels, true);
        SetShown(starImageStages, false);
        SetShown(selectStageImage, true);
        SetShown(selectLevelImage, false);
        if (_image != null) _image.Sprite = _defaultHeaderSprite;
        var menu = SettingProducer.InstanceOf(Host)?.IsEnabledTolvoMenu ?? false;
        SetShown(tolvoCollectionMenuButton, menu);
    }

    private void ShowStages(int level, Material material, IReadOnlyDictionary<int, StageSelectSetting> settings)
    {
        var sum = 0;
        foreach (var setting in settings.Values) sum += setting.StarCount;
        if (starText != null) starText.Value = sum + " / 90";
        SetShown(starImageLevels, false);
        SetShown(starImageStages, true);
        SetShown(selectStageImage, false);
        SetShown(selectLevelImage, true);
        if (selectLevelImage != null) selectLevelImage.Level = level;
        if (_image != null) _image.Sprite = headerSprites[level - 1];
    }

    private static void SetShown(Component? component, bool shown) => component?.Node.SetActive(shown);
}
