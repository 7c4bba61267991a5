using System.Numerics;

namespace Engine;

/// <summary>
/// Input for tests: press, move and release one finger (or the mouse), the back key and keyboard keys. Each
/// press or release shows in its own frame, so a press and release queued before one step take two frames;
/// key presses too go one per frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<(Kind kind, Vector2 position)> _queue = new();
    private bool _pressed;
    private Vector2 _position;
    private Vector2 _lastReported;
    private bool _backPending;
    private bool _devPending;
    private readonly Queue<(Key key, Key? held)> _keys = new();

    private enum Kind { Press, Move, Release, Cancel }

    /// <summary>Report the pointer as the mouse (true) or as touch 0 (false, default).</summary>
    public bool AsMouse { get; set; }

    public bool IsPressed => _pressed;

    public void Press(Vector2 position) => _queue.Enqueue((Kind.Press, position));

    public void Press(float x, float y) => Press(new Vector2(x, y));

    public void MoveTo(Vector2 position) => _queue.Enqueue((Kind.Move, position));

    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public void Release() => _queue.Enqueue((Kind.Release, default));

    public void Cancel() => _queue.Enqueue((Kind.Cancel, default));

    public void PressBack() => _backPending = true;

    /// <summary>The developer panel's key, down in the next frame.</summary>
    public void PressDevKey() => _devPending = true;
    /// <summary>Presses <paramref name="key"/> (with <paramref name="held"/> down, e.g. Shift); one key press per frame, in order.</summary>
    public void PressKey(Key key, Key? held = null) => _keys.Enqueue((key, held));

    public int PendingKeys => _keys.Count;

    private int _held;

    /// <summary>Keeps <paramref name="key"/> held (or lets it go) from the next frame on, e.g. Shift across several presses.</summary>
    public void HoldKey(Key key, bool held = true)
    {
        if (held) _held |= 1 << (int)key;
        else _held &= ~(1 << (int)key);
    }

    public void Poll(InputFeed feed)
    {
        feed.BackKeyDown = _backPending;
        _backPending = false;
        feed.DevKeyDown = _devPending;
        _devPending = false;
        for (var key = 0; key < 32; key++)
            if ((_held & (1 << key)) != 0) feed.AddKeyHeld((Key)key);
        if (_keys.TryDequeue(out var k))
        {
            feed.AddKeyDown(k.key);
            if (k.held is { } held) feed.AddKeyHeld(held);
        }

        var began = false;
        var ended = false;
        var canceled = false;
        var transitions = 0;
        while (_queue.Count > 0)
        {
            var (kind, position) = _queue.Peek();
            var isTransition = kind is Kind.Press or Kind.Release or Kind.Cancel;
            if (isTransition && transitions > 0) break;
            _queue.Dequeue();
            switch (kind)
            {
                case Kind.Press:
                    if (_pressed) break;
                    _pressed = true;
                    began = true;
                    _position = position;
                    _lastReported = position;
                    transitions++;
                    break;
                case Kind.Move:
                    _position = position;
                    break;
                case Kind.Release:
                case Kind.Cancel:
                    if (!_pressed) break;
                    _pressed = false;
                    ended = kind == Kind.Release;
                    canceled = kind == Kind.Cancel;
                    transitions++;
                    break;
            }
        }

        if (AsMouse)
        {
            feed.HasMouse = true;
            feed.MousePosition = _position;
            feed.MouseHeld = _pressed;
            _lastReported = _position;
            return;
        }

        if (!_pressed && !ended && !canceled) return;
        var delta = began ? Vector2.Zero : _position - _lastReported;
        var phase = began ? TouchPhase.Began
            : ended ? TouchPhase.Ended
            : canceled ? TouchPhase.Canceled
            : delta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        feed.AddTouch(new Touch(0, _position, delta, phase));
        _lastReported = _position;
    }
}
