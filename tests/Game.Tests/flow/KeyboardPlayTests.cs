using board;
using Engine;
using flow;

namespace Game.Tests.flow;

/// <summary>Keyboard play through the real stage scene: the cursor, slides on the finger's path, the three button keys.</summary>
[Collection(StageCollection.Name)]
public class KeyboardPlayTests
{
    // Cell, then travel in cells: row slides move along x, column slides along y; the third is two cells at once.
    private static readonly (int x, int y, int dx, int dy)[] Slides = [(0, 0, 1, 0), (1, 2, 0, -1), (3, 1, -2, 0), (2, 3, 0, 1)];

    private static KeyboardDirector Keys(StageRig rig) => rig.Host.FindComponent<KeyboardDirector>()!;

    private static NullAudioBackend Audio(StageRig rig) => (NullAudioBackend)rig.Host.Audio;

    private static void Press(StageRig rig, Key key, Key? held = null)
    {
        rig.Host.Scripted.PressKey(key, held);
        rig.Frames(1);
    }

    private static void Settle(StageRig rig)
    {
        var swipe = rig.Host.FindComponent<SwipeDirector>()!;
        rig.RunUntil(() => !swipe.IsBusy && Keys(rig).PendingCount == 0, 2f, "the drag to end");
        rig.Frames(3);
    }

    /// <summary>Walks the cursor to (x, y) (showing it first), then slides by (dx, dy) cells with Shift held throughout.</summary>
    private static void KeySlide(StageRig rig, int x, int y, int dx, int dy)
    {
        var keys = Keys(rig);
        if (!keys.IsCursorShown) Press(rig, Key.Right);
        while (keys.Cursor.x != x) Press(rig, keys.Cursor.x < x ? Key.Right : Key.Left);
        while (keys.Cursor.y != y) Press(rig, keys.Cursor.y < y ? Key.Up : Key.Down);
        rig.Host.Scripted.HoldKey(Key.Shift);
        var key = dx > 0 ? Key.Right : dx < 0 ? Key.Left : dy > 0 ? Key.Up : Key.Down;
        for (var i = 0; i < Math.Abs(dx + dy); i++) Press(rig, key, Key.Shift);
        rig.Frames(SwipeDirector.StrokeFrames);
        rig.Host.Scripted.HoldKey(Key.Shift, false);
        Settle(rig);
    }

    /// <summary>A returning player who cleared the stages before <paramref name="stage"/> picks it on the stage select screen.</summary>
    private static StageRig Open(int stage)
    {
        var rig = new StageRig(StageRig.Cleared(stage - 1));
        rig.Frames(3);
        var select = rig.Host.FindComponent<StageSelectDirector>()!;
        var perLevel = select.GetStageCountPerLevel();
        select.SelectLevel((stage - 1) / perLevel + 1);
        rig.Frames(3);
        var plays = rig.Events.Count(e => e == "play");
        select.SelectStage((stage - 1) % perLevel + 1);
        rig.RunUntil(() => rig.Events.Count(e => e == "play") > plays, what: "play start of stage " + stage);
        return rig;
    }

    private static string Board(StageRig rig)
    {
        var b = rig.Board;
        var rows = new List<string>();
        for (var y = b.Ny - 1; y >= 0; y--)
            rows.Add(string.Concat(Enumerable.Range(0, b.Nx).Select(x => b.CubeAt(x, y)!.RendererColorIndex)));
        return string.Join("/", rows) + $" moves {b.MoveCount} history {b.History.Count}";
    }

    /// <summary>Plays <paramref name="stage"/> with each slide made by <paramref name="slide"/>; returns what the play left.</summary>
    private static (List<string> boards, List<string> log, List<string> sounds, List<string> events) Play(int stage, Action<StageRig, (int x, int y, int dx, int dy)> slide)
    {
        using var rig = Open(stage);
        var logFrom = rig.Log.Lines.Count;
        var soundFrom = Audio(rig).History.Count;
        var eventsFrom = rig.Events.Count;
        var boards = new List<string>();
        foreach (var s in Slides)
        {
            slide(rig, s);
            boards.Add(Board(rig));
        }
        rig.Board.UndoCube();
        rig.Frames(3);
        boards.Add(Board(rig));
        return (boards, rig.Log.Lines.Skip(logFrom).Select(l => l.Level + " " + l.Text).ToList(),
            Audio(rig).History.Skip(soundFrom).Select(r => r.ClipName).ToList(), rig.Events.Skip(eventsFrom).ToList());
    }

    [Fact]
    public void Keyboard_slides_leave_the_same_boards_log_sounds_and_events_as_finger_slides()
    {
        // Stage 20 is a 4 x 6 board: every slide above fits it.
        var finger = Play(20, (rig, s) => rig.Drag(s.x, s.y, s.dx, s.dy));
        var keys = Play(20, (rig, s) => KeySlide(rig, s.x, s.y, s.dx, s.dy));

        Assert.Equal(finger.boards, keys.boards);
        Assert.Equal(finger.log, keys.log);
        Assert.Equal(finger.sounds, keys.sounds);
        Assert.Equal(finger.events, keys.events);
        // Each slide is one move, the two-cell one included; the undo took the last back.
        Assert.Contains(" moves 4 history 4", finger.boards[3]);
        Assert.Contains(" moves 3 history 3", finger.boards[4]);
    }

