/*
 * Gives up one goal each time a hint is asked for. SetHint subscribes HintHandler for the current
 * play and leaves its removal in _removeHandlers. The handler records the goal in _removedGoals,
 * starts the sounds and the delayed judgement, shows the breaking frame and the wall face, and
 * then rebuilds the frames of the goals left.
 */
using System.Numerics;
using data;
using Engine;

namespace board;

public sealed partial class CubeDirector
{
    private const float HintShakeSeconds = 1f;
    private const float HintBreakSeconds = 1.5f;
    private static readonly float[] HintSideTurns = { 0f, 90f, 180f, 270f };

    /// <summary>Installs the hint handler for the current play.</summary>
    private void SetHint()
    {
        Action hint = HintHandler;
        OnHint += hint;
        _removeHandlers += () => OnHint -= hint;
    }

    /// <summary>Removes the first goal cell still in force: its frame breaks, a face shows, and the board is judged a second later.</summary>
    private void HintHandler()
    {
        var setting = _cubePlacementSetting;
        var goal = setting is null ? null : BoardRules.FirstLiveGoal(setting, _removedGoals);
        // With no goal left the hint changes nothing, and no judgement is started.
        if (goal is null)
        {
            Log.Info("消すゴールがない");
            return;
        }
        Log.Info($"Goal Deleted: [{goal.x}, {goal.y}]");
        // Must come before GenerateGoalEdges and the judgement, as the frames are worked out from
        // the goals not listed here.
        _removedGoals.Add(new Coordinate(goal.x, goal.y));

        StartRoutine(HintSounds());
        StartRoutine(HintJudgement());

        if (cubePosition is not null && cubeGoalEdge is not null)
        {
            var color = FrameColor(goal.colorIndex);
            // Four temporary frames, one per side. They are not added to _cubeGoalEdges, so the
            // rebuild below does not cut their break short.
            foreach (var turn in HintSideTurns)
            {
                var edge = Node.Instantiate(cubeGoalEdge, cubePosition).GetComponent<CubeGoalEdge>();
                if (edge is null) continue;
                edge.LocalPosition = new Vector3(goal.x, goal.y, edge.Z);
                edge.Rotate(Vector3.UnitZ, turn);
                edge.Scale = Vector3.One;
                edge.Color = color;
                edge.Mark = GoalMark(goal.colorIndex);
                edge.Break(HintShakeSeconds, HintBreakSeconds);
            }
        }

        if (cubePosition is not null && cubeWallFacePrefab is not null)
        {
            var node = Node.Instantiate(cubeWallFacePrefab, cubePosition);
            node.LocalPosition = new Vector3(goal.x, goal.y, node.LocalPosition.Z);
            node.GetComponent<CubeWallFace>()?.Appear(HintShakeSeconds, HintBreakSeconds);
        }

        // GenerateGoalEdges only empties the list, so the old nodes have to be destroyed first.
        foreach (var edge in _cubeGoalEdges) Node.Destroy(edge.Node);
        GenerateGoalEdges();
    }

    private IEnumerator<Wait> HintSounds()
    {
        PlaySe(cubeGoalEdgeBreakSe1);
        yield return Wait.Seconds(1f);
        PlaySe(cubeGoalEdgeBreakSe2);
    }

    private IEnumerator<Wait> HintJudgement()
    {
        // The same second as HintShakeSeconds and the second sound; a change to one needs the
        // others looked at.
        yield return Wait.Seconds(1f);
        StageClearJudgeHandler();
    }
}
