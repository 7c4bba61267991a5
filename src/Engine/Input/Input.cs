using System.Numerics;

namespace Engine;

/// <summary>This frame's input as the game reads it. Only the primary mouse button (0) exists.</summary>
public sealed class Input
{
    private readonly InputFeed _feed = new();
    private readonly List<Touch> _touches = new(4);
    private bool _mouseHeld;
    private bool _mouseDown;
    private bool _mouseUp;
    private int _keysDown;
    private int _keysHeld;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public Vector2 MousePosition { get; private set; }

    public bool BackKeyDown { get; private set; }

    /// <summary>The developer panel's key went down this frame; players have no such key.</summary>
    public bool DevKeyDown { get; private set; }

    /// <summary>When the source has no mouse, the first touch drives the mouse state, as on a phone.</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => (_keysDown & (1 << (int)key)) != 0;

    /// <summary>The key is held this frame.</summary>
    public bool GetKey(Key key) => (_keysHeld & (1 << (int)key)) != 0;

    public bool GetMouseButtonDown(int button) => button == 0 && _mouseDown;

    public bool GetMouseButton(int button) => button == 0 && _mouseHeld;

    public bool GetMouseButtonUp(int button) => button == 0 && _mouseUp;

    internal void Poll(IInputSource? source)
    {
        _feed.Clear();
        _feed.MousePosition = MousePosition;
        if (source is not null)
        {
            try
            {
                source.Poll(_feed);
            }
            catch (Exception ex)
            {
                Safe.Report(ex, "input source");
            }
        }

        _touches.Clear();
        _touches.AddRange(_feed.Touches);
        BackKeyDown = _feed.BackKeyDown;
        DevKeyDown = _feed.DevKeyDown;
        _keysDown = _feed.KeysDown;
        _keysHeld = _feed.KeysHeld;

        bool held;
        if (_feed.HasMouse)
        {
            held = _feed.MouseHeld;
            MousePosition = _feed.MousePosition;
        }
        else if (SimulateMouseWithTouches && _touches.Count > 0)
        {
            var t = _touches[0];
            held = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            MousePosition = t.Position;
        }
        else
        {
            held = false;
        }
        _mouseDown = held && !_mouseHeld;
        _mouseUp = !held && _mouseHeld;
        _mouseHeld = held;
    }
}
