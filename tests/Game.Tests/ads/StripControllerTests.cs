/*
 * Runs the banner and rectangle ad controllers against a rig with a scripted network, clock and
 * screen, and checks their state, what is drawn and which callbacks arrive. A helper builds the
 * controller, registers its Tick, initialises it and starts the load; the test then calls Show or
 * Hide and runs frames until the state it waits for is reached. Show may come before the load
 * ends, after it, or after a failure, and the tests differ mainly in that order. The rest check
 * how pixel positions and UI rectangles turn into ad positions.
 */
using System.Numerics;
using admobwrapper;
using Engine;
using Platform.Ads;

namespace Game.Tests.ads;

/// <summary>The banner and rectangle controllers, the pixel-to-dp formulas, and where the network draws them.</summary>
public class StripControllerTests
{
    /// <summary>
    /// A fill rate of 1 keeps the tests that wait for Ready from depending on whether a request
    /// happens to be filled.
    /// </summary>
    private static readonly AdNetworkProfile Sure = AdNetworkProfile.Normal with { Name = "sure", FillRate = 1 };

    /// <summary>
    /// Returns a banner whose first load is already under way but which has not been shown, so a
    /// test's count of Load calls starts at 1. Tick is registered before Init, so the frames a test
    /// runs drive the controller.
    /// </summary>
    private static AppAdBannerV2 Banner(AdRig rig, AppAdBannerEvents? events = null)
    {
        var c = new AppAdBannerV2(rig.Network, rig.Clock);
        rig.Ticker.Ticks.Add(c.Tick);
        Assert.True(c.Init());
        c.Load(AdTestUnits.Android.Banner, null, null, events ?? new AppAdBannerEvents());
        return c;
    }

    /// <summary>
    /// Takes the same steps as Banner and even uses the banner's ad unit; the 300 × 250 dp size
    /// comes from the controller, not from the unit.
    /// </summary>
    private static AppAdRectangleV2 Rectangle(AdRig rig, AppAdRectangleEvents? events = null)
    {
        var c = new AppAdRectangleV2(rig.Network, rig.Clock);
        rig.Ticker.Ticks.Add(c.Tick);
        Assert.True(c.Init());
        c.Load(AdTestUnits.Android.Banner, null, null, events ?? new AppAdRectangleEvents());
        return c;
    }

    [Fact]
    public void A_banner_asked_for_at_the_bottom_before_it_loaded_appears_there_when_the_load_completes()
    {
        // Y counts up from the bottom edge: 102 px are kept free below and 132 px above, so the
        // banner has to sit at 102 and not at 0.
        using var rig = new AdRig(Sure, safeArea: new ScreenRect(0, 102, 1080, 1920 - 102 - 132));
        var loaded = 0;
        var events = new AppAdBannerEvents();
        events.OnLoaded += rig.OnFrame("loaded", () => loaded++);
        var c = Banner(rig, events);
        c.Show(AdAnchor.Bottom);
        // Two frames are too few for the load to finish, so the request to show is still pending
        // and nothing may be drawn yet.
        rig.Frames(2);
        Assert.Equal(eBannerState.Loading, c.State);
        Assert.Null(rig.Network.Screen.DrawnRect(c.View!));

        rig.RunUntil(() => c.State == eBannerState.Ready, "ready");
        rig.Frames(1);
        var drawn = rig.Network.Screen.DrawnRect(c.View!);
        Assert.NotNull(drawn);
        // The full screen width in whole dp, adaptive height, sitting on the safe area's bottom edge.
        Assert.Equal(102f, drawn.Value.Y, 3);
        // 1080 / 2.625 = 411.43, cut to 411 dp, which is 1078.875 px: short of the full width by
        // less than one dp.
        Assert.InRange(drawn.Value.Width, 1080 - 2.625f, 1080f); // whole dp
        Assert.Equal(AdFrameSize.AdaptiveHeight(411) * 2.625f, drawn.Value.Height, 3);
        Assert.Equal(1, loaded);
        Assert.Empty(rig.OffThread);
    }

    [Fact]
    public void Hide_then_show_on_a_loaded_banner_shows_it_again_at_the_stored_position()
    {
        using var rig = new AdRig(Sure);
        var c = Banner(rig);
        c.Show(AdAnchor.Bottom);
        rig.RunUntil(() => c.State == eBannerState.Ready, "ready");
        rig.Frames(1);
        c.Hide();
        rig.Frames(1);
        Assert.Null(rig.Network.Screen.DrawnRect(c.View!));
        Assert.False(c.IsShow);

        // Show without an anchor has to reuse the Bottom given earlier. The single Load at the end
        // proves that hiding kept the loaded view.
        c.Show();
        rig.Frames(1);
        Assert.Equal(0f, rig.Network.Screen.DrawnRect(c.View!)!.Value.Y, 3);
        Assert.Equal(AdAnchor.Bottom, c.View!.Anchor);
        Assert.Equal(1, rig.Calls("Load"));
    }

