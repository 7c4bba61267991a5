using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// The desktop's mouse and keys as a phone's input: the left button is the first finger (unless the
/// emulated device is the editor, where it stays a mouse), Escape and Backspace are the back key, and the
/// arrows, Space, Z, H, R, Shift and Control are the keys of keyboard play.
/// Window positions are mapped to emulated screen pixels with the origin at the bottom-left; a press on the
/// bars beside the phone picture touches nothing, as there is no phone there.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly WindowView _view;
    private readonly InputEdges _edges;
    private readonly bool _mouseIsTouch;
    private readonly PointerTracker _pointer = new();
    private Vector2 _lastTouch;
    private bool _heldOffPicture;

    public RaylibInputSource(WindowView view, InputEdges edges, bool mouseIsTouch)
    {
        _view = view;
        _edges = edges;
        _mouseIsTouch = mouseIsTouch;
    }

    public void Poll(InputFeed feed)
    {
        var layout = _view.Layout;
        var m = _edges.TakeMouse();
        var position = ToScreen(m.Position, layout);
        bool pressed = m.Pressed, down = m.Down, released = m.Released;
        bool idle = !_pointer.Active || _pointer.Phase == TouchPhase.Ended;
        if (idle && (pressed || down))
        {
            // Only a press that lands on the picture becomes a finger; a hold that began on a bar stays ignored.
            if (pressed) _heldOffPicture = !layout.InPicture(m.PressPosition.X, m.PressPosition.Y);
            if (_heldOffPicture) pressed = down = false;
            else position = ToScreen(m.PressPosition, layout);
        }
        _pointer.Update(pressed, down, released, position);

        feed.HasMouse = true;
        feed.MousePosition = _pointer.Active ? _pointer.Position : position;
        feed.MouseHeld = _pointer.Active && _pointer.Phase is not TouchPhase.Ended;
        feed.BackKeyDown = _edges.TakeBack();
        feed.DevKeyDown = _edges.TakeDev();
        _edges.TakeKeys(feed);

        if (_mouseIsTouch && _pointer.Active)
        {
            var delta = _pointer.Phase == TouchPhase.Began ? Vector2.Zero : position - _lastTouch;
            feed.AddTouch(new Touch(0, position, delta, _pointer.Phase));
            _lastTouch = position;
        }
    }

    /// <summary>Window pixels (y down) to emulated screen pixels (y up).</summary>
    public static Vector2 ToScreen(Vector2 window, WindowLayout layout) =>
        new((window.X - layout.OffsetX) / layout.Scale, layout.ScreenHeight - (window.Y - layout.OffsetY) / layout.Scale);
}
