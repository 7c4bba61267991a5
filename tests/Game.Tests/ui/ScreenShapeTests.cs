/*
 * Checks layout, ads and colours on different screen shapes by measuring what is really drawn.
 * Most tests build a StageRig or SceneRig with a shape, an ad profile and saved progress, run
 * simulated time until the wanted state is reached, and then compare boxes found by Drawn and
 * Strip. Y grows upwards, so Y0 is a box's bottom and Y1 its top. Time has to run before
 * measuring, because panels and ads appear only as the host steps. The last test needs no rig and
 * reads the art palette and pictures directly.
 */
using System.Numerics;
using content.art;
using content.scenes;
using data;
using Engine;
using flow;
using Game.Tests.flow;
using Platform.Ads;
using Platform.Share;
using ui;
using util;
using static Game.Tests.ui.LayoutAudit;

namespace Game.Tests.ui;

/// <summary>
/// What a new player met on other screens than the reference phone and under the ads: each case is one screen
/// state read back from the render list.
/// </summary>
[Collection(StageCollection.Name)]
public sealed class ScreenShapeTests
{
    /// <summary>
    /// At 3:4 the tablet is far squatter than a 1080 × 1920 phone, so a banner at the foot competes
    /// with the buttons for height.
    /// </summary>
    private static readonly ScreenShape Tablet = new("1536x2048", 1536, 2048);
    /// <summary>
    /// Top and Bottom are insets in screen pixels: the safe area here ends at 2400 - 132 = 2268.
    /// </summary>
    private static readonly ScreenShape Notched = new("1080x2400 notch", 1080, 2400, Top: 132, Bottom: 102);
    private static readonly ScreenShape NotchedIos = new("1125x2436 ios", 1125, 2436, Top: 132, Bottom: 102, Platform: DevicePlatform.IOS);

    /// <summary>
    /// Something that is not drawn fails the test under its node's name, so a hidden element cannot
    /// slip through a position check.
    /// </summary>
    private static Box Drawn(GameHost host, Component c) =>
        DrawnBox(host, c) ?? throw new Xunit.Sdk.XunitException(c.Node.Name + " is not drawn");

    /// <summary>
    /// A button without a target graphic is measured by the graphic on its own node.
    /// </summary>
    private static Graphic Target(Button b) => b.TargetGraphic ?? b.Node.GetComponent<Graphic>()!;

    /// <summary>
    /// Goes through the select screen to stage 2 of level 1. The rig must start with stage 1
    /// cleared, as the callers do with Cleared(1), and the pauses let each screen settle before the
    /// next choice.
    /// </summary>
    private static void PlayStageTwo(StageRig rig)
    {
        rig.RunFor(3f);
        var select = rig.Host.FindComponent<StageSelectDirector>()!;
        select.SelectLevel(1);
        rig.RunFor(1.5f);
        select.SelectStage(2);
        // Waits for the event instead of a fixed time, since the way into play may take longer
        // when ads are on; the extra second then lets the lesson appear.
        rig.RunUntil(() => rig.Events.Contains("play"), what: "stage 2's play");
        rig.RunFor(1f);
    }

    [Fact]
    public void On_a_tablet_the_banner_leaves_the_restart_undo_and_hint_buttons_of_the_second_lesson_whole()
    {
        using var rig = new StageRig(StageRig.Cleared(1), ads: AdNetworkProfile.Normal, screen: Tablet);
        PlayStageTwo(rig);
        // A missing banner is a failure here, because without one the checks below would have
        // nothing to keep clear of.
        var banner = Strip(rig.Host, "Banner#") ?? throw new Xunit.Sdk.XunitException("no banner in play");
        var start = rig.Director.startPanel!;
        foreach (var button in new[] { start.backButton!, start.undoButton!, start.hintButton! })
            Assert.True(Drawn(rig.Host, Target(button)).Y0 >= banner.Y1, $"{button.Node.Name} reaches under the banner (top {banner.Y1:0})");
        // The lesson's balloon lies between the board and the button row.
        var balloon = Drawn(rig.Host, rig.Host.FindComponent<TutorialDirector>()!.messagePanel2!.GetComponent<Image>()!);
        // One pixel of overlap is allowed, so edges that meet after rounding still pass.
        Assert.True(balloon.Y0 >= Drawn(rig.Host, start.controlPanel!.GetComponentInChildren<Image>()!).Y1 - 1, "the balloon lies on the button row");
    }

