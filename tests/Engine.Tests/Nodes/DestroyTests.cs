/*
 * Pins down when destruction happens and in which order its callbacks run. Probe components append
 * their id and callback name to a shared list, and the tests compare that list with the expected
 * sequence. Node.Destroy is deferred to the end of a host step, while Node.DestroyImmediate acts
 * before it returns.
 */
namespace Engine.Tests.Nodes;

public class DestroyTests
{
    private sealed class Probe : Component
    {
        public List<string>? Log;
        public string Id = "";
        protected override void OnDisable() => Log!.Add(Id + ":disable");
        protected override void OnDestroy() => Log!.Add(Id + ":destroy");
    }

    /// <summary>
    /// Id and Log are set after AddComponent, so the probe must not be disabled or destroyed before
    /// this returns.
    /// </summary>
    private static Probe Make(Node node, string id, List<string> log)
    {
        var p = node.AddComponent<Probe>();
        p.Id = id;
        p.Log = log;
        return p;
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_immediate_does_not()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var root = host.CreateNode("root");
        var child = new Node("child", root);
        Make(root, "root", log);
        Make(child, "child", log);

        Node.Destroy(root);
        Assert.False(root.IsDestroyed);
        Assert.Empty(log);
        host.Step();
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The whole subtree is disabled before any of it is destroyed, and the parent comes before
        // the child in both passes.
        Assert.Equal(new[] { "root:disable", "child:disable", "root:destroy", "child:destroy" }, log);
        Assert.DoesNotContain(root, host.Scene.RootNodes);

        var other = host.CreateNode("other");
        var probe = Make(other, "other", log);
        // Passing a component removes just that component; its node stays usable for the
        // GetComponent check.
        Node.DestroyImmediate(probe);
        Assert.True(probe.IsDestroyed);
        Assert.Null(other.GetComponent<Probe>());
        Assert.Equal("other:destroy", log[^1]);
    }

    [Fact]
    public void Destroy_called_during_update_takes_effect_after_late_update()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var victim = Make(host.CreateNode("victim"), "victim", log);
        var killer = host.Add<Killer>();
        killer.Target = victim.Node;
        killer.Log = log;
        host.Step();
        Assert.Equal(new[] { "update", "late", "victim:disable", "victim:destroy" }, log);
    }

    private sealed class Killer : Component
    {
        public Node? Target;
        public List<string>? Log;
        protected override void Update()
        {
            Log!.Add("update");
            Node.Destroy(Target);
        }
        /// <summary>
        /// Records "late-gone" if the target was destroyed between Update and LateUpdate, so an
        /// early destruction shows up in the compared list.
        /// </summary>
        protected override void LateUpdate() => Log!.Add(Target!.IsDestroyed ? "late-gone" : "late");
    }
}
