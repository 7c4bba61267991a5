using interfaces;

namespace BoardBench;

/// <summary>A tutorial that allows every move and asks for nothing.</summary>
internal sealed class BenchTutorial : ITutorialDirector
{
    public bool IsEnabledVerticalMove() => true;
    public bool IsEnabledHorizontalMove() => true;
    public bool IsEnabledGoalEdgeEmphasis() => false;
    public void CubeDirectorOnHintInvoked() { }
}
