/*
 * Drives the real game through its screens on each screen shape and gathers the layout faults
 * found in each state. A test starts a rig, brings up a state, runs some frames so that it
 * settles, and adds what LayoutAudit.Faults reports under that state's name. The states of one rig
 * follow from each other, so their order matters: a pop-up left open would change the next audit.
 * Faults are asserted only at the end, after the rig is disposed, so one failure lists every bad
 * state of that screen.
 */
using ads;
using content;
using content.art;
using content.scenes;
using content.sound;
using Engine;
using flow;
using Game.Tests.flow;
using Platform.Ads;
using Platform.Share;
using ui.popup;

namespace Game.Tests.ui;

/// <summary>
/// Every screen state a player meets, on every screen shape the game is played on, read back from the render list:
/// nothing outside the safe area, nothing covered but by a modal layer, no lesson over the counters, every text in
/// its plate (see <see cref="LayoutAudit"/>).
/// </summary>
[Collection(StageCollection.Name)]
public sealed class LayoutAuditTests
{
    /// <summary>
    /// Names are the keys by which Shape finds a screen again, so they must be unique; a screen
    /// added here joins every theory below. Insets are in pixels: the 1125 × 2436 screen keeps a
    /// safe height of 2436 - 132 - 102 = 2202.
    /// </summary>
    public static readonly ScreenShape[] Screens =
    {
        new("720x1280", 720, 1280),
        ScreenShape.Phone,
        new("1080x2400 notch", 1080, 2400, Top: 132, Bottom: 102),
        new("1125x2436 ios", 1125, 2436, Top: 132, Bottom: 102, Platform: DevicePlatform.IOS),
        new("1440x3200", 1440, 3200),
        new("1536x2048 tablet", 1536, 2048),
        new("1668x2388 tablet", 1668, 2388),
        new("480x800 small", 480, 800),
    };

    /// <summary>
    /// The theories receive plain names instead of the records, which keeps each case readable in
    /// the test list.
    /// </summary>
    public static TheoryData<string> ScreenNames()
    {
        var data = new TheoryData<string>();
        foreach (var s in Screens) data.Add(s.Name);
        return data;
    }

