using interfaces;

namespace Game.Tests.board.logic;

/// <summary>Tutorial switches a test can flip; counts the hint notes.</summary>
public sealed class TutorialDouble : ITutorialDirector
{
    public bool Vertical = true;
    public bool Horizontal = true;
    public bool Emphasis;
    public int HintNotes;

    public bool IsEnabledVerticalMove() => Vertical;
    public bool IsEnabledHorizontalMove() => Horizontal;
    public bool IsEnabledGoalEdgeEmphasis() => Emphasis;
    public void CubeDirectorOnHintInvoked() => HintNotes++;
}
