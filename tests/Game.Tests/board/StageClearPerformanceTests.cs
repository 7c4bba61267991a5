/*
 * Steps the stage-clear enumerators by hand: each MoveNext starts one phase, and the frames run
 * through the fixture in between let the animations of that phase play out before they are
 * checked. The nested Stage supplies the board matrix, goals, removed cells, goal edges and a list
 * that records the face-sound callbacks, and disposing it disposes the fixture. The normal and
 * great variants are followed phase by phase, while the delayed face sound runs as a routine on a
 * component of the host.
 */
using System.Collections;
using System.Numerics;
using board;
using content.templates;
using data;
using Engine;

namespace Game.Tests.board;

public class StageClearPerformanceTests
{
    // 3 × 2 board; goal cells (0, 0), (1, 0) of colour 0 and (2, 1) of colour 1; (1, 0) removed by a hint.
    private sealed class Stage : IDisposable
    {
        public readonly PieceFixture F = new(3, 2);
        public readonly Node?[,] Matrix = new Node?[3, 2];
        public readonly CoordinateColor[] Goals = [new(0, 0, 0), new(1, 0, 0), new(2, 1, 1)];
        public readonly List<Coordinate> Removed = [new(1, 0)];
        public readonly List<CubeGoalEdge> Edges = new();
        public readonly List<Cube> FaceSounds = new();

        public Stage()
        {
            for (var x = 0; x < 3; x++)
                for (var y = 0; y < 2; y++)
                    Matrix[x, y] = F.NewCube(x, y).Node;
            var template = BoardTemplates.CubeGoalEdge(F.Art);
            for (var i = 0; i < 4; i++) Edges.Add(F.New<CubeGoalEdge>(template));
            // One frame passes before a test touches the pieces, so each performance starts on a
            // board that has already been updated once.
            F.Frames(1);
        }

        /// <summary>
        /// Throws if the cell has no node or no Cube; the constructor fills all six cells, so this
        /// holds while x is 0 to 2 and y is 0 or 1.
        /// </summary>
        public Cube At(int x, int y) => Matrix[x, y]!.GetComponent<Cube>()!;

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Normal_rolls_the_others_away_then_hides_frames_then_rolls_the_goal_cubes()
    {
        using var s = new Stage();
        var steps = StageClearPerformance.StageClearNormalPerformance(s.Matrix, s.Goals, s.Removed, s.Edges, s.FaceSounds.Add);

        Assert.True(steps.MoveNext());
        // Three goals are listed but (1, 0) is in Removed, so two callbacks come, in goal order
        // and before any frame has run.
        Assert.Equal([s.At(0, 0), s.At(2, 1)], s.FaceSounds);
        s.F.RunFor(1.55f);
        Assert.Equal(Vector3.Zero, s.At(1, 0).renderer1!.LocalScale); // the removed goal rolls like any cell
        Assert.Equal(Vector3.Zero, s.At(0, 1).renderer1!.LocalScale);
        Assert.Equal(Vector3.One, s.At(0, 0).renderer1!.LocalScale);
        Assert.All(s.Edges, e => Assert.True(e.Particles!.IsPlaying));

        // The particles stop within the step itself, while the bars need the following frames to
        // shrink to zero.
        Assert.True(steps.MoveNext());
        Assert.All(s.Edges, e => Assert.False(e.Particles!.IsPlaying));
        s.F.RunFor(1.1f);
        Assert.All(s.Edges, e => Assert.Equal(Vector3.Zero, e.bar!.LocalScale));

        Assert.True(steps.MoveNext());
        s.F.RunFor(1.05f);
        Assert.Equal(Vector3.Zero, s.At(0, 0).renderer1!.LocalScale);
        Assert.Equal(Vector3.Zero, s.At(2, 1).renderer1!.LocalScale);
        // The enumerator ends here, so the third phase is the last one and its rolling is carried
        // on by the frames alone.
        Assert.False(steps.MoveNext());
    }

