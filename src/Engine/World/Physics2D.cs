using System.Numerics;

namespace Engine;

/// <summary>Point queries against the enabled colliders of active nodes.</summary>
public static class Physics2D
{
    /// <summary>
    /// The frontmost collider containing the world point: the one with the smallest world z; among equal z the
    /// one later in the hierarchy (a later sibling is drawn over an earlier one). Null when none contains it.
    /// </summary>
    public static Collider2D? OverlapPoint(GameHost host, Vector2 worldPoint)
    {
        var colliders = host.Components<Collider2D>();
        Collider2D? best = null;
        float bestZ = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.OverlapPoint(worldPoint)) continue;
            float z = c.Node.Position.Z;
            if (best is null || z < bestZ || (z == bestZ && Hierarchy.Compare(c.Node, best.Node) > 0))
            {
                best = c;
                bestZ = z;
            }
        }
        return best;
    }

    /// <summary>The same on the host whose frame is running.</summary>
    public static Collider2D? OverlapPoint(Vector2 worldPoint) =>
        GameHost.Current is { } host ? OverlapPoint(host, worldPoint) : null;
}
