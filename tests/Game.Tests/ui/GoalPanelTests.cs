/*
 * Follows the result panel from a clear to its buttons, with a director double that raises the
 * stage events and records sounds and calls. Built wires the panel and prepares a stage; a test
 * then raises a clear with a star count and runs the clock to chosen points of the sequence:
 * timeline wait, fanfare, stamps, closing jingle, report of the end, buttons. The checks depend on
 * those delays, so changing one in the panel shifts the times used here.
 */
using content.scenes.stage;
using Engine;
using ui;
using Xunit;

namespace Game.Tests.ui;

public sealed class GoalPanelTests
{
    /// <summary>
    /// Init comes before the prepare event, since the panel has to be attached to the director to
    /// receive it. The caller owns the returned rig and disposes it.
    /// </summary>
    private static (PanelRig rig, GoalPanel panel) Built()
    {
        var rig = new PanelRig();
        var panel = GoalPanelBuilder.Build(rig.Canvas, rig.Host);
        panel.Init(rig.Director);
        rig.Director.RaisePrepare();
        return (rig, panel);
    }

    /// <summary>
    /// Left to right is also the order of earning: with two stars, indexes 0 and 1 are full and the
    /// right one stays off.
    /// </summary>
    private static BeatStar[] Stars(GoalPanel p) => new[] { p.starLeft!, p.starCenter!, p.starRight! };
    private static Button[] Buttons(GoalPanel p) => new[] { p.nextButton!, p.retryButton!, p.backButton! };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_earned_stars_are_stamped_one_after_the_other_once_the_clear_timeline_ends(int stars)
    {
        var (rig, panel) = Built();
        using var _ = rig;
        int silenced = 0;
        panel.silentForJingle = () => silenced++;
        rig.Director.ClearTimelineDone = false;
        rig.Director.RaiseClear(stars);
        rig.RunFor(1f);
        Assert.False(panel.darkPanelImage!.Node.ActiveSelf); // the board's clear animation still plays
        // The confetti is created at the clear itself, before the timeline is done, and for three
        // stars alone.
        Assert.Equal(stars == 3 ? GoalPanel.ConfettiCount : 0, panel.confettiRoot!.ChildCount);

        rig.Director.ClearTimelineDone = true;
        rig.RunFor(0.1f);
        Assert.True(panel.darkPanelImage.Node.ActiveSelf);
        Assert.All(Buttons(panel), b => Assert.False(b.Node.ActiveSelf));
        Assert.Equal(1, silenced);
        Assert.Empty(rig.Director.Sounds);

        rig.RunFor(1.2f); // 0.2 s to the jingle, then 1 s to the first stamp
        Assert.Equal(new[] { rig.Sounds.ClearFanfare, rig.Sounds.StarStamp(1) }, rig.Director.Sounds);

        rig.RunFor(4f);
        // For two stars the list is fanfare, stamp 1, stamp 2, two-star jingle. A single star also
        // ends with the two-star jingle.
        var expected = new List<AudioClip> { rig.Sounds.ClearFanfare };
        for (int i = 1; i <= stars; i++) expected.Add(rig.Sounds.StarStamp(i));
        expected.Add(stars == 3 ? rig.Sounds.ThreeStarJingle : rig.Sounds.TwoStarJingle);
        Assert.Equal(expected, rig.Director.Sounds);
        var all = Stars(panel);
        for (int i = 0; i < 3; i++)
        {
            bool full = i < stars;
            Assert.Same(full ? rig.Art.StarOn : rig.Art.StarOff, all[i].staticStarImage!.Sprite);
            Assert.Equal(full ? BeatStar.StateBeat : BeatStar.StateNone, all[i].animator!.CurrentState);
            Assert.Equal(full ? 1f : 0f, all[i].beatingStarImage!.Color.A);
            Assert.Equal(0f, all[i].appealStarImage!.Color.A);
        }
        Assert.Single(rig.Director.PerformanceEnds);
        Assert.All(Buttons(panel), b => Assert.True(b.Node.ActiveSelf));
        Assert.All(Buttons(panel), b => Assert.Equal(1f, b.Node.LocalScale.X));
    }

    [Fact]
    public void A_stamp_shrinks_the_star_into_place_from_two_and_a_half_times_its_size()
    {
        var (rig, panel) = Built();
        using var _ = rig;
        var star = panel.starLeft!.Node;
        var p0 = star.LocalPosition;
        rig.Director.RaiseClear(1);
        rig.RunFor(1.25f); // one frame for the timeline wait, 0.2 s, 1 s: the stamp has begun
        Assert.Equal(1f, panel.starLeft.appealStarImage!.Color.A);
        // The stamp has run for a few frames, so the scale has left 2.5 but is still above 2, and
        // the star sits below its resting place. After the further 0.6 s the half-second stamp is
        // over and the values must match exactly, without a rounding remainder.
        Assert.InRange(star.LocalScale.X, 2f, 2.5f);
        Assert.True(star.LocalPosition.Y < p0.Y);
        rig.RunFor(0.6f);
        Assert.Equal(p0, star.LocalPosition);
        Assert.Equal(1f, star.LocalScale.X);
    }

