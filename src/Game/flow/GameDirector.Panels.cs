using Engine;

namespace flow;

// The director's side of the panels, pop-ups and stage-select logic of the stage screen: their Init calls and
// button wiring, the pop-ups it opens and the layout heights it reads.
public sealed partial class GameDirector
{
    private void RequirePanels()
    {
    }

    private void TakeSelectDirector()
    {
    }

    /// <summary>First-frame steps 4–7: panel and pop-up Init calls and button listeners, in that order.</summary>
    private void InitPanels()
    {
    }

    /// <summary>First-frame steps 19–20: the back key on the level list and on a level's stages.</summary>
    private void AddSelectBackKeys()
    {
    }

    private int StagesPerLevel() => DefaultStagesPerLevel;

    private float TopPanelHeight() => 0f;

    private float BottomPanelHeight() => 0f;

    private float ControlPanelHeight() => 0f;

    private void ShowBackToStageSelectPanel()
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