    [Fact]
    public void On_a_tablet_the_title_keeps_its_share_button_and_the_stage_grid_its_back_button_and_promotion_clear_of_the_banner()
    {
        using (var rig = new SceneRig(Tablet, StartScene.Name))
        {
            rig.RunFor(4f);
            var banner = Strip(rig.Host, "Banner#") ?? throw new Xunit.Sdk.XunitException("no banner on the title");
            var share = rig.Host.FindComponent<global::flow.StartSceneDirector>()!.shareButton!;
            Assert.True(Drawn(rig.Host, share.GetComponent<Image>()!).Y0 >= banner.Y1, "the banner clips SHARE");
        }
        // Scoped blocks dispose of the title's rig before the stage's rig is made, so the two
        // hosts never live side by side in this test.
        using (var rig = new StageRig(StageRig.Cleared(1), ads: AdNetworkProfile.Normal, screen: Tablet))
        {
            rig.RunFor(3f);
            rig.Host.FindComponent<StageSelectDirector>()!.SelectLevel(1);
            rig.RunFor(1.5f);
            var banner = Strip(rig.Host, "Banner#") ?? throw new Xunit.Sdk.XunitException("no banner on the stage grid");
            var grid = rig.Host.FindComponent<StageSelectPanel>()!;
            foreach (var name in new[] { "BackButton", "CustomerTransferBanner" })
            {
                // Single fails if the name is missing or occurs twice, so a renamed node cannot
                // drop out of the check unnoticed.
                var node = grid.Node.GetComponentsInChildren<RectTransform>().Single(r => r.Node.Name == name);
                // Corner 0 is the bottom left. The whole rectangle is measured here, not just the
                // drawn picture, with half a pixel of tolerance.
                var c = node.GetWorldCorners();
                Assert.True(c[0].Y >= banner.Y1 - 0.5f, $"{name} (bottom {c[0].Y:0}) reaches under the banner (top {banner.Y1:0})");
            }
        }
    }

    /// <summary>
    /// The cases carry names, which the test turns back into shapes; a failing case is then listed
    /// under its screen's name.
    /// </summary>
    public static TheoryData<string> TallScreens() => new() { Notched.Name, NotchedIos.Name };

    [Theory]
    [MemberData(nameof(TallScreens))]
    public void On_tall_notched_screens_the_lessons_keep_off_the_counters_and_the_button_row_and_the_hint_button_stays_on_its_strip(string screen)
    {
        var shape = screen == Notched.Name ? Notched : NotchedIos;
        using (var rig = new StageRig(ads: AdNetworkProfile.Normal, screen: shape))
        {
            rig.StartPlay();
            // The opening tutorial panel is put away first, and the second that follows lets the
            // screen settle before the balloon is measured.
            rig.Host.FindComponent<TutorialDirector>()!.stage1TutorialPanel!.Hide();
            rig.RunFor(1f);
            var top = rig.Director.topPanel!;
            var balloon = Drawn(rig.Host, rig.Host.FindComponent<TutorialDirector>()!.messagePanel1!.GetComponent<Image>()!);
            // An area of zero or less means the boxes at most touch, so a counter may border the
            // balloon but not lie under it.
            foreach (var counter in new Graphic[] { top.moveCountText!, top.quotaText!, top.starLeft!, top.starCenter!, top.starRight! })
                Assert.True(Drawn(rig.Host, counter).Intersect(balloon).Area <= 0, $"stage 1's lesson covers {counter.Node.Name}");

            var start = rig.Director.startPanel!;
            var strip = Drawn(rig.Host, start.controlPanel!.GetComponentInChildren<Image>()!);
            foreach (var button in new[] { start.backButton!, start.undoButton!, start.hintButton! })
                Assert.True(Drawn(rig.Host, Target(button)).Inside(strip), $"{button.Node.Name} sticks out of its strip");
        }
        // Stage 2's lesson needs stage 1 cleared in the save, hence a second rig on the same
        // shape.
        using (var rig = new StageRig(StageRig.Cleared(1), ads: AdNetworkProfile.Normal, screen: shape))
        {
            PlayStageTwo(rig);
            var balloon = Drawn(rig.Host, rig.Host.FindComponent<TutorialDirector>()!.messagePanel2!.GetComponent<Image>()!);
            var row = Drawn(rig.Host, rig.Director.startPanel!.controlPanel!.GetComponentInChildren<Image>()!);
            Assert.True(balloon.Y0 >= row.Y1 - 1, $"stage 2's lesson ({balloon}) overlaps the button row ({row})");
        }
    }