    /// <summary>
    /// The end of the performance is reported with the advertisement flag set, and the buttons stay
    /// away however long that lasts. The advertisement's end activates them at once at scale 0, and
    /// they grow to full size within 0.9 s.
    /// </summary>
    [Fact]
    public void With_an_interstitial_the_buttons_wait_for_its_end()
    {
        var (rig, panel) = Built();
        using var _ = rig;
        rig.Director.RaiseClear(2, ad: true);
        rig.RunFor(6f);
        Assert.Single(rig.Director.PerformanceEnds);
        Assert.True(rig.Director.PerformanceEnds[0].hasStageClearAd);
        Assert.All(Buttons(panel), b => Assert.False(b.Node.ActiveSelf));

        rig.Director.RaiseAdEnd();
        Assert.All(Buttons(panel), b => Assert.True(b.Node.ActiveSelf));
        Assert.All(Buttons(panel), b => Assert.Equal(0f, b.Node.LocalScale.X));
        rig.RunFor(0.9f);
        Assert.All(Buttons(panel), b => Assert.Equal(1f, b.Node.LocalScale.X));
    }

    [Fact]
    public void Without_an_interstitial_the_end_is_reported_half_a_second_later_with_the_buttons_shown()
    {
        var (rig, panel) = Built();
        using var _ = rig;
        rig.Director.RaiseClear(1);
        rig.RunFor(2.6f); // 0.2 + 1 + one stamp of 0.5 + two empty steps + 0.5 + 0.5 = 2.7, plus a few frames
        Assert.Empty(rig.Director.PerformanceEnds);
        Assert.All(Buttons(panel), b => Assert.False(b.Node.ActiveSelf));
        // 2.85 s have now passed, beyond the 2.7 s sum and its few extra frames, so the two checks
        // enclose the moment of the report.
        rig.RunFor(0.25f);
        Assert.Single(rig.Director.PerformanceEnds);
        Assert.False(rig.Director.PerformanceEnds[0].hasStageClearAd);
    }

    [Fact]
    public void The_buttons_lead_to_next_retry_and_stage_select()
    {
        var (rig, panel) = Built();
        using var _ = rig;
        rig.Director.RaiseClear(3);
        rig.RunFor(7f);
        panel.nextButton!.Click();
        panel.retryButton!.Click();
        panel.backButton!.Click();
        // Sound calls are filtered out so that the list shows the navigation alone. The
        // performance end comes first because the sequence had finished before the clicks.
        Assert.Equal(new[] { "GoalPanelClearPerformanceEnd", "GoStageNext", "GoStageRetry", "StageSelectStart" }, rig.Director.Calls.Where(c => !c.StartsWith("PlaySe ", StringComparison.Ordinal)));
        // Stage select hides the result.
        Assert.False(panel.darkPanelImage!.Node.ActiveSelf);
        Assert.False(panel.confettiRoot!.ActiveSelf);
    }

    [Fact]
    public void Three_stars_rain_a_hundred_coloured_pieces_that_loop_until_the_next_result()
    {
        var (rig, panel) = Built();
        using var _ = rig;
        var root = panel.confettiRoot!;
        rig.Director.RaiseClear(3);
        rig.Frames(1);
        // The array keeps hold of these same nodes, so later positions can be compared piece by
        // piece.
        var pieces = root.Children.ToArray();
        Assert.Equal(100, pieces.Length);
        Assert.All(pieces, p => Assert.Equal(0f, p.GetComponent<Image>()!.Color.A)); // invisible for 2 s
        // Two invisible seconds and a half-second fade are over by now.
        rig.RunFor(2.6f);
        float loop = root.GetComponent<RectTransform>()!.Height;
        foreach (var p in pieces)
        {
            var c = p.GetComponent<Image>()!.Color;
            Assert.InRange(c.A, 0.95f, 1f); // the fade stops at its last frame before 0.5 s
            Assert.InRange(p.LocalScale.X, 0.015f, 0.15f);
            Assert.InRange(p.LocalPosition.X, -500f, 500f);
            Assert.InRange(p.LocalPosition.Y, -5f, loop);
            var confetti = p.GetComponent<Confetti>()!;
            // Speed grows with size: a piece at scale 0.1 has velocity 70, and the allowed scales
            // give 10.5 to 105.
            Assert.Equal(700f * p.LocalScale.X, confetti.Velocity, 3);
        }
        var y0 = pieces.Select(p => p.LocalPosition.Y).ToArray();
        rig.RunFor(1f);
        // A piece that left at the bottom has a higher Y than before, so it is accepted when it is
        // found above 500.
        Assert.True(pieces.Where((p, i) => p.LocalPosition.Y < y0[i] || p.LocalPosition.Y > 500f).Count() == 100, "every piece falls or re-entered at the top");

        rig.Director.RaisePrepare();
        Assert.False(root.ActiveSelf);
        rig.Frames(1);
        Assert.Equal(0, root.ChildCount); // hidden pieces do not keep tumbling unseen
        rig.Director.RaiseClear(3);
        rig.Frames(2);
        // Destroyed nodes are left out of the count, so 100 means one fresh set with nothing left
        // over from the last result.
        Assert.Equal(100, root.Children.Count(c => !c.IsDestroyed));
    }

    /// <summary>
    /// The dark panel shows after a two-star clear and goes with the next prepare event; the log
    /// must hold no error from the whole round.
    /// </summary>
    [Fact]
    public void A_one_or_two_star_result_has_no_confetti_and_the_banner_swap_leaves_no_trace_without_ads()
    {
        var (rig, panel) = Built();
        using var _ = rig;
        rig.Director.RaiseClear(2);
        rig.RunFor(6f);
        Assert.Equal(0, panel.confettiRoot!.ChildCount);
        Assert.True(panel.darkPanelImage!.Node.ActiveSelf);
        rig.Director.RaisePrepare();
        Assert.False(panel.darkPanelImage.Node.ActiveSelf);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