    /// <summary>
    /// Single throws on an unknown name and on a duplicate, so a mistake in the table cannot pick
    /// the wrong screen.
    /// </summary>
    private static ScreenShape Shape(string name) => Screens.Single(s => s.Name == name);

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void A_new_players_first_stage_its_lesson_every_pop_up_and_the_clear_screen_are_laid_out_whole(string screen)
    {
        var faults = new List<string>();
        // Without seeded saves the game goes straight into stage 1, where the lesson and its
        // picture pop-up appear.
        using (var rig = new StageRig(ads: AdNetworkProfile.Normal, screen: Shape(screen)))
        {
            rig.StartPlay();
            rig.RunFor(1.5f);
            faults.AddRange(LayoutAudit.Faults(rig.Host, "stage 1 picture pop-up"));
            // The picture pop-up has to go before the lesson is judged, since the audit skips the
            // covering check for whatever lies beneath a modal layer.
            rig.Host.FindComponent<TutorialDirector>()!.stage1TutorialPanel!.Hide();
            rig.RunFor(1f);
            faults.AddRange(LayoutAudit.Faults(rig.Host, "stage 1 lesson"));
            faults.AddRange(LessonOverCounters(rig, "stage 1 lesson"));

            var d = rig.Director;
            // One pop-up is up at a time. No frame runs between a Hide and the next Show, so the
            // following half second is also the time the last one has to leave.
            foreach (var popup in new ConfirmPopup[] { d.backToStageSelectPanel!, d.stageStartBackPanel!, d.hintConfirmPanel!, d.gameQuitPanel!, d.noRewardPanel! })
            {
                popup.Show();
                rig.RunFor(0.5f);
                faults.AddRange(LayoutAudit.Faults(rig.Host, popup.GetType().Name));
                popup.Hide();
            }
            d.errorPanel!.ShowStageRefused(() => { });
            rig.RunFor(0.5f);
            faults.AddRange(LayoutAudit.Faults(rig.Host, "error pop-up"));
            // The error pop-up is closed through its own button, as a player would, and gets half
            // a second to go before the clear begins.
            PopupRigOk(d.errorPanel.popupPanel);
            rig.RunFor(0.5f);

            d.StageClear(2);
            // Eight seconds, 480 frames, let the clear sequence reach its result buttons and the
            // ad rectangle.
            rig.RunFor(8f);
            // An absent element yields no faults, so these two asserts make sure that the
            // rectangle and the buttons are really drawn when the audit runs.
            Assert.True(LayoutAudit.Strip(rig.Host, "Rectangle#") is not null, "no rectangle on the clear screen");
            Assert.True(LayoutAudit.DrawnBox(rig.Host, d.goalPanel!.retryButton!.TargetGraphic!) is not null, "no result buttons");
            faults.AddRange(LayoutAudit.Faults(rig.Host, "clear with the rectangle"));
            // The clear screen stays up beneath, so the review pop-up is judged in the place where
            // it appears.
            d.reviewPanel!.ShowReviewConfirm(() => { });
            rig.RunFor(0.5f);
            faults.AddRange(LayoutAudit.Faults(rig.Host, "review over the clear"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void The_stage_select_the_kit_menu_the_share_sheet_and_the_second_lesson_are_laid_out_whole(string screen)
    {
        var faults = new List<string>();
        // One cleared stage makes the rig come up on the level list instead of in stage 1, and
        // stage 2 is the next to play.
        using (var rig = new StageRig(StageRig.Cleared(1), ads: AdNetworkProfile.Normal, screen: Shape(screen)))
        {
            rig.RunFor(3f);
            faults.AddRange(LayoutAudit.Faults(rig.Host, "level list"));
            var select = rig.Host.FindComponent<StageSelectDirector>()!;
            select.SelectLevel(1);
            rig.RunFor(1.5f);
            faults.AddRange(LayoutAudit.Faults(rig.Host, "stage grid"));

            rig.Host.FindComponent<global::ui.StageSelectTopPanel>()!.tolvoCollectionMenuButton!.Click();
            rig.RunFor(0.5f);
            faults.AddRange(LayoutAudit.Faults(rig.Host, "kit menu"));
            // The back key closes the kit menu, so the share sheet is later judged without it.
            rig.PressBack();
            rig.RunFor(0.5f);

            var sheet = ShareSheet.Of(rig.Host);
            sheet.Open(new ShareRequest("WeepoBoard", "https://example.com/weepoboard", null));
            rig.RunFor(0.5f);
            faults.AddRange(LayoutAudit.Faults(rig.Host, "share sheet"));
            sheet.Close();
            rig.RunFor(0.5f);

            // The stage grid of level 1 is still beneath the closed sheet, so stage 2 can be
            // picked directly.
            select.SelectStage(2);
            // No stage has been played in this rig yet, so the first "play" event belongs to stage
            // 2.
            rig.RunUntil(() => rig.Events.Contains("play"), what: "stage 2's play");
            rig.RunFor(1f);
            faults.AddRange(LayoutAudit.Faults(rig.Host, "stage 2 lesson"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Play_the_clear_screen_without_a_rectangle_and_the_ad_cards_are_laid_out_whole(string screen)
    {
        var faults = new List<string>();
        // With five stages cleared, stage 6 is played as an ordinary stage.
        using (var rig = new StageRig(StageRig.Cleared(5), ads: AdNetworkProfile.Normal, screen: Shape(screen)))
        {
            rig.RunFor(2f);
            var select = rig.Host.FindComponent<StageSelectDirector>()!;
            select.SelectLevel(1);
            rig.RunFor(1f);
            select.SelectStage(6);
            rig.RunUntil(() => rig.Events.Contains("play"), what: "stage 6's play");
            rig.RunFor(1f);
            faults.AddRange(LayoutAudit.Faults(rig.Host, "play"));

            var producer = AdProducer.InstanceOf(rig.Host)!;
            // Both ad routines go through the same steps: start, wait until the network presents
            // the card, let it settle, audit, and wait for the end.
            foreach (var (kind, show) in new (string, Func<IEnumerator<Wait>>)[] { ("interstitial card", producer.Interstitial), ("rewarded card", producer.Reword) })
            {
                var routine = producer.StartRoutine(show());
                rig.RunUntil(() => rig.Network!.Presenting is not null, what: kind);
                rig.RunFor(0.5f);
                faults.AddRange(LayoutAudit.Faults(rig.Host, kind));
                // The rig's simulated viewer closes the ad, which ends the routine. The limit is
                // 60 simulated seconds instead of the usual 20, and the wait keeps the first card
                // from overlapping the second.
                rig.RunUntil(() => !routine.IsRunning, maxSeconds: 60, what: kind + " closed");
            }
        }
        // A second rig is needed because the ad network's behaviour is fixed when the rig is
        // built; with NoFill the clear screen has to lay itself out without the rectangle.
        using (var rig = new StageRig(StageRig.Cleared(5), ads: AdNetworkProfile.NoFill, screen: Shape(screen)))
        {
            rig.RunFor(2f);
            var select = rig.Host.FindComponent<StageSelectDirector>()!;
            select.SelectLevel(1);
            rig.RunFor(1f);
            select.SelectStage(6);
            rig.RunUntil(() => rig.Events.Contains("play"), what: "stage 6's play");
            rig.Director.StageClear(30);
            rig.RunFor(8f);
            // As above, the buttons must be drawn, or an unfinished clear sequence would pass with
            // nothing to judge.
            Assert.True(LayoutAudit.DrawnBox(rig.Host, rig.Director.goalPanel!.retryButton!.TargetGraphic!) is not null, "no result buttons");
            faults.AddRange(LayoutAudit.Faults(rig.Host, "clear without a rectangle"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void The_splash_the_title_the_update_screen_and_the_error_screen_are_laid_out_whole(string screen)
    {
        var faults = new List<string>();
        // The splash is read after half a second, the others after three.
        foreach (var (scene, seconds, state) in new[] { (SplashScene.Name, 0.5f, "splash"), (StartScene.Name, 3f, "title"), (UpdateScene.Name, 3f, "update"), (ErrorScene.Name, 3f, "error") })
        {
            // The rig belongs to one pass of the loop and is disposed before the next scene starts
            // its own.
            using var rig = new SceneRig(Shape(screen), scene);
            rig.RunFor(seconds);
            faults.AddRange(LayoutAudit.Faults(rig.Host, state));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The top panel's counters (stage, move count, quota and the stars) against the lesson balloon over them.
    private static IEnumerable<string> LessonOverCounters(StageRig rig, string state)
    {
        var top = rig.Director.topPanel!;
        var tutorial = rig.Host.FindComponent<TutorialDirector>()!;
        var balloon = tutorial.messagePanel1!.GetComponent<Image>()!;
        // A balloon that is not drawn covers nothing, so there is nothing to report.
        if (LayoutAudit.DrawnBox(rig.Host, balloon) is not { } b) yield break;
        // Any overlap counts here, while the general audit lets up to 8 % of a box be covered. A
        // balloon reaching 10 pixels into a counter is therefore reported even if the audit passes
        // it. Boxes that do not meet have an area of 0, as negative sides are clamped. Text
        // counters are measured by their estimated ink, the stars by their full bounds.
        foreach (var counter in new Graphic[] { top.moveCountText!, top.stageText!, top.quotaText!, top.starLeft!, top.starCenter!, top.starRight! })
            if (LayoutAudit.DrawnBox(rig.Host, counter) is { } c && c.Intersect(b).Area > 0)
                yield return $"{state}: the lesson balloon ({b}) covers {counter.Node.Name} ({c})";
    }

    /// <summary>
    /// A missing panel or button makes this do nothing, and the pop-up then stays open.
    /// </summary>
    private static void PopupRigOk(global::ui.popup.PopupPanel? panel) => panel?.okButton?.Click();
}
