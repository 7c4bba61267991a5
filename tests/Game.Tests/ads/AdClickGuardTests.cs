/*
 * Drives a banner controller with a placement guard through simulated fingers and frames, then
 * checks what the simulated ad screen draws and which presses it takes. LoadedBanner builds the
 * shared starting point, a loaded but hidden banner and the rectangle it will occupy, so a test
 * can put a finger or a button there before the real Show. Each test owns its AdRig and moves time
 * only by stepping it, so waits are counted in frames of 1/60 second.
 */
using System.Numerics;
using admobwrapper;
using Engine;
using Platform.Ads;

namespace Game.Tests.ads;

/// <summary>
/// Strips that do not invite accidental clicks: they never appear under a finger that is down or just lifted, nor
/// beside a game button, a strip just come up takes no press, and a click visibly opens the advertiser's page.
/// </summary>
public class AdClickGuardTests
{
    /// <summary>
    /// With the normal fill rate a load could come back empty and the wait for Ready could run out;
    /// a rate of 1 takes that chance out of these tests.
    /// </summary>
    private static readonly AdNetworkProfile Sure = AdNetworkProfile.Normal with { Name = "sure", FillRate = 1 };

    /// <summary>A bottom banner on a guarded controller, loaded and hidden, and where it will appear.</summary>
    private static (AppAdBannerV2 banner, Rect rect) LoadedBanner(AdRig rig, AppAdBannerEvents? events = null)
    {
        var guard = new AdPlacementGuard(rig.Host);
        // The guard is added to the ticker ahead of the banner, and ticks run in list order, so
        // the banner decides on the finger position of the current frame and not of the one
        // before.
        rig.Ticker.Ticks.Add(guard.Track);
        var c = new AppAdBannerV2(rig.Network, rig.Clock) { Guard = guard };
        rig.Ticker.Ticks.Add(c.Tick);
        Assert.True(c.Init());
        c.Load(AdTestUnits.Android.Banner, null, null, events ?? new AppAdBannerEvents());
        rig.RunUntil(() => c.State == eBannerState.Ready, "ready");
        // Showing and hiding within one frame gives the view its bottom place without leaving it
        // up, so the rectangle can be read while the banner is hidden.
        c.Show(AdAnchor.Bottom);
        c.Hide();
        rig.Frames(1);
        return (c, c.View!.PixelRect);
    }

    private static bool Drawn(AdRig rig, AppAdBannerV2 c) => rig.Network.Screen.DrawnRect(c.View!) is not null;

    /// <summary>
    /// Press and release come with no frame between them; the two frames after give the tap time to
    /// be handled before the caller checks its effect.
    /// </summary>
    private static void Tap(AdRig rig, Vector2 at)
    {
        rig.Host.Scripted.Press(at);
        rig.Host.Scripted.Release();
        rig.Frames(2);
    }

    [Fact]
    public void A_banner_waits_while_a_finger_is_down_on_its_place_and_half_a_second_after_it_is_lifted()
    {
        using var rig = new AdRig(Sure);
        var (c, rect) = LoadedBanner(rig);
        rig.Host.Scripted.Press(rect.Center);
        // One frame lets the guard see the finger before Show asks whether the place is free.
        rig.Frames(1);

        c.Show(AdAnchor.Bottom);
        rig.RunFor(2f);
        Assert.False(Drawn(rig, c));
        Assert.True(c.IsAppearHeld);

        rig.Host.Scripted.Release();
        rig.Frames(1);
        // The two waits bracket the limit: the first stops 0.1 s short of LiftSeconds, the second
        // ends about 0.1 s past it. Changing LiftSeconds moves both checks along.
        rig.RunFor(AdPlacementGuard.LiftSeconds - 0.1f);
        Assert.False(Drawn(rig, c));
        rig.RunFor(0.2f);
        Assert.True(Drawn(rig, c));
        Assert.False(c.IsAppearHeld);
    }

    [Fact]
    public void A_finger_elsewhere_does_not_hold_a_banner_back_and_hiding_drops_a_held_one()
    {
        using var rig = new AdRig(Sure);
        var (c, rect) = LoadedBanner(rig);
        // The finger is 300 px above the banner's upper edge, so it is down but not on the
        // banner's place.
        rig.Host.Scripted.Press(rect.Center.X, rect.YMax + 300);
        rig.Frames(1);
        c.Show(AdAnchor.Bottom);
        rig.Frames(2);
        Assert.True(Drawn(rig, c));

        c.Hide();
        // The finger slides onto the banner's place without being lifted, so the second Show is
        // held by a moved finger and not by a new press.
        rig.Host.Scripted.MoveTo(rect.Center);
        rig.Frames(1);
        c.Show(AdAnchor.Bottom);
        rig.Frames(2);
        Assert.True(c.IsAppearHeld);
        c.Hide();
        rig.Host.Scripted.Release();
        // One second is longer than the wait after a lift, so a hold that had survived Hide would
        // have put the banner up by now.
        rig.RunFor(1f);
        Assert.False(Drawn(rig, c));
        Assert.False(c.IsAppearHeld);
    }

