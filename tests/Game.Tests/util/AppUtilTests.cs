/*
 * Checks how touch and mouse input is turned into one touch state and position, and how the
 * platform decides which of the two counts. The first tests run the same input script on a device
 * and on an editor host, with a Reader component noting what AppUtil reports in each frame. The
 * gesture tests use a GestureRig and compare the events it collects. The remaining ones cover the
 * conversion of touch phases, the platform flags kept per host and the mapping to world positions.
 */
using System.Numerics;
using Engine;
using Game.Tests.flow;
using util;

namespace Game.Tests.util;

public class AppUtilTests
{
    private sealed class Reader : Component
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Adds one line per frame. The last position is read after GetTouchPosition and GetTouch
        /// have run, so the line shows it as those calls leave it.
        /// </summary>
        protected override void Update()
        {
            var p = AppUtil.GetTouchPosition();
            Seen.Add($"{AppUtil.GetTouch()} {p.X:0},{p.Y:0},{p.Z:0} last {AppUtil.TouchPosition.X:0},{AppUtil.TouchPosition.Y:0}");
        }
    }

    /// <summary>
    /// Takes eight steps, which is why the expected lists have eight entries. Input set between two
    /// steps is seen in the following one: idle, press, hold, move, release, idle, press, cancel.
    /// </summary>
    private static void Script(GameHost host, ScriptedInput input)
    {
        host.Step(0.1f);
        input.Press(10, 20);
        host.Step(0.1f);
        host.Step(0.1f);
        input.MoveTo(30, 40);
        host.Step(0.1f);
        input.Release();
        host.Step(0.1f);
        host.Step(0.1f);
        input.Press(5, 6);
        host.Step(0.1f);
        input.Cancel();
        host.Step(0.1f);
    }

    [Fact]
    public void Device_reads_the_first_touch_and_remembers_its_last_position()
    {
        using var host = new TestHost();
        var reader = host.Add<Reader>();
        Script(host, host.Scripted);
        // After the release the current position falls back to zero, while the last position keeps
        // 30,40 until the next touch begins.
        Assert.Equal(new[]
        {
            "None 0,0,0 last 0,0",
            "Began 10,20,0 last 10,20",
            "Stationary 10,20,0 last 10,20",
            "Moved 30,40,0 last 30,40",
            "Ended 30,40,0 last 30,40",
            "None 0,0,0 last 30,40",
            "Began 5,6,0 last 5,6",
            "Canceled 5,6,0 last 5,6",
        }, reader.Seen);
    }

    [Fact]
    public void Editor_reads_the_mouse_and_a_held_button_is_always_moving()
    {
        using var host = new TestHost(new GameHostOptions { Platform = DevicePlatform.Editor });
        host.Scripted.AsMouse = true;
        var reader = host.Add<Reader>();
        Script(host, host.Scripted);
        // Three things differ from a device: a button held still reads as Moved, a cancel arrives
        // as Ended, and the last touch position stays at zero because no touch ever sets it.
        Assert.Equal(new[]
        {
            "None 0,0,0 last 0,0",
            "Began 10,20,0 last 0,0",
            "Moved 10,20,0 last 0,0",
            "Moved 30,40,0 last 0,0",
            "Ended 30,40,0 last 0,0",
            "None 0,0,0 last 0,0",
            "Began 5,6,0 last 0,0",
            "Ended 5,6,0 last 0,0",
        }, reader.Seen);
    }

    [Fact]
    public void Mouse_is_no_finger_on_a_device_profile()
    {
        using var rig = new GestureRig(DevicePlatform.Android);
        // The same kind of press, move and release yields gestures under the editor profile; on
        // Android, mouse input must yield none.
        rig.Host.Scripted.AsMouse = true;
        rig.Press(0, 0);
        rig.Step();
        rig.MoveTo(2, 0);
        rig.Step();
        rig.Release();
        rig.Step();
        rig.Step();
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void Editor_click_is_a_tap_but_a_click_held_past_the_tap_time_is_a_resting_drag()
    {
        using var rig = new GestureRig(DevicePlatform.Editor);
        rig.Press(1, 1);
        rig.Step();
        rig.Release();
        rig.Step();
        Assert.Equal(new[] { "flickStart (1,1,-10)", "tap (1,1,-10) 0" }, rig.Take());

        rig.Press(1, 1);
        rig.Step();
        // Holds the button without moving it, long enough that the release no longer counts as a
        // tap.
        rig.Host.RunFor(0.25f, GestureRig.Dt);
        rig.Release();
        rig.Step();
        rig.Step();
        var events = rig.Take();
        Assert.DoesNotContain(events, e => e.StartsWith("tap", StringComparison.Ordinal));
        // A held editor button reads as moving, so each frame at rest reports a move from the
        // point to itself. With no distance to judge by, the direction comes out as Bottom. The
        // count is exact: one frame too many or too few fails.
        Assert.Equal(15 + 1, events.FindAll(e => e.StartsWith("move (1,1,-10)->(1,1,-10) Bottom", StringComparison.Ordinal)).Count);
        Assert.StartsWith("moveEnd (1,1,-10)->(1,1,-10) Bottom 0.25", events[^1]);
    }

    [Fact]
    public void Unknown_touch_phase_is_out_of_range()
    {
        // C# lets any integer be cast to an enum, so the conversion itself has to reject values it
        // does not know.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => AppUtil.ToTouchInfo((TouchPhase)7));
        Assert.Equal("phase", ex.ParamName);
    }

    [Fact]
    public void Platform_flags_are_fixed_at_first_use_and_kept_per_host()
    {
        using var editor = new TestHost(new GameHostOptions { Platform = DevicePlatform.Editor });
        using var ios = new TestHost(new GameHostOptions { Platform = DevicePlatform.IOS });
        using (editor.Enter())
        {
            Assert.True(AppConst.IsEditor);
            Assert.False(AppConst.IsAndroid || AppConst.IsIOS);
        }
        // The flags were read once in this host's scope above. Changing the device afterwards must
        // not alter them, so the next line still expects the editor.
        editor.Device.Platform = DevicePlatform.Android;
        using (editor.Enter()) Assert.True(AppConst.IsEditor);
        // The other host answers with its own platform, so the flags fixed for the first one are
        // not shared.
        using (ios.Enter())
        {
            Assert.True(AppConst.IsIOS);
            Assert.False(AppConst.IsEditor);
        }
        using var android = new TestHost();
        Assert.True(AppConst.IsAndroidOn(android));
        // No host is entered at this point, and IsEditor has none to ask. IsAndroidOn works one
        // line above because it is given its host.
        Assert.Throws<InvalidOperationException>(() => AppConst.IsEditor);
    }

    [Fact]
    public void World_position_goes_through_the_camera()
    {
        using var rig = new GestureRig();
        rig.Host.Scripted.Press(new Vector2(128, 2048));
        // The press is only visible to AppUtil after a step.
        rig.Step();
        Assert.Equal(new Vector3(-6, 16, -10), AppUtil.GetTouchWorldPosition(rig.Camera!));
    }
}
