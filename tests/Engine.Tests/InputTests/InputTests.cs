/*
 * Checks what a component sees of scripted input, frame by frame. The tests queue actions on
 * host.Scripted, each Step releases some of them, and Reader or KeyReader turns the state seen in
 * Update into one line of text. Comparing all the lines checks both the values and the frame in
 * which they appear.
 */
using System.Numerics;

namespace Engine.Tests.InputTests;

public class InputTests
{
    private sealed class Reader : Component
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            var input = Host.Input;
            var touch = input.TouchCount > 0 ? input.GetTouch(0).Phase + "@" + input.GetTouch(0).Position : "none";
            // Down and held are both true in the frame of a press. In the frame of a release only
            // up is.
            Seen.Add(touch + (input.GetMouseButtonDown(0) ? " down" : "") + (input.GetMouseButton(0) ? " held" : "") +
                     (input.GetMouseButtonUp(0) ? " up" : "") + (input.BackKeyDown ? " back" : ""));
        }
    }

    [Fact]
    public void Scripted_touch_gives_phases_one_transition_per_frame_and_drives_the_mouse()
    {
        using var host = new TestHost();
        var r = host.Add<Reader>();
        host.Scripted.Press(10, 20);
        host.Step();
        host.Step();
        host.Scripted.MoveTo(15, 20);
        host.Step();
        // Release and press are queued together but need a frame each: the next Step shows the end
        // of the old touch, the one after it the new touch. The back key does not wait behind them
        // and shows in the first of these frames.
        host.Scripted.Release();
        host.Scripted.Press(1, 1);
        host.Scripted.PressBack();
        host.Step();
        host.Step();
        host.Scripted.Release();
        host.Step();
        host.Step();
        Assert.Equal(new[]
        {
            "Began@<10, 20> down held",
            "Stationary@<10, 20> held",
            "Moved@<15, 20> held",
            "Ended@<15, 20> up back",
            "Began@<1, 1> down held",
            "Ended@<1, 1> up",
            "none",
        }, r.Seen);
        // With the touch gone, the mouse stays where the touch last was.
        Assert.Equal(new Vector2(1, 1), host.Input.MousePosition);
    }

    private sealed class KeyReader : Component
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            var input = Host.Input;
            var line = "";
            foreach (var key in Enum.GetValues<Key>())
            {
                // The arrow marks a key that went down in this frame, and a bare name one that is
                // held. Names follow the order of the enum's values, not the order of pressing.
                if (input.GetKeyDown(key)) line += " " + key + "↓";
                else if (input.GetKey(key)) line += " " + key;
            }
            Seen.Add(line.Trim());
        }
    }

    [Fact]
    public void Scripted_keys_go_down_one_per_frame_with_their_held_modifier()
    {
        using var host = new TestHost();
        var r = host.Add<KeyReader>();
        host.Scripted.PressKey(Key.Left);
        host.Scripted.PressKey(Key.Up, Key.Shift);
        host.Scripted.PressKey(Key.Z, Key.Control);
        host.Scripted.PressBack();
        // Three key presses take three frames. A modifier appears as held without a down of its
        // own, and the back press adds no key name, so the fourth line is empty.
        for (var i = 0; i < 4; i++) host.Step();
        Assert.Equal(new[] { "Left↓", "Up↓ Shift", "Z↓ Control", "" }, r.Seen);
        Assert.Equal(0, host.Scripted.PendingKeys);
    }

    [Fact]
    public void Scripted_mouse_reports_no_touches()
    {
        using var host = new TestHost();
        // The same script now acts as a mouse: TouchCount stays 0 while button and position still
        // follow it.
        host.Scripted.AsMouse = true;
        var r = host.Add<Reader>();
        host.Scripted.Press(5, 5);
        host.Step();
        host.Scripted.MoveTo(6, 6);
        host.Step();
        host.Scripted.Release();
        host.Step();
        Assert.Equal(new[] { "none down held", "none held", "none up" }, r.Seen);
        Assert.Equal(new Vector2(6, 6), host.Input.MousePosition);
    }
}
