using Engine;
using flow;
using interfaces;
using util;
using static util.CheckMessages;

namespace ui;

/// <summary>
/// The stage view of one level: thirty stage buttons with their numbers in the level's colour, their best stars,
/// the level's picture on cleared stages and a question mark on the others, and a back button to the level
/// overview. The first stage of a level can always be played. The stage to play next is marked.
/// </summary>
public sealed class StageSelectPanel : Component
{
    public Sprite? unknownSprite;
    public Sprite? level1Sprite;
    public Sprite? level2Sprite;
    public Sprite? level3Sprite;
    public Sprite? level4Sprite;
    public Sprite? level5Sprite;
    public Sprite? level6Sprite;
    public Button? backButton;
    public Node? stageButtonRoot;

    /// <summary>The stage numbers' colour by level (optional); without one the level material's colour is used.</summary>
    public Color[] stageTextColors = Array.Empty<Color>();
    public StageButton? button01, button02, button03, button04, button05, button06, button07, button08, button09, button10;
    public StageButton? button11, button12, button13, button14, button15, button16, button17, button18, button19, button20;
    public StageButton? button21, button22, button23, button24, button25, button26, button27, button28, button29, button30;

    private readonly Dictionary<int, Sprite?> _levelSprite = new();
    private readonly Dictionary<int, StageButton> _buttons = new();
    private IStageSelectDirector? _stageSelectDirector;
    private InitOnce _init;

    /// <summary>Button number (1..30) → its button, built by Init.</summary>
    public IReadOnlyDictionary<int, StageButton> Buttons => _buttons;

    protected override void OnCreate()
    {
        Require(unknownSprite);
        foreach (var sprite in LevelSprites())
            Require(sprite);
        Require(backButton);
        Require(stageButtonRoot);
        foreach (var button in AuthoredButtons())
            Require(button);
    }

    public void Init(IStageSelectDirector d)
    {
        var first = _init.First();
        // A second Init moves the panel to the new director instead of listening twice.
        Unsubscribe();
        _stageSelectDirector = d;
        Node.SetActive(true);
        _levelSprite.Clear();
        var sprites = LevelSprites();
        for (var level = 1; level <= sprites.Length; level++) _levelSprite[level] = sprites[level - 1];
        _buttons.Clear();
        var buttons = AuthoredButtons();
        for (var k = 1; k <= buttons.Length; k++)
        {
            var button = buttons[k - 1];
            if (button == null) continue;
            _buttons[k] = button;
            var number = k;
            if (first && button.ButtonComponent != null) button.ButtonComponent.OnClick += () => _stageSelectDirector?.SelectStage(number);
        }
        if (first && backButton != null) backButton.OnClick += Back;
        d.OnSelectStart += Hide;
        d.OnLevelSelected += Show;
        d.OnStageSelected += Hide;
        Node.SetActive(false);
    }

    /// <summary>Stages per level: the number of stage buttons (counted from the authored ones before Init).</summary>
    public int GetStageButtonCount()
    {
        if (_init.IsDone) return _buttons.Count;
        var count = 0;
        foreach (var button in AuthoredButtons())
            if (button != null) count++;
        return count;
    }

    /// <summary>Fills the stage view of a level; <paramref name="settings"/> holds every button number from 1.</summary>
    public void Generate(int level, Material material, IReadOnlyDictionary<int, StageSelectSetting> settings)
    {
        var levelSprite = _levelSprite[level];
        var count = GetStageButtonCount();
        var next = _stageSelectDirector!.NextStage;
        for (var k = 1; k <= count; k++)
        {
            var b = _buttons[k];
            var st = settings[k];
            if (b.ButtonImage != null) b.ButtonImage.Sprite = st.IsCleared ? levelSprite : unknownSprite;
            if (b.ButtonComponent != null) b.ButtonComponent.Interactable = st.IsOpen;
            b.StageText = _stageSelectDirector!.ToStage(level, k).ToString();
            b.StarCount = st.StarCount;
            b.IsNext = next != 0 && _stageSelectDirector.ToStage(level, k) == next;
            b.StageTextColor = level >= 1 && level <= stageTextColors.Length ? stageTextColors[level - 1] : material.Color;
            b.Animate(k * 0.01f);
        }
        // The first stage of every level can always be played.
        if (!settings[1].IsCleared && _buttons.TryGetValue(1, out var first))
        {
            if (first.ButtonImage != null) first.ButtonImage.Sprite = unknownSprite;
            if (first.ButtonComponent != null) first.ButtonComponent.Interactable = true;
        }
    }

    private void Unsubscribe()
    {
        if (_stageSelectDirector == null) return;
        _stageSelectDirector.OnSelectStart -= Hide;
        _stageSelectDirector.OnLevelSelected -= Show;
        _stageSelectDirector.OnStageSelected -= Hide;
    }

    private void Back() => _stageSelectDirector?.StageSelectBack();

    private void Show(int level, Material material, IReadOnlyDictionary<int, StageSelectSetting> settings)
    {
        Node.SetActive(true);
        Generate(level, material, settings);
    }

    private void Hide(IReadOnlyList<StageSelectSetting> settings) => Node.SetActive(false);

    private void Hide(int stageNumber) => Node.SetActive(false);

    private Sprite?[] LevelSprites() => [level1Sprite, level2Sprite, level3Sprite, level4Sprite, level5Sprite, level6Sprite];

    private StageButton?[] AuthoredButtons() =>
    [
        button01, button02, button03, button04, button05, button06, button07, button08, button09, button10,
        button11, button12, button13, button14, button15, button16, button17, button18, button19, button20,
        button21, button22, button23, button24, button25, button26, button27, button28, button29, button30,
    ];
}