    [Fact]
    public void Great_drops_each_column_at_one_shared_moment_and_breaks_the_goal_cubes()
    {
        using var s = new Stage();
        // The fixed seed repeats the same drop moments on each run, which the frame counts below
        // rely on.
        var steps = StageClearPerformance.StageClearGreatPerformance(s.Matrix, s.Goals, s.Removed, s.Edges, s.FaceSounds.Add, new Random(7));

        Assert.True(steps.MoveNext());
        Assert.All(s.Edges, e => Assert.False(e.Particles!.IsPlaying));
        Assert.Empty(s.FaceSounds);

        Assert.True(steps.MoveNext());
        Assert.Equal([s.At(0, 0), s.At(2, 1)], s.FaceSounds);
        var firstMove = new Dictionary<(int, int), int>();
        for (var frame = 1; frame <= 60; frame++)
        {
            s.F.Frames(1);
            foreach (var (x, y) in new[] { (0, 1), (1, 0), (1, 1), (2, 0) })
            {
                // Only the first frame with a negative Y is kept. A cell that never moves gets no
                // entry, and reading it below throws.
                if (!firstMove.ContainsKey((x, y)) && s.At(x, y).renderer1!.LocalPosition.Y < 0) firstMove[(x, y)] = frame;
            }
        }
        Assert.Equal(firstMove[(1, 0)], firstMove[(1, 1)]);
        Assert.Equal(4, firstMove.Count);
        // Four cells give three different frames: (1, 0) and (1, 1) share one, and columns 0 and 2
        // each have their own.
        Assert.Equal(3, firstMove.Values.Distinct().Count());
        Assert.All(firstMove.Values, f => Assert.InRange(f, 6, 55));
        // The live goal cube stays in place although (0, 1), in the same column, has dropped.
        Assert.Equal(0f, s.At(0, 0).renderer1!.LocalPosition.Y);

        s.F.RunFor(1.5f);
        Assert.All(new[] { (0, 1), (1, 0), (1, 1), (2, 0) }, c => Assert.Equal(-35f, s.At(c.Item1, c.Item2).renderer1!.LocalPosition.Y, 3));

        Assert.True(steps.MoveNext());
        s.F.RunFor(0.25f);
        // The two goal cubes are checked for different signs of breaking: four fragment children
        // on one, a fully transparent renderer on the other.
        Assert.Equal(4, s.At(0, 0).Node.Children.Count(n => n.Name.StartsWith("fragment", StringComparison.Ordinal)));
        Assert.Equal(new Color(0, 0, 0, 0), s.At(2, 1).Renderer!.Color);
        Assert.False(steps.MoveNext());
    }

    [Fact]
    public void Without_live_goals_the_last_step_does_nothing()
    {
        using var s = new Stage();
        // With (1, 0) already removed, these two leave no live goal, so no cube is held back from
        // the first phase.
        s.Removed.Add(new Coordinate(0, 0));
        s.Removed.Add(new Coordinate(2, 1));
        IEnumerator steps = StageClearPerformance.StageClearNormalPerformance(s.Matrix, s.Goals, s.Removed, s.Edges, s.FaceSounds.Add);
        steps.MoveNext();
        steps.MoveNext();
        steps.MoveNext();
        Assert.Empty(s.FaceSounds);
        // No frame ran between the three steps, so this one run has to cover the rolling that the
        // first step started.
        s.F.RunFor(1.6f);
        Assert.All(new[] { (0, 0), (2, 1) }, c => Assert.Equal(Vector3.Zero, s.At(c.Item1, c.Item2).renderer1!.LocalScale));
    }

    [Fact]
    public void Face_sound_shows_the_bubble_and_plays_after_at_most_half_a_second()
    {
        using var s = new Stage();
        var played = new List<AudioClip?>();
        var clip = new AudioClip("weepo", new float[10], 44100, 1);
        var board = s.F.Host.Add<RoutineOwner>("board");
        board.StartRoutine(StageClearPerformance.PlayWeepoSeWithFukidashiDelay(s.At(0, 0), new Random(3), played.Add, clip));
        Assert.Null(s.At(0, 0).FukidashiInstance);
        // Slightly longer than the half second allowed, so a delay at the upper limit has ended
        // too.
        s.F.RunFor(0.52f);
        Assert.Equal([clip], played);
        Assert.NotNull(s.At(0, 0).FukidashiInstance);
    }

    /// <summary>
    /// Exists only to give the host a component on which a routine can be started.
    /// </summary>
    private sealed class RoutineOwner : Component;
}