    [Fact]
    public void Keyboard_slides_are_refused_where_a_finger_is_and_only_the_refusal_sign_answers()
    {
        using var rig = new StageRig();
        rig.StartPlay();
        var refused = new List<string>();
        rig.Board.OnMoveRefused += (x, y, d, nudged) => refused.Add($"{x},{y} {d} {nudged}");
        var refusedSound = global::content.sound.GameSounds.Of(rig.Host).Refused.Name;
        var before = Board(rig);

        // Stage 1's first lesson opens row 2 to sideways slides only: row 0 is covered, and row 2 will not go up.
        KeySlide(rig, 0, 0, 1, 0);
        rig.Drag(0, 0, 1, 0);
        KeySlide(rig, 0, 2, 0, 1);
        rig.Drag(0, 2, 0, 1);

        Assert.Equal(before, Board(rig));
        Assert.Equal(new[] { "0,0 Right True", "0,0 Right True", "0,2 Top True", "0,2 Top True" }, refused);
        Assert.Equal(4, Audio(rig).History.Count(r => r.ClipName == refusedSound));
        Assert.Equal(0, rig.Board.MoveCount);
        Assert.Equal(0, rig.Board.MoveCount);

        // The lesson's own slide is taken: row 2 by two cells, one move, then the column lesson begins.
        KeySlide(rig, 0, 2, 2, 0);
        Assert.Equal(1, rig.Board.MoveCount);
        Assert.True(refused.Count == 4, string.Join("; ", refused));
    }

    [Fact]
    public void The_refused_line_knocks_towards_the_finger_and_settles_back()
    {
        using var rig = new StageRig();
        rig.StartPlay();
        rig.Drag(1, 2, 0, -1);
        var column = Enumerable.Range(0, rig.Board.Ny).Select(y => rig.Board.CubeAt(1, y)!).ToList();
        Assert.All(column, c => Assert.True(c.RendererLocalPosition.Y < -0.05f, $"face at {c.RendererLocalPosition}"));
        Assert.True(rig.Board.CubeAt(0, 2)!.RendererLocalPosition.Length() < 1e-4f);
        rig.RunFor(CubeDirector.RefusedNudgeSeconds + 0.05f);
        Assert.All(column, c => Assert.True(c.RendererLocalPosition.Length() < 1e-4f, $"face at {c.RendererLocalPosition}"));
        Assert.Equal(0, rig.Board.MoveCount);
    }

    [Fact]
    public void A_drag_during_the_opening_shuffle_is_answered_without_moving_anything()
    {
        using var rig = new StageRig();
        rig.RunUntil(() => rig.Board.Nx > 0 && rig.Board.CubeAt(0, 0) is not null, what: "the board");
        rig.RunFor(1.5f);
        Assert.False(rig.Board.IsStagePlaying);
        var refused = new List<bool>();
        rig.Board.OnMoveRefused += (_, _, _, nudged) => refused.Add(nudged);
        rig.Drag(0, 2, 1, 0);
        Assert.Equal(new[] { false }, refused);
        rig.StartPlay();
        Assert.Equal(0, rig.Board.MoveCount);
    }

    [Fact]
    public void The_button_keys_press_only_buttons_a_finger_could_press()
    {
        using var rig = Open(20);
        var keys = Keys(rig);

        // No move yet: the undo button is off, so Z does nothing; one slide later Ctrl+Z takes it back.
        Press(rig, Key.Z);
        Assert.Equal(0, rig.Board.MoveCount);
        KeySlide(rig, 0, 0, 1, 0);
        Assert.Equal(1, rig.Board.MoveCount);
        Press(rig, Key.Z, Key.Control);
        rig.Frames(2);
        Assert.Equal(0, rig.Board.MoveCount);

        // H is the hint button: it removes the first goal cell.
        Press(rig, Key.H);
        rig.RunFor(1f);
        Assert.Single(rig.Board.RemovedGoals);

        // R is the restart button: its confirmation opens, and under it the keys reach nothing.
        Press(rig, Key.R);
        rig.RunFor(0.5f);
        Assert.True(rig.Director.stageStartBackPanel!.IsShown);
        Press(rig, Key.H);
        rig.RunFor(1f);
        Assert.Single(rig.Board.RemovedGoals);
        Assert.True(keys.IsCursorShown);
    }

    [Fact]
    public void The_cursor_shows_on_the_first_arrow_stays_on_the_board_and_leaves_with_the_play()
    {
        using var rig = Open(20);
        var keys = Keys(rig);
        Assert.False(keys.IsCursorShown);

        Press(rig, Key.Left);
        Assert.True(keys.IsCursorShown);
        Assert.Equal((0, 0), keys.Cursor);
        Press(rig, Key.Left);
        Press(rig, Key.Down);
        Assert.Equal((0, 0), keys.Cursor);
        for (var i = 0; i < 9; i++) Press(rig, Key.Up);
        Assert.Equal((0, rig.Board.Ny - 1), keys.Cursor);

        // Space arms one slide: the next arrow slides a single cell and lifts at once.
        var top = rig.Board.Ny - 1;
        var row = Enumerable.Range(0, rig.Board.Nx).Select(x => rig.Board.CubeAt(x, top)!.RendererColorIndex).ToList();
        Press(rig, Key.Space);
        Assert.True(keys.IsArmed);
        Press(rig, Key.Right);
        Assert.False(keys.IsArmed);
        Settle(rig);
        Assert.Equal(1, rig.Board.MoveCount);
        Assert.Equal(row.TakeLast(1).Concat(row.SkipLast(1)),
            Enumerable.Range(0, rig.Board.Nx).Select(x => rig.Board.CubeAt(x, top)!.RendererColorIndex));

        rig.Director.StageStartBack();
        rig.Frames(2);
        Assert.False(keys.IsCursorShown);
    }
}
