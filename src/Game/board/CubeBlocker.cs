using Engine;

namespace board;

/// <summary>
/// The tutorial's touch blocker: an untagged collider in front of a cube that hides it from touches while
/// any of its target nodes is shown.
/// </summary>
public sealed class CubeBlocker : Component
{
    /// <summary>Nodes whose showing switches the blocker on.</summary>
    public Node[] target = [];

    /// <summary>The blocking collider; not tagged "Target".</summary>
    public BoxCollider2D? selfCollider;

    protected override void OnCreate()
    {
        if (selfCollider is not null) selfCollider.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (selfCollider is null) return;
        var on = false;
        var targets = target;
        if (targets is not null)
        {
            for (var i = 0; i < targets.Length; i++)
            {
                if (Node.Exists(targets[i]) && targets[i].ActiveSelf && targets[i].ActiveInHierarchy) { on = true; break; }
            }
        }
        selfCollider.Enabled = on;
    }
}
