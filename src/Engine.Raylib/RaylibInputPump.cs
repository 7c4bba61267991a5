using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Copies what Raylib's last input poll saw into an <see cref="InputEdges"/>. Call after every poll.</summary>
public static class RaylibInputPump
{
    public static void Read(InputEdges edges)
    {
        edges.Modifiers(Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
            Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        int key;
        // The queue holds every key that went down during the poll, even one already released again.
        while ((key = (int)Raylib.GetKeyPressed()) != 0) edges.Key(key);
        edges.Mouse(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
    }
}
