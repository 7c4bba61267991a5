/*
 * Answers the board's OnHint event and keeps no state beyond its reference to the board. SetHint
 * subscribes HintHandler for one play. The handler changes the model first, then starts the sound
 * and judgement routines and swaps the frames within the same call, so the delayed judgement finds
 * the new frames in place.
 */
using System.Numerics;
using Engine;

namespace board;

/// <summary>
/// The hint of a play: the model loses its first goal cell still in force, that cell's frame breaks apart with two
/// sounds, a face shows where it was, and the board is judged a second later.
/// </summary>
internal sealed class GoalHint
{
    /// <summary>
    /// The one-second waits in HintSounds and HintJudgement match this value but are separate
    /// literals, so a new shake time must be carried over to them too.
    /// </summary>
    private const float HintShakeSeconds = 1f;
    private const float HintBreakSeconds = 1.5f;
    /// <summary>
    /// Degrees about z, one per side: four copies of the same edge template close the square around
    /// the cell.
    /// </summary>
    private static readonly float[] HintSideTurns = { 0f, 90f, 180f, 270f };

    private readonly CubeDirector _board;

    public GoalHint(CubeDirector board) => _board = board;

    /// <summary>Installs the hint handler for the current play.</summary>
    public void SetHint()
    {
        Action hint = HintHandler;
        _board.OnHint += hint;
        // Dropping the subscription with the play keeps a later SetHint from making one hint
        // remove two goals.
        _board.AddRemoveHandler(() => _board.OnHint -= hint);
    }

    private void HintHandler()
    {
        var model = _board.Model;
        var goal = _board.Setting is null ? null : model.FirstLiveGoal();
        // With no setting or no goal left, the hint ends before model, sound or judgement is
        // touched.
        if (goal is null)
        {
            Log.Info("消すゴールがない");
            return;
        }
        Log.Info($"Goal Deleted: [{goal.x}, {goal.y}]");
        model.RemoveGoal(goal.x, goal.y);

        _board.StartRoutine(HintSounds());
        _board.StartRoutine(HintJudgement());

        var root = _board.cubePosition;
        if (root is not null && _board.cubeGoalEdge is { } edgeTemplate)
        {
            var color = _board.FrameColor(goal.colorIndex);
            foreach (var turn in HintSideTurns)
            {
                var edge = Node.Instantiate(edgeTemplate, root).GetComponent<CubeGoalEdge>();
                if (edge is null) continue;
                edge.LocalPosition = new Vector3(goal.x, goal.y, edge.Z);
                edge.Rotate(Vector3.UnitZ, turn);
                edge.Scale = Vector3.One;
                edge.Color = color;
                edge.Mark = _board.GoalMark(goal.colorIndex);
                edge.Break(HintShakeSeconds, HintBreakSeconds);
            }
        }

        if (root is not null && _board.cubeWallFacePrefab is { } wallTemplate)
        {
            var node = Node.Instantiate(wallTemplate, root);
            node.LocalPosition = new Vector3(goal.x, goal.y, node.LocalPosition.Z);
            node.GetComponent<CubeWallFace>()?.Appear(HintShakeSeconds, HintBreakSeconds);
        }

        // The standing frames are replaced as a whole, and only after RemoveGoal has taken the
        // cell out of the model.
        foreach (var edge in _board.CubeGoalEdges) Node.Destroy(edge.Node);
        _board.GenerateGoalEdges();
    }

    private IEnumerator<Wait> HintSounds()
    {
        _board.PlaySe(_board.cubeGoalEdgeBreakSe1);
        yield return Wait.Seconds(1f);
        _board.PlaySe(_board.cubeGoalEdgeBreakSe2);
    }

    private IEnumerator<Wait> HintJudgement()
    {
        yield return Wait.Seconds(1f);
        _board.StageClearJudgeHandler();
    }
}
