using collecting;
using Engine;
using interfaces;
using ui;
using static util.CheckMessages;

namespace flow;

/// <summary>
/// The logic behind the stage-select screen: turns the game director's list of stages into what the panels show,
/// maps a level and a button to a stage number, and starts the chosen stage through the game director on the same
/// node. The panels reach it only through <see cref="IStageSelectDirector"/>.
/// </summary>
public sealed class StageSelectDirector : Component, IStageSelectDirector
{
    /// <summary>Stages per level when no stage grid is there to count its buttons.</summary>
    public const int DefaultStageCountPerLevel = 30;

    public const string TolvoMenuMissingMessage = "TolvoMenu: the collecting menu is not there yet";

    public StageSelectTopPanel? stageSelectTopPanel;
    public StageSelectPanel? stageSelectPanel;
    public StageLevelSelectPanel? stageLevelSelectPanel;

    /// <summary>Colour of each level, index level − 1.</summary>
    public Material[] materials = Array.Empty<Material>();

    private IGameDirector? _gameDirector;
    private int _selectedLevel = 1;
    private IReadOnlyList<StageSelectSetting> _allStageSelectSettings = Array.Empty<StageSelectSetting>();
    private int _nextStage;

    public event Action<IReadOnlyList<StageSelectSetting>>? OnSelectStart;
    public event Action<int, Material, IReadOnlyDictionary<int, StageSelectSetting>>? OnLevelSelected;
    public event Action<int>? OnStageSelected;

    /// <summary>The level whose stages are (or were last) shown.</summary>
    public int SelectedLevel => _selectedLevel;

    /// <summary>The list taken when the screen was last entered.</summary>
    public IReadOnlyList<StageSelectSetting> AllStageSelectSettings => _allStageSelectSettings;

    public int NextStage => _nextStage;

    protected override void OnCreate()
    {
        if (stageSelectTopPanel == null) Log.Error(MissingSetting);
        if (stageSelectPanel == null) Log.Error(MissingSetting);
        if (stageLevelSelectPanel == null) Log.Error(MissingSetting);
        if (materials == null || materials.Length == 0) Log.Error(MissingSetting);
        _gameDirector = GetComponent<IGameDirector>();
        if (_gameDirector == null) Log.Error(MissingSetting);
    }

    protected override void OnFirstFrame()
    {
        stageSelectTopPanel?.Init(this);
        stageSelectPanel?.Init(this);
        stageLevelSelectPanel?.Init(this);
        if (_gameDirector == null) return;
        _gameDirector.OnStagePrepare += HideTopPanel;
        _gameDirector.OnStageSelectStart += EnterScreen;
    }

    protected override void OnDestroy()
    {
        if (_gameDirector == null) return;
        _gameDirector.OnStagePrepare -= HideTopPanel;
        _gameDirector.OnStageSelectStart -= EnterScreen;
    }

    private void HideTopPanel() => stageSelectTopPanel?.Node.SetActive(false);

    private void EnterScreen()
    {
        // A copy: what this visit shows must not change under it, whatever the game director later does with its list.
        _allStageSelectSettings = _gameDirector!.GetAllStageSelectSettings().ToArray();
        _nextStage = FirstUncleared(_allStageSelectSettings);
        stageSelectTopPanel?.Node.SetActive(true);
        OnSelectStart?.Invoke(_allStageSelectSettings);
    }

    private static int FirstUncleared(IReadOnlyList<StageSelectSetting> settings)
    {
        for (var i = 0; i < settings.Count; i++)
            if (!settings[i].IsCleared) return i + 1;
        return 0;
    }

    public void SelectLevel(int level)
    {
        _selectedLevel = level;
        var count = GetStageCountPerLevel();
        var map = new Dictionary<int, StageSelectSetting>(count);
        for (var b = 1; b <= count; b++)
        {
            var n = ToStage(level, b);
            map[b] = n > _allStageSelectSettings.Count ? StageSelectSetting.CreateEmpty() : _allStageSelectSettings[n - 1];
        }
        OnLevelSelected?.Invoke(level, materials[level - 1], map);
    }

    public void SelectStage(int buttonNumber)
    {
        var n = ToStage(_selectedLevel, buttonNumber);
        // The first button of a level is always offered, even where the stage file ends before it: such a press
        // would hide the screen and then fail to find the stage, leaving the player on an empty screen.
        if (n < 1 || n > _allStageSelectSettings.Count)
        {
            Log.Warning($"SelectStage: there is no stage {n}");
            return;
        }
        OnStageSelected?.Invoke(n);
        _gameDirector?.GoToSelectedStage(n, _selectedLevel);
    }

    public void StageSelectBack() => OnSelectStart?.Invoke(_allStageSelectSettings);

    public int ToStage(int level, int buttonNumber) => buttonNumber + GetStageCountPerLevel() * (level - 1);

    public int GetStageCountPerLevel() => stageSelectPanel != null ? stageSelectPanel.GetStageButtonCount() : DefaultStageCountPerLevel;

    /// <summary>Opens the collecting menu; its close button hides it after the frame.</summary>
    public void TolvoMenu()
    {
        var menu = TolvoCollectingMenuSingleton.InstanceOf(Host)?.Menu;
        if (menu is null)
        {
            Log.Warning(TolvoMenuMissingMessage);
            return;
        }
        menu.Open(() => menu.SetActiveAsync(false));
    }
}
