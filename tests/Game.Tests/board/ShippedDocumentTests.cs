/*
 * Reads the stage document embedded in the game's assembly and checks it as a whole, with a logger
 * in place that must stay empty.
 */
using Engine;
using util;

namespace Game.Tests.board;

public class ShippedDocumentTests
{
    [Fact]
    public void Packed_stage_document_reads_validates_and_chains_all_stages()
    {
        using var stream = typeof(global::data.CubePlacementSettingData).Assembly.GetManifestResourceStream("CubePlacements");
        Assert.NotNull(stream);
        var text = new StreamReader(stream!).ReadToEnd();

        var log = new Logger();
        using (Log.Use(log))
        {
            var data = CubePlacementDocument.Read(text);
            Assert.NotNull(data);
            data!.Validate();
            var chain = data.GetAsSortedList();
            Assert.Equal(Enumerable.Range(1, 180).Select(i => "stage" + i), chain.Select(s => s.id));
            Assert.Equal(Enumerable.Range(1, 180).Select(i => "STAGE " + i), chain.Select(s => s.name));
            // The chain is a ring: the last stage leads back to the first.
            Assert.Equal("stage1", chain[^1].nextStageId);
            // The star limits must not rise from one star to three, with at least 2 moves between
            // the upper two: 10, 8, 6 passes and 10, 7, 6 does not. The stage id is the failure
            // message.
            Assert.All(chain, s => Assert.True(s.star2 >= s.star3 + 2 && s.star1 >= s.star2 && s.width <= 6 && s.height <= 8, s.id));
            Assert.All(chain, s => Assert.InRange(s.initialAnimations.Sum(a => a.wait), 1.5f, 4f));
        }
        Assert.Empty(log.Lines);
    }
}
