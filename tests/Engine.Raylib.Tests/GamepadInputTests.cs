using Engine;
using Engine.RaylibBackend;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Engine.Raylib.Tests;

/// <summary>The gamepad reaches the game as the keys of keyboard play, through the same input edges and source as the keyboard.</summary>
public class GamepadInputTests
{
    private static readonly Key[] GameKeys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Z, Key.H, Key.R, Key.M, Key.O };

    /// <summary>A host reading the window's input source; each frame is written as the keys that went down in it.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly InputEdges Edges = new();
        public readonly GamepadReader Pad = new();
        public readonly TestHost Host;
        public readonly List<string> Frames = new();

        public Rig()
        {
            var view = new WindowView(WindowLayout.Fit(1080, 1920, 0, 0));
            Host = new TestHost(new GameHostOptions { InputSource = new RaylibInputSource(view, Edges, mouseIsTouch: true) });
        }

        /// <summary>One input poll of the pad (several may come between two frames, as in the window).</summary>
        public void Poll(GamepadButtons held, float x = 0, float y = 0, int pad = 0) =>
            Pad.Read(pad < 0 ? GamepadSnapshot.None : new GamepadSnapshot(pad, "Test Pad", held, x, y), Edges);

        public void Frame()
        {
            Host.Step(1 / 60f);
            var input = Host.Input;
            var down = GameKeys.Where(input.GetKeyDown).Select(k => input.GetKey(Key.Shift) ? "shift+" + k : k.ToString()).ToList();
            if (input.BackKeyDown) down.Add("back");
            Frames.Add(down.Count == 0 ? "-" : string.Join("+", down));
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Each_pad_button_is_its_keyboard_key_frame_for_frame()
    {
        using var pad = new Rig();
        using var keys = new Rig();
        (GamepadButtons button, KeyboardKey key)[] pairs =
        {
            (GamepadButtons.Left, KeyboardKey.Left), (GamepadButtons.Right, KeyboardKey.Right),
            (GamepadButtons.Up, KeyboardKey.Up), (GamepadButtons.Down, KeyboardKey.Down),
            (GamepadButtons.FaceDown, KeyboardKey.Space), (GamepadButtons.FaceRight, KeyboardKey.Escape),
            (GamepadButtons.LeftShoulder, KeyboardKey.Z), (GamepadButtons.RightShoulder, KeyboardKey.H),
            (GamepadButtons.Start, KeyboardKey.O),
        };
        pad.Poll(GamepadButtons.None); // plugged in
        foreach (var (button, key) in pairs)
        {
            pad.Poll(button);
            pad.Frame();
            pad.Poll(GamepadButtons.None);
            pad.Frame();
            keys.Edges.Key((int)key);
            keys.Frame();
            keys.Frame();
        }
        // Shift on the keyboard with the d-pad is a Shift slide, as Shift+arrow is.
        pad.Edges.Modifiers(shift: true, control: false);
        pad.Poll(GamepadButtons.Right);
        pad.Frame();
        keys.Edges.Modifiers(shift: true, control: false);
        keys.Edges.Key((int)KeyboardKey.Right);
        keys.Frame();

        Assert.Equal("Left - Right - Up - Down - Space - back - Z - H - O - shift+Right", string.Join(' ', pad.Frames));
        Assert.Equal(keys.Frames, pad.Frames);
    }

    [Fact]
    public void The_stick_presses_once_per_push_and_only_past_its_dead_zone()
    {
        using var rig = new Rig();
        rig.Poll(GamepadButtons.None);
        void Stick(float x, float y)
        {
            rig.Poll(GamepadButtons.None, x, y);
            rig.Frame();
        }

        Stick(0.4f, 0);     // inside the dead zone
        Stick(0.9f, 0.2f);  // pushed right
        Stick(0.9f, 0.2f);  // held: no repeat
        Stick(0.4f, 0);     // easing off but not back: still the same push
        Stick(0.1f, 0);     // back in the middle
        Stick(0.2f, -0.8f); // up (y is down-positive, as Raylib reports)
        Stick(0.1f, 0.1f);
        Stick(-0.6f, 0.55f); // the axis pushed further wins: left

        Assert.Equal("- Right - - - Up - Left", string.Join(' ', rig.Frames));
    }

    [Fact]
    public void A_pad_plugged_in_mid_game_works_and_buttons_held_across_a_plug_press_nothing()
    {
        using var rig = new Rig();
        var notices = new List<string?>();
        void Poll(GamepadButtons held, int pad = 0)
        {
            rig.Poll(held, pad: pad);
            if (rig.Pad.TakeNotice() is { } n) notices.Add(n);
            rig.Frame();
        }

        Poll(GamepadButtons.None, pad: -1);        // no pad yet
        Poll(GamepadButtons.FaceDown);             // plugged in with A already held: no press
        Poll(GamepadButtons.None);
        Poll(GamepadButtons.FaceDown);             // now it presses
        Poll(GamepadButtons.Right, pad: -1);       // pulled out: nothing
        Poll(GamepadButtons.Right, pad: 1);        // another pad, right held as it arrives: nothing
        Poll(GamepadButtons.Right | GamepadButtons.LeftShoulder, pad: 1);

        Assert.Equal("- - - Space - - Z", string.Join(' ', rig.Frames));
        Assert.Equal(new[] { "gamepad 0 connected: Test Pad", "gamepad 0 disconnected", "gamepad 1 connected: Test Pad" }, notices);
    }
}
