namespace Engine.RaylibBackend;

/// <summary>The pad buttons the game reads, by place (so any make of pad maps the same way).</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,
    /// <summary>The bottom face button (A on an Xbox pad, Cross on a PlayStation one).</summary>
    FaceDown = 1 << 4,
    /// <summary>The right face button (B, Circle).</summary>
    FaceRight = 1 << 5,
    LeftShoulder = 1 << 6,
    RightShoulder = 1 << 7,
    /// <summary>The right one of the middle buttons (Start, Options, +).</summary>
    Start = 1 << 8,
}
