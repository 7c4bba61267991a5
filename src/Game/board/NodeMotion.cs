using System.Numerics;
using Engine;

namespace board;

/// <summary>Transform moves the board pieces share: in a node's own axes, and orbits about a world point.</summary>
internal static class NodeMotion
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Moves the node by <paramref name="delta"/> along its own axes (world units, rotation only).</summary>
    public static void TranslateSelf(Node node, Vector3 delta) =>
        node.Position += Vector3.Transform(delta, node.Rotation);

    /// <summary>Turns the node about one of its own axes.</summary>
    public static void RotateSelf(Node node, Vector3 axis, float degrees) =>
        node.LocalRotation = node.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * DegToRad);

    /// <summary>Turns the node about a world axis through a world point, position and orientation together.</summary>
    public static void RotateAround(Node node, Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * DegToRad);
        node.Position = point + Vector3.Transform(node.Position - point, q);
        node.Rotation = q * node.Rotation;
    }

    /// <summary>A seed from a base seed and a board position, the same in every run.</summary>
    public static int MixSeed(int seed, Vector3 position)
    {
        unchecked
        {
            var h = seed * 73856093;
            h ^= (int)MathF.Round(position.X * 8f) * 19349663;
            h ^= (int)MathF.Round(position.Y * 8f) * 83492791;
            h ^= (int)MathF.Round(position.Z * 8f) * 2654435;
            return h;
        }
    }

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
