/*
 * Runs the stage scene with settings written to a local folder and checks which ads show while the
 * goal panel's dark layer is up. The settings must load before the ads start, so each test first
 * settles that stage: either it waits for the ad start-up, or it uses a server from which no
 * settings arrive. The dark layer is then switched on and off, and the manager's state or the
 * network traffic is compared.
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
    /// xUnit creates a new instance of the class for each test case, so every case has its own
    /// folder and settings file.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("weepoboard-swap-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private Action<TestHost> Settings(bool rectangle, bool clearBanner) => host =>
    {
        // The flags are spelled out because JSON needs lower-case true and false, whereas C# would
        // print True and False.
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
        // Both ads are loaded before the layer changes, so the checks two frames later do not
        // depend on load timing.
        rig.RunUntil(() => manager.IsBannerShowing && manager.IsLoadedRectangle, what: "banner and rectangle loaded");
        Assert.Equal(AdAnchor.Bottom, ((AppAdBannerV2)manager.appAdBanner!).Position);
        Assert.False(manager.IsRectangleRequestedShow);

        var goal = rig.Director.goalPanel!;
        goal.DarkPanelActivate();
        rig.Frames(2);
        // Each flag governs one ad: with (true, false) the rectangle replaces the banner, with
        // (true, true) both show, and with (false, false) neither does.
        Assert.Equal(rectangle, manager.IsRectangleShowing);
        Assert.Equal(clearBanner, manager.IsBannerShowing);

        goal.DarkPanelDeactivate();
        rig.Frames(2);
        Assert.False(manager.IsRectangleRequestedShow);
        Assert.True(manager.IsBannerShowing);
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
        // The panel must also work when no ads were started: switching the layer may not reach the
        // network with a Show.
        rig.Director.goalPanel!.DarkPanelActivate();
        rig.Director.goalPanel.DarkPanelDeactivate();
        Assert.Equal(0, rig.Network.Traffic.CountOf(AdTrafficKind.Call, "Show"));
    }
}
