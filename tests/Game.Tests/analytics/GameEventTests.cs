/*
 * Plays stages through StageRig and compares the ids in the analytics log with the expected
 * sequence. The director's calls trigger the events, and Sent collects them in file order once the
 * service has written them.
 */
using System.Text.Json;
using Engine;
using Game.Tests.flow;
using Platform.Analytics;

namespace Game.Tests.analytics;

/// <summary>What the real stage scene reports: a start and a complete per stage played, a design event per hint.</summary>
[Collection(StageCollection.Name)]
public class GameEventTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private static string[] Sent(StageRig rig)
    {
        var service = AnalyticsService.Of(rig.Host);
        // Waiting for the current sequence number covers what has been queued so far, so a test
        // need not know the count beforehand.
        Assert.True(service.WaitWritten(service.Sequence, Bound));
        var file = Path.Combine(rig.Host.Storage.PersistentDataPath, AnalyticsOptions.LogFileName);
        return File.ReadAllLines(file).Select(l =>
        {
            var e = JsonDocument.Parse(l).RootElement;
            // Each event in the file is checked for having no score, including those of cleared
            // stages.
            Assert.False(e.TryGetProperty("score", out _));
            return e.GetProperty("event_id").GetString()!;
        }).ToArray();
    }

    [Fact]
    public void Playing_two_stages_sends_their_starts_and_completes_in_order()
    {
        using var rig = new StageRig();
        rig.StartPlay();
        rig.Director.StageClear(2);
        rig.RunFor(4f);
        rig.Director.GoStageNext();
        // The second "play" entry marks the start of stage 2; clearing before it would upset the
        // expected order.
        rig.RunUntil(() => rig.Events.Count(e => e == "play") == 2, what: "stage 2 play start");
        rig.Director.StageClear(3);

        Assert.Equal(new[] { "Start:stage1", "Complete:stage1", "Start:stage2", "Complete:stage2" }, Sent(rig));
    }

    [Fact]
    public void A_hint_sends_the_user_hint_design_event()
    {
        using var rig = new StageRig(StageRig.Cleared(9));
        rig.Frames(3);
        rig.PlayStage(10);
        rig.Director.StageHint();
        rig.Frames(2);

        // The stage is not cleared, so no Complete event may appear.
        Assert.Equal(new[] { "Start:stage10", "user:hint" }, Sent(rig));
    }
}
