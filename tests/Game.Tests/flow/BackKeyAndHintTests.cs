/*
 * Plays the stage scene through StageRig and presses the back key in its different states:
 * preparing, playing, under pop-ups, after a clear, around an interstitial and on stage select.
 * The rig records scene events as words in Events, and the tests read the order of those words
 * together with which pop-ups are shown. The rig opens on stage select here, so the list begins
 * with "select" before any stage is played. The last test turns to hints and checks that a paid
 * one is not counted as spent without a video.
 */
using data;
using Engine;
using ui.popup;

namespace Game.Tests.flow;

/// <summary>The back key in each state of the stage scene, stacked pop-ups, and hints free and paid.</summary>
[Collection(StageCollection.Name)]
public class BackKeyAndHintTests
{
    private static bool Shown(ConfirmPopup popup) => popup.IsShown;

    [Fact]
    public void The_back_key_does_nothing_while_preparing_and_offers_the_stage_select_while_playing()
    {
        using var rig = new StageRig(StageRig.Cleared(2));
        rig.Frames(3);
        var toSelect = rig.Director.backToStageSelectPanel!;
        rig.Director.GoToSelectedStage(3, 1);
        rig.Frames(2);
        // Pressed after "prepare" and before "play", when neither a pop-up nor a change of screen
        // may follow.
        rig.PressBack();
        Assert.False(Shown(toSelect));
        Assert.Equal(new[] { "select", "prepare" }, rig.Events);

        rig.RunUntil(() => rig.Events.Contains("play"));
        rig.PressBack();
        Assert.True(Shown(toSelect));
        // With its own pop-up open, the back key closes it and does not leave the stage, so Events
        // gains nothing.
        rig.PressBack();
        Assert.False(Shown(toSelect));
        Assert.Equal(new[] { "select", "prepare", "play" }, rig.Events);
    }

    [Fact]
    public void Stacked_pop_ups_close_top_first_and_then_the_standard_action_returns()
    {
        using var rig = new StageRig(StageRig.Cleared(2));
        rig.Frames(3);
        rig.PlayStage(3);
        var toSelect = rig.Director.backToStageSelectPanel!;
        var restart = rig.Director.stageStartBackPanel!;

        rig.PressBack();
        // Shown on top of the stage select question, so the next press must close this one and
        // leave the question below open.
        restart.Show();
        rig.PressBack();
        Assert.False(Shown(restart));
        Assert.True(Shown(toSelect));
        rig.PressBack();
        Assert.False(Shown(toSelect));
        rig.PressBack();
        Assert.True(Shown(toSelect));
    }

    [Fact]
    public void After_a_clear_the_back_key_waits_for_the_end_of_the_performance_then_opens_the_stage_select()
    {
        // The fourth clear of the run: the shipped schedule puts no interstitial there.
        using var rig = new StageRig(StageRig.Cleared(3));
        rig.Frames(3);
        rig.PlayStage(4);
        rig.Director.StageClear(1);
        rig.PressBack();
        // Skips the "select" of the opening screen; another one would mean the key had acted too
        // early.
        Assert.DoesNotContain("select", rig.Events.Skip(1));

        rig.RunUntil(() => rig.Director.IsStageClearGoalPerformanceEndedWhenNoAd, what: "end of the clear performance");
        Assert.DoesNotContain("adStart", rig.Events);
        rig.PressBack();
        Assert.Equal("select", rig.Events[^1]);
    }

    [Fact]
    public void The_third_clear_follows_the_shipped_schedule_into_an_interstitial_during_which_the_back_key_rests()
    {
        using var rig = new StageRig(StageRig.Cleared(2));
        rig.Frames(3);
        rig.PlayStage(3);
        rig.Director.StageClear(1);
        rig.RunUntil(() => rig.Events.Contains("adEnd"), what: "the interstitial");
        // Stays false on the way through an ad, so it can't serve as the signal here; the test
        // waits for "adEnd" instead.
        Assert.False(rig.Director.IsStageClearGoalPerformanceEndedWhenNoAd);
        Assert.True(rig.Director.goalPanel!.nextButton!.Node.ActiveInHierarchy);
        rig.PressBack();
        Assert.Equal("select", rig.Events[^1]);
    }

