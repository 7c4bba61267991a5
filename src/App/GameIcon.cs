using content.art;
using Engine.RaylibBackend;

namespace App;

/// <summary>The window's icon: the game's soft red crying cube, painted by the same code as the board's cubes.</summary>
public static class GameIcon
{
    public static WindowIcon Make()
    {
        var face = new ArtBook().CubeFace(0);
        return new WindowIcon(face.Width, face.Height, face.Pixels);
    }

    /// <summary>Starts painting the icon (some 50 ms) so it is ready when the window, opening meanwhile, asks for it.</summary>
    public static Func<WindowIcon?> Paint()
    {
        var painting = Task.Run(Make);
        return () => painting.Result;
    }
}
