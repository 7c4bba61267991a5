/*
 * Checks the play screen's hint and undo buttons against a director double that raises game events
 * and records calls. Playing builds the panel, connects it with Init, then raises prepare and play
 * start, so a test begins in running play. From there tests raise moves, clears or abandons, click
 * buttons and advance time with Frames or RunFor. A video hint takes two steps: the click records
 * a request, and the test then invokes PendingPaidHint in place of the player's yes. Each test
 * gets its own rig and disposes it at the end.
 */
using content.scenes.stage;
using Engine;
using Game.Tests.doubles;
using ui;
using Xunit;

namespace Game.Tests.ui;

public sealed class StartPanelTests
{
    /// <summary>
    /// The stage played has the id "s1", so passing "s1" as beatStage makes it the tutorial stage
    /// and "s2" does not. Hint counts and tutorial id are set before the events, because tests
    /// check the panel's state straight after play start.
    /// </summary>
    private static (PanelRig rig, StartPanel panel) Playing(int free = 1, int reward = 2, string? beatStage = null)
    {
        var rig = new PanelRig();
        rig.Director.CurrentCubePlacementSetting = GameDirectorDouble.Stage(5, 8, free: free, reward: reward, id: "s1");
        rig.Director.Tutorial.BeatStageId = beatStage;
        var panel = StartPanelBuilder.Build(rig.Canvas, rig.Host);
        panel.Init(rig.Director);
        rig.Director.RaisePrepare();
        rig.Director.RaisePlayStart();
        return (rig, panel);
    }

    /// <summary>
    /// Packs picture and state into one word, such as "movie off". Only the plain picture's active
    /// flag is read, so "movie" strictly means that the plain one is hidden.
    /// </summary>
    private static string Look(StartPanel p) =>
        (p.hintButtonImagePlain!.Node.ActiveSelf ? "plain" : "movie") + (p.hintButton!.Interactable ? "" : " off");

    [Fact]
    public void Free_hints_come_first_then_each_confirmed_video_hint_until_none_are_left()
    {
        var (rig, panel) = Playing(free: 1, reward: 2);
        // A deconstructed tuple cannot be declared with using, so this extra variable exists only
        // to dispose the rig when the test ends.
        using var _ = rig;
        var hint = panel.hintButton!;
        Assert.Equal("plain", Look(panel));
        Assert.Same(panel.hintButtonImagePlain, hint.TargetGraphic);

        hint.Click();
        Assert.Equal(new[] { "StageHint" }, rig.Director.Calls);
        Assert.Equal("movie", Look(panel));
        Assert.Same(panel.hintButtonImageMovie, hint.TargetGraphic);

        hint.Click();
        Assert.Equal("StageHintWithAdPopUp", rig.Director.Calls[^1]);
        Assert.Equal(2, panel.RewardHintCountRemaining); // nothing is spent until the player says yes
        rig.Director.PendingPaidHint!();
        Assert.Equal(1, panel.RewardHintCountRemaining);
        Assert.Equal("movie", Look(panel));
        Assert.Equal(1f, panel.hintButtonImageMovie!.Color.A);

        hint.Click();
        rig.Director.PendingPaidHint!();
        Assert.Equal("movie off", Look(panel));
        Assert.Equal(0.5f, panel.hintButtonImageMovie.Color.A);
        // The count is taken before the click so that a press on the spent button can be shown to
        // add no call.
        int calls = rig.Director.Calls.Count;
        hint.Click();
        Assert.Equal(calls, rig.Director.Calls.Count);

        // Undoing never gives hints back; the next play start does.
        rig.Director.RaiseCubeMove(0);
        Assert.Equal("movie off", Look(panel));
        rig.Director.RaisePrepare();
        rig.Director.RaisePlayStart();
        Assert.Equal("plain", Look(panel));
        Assert.Equal(1, panel.FreeHintCountRemaining);
    }

