/*
 * Shows the stars earned per level and passes a click on a level to the director as SelectLevel.
 * Init must run first: it fills the button table, subscribes to the director's events and leaves
 * the panel hidden. From then on the director drives visibility, with OnSelectStart refreshing and
 * showing the panel, and a chosen level or stage hiding it.
 */
using Engine;
using flow;
using interfaces;
using util;
using static util.CheckMessages;

namespace ui;

/// <summary>The level overview: six level buttons, each with the stars earned in its level; the level holding the stage to play next is marked.</summary>
public sealed class StageLevelSelectPanel : Component
{
    /// <summary>
    /// Bounds the loop in Show only; a further level also needs its own field and AddLevel call, or
    /// Show skips it.
    /// </summary>
    public const int LevelCount = 6;

    public StageLevelButton? level1Button;
    public StageLevelButton? level2Button;
    public StageLevelButton? level3Button;
    public StageLevelButton? level4Button;
    public StageLevelButton? level5Button;
    public StageLevelButton? level6Button;

    private readonly Dictionary<int, StageLevelButton> _levelButtons = new();
    private IStageSelectDirector? _stageSelectDirector;
    private InitOnce _init;

    /// <summary>Level number (1..6) → its button, built by Init.</summary>
    public IReadOnlyDictionary<int, StageLevelButton> LevelButtons => _levelButtons;

    protected override void OnCreate()
    {
        Require(level1Button);
        Require(level2Button);
        Require(level3Button);
        Require(level4Button);
        Require(level5Button);
        Require(level6Button);
    }

    public void Init(IStageSelectDirector d)
    {
        var first = _init.First();
        // A second Init moves the panel to the new director instead of listening twice.
        if (_stageSelectDirector != null)
        {
            _stageSelectDirector.OnSelectStart -= Show;
            _stageSelectDirector.OnLevelSelected -= Hide;
            _stageSelectDirector.OnStageSelected -= Hide;
        }
        _stageSelectDirector = d;
        Node.SetActive(true);
        _levelButtons.Clear();
        AddLevel(1, level1Button, first);
        AddLevel(2, level2Button, first);
        AddLevel(3, level3Button, first);
        AddLevel(4, level4Button, first);
        AddLevel(5, level5Button, first);
        AddLevel(6, level6Button, first);
        d.OnSelectStart += Show;
        d.OnLevelSelected += Hide;
        d.OnStageSelected += Hide;
        Node.SetActive(false);
    }

    private void AddLevel(int level, StageLevelButton? button, bool listen)
    {
        if (button == null) return;
        _levelButtons[level] = button;
        // Added on the first Init only, since OnClick adds to the listeners. The lambda reads the
        // field at click time, so it follows a later director. The setter does nothing while the
        // button's ButtonComponent is null.
        if (listen) button.OnClick = () => _stageSelectDirector?.SelectLevel(level);
    }

    private void Show(IReadOnlyList<StageSelectSetting> settings)
    {
        Node.SetActive(true);
        var n = _stageSelectDirector!.GetStageCountPerLevel();
        var next = _stageSelectDirector.NextStage;
        for (var level = 1; level <= LevelCount; level++)
        {
            if (!_levelButtons.TryGetValue(level, out var button)) continue;
            var sum = 0;
            // Settings are zero-based and may end early: with n = 30 and 45 settings, level 2 sums
            // indices 30 to 44 and level 3 sums nothing.
            var end = Math.Min(n * level, settings.Count);
            for (var i = n * (level - 1); i < end; i++) sum += settings[i].StarCount;
            button.StarText = sum.ToString();
            // Stage numbers start at 1, so with n = 30 level 2 holds 31 to 60; a next of 0 marks
            // no level.
            button.IsNext = next > n * (level - 1) && next <= n * level;
            button.Animate(level * 0.01f);
        }
    }

    private void Hide(int level, Material material, IReadOnlyDictionary<int, StageSelectSetting> settings) => Node.SetActive(false);

    private void Hide(int stageNumber) => Node.SetActive(false);
}