    [Fact]
    public void A_stale_banner_is_not_shown_but_replaced_and_the_replacement_shows_because_it_is_still_wanted()
    {
        using var rig = new AdRig(Sure);
        var c = Banner(rig);
        rig.RunUntil(() => c.State == eBannerState.Ready, "ready");
        // Moves the clock on by 3421 s without running a frame, so the loaded banner is already
        // too old when Show is called. Show leaves the old view invisible, and the next frame
        // starts the second load.
        rig.Clock.UtcSkew = TimeSpan.FromSeconds(3421);
        c.Show(AdAnchor.Bottom);
        Assert.False(c.View!.IsVisible);
        rig.Frames(1);
        Assert.Equal(eBannerState.Loading, c.State);
        rig.RunUntil(() => c.State == eBannerState.Ready, "reloaded");
        // Show is not called again after the reload; the new view is visible because the earlier
        // request was remembered.
        Assert.True(c.View!.IsVisible);
        Assert.Equal(2, rig.Calls("Load"));
    }

    [Fact]
    public void A_banner_that_never_fills_stops_after_three_attempts_and_the_next_show_starts_a_new_cycle()
    {
        using var rig = new AdRig(AdNetworkProfile.NoFill);
        var failed = new List<string>();
        var events = new AppAdBannerEvents();
        events.OnLoadFailed += rig.OnFrame("failed", m => failed.Add(m));
        var c = Banner(rig, events);
        rig.RunUntil(() => c.State == eBannerState.LoadError, "load error");
        // The failure is reported once for the whole cycle, after the third attempt, and not once
        // per attempt.
        Assert.Equal(new[] { "No fill." }, failed);
        Assert.Equal(3, rig.Calls("Load"));
        Assert.Null(c.View);

        // Show on a controller in LoadError starts loading at once, before any frame runs. The new
        // cycle has its own three attempts, which makes 6 loads and 2 reports in all.
        c.Show(AdAnchor.Bottom);
        Assert.Equal(eBannerState.Loading, c.State);
        rig.RunUntil(() => c.State == eBannerState.LoadError, "second load error");
        Assert.Equal(6, rig.Calls("Load"));
        Assert.Equal(2, failed.Count);
    }

    [Fact]
    public void Tapping_a_drawn_banner_opens_its_page_calling_the_leaving_slot_on_the_network_thread()
    {
        using var rig = new AdRig(Sure);
        var seen = new List<string>();
        // Starts as null so that a slot that was not called fails the final check just as a call
        // on the wrong thread does.
        bool? slotOnNetwork = null;
        // This slot is a plain delegate that runs directly on the network thread, while the
        // handlers added below go through rig.OnFrame and must leave OffThread empty.
        var events = new AppAdBannerEvents { OnAdContentOpenedNoSafe = () => slotOnNetwork = rig.Network.IsNetworkThread };
        events.OnAdContentOpened += rig.OnFrame("opened", () => seen.Add("opened"));
        events.OnAdContentClosed += rig.OnFrame("closed", () => seen.Add("closed"));
        var c = Banner(rig, events);
        c.Show(AdAnchor.Bottom);
        rig.RunUntil(() => c.State == eBannerState.Ready, "ready");
        // A strip just come up takes no press.
        rig.RunFor((float)AdScreen.FreshStripSeconds);

        var r = rig.Network.Screen.DrawnRect(c.View!)!.Value;
        rig.Host.Scripted.Press(r.X + r.Width / 2, r.Y + r.Height / 2);
        rig.Host.Scripted.Release();
        rig.RunUntil(() => seen.Count == 2, "opened and closed");
        Assert.Equal(new[] { "opened", "closed" }, seen);
        Assert.True(slotOnNetwork);
        Assert.Equal(1, rig.Lines("HandleAdOpened event received"));
        Assert.Equal(1, rig.Lines("HandleAdClosed event received"));
        Assert.Empty(rig.OffThread);
    }

    [Fact]
    public void A_rectangle_at_the_default_position_on_a_1080_wide_android_screen_sits_at_56_dp()
    {
        using var rig = new AdRig(Sure);
        var c = Rectangle(rig);
        Assert.Equal(2.625f, admobwrapper.Utils.GetDeviceScale());
        // The constructor takes y before x. The default x centres the ad: (1080 / 2.625 - 300) / 2
        // = 55.71, which rounds to 56.
        Assert.Equal(new RectanglePosition(366, 56), c.Position); // y = R(960 / 2.625) = R(365.71)
        Assert.Equal(new Vector2(300 * 2.625f, 250 * 2.625f), c.GetSizeOnScreen());
        c.Dispose();
        Assert.Equal(Vector2.Zero, c.GetSizeOnScreen());
    }

