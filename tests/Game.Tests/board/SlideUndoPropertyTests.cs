/*
 * Plays random mixes of drags and undos on boards of 1 to 5 cells a side, and checks that no cube
 * is lost or doubled and that undoing everything brings back the opening. The plain stage cannot
 * clear, so play never ends in the middle of a run.
 */
using board;
using CsCheck;

namespace Game.Tests.board;

public class SlideUndoPropertyTests
{
    /// <summary>One step of play: a drag of (dx, dy) cells from a cell, or an undo.</summary>
    private readonly record struct Step(bool Undo, int X, int Y, float Dx, float Dy);

    /// <summary>
    /// Kinds 7, 8 and 9 of 0 to 9 are undos, about three steps in ten. A drag keeps to one axis and
    /// may reach 7 cells, more than a lap of the longest side.
    /// </summary>
    private static readonly Gen<Step> StepGen =
        Gen.Select(Gen.Int[0, 9], Gen.Int[0, 15], Gen.Int[0, 15], Gen.Bool, Gen.Float[-7f, 7f],
            (kind, x, y, horizontal, distance) => new Step(kind >= 7, x, y, horizontal ? distance : 0f, horizontal ? 0f : distance));

    private static readonly Gen<(int w, int h, Step[] steps)> Play =
        Gen.Select(Gen.Int[1, 5], Gen.Int[1, 5], StepGen.Array[0, 25]);

    [Fact]
    public void Slides_and_undos_keep_the_board_a_permutation_and_undoing_everything_restores_the_opening()
    {
        Play.Sample(play =>
        {
            var (w, h, steps) = play;
            using var rig = new BoardRig(SlideTests.Plain(w, h));
            rig.StartPlay();
            var opening = rig.Snapshot();
            var cubes = opening.Cast<Cube>().ToHashSet();

            foreach (var step in steps)
            {
                // Cell numbers are drawn without knowing the board, so they are folded onto it: 13
                // on a width of 5 becomes 3.
                if (step.Undo) rig.Board.UndoCube();
                else rig.Drag(step.X % w, step.Y % h, step.Dx, step.Dy);

                var now = rig.Snapshot().Cast<Cube>().ToList();
                // Set equality ignores repeats, so the distinct count is needed as well to rule
                // out a cube standing in two cells.
                Assert.Equal(w * h, now.Distinct().Count());
                Assert.True(cubes.SetEquals(now));
                // Holds also after an undo with nothing to undo and after a drag that ends where
                // it began.
                Assert.Equal(rig.Board.History.Count, rig.Board.MoveCount);
            }

            while (rig.Board.History.Remained) rig.Board.UndoCube();
            Assert.Equal(opening, rig.Snapshot());
            Assert.Equal(0, rig.Board.MoveCount);
        }, seed: new PCG(11, 2026).ToString(), iter: 60, threads: 1);
    }
}
