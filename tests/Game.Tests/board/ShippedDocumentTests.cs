/*
 * Checks the stage document embedded in the game's assembly, first by parsing, validating and
 * ordering it under a captured log, then by weighing each stage's hints against its goal cells.
 */
using Engine;
using util;

namespace Game.Tests.board;

public class ShippedDocumentTests
{
    private static string PackedText()
    {
        // The global:: prefix is needed because inside Game.Tests.board the bare name data would
        // find the Game.Tests.data namespace first.
        using var stream = typeof(global::data.CubePlacementSettingData).Assembly.GetManifestResourceStream("CubePlacements");
        Assert.NotNull(stream);
        return new StreamReader(stream!).ReadToEnd();
    }

    [Fact]
    public void Packed_stage_document_reads_validates_and_chains_all_stages()
    {
        var text = PackedText();

        var log = new Logger();
        using (Log.Use(log))
        {
            var data = CubePlacementDocument.Read(text);
            Assert.NotNull(data);
            data!.Validate();
            var chain = data.GetAsSortedList();
            Assert.Equal(Enumerable.Range(1, 180).Select(i => "stage" + i), chain.Select(s => s.id));
            Assert.Equal(Enumerable.Range(1, 180).Select(i => "STAGE " + i), chain.Select(s => s.name));
            Assert.Equal("stage1", chain[^1].nextStageId);
            // With star3 at 5, for example, star2 must be at least 7 and star1 no lower than
            // star2.
            Assert.All(chain, s => Assert.True(s.star2 >= s.star3 + 2 && s.star1 >= s.star2 && s.width <= 6 && s.height <= 8, s.id));
            Assert.All(chain, s => Assert.InRange(s.initialAnimations.Sum(a => a.wait), 1.5f, 4f));
        }
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Hints_never_clear_a_packed_stage_alone_and_the_hint_lesson_keeps_its_free_hint()
    {
        var chain = CubePlacementDocument.Read(PackedText())!.GetAsSortedList();
        Assert.All(chain, s =>
        {
            var goalCells = s.goals.Sum(g => g.places.Length);
            // Strictly greater, because a hint removes one cell: 3 goal cells allow at most 2
            // hints, free and paid together.
            Assert.True(goalCells > s.freeHintCount + s.rewardHintCount,
                $"{s.id}: {goalCells} goal cells, {s.freeHintCount} free + {s.rewardHintCount} paid hints");
        });
        Assert.True(chain[1].freeHintCount >= 1, "stage2 teaches the hint button with a free hint");
    }
}
