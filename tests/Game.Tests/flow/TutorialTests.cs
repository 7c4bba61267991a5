/*
 * Checks the tutorial's script step by step against a board double that logs the requests it
 * receives, such as "icon", "block" and "unblock". Rig puts the director double, the board double
 * and the real TutorialDirector on one node; Play prepares and starts a stage. Tests then report
 * moves or hints and compare the log, the balloon texts and the permissions the tutorial grants.
 * The log grows until a test clears it, so a Clear marks the start of the next span under test.
 */
using board;
using content.scenes.stage;
using data;
using Engine;
using flow;
using Game.Tests.doubles;
using Game.Tests.ui.popup;

namespace Game.Tests.flow;

public sealed class TutorialTests
{
    /// <summary>The pop-up rig plus a director node carrying the director double, the board double and the tutorial.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The node is inactive while its parts are added, and the tutorial is looked up lazily
        /// because it is built after the director double. The closing Step lets the new components
        /// run a frame before a test uses them.
        /// </summary>
        public Rig(string language = "en")
        {
            Popups = new PopupRig(language);
            var node = Popups.Host.CreateNode("Director");
            node.SetActive(false);
            Director = node.AddComponent<GameDirectorDouble>();
            Director.HorizontalUnits = 6;
            Director.VerticalUnits = 8;
            Director.TutorialSource = () => node.GetComponent<interfaces.ITutorialDirector>();
            Board = node.AddComponent<BoardDouble>();
            Tutorial = TutorialBuilder.Build(Popups.Canvas, Popups.Host, node, Popups.Stage1Tutorial);
            node.SetActive(true);
            Popups.Host.Step();
        }

        public PopupRig Popups { get; }
        public GameDirectorDouble Director { get; }
        public BoardDouble Board { get; }
        public TutorialDirector Tutorial { get; }
        /// <summary>
        /// This is the board's own list and not a copy, so clearing it here empties the log itself.
        /// </summary>
        public List<string> Calls => Board.Calls;
        public Node Message1 => Tutorial.messagePanel1!;
        public Node Message2 => Tutorial.messagePanel2!;

        /// <summary>
        /// The board size is set before the stage is raised because the cover pattern depends on
        /// it: 5 by 4 gives four rows of five characters. The final Step lets per-frame work follow
        /// the start.
        /// </summary>
        public void Play(string stageId, int nx, int ny)
        {
            Board.Nx = nx;
            Board.Ny = ny;
            Director.RaisePrepare(stageId);
            Director.RaisePlayStart();
            Popups.Host.Step();
        }

