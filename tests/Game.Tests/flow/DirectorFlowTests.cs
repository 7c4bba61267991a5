/*
 * Follows the game director through the real stage scene, from launch through preparation, play
 * and clear to the next stage or the stage select screen. The rig starts the scene from a chosen
 * save and records the director's events in order as short words such as "prepare", "play" and
 * "clear 3", where the number is the stars. Most checks compare that whole list, so an event that
 * is missing, doubled or out of order fails them. Some tests slide cubes with real drags, while
 * others call StageClear with a move count to reach the end at once. Saved data is read back
 * through SaveLoadUtil to check what was stored.
 */
using board;
using data;
using Engine;
using util;
using GameDirector = global::flow.GameDirector;

namespace Game.Tests.flow;

/// <summary>The game director's flow through the real stage scene: launch, preparation, clear, navigation.</summary>
[Collection(StageCollection.Name)]
public class DirectorFlowTests
{
    [Fact]
    public void A_first_launch_goes_straight_into_stage_1_and_play_starts_once()
    {
        using var rig = new StageRig();
        rig.StartPlay();
        // Keeps running past the start of play, so that a second "play" would show up in the list.
        rig.RunFor(2f);

        Assert.Equal("stage1", rig.Director.CurrentCubePlacementSetting!.id);
        Assert.Equal(new[] { "prepare", "play" }, rig.Events);
        // Play starts only when two reports of readiness are in, one of them from the timeline.
        // Adding or dropping a reporter means changing this count as well.
        Assert.Equal(2, rig.Director.PrepareCompleteCount);
        Assert.Equal(20, rig.Board.Nx * rig.Board.Ny);
        foreach (var name in new[] { "OnStagePrepare", "OnStagePlayStart" }) Assert.True(rig.Log.Contains(LogLevel.Info, name));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Text == CheckMessages.MissingSetting);

