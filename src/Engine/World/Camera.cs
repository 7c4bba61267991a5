using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera looking along +z from its node's position (rotation is not used). Screen points are
/// pixels with the origin at the bottom-left; a screen point's z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Width over height of the screen.</summary>
    public float Aspect
    {
        get
        {
            var (w, h) = ScreenSize();
            return h <= 0 ? 1f : (float)w / h;
        }
    }

    public int PixelWidth => ScreenSize().w;
    public int PixelHeight => ScreenSize().h;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => OrthographicSize <= 0 ? 0 : PixelHeight / (2f * OrthographicSize);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (w, h) = ScreenSize();
        var cam = Node.Position;
        float halfH = OrthographicSize, halfW = OrthographicSize * (h <= 0 ? 1f : (float)w / h);
        float x = cam.X + (w <= 0 ? 0 : (screen.X / w * 2f - 1f) * halfW);
        float y = cam.Y + (h <= 0 ? 0 : (screen.Y / h * 2f - 1f) * halfH);
        return new Vector3(x, y, cam.Z + screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = ScreenSize();
        var cam = Node.Position;
        float halfH = OrthographicSize, halfW = OrthographicSize * (h <= 0 ? 1f : (float)w / h);
        float sx = halfW <= 0 ? 0 : ((world.X - cam.X) / halfW + 1f) * 0.5f * w;
        float sy = halfH <= 0 ? 0 : ((world.Y - cam.Y) / halfH + 1f) * 0.5f * h;
        return new Vector3(sx, sy, world.Z - cam.Z);
    }

    /// <summary>
    /// The camera the game treats as main on the host whose frame is running: the first active one tagged
    /// "MainCamera", else the first active one, else null.
    /// </summary>
    public static Camera? Main => GameHost.Current is { } host ? MainOf(host) : null;

    public static Camera? MainOf(GameHost host)
    {
        var cameras = host.Components<Camera>();
        Camera? first = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.Node.Tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }

    private (int w, int h) ScreenSize() => (Host.Device.ScreenWidth, Host.Device.ScreenHeight);
}
