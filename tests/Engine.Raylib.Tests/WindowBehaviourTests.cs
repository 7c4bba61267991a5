/*
 * Drives a test host through the same objects the window feeds: AppStateRelay for focus and
 * minimising, InputEdges for mouse and keys, WindowView for the layout. Input is reported between
 * frames, then a step of the host lets the game see it, so the tests check what survives when
 * several events fall into one gap. Rig sets up the host with one button and is used by the input
 * tests; the focus test builds its own host with audio. The last test covers the stored window
 * size, with a temporary folder and a captured log.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

/// <summary>The window's focus, its quick presses and its resizing, through the seams the Raylib host feeds.</summary>
public class WindowBehaviourTests
{
    /// <summary>
    /// Writes the application callbacks down in the order they arrive, so a repeated or misplaced
    /// one shows up in the text.
    /// </summary>
    private sealed class AppStateWatcher : Component
    {
        public readonly List<string> Seen = new();
        protected override void OnApplicationFocus(bool hasFocus) => Seen.Add(hasFocus ? "focus" : "blur");
        protected override void OnApplicationPause(bool pauseStatus) => Seen.Add(pauseStatus ? "pause" : "resume");
    }

    private static readonly AudioClip Tune = new("tune", new float[1000], 100, 1); // ten seconds

    /// <summary>
    /// Each part between bars is one frame's callbacks, with a single space for none, and the last
    /// string has S for each frame with suspended audio. On Android losing focus also pauses, so
    /// the restored but unfocused fifth frame stays silent. On the editor only minimising pauses:
    /// that same frame gives "resume", and "focus" follows a frame later.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, "blur pause| |resume focus|blur pause| |resume focus", "SS-SS-")]
    [InlineData(DevicePlatform.Editor, "blur| |focus|blur pause|resume|focus", "---S--")]
    public void Window_focus_and_minimising_raise_each_change_once_and_silence_the_game_while_away(
        DevicePlatform platform, string expected, string silent)
    {
        var audio = new NullAudioBackend();
        using var host = new TestHost(new GameHostOptions { Platform = platform, Audio = audio });
        var watcher = host.Add<AppStateWatcher>();
        var relay = new AppStateRelay(host, pauseOnFocusLoss: platform != DevicePlatform.Editor);
        int voice = audio.Play(Tune, 1f, loop: false);
        var frames = new List<string>();
        var suspended = "";
        void Frame(bool focused, bool minimized)
        {
            int before = watcher.Seen.Count;
            // The state is reported before the step, as the callbacks and the audio of this frame
            // have to reflect it.
            relay.Report(new WindowState(focused, minimized));
            host.Step(0.5f);
            var seen = string.Join(' ', watcher.Seen.Skip(before));
            frames.Add(seen.Length == 0 ? " " : seen);
            suspended += audio.Suspended ? "S" : "-";
        }

        Frame(focused: false, minimized: false); // another window came to the front
        Frame(focused: false, minimized: false); // still behind: nothing new
        Frame(focused: true, minimized: false);
        Frame(focused: false, minimized: true); // minimised
        Frame(focused: false, minimized: false); // restored, not yet clicked
        Frame(focused: true, minimized: false);

        Assert.Equal(expected, string.Join('|', frames));
        Assert.Equal(silent, suspended);
        // The clip's time held still on the silent frames.
        Assert.Equal(silent.Count(c => c == '-') * 0.5f, audio.GetTime(voice), 3);
        Assert.True(host.HasFocus && !host.IsPaused);
    }


    /// <summary>A host reading the window's input through the real source, with one button on a full-screen canvas.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly InputEdges Edges = new();
        /// <summary>
        /// The input source holds this view, so a test resizes the window by giving it another
        /// Layout.
        /// </summary>
        public readonly WindowView View = new(WindowLayout.Fit(1080, 1920, 0, 0)); // 540 x 960, no bars
        public readonly TestHost Host;
        public readonly List<string> Clicks = new();
        public readonly List<bool> Back = new();

        public Rig(DevicePlatform platform = DevicePlatform.Android)
        {
            Host = new TestHost(new GameHostOptions
            {
                Platform = platform,
                InputSource = new RaylibInputSource(View, Edges, mouseIsTouch: platform != DevicePlatform.Editor),
            });
            var canvas = Host.CreateNode("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            // 200 x 200 phone pixels centred at (540, 1500) from the bottom: (540, 420) from the top.
            var node = new Node("ok", canvas);
            var rt = node.AddComponent<RectTransform>();
            // With both anchors at the canvas's lower left corner and the pivot in the middle,
            // AnchoredPosition is the button's centre in phone pixels. The button covers x 440 to
            // 640 and y 1400 to 1600.
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(200, 200);
            rt.AnchoredPosition = new Vector2(540, 1500);
            node.AddComponent<Image>();
            node.AddComponent<Button>().OnClick += () => Clicks.Add("ok");
        }

        /// <summary>
        /// Steps the host and adds one entry to Back, so Back's indexes count frames.
        /// </summary>
        public void Frame()
        {
            Host.Step();
            Back.Add(Host.Input.BackKeyDown);
        }

        /// <summary>A click whose press and release both fall between two frames, at a window pixel.</summary>
        public void QuickClick(Vector2 window)
        {
            Edges.Mouse(pressed: true, released: false, down: true, window);
            Edges.Mouse(pressed: false, released: true, down: false, window);
            // Two frames are needed: the press is seen in the first, and the release, which
            // completes the click, in the second.
            Frame();
            Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_click_and_a_back_key_pressed_and_released_between_two_frames_count_once()
    {
        using var rig = new Rig();
        var phases = new List<TouchPhase>();
        // Window (270, 210) is phone (540, 1500), the centre of the button.
        rig.Edges.Mouse(pressed: true, released: false, down: true, new Vector2(270, 210));
        rig.Edges.Mouse(pressed: false, released: true, down: false, new Vector2(270, 210));
        rig.Frame();
        phases.Add(rig.Host.Input.GetTouch(0).Phase);
        rig.Frame();
        phases.Add(rig.Host.Input.GetTouch(0).Phase);
        rig.Frame();
        Assert.Equal(0, rig.Host.Input.TouchCount);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, phases);
        Assert.Equal(new[] { "ok" }, rig.Clicks);

        // Escape down and up before the frame, then two quick presses in one frame: one back press a frame each.
        rig.Back.Clear();
        rig.Edges.Key((int)Raylib_cs.KeyboardKey.Escape);
        rig.Frame();
        rig.Frame();
        rig.Edges.Key((int)Raylib_cs.KeyboardKey.Backspace);
        rig.Edges.Key((int)Raylib_cs.KeyboardKey.Escape);
        rig.Frame();
        rig.Frame();
        rig.Frame();
        Assert.Equal(new[] { true, false, true, true, false }, rig.Back);
        // Other keys are not the back key; F11 is the window's, not the game's.
        rig.Edges.Key((int)Raylib_cs.KeyboardKey.F11);
        rig.Edges.Key((int)Raylib_cs.KeyboardKey.A);
        rig.Frame();
        Assert.False(rig.Back[^1]);
        // Taking the toggle also clears it, so one press of F11 switches once.
        Assert.True(rig.Edges.TakeFullScreenToggle());
        Assert.False(rig.Edges.TakeFullScreenToggle());
    }

    [Fact]
    public void Only_D_with_Control_and_Shift_held_is_the_developer_key()
    {
        using var rig = new Rig();
        var dev = new List<bool>();
        void Frame()
        {
            rig.Frame();
            dev.Add(rig.Host.Input.DevKeyDown);
        }
        rig.Edges.Key((int)Raylib_cs.KeyboardKey.D);
        Frame();
        rig.Edges.Modifiers(shift: true, control: true);
        rig.Edges.Key((int)Raylib_cs.KeyboardKey.D);
        Frame();
        Frame();
        // Control and Shift are still held from above, so Escape proves that the modifiers alone
        // do not make a developer key, and that they do not block the back key.
        rig.Edges.Key((int)Raylib_cs.KeyboardKey.Escape);
        Frame();
        Assert.Equal(new[] { false, true, false, false }, dev);
        Assert.Equal(new[] { false, false, false, true }, rig.Back);
    }

    [Fact]
    public void Keys_of_keyboard_play_pressed_between_two_frames_arrive_one_a_frame_with_their_modifiers()
    {
        using var rig = new Rig();
        var seen = new List<string>();
        void Frame()
        {
            rig.Frame();
            var input = rig.Host.Input;
            // Lists the keys that went down this frame, then the modifiers held. Shift and Control
            // are read with GetKey and are not expected among the pressed names.
            seen.Add(string.Join(" ", Enum.GetValues<Key>().Where(input.GetKeyDown)) +
                     (input.GetKey(Key.Shift) ? " +shift" : "") + (input.GetKey(Key.Control) ? " +ctrl" : ""));
        }
        // Shift+Right and Right again in one poll, then Ctrl+Z after Control was let go: nothing lost, in order.
        rig.Edges.Modifiers(shift: true, control: false);
        rig.Edges.Key((int)Raylib_cs.KeyboardKey.Right);
        rig.Edges.Key((int)Raylib_cs.KeyboardKey.Right);
        rig.Edges.Modifiers(shift: false, control: true);
        rig.Edges.Key((int)Raylib_cs.KeyboardKey.Z);
        rig.Edges.Key((int)Raylib_cs.KeyboardKey.A); // not a key of the game
        rig.Edges.Modifiers(shift: false, control: false);
        Frame();
        Frame();
        Frame();
        Frame();
        Assert.Equal(new[] { "Right +shift", "Right +shift", "Z +ctrl", "" }, seen);
    }

    [Fact]
    public void On_the_editor_a_quick_click_is_a_mouse_press_for_one_frame()
    {
        using var rig = new Rig(DevicePlatform.Editor);
        var down = new List<bool>();
        rig.Edges.Mouse(pressed: true, released: false, down: true, new Vector2(270, 210));
        rig.Edges.Mouse(pressed: false, released: true, down: false, new Vector2(270, 210));
        // The press shows in the first frame only and no touch appears, yet the button is still
        // clicked once.
        for (int i = 0; i < 3; i++)
        {
            rig.Frame();
            down.Add(rig.Host.Input.GetMouseButtonDown(0));
        }
        Assert.Equal(new[] { true, false, false }, down);
        Assert.Equal(0, rig.Host.Input.TouchCount);
        Assert.Equal(new[] { "ok" }, rig.Clicks);
    }

    [Fact]
    public void After_a_resize_the_same_phone_pixel_hits_the_same_button_and_the_bars_hit_nothing()
    {
        using var rig = new Rig();
        rig.QuickClick(new Vector2(270, 210)); // (540, 420) from the top at half size
        Assert.Single(rig.Clicks);

        // A square window: the picture is 1000 high, 1080 * 1000 / 1920 = 562.5 wide, centred.
        rig.View.Layout = WindowLayout.Letterbox(1080, 1920, 1000, 1000);
        var l = rig.View.Layout;
        // The width of 562.5 becomes 562, and the rest, 1000 - 562 = 438, leaves 219 on each side.
        Assert.Equal((1000, 1000, 562, 1000, 219, 0), (l.WindowWidth, l.WindowHeight, l.PictureWidth, l.PictureHeight, l.OffsetX, l.OffsetY));
        float s = 1000f / 1920f;
        rig.QuickClick(new Vector2(219 + 540 * s, 420 * s));
        Assert.Equal(2, rig.Clicks.Count);
        // The button's edge, a pixel inside and a pixel outside, maps exactly.
        rig.QuickClick(new Vector2(219 + 441 * s, 420 * s));
        rig.QuickClick(new Vector2(219 + 439 * s, 420 * s));
        Assert.Equal(3, rig.Clicks.Count);
        // The scale has to be the exact 1000 / 1920. Dividing by the rounded width instead, 281.25
        // * 1080 / 562, would give x = 540.48, far outside the tolerance.
        Assert.Equal(new Vector2(540, 1500), RaylibInputSource.ToScreen(new Vector2(219 + 540 * s, 420 * s), l), new Vector2Comparer(1e-3f));

        // A press on the bar left of the picture starts no finger, even when dragged onto the button.
        rig.Edges.Mouse(pressed: true, released: false, down: true, new Vector2(100, 420 * s));
        rig.Frame();
        Assert.Equal(0, rig.Host.Input.TouchCount);
        rig.Edges.Mouse(pressed: false, released: false, down: true, new Vector2(219 + 540 * s, 420 * s));
        rig.Frame();
        rig.Edges.Mouse(pressed: false, released: true, down: false, new Vector2(219 + 540 * s, 420 * s));
        rig.Frame();
        Assert.Equal(0, rig.Host.Input.TouchCount);
        Assert.Equal(3, rig.Clicks.Count);

        // A wide window puts the bars above and below.
        var wide = WindowLayout.Letterbox(1080, 1920, 600, 2000);
        // Here the width decides: 600 * 1920 / 1080 = 1066.7 becomes 1067, and half of the
        // remaining 933 is kept as 466. Row 466 is then the first row of the picture and 465 the
        // last of the bar.
        Assert.Equal((600, 1067, 0, 466), (wide.PictureWidth, wide.PictureHeight, wide.OffsetX, wide.OffsetY));
        Assert.False(wide.InPicture(300, 465));
        Assert.True(wide.InPicture(300, 466));
    }

    /// <summary>
    /// Equality within a tolerance cannot be matched by a hash of the coordinates, since two near
    /// vectors would hash apart, so all of them share one hash code.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void The_window_size_is_kept_in_the_data_folder_and_a_bad_file_is_reported_and_ignored()
    {
        var dir = Directory.CreateTempSubdirectory("weepoboard-size-").FullName;
        try
        {
            var log = new Logger();
            using var scope = Log.Use(log);
            // No file yet is the normal first start: the answer is null and nothing is logged,
            // which the empty log below confirms.
            Assert.Null(WindowSizeStore.Load(dir));
            WindowSizeStore.Save(dir, 700, 900);
            Assert.Equal((700, 900), WindowSizeStore.Load(dir));
            Assert.Empty(log.Lines);

            // Each text overwrites the file and must give exactly one warning, hence the count of
            // six. "70x900" and "99999x900" have the right form, so they are refused for their
            // size.
            foreach (var bad in new[] { "700", "70x900", "axb", "700x900x1", "-700x900", "99999x900" })
            {
                File.WriteAllText(Path.Combine(dir, WindowSizeStore.FileName), bad);
                Assert.Null(WindowSizeStore.Load(dir));
            }
            Assert.Equal(6, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("is not WIDTHxHEIGHT")));
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