    [Fact]
    public void The_video_look_carries_a_sign_that_follows_whether_a_video_is_loaded()
    {
        var (rig, panel) = Playing(free: 1, reward: 1);
        using var _ = rig;
        // The plain look needs no video, so it has no sign.
        rig.Host.Frames(1);
        Assert.False(panel.IsVideoReadySignShown || panel.IsVideoWaitingSignShown);

        panel.hintButton!.Click();
        rig.Host.Frames(1);
        Assert.True(panel.IsVideoWaitingSignShown);
        Assert.False(panel.IsVideoReadySignShown);

        // No event is raised for this change; one frame has to be enough for the panel to swap its
        // signs.
        rig.Director.HintVideoReady = true;
        rig.Host.Frames(1);
        Assert.True(panel.IsVideoReadySignShown);
        Assert.False(panel.IsVideoWaitingSignShown);

        // Spent: the half-clear button tells nothing about videos.
        panel.hintButton.Click();
        // This confirms the only video hint, so the sign has to go although a video is still
        // loaded.
        rig.Director.PendingPaidHint!();
        rig.Host.Frames(1);
        Assert.False(panel.IsVideoReadySignShown || panel.IsVideoWaitingSignShown);
    }

    [Fact]
    public void A_stage_without_hints_shows_a_spent_video_button()
    {
        var (rig, panel) = Playing(free: 0, reward: 0);
        using var _ = rig;
        Assert.Equal("movie off", Look(panel));
    }

    [Fact]
    public void Undo_needs_a_move_and_locks_for_a_fifth_of_a_second_after_each_press()
    {
        var (rig, panel) = Playing();
        using var _ = rig;
        var undo = panel.undoButton!;
        int undos = 0;
        panel.OnClickUndoButton = () => undos++;
        Assert.False(undo.Interactable);
        rig.Director.RaiseCubeMove(1);
        Assert.True(undo.Interactable);
        rig.Director.RaiseCubeMove(2);

        undo.Click();
        Assert.False(undo.Interactable);
        // The second press comes 0.1 s into the 0.2 s lock. At 0.22 s the button is back, which
        // also shows that the ignored press did not restart the lock: a restarted one would have
        // run for only 0.12 s.
        rig.RunFor(0.1f);
        undo.Click(); // too soon: ignored
        Assert.Equal(1, undos);
        rig.RunFor(0.12f);
        Assert.True(undo.Interactable);
        undo.Click();
        Assert.Equal(2, undos);

        // The lock of the second press is still running when the count returns to 0. When it runs
        // out, the button must stay off because there is no move left to undo.
        rig.Director.RaiseCubeMove(0); // back at the start
        rig.RunFor(0.3f);
        Assert.False(undo.Interactable);
    }

    [Fact]
    public void The_tutorial_can_hold_undo_back()
    {
        var (rig, panel) = Playing();
        using var _ = rig;
        // Each change of the tutorial flag is followed by a move, and the button is checked only
        // after that move.
        rig.Director.Tutorial.UndoEnabled = false;
        rig.Director.RaiseCubeMove(1);
        Assert.False(panel.undoButton!.Interactable);
        rig.Director.Tutorial.UndoEnabled = true;
        rig.Director.RaiseCubeMove(2);
        Assert.True(panel.undoButton.Interactable);
    }

    [Fact]
    public void From_clear_or_abandon_until_the_next_play_start_neither_button_reacts()
    {
        var (rig, panel) = Playing();
        using var _ = rig;
        rig.Director.RaiseCubeMove(1);
        rig.Director.RaiseAvoid();
        Assert.False(panel.undoButton!.Interactable);
        Assert.False(panel.hintButton!.Interactable);
        Assert.True(panel.Node.ActiveSelf); // stays visible until the next preparation
        rig.Director.RaisePrepare();
        Assert.False(panel.Node.ActiveSelf);
        rig.Director.RaisePlayStart();
        Assert.True(panel.Node.ActiveSelf);
        Assert.True(panel.hintButton.Interactable);

        rig.Director.RaiseCubeMove(1);
        // Unlike the abandon above, a clear hides the panel at once besides disabling both
        // buttons.
        rig.Director.RaiseClear(3);
        Assert.False(panel.undoButton.Interactable);
        Assert.False(panel.hintButton.Interactable);
        Assert.False(panel.Node.ActiveSelf);
        // The clear has already hidden the panel, so play start has to show it again; otherwise
        // the stage-select check would pass without anything being hidden.
        rig.Director.RaisePlayStart();
        rig.Director.RaiseStageSelect();
        Assert.False(panel.Node.ActiveSelf);
    }

