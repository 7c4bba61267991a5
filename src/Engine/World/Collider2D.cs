using System.Numerics;

namespace Engine;

/// <summary>A touch area in the world; its tag is its node's tag.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    public string Tag => Node.Tag;

    public bool CompareTag(string tag) => Node.Tag == tag;

    /// <summary>Whether the world point (x, y) lies in the collider, in the plane of its node.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (!Matrix4x4.Invert(Node.LocalToWorld, out var toLocal)) return false; // squashed to nothing
        var world = new Vector3(worldPoint, Node.Position.Z);
        var local = Vector3.Transform(world, toLocal);
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 local);
}
