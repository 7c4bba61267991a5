/*
 * Loads five ad controllers on one rig, shows the banner and the rectangle, and measures what a
 * further 300 frames allocate. Everything one-off, such as start-up, loading and the first
 * drawing, has to be over before the measurement, so the order of the steps matters.
 */
using admobwrapper;
using Platform.Ads;
using TestSupport;

namespace Game.Tests.ads;

public class AdFrameAllocationTests
{
    [Fact]
    public void Frames_with_a_banner_and_a_rectangle_up_and_every_controller_ticking_allocate_nothing_on_the_frame_thread()
    {
        // All five loads have to succeed for the wait below to end, so the fill rate is raised to
        // 1.
        using var rig = new AdRig(AdNetworkProfile.Normal with { Name = "sure", FillRate = 1 });
        var banner = new AppAdBannerV2(rig.Network, rig.Clock);
        var rectangle = new AppAdRectangleV2(rig.Network, rig.Clock);
        var interstitial = new AppAdInterstitialV2(rig.Network, rig.Clock);
        var reward = new AppAdRewardV2(rig.Network, rig.Clock);
        var appOpen = new AppAdAppOpen(rig.Network, rig.Clock);
        rig.Ticker.Ticks.AddRange(new Action[] { reward.Tick, interstitial.Tick, banner.Tick, rectangle.Tick, appOpen.Tick });
        banner.Init();
        rectangle.Init();
        interstitial.Init();
        reward.Init();
        appOpen.Init();
        banner.Load(AdTestUnits.Android.Banner, null, null, new AppAdBannerEvents());
        rectangle.Load(AdTestUnits.Android.Banner, null, null, new AppAdRectangleEvents());
        interstitial.Load(AdTestUnits.Android.Interstitial, null, new AppAdInterstitialEvents());
        reward.Load(AdTestUnits.Android.Rewarded, null, new AppAdRewardEvents());
        appOpen.Load(AdTestUnits.Android.AppOpen, null, new AppAdAppOpenAdEvents());
        banner.Show(AdAnchor.Bottom);
        rectangle.Show();
        rig.RunUntil(() => banner.State == eBannerState.Ready && rectangle.State == eRectangleState.Ready &&
                           interstitial.State == eInterstitialState.Ready && reward.State == eRewardState.Ready &&
                           appOpen.State == eAppOpenState.Ready, "all loaded");
        // Two seconds of frames let first-use costs pass, so that the measurement sees only the
        // steady state.
        rig.Frames(120);

        Assert.Equal(0, SteadyAllocation.Measure(() => rig.Frames(300)));
        // Zero would mean little if the ads had gone, so both strips must still be drawn after the
        // measured frames.
        Assert.NotNull(rig.Network.Screen.DrawnRect(banner.View!));
        Assert.NotNull(rig.Network.Screen.DrawnRect(rectangle.View!));
    }
}
