/*
 * Plays stages on a StageRig, clears them or asks for a paid hint, and compares what the player
 * sees with what the simulated network recorded. The profile decides how loads and shows turn out,
 * and EarlyCloseRate whether the viewer leaves before the reward. Tests on a network wait for
 * AdProducer to be initialized before they clear a stage or ask for a hint, since start-up spans
 * several frames. Results are read from the rig's event list, the network traffic, the panels and
 * the log.
 */
using admobwrapper;
using ads;
using data;
using Engine;
using Game.Tests.flow;
using Platform.Ads;
using ui;
using ui.popup;

namespace Game.Tests.ads;

/// <summary>
/// The game's ad flow through the real stage scene on a simulated network whose viewer closes the ads: the
/// interstitial after a scheduled clear and the rewarded video of a paid hint.
/// </summary>
[Collection(StageCollection.Name)]
public class AdFlowTests
{
    public static TheoryData<string> Profiles => new() { "normal", "nofill", "flaky" };

    /// <summary>
    /// The name has to be one that ByName knows; the null-forgiving mark only silences the
    /// compiler, so a misspelt profile fails later in the test.
    /// </summary>
    private static AdNetworkProfile Profile(string name) => AdNetworkProfile.ByName(name)!;

    /// <summary>
    /// Start-up advances only while frames are stepped. An ad asked for before it ends would test
    /// the not-ready path instead of the profile.
    /// </summary>
    private static void UntilAdsReady(StageRig rig) =>
        rig.RunUntil(() => AdProducer.InstanceOf(rig.Host)!.IsInitialized, what: "the ad start-up");

    [Theory]
    [MemberData(nameof(Profiles))]
    public void A_scheduled_clear_always_reaches_the_goal_buttons_and_the_back_key_rests_while_the_ad_runs(string profile)
    {
        // The third clear of the run: the shipped schedule has its first interstitial there.
        using var rig = new StageRig(StageRig.Cleared(2), ads: Profile(profile));
        rig.Frames(3);
        rig.PlayStage(3);
        UntilAdsReady(rig);
        rig.Director.StageClear(1);
        // The ad does not start in the same call as the clear, so frames are stepped until the
        // event appears; only then is the loading panel expected to be up.
        rig.RunUntil(() => rig.Events.Contains("adStart"), what: "the interstitial's start");
        var loading = rig.Director.adLoadingPanel!.Node;
        Assert.True(loading.ActiveSelf);
        var next = rig.Director.goalPanel!.nextButton!.Node;

        // The back key is pressed again and again while the ad is requested, up and closing.
        for (int i = 0; i < 60 * 60 && !rig.Events.Contains("adEnd"); i++)
        {
            // Every 20th pass presses the back key, so presses fall into the request, the show and
            // the close alike, whatever their length under the profile.
            if (i % 20 == 0) rig.PressBack();
            else rig.Frames(1);
            // The step just taken may have ended the ad, in which case the goal buttons may
            // already be up; hence the second look at the events.
            if (!rig.Events.Contains("adEnd")) Assert.False(next.ActiveInHierarchy);
        }
        Assert.Contains("adEnd", rig.Events);
        // The first event is left out, and a "select" after it would mean that a back press had
        // left the stage during the ad.
        Assert.DoesNotContain("select", rig.Events.Skip(1));
        Assert.False(loading.ActiveSelf);

        rig.RunFor(1f);
        Assert.True(next.ActiveInHierarchy);
        // Whether an ad came up is read from the traffic, because the flaky profile may go either
        // way; normal must show one and nofill must not.
        var shown = rig.Network!.Traffic.Where(AdTrafficKind.Callback, "Opened").Any(e => e.Subject.StartsWith("Interstitial", StringComparison.Ordinal));
        if (profile != "flaky") Assert.Equal(profile == "normal", shown);
        // Closed or failed, the result is logged by name; a shown ad that closed is the reward code.
        Assert.True(rig.Log.Contains(LogLevel.Info, shown ? "REWORD" : "FAIL"));
        // The same key now leads to the stage selection, which proves that the earlier presses
        // were held back by the ad and not simply lost.
        rig.PressBack();
        Assert.Equal("select", rig.Events[^1]);
    }

