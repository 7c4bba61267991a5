using Engine;

namespace ui.popup;

/// <summary>The stage screen's pop-ups, as the scene builder made them; the director wires each one.</summary>
public sealed class StagePopups : Component
{
    public BackToStageSelectPanel? backToStageSelectPanel;
    public GameQuitPanel? gameQuitPanel;
    public HintConfirmPanel? hintConfirmPanel;
    public NoRewardPanel? noRewardPanel;
    public StageStartBackPanel? stageStartBackPanel;
    public ReviewPanel? reviewPanel;
    public Stage1TutorialPanel? stage1TutorialPanel;
    public ErrorPanel? errorPanel;
}
