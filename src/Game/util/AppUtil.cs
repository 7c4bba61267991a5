using System.Numerics;
using Engine;

namespace util;

/// <summary>
/// The first finger's state and position, so the same gesture code works with a finger on a phone and with the
/// mouse on an editor profile. Only the first touch counts; further fingers are ignored.
/// </summary>
public static class AppUtil
{
    /// <summary>The last touch position read on a device (pixels, z = 0), zero until one is read. Kept per host.</summary>
    public static Vector3 TouchPosition => TouchPositionOn(CurrentHost());

    public static Vector3 TouchPositionOn(GameHost host) => StateOf(host).TouchPosition;

    public static TouchInfo GetTouch() => GetTouch(CurrentHost());

    /// <summary>
    /// Editor: button pressed this frame → Began, held → Moved, released this frame → Ended, else None.
    /// Device: the first touch's phase, or None without a touch.
    /// </summary>
    public static TouchInfo GetTouch(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var touch = RawTouch(host);
        var state = StateOf(host);
        // Decided once per stroke, at its first read, so every detector of the frame sees the same.
        if (touch == TouchInfo.Began && state.DecidedFrame != host.Time.FrameCount)
        {
            state.DecidedFrame = host.Time.FrameCount;
            state.HeldBack = state.HoldBackNewStrokes?.Invoke() == true;
        }
        if (!state.HeldBack) return touch;
        if (touch == TouchInfo.None) state.HeldBack = false;
        return TouchInfo.None;
    }

    /// <summary>
    /// While <paramref name="holdBack"/> says so, a stroke that begins is kept from the gestures for its whole life:
    /// they read no touch until it lifts. Null ends the rule (a stroke already held back stays held back).
    /// </summary>
    public static void HoldBackNewStrokes(GameHost host, Func<bool>? holdBack)
    {
        ArgumentNullException.ThrowIfNull(host);
        StateOf(host).HoldBackNewStrokes = holdBack;
    }

    /// <summary>Keeps the stroke now under way (if any) from the gestures until it lifts.</summary>
    public static void HoldBackStroke(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (RawTouch(host) is not (TouchInfo.None or TouchInfo.Ended or TouchInfo.Canceled)) StateOf(host).HeldBack = true;
    }

    private static TouchInfo RawTouch(GameHost host)
    {
        var input = host.Input;
        if (AppConst.IsEditorOn(host))
        {
            if (input.GetMouseButtonDown(0)) return TouchInfo.Began;
            if (input.GetMouseButton(0)) return TouchInfo.Moved;
            if (input.GetMouseButtonUp(0)) return TouchInfo.Ended;
            return TouchInfo.None;
        }
        if (input.TouchCount == 0) return TouchInfo.None;
        return ToTouchInfo(input.GetTouch(0).Phase);
    }

    public static Vector3 GetTouchPosition() => GetTouchPosition(CurrentHost());

    /// <summary>Screen pixels (origin bottom-left, z = 0) of the mouse or first touch; zero when there is none.</summary>
    public static Vector3 GetTouchPosition(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var input = host.Input;
        if (AppConst.IsEditorOn(host))
            return RawTouch(host) == TouchInfo.None ? Vector3.Zero : new Vector3(input.MousePosition, 0);
        if (input.TouchCount == 0) return Vector3.Zero;
        var position = new Vector3(input.GetTouch(0).Position, 0);
        StateOf(host).TouchPosition = position;
        return position;
    }

    /// <summary>The touch position converted to world units by <paramref name="camera"/>.</summary>
    public static Vector3 GetTouchWorldPosition(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return camera.ScreenToWorldPoint(GetTouchPosition(camera.Host));
    }

    /// <summary>Maps an engine phase; a value outside the five phases is refused.</summary>
    public static TouchInfo ToTouchInfo(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => TouchInfo.Began,
        TouchPhase.Moved => TouchInfo.Moved,
        TouchPhase.Stationary => TouchInfo.Stationary,
        TouchPhase.Ended => TouchInfo.Ended,
        TouchPhase.Canceled => TouchInfo.Canceled,
        _ => throw new ArgumentOutOfRangeException(nameof(phase), phase, "unknown touch phase"),
    };

    private static GameHost CurrentHost() =>
        GameHost.Current ?? throw new InvalidOperationException("AppUtil is read inside a host's frame or Enter() scope");

    private static State StateOf(GameHost host)
    {
        var state = host.GetService<State>();
        if (state is null)
        {
            state = new State();
            host.SetService(state);
        }
        return state;
    }

    private sealed class State
    {
        public Vector3 TouchPosition;
        public Func<bool>? HoldBackNewStrokes;
        public bool HeldBack;
        public int DecidedFrame = -1;
    }
}