    [Fact]
    public void On_the_tutorial_stage_the_hint_button_pulses_until_pressed()
    {
        var (rig, panel) = Playing(beatStage: "s1");
        using var _ = rig;
        Assert.True(panel.IsHintPulsing);
        Assert.Equal(1, panel.HintPulseCount);
        // The ring is the last child of the button row. The reference is kept so that its end can
        // be told from the start of the next ring.
        var ring = panel.controlPanel!.Children[^1];
        var image = ring.GetComponent<Image>()!;
        rig.RunFor(0.5f);
        Assert.InRange(ring.LocalScale.X, 1.7f, 1.8f);
        Assert.InRange(image.Color.A, 0.45f, 0.55f);
        // After 1.1 s in all the first ring is destroyed, so the count of 1 below belongs to a new
        // ring.
        rig.RunFor(0.6f);
        Assert.True(ring.IsDestroyed);
        Assert.Equal(1, panel.HintPulseCount); // the next pulse

        panel.hintButton!.Click();
        Assert.False(panel.IsHintPulsing);
        Assert.Equal(0, panel.HintPulseCount);
    }

    [Fact]
    public void A_ring_cut_short_by_the_clear_does_not_stay_on_the_next_stage()
    {
        var (rig, panel) = Playing(beatStage: "s1");
        using var _ = rig;
        // One ring already exists at play start; leaving it out gives the row's own child count,
        // which must be reached again at the end.
        int buttonRow = panel.controlPanel!.ChildCount - 1;
        rig.RunFor(0.4f);
        rig.Director.RaiseClear(3);
        // The next stage is not the tutorial stage and starts no ring of its own, so an extra
        // child could only be left over from the first stage.
        rig.Director.CurrentCubePlacementSetting = GameDirectorDouble.Stage(5, 8, id: "s2");
        rig.Director.RaisePrepare();
        rig.Director.RaisePlayStart();
        Assert.False(panel.IsHintPulsing);
        Assert.Equal(0, panel.HintPulseCount);
        Assert.Equal(buttonRow, panel.controlPanel.ChildCount);
    }

    [Fact]
    public void The_pulse_ends_by_itself_after_a_hundred_seconds()
    {
        var (rig, panel) = Playing(beatStage: "s1");
        using var _ = rig;
        // The checks fall at 99 s and 102 s, on either side of the limit, and no press ends the
        // pulse.
        rig.Host.RunFor(99f, 0.05f);
        Assert.True(panel.IsHintPulsing);
        rig.Host.RunFor(3f, 0.05f);
        Assert.False(panel.IsHintPulsing);
        Assert.Equal(0, panel.HintPulseCount);
    }

    [Fact]
    public void Other_stages_do_not_pulse_and_the_row_height_is_reported()
    {
        var (rig, panel) = Playing(beatStage: "s2");
        using var _ = rig;
        Assert.False(panel.IsHintPulsing);
        Assert.Equal(StartPanelBuilder.ControlPanelHeight, panel.ControlPanelHeight);
    }

    [Fact]
    public void A_press_on_screen_reaches_the_hint_button()
    {
        var (rig, panel) = Playing();
        using var _ = rig;
        rig.Frames(1);
        var corners = panel.hintButton!.Node.GetComponent<RectTransform>()!.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre; two
        // neighbouring corners would give a point on the edge.
        var centre = new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        rig.Host.Scripted.Press(centre);
        rig.Frames(1);
        rig.Host.Scripted.Release();
        rig.Frames(1);
        Assert.Equal(new[] { "StageHint" }, rig.Director.Calls);
    }
}