    /// <summary>
    /// 1080 × 2400 is exactly 20:9 (2.22); 1125 × 2436 is close to it at 2.17. The last name stands
    /// for the same tall screen without insets.
    /// </summary>
    public static TheoryData<string> TwentyByNine() => new() { Notched.Name, NotchedIos.Name, "1080x2400" };

    [Theory]
    [MemberData(nameof(TwentyByNine))]
    public void On_twenty_by_nine_screens_the_left_star_keeps_off_the_move_count_plate(string screen)
    {
        // The name is only a label and is not parsed: one that matches neither notched shape gives
        // a plain 1080 × 2400 screen.
        var shape = screen == Notched.Name ? Notched : screen == NotchedIos.Name ? NotchedIos : new ScreenShape(screen, 1080, 2400);
        using var rig = new StageRig(StageRig.Cleared(5), screen: shape);
        rig.RunFor(2f);
        rig.PlayStage(6);
        rig.RunFor(1f);
        var top = rig.Director.topPanel!;
        // The plate is the picture on the parent node of the move count text, so moving the text
        // to another parent breaks this lookup.
        var plate = Drawn(rig.Host, top.moveCountText!.Node.Parent!.GetComponent<Image>()!);
        Assert.True(Drawn(rig.Host, top.starLeft!).Intersect(plate).Area <= 0, "the left star sits on the move count plate");
        Assert.True(Drawn(rig.Host, top.moveCountText).Inside(plate), "the move count leaves its plate");
    }

    [Fact]
    public void A_review_asked_for_over_the_clear_screen_hides_the_rectangle_until_it_is_answered()
    {
        // A returning player with 19 distinct clears; stage 1 is the 20th.
        using var rig = new StageRig(host =>
        {
            var data = SaveLoadUtil.LoadCubePlacementSettingData()!;
            var achievements = AchievementData.CreateEmpty();
            var list = data.GetAsSortedList();
            // Indexes 1 to 19 give 19 clears and leave out index 0, the first stage, so that
            // clearing it below adds a new one and makes 20.
            for (var i = 1; i < 20; i++) achievements.AddClearStage(list[i].id, 9, 3);
            SaveLoadUtil.SaveAchievementData(achievements);
        }, ads: AdNetworkProfile.Normal);
        rig.StartPlay();
        rig.Host.FindComponent<TutorialDirector>()!.stage1TutorialPanel!.Hide();
        rig.RunFor(2f);
        Assert.True(Strip(rig.Host, "Banner#") is not null, "no banner in play");
        rig.Director.StageClear(2);
        // The request comes only after the clear has played for a while, so the test waits for its
        // log line, for at most 20 s.
        rig.RunUntil(() => rig.Log.Lines.Any(l => l.Text == GameDirector.ReviewRequestLog), maxSeconds: 20, what: "the review request");
        rig.RunFor(0.5f);
        var review = rig.Director.reviewPanel!;
        Assert.True(review.popupPanel!.Node.ActiveInHierarchy, "no review pop-up");
        Assert.Null(Strip(rig.Host, "Rectangle#"));
        Assert.Null(Strip(rig.Host, "Banner#"));
        // Both boxes are taken while the pop-up is open, because Drawn would throw once the
        // buttons are gone.
        var ok = Drawn(rig.Host, Target(review.popupPanel.okButton!));
        var cancel = Drawn(rig.Host, Target(review.popupPanel.cancelButton!));
        Assert.Empty(Faults(rig.Host, "review over the clear"));

        // Cancel is an answer too: the rectangle has to return after it, which shows that the
        // pop-up was what kept it away.
        review.popupPanel.cancelButton!.Click();
        rig.RunFor(0.5f);
        Assert.True(Strip(rig.Host, "Rectangle#") is not null, "the rectangle did not come back after the pop-up");
        Assert.True(ok.Area > 0 && cancel.Area > 0);
    }

