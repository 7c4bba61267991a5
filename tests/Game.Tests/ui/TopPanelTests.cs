/*
 * Checks the strip at the top of the play screen: move count, stars, stage label, home button and
 * level background. Playing sets the stage's star limits, builds and connects the panel, then
 * raises prepare and play start; tests go on by raising move counts and letting time run. With
 * star3 below star2, all three stars stay lit up to star3 moves and two up to star2. Effects are
 * short-lived copies added as child nodes, which tests count or find by name to see them start and
 * end. Each test has its own rig.
 */
using content.scenes.stage;
using Engine;
using Game.Tests.doubles;
using ui;
using Xunit;

namespace Game.Tests.ui;

public sealed class TopPanelTests
{
    /// <summary>
    /// The limits and the name have to be in the director before prepare is raised, because that
    /// event fills the label, the limit and the count.
    /// </summary>
    private static (PanelRig rig, TopPanel panel) Playing(int star3, int star2, string name = "STAGE1")
    {
        var rig = new PanelRig();
        rig.Director.CurrentCubePlacementSetting = GameDirectorDouble.Stage(star3, star2, name);
        var panel = TopPanelBuilder.Build(rig.Canvas, rig.Host);
        panel.Init(rig.Director);
        rig.Director.RaisePrepare();
        rig.Director.RaisePlayStart();
        return (rig, panel);
    }

    /// <summary>
    /// Reads the stars from left to right, so "**." means that only the right one is out. A star
    /// counts as lit only if it shows the starOn picture; anything else becomes a dot.
    /// </summary>
    private static string Lit(TopPanel p) =>
        string.Concat(new[] { p.starLeft!, p.starCenter!, p.starRight! }.Select(s => s.Sprite == p.starOn ? '*' : '.'));

