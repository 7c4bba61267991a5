namespace Engine.RaylibBackend;

/// <summary>
/// Turns a gamepad into the keys of keyboard play, so the game never needs to know a pad exists: the d-pad and
/// the left stick are the arrows, the bottom face button is Space, the right one the back key, the left shoulder
/// Z (undo) and the right one H (hint), Start O (the settings). Fed a <see cref="GamepadSnapshot"/> at every input poll; a press is a
/// button going down between two polls. Buttons already held when a pad is plugged in (or when another takes
/// its place) press nothing until they are let go, and a pad pulled out lets go of everything.
/// </summary>
public sealed class GamepadReader
{
    // The stick counts as pushed past this and as back in the middle below the lower one, so a stick resting
    // near the edge of the first does not chatter.
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.3f;

    private static readonly (GamepadButtons button, Key key)[] KeyButtons =
    {
        (GamepadButtons.Left, Key.Left), (GamepadButtons.Right, Key.Right), (GamepadButtons.Up, Key.Up),
        (GamepadButtons.Down, Key.Down), (GamepadButtons.FaceDown, Key.Space), (GamepadButtons.LeftShoulder, Key.Z),
        (GamepadButtons.RightShoulder, Key.H), (GamepadButtons.Start, Key.O),
    };

    private int _pad = -1;
    private GamepadButtons _held;
    private GamepadButtons _stick;
    private string? _notice;

    /// <summary>The pad in use, or -1.</summary>
    public int Pad => _pad;

    public void Read(in GamepadSnapshot pad, InputEdges edges)
    {
        var stick = Stick(pad);
        var held = pad.Held | stick;
        if (pad.Pad != _pad)
        {
            _notice = pad.Connected ? $"gamepad {pad.Pad} connected: {pad.Name}" : $"gamepad {_pad} disconnected";
            _pad = pad.Pad;
            _held = held;
            _stick = stick;
            return;
        }
        _stick = stick;
        var pressed = held & ~_held;
        _held = held;
        if (pressed == GamepadButtons.None) return;
        foreach (var (button, key) in KeyButtons)
            if ((pressed & button) != 0) edges.Press(key);
        if ((pressed & GamepadButtons.FaceRight) != 0) edges.BackPress();
    }

    /// <summary>A line for the log when a pad came or went since the last call, else null.</summary>
    public string? TakeNotice()
    {
        var n = _notice;
        _notice = null;
        return n;
    }

    // The stick as one d-pad direction: the axis pushed furthest, past the press line; held until it comes back.
    private GamepadButtons Stick(in GamepadSnapshot pad)
    {
        float x = pad.StickX, y = pad.StickY;
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        if (_stick != GamepadButtons.None && pad.Pad == _pad)
            return MathF.Max(ax, ay) < StickRelease ? GamepadButtons.None : _stick;
        if (MathF.Max(ax, ay) < StickPress) return GamepadButtons.None;
        return ax >= ay ? (x < 0 ? GamepadButtons.Left : GamepadButtons.Right) : (y < 0 ? GamepadButtons.Up : GamepadButtons.Down);
    }
}
