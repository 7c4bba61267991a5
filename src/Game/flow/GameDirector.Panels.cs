using Engine;

namespace flow;

// The director's side of the panels, pop-ups and stage-select logic of the stage screen: their Init calls and
// button wiring, the pop-ups it opens and the layout heights it reads.
public sealed partial class GameDirector
{
    private StageSelectDirector? _stageSelectDirector;

    private void RequirePanels()
    {
    }

    private void TakeSelectDirector() => _stageSelectDirector = GetComponent<StageSelectDirector>();

    /// <summary>First-frame steps 4–7: panel and pop-up Init calls and button listeners, in that order.</summary>
    private void InitPanels()
    {
    }

    /// <summary>First-frame steps 19–20: the back key on the level list and on a level's stages.</summary>
    private void AddSelectBackKeys()
    {
        if (_stageSelectDirector is null) return;
        _stageSelectDirector.OnSelectStart += BackKeyGameQuit;
        _stageSelectDirector.OnLevelSelected += BackKeyLevelList;
    }

    private void BackKeyGameQuit(IReadOnlyList<StageSelectSetting> settings) => SetBackKey(ShowGameQuitPanel);

    private void BackKeyLevelList(int level, Material color, IReadOnlyDictionary<int, StageSelectSetting> stages)
    {
        if (_stageSelectDirector is { } select) SetBackKey(select.StageSelectBack);
    }

    private int StagesPerLevel() => _stageSelectDirector?.GetStageCountPerLevel() ?? DefaultStagesPerLevel;

    private float TopPanelHeight() => 0f;

    private float BottomPanelHeight() => 0f;

    private float ControlPanelHeight() => 0f;

    private void ShowBackToStageSelectPanel()
    {
    }

    private void ShowGameQuitPanel()
    {
    }

    private void ShowHintConfirm(Action yes)
    {
    }

    private void ShowAdLoading()
    {
    }

    private void HideAdLoading()
    {
    }

    private void StartReadyText()
    {
    }
}