    [Fact]
    public void After_an_interstitial_the_back_key_opens_the_stage_select()
    {
        using var rig = new StageRig(StageRig.Cleared(2));
        rig.Frames(3);
        rig.PlayStage(3);
        rig.Director.StageClear(1);
        // Calls the end of the performance directly with an ad setting that asks for an
        // interstitial, so the ad does not depend on the schedule. Both ad events are in the list
        // when the call returns, without a frame being stepped.
        rig.Director.GoalPanelClearPerformanceEnd(AdSetting.Create(true));
        Assert.Equal(new[] { "adStart", "adEnd" }, rig.Events.Skip(rig.Events.Count - 2));
        rig.PressBack();
        Assert.Equal("select", rig.Events[^1]);
    }

    [Fact]
    public void On_the_stage_select_screen_the_back_key_offers_to_quit_or_goes_back_to_the_level_list()
    {
        using var rig = new StageRig(StageRig.Cleared(2));
        rig.Frames(3);
        var quit = rig.Director.gameQuitPanel!;
        var select = rig.Host.FindComponent<global::flow.StageSelectDirector>()!;
        var lists = 0;
        // Subscribed after the opening frames, so the first showing of the list is not counted.
        // The single count expected below belongs to the return from level 1.
        select.OnSelectStart += _ => lists++;

        rig.PressBack();
        Assert.True(Shown(quit));
        rig.PressBack();
        Assert.False(Shown(quit));

        select.SelectLevel(1);
        rig.PressBack();
        Assert.Equal(1, lists);
        Assert.False(Shown(quit));
        // Back on the level list the key has its first meaning again and asks about quitting.
        rig.PressBack();
        Assert.True(Shown(quit));
    }

    [Fact]
    public void A_free_hint_takes_a_goal_and_a_paid_one_without_a_video_gives_nothing_and_spends_nothing()
    {
        using var rig = new StageRig(StageRig.Cleared(9));
        rig.Frames(3);
        rig.PlayStage(10);
        var start = rig.Director.startPanel!;
        // Two free hints are left at the start; the click below takes one, leaving one and
        // removing one goal.
        Assert.Equal(2, start.FreeHintCountRemaining);

        start.hintButton!.Click();
        rig.Frames(2);
        Assert.Single(rig.Board.RemovedGoals);
        Assert.Equal(1, start.FreeHintCountRemaining);

        var confirm = rig.Director.hintConfirmPanel!;
        var spent = 0;
        // The callback stands for spending the hint, so spent shows whether it ran: it must stay 0
        // after Cancel and also after OK.
        rig.Director.StageHintWithAdPopUp(() => spent++);
        Assert.True(Shown(confirm));
        PopupOf(confirm).cancelButton!.Click();
        rig.Frames(3);
        Assert.False(Shown(confirm));
        Assert.Equal(0, spent);

        rig.Director.StageHintWithAdPopUp(() => spent++);
        PopupOf(confirm).okButton!.Click();
        rig.Frames(3);
        // No ad network here, so no video was shown: the hint is kept.
        Assert.Equal(0, spent);
        // The one removed goal is still that of the free hint.
        Assert.Single(rig.Board.RemovedGoals);
        // Fails just when the loading panel is active and its image is really visible; either one
        // being off counts as hidden.
        Assert.False(rig.Director.adLoadingPanel!.Node.GetComponentInChildren<Image>(true)!.Node.ActiveInHierarchy
                     && rig.Director.adLoadingPanel.Node.ActiveSelf);
    }

    private static PopupPanel PopupOf(ConfirmPopup popup) => popup.popupPanel!;
}
