/*
 * Each run reads one pointer, touch 0 or else the mouse, drops a held button that has become
 * unusable, then handles the press and lastly the release. The held button is kept between runs,
 * and its IsPressed flag is set and cleared along with it.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the first finger (or the mouse) into button presses and clicks, in the frame's input phase.
/// </summary>
internal sealed class UiInputSystem : IFrameSystem
{
    private Button? _pressed;

    public FramePhase Phase => FramePhase.Input;

    public void Run(GameHost host)
    {
        var input = host.Input;
        bool down, up, cancel = false;
        Vector2 position;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            position = t.Position;
            down = t.Phase == TouchPhase.Began;
            up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            cancel = t.Phase == TouchPhase.Canceled;
        }
        else
        {
            position = input.MousePosition;
            down = input.GetMouseButtonDown(0);
            // The second test ends a press that is no longer held though no release was reported,
            // such as a touch that vanished without an end phase.
            up = input.GetMouseButtonUp(0) || (_pressed is not null && !input.GetMouseButton(0) && !down);
        }

        if (_pressed is not null && (!_pressed.IsActiveAndEnabled || _pressed.IsDestroyed))
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }

        if (down)
        {
            Release();
            var button = UiRaycaster.ButtonOf(UiRaycaster.Raycast(host, position));
            if (button is not null && button.IsInteractable())
            {
                _pressed = button;
                button.IsPressed = true;
            }
        }
        if (up && _pressed is not null)
        {
            var pressed = _pressed;
            // Clearing the press before the click means listeners see IsPressed as false; a
            // cancelled touch stops here without clicking.
            Release();
            if (!cancel && ReferenceEquals(UiRaycaster.ButtonOf(UiRaycaster.Raycast(host, position)), pressed))
                pressed.Click();
        }
    }

    private void Release()
    {
        if (_pressed is null) return;
        _pressed.IsPressed = false;
        _pressed = null;
    }
}