    /// <summary>
    /// The inputs are x then y, but the expected values are y then x. On devices x = 0 means
    /// centred, which adds 55.71 dp; in the editor x stays an offset from the centre, so 0 gives 0
    /// and 177.78 / 1.7778 gives 100.
    /// </summary>
    public static TheoryData<DevicePlatform, float, float, int, int> DpCases => new()
    {
        // platform, centre x px, top y px (from the screen top), yPosDp, xPosDp; 1080 × 1920, scale 2.625 (editor 1920 / 1080)
        { DevicePlatform.Android, 0, 960, 366, 56 },
        { DevicePlatform.Android, 0, 32.8125f, 12, 56 },     // 12.5 dp rounds to the even 12
        { DevicePlatform.Android, 0, 38.0625f, 14, 56 },     // 14.5 dp rounds to the even 14
        { DevicePlatform.Android, -131.25f, 0, 0, 6 },       // -50 + 55.71
        { DevicePlatform.IOS, 0, 960, 315, 56 },             // (960 - 132) / 2.625 = 315.43
        { DevicePlatform.Editor, 0, 960, -665, 0 },          // -125 - 540
        { DevicePlatform.Editor, 177.77779f, 0, -125, 100 },
    };

    [Theory]
    [MemberData(nameof(DpCases))]
    public void Pixel_positions_become_dp_by_the_platform_formula_rounding_ties_to_even(DevicePlatform platform, float x, float y, int yDp, int xDp)
    {
        // Leaves 132 px free at the top of the screen. Only the iOS formula subtracts it, which is
        // why the same 960 px gives 315 there and 366 on Android.
        using var rig = new AdRig(Sure, platform: platform, safeArea: new ScreenRect(0, 0, 1080, 1920 - 132));
        Assert.Equal(new RectanglePosition(yDp, xDp), RectanglePosition.BuildFromUpCenterPos(AdFrameSize.MediumRectangle, x, y));
    }

    [Theory]
    [InlineData(DevicePlatform.Android)]
    [InlineData(DevicePlatform.IOS)]
    [InlineData(DevicePlatform.Editor)]
    public void The_network_draws_the_rectangle_where_the_wrapper_placed_it_on_every_platform(DevicePlatform platform)
    {
        using var rig = new AdRig(Sure, platform: platform, safeArea: new ScreenRect(0, 102, 1080, 1920 - 102 - 132));
        var c = Rectangle(rig);
        // The first value is the ad centre's offset from the middle of the screen, the second its
        // top edge measured down from the top.
        c.Show(new PxRectanglePosition(120, 700));
        rig.RunUntil(() => c.State == eRectangleState.Ready, "ready");
        rig.Frames(1);

        var r = rig.Network.Screen.DrawnRect(c.View!)!.Value;
        float s = admobwrapper.Utils.GetDeviceScale();
        // A float as third argument is a tolerance, where an int would be a number of decimals. On
        // iOS (700 - 132) / 2.625 = 216.38 becomes 216 dp, so the top edge lands at 699 px instead
        // of 700.
        Assert.Equal(1920 - 700f, r.Y + r.Height, s); // top edge within one dp of where it was asked
        Assert.Equal(540 + 120f, r.X + r.Width / 2, s);
        Assert.Equal(c.GetSizeOnScreen().X, r.Width, 3);
    }

    [Fact]
    public void The_rectangle_is_placed_over_a_ui_rectangle()
    {
        using var rig = new AdRig(Sure);
        var canvasNode = rig.Host.CreateNode("Canvas");
        canvasNode.AddComponent<RectTransform>();
        var canvas = canvasNode.AddComponent<Canvas>();
        var slot = new Node("Slot", canvasNode).AddComponent<RectTransform>();
        slot.SizeDelta = new Vector2(787.5f, 656.25f);
        slot.AnchoredPosition = new Vector2(100, -200);
        rig.Frames(1);

        var p = PxRectanglePosition.CreateFromRectTransform(canvas, slot);
        Assert.Equal(100f, p.AdCenterPosPxXOnScreen, 3);
        // The slot's centre lies 200 px below the middle, at 1160 px from the top; taking off half
        // its height, 328.125, gives a top edge at 831.875.
        Assert.Equal(960f + 200 - 656.25f / 2, p.AdUpPosPxYOnScreen, 3);
    }
}