        public void Dispose() => Popups.Dispose();
    }

    /// <summary>
    /// Passes false for English, which matches the rig's default language "en"; a test using
    /// another language must look its text up itself.
    /// </summary>
    private static string Text(string key) => LocalizationData.Text(key, false);

    [Fact]
    public void Stage1_walks_through_one_row_slide_then_one_column_slide()
    {
        using var rig = new Rig();
        rig.Play("stage1", 5, 4);
        Assert.True(rig.Popups.Stage1Tutorial.IsShown);
        Assert.True(rig.Message1.ActiveSelf);
        Assert.Equal(Text("TUTORIAL_1A_TEXT"), rig.Tutorial.messageText1!.Value);
        // Pattern rows run from the top down and "." is an open cube. With 4 rows the second one
        // is y = 2, the row the icon at 1,2 points along.
        Assert.Equal(new[] { "icon 1,2 4 Right", "block #####|.....|#####|#####" }, rig.Calls);
        Assert.Same(rig.Tutorial.cubeBlockerSinglePrefab, rig.Board.LastBlockTemplate);
        // The start panel asks through its own view of the tutorial.
        var startPanelView = Assert.IsAssignableFrom<global::ui.IStartPanelTutorial>(rig.Director.TutorialDirector);
        Assert.False(startPanelView.IsEnabledUndoButton());
        Assert.False(rig.Tutorial.IsEnabledVerticalMove());
        Assert.True(rig.Tutorial.IsEnabledHorizontalMove());

        rig.Calls.Clear();
        rig.Board.Move(1);
        // The old icon and covers are removed before their successors are placed. The opening is
        // now column x = 2 in all four rows, and the allowed direction flips from horizontal to
        // vertical.
        Assert.Equal(new[] { "unicon", "icon 2,3 4 Bottom", "unblock", "block ##.##|##.##|##.##|##.##" }, rig.Calls);
        Assert.Equal(Text("TUTORIAL_1B_TEXT"), rig.Tutorial.messageText1!.Value);
        Assert.True(rig.Tutorial.IsEnabledVerticalMove());
        Assert.False(rig.Tutorial.IsEnabledHorizontalMove());

        rig.Calls.Clear();
        rig.Board.Move(2);
        Assert.Equal(new[] { "unicon", "unblock" }, rig.Calls);
        Assert.False(rig.Message1.ActiveSelf);
        Assert.True(rig.Tutorial.IsEnabledVerticalMove());
        Assert.True(rig.Tutorial.IsEnabledHorizontalMove());
        // The end of the lesson frees both slide directions, but undo stays off for the rest of
        // this stage.
        Assert.False(rig.Tutorial.IsEnabledUndoButton());

        rig.Calls.Clear();
        // With both steps done, further moves must leave the board alone.
        rig.Board.Move(3);
        Assert.Empty(rig.Calls);
        Assert.False(rig.Tutorial.IsEnabledGoalEdgeEmphasis());
        Assert.False(rig.Tutorial.IsBeatHintButton("stage1"));
    }

    /// <summary>
    /// The lesson's progress has to be reset when the stage is prepared again. If the two moves of
    /// the first round were still counted, no icon or covers would be requested and vertical slides
    /// would already be allowed.
    /// </summary>
    [Fact]
    public void Retrying_stage1_after_a_clear_starts_again_at_the_first_step_with_the_pop_up()
    {
        using var rig = new Rig();
        rig.Play("stage1", 5, 4);
        PopupRig.Ok(rig.Popups.Stage1Tutorial).Click();
        rig.Board.Move(1);
        rig.Board.Move(2);
        rig.Director.RaiseClear();
        Assert.False(rig.Message1.ActiveSelf);

        rig.Calls.Clear();
        rig.Play("stage1", 5, 4);
        Assert.True(rig.Popups.Stage1Tutorial.IsShown);
        Assert.Equal(new[] { "icon 1,2 4 Right", "block #####|.....|#####|#####" }, rig.Calls);
        Assert.Equal(Text("TUTORIAL_1A_TEXT"), rig.Tutorial.messageText1!.Value);
        Assert.False(rig.Tutorial.IsEnabledVerticalMove());
    }

    [Fact]
    public void Stage2_covers_the_board_until_the_first_hint_then_tells_about_the_video()
    {
        using var rig = new Rig();
        rig.Play("stage2", 4, 4);
        Assert.False(rig.Popups.Stage1Tutorial.IsShown);
        Assert.True(rig.Message2.ActiveSelf);
        Assert.Equal(Text("TUTORIAL_2A_TEXT"), rig.Tutorial.messageText2!.Value);
        // All 16 cubes are covered, so although both slide directions are allowed below, the hint
        // button is the way forward.
        Assert.Equal(new[] { "block ####|####|####|####" }, rig.Calls);
        Assert.True(rig.Tutorial.IsBeatHintButton("stage2"));
        Assert.True(rig.Tutorial.IsEnabledGoalEdgeEmphasis());
        Assert.False(rig.Tutorial.IsEnabledUndoButton());
        Assert.True(rig.Tutorial.IsEnabledVerticalMove() && rig.Tutorial.IsEnabledHorizontalMove());

        rig.Board.Move(1); // the stage-1 script does not follow moves here
        rig.Calls.Clear();
        rig.Tutorial.CubeDirectorOnHintInvoked();
        Assert.Equal(new[] { "unblock" }, rig.Calls);
        Assert.Equal(Text("TUTORIAL_2B_TEXT"), rig.Tutorial.messageText2!.Value);

        // The log was not cleared after the first hint, so the single "unblock" shows that a
        // second hint does not uncover again. The text stays too, while the counter goes on to 2.
        rig.Tutorial.CubeDirectorOnHintInvoked();
        Assert.Equal(new[] { "unblock" }, rig.Calls);
        Assert.Equal(Text("TUTORIAL_2B_TEXT"), rig.Tutorial.messageText2!.Value);
        Assert.Equal(2, rig.Tutorial.HintPushCountStage2);
    }

    /// <summary>
    /// Stage 2 is played first so that a lesson is showing when stage 3 replaces it. The log is
    /// cleared before that change, so its being empty at the end covers the preparation and start
    /// as well as the move and the hint.
    /// </summary>
    [Fact]
    public void Other_stages_have_no_lesson_and_allow_everything()
    {
        using var rig = new Rig();
        rig.Play("stage2", 4, 4);
        rig.Calls.Clear();
        rig.Play("stage3", 5, 5);
        Assert.False(rig.Message2.ActiveSelf);
        rig.Board.Move(1);
        rig.Tutorial.CubeDirectorOnHintInvoked();
        Assert.Empty(rig.Calls);
        Assert.True(rig.Tutorial.IsEnabledUndoButton());
        Assert.True(rig.Tutorial.IsEnabledVerticalMove());
        Assert.True(rig.Tutorial.IsEnabledHorizontalMove());
        Assert.False(rig.Tutorial.IsBeatHintButton("stage3"));
        Assert.False(rig.Tutorial.IsEnabledGoalEdgeEmphasis());
    }

    [Theory]
    [InlineData("avoid")]
    [InlineData("clear")]
    [InlineData("select")]
    public void Leaving_or_clearing_the_stage_hides_the_messages(string how)
    {
        using var rig = new Rig();
        rig.Play("stage2", 4, 4);
        // Stage 2 shows just the second balloon, so the first is switched on by hand to prove that
        // leaving hides both.
        rig.Message1.SetActive(true);
        Action leave = how switch
        {
            "avoid" => rig.Director.RaiseAvoid,
            "clear" => () => rig.Director.RaiseClear(),
            _ => rig.Director.RaiseStageSelect,
        };
        leave();
        Assert.False(rig.Message1.ActiveSelf);
        Assert.False(rig.Message2.ActiveSelf);
    }

    /// <summary>
    /// The cover is instantiated by the test and starts with its collider off. The collider follows
    /// the message state from frame to frame, which is why a Step precedes each check, both after
    /// the stage starts and after the clear.
    /// </summary>
    [Fact]
    public void A_cover_blocks_touches_only_while_a_message_shows()
    {
        using var rig = new Rig();
        var host = rig.Popups.Host;
        var cover = Node.Instantiate(rig.Tutorial.cubeBlockerSinglePrefab!, host.CreateNode("CubePosition"));
        cover.SetActive(true);
        var collider = cover.GetComponent<CubeBlocker>()!.selfCollider!;
        host.Step();
        Assert.False(collider.Enabled);
        rig.Play("stage2", 4, 4);
        host.Step();
        Assert.True(collider.Enabled);
        rig.Director.RaiseClear();
        host.Step();
        Assert.False(collider.Enabled);
    }

    [Fact]
    public void Missing_authored_parts_are_reported()
    {
        using var rig = new Rig();
        var node = rig.Popups.Host.CreateNode("Bare");
        node.AddComponent<TutorialDirector>();
        // The new node is active, so the checks run as soon as the component is added, without a
        // Step. The count spans the host's whole log, so a report from the rig's own tutorial
        // would break it as well. It must change with the number of checked parts.
        Assert.Equal(6, rig.Popups.Host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "設定不足"));
    }

    [Fact]
    public void The_balloons_draw_below_the_pop_ups_and_fit_a_tall_phone()
    {
        using var rig = new Rig();
        rig.Popups.Host.Device.SetScreenSize(1080, 2520);
        rig.Message1.SetActive(true);
        rig.Popups.Host.Step();
        var corners = rig.Message1.GetComponent<RectTransform>()!.GetWorldCorners();
        // Corners 0 and 2 are diagonal opposites, so the balloon has to lie strictly between the
        // left edge and the right edge at 1080.
        Assert.True(corners[0].X > 0 && corners[2].X < 1080, $"{corners[0].X}..{corners[2].X}");
        var popups = rig.Popups.Popups.Node;
        Assert.Same(rig.Popups.Canvas, rig.Message1.Parent);
        // Siblings are drawn in index order, so a lower index puts the balloons under the pop-ups.
        Assert.True(rig.Message1.SiblingIndex < popups.SiblingIndex);
        Assert.True(rig.Message2.SiblingIndex < popups.SiblingIndex);
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void The_messages_are_in_the_devices_language(string language)
    {
        using var rig = new Rig(language);
        rig.Play("stage2", 4, 4);
        // The flag is true for "ja", so the same key must give the Japanese text in one case and
        // the English one in the other.
        Assert.Equal(LocalizationData.Text("TUTORIAL_2A_TEXT", language == "ja"), rig.Tutorial.messageText2!.Value);
    }
}