    [Fact]
    public void Stars_go_out_past_each_limit_and_come_back_on_undo()
    {
        var (rig, panel) = Playing(star3: 5, star2: 8);
        using var _ = rig;
        var effects = panel.starPosition!;
        var seen = new List<string>();
        // Climbs past both limits and returns: stars go out at 6 and 9, the first counts above 5
        // and 8, and come back at 8 and 5. That makes two fail sounds followed by two revival
        // sounds.
        foreach (var count in new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 8, 7, 6, 5 })
        {
            rig.Director.RaiseCubeMove(count);
            seen.Add(Lit(panel));
            Assert.Equal(count, panel.MoveCountText);
        }
        Assert.Equal(new[] { "***", "***", "***", "***", "***", "**.", "**.", "**.", "*..", "**.", "**.", "**.", "***" }, seen);
        var fail = rig.Sounds.QuotaFail;
        var revival = rig.Sounds.QuotaRevival;
        Assert.Equal(new[] { fail, fail, revival, revival }, rig.Director.Sounds);
        // Each change leaves a decorative copy that goes away on its own: 1 s for a loss, 0.5 s for a return.
        Assert.Equal(4, effects.ChildCount);
        // No time passes in the loop, so all four copies start together. At 0.55 s the two
        // returning ones are gone, and at 1.05 s the two lost ones as well.
        rig.RunFor(0.55f);
        Assert.Equal(2, effects.ChildCount);
        rig.RunFor(0.5f);
        Assert.Equal(0, effects.ChildCount);
    }

    [Fact]
    public void With_equal_limits_only_the_right_star_changes()
    {
        var (rig, panel) = Playing(star3: 4, star2: 4);
        using var _ = rig;
        // The shared limit of 4 is passed at 5, yet even at 7 only one star is out. On the way
        // back, 6 and 5 are still above the limit, and the star returns at 4.
        for (int i = 1; i <= 7; i++) rig.Director.RaiseCubeMove(i);
        Assert.Equal("**.", Lit(panel));
        rig.Director.RaiseCubeMove(6);
        rig.Director.RaiseCubeMove(5);
        rig.Director.RaiseCubeMove(4);
        Assert.Equal("***", Lit(panel));
    }

    [Fact]
    public void The_fail_copy_sinks_and_fades_while_the_revival_copy_rises_into_place()
    {
        var (rig, panel) = Playing(star3: 1, star2: 3);
        using var _ = rig;
        rig.Director.RaiseCubeMove(1);
        // One move is still within star3, so only the second makes a copy, and it is child 0. The
        // limit of 3 keeps the centre star out of it.
        rig.Director.RaiseCubeMove(2);
        var copy = panel.starPosition!.GetChild(0);
        var image = copy.GetComponent<Image>()!;
        var start = copy.Position;
        Assert.Equal(1.5f, copy.LocalScale.X);
        Assert.Same(panel.starOn, image.Sprite);
        rig.RunFor(0.5f);
        // Half a second at 100 units a second is a drop of 50, and half of the copy's one-second
        // life leaves half its opacity. The ranges allow for frame steps.
        Assert.InRange(start.Y - copy.Position.Y, 45f, 55f); // 100 world units a second
        Assert.InRange(image.Color.A, 0.45f, 0.55f);

        // The sinking copy still has half a second to live, so the rising one comes second in the
        // list. It starts invisible and is half faded in after 0.25 s of its 0.5 s.
        rig.Director.RaiseCubeMove(1);
        var rising = panel.starPosition.GetChild(1);
        var risingImage = rising.GetComponent<Image>()!;
        Assert.Equal(0f, risingImage.Color.A);
        rig.RunFor(0.25f);
        Assert.InRange(risingImage.Color.A, 0.45f, 0.55f);
    }

    /// <summary>
    /// Only the word itself is removed: the space in "STAGE 3" stays, and a name without the word
    /// is shown whole.
    /// </summary>
    [Theory]
    [InlineData("STAGE12", "12")]
    [InlineData("STAGE 3", " 3")]
    [InlineData("Bonus", "Bonus")]
    public void Preparing_shows_the_stage_label_without_the_word_stage(string name, string label)
    {
        using var rig = new PanelRig();
        rig.Director.CurrentCubePlacementSetting = GameDirectorDouble.Stage(7, 10, name);
        var panel = TopPanelBuilder.Build(rig.Canvas, rig.Host);
        panel.Init(rig.Director);
        rig.Director.RaisePrepare();
        Assert.Equal(label, panel.stageText!.Value);
        // The quota shown is the three-star limit, 7 here, not the two-star limit of 10. Play
        // start has not been raised, so prepare alone must fill these texts.
        Assert.Equal("7", panel.quotaText!.Value);
        Assert.Equal("0", panel.moveCountText!.Value);
    }

    [Fact]
    public void Home_button_works_only_during_play_and_the_panel_hides_for_stage_select()
    {
        using var rig = new PanelRig();
        var panel = TopPanelBuilder.Build(rig.Canvas, rig.Host);
        int clicks = 0;
        panel.Init(rig.Director);
        panel.OnClickHomeButton = () => clicks++;
        rig.Director.RaisePrepare();
        // This click falls between prepare and play start and must be ignored; the single counted
        // click is the one made during play.
        panel.homeButton!.Click();
        rig.Director.RaisePlayStart();
        panel.homeButton.Click();
        Assert.Equal(1, clicks);
        Assert.True(panel.IsBouncing);
        rig.Director.RaiseClear(2);
        Assert.False(panel.homeButton.Interactable);
        Assert.False(panel.IsBouncing);
        rig.Director.RaiseStageSelect();
        Assert.False(panel.Node.ActiveSelf);
        rig.Director.RaisePrepare();
        Assert.True(panel.Node.ActiveSelf);
        Assert.Equal(TopPanelBuilder.Height, panel.Height);
    }

    [Fact]
    public void Lit_stars_hop_in_turn_and_unlit_ones_are_skipped()
    {
        // With limits of 0 and 1, all three stars are lit before the first move, the right one
        // goes out at 1 and the centre one at 2. Two moves are thus enough to leave only the left
        // star.
        var (rig, panel) = Playing(star3: 0, star2: 1);
        using var _ = rig;
        var left = panel.starLeft!.Node;
        var center = panel.starCenter!.Node;
        var rest = left.LocalPosition;
        rig.RunFor(0.25f);
        Assert.InRange(left.LocalPosition.Y - rest.Y, 2.5f, 3.01f); // top of a 3-unit hop
        Assert.Equal(center.LocalPosition, panel.starCenter.Node.LocalPosition);

        // Only the left star lit: a pass is a 0.5 s hop and a 0.5 s wait.
        rig.Director.RaiseCubeMove(1);
        rig.Director.RaiseCubeMove(2);
        Assert.Equal("*..", Lit(panel));
        // Taken after the centre star has gone out, so any later change would mean that an unlit
        // star still hops.
        var centerRest = center.LocalPosition;
        rig.RunFor(3f);
        Assert.Equal(centerRest, center.LocalPosition);
        var heights = new List<float>();
        for (int i = 0; i < 60; i++) { rig.Frames(1); heights.Add(left.LocalPosition.Y - rest.Y); }
        // The small threshold keeps rounding at rest from counting as flight. A hop of 0.5 s in a
        // pass of 1 s should give about 30 of the 60 samples.
        int up = heights.Count(h => h > 0.01f);
        Assert.InRange(up, 26, 32); // half of every second in the air, give or take a 20 Hz step
        // The star moves only at the game clock's 20 Hz steps: at most one change in three frames.
        int moves = heights.Zip(heights.Skip(1)).Count(h => h.First != h.Second);
        // 60 frames with one change in three give 20 at most; the lower bound makes sure that the
        // star moves at all.
        Assert.InRange(moves, 4, 20);
    }

    [Fact]
    public void Ending_the_bounce_mid_hop_puts_the_stars_exactly_back()
    {
        var (rig, panel) = Playing(star3: 5, star2: 8);
        using var _ = rig;
        var rest = panel.starLeft!.Node.LocalPosition;
        rig.RunFor(0.1f);
        Assert.NotEqual(rest, panel.starLeft.Node.LocalPosition);
        // Called in the middle of a hop, this has to restore the resting position exactly, not let
        // the hop finish. The further second shows that no bounce is still moving the star.
        panel.StarBounceEnd();
        Assert.Equal(rest, panel.starLeft.Node.LocalPosition);
        rig.RunFor(1f);
        Assert.Equal(rest, panel.starLeft.Node.LocalPosition);
    }

    [Fact]
    public void The_bounce_stops_by_itself_after_a_thousand_passes()
    {
        var (rig, panel) = Playing(star3: 0, star2: 1);
        using var _ = rig;
        rig.Director.RaiseCubeMove(1);
        rig.Director.RaiseCubeMove(2); // left star only: one second a pass
        var rest = panel.starLeft!.Node.LocalPosition;
        // At one second a pass, a thousand passes take about 1000 s: the bounce must still run at
        // 990 s and be over by 1200 s, with the star back at rest.
        rig.Host.RunFor(990f, 0.05f);
        Assert.True(panel.IsBouncing);
        rig.Host.RunFor(210f, 0.05f);
        Assert.False(panel.IsBouncing);
        Assert.Equal(rest, panel.starLeft.Node.LocalPosition);
    }

    /// <summary>
    /// Both screen sizes expect the same local scale and size, so the pulse must not pick up the
    /// canvas scale.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)] // half the reference: the canvas is scaled by 0.5
    public void The_level_background_pulses_only_on_a_level_up(int width, int height)
    {
        using var rig = new PanelRig(width, height);
        var panel = TopPanelBuilder.Build(rig.Canvas, rig.Host);
        panel.Init(rig.Director);
        rig.Director.Level = 2;
        rig.Director.RaisePrepare();
        Assert.Same(rig.Art.LevelBackground(2), panel.background!.Sprite);
        Assert.Null(panel.Node.Find("ImageBeat"));

        // The first prepare changed the background without a pulse; with LevelUp set, the second
        // must add one showing the new level's picture.
        rig.Director.Level = 3;
        rig.Director.LevelUp = true;
        rig.Director.RaisePrepare();
        Assert.Same(rig.Art.LevelBackground(3), panel.background.Sprite);
        var pulse = panel.Node.Find("ImageBeat")!;
        Assert.Equal(panel.Node.ChildCount - 1, pulse.SiblingIndex);
        var image = pulse.GetComponent<Image>()!;
        Assert.Same(panel.background.Sprite, image.Sprite);
        Assert.Equal(1f, pulse.LocalScale.X); // starts at the panel's own size
        Assert.Equal(panel.Node.GetComponent<RectTransform>()!.Size, pulse.GetComponent<RectTransform>()!.Size);
        rig.RunFor(0.75f); // k = sqrt(0.25) = 0.5
        Assert.InRange(pulse.LocalScale.X, 1.45f, 1.55f);
        Assert.InRange(image.Color.A, 0.45f, 0.55f);
        // 0.75 s was a quarter of the pulse's 3 s, which is where the 0.25 under the root comes
        // from. At 3.05 s the copy must be gone.
        rig.RunFor(2.3f);
        Assert.True(pulse.IsDestroyed);
    }

    [Fact]
    public void Leaving_for_stage_select_mid_effect_leaves_no_frozen_copies_for_the_next_stage()
    {
        var (rig, panel) = Playing(star3: 1, star2: 3);
        using var _ = rig;
        rig.Director.LevelUp = true;
        // Preparing again with LevelUp set starts the background pulse, so that a pulse and a star
        // copy are both running when the player leaves.
        rig.Director.RaisePrepare();
        rig.Director.RaisePlayStart();
        rig.Director.RaiseCubeMove(1);
        rig.Director.RaiseCubeMove(2);
        // Shorter than the star copy's 1 s and the pulse's 3 s, so both are cut off partway.
        rig.RunFor(0.3f);
        Assert.Equal(1, panel.starPosition!.ChildCount);
        Assert.NotNull(panel.Node.Find("ImageBeat"));
        rig.Director.RaiseStageSelect();
        // Without this, the next prepare would start a new pulse, which could not be told from a
        // leftover one.
        rig.Director.LevelUp = false;
        rig.Director.RaisePrepare();
        Assert.Equal(0, panel.starPosition.ChildCount);
        Assert.Null(panel.Node.Find("ImageBeat"));
    }

    [Fact]
    public void A_level_outside_the_backgrounds_is_reported_and_keeps_the_last_background()
    {
        using var rig = new PanelRig();
        var panel = TopPanelBuilder.Build(rig.Canvas, rig.Host);
        panel.Init(rig.Director);
        rig.Director.Level = 2;
        rig.Director.RaisePrepare();
        rig.Director.Level = TopPanelBuilder.Levels + 1;
        rig.Director.RaisePrepare();
        Assert.Same(rig.Art.LevelBackground(2), panel.background!.Sprite);
        Assert.True(rig.Log.Contains(LogLevel.Error, "background level out of range: 7"));
        Assert.Equal("0", panel.moveCountText!.Value); // the rest of the preparation still ran
    }

    [Fact]
    public void A_second_init_warns_and_a_missing_reference_is_reported()
    {
        using var rig = new PanelRig();
        var panel = TopPanelBuilder.Build(rig.Canvas, rig.Host);
        panel.Init(rig.Director);
        panel.Init(rig.Director);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "初期化済みなのに初期化してはいけません"));

        // This panel has no references filled in. Activating it must log one error line for each
        // missing one, 14 in all; the warning from the second Init has another level and is not
        // counted.
        var bare = new Node("Bare", rig.Canvas);
        bare.SetActive(false);
        bare.AddComponent<TopPanel>();
        bare.SetActive(true);
        Assert.Equal(14, rig.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "設定不足"));
    }

    [Fact]
    public void A_frame_of_the_panel_draws_the_stars_and_the_counts()
    {
        var (rig, panel) = Playing(star3: 5, star2: 8, name: "STAGE12");
        using var _ = rig;
        // The sixth move passes the limit of 5, so the right star goes out and leaves its copy.
        // Only one frame follows, which keeps the copy alive for the render list.
        for (int i = 1; i <= 6; i++) rig.Director.RaiseCubeMove(i);
        rig.Frames(1);
        var list = rig.Host.BuildRenderList();
        var items = list.Items.ToArray();
        Assert.Equal(3, items.Count(i => i.Texture?.Name == rig.Art.StarOn.Texture.Name && i.Size.X > 100)); // two lit + the sinking copy
        Assert.Contains(items, i => i.Texture?.Name == rig.Art.StarOff.Texture.Name);
        Assert.Contains(items, i => i.Kind == RenderItemKind.Text && i.Runs![0].Text == "12");
        Assert.Contains(items, i => i.Kind == RenderItemKind.Text && i.Runs![0].Text == "6");
        // Single also demands that exactly one unlit star is drawn. Y grows upwards here, so the
        // strip's lower edge is the screen height of 1920 minus the panel's height.
        var top = items.Where(i => i.Texture?.Name == rig.Art.StarOff.Texture.Name).Single();
        Assert.True(top.Center.Y > 1920 - TopPanelBuilder.Height, "the stars sit in the top strip");
    }
}
