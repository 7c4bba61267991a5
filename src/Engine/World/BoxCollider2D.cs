/*
 * Accepts node-local points within a box centred on Offset.
 */
using System.Numerics;

namespace Engine;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>
    /// Edges count as inside; a negative size contains nothing.
    /// </summary>
    protected override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= Size.X * 0.5f && MathF.Abs(p.Y) <= Size.Y * 0.5f;
}
