namespace Engine;

/// <summary>The keyboard keys the game reads on a desktop (the back key is separate, see <see cref="Input.BackKeyDown"/>).</summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    Space,
    Z,
    H,
    R,
    Shift,
    Control,
    /// <summary>Mutes and unmutes the sound.</summary>
    M,
    /// <summary>Opens the settings on the screens that have them.</summary>
    O,
}
