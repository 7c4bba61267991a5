using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Copies what Raylib's last input poll saw into an <see cref="InputEdges"/>. Call after every poll.</summary>
public static class RaylibInputPump
{
    private const int MaxPads = 4;

    public static void Read(InputEdges edges, GamepadReader? gamepad = null)
    {
        edges.Modifiers(Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
            Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        int key;
        // The queue holds every key that went down during the poll, even one already released again.
        while ((key = (int)Raylib.GetKeyPressed()) != 0) edges.Key(key);
        edges.Mouse(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
        gamepad?.Read(Gamepad(gamepad.Pad), edges);
    }

    /// <summary>
    /// The pad in use while it stays plugged in, else the first one there is: asked at every poll, so a pad
    /// plugged in mid-game is picked up and one pulled out is let go.
    /// </summary>
    private static GamepadSnapshot Gamepad(int inUse)
    {
        int pad = inUse >= 0 && Raylib.IsGamepadAvailable(inUse) ? inUse : -1;
        for (int i = 0; pad < 0 && i < MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad < 0) return GamepadSnapshot.None;

        var held = GamepadButtons.None;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) held |= GamepadButtons.Up;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) held |= GamepadButtons.Down;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) held |= GamepadButtons.Left;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) held |= GamepadButtons.Right;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) held |= GamepadButtons.FaceDown;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight)) held |= GamepadButtons.FaceRight;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1)) held |= GamepadButtons.LeftShoulder;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1)) held |= GamepadButtons.RightShoulder;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight)) held |= GamepadButtons.Start;
        // The name is only wanted when the pad changes; reading it every poll would allocate.
        string? name = pad == inUse ? null : Raylib.GetGamepadName_(pad);
        return new GamepadSnapshot(pad, name, held,
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }
}
