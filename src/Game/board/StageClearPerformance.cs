using System.Collections;
using data;
using Engine;

namespace board;

/// <summary>
/// The board's two clear performances as three-step sequences: the stage-clear timeline advances them one
/// step at a time, and each step only starts animations. The board passes in what they read of it.
/// </summary>
public static class StageClearPerformance
{

    /// <summary>One or two stars: the other cubes roll away, the frames fade, then the goal cubes roll away.</summary>
    /// <param name="startFaceSound">starts the face-sound routine for a cube on the board
    /// (<see cref="PlayWeepoSeWithFukidashiDelay"/>)</param>
    public static IEnumerator StageClearNormalPerformance(
        Node?[,] cubeMatrix, IEnumerable<CoordinateColor> goalsFlat, IReadOnlyList<Coordinate> removedGoals,
        IReadOnlyList<CubeGoalEdge> cubeGoalEdges, Action<Cube> startFaceSound)
    {
        ArgumentNullException.ThrowIfNull(cubeMatrix);
        var live = LiveGoals(goalsFlat, removedGoals);
        var goalCubes = new List<Cube>();
        int nx = cubeMatrix.GetLength(0), ny = cubeMatrix.GetLength(1);

        for (var ix = 0; ix < nx; ix++)
        {
            for (var iy = 0; iy < ny; iy++)
            {
                var cube = CubeAt(cubeMatrix, ix, iy);
                if (cube is null) continue;
                if (live.Contains((ix, iy)))
                {
                    startFaceSound(cube);
                    goalCubes.Add(cube);
                }
                else cube.Rolling(1.5f);
            }
        }
        yield return null;

        HideAll(cubeGoalEdges);
        yield return null;

        foreach (var cube in goalCubes) cube.Rolling(1f);
        yield return null;
    }

    /// <summary>Three stars: the frames fade, each column falls at its own moment, then the goal cubes break up.</summary>
    public static IEnumerator StageClearGreatPerformance(
        Node?[,] cubeMatrix, IEnumerable<CoordinateColor> goalsFlat, IReadOnlyList<Coordinate> removedGoals,
        IReadOnlyList<CubeGoalEdge> cubeGoalEdges, Action<Cube> startFaceSound, Random random)
    {
        ArgumentNullException.ThrowIfNull(cubeMatrix);
        ArgumentNullException.ThrowIfNull(random);
        var live = LiveGoals(goalsFlat, removedGoals);
        var goalCubes = new List<Cube>();
        int nx = cubeMatrix.GetLength(0), ny = cubeMatrix.GetLength(1);

        HideAll(cubeGoalEdges);
        yield return null;

        for (var ix = 0; ix < nx; ix++)
        {
            var delay = 0.1f + (float)random.NextDouble() * 0.8f;
            for (var iy = 0; iy < ny; iy++)
            {
                if (live.Contains((ix, iy))) continue;
                CubeAt(cubeMatrix, ix, iy)?.FallDown(delay, 1.5f);
            }
        }
        for (var ix = 0; ix < nx; ix++)
        {
            for (var iy = 0; iy < ny; iy++)
            {
                if (!live.Contains((ix, iy))) continue;
                var cube = CubeAt(cubeMatrix, ix, iy);
                if (cube is null) continue;
                goalCubes.Add(cube);
                startFaceSound(cube);
            }
        }
        yield return null;

        foreach (var cube in goalCubes) cube.BreakingUp(1.5f);
        yield return null;
    }

    /// <summary>
    /// The face-sound routine, run on the board: after a random moment of up to half a second the cube shows
    /// its speech bubble and the face sound plays.
    /// </summary>
    public static IEnumerator<Wait> PlayWeepoSeWithFukidashiDelay(Cube cube, Random random, Action<AudioClip?> playSe, AudioClip? weepoSe)
    {
        ArgumentNullException.ThrowIfNull(cube);
        ArgumentNullException.ThrowIfNull(random);
        yield return Wait.Seconds((float)random.NextDouble() * 0.5f);
        if (!Node.Exists(cube)) yield break;
        cube.Fukidashi();
        playSe(weepoSe);
    }

    /// <summary>Goal cells listed by the stage and not removed by a hint.</summary>
    public static HashSet<(int x, int y)> LiveGoals(IEnumerable<CoordinateColor> goalsFlat, IReadOnlyList<Coordinate> removedGoals)
    {
        ArgumentNullException.ThrowIfNull(goalsFlat);
        var live = new HashSet<(int, int)>();
        foreach (var g in goalsFlat)
        {
            if (!IsRemoved(removedGoals, g.x, g.y)) live.Add((g.x, g.y));
        }
        return live;
    }

    private static bool IsRemoved(IReadOnlyList<Coordinate>? removedGoals, int x, int y)
    {
        if (removedGoals is null) return false;
        for (var i = 0; i < removedGoals.Count; i++)
        {
            if (removedGoals[i].x == x && removedGoals[i].y == y) return true;
        }
        return false;
    }

    private static Cube? CubeAt(Node?[,] matrix, int x, int y)
    {
        var node = matrix[x, y];
        return Node.Exists(node) ? node!.GetComponent<Cube>() : null;
    }

    private static void HideAll(IReadOnlyList<CubeGoalEdge>? edges)
    {
        if (edges is null) return;
        for (var i = 0; i < edges.Count; i++)
        {
            if (Node.Exists(edges[i])) edges[i].Hide(1f);
        }
    }
}
