/*
 * Tests how AchievementData records clears. Each AddClearStage call returns the play just made and
 * updates one stored entry per stage, which changes only when the play earns more stars. Separate
 * counts track distinct stages and total plays.
 */
using data;

namespace Game.Tests.data;

public class AchievementDataTests
{
    // Each row: plays of one stage in order as (moves, stars); then the stored best and whether `created` is the first play's.
    [Theory]
    [InlineData("first clear", new[] { 10, 2 }, 10, 2)]
    [InlineData("more stars with more moves replaces", new[] { 10, 2, 14, 3 }, 14, 3)]
    [InlineData("same stars with fewer moves keeps", new[] { 10, 3, 6, 3 }, 10, 3)]
    [InlineData("fewer stars keeps", new[] { 10, 3, 20, 1 }, 10, 3)]
    public void AddClearStage_keeps_the_best_by_stars_only(string _, int[] plays, int bestMoves, int bestStars)
    {
        var data = AchievementData.CreateEmpty();
        int? firstCreated = null;
        // Steps by two because plays is a flat list of pairs: { 10, 2, 14, 3 } is a play of 10
        // moves and 2 stars, then one of 14 moves and 3 stars.
        for (var i = 0; i < plays.Length; i += 2)
        {
            var play = data.AddClearStage("stage1", plays[i], plays[i + 1]);
            // The returned play carries its own numbers even when the stored best is kept.
            Assert.Equal((plays[i], plays[i + 1]), (play.moveCount, play.starCount));
            firstCreated ??= data.clearStages[0].created;
            data.clearStages[0].created = 1_000; // marks the stored entry so a replacement would show
        }

        var stored = Assert.Single(data.clearStages);
        Assert.Equal(("stage1", bestMoves, bestStars, 1_000), (stored.id, stored.moveCount, stored.starCount, stored.created));
        // Two plays of one stage give a total of 2 but a stage count of 1.
        Assert.Equal(plays.Length / 2, data.GetClearStageTotalCount());
        Assert.Equal(1, data.GetClearStageCount());
    }

    [Fact]
    public void Clears_keep_first_clear_order_and_count_every_replay()
    {
        var data = AchievementData.CreateEmpty();
        var before = global::util.MiscUtil.GetTimestamp();
        var play = data.AddClearStage("stage2", 5, 1);
        data.AddClearStage("stage1", 7, 2);
        // Beats the first play's single star, so the entry is updated, yet it keeps its first
        // place in the list.
        data.AddClearStage("stage2", 4, 3);

        Assert.Equal(new[] { "stage2", "stage1" }, data.clearStages.Select(c => c.id));
        Assert.Equal(3, data.stageClearTotalCount);
        Assert.True(data.IsStageCleared("stage1"));
        Assert.False(data.IsStageCleared("stage3"));
        Assert.Equal(3, data.GetClearStagesAsDictionary()["stage2"].starCount);
        // The play handed back earlier is a separate object from the stored entry.
        Assert.NotSame(play, data.clearStages[0]);
        // Bounded by clock readings before and after, since the exact second cannot be known.
        Assert.InRange(play.created, before, global::util.MiscUtil.GetTimestamp());
    }

    [Fact]
    public void Timestamp_is_whole_seconds_since_1970_utc()
    {
        // The 999 spare milliseconds are cut off, not rounded up.
        Assert.Equal(1_700_000_000, global::util.MiscUtil.ToTimestamp(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_999)));
        // Nine in the morning at UTC+9 is midnight UTC, so the offset must be taken into account
        // to get 0.
        Assert.Equal(0, global::util.MiscUtil.ToTimestamp(new DateTimeOffset(1970, 1, 1, 9, 0, 0, TimeSpan.FromHours(9))));
    }
}
