namespace Engine.RaylibBackend;

/// <summary>
/// One look at the pad in use: whether one is connected (and which), the buttons held, and the left stick
/// (-1..1, x to the right, y down as Raylib reports it).
/// </summary>
public readonly record struct GamepadSnapshot(int Pad, string? Name, GamepadButtons Held, float StickX, float StickY)
{
    public static readonly GamepadSnapshot None = new(-1, null, GamepadButtons.None, 0, 0);

    public bool Connected => Pad >= 0;
}
