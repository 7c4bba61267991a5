using System.Numerics;

namespace Engine;

/// <summary>
/// A flat shape in the world: rounded rectangle, circle or bar with round ends, centred on the node
/// (offset by <see cref="Offset"/>), <see cref="Size"/> in local units.
/// </summary>
public sealed class ShapeRenderer : WorldRenderer
{
    public ShapeKind Shape { get; set; } = ShapeKind.RoundedRect;
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    /// <summary>Corner radius of a rounded rectangle, in local units.</summary>
    public float CornerRadius { get; set; }
}
