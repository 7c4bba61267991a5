namespace interfaces;

/// <summary>
/// What the board asks of the tutorial: whether the player may slide columns or rows right now, whether goal
/// frames are drawn in front of the tutorial overlay, and a note each time a hint is applied.
/// </summary>
public interface ITutorialDirector
{
    bool IsEnabledVerticalMove();

    bool IsEnabledHorizontalMove();

    bool IsEnabledGoalEdgeEmphasis();

    void CubeDirectorOnHintInvoked();
}