    public static TheoryData<float, bool> ButtonGaps => new()
    {
        // Gap in pixels between a game button's lower edge and the banner's upper edge; within 8 px holds it back.
        { 0f, false },
        { 7f, false },
        { 9f, true },
        { 200f, true },
    };

    [Theory]
    [MemberData(nameof(ButtonGaps))]
    public void A_banner_never_appears_within_eight_pixels_of_a_game_button(float gap, bool appears)
    {
        using var rig = new AdRig(Sure);
        var (c, rect) = LoadedBanner(rig);
        var canvas = rig.Host.CreateNode("GameCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        // At constant pixel size and a factor of 1, one canvas unit is one screen pixel, which
        // lets the gap be given in pixels.
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ConstantScaleFactor = 1f;
        // The pivot (0.5, 0) is the middle of the lower edge, so the position's Y is that edge: a
        // gap of 7 puts it 7 px above the banner's top.
        var node = UiParts.UiNode("HintButton", canvas, Vector2.Zero, Vector2.Zero, new Vector2(rect.Center.X, rect.YMax + gap), new Vector2(200, 200), new Vector2(0.5f, 0));
        UiParts.AddButton(node, UiParts.AddFill(node, Color.White, raycast: true));
        rig.Frames(1);

        c.Show(AdAnchor.Bottom);
        rig.Frames(3);
        Assert.Equal(appears, Drawn(rig, c));

        // The button goes away: the held banner comes at once.
        canvas.SetActive(false);
        // Two frames are far less than the half second after a lifted finger: a hold caused by a
        // button ends without that wait.
        rig.Frames(2);
        Assert.True(Drawn(rig, c));
    }

    [Fact]
    public void A_strip_takes_no_press_for_half_a_second_after_it_appears_and_clicks_are_logged_as_before()
    {
        using var rig = new AdRig(Sure);
        var opened = 0;
        var events = new AppAdBannerEvents();
        events.OnAdContentOpened += () => opened++;
        var (c, rect) = LoadedBanner(rig, events);
        c.Show(AdAnchor.Bottom);
        rig.Frames(1);
        Assert.True(Drawn(rig, c));
        Assert.False(rig.Network.Screen.TakesPress(c.View!));

        Tap(rig, rect.Center);
        // The two seconds serve twice: a late effect of the ignored tap would show up in the
        // counts, and the strip grows old enough to take the next press.
        rig.RunFor(2f);
        Assert.Equal(0, rig.Network.Traffic.CountOf(AdTrafficKind.Call, "Tapped"));
        Assert.Equal(0, opened);

        Assert.True(rig.Network.Screen.TakesPress(c.View!));
        Tap(rig, rect.Center);
        rig.RunUntil(() => opened == 1, "the page opened");
        Assert.Equal(1, rig.Network.Traffic.CountOf(AdTrafficKind.Call, "Tapped"));
        Assert.Equal(1, rig.Lines("HandleAdOpened event received"));
    }

    [Fact]
    public void A_clicked_strip_shows_its_page_for_a_second_and_a_second_tap_meanwhile_is_no_second_click()
    {
        using var rig = new AdRig(Sure);
        var (c, rect) = LoadedBanner(rig);
        c.Show(AdAnchor.Bottom);
        // The strip has to outlast its fresh period first, or the tap below would be ignored and
        // no page would open.
        rig.RunFor((float)AdScreen.FreshStripSeconds + 0.1f);
        var screen = rig.Network.Screen;
        Assert.False(screen.IsPageShown);

        Tap(rig, rect.Center);
        Assert.True(screen.IsPageShown);
        Assert.Contains(c.View!.Subject, screen.PageText);
        // This tap lands while the page is still up; the count of one below shows that it was not
        // taken as a click.
        Tap(rig, rect.Center);
        rig.RunUntil(() => !screen.IsPageShown, "the page closed", 60 * 3);
        Assert.Equal(1, rig.Network.Traffic.CountOf(AdTrafficKind.Call, "Tapped"));
        Assert.Equal(1, rig.Network.Traffic.CountOf(AdTrafficKind.Callback, "Closed"));
        Assert.True(Drawn(rig, c));
    }
}