    [Fact]
    public void No_banner_is_drawn_over_the_makers_splash_and_it_comes_with_the_title()
    {
        using var rig = new SceneRig(ScreenShape.Phone, SplashScene.Name);
        var sawSplash = false;
        // Advances one Dt at a time so that the banner is looked for at every step of the splash,
        // and gives up after 15 s if the title never loads.
        for (var t = 0f; t < 15f && !rig.IsLoaded(StartScene.Name); t += StageRig.Dt)
        {
            rig.RunFor(StageRig.Dt);
            if (rig.Host.FindComponent<global::TolvoCollecting.TolvoSplash.TolvoSplash>() is { IsDestroyed: false })
            {
                sawSplash = true;
                Assert.Null(Strip(rig.Host, "Banner#"));
            }
        }
        // Without sawSplash the test could pass with the banner check never having run.
        Assert.True(sawSplash && rig.IsLoaded(StartScene.Name), "the splash did not lead to the title");
        rig.RunFor(3f);
        Assert.True(Strip(rig.Host, "Banner#") is not null, "no banner on the title");
    }

    [Fact]
    public void On_a_notched_screen_the_headers_colour_runs_up_under_the_notch()
    {
        using var rig = new StageRig(StageRig.Cleared(5), screen: Notched);
        rig.RunFor(2f);
        rig.PlayStage(6);
        rig.RunFor(1f);
        var header = rig.Director.topPanel!.background!;
        var headerBox = Drawn(rig.Host, header);
        // The header may reach 2400 - 132 = 2268, plus one pixel for rounding.
        Assert.True(headerBox.Y1 <= 2400 - 132 + 1, "the header itself left the safe area");
        // What is drawn last in the middle of the notch is a plain fill in the header picture's top colour.
        var point = new Vector2((headerBox.X0 + headerBox.X1) / 2, 2400 - 66);
        // The last item covering the point is the one on top. The point is 66 px below the
        // screen's upper edge, halfway down the 132 px notch. The "is var b" part always matches
        // and only names the bounds for the four comparisons.
        var top = rig.Host.BuildRenderList().Items.ToArray().Last(i => i.IsUi && Bounds(i) is var b && b.X0 <= point.X && b.X1 >= point.X && b.Y0 <= point.Y && b.Y1 >= point.Y);
        var expected = TopRowGround(header.Sprite!);
        // A null texture means a plain fill. The differences of the three channels are added up,
        // so 0.01 in each would already miss the limit of 0.03.
        Assert.True(top.Texture is null && Math.Abs(top.Color.R - expected.R) + Math.Abs(top.Color.G - expected.G) + Math.Abs(top.Color.B - expected.B) < 0.03f,
            $"the notch shows {((top.Owner as Component)?.Node.Name ?? "nothing")} in {top.Color}, not the header's {expected}");
    }

    // The darkest of a few texels along a picture's top row: its ground colour, not a light mark of its pattern.
    private static Color TopRowGround(Sprite sprite)
    {
        // Samples lie at 1/16 to 15/16 of the width, one texel in from the edge: a picture 160
        // wide is read at offsets 10, 20 and so on up to 150, which avoids the corners.
        var r = sprite.Rect;
        return Enumerable.Range(1, 15).Select(i => sprite.Texture.GetPixel((int)(r.X + r.Width * i / 16f), (int)r.Y + 1))
            .MinBy(p => p.R + p.G + p.B);
    }

