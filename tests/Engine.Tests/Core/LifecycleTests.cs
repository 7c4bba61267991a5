/*
 * Pins when component callbacks run over a component's life. Recorder writes each callback as
 * "id:event" into its own list or a shared one, and its two hooks let a test act from inside a
 * callback. The tests drive a host with Step and compare whole event lists, so an extra, missing
 * or misplaced callback fails them. The last one checks the registry of live components.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Events = new();
        public string Id = "";
        public Action<Recorder>? OnUpdate;
        public Action<Recorder>? OnFirst;

        /// <summary>
        /// Shared wins when set, which puts several recorders into one ordered log. With Id left
        /// empty the entries start with a bare colon.
        /// </summary>
        private void Add(string e) => (Shared ?? Events).Add(Id + ":" + e);
        public List<string>? Shared;

        protected override void OnCreate() => Add("create");
        protected override void OnEnable() => Add("enable");
        protected override void OnFirstFrame()
        {
            Add("first");
            OnFirst?.Invoke(this);
        }
        protected override void Update()
        {
            Add("update");
            OnUpdate?.Invoke(this);
        }
        protected override void LateUpdate() => Add("late");
        protected override void OnDisable() => Add("disable");
        protected override void OnDestroy() => Add("destroy");
    }

    [Fact]
    public void Callbacks_run_in_documented_order_over_a_components_life()
    {
        using var host = new TestHost();
        var c = host.Add<Recorder>("a");
        host.Step();
        host.Step();
        // Switching the node off and on runs OnDisable and OnEnable at once, but OnFirstFrame does
        // not come a second time.
        c.Node.SetActive(false);
        c.Node.SetActive(true);
        // Destruction waits for the next Step, in which the component still gets its Update and
        // LateUpdate before OnDisable and OnDestroy.
        Node.Destroy(c.Node);
        Assert.False(c.IsDestroyed);
        host.Step();
        Assert.True(c.IsDestroyed);
        Assert.Equal(
            new[] { ":create", ":enable", ":first", ":update", ":late", ":update", ":late", ":disable", ":enable", ":update", ":late", ":disable", ":destroy" },
            c.Events);
    }

    [Fact]
    public void Component_added_to_inactive_node_is_created_on_first_activation()
    {
        using var host = new TestHost();
        var node = host.CreateNode("off");
        node.SetActive(false);
        var c = node.AddComponent<Recorder>();
        host.Step();
        // Not even OnCreate has run: it waits for the node's first activation.
        Assert.Empty(c.Events);
        node.SetActive(true);
        Assert.Equal(new[] { ":create", ":enable" }, c.Events);
        host.Step();
        Assert.Equal(new[] { ":create", ":enable", ":first", ":update", ":late" }, c.Events);
    }

    [Fact]
    public void Components_created_during_update_start_next_frame_and_those_created_in_first_frame_start_the_same_frame()
    {
        using var host = new TestHost();
        var log = new List<string>();
        // Nodes start inactive so each recorder is wired before its first callback.
        Recorder Make(Node? parent, string id)
        {
            var node = parent is null ? host.CreateNode(id) : new Node(id, parent);
            node.SetActive(false);
            var r = node.AddComponent<Recorder>();
            r.Id = id;
            // Set while the node is inactive, since OnCreate and OnEnable run at once on
            // activation and would otherwise log to the recorder's own list without an id.
            r.Shared = log;
            node.SetActive(true);
            return r;
        }
        var spawned = false;
        var spawner = Make(null, "s");
        spawner.OnFirst = s => Make(s.Node, "early");
        spawner.OnUpdate = s =>
        {
            // OnUpdate fires every frame, so without this flag the second Step would spawn another
            // child.
            if (spawned) return;
            spawned = true;
            Make(s.Node, "late");
        };
        // Drops the spawner's own create and enable entries, so the lists below start with the
        // first Step.
        log.Clear();

        host.Step();
        // "early", made during the first-frame pass, joins that pass and is updated after its
        // spawner. "late", made during the update pass, is created and enabled at once but gets no
        // first, update or late call in this frame.
        Assert.Equal(new[] { "s:first", "early:create", "early:enable", "early:first", "s:update", "late:create", "late:enable", "early:update", "s:late", "early:late" }, log);
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "late:first", "s:update", "early:update", "late:update", "s:late", "early:late", "late:late" }, log);
    }

    [Fact]
    public void Disabled_component_gets_no_updates_and_first_frame_waits_until_enabled()
    {
        using var host = new TestHost();
        var c = host.Add<Recorder>();
        // OnCreate and OnEnable have already run inside Add, so this adds a disable. OnFirstFrame
        // is still owed and comes in the first Step after enabling.
        c.Enabled = false;
        host.Step();
        Assert.Equal(new[] { ":create", ":enable", ":disable" }, c.Events);
        c.Enabled = true;
        host.Step();
        Assert.Equal(new[] { ":create", ":enable", ":disable", ":enable", ":first", ":update", ":late" }, c.Events);
    }

    [Fact]
    public void Registry_lists_live_components_by_type_and_interface()
    {
        using var host = new TestHost();
        // Fetched once, before there are components. The later asserts on the same object show
        // that it is a live view and not a snapshot.
        var list = host.Components<Recorder>();
        var a = host.Add<Recorder>("a");
        var b = host.Add<Recorder>("b");
        Assert.Equal(new[] { a, b }, list);
        b.Enabled = false;
        a.Node.SetActive(false);
        Assert.Empty(list);
        a.Node.SetActive(true);
        // Asking by base type finds the Recorder as well. b is missing because it is still
        // disabled.
        Assert.Same(a, Assert.Single(host.Components<Component>()));
    }
}
