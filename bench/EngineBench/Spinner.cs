using System.Numerics;
using Engine;

namespace EngineBench;

/// <summary>A component that moves its node a little every frame, like a typical game behaviour.</summary>
public sealed class Spinner : Component
{
    public float Speed = 1f;

    protected override void Update()
    {
        var p = Node.LocalPosition;
        p.X += Speed * Time.DeltaTime;
        if (p.X > 5f) p.X = -5f;
        Node.LocalPosition = p;
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.X);
    }
}
