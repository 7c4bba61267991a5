using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite in the world at its natural size (pixels / pixels per unit) or at <see cref="Size"/>.</summary>
public sealed class SpriteRenderer : WorldRenderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Drawn size in local units; zero (the default) means the sprite's own size.</summary>
    public Vector2 Size { get; set; }

    public Vector2 DrawnSize => Size != Vector2.Zero ? Size : Sprite?.BoundsSize ?? Vector2.Zero;
}