    [Fact]
    public void A_clear_off_the_schedule_requests_no_ad()
    {
        using var rig = new StageRig(StageRig.Cleared(3), ads: AdNetworkProfile.Normal);
        rig.Frames(3);
        rig.PlayStage(4);
        UntilAdsReady(rig);
        rig.Director.StageClear(1);
        // Without an ad there is no "adEnd" to wait for, so the end of the clear performance marks
        // the point after which no request is expected.
        rig.RunUntil(() => rig.Director.IsStageClearGoalPerformanceEndedWhenNoAd, what: "the end of the performance");
        Assert.DoesNotContain("adStart", rig.Events);
        // The look at the traffic covers an interstitial shown without the event; only subjects
        // starting with "Interstitial" count, as other formats may be shown.
        Assert.DoesNotContain(rig.Network!.Traffic.Where(AdTrafficKind.Call, "Show"), e => e.Subject.StartsWith("Interstitial", StringComparison.Ordinal));
    }

    public static TheoryData<string, double> Videos => new()
    {
        // The viewer stays to the end, closes early every time, or no video ever loads.
        { "normal", 0.0 },
        { "normal", 1.0 },
        { "nofill", 0.0 },
        { "flaky", 0.1 },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_paid_hint_removes_a_goal_exactly_when_the_video_paid_and_otherwise_says_why(string profile, double earlyClose)
    {
        // The close rate replaces the profile's own: 0 keeps the viewer to the end, 1 makes each
        // video close early, and 0.1 leaves the outcome open.
        using var rig = new StageRig(StageRig.Cleared(9), ads: Profile(profile) with { EarlyCloseRate = earlyClose });
        rig.Frames(3);
        rig.PlayStage(10);
        UntilAdsReady(rig);
        var producer = AdProducer.InstanceOf(rig.Host)!;
        var loading = rig.Director.adLoadingPanel!.Node;
        var notice = rig.Director.noRewardPanel!;

        // The second round repeats the request on the same stage, so a result or notice left over
        // from the first would be caught.
        for (int round = 1; round <= 2; round++)
        {
            // Goals removed in round one stay removed, so each round compares with its own
            // starting count, while spent begins at 0 again.
            var removed = rig.Board.RemovedGoals.Count;
            var spent = 0;
            rig.Director.StageHintWithAdPopUp(() => spent++);
            rig.Director.hintConfirmPanel!.popupPanel!.okButton!.Click();
            rig.Frames(1);
            Assert.True(loading.ActiveSelf);
            rig.RunUntil(() => !loading.ActiveSelf, 90f, "the end of the video");
            rig.Frames(3);

            var rewarded = producer.IsRewardedLastCall;
            // Two flags give three outcomes. Paid: one goal removed, spent 1, no notice. Closed
            // early: no goal, spent 1, the no-reward text. Never shown: no goal, spent 0, the
            // no-video text.
            var shown = producer.LastRewardResult != AppAdManager.SHOW_RESULT.FAIL;
            Assert.Equal(rewarded ? removed + 1 : removed, rig.Board.RemovedGoals.Count);
            // A hint is spent exactly when a video was shown, paid or not.
            Assert.Equal(shown ? 1 : 0, spent);
            Assert.Equal(!rewarded, notice.IsShown);
            if (notice.IsShown)
                Assert.Equal(shown ? AdNoticeTexts.NoReward(false) : LocalizationData.Text("NO_VIDEO_TEXT", false), notice.popupPanel!.description!.Value);
            // The exact outcome is fixed only for normal and nofill; for flaky the checks above
            // only require that the goals, the spent count and the notice agree with each other.
            if (profile == "normal") Assert.Equal(earlyClose == 0, rewarded);
            if (profile == "nofill") Assert.False(shown);
            // The notice has to be closed before the next round, which would otherwise find it
            // still shown from this one.
            if (notice.IsShown) notice.popupPanel!.okButton!.Click();
            rig.Frames(3);
            Assert.False(notice.IsShown);
        }
    }

    [Fact]
    public void Without_an_ad_network_a_paid_hint_ends_at_once_with_no_hint_and_the_notice()
    {
        using var rig = new StageRig(StageRig.Cleared(9));
        rig.Frames(3);
        rig.PlayStage(10);
        var spent = 0;
        rig.Director.StageHintWithAdPopUp(() => spent++);
        rig.Director.hintConfirmPanel!.popupPanel!.okButton!.Click();
        // Three frames are enough here: with no network there is no load or retry to wait for, so
        // the refusal comes back almost at once.
        rig.Frames(3);
        Assert.Empty(rig.Board.RemovedGoals);
        Assert.Equal(0, spent);
        Assert.True(rig.Director.noRewardPanel!.IsShown);
        Assert.True(rig.Log.Contains(LogLevel.Warning, AdProducer.NotReady));
        Assert.True(rig.Log.Contains(LogLevel.Warning, AppAdManagerV2.NoNetwork));
    }

    public static TheoryData<string> NoVideoProfiles => new() { "nofill", "offline" };

    /// <summary>Stage 151 has no free hint and one paid for by a video.</summary>
    private static StageRig OnStage151(AdNetworkProfile profile)
    {
        var rig = new StageRig(StageRig.Cleared(150), ads: profile);
        rig.Frames(3);
        rig.PlayStage(151);
        UntilAdsReady(rig);
        return rig;
    }

    [Theory]
    [MemberData(nameof(NoVideoProfiles))]
    public void Without_any_video_the_paid_hint_stays_the_button_still_asks_and_the_notice_says_no_video_is_there(string profile)
    {
        using var rig = OnStage151(Profile(profile));
        var start = rig.Director.startPanel!;
        var confirm = rig.Director.hintConfirmPanel!;
        var notice = rig.Director.noRewardPanel!;
        // With no free hint left, a press on the button must go through the video, which is what
        // the rounds below rely on.
        Assert.Equal((0, 1), (start.FreeHintCountRemaining, start.RewardHintCountRemaining));

        for (int round = 1; round <= 2; round++)
        {
            start.hintButton!.Click();
            Assert.True(confirm.IsShown);
            confirm.popupPanel!.okButton!.Click();
            rig.RunUntil(() => notice.IsShown, 30f, "the notice");

            // The count stays at 1 because nothing was shown; that is what keeps the button usable
            // and makes the second round possible.
            Assert.Equal(1, start.RewardHintCountRemaining);
            Assert.True(start.hintButton.Interactable);
            Assert.Empty(rig.Board.RemovedGoals);
            Assert.Equal(LocalizationData.Text("NO_VIDEO_TEXT", false), notice.popupPanel!.description!.Value);
            // The traffic confirms that no rewarded video opened, so the unspent hint does not
            // hide a video that ran.
            Assert.DoesNotContain(rig.Network!.Traffic.Where(AdTrafficKind.Callback, "Opened"), e => e.Subject.StartsWith("Reward", StringComparison.Ordinal));
            notice.popupPanel.okButton!.Click();
            rig.Frames(2);
        }
    }

    [Fact]
    public void The_no_video_notice_speaks_Japanese_on_a_Japanese_device()
    {
        using var rig = new StageRig(StageRig.Cleared(150), language: "Japanese", ads: AdNetworkProfile.Offline);
        rig.Frames(3);
        rig.PlayStage(151);
        UntilAdsReady(rig);
        var start = rig.Director.startPanel!;
        start.hintButton!.Click();
        rig.Director.hintConfirmPanel!.popupPanel!.okButton!.Click();
        rig.RunUntil(() => rig.Director.noRewardPanel!.IsShown, 30f, "the notice");
        // The second argument of Text picks Japanese; the device language given to the rig must
        // lead the panel to the same text.
        Assert.Equal(LocalizationData.Text("NO_VIDEO_TEXT", true), rig.Director.noRewardPanel!.popupPanel!.description!.Value);
        Assert.Equal(1, start.RewardHintCountRemaining);
    }

    [Fact]
    public void A_video_closed_early_still_spends_the_hint_and_says_so()
    {
        using var rig = OnStage151(AdNetworkProfile.Normal with { EarlyCloseRate = 1.0 });
        var start = rig.Director.startPanel!;
        // Waiting for the ready sign makes sure that a video is shown and then closed early;
        // asking sooner could end in the no-video case, which spends nothing.
        rig.RunUntil(() => start.IsVideoReadySignShown, 30f, "a loaded video");
        start.hintButton!.Click();
        rig.Director.hintConfirmPanel!.popupPanel!.okButton!.Click();
        var notice = rig.Director.noRewardPanel!;
        rig.RunUntil(() => notice.IsShown, 90f, "the notice");
        Assert.Equal(0, start.RewardHintCountRemaining);
        // The stage had no free hint and its only paid one is gone, so the button has nothing left
        // to offer.
        Assert.False(start.hintButton.Interactable);
        Assert.Equal(AdNoticeTexts.NoReward(false), notice.popupPanel!.description!.Value);
    }

    [Theory]
    [InlineData("normal", true)]
    [InlineData("nofill", false)]
    [InlineData("offline", false)]
    public void The_video_hint_button_tells_whether_a_video_is_ready_before_the_player_asks(string profile, bool ready)
    {
        using var rig = OnStage151(Profile(profile));
        var start = rig.Director.startPanel!;
        // Nobody presses anything in these five seconds: the sign has to follow the loading by
        // itself.
        rig.RunFor(5f);
        Assert.Equal(ready, start.IsVideoReadySignShown);
        // The two signs are opposites, so exactly one of them is up in each case.
        Assert.Equal(!ready, start.IsVideoWaitingSignShown);
    }
}
