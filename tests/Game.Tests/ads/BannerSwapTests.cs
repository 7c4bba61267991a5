/*
 * Runs the stage scene through StageRig with a settings file written for each test, and checks how
 * the bottom banner and the rectangle trade places when the goal panel's dark layer comes and
 * goes. The settings reach the game through SettingsServer, the ad start-up follows from them, and
 * the tests wait for it before touching the panel. Other tests follow taps on the rectangle's
 * place across a stage clear, and a settings server that stays silent.
 */
using admobwrapper;
using ads;
using Engine;
using Game.Tests.flow;
using Platform.Ads;
using util;

namespace Game.Tests.ads;

/// <summary>The bottom banner and the clear screen's rectangle as the settings' two flags ask, through the real stage scene.</summary>
[Collection(StageCollection.Name)]
public sealed class BannerSwapTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own folder and Dispose
    /// removes it; no case reads another's settings.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("weepoboard-swap-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Returns a step for StageRig to run on its host, so the file exists before the game asks for
    /// it. The folder is handed over as a file address with a closing slash.
    /// </summary>
    private Action<TestHost> Settings(bool rectangle, bool clearBanner) => host =>
    {
        // The flags are spelled out as "true" and "false" because C# would print a bool as "True",
        // which is not valid JSON.
        File.WriteAllText(Path.Combine(_folder, "setting_101.json"),
            $$"""{"mode":"develop","version_android":"1.0.4","first_ad":3,"ad_delay":2,"rectangle_ad_enabled":{{(rectangle ? "true" : "false")}},"clearbanner_ad_enabled":{{(clearBanner ? "true" : "false")}}}""");
        SettingsServer.Use(host, new Uri(_folder + "/").AbsoluteUri);
    };

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_dark_layer_swaps_banner_and_rectangle_as_the_flags_say_and_puts_them_back(bool rectangle, bool clearBanner)
    {
        using var rig = new StageRig(Settings(rectangle, clearBanner), ads: AdNetworkProfile.Normal);
        rig.Frames(3);
        rig.RunUntil(() => AdProducer.InstanceOf(rig.Host)!.IsInitialized, what: "the ad start-up");
        var manager = AdProducer.InstanceOf(rig.Host)!.appAdManager!;
        // Both must be loaded before the layer goes dark; otherwise a missing ad would look the
        // same as one the flags keep hidden.
        rig.RunUntil(() => manager.IsBannerShowing && manager.IsLoadedRectangle, what: "banner and rectangle loaded");
        Assert.Equal(AdAnchor.Bottom, ((AppAdBannerV2)manager.appAdBanner!).Position);
        Assert.False(manager.IsRectangleRequestedShow);

        var goal = rig.Director.goalPanel!;
        goal.DarkPanelActivate();
        rig.Frames(2);
        // Each flag decides its own ad: with (true, false) the rectangle replaces the banner, with
        // (true, true) both are up, with (false, false) neither is.
        Assert.Equal(rectangle, manager.IsRectangleShowing);
        Assert.Equal(clearBanner, manager.IsBannerShowing);

        goal.DarkPanelDeactivate();
        rig.Frames(2);
        // The request is checked, not just the visibility, so a rectangle still waiting to appear
        // would fail as well.
        Assert.False(manager.IsRectangleRequestedShow);
        Assert.True(manager.IsBannerShowing);
    }

    [Fact]
    public void A_player_still_tapping_after_the_winning_move_never_clicks_the_rectangle_that_comes()
    {
        using var rig = new StageRig(Settings(rectangle: true, clearBanner: false), ads: AdNetworkProfile.Normal with { FillRate = 1 });
        rig.StartPlay();
        rig.PressBack(); // the first stage's picture lesson
        rig.RunUntil(() => AdProducer.InstanceOf(rig.Host)!.IsInitialized, what: "the ad start-up");
        var manager = AdProducer.InstanceOf(rig.Host)!.appAdManager!;
        rig.RunUntil(() => manager.IsLoadedRectangle, what: "rectangle loaded");
        var rectangle = (AppAdRectangleV2)manager.appAdRectangle!;
        var screen = rig.Network!.Screen;
        // Counts only taps the network recorded against a rectangle, so taps that reached the game
        // or the banner do not matter.
        int RectangleTaps() => rig.Network.Traffic.Where(AdTrafficKind.Call, "Tapped").Count(e => e.Subject.StartsWith("Rectangle", StringComparison.Ordinal));

        // Where the rectangle comes up on the clear screen, seen once with no finger about.
        rig.Director.StageClear(1);
        rig.RunUntil(() => screen.DrawnRect(rectangle.View!) is not null, 10f, "the rectangle");
        var at = screen.DrawnRect(rectangle.View!)!.Value.Center;
        // The count is taken before the retry, since an earlier "play" is already in the list and
        // would end the wait at once.
        var plays = rig.Events.Count(e => e == "play");
        rig.Director.GoStageRetry();
        rig.RunUntil(() => rig.Events.Count(e => e == "play") > plays, what: "the stage again");
        rig.PressBack();

        // The winning move, then taps every fifth of a second on that place: the rectangle waits for them to stop.
        var input = rig.Host.Scripted;
        rig.Director.StageClear(1);
        // Thirty taps 0.2 seconds apart hold the rectangle back for six seconds. Once they stop,
        // it has one second to appear.
        for (int tap = 0; tap < 30; tap++)
        {
            input.Press(at);
            input.Release();
            rig.RunFor(0.2f);
            Assert.Null(screen.DrawnRect(rectangle.View!));
        }
        rig.RunUntil(() => screen.DrawnRect(rectangle.View!) is not null, 1f, "the rectangle after the taps");

        // A tap the moment it is up was meant for the game; one a moment later is a click, logged as before.
        input.Press(at);
        input.Release();
        // This second lets the guard against early taps run out, so the next tap counts as a click
        // and opens the ad's page.
        rig.RunFor(1f);
        Assert.Equal(0, RectangleTaps());
        input.Press(at);
        input.Release();
        rig.RunFor(0.5f);
        Assert.Equal(1, RectangleTaps());
        Assert.True(screen.IsPageShown);
    }

    [Fact]
    public void Settings_that_never_load_start_no_ads_and_show_no_banner()
    {
        using var server = global::Game.Tests.data.LoopbackServer.Silent();
        using var rig = new StageRig(host => SettingsServer.Use(host, server.BaseUrl), ads: AdNetworkProfile.Normal);
        rig.RunFor(5f);
        var producer = AdProducer.InstanceOf(rig.Host)!;
        Assert.False(producer.IsInitialized);
        Assert.Equal(AppAdManagerV2.eState.NotInit, producer.GetComponent<AppAdManagerV2>()!.State);
        Assert.Equal(0, rig.Network!.Traffic.CountOf(AdTrafficKind.Call, "Initialize"));
        // The layer is switched on and off with the manager still in NotInit, to prove that the
        // swap itself asks the network for no show.
        rig.Director.goalPanel!.DarkPanelActivate();
        rig.Director.goalPanel.DarkPanelDeactivate();
        Assert.Equal(0, rig.Network.Traffic.CountOf(AdTrafficKind.Call, "Show"));
    }
}