    [Fact]
    public void Without_a_rectangle_the_clear_screen_centres_its_result()
    {
        // Gives the height halfway between the top of the result and its foot, in screen pixels
        // from the bottom.
        float Middle(StageRig rig)
        {
            // From the top of the stars' row to the foot of the buttons.
            var goal = rig.Director.goalPanel!;
            // Corner 1 is the top left, so its Y is the upper edge of the row that holds the
            // stars.
            var stars = goal.starCenter!.Node.Parent!.GetComponent<RectTransform>()!.GetWorldCorners();
            var buttons = Drawn(rig.Host, Target(goal.retryButton!));
            return (stars[1].Y + buttons.Y0) / 2;
        }
        // The 7th clear: no interstitial on the shipped schedule (3rd, 6th, …), so the result shows at once.
        float with, without;
        using (var rig = new StageRig(StageRig.Cleared(6), ads: AdNetworkProfile.Normal))
        {
            rig.RunFor(2f);
            rig.PlayStage(7);
            rig.Director.StageClear(30);
            rig.RunFor(8f);
            Assert.True(Strip(rig.Host, "Rectangle#") is not null, "no rectangle with the normal network");
            with = Middle(rig);
        }
        // Repeats the same progress, stage and waits with a network that fills nothing, so a
        // different middle can only come from the missing rectangle.
        using (var rig = new StageRig(StageRig.Cleared(6), ads: AdNetworkProfile.NoFill))
        {
            rig.RunFor(2f);
            rig.PlayStage(7);
            rig.Director.StageClear(30);
            rig.RunFor(8f);
            Assert.Null(Strip(rig.Host, "Rectangle#"));
            without = Middle(rig);
        }
        // With Y growing upwards, the result must sit above 1152 to leave room for the rectangle;
        // without one, its middle must lie between 768 and 1152.
        Assert.True(with > 1920 * 0.6f, $"with a rectangle the result left the upper half ({with:0})");
        Assert.InRange(without, 1920 * 0.4f, 1920 * 0.6f);
    }

    [Fact]
    public void The_english_kit_menu_closes_up_where_the_line_button_would_be_and_its_buttons_show_their_own_colours()
    {
        using var rig = new StageRig(StageRig.Cleared(1), language: "en");
        rig.RunFor(3f);
        rig.Host.FindComponent<StageSelectTopPanel>()!.tolvoCollectionMenuButton!.Click();
        rig.RunFor(0.5f);
        var menu = rig.Host.FindComponent<global::collecting.TolvoCollectingMenu>()!;
        Assert.False(menu.lineAddFriendsParent!.ActiveInHierarchy);
        var logo = menu.ui!.GetComponentsInChildren<Image>().Single(i => i.Node.Name == "Logo");
        var share = Drawn(rig.Host, menu.shareParent!.GetComponentInChildren<Button>()!.TargetGraphic!);
        var web = menu.tolvoWebParent!.GetComponentInChildren<Button>()!;
        var logoBox = Drawn(rig.Host, logo);
        // The gap above Share is no more than the step between two buttons of the column.
        Assert.True(logoBox.Y0 - share.Y1 < 120, $"an empty band of {logoBox.Y0 - share.Y1:0} px under the logo");

        // "More apps" is orange, not olive: its face's hue is the tint's.
        var item = rig.Host.BuildRenderList().Items.ToArray().Single(i => ReferenceEquals(i.Owner, web.TargetGraphic));
        // Reads one texel from the middle of the width, at 55 % of the height of the source
        // region.
        var texel = item.Texture!.GetPixel((int)(item.Source.X + item.Source.Width / 2), (int)(item.Source.Y + item.Source.Height * 0.55f));
        // The drawn colour is texel times tint, channel by channel: 0.5 under a tint of 0.8 shows
        // as 0.4. A tinted face can thus come out darker than its tint.
        var face = new ArtColor(texel.R * item.Color.R, texel.G * item.Color.G, texel.B * item.Color.B);
        Assert.True(face.R > 0.9f && face.G is > 0.55f and < 0.85f && face.B < 0.55f, $"More apps is drawn {face}");
        // Each caption reads at 4.5:1 on its button.
        foreach (var button in menu.ui.GetComponentsInChildren<Button>())
        {
            // Hidden buttons and those without a caption are passed over, as there is nothing to
            // read on them.
            if (!button.Node.ActiveInHierarchy || button.Node.GetComponentInChildren<Text>() is not { } label) continue;
            // The contrast is taken against the button's tint alone; its texture does not enter
            // into it.
            var fill = button.TargetGraphic!.Color;
            Assert.True(Contrast(label.Color, fill) >= 4.5f, $"{label.Value} on its button: {Contrast(label.Color, fill):0.0}:1");
        }
    }

