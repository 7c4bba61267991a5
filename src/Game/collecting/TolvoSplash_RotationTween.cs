using System.Numerics;
using Engine;

namespace TolvoCollecting.TolvoSplash;

/// <summary>Spins its node at <see cref="speed"/> degrees per second about x, y and z (the splash's loading icon).</summary>
public sealed class TolvoSplash_RotationTween : Component
{
    public enum eUpdateMode
    {
        ScaledTime = 0,
        UnScaledTime = 1,
    }

    public eUpdateMode updateMode = eUpdateMode.ScaledTime;
    public Vector3 speed;

    private Node? m_transform;

    public Node thisTransform => m_transform ??= Node;

    /// <summary>Unscaled time keeps the icon turning while the game's time scale is 0.</summary>
    public float DeltaTime() => updateMode == eUpdateMode.UnScaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    protected override void Update()
    {
        var t = thisTransform;
        if (!Node.Exists(t)) return;
        t.LocalEulerAngles += speed * DeltaTime();
    }
}