        // A third report changes nothing; a retry after the clear counts afresh and starts play once more.
        rig.Director.PrepareComplete();
        Assert.Equal(new[] { "prepare", "play" }, rig.Events);
        // Two moves earn three stars on stage 1, hence the "clear 3" in the list below.
        rig.Director.StageClear(2);
        rig.RunFor(4f);
        rig.Director.GoStageRetry();
        Assert.Equal(1, rig.Director.PrepareCompleteCount); // reset, then the timeline's report as it starts
        rig.RunUntil(() => rig.Events.Count(e => e == "play") == 2, what: "second play start");
        rig.RunFor(2f);
        Assert.Equal(new[] { "prepare", "play", "clear 3", "prepare", "play" }, rig.Events);
    }

    [Fact]
    public void A_returning_player_who_cleared_stage_1_lands_on_the_stage_select_screen()
    {
        using var rig = new StageRig(StageRig.Cleared(1));
        rig.Frames(3);

        Assert.Equal(new[] { "select" }, rig.Events);
        Assert.Null(rig.Director.CurrentCubePlacementSetting);
        var settings = rig.Director.GetAllStageSelectSettings();
        Assert.Equal(180, settings.Count);
        // One cleared stage opens just the one after it: stage 1 is cleared, stage 2 is open with
        // no stars, and stage 3 is still shut.
        Assert.True(settings[0] is { IsCleared: true, IsOpen: true, StarCount: 3 });
        Assert.True(settings[1] is { IsCleared: false, IsOpen: true, StarCount: 0 });
        Assert.True(settings[2] is { IsOpen: false });
    }

    [Fact]
    public void Two_real_slides_clear_stage_1_with_three_stars_saved_before_the_clear_is_told()
    {
        using var rig = new StageRig();
        rig.StartPlay();
        rig.RunFor(1f);
        AchievementData? onDisk = null;
        // Reads the save from inside the event. If the director raised the event before saving,
        // the copy taken here would lack stage 1 and the checks below would fail.
        rig.Director.OnStageClear += (c, a) => onDisk = SaveLoadUtil.LoadAchievementData();

        // The opening moved the goal's cube up two and left two: take it back along the same path.
        rig.Drag(0, 2, 2, 0);
        rig.RunFor(1f);
        rig.Drag(2, 2, 0, -2);
        rig.RunFor(0.5f);

        // Each drag crosses two cells but counts as one move, so the way back takes 2 moves, just
        // within the limit for three stars.
        Assert.Equal(2, rig.Board.MoveCount);
        Assert.Contains("clear 3", rig.Events);
        Assert.NotNull(onDisk);
        Assert.True(onDisk!.IsStageCleared("stage1"));
        Assert.Equal(3, onDisk.GetClearStagesAsDictionary()["stage1"].starCount);
        Assert.True(rig.Host.FindComponent<playable.StageClearPlayableDirector>()!.IsGreatPlaying);
    }

    /// <summary>
    /// The rows sit on the limits of stage 1: up to 2 moves give three stars, up to 4 give two, and
    /// 5 gives one.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(3, 2, false)]
    [InlineData(4, 2, false)]
    [InlineData(5, 1, false)]
    public void A_clear_is_rated_by_moves_and_plays_the_great_timeline_only_for_three_stars(int moves, int stars, bool great)
    {
        using var rig = new StageRig();
        rig.StartPlay();
        rig.Director.StageClear(moves);

        // No frame is stepped after StageClear, so the rating, the save and the start of the
        // timeline must all be done when the call returns.
        Assert.Equal($"clear {stars}", rig.Events[^1]);
        var clear = rig.Host.FindComponent<playable.StageClearPlayableDirector>()!;
        Assert.Equal(great, clear.IsGreatPlaying);
        Assert.Equal(!great, clear.IsNormalPlaying);
        Assert.Equal(stars, SaveLoadUtil.LoadAchievementData().GetClearStagesAsDictionary()["stage1"].starCount);
    }

    [Fact]
    public void A_worse_replay_keeps_the_stored_best_but_counts_and_reports_this_play()
    {
        using var rig = new StageRig();
        rig.StartPlay();
        var reported = new List<int>();
        rig.Director.OnStageClear += (c, a) => reported.Add(c.starCount);
        rig.Director.StageClear(2);
        rig.Director.GoStageRetry();
        rig.RunUntil(() => rig.Events.Count(e => e == "play") == 2);
        rig.Director.StageClear(9);

        // Nine moves earn one star, and the event tells of this play. The save keeps the best of
        // 3, counts 2 clears in total and still holds 1 distinct stage.
        Assert.Equal(new[] { 3, 1 }, reported);
        var saved = SaveLoadUtil.LoadAchievementData();
        Assert.Equal(3, saved.GetClearStagesAsDictionary()["stage1"].starCount);
        Assert.Equal(2, saved.stageClearTotalCount);
        Assert.Equal(1, saved.GetClearStageCount());
    }

    [Fact]
    public void The_review_is_asked_at_the_twentieth_distinct_stage_once_ever_even_across_launches()
    {
        // Starts with 18 stages cleared, so the three clears below are the 19th, 20th and 21st
        // distinct ones: before, at and after the point where the review is asked.
        using (var rig = new StageRig(StageRig.Cleared(18)))
        {
            rig.Frames(3);
            rig.Director.GoToSelectedStage(19, 1);
            rig.Director.StageClear(1);
            // Stands in for the goal panel's report that its performance is over, without an ad.
            // The director looks at the review only at this report, not at the clear itself.
            rig.Director.GoalPanelClearPerformanceEnd(AdSetting.Create(false));
            Assert.True(rig.Log.Contains(LogLevel.Info, "clearStageCount 19, IsReviewRequested False"));
            Assert.False(rig.Log.Contains(LogLevel.Info, GameDirector.ReviewRequestLog));

            rig.Director.GoStageNext();
            rig.Director.StageClear(1);
            rig.Director.GoalPanelClearPerformanceEnd(AdSetting.Create(false));
            // The line still says False at the twentieth stage because it is logged before the
            // request is marked as made. The saved flag is true by the time the call returns.
            Assert.True(rig.Log.Contains(LogLevel.Info, "clearStageCount 20, IsReviewRequested False"));
            Assert.Equal(1, rig.Log.Lines.Count(l => l.Text == GameDirector.ReviewRequestLog));
            Assert.True(SaveLoadUtil.LoadPlayerMiscData().isReviewRequested);
            Assert.True(rig.Director.reviewPanel!.IsShown);

            rig.Director.GoStageNext();
            rig.Director.StageClear(1);
            rig.Director.GoalPanelClearPerformanceEnd(AdSetting.Create(false));
            // The count is still 1 after the 21st stage, so the stored flag holds back a second
            // request.
            Assert.Equal(1, rig.Log.Lines.Count(l => l.Text == GameDirector.ReviewRequestLog));
        }
    }

    [Fact]
    public void A_clear_with_an_interstitial_asks_no_review_and_the_failed_ad_ends_at_once()
    {
        using var rig = new StageRig(StageRig.Cleared(25));
        rig.Frames(3);
        rig.Director.GoToSelectedStage(26, 1);
        rig.Director.StageClear(1);
        rig.Director.GoalPanelClearPerformanceEnd(AdSetting.Create(true));

        // "adEnd" follows "adStart" without a frame between them: an ad that can't be shown must
        // end by itself, or the player would be stuck waiting for it.
        Assert.Equal(new[] { "select", "prepare", "clear 3", "adStart", "adEnd" }, rig.Events);
        Assert.False(rig.Log.Contains(LogLevel.Info, GameDirector.ReviewRequestLog));
        Assert.False(rig.Director.IsStageClearGoalPerformanceEndedWhenNoAd);
    }

    public static TheoryData<string, string[]> Navigation => new()
    {
        { "next", new[] { "prepare" } },
        { "retry", new[] { "prepare" } },
        { "restart", new[] { "avoid", "prepare" } },
        { "choose", new[] { "avoid", "prepare" } },
        { "select", new[] { "select" } },
    };

    [Theory]
    [MemberData(nameof(Navigation))]
    public void Leaving_a_stage_in_play_raises_OnStageAvoid_only_for_a_restart_or_a_chosen_stage(string how, string[] expected)
    {
        using var rig = new StageRig();
        rig.StartPlay();
        // Drops the "prepare" and "play" of the start, so that the list holds only what the
        // navigation raises.
        rig.Events.Clear();
        switch (how)
        {
            case "next": rig.Director.GoStageNext(); break;
            case "retry": rig.Director.GoStageRetry(); break;
            case "restart": rig.Director.StageStartBack(); break;
            case "choose": rig.Director.GoToSelectedStage(5, 1); break;
            case "select": rig.Director.StageSelectStart(); break;
        }
        Assert.Equal(expected, rig.Events);
        var id = rig.Director.CurrentCubePlacementSetting!.id;
        // Opening the stage select screen leaves stage1 as the current setting, just as a retry or
        // a restart does. Only next and choose change it.
        Assert.Equal(how switch { "next" => "stage2", "choose" => "stage5", _ => "stage1" }, id);
    }

    [Fact]
    public void Choosing_a_stage_before_any_was_played_raises_no_OnStageAvoid()
    {
        using var rig = new StageRig(StageRig.Cleared(3));
        rig.Frames(3);
        // No stage is current yet on the stage select screen, so there is none to leave and
        // "avoid" must be absent.
        rig.Director.GoToSelectedStage(4, 1);
        Assert.Equal(new[] { "select", "prepare" }, rig.Events);
        Assert.Equal("stage4", rig.Director.CurrentCubePlacementSetting!.id);
    }

    [Fact]
    public void Next_after_a_stage_whose_next_id_is_missing_keeps_the_stage_and_raises_nothing()
    {
        using var rig = new StageRig();
        rig.StartPlay();
        var stage = rig.Director.CurrentCubePlacementSetting!;
        var next = stage.nextStageId;
        // Edits the live stage record that the director follows, so the finally block has to put
        // the link back even when a check fails.
        stage.nextStageId = "nowhere";
        try
        {
            rig.Events.Clear();
            var e = Assert.Throws<KeyNotFoundException>(() => rig.Director.GoStageNext());
            Assert.Equal(CubePlacementSettingData.NotFoundMessage + "nowhere", e.Message);
            Assert.Empty(rig.Events);
            // The lookup has to fail before anything changes. Otherwise the player would be left
            // between two stages, with events raised for one that doesn't exist.
            Assert.Same(stage, rig.Director.CurrentCubePlacementSetting);
        }
        finally
        {
            stage.nextStageId = next;
        }
    }

    /// <summary>
    /// A level spans thirty stages: stage 30 is in level 1, 31 in level 2 and 61 in level 3. A
    /// level-up also needs the count of cleared stages to be exactly those before it, so stage 31
    /// counts with 30 cleared, but not with 29 or, on a replay, with 31.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, 1)]
    [InlineData(30, 29, false, 1)]
    [InlineData(31, 30, true, 2)]
    [InlineData(31, 29, false, 2)]
    [InlineData(31, 31, false, 2)]
    [InlineData(61, 60, true, 3)]
    public void Level_and_level_up_follow_the_thirty_stage_levels(int stage, int cleared, bool levelUp, int level)
    {
        using var rig = new StageRig(cleared == 0 ? null : StageRig.Cleared(cleared));
        rig.Frames(3);
        // The selected level passed is 1 in each row, so the level checked below must come from
        // the stage number and not from this argument.
        rig.Director.GoToSelectedStage(stage, 1);
        Assert.Equal(levelUp, rig.Director.IsStageLevelUp());
        Assert.Equal(level, rig.Director.GetStageLevel());
    }

    [Fact]
    public void The_layout_fits_six_whole_units_across_a_portrait_phone()
    {
        using var rig = new StageRig();
        rig.Frames(2);
        const float p = 1920f / 11f; // pixels per unit with a half-height of 5.5
        Assert.Equal(6f, rig.Director.GetNumberOfHorizontalUnit());
        var d = rig.Director;
        // The height left for the board is the screen less the top panel, the bottom panel and the
        // control panel that sits above the bottom one.
        var free = 1920f - d.topPanel!.Height - (d.bottomPanel!.Height + d.startPanel!.ControlPanelHeight);
        Assert.Equal(MathF.Floor(free / p), d.GetNumberOfVerticalUnit());
        Assert.True(d.GetNumberOfVerticalUnit() >= 6, "a six-row board no longer fits at full size");
        // The cubes are centred half a control panel higher, since that panel takes room only at
        // the lower edge. Dividing by p turns pixels into units.
        Assert.Equal(d.startPanel.ControlPanelHeight / p * 0.5f, d.GetCubeCenterY(), 5);
        Assert.Equal(1f, rig.Board.Scale.X);
    }

    [Fact]
    public void A_free_hint_takes_a_goal_at_once()
    {
        using var rig = new StageRig();
        rig.Director.OnStagePlayStart += () => { };
        rig.StartPlay();
        rig.RunFor(0.5f);
        rig.Director.StageHint();
        // No frame passes after the call, so the goal must be gone when StageHint returns.
        Assert.Single(rig.Board.RemovedGoals);
    }

    [Fact]
    public void Every_touch_start_moves_the_touch_sparkle_there_and_plays_it()
    {
        using var rig = new StageRig(StageRig.Cleared(3));
        rig.Frames(3);
        rig.PlayStage(4);
        var particle = rig.Director.TouchParticle!;
        // Kept for the check below: the sparkle follows the touch in x and y only, and its depth
        // has to stay as it was.
        var z = particle.Node.Position.Z;
        rig.Host.Scripted.Press(rig.Pixel(1, 1));
        rig.Frames(1);
        // Turns cell (1, 1) into world coordinates through the board's own node, so the check
        // still holds if the layout moves or scales the board.
        var at = rig.Board.cubePosition!.TransformPoint(new System.Numerics.Vector3(1, 1, 0));
        Assert.Equal(at.X, particle.Node.Position.X, 3);
        Assert.Equal(at.Y, particle.Node.Position.Y, 3);
        Assert.Equal(z, particle.Node.Position.Z);
        Assert.True(particle.IsPlaying);
    }

    [Fact]
    public void The_music_follows_the_stage_the_jingle_and_the_stage_select_screen()
    {
        using var rig = new StageRig(StageRig.Cleared(3));
        rig.Frames(3);
        var bgm = global::flow.BgmDirector.InstanceOf(rig.Host)!;
        var sounds = global::content.sound.GameSounds.Of(rig.Host);
        Assert.Same(sounds.MusicTitle, bgm.source!.Clip); // straight from the title: the title track goes on
        Assert.Equal(0.5f, bgm.source.Volume);

        rig.PlayStage(4);
        Assert.Same(sounds.MusicStage, bgm.source.Clip);
        Assert.Equal(global::flow.BgmDirector.PlayingVolume, bgm.source.Volume);

        rig.Director.StageClear(1);
        // The music falls silent for the jingle. Waiting for that moment makes the check at the
        // end meaningful, as the stage select screen must bring the volume back up from silence.
        rig.RunUntil(() => bgm.source.Volume == global::flow.BgmDirector.SilentVolume, what: "the clear jingle's duck");
        rig.Director.StageSelectStart();
        // Leaves time for the new track to take over before its clip and volume are read.
        rig.RunFor(0.3f);
        Assert.Same(sounds.MusicStageSelect, bgm.source.Clip);
        Assert.Equal(0.5f, bgm.source.Volume);
    }
}