    [Fact]
    public void The_share_sheets_buttons_read_at_four_and_a_half_to_one()
    {
        using var rig = new StageRig(StageRig.Cleared(1), language: "en");
        rig.RunFor(1f);
        var sheet = ShareSheet.Of(rig.Host);
        // The sheet is opened directly with a request of its own, so no screen's share button has
        // to be reached first.
        sheet.Open(new ShareRequest("WeepoBoard", "https://example.com/weepoboard", null));
        rig.RunFor(0.5f);
        foreach (var button in new[] { sheet.CloseButton!, sheet.CopyButton!, sheet.OpenLinkButton! })
        {
            var label = button.Node.GetComponentInChildren<Text>()!;
            var fill = button.TargetGraphic!.Color;
            Assert.True(Contrast(label.Color, fill) >= 4.5f, $"{label.Value}: {Contrast(label.Color, fill):0.0}:1");
        }
    }

    [Fact]
    public void The_yellow_goal_frame_keeps_the_cubes_yellow_and_stands_out_by_its_dark_rim()
    {
        const int yellow = 3;
        // Ties the index to its name, so a reordered palette fails here instead of testing another
        // colour further down.
        Assert.Equal("yellow", ArtPalette.CubeNames[yellow]);
        var frame = ArtPalette.Frame[yellow];
        Assert.True(ColorVision.Distance(frame, ArtPalette.Cube[yellow]) < 0.02f, $"the yellow frame is drawn {frame}, not the cube's yellow");
        // The rim of the white bar, tinted yellow, stands 3:1 against the lightest wall; the body is light.
        var book = new ArtBook();
        var bar = book.Get(ArtNames.GoalBarWhite);
        // Walks down the middle column of the bar and takes the darkest pixel. Those with an alpha
        // of 0.99 or less are left out, since their colour would mix with what lies behind.
        var rim = Enumerable.Range(0, bar.Height).Select(y => bar.GetPixel(bar.Width / 2, y)).Where(p => p.A > 0.99f).MinBy(ColorVision.Luminance);
        // Tinting multiplies, so white turns into the frame's yellow while a dark rim stays dark:
        // 0.3 under 0.9 gives 0.27.
        var tinted = new ArtColor(rim.R * frame.R, rim.G * frame.G, rim.B * frame.B);
        foreach (var wall in new[] { ArtPalette.WallYellow, ArtPalette.WallBlue, ArtPalette.WallPink })
            Assert.True(ColorVision.Contrast(tinted, wall) >= ArtPalette.FrameContrast, $"the yellow frame's rim on {wall}: {ColorVision.Contrast(tinted, wall):0.00}:1");
        // Keeps the body light, so the contrast has to come from the rim and not from a darkened
        // yellow.
        Assert.True(ColorVision.Luminance(frame) > 0.5f, "the yellow frame is dark");
        // The eye-shape mark still rides on it.
        Assert.NotNull(ArtNames.GoalMark(yellow));
    }

    /// <summary>
    /// Converts to the colour type that ColorVision takes. Alpha is dropped, so a translucent
    /// colour counts as if it were opaque.
    /// </summary>
    private static float Contrast(Color a, Color b) =>
        ColorVision.Contrast(new ArtColor(a.R, a.G, a.B), new ArtColor(b.R, b.G, b.B));
}
