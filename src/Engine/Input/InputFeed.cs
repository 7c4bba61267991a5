using System.Numerics;

namespace Engine;

/// <summary>What an <see cref="IInputSource"/> reports for one frame. Reused every frame.</summary>
public sealed class InputFeed
{
    internal readonly List<Touch> Touches = new(4);

    /// <summary>Whether the source has a mouse; without one the mouse follows the first touch.</summary>
    public bool HasMouse { get; set; }

    public Vector2 MousePosition { get; set; }

    public bool MouseHeld { get; set; }

    /// <summary>The back key (Android back, Escape on desktop) went down this frame.</summary>
    public bool BackKeyDown { get; set; }

    /// <summary>The developer panel's key (Ctrl+Shift+D on desktop) went down this frame.</summary>
    public bool DevKeyDown { get; set; }

    public void AddTouch(Touch touch) => Touches.Add(touch);

    // One bit per key, so reporting keys allocates nothing.
    internal int KeysDown;
    internal int KeysHeld;

    /// <summary>The key went down this frame (it counts as held too).</summary>
    public void AddKeyDown(Key key)
    {
        KeysDown |= 1 << (int)key;
        KeysHeld |= 1 << (int)key;
    }

    /// <summary>The key is held this frame.</summary>
    public void AddKeyHeld(Key key) => KeysHeld |= 1 << (int)key;

    internal void Clear()
    {
        Touches.Clear();
        HasMouse = false;
        MouseHeld = false;
        BackKeyDown = false;
        DevKeyDown = false;
        KeysDown = 0;
        KeysHeld = 0;
    }
}
