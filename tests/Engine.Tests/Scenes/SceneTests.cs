/*
 * Exercises scene loading, switching and unloading through a TestHost, with small components that
 * record what the engine does to them. Builders fill scenes with Marker nodes, whose create and
 * destroy calls go to the static Marker.Log, so a test points it at its own list before those
 * calls run and sets it back to null afterwards. SceneSwitcher asks for a load from inside Update
 * and Loader drives an asynchronous load from a routine, so both depend on the host stepping
 * frames. A fresh host starts with an active scene named Test.
 */
namespace Engine.Tests.Scenes;

public class SceneTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Shared by the markers of a test; while it is null they record nothing. Clearing it
        /// before the host is disposed keeps destroy calls made during disposal out of the list.
        /// </summary>
        public static List<string>? Log;
        public string Id = "";
        public bool Keep;
        protected override void OnCreate()
        {
            Log?.Add(Id + ":create");
            // Moves the node out of its scene while that scene is still creating its roots, which
            // is the awkward moment these tests are after.
            if (Keep) Node.DontDestroyOnLoad(Node);
        }
        protected override void OnDestroy() => Log?.Add(Id + ":destroy");
    }

    private sealed class Loader : Component
    {
        public SceneLoadOperation? Operation;
        public readonly List<float> Progress = new();
        public bool Allow;

        protected override void OnFirstFrame() => StartRoutine(Load());

        private IEnumerator<Wait> Load()
        {
            Operation = Host.Scenes.LoadSceneAsync("Next", additive: true);
            // Must be set before the first yield, or the load could activate before the test has
            // seen it waiting.
            Operation.AllowSceneActivation = false;
            while (!Allow)
            {
                // Takes one sample per frame while activation is held back, the first right after
                // the load was requested, hence the leading 0 in the expected list.
                Progress.Add(Operation.Progress);
                yield return Wait.NextFrame;
            }
            Operation.AllowSceneActivation = true;
            yield return Wait.Until(() => Operation.IsDone);
            Progress.Add(Operation.Progress);
        }
    }

    /// <summary>
    /// Id and Keep are set after AddComponent returns, so the expected "a:create" entry holds only
    /// if OnCreate waits until the builder has finished.
    /// </summary>
    private static Action<Scene> Builder(string id, bool keep = false) => scene =>
    {
        var node = new Node(id);
        Assert.Same(scene, node.Scene);
        var m = node.AddComponent<Marker>();
        m.Id = id;
        m.Keep = keep;
    };

    [Fact]
    public void Load_replaces_scenes_and_keeps_dont_destroy_on_load_nodes()
    {
        var log = new List<string>();
        using var host = new TestHost();
        host.Scenes.Register("A", scene =>
        {
            Builder("a")(scene);
            Builder("keeper", keep: true)(scene);
        });
        host.Scenes.Register("B", Builder("b"));
        {
            Marker.Log = log;
            try
            {
                host.Scenes.LoadScene("A");
                var a = host.Scenes.GetSceneByName("A")!;
                Assert.True(a.IsLoaded);
                Assert.Same(a, host.Scenes.ActiveScene);
                Assert.Equal(new[] { "a:create", "keeper:create" }, log);
                Assert.Equal("keeper", Assert.Single(host.Scenes.DontDestroyOnLoadScene.RootNodes).Name);

                // The switcher calls LoadScene during Update, in the middle of a frame. One step
                // must complete the whole switch, with the old scene's destroy calls ahead of the
                // new scene's create calls.
                host.Add<SceneSwitcher>().Target = "B";
                host.Step();
                Assert.Null(host.Scenes.GetSceneByName("A"));
                Assert.False(a.IsValid);
                Assert.Equal("B", host.Scenes.ActiveScene!.Name);
                Assert.Equal(new[] { "a:create", "keeper:create", "a:destroy", "b:create" }, log);
                Assert.True(host.Scenes.DontDestroyOnLoadScene.RootNodes[0].ActiveInHierarchy);
            }
            finally
            {
                // The field is static, so it is cleared even when an assertion fails; otherwise
                // later markers would write to this test's list.
                Marker.Log = null;
            }
        }
    }

    private sealed class SceneSwitcher : Component
    {
        public string Target = "";
        protected override void Update() => Host.Scenes.LoadScene(Target);
    }

    [Fact]
    public void A_root_that_keeps_itself_alive_on_create_does_not_skip_the_next_root()
    {
        using var host = new TestHost();
        var log = new List<string>();
        Marker.Log = log;
        host.LoadScene("Mixed", _ =>
        {
            // Kept and ordinary roots alternate. When "first" leaves the root list during its own
            // create call, "second" slides into its place, and a plain index loop would step over
            // it. All four must be created, and "second" and "fourth" stay behind.
            foreach (var (id, keep) in new[] { ("first", true), ("second", false), ("third", true), ("fourth", false) })
            {
                var m = new Node(id).AddComponent<Marker>();
                m.Id = id;
                m.Keep = keep;
            }
        });
        Marker.Log = null;
        Assert.Equal(new[] { "first:create", "second:create", "third:create", "fourth:create" }, log);
        Assert.Equal(new[] { "second", "fourth" }, host.Scenes.ActiveScene!.RootNodes.Select(n => n.Name));
    }

    [Fact]
    public void Node_kept_alive_from_a_builder_starts_only_after_the_builder_wired_it()
    {
        using var host = new TestHost();
        var log = new List<string>();
        host.LoadScene("Kept", _ =>
        {
            var node = new Node("kept");
            Node.DontDestroyOnLoad(node);
            var m = node.AddComponent<Marker>();
            m.Id = "wired";
            // Set as the builder's last step. A create call made earlier, while the component was
            // being added, would find no log and leave the list empty, so "wired:create" proves
            // the call came later.
            Marker.Log = log;
        });
        Marker.Log = null;
        Assert.Equal(new[] { "wired:create" }, log);
        Assert.Equal("kept", Assert.Single(host.Scenes.DontDestroyOnLoadScene.RootNodes).Name);
        Assert.Empty(host.Scenes.ActiveScene!.RootNodes);
    }

    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        using var host = new TestHost();
        host.Scenes.Register("Next", Builder("next"));
        var loader = host.Add<Loader>();
        // Four frames give four samples: 0 at the request, then 0.9 three times while the built
        // but inactive scene waits.
        host.Frames(4);
        Assert.False(loader.Operation!.IsDone);
        Assert.Equal(0.9f, loader.Operation.Progress);
        var next = host.Scenes.GetSceneByName("Next")!;
        Assert.False(next.IsLoaded);
        Assert.False(next.RootNodes[0].ActiveInHierarchy);
        Assert.Equal(new[] { 0f, 0.9f, 0.9f, 0.9f }, loader.Progress);

        loader.Allow = true;
        // The loop ends in the first of these frames and permits activation; by the second, the
        // wait on IsDone must be over so that the final 1 is recorded.
        host.Frames(2);
        Assert.True(loader.Operation.IsDone);
        Assert.Equal(1f, loader.Progress[^1]);
        Assert.True(next.IsLoaded);
        Assert.True(next.RootNodes[0].ActiveInHierarchy);
        Assert.Equal("Test", host.Scenes.ActiveScene!.Name);

        // Unloading is deferred: the loader's node stays active until the next step, after which
        // the remaining loaded scene becomes the active one.
        var unload = host.Scenes.UnloadSceneAsync("Test");
        Assert.True(loader.Node.ActiveInHierarchy);
        host.Step();
        Assert.True(unload.IsDone);
        Assert.True(loader.IsDestroyed);
        Assert.Same(next, host.Scenes.ActiveScene);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_changes_nothing()
    {
        using var host = new TestHost();
        host.Scenes.LoadScene("Nowhere");
        var op = host.Scenes.LoadSceneAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.True(host.Log.Contains(LogLevel.Error, "Scene 'Nowhere' is not registered"));
        Assert.Equal("Test", host.Scenes.ActiveScene!.Name);
    }
}
