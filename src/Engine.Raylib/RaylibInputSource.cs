using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The desktop's mouse and keys as a phone's input: the left button is the first finger (unless the
/// emulated device is the editor, where it stays a mouse), Escape and Backspace are the back key.
/// Window positions are mapped to emulated screen pixels with the origin at the bottom-left.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly WindowLayout _layout;
    private readonly bool _mouseIsTouch;
    private readonly PointerTracker _pointer = new();
    private Vector2 _lastTouch;

    public RaylibInputSource(WindowLayout layout, bool mouseIsTouch)
    {
        _layout = layout;
        _mouseIsTouch = mouseIsTouch;
    }

    public void Poll(InputFeed feed)
    {
        var window = Raylib.GetMousePosition();
        var position = ToScreen(window, _layout);
        _pointer.Update(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left), position);

        feed.HasMouse = true;
        feed.MousePosition = position;
        feed.MouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        feed.BackKeyDown = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace);
        // A chord no player presses by accident; the game itself decides whether the panel may open.
        feed.DevKeyDown = Raylib.IsKeyPressed(KeyboardKey.D) &&
            (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) &&
            (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));

        if (_mouseIsTouch && _pointer.Active)
        {
            var delta = _pointer.Phase == TouchPhase.Began ? Vector2.Zero : position - _lastTouch;
            feed.AddTouch(new Touch(0, position, delta, _pointer.Phase));
            _lastTouch = position;
        }
    }

    /// <summary>Window pixels (y down) to emulated screen pixels (y up).</summary>
    public static Vector2 ToScreen(Vector2 window, WindowLayout layout) =>
        new(window.X / layout.Scale, layout.ScreenHeight - window.Y / layout.Scale);
}
