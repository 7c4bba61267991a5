/*
 * Checks the one-per-host rule of RunLongComponent. Keeper records its callbacks, so the tests can
 * see which instance was set up and which one was turned away. One test adds two by hand and loads
 * another scene; the other uses Ensure with two hosts side by side and enters each host to see
 * what Instance returns.
 */
namespace Engine.Tests.Nodes;

public class RunLongComponentTests
{
    private sealed class Keeper : RunLongComponent<Keeper>
    {
        public string? label;
        public readonly List<string> Calls = new();

        public bool Duplicate => IsDuplicate;

        protected override void OnCreateFirst() => Calls.Add("create " + label);

        protected override void Update()
        {
            // A duplicate lives on until a step removes its node, so without this check it could
            // record updates while it waits.
            if (!IsDuplicate) Calls.Add("update");
        }
    }

    [Fact]
    public void The_first_one_wins_a_later_copy_removes_its_node_and_the_winner_outlives_scene_loads()
    {
        using var host = new TestHost();
        var first = host.Add<Keeper>("first");
        var copy = host.Add<Keeper>("copy");
        Assert.Same(first, Keeper.InstanceOf(host));
        Assert.True(copy.Duplicate);
        // The label is still null here and adds nothing to the string, which leaves "create " with
        // its trailing space.
        Assert.Equal(new[] { "create " }, first.Calls);
        Assert.Empty(copy.Calls);

        host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.False(first.IsDestroyed);

        host.LoadScene("Next", static _ => { });
        host.Step();
        Assert.Same(first, Keeper.InstanceOf(host));
        Assert.Contains("update", first.Calls);
        Assert.Same(host.Scenes.DontDestroyOnLoadScene, first.Node.Scene);
    }

    [Fact]
    public void Ensure_makes_one_per_host_with_its_fields_set_before_create_and_Instance_follows_the_running_host()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        var made = Keeper.Ensure(a, k => k.label = "a");
        // The existing component is returned and not created again; a second creation would have
        // added another entry to Calls.
        Assert.Same(made, Keeper.Ensure(a, k => k.label = "again"));
        Assert.Equal(new[] { "create a" }, made.Calls);
        Assert.Equal(nameof(Keeper), made.Node.Name);
        Assert.Null(Keeper.InstanceOf(b));
        // Both hosts are alive, but neither has been entered, so there is no current host to take
        // an instance from.
        Assert.Null(Keeper.Instance);

        using (a.Enter()) Assert.Same(made, Keeper.Instance);
        var other = Keeper.Ensure(b);
        using (b.Enter()) Assert.Same(other, Keeper.Instance);

        Node.DestroyImmediate(made.Node);
        // Destroying the holder's node frees the host's slot, so a dead component is not handed
        // out.
        Assert.Null(Keeper.InstanceOf(a));
    }
}
