using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Every press seen between two frames, gathered over all the input polls in between (the frame pacer polls while
/// it waits). A key or a click pressed and released before the frame reads it still counts once: Raylib's own
/// per-frame state would show it neither down nor pressed. Positions are in window pixels.
/// </summary>
public sealed class InputEdges
{
    private int _backPresses;
    private int _devPresses;
    private int _fullScreenToggles;
    private bool _pressed;
    private bool _released;
    private bool _down;
    private Vector2 _pressPosition;
    private Vector2 _position;
    // Keys of keyboard play, with the modifiers held when each went down.
    private readonly Queue<(Engine.Key key, bool shift, bool control)> _keys = new(MaxKeys);
    private bool _shiftDown;
    private bool _controlDown;
    private const int MaxKeys = 32;

    private static readonly Dictionary<int, Engine.Key> GameKeys = new()
    {
        [(int)Raylib_cs.KeyboardKey.Left] = Engine.Key.Left, [(int)Raylib_cs.KeyboardKey.Right] = Engine.Key.Right,
        [(int)Raylib_cs.KeyboardKey.Up] = Engine.Key.Up, [(int)Raylib_cs.KeyboardKey.Down] = Engine.Key.Down,
        [(int)Raylib_cs.KeyboardKey.Space] = Engine.Key.Space, [(int)Raylib_cs.KeyboardKey.Z] = Engine.Key.Z,
        [(int)Raylib_cs.KeyboardKey.H] = Engine.Key.H, [(int)Raylib_cs.KeyboardKey.R] = Engine.Key.R,
        [(int)Raylib_cs.KeyboardKey.M] = Engine.Key.M, [(int)Raylib_cs.KeyboardKey.O] = Engine.Key.O,
    };

    /// <summary>
    /// A key went down (from Raylib's key queue). Escape and Backspace are the back key; F11 toggles full screen;
    /// D with Control and Shift held (see <see cref="Modifiers"/>) is the developer panel's key, a chord no player
    /// presses by accident.
    /// </summary>
    public void Key(int key)
    {
        if (key == (int)Raylib_cs.KeyboardKey.Escape || key == (int)Raylib_cs.KeyboardKey.Backspace) _backPresses++;
        else if (key == (int)Raylib_cs.KeyboardKey.F11) _fullScreenToggles++;
        else if (key == (int)Raylib_cs.KeyboardKey.D && _shiftDown && _controlDown) _devPresses++;
        else if (GameKeys.TryGetValue(key, out var k) && _keys.Count < MaxKeys) _keys.Enqueue((k, _shiftDown, _controlDown));
    }

    /// <summary>A key of keyboard play pressed by other means (a gamepad), with the modifiers held now.</summary>
    public void Press(Engine.Key key)
    {
        if (_keys.Count < MaxKeys) _keys.Enqueue((key, _shiftDown, _controlDown));
    }

    /// <summary>The back key pressed by other means (a gamepad).</summary>
    public void BackPress() => _backPresses++;

    /// <summary>Whether Shift and Control are down in this poll; call before its keys.</summary>
    public void Modifiers(bool shift, bool control)
    {
        _shiftDown = shift;
        _controlDown = control;
    }

    /// <summary>
    /// One key of keyboard play, if any is waiting, with the modifiers it was pressed with; quicker presses wait for
    /// the next frames in order, so none is lost. Shift and Control also count as held while they are down.
    /// </summary>
    public void TakeKeys(InputFeed feed)
    {
        if (_keys.TryDequeue(out var k))
        {
            feed.AddKeyDown(k.key);
            if (k.shift) feed.AddKeyHeld(Engine.Key.Shift);
            if (k.control) feed.AddKeyHeld(Engine.Key.Control);
        }
        if (_shiftDown) feed.AddKeyHeld(Engine.Key.Shift);
        if (_controlDown) feed.AddKeyHeld(Engine.Key.Control);
    }

    /// <summary>One poll of the left button: its edges in that poll, whether it is down now, where the pointer is.</summary>
    public void Mouse(bool pressed, bool released, bool down, Vector2 position)
    {
        // A release after a press within the same frame is kept as a click; a release of an earlier hold is kept too.
        if (pressed && !_pressed)
        {
            _pressed = true;
            _pressPosition = position;
        }
        if (released) _released = true;
        _down = down;
        _position = position;
    }

    /// <summary>One back-key press, if any is waiting; a second quick press waits for the next frame, so none is lost.</summary>
    public bool TakeBack()
    {
        if (_backPresses == 0) return false;
        _backPresses--;
        return true;
    }

    /// <summary>One press of the developer panel's key, if any is waiting.</summary>
    public bool TakeDev()
    {
        if (_devPresses == 0) return false;
        _devPresses--;
        return true;
    }

    public bool TakeFullScreenToggle()
    {
        if (_fullScreenToggles == 0) return false;
        _fullScreenToggles = 0; // two taps in one frame would only flicker
        return true;
    }

    /// <summary>The left button since the last frame; the record starts afresh for the next one.</summary>
    public MouseEdges TakeMouse()
    {
        var m = new MouseEdges(_pressed, _released, _down, _pressed ? _pressPosition : _position, _position);
        _pressed = _released = false;
        return m;
    }
}

/// <summary>The left button over one frame: pressed and released at least once, held now, where it went down and where it is.</summary>
public readonly record struct MouseEdges(bool Pressed, bool Released, bool Down, Vector2 PressPosition, Vector2 Position);
