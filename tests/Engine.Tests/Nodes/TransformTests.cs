/*
 * Checks the transform arithmetic and the hierarchy rules of Node. Most tests work on detached
 * template nodes, since positions, parenting and angles need no host; the last one needs a host
 * because activity depends on being in a scene. Expected vectors go through Near, which allows for
 * rounding in the rotation maths.
 */
using System.Numerics;

namespace Engine.Tests.Nodes;

public class TransformTests
{
    private sealed class Probe : Component
    {
        public int Disabled;
        protected override void OnDisable() => Disabled++;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_through_parents_and_follow_changes()
    {
        var parent = Node.CreateTemplate("p");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new Node("c", parent) { LocalPosition = new Vector3(1, 0, 0) };

        // Scale comes first, then rotation, then translation: (1, 0, 0) becomes (2, 0, 0), turns
        // by 90 degrees into (0, 2, 0), and moves to (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Position);
        Near(new Vector3(2, 2, 1), child.LossyScale);
        Near(new Vector3(0, 0, 90), child.EulerAngles);

        parent.LocalPosition = new Vector3(0, 0, 5);
        Near(new Vector3(0, 2, 5), child.Position);

        child.Position = new Vector3(0, 4, 5);
        // Setting the world position runs the same steps backwards: (0, 4, 5) less the parent's
        // (0, 0, 5) is (0, 4, 0), turned back it is (4, 0, 0), and halved it is (2, 0, 0).
        Near(new Vector3(2, 0, 0), child.LocalPosition);
        Near(new Vector3(3, 7, 0), child.InverseTransformPoint(child.TransformPoint(new Vector3(3, 7, 0))));
    }

    [Fact]
    public void SetParent_keeps_world_or_local_values_and_refuses_cycles()
    {
        var a = Node.CreateTemplate("a");
        a.LocalPosition = new Vector3(5, 5, 0);
        var b = Node.CreateTemplate("b");
        b.LocalPosition = new Vector3(1, 1, 0);

        b.SetParent(a);
        Near(new Vector3(1, 1, 0), b.Position);
        // The world position stays by default, so the local one is recomputed as (1, 1, 0) - (5,
        // 5, 0).
        Near(new Vector3(-4, -4, 0), b.LocalPosition);

        var c = Node.CreateTemplate("c");
        c.LocalPosition = new Vector3(1, 0, 0);
        c.SetParent(b, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), c.LocalPosition);
        // Here the local value stays and the node moves in the world: b at (1, 1, 0) plus (1, 0,
        // 0).
        Near(new Vector3(2, 1, 0), c.Position);

        // c already hangs below a through b, so this would close a loop. The two checks after it
        // show that the tree is left as it was.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Same(a, c.Root);
        Assert.Same(c, a.Find("b/c"));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 270)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var n = Node.CreateTemplate("n");
        n.LocalEulerAngles = new Vector3(x, y, z);
        var back = EulerMath.FromEuler(n.LocalEulerAngles);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(back, n.LocalRotation)) > 0.99999f);
        Near(new Vector3(x, y, z), n.LocalEulerAngles);
    }

    [Fact]
    public void Sibling_order_and_activity_follow_the_hierarchy()
    {
        using var host = new TestHost();
        var root = host.CreateNode("root");
        var x = new Node("x", root);
        var y = new Node("y", root);
        var z = new Node("z", root);
        z.SetSiblingIndex(0);
        Assert.Equal(new[] { z, x, y }, root.Children);
        x.SetAsLastSibling();
        Assert.Equal(new[] { z, y, x }, root.Children);
        Assert.Equal(1, y.SiblingIndex);

        root.SetActive(false);
        Assert.True(y.ActiveSelf);
        Assert.False(y.ActiveInHierarchy);
        // y's own flag was still true and just its parent was off, so moving it to the scene root
        // makes it active again.
        y.SetParent(null);
        Assert.True(y.ActiveInHierarchy);
        Assert.Contains(y, host.Scene.RootNodes);
        var template = Node.CreateTemplate("t");
        Assert.False(template.ActiveInHierarchy);
        var live = new Node("live", host.Scene).AddComponent<Probe>();
        // The list is fetched once and checked again at the end, so it has to follow components as
        // they are switched on and off.
        var probes = host.Components<Probe>();
        Assert.Single(probes);
        // Nodes under a template are not active, so moving a live node there disables its
        // component, with a single OnDisable call.
        live.Node.SetParent(template);
        Assert.False(live.IsActiveAndEnabled);
        Assert.Equal(1, live.Disabled);
        Assert.Empty(probes);
    }
}
