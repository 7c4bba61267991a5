using interfaces;
using ui;

namespace Game.Tests.doubles;

/// <summary>A tutorial as the board and the start panel see it: answers from plain fields, counts hint notices.</summary>
public sealed class TutorialDouble : ITutorialDirector, IStartPanelTutorial
{
    public bool Vertical = true;
    public bool Horizontal = true;
    public bool Emphasis;
    public bool UndoEnabled = true;
    public string? BeatStageId;
    public int HintNotes;

    public bool IsEnabledVerticalMove() => Vertical;
    public bool IsEnabledHorizontalMove() => Horizontal;
    public bool IsEnabledGoalEdgeEmphasis() => Emphasis;
    public void CubeDirectorOnHintInvoked() => HintNotes++;
    public bool IsEnabledUndoButton() => UndoEnabled;
    public bool IsBeatHintButton(string stageId) => stageId == BeatStageId;
}
