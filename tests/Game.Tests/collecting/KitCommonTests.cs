/*
 * Checks three small kit parts on a headless host. The language switch and the tree walker share
 * the node tree built by Tree, where suffixes in the names mark the language variants. The click
 * catcher gets its own canvas and is driven by scripted presses. Results are read after the host
 * has stepped, except for the walker, which runs directly.
 */
using System.Numerics;
using Engine;
using TolvoCollecting.Common;

namespace Game.Tests.collecting;

/// <summary>The kit's language switch, tree walker and invisible click catcher.</summary>
public sealed class KitCommonTests
{
    /// <summary>
    /// All nodes below the root start inactive, so one found active was switched on by the code
    /// under test. Label-JP sits inside Group-EN to show what happens to one language nested in the
    /// other.
    /// </summary>
    private static Node Tree(TestHost host)
    {
        var root = host.CreateNode("Menu");
        new Node("Title-JP", root).SetActive(false);
        new Node("Title-EN", root).SetActive(false);
        var hidden = new Node("Group-EN", root);
        hidden.SetActive(false);
        new Node("Label-JP", hidden).SetActive(false);
        var plain = new Node("Plain", root);
        plain.SetActive(false);
        return root;
    }

    [Theory]
    [InlineData("ja", true)]
    [InlineData("en", false)]
    [InlineData("fr", false)]
    public void The_language_switch_shows_one_variant_and_leaves_other_nodes_alone(string language, bool japanese)
    {
        using var host = new TestHost(new GameHostOptions { Language = language });
        var root = Tree(host);
        root.SetActive(false);
        root.AddComponent<TolvoCollecting_UILang>();
        root.SetActive(true);
        host.Step();

        // French gives japanese = false, so the English variant serves other languages too.
        // ActiveSelf is a node's own flag: under "ja" Label-JP is on while the group around it is
        // off.
        Assert.Equal(japanese, root.Find("Title-JP")!.ActiveSelf);
        Assert.Equal(!japanese, root.Find("Title-EN")!.ActiveSelf);
        Assert.Equal(!japanese, root.Find("Group-EN")!.ActiveSelf);
        // Hidden nodes are still walked into.
        Assert.Equal(japanese, root.Find("Group-EN/Label-JP")!.ActiveSelf);
        Assert.False(root.Find("Plain")!.ActiveSelf);
    }

    [Fact]
    public void The_walker_respects_depth_and_stops_at_the_first_false()
    {
        using var host = new TestHost();
        var root = Tree(host);
        var visited = new List<string>();
        bool Visit(Node n, Node? parent, int depth)
        {
            visited.Add($"{n.Name}:{parent?.Name ?? "-"}:{depth}");
            return n.Name != "Group-EN";
        }

        // A depth of 0 visits the root alone, and the run returns true because no visit returned
        // false. With -1 the walk goes down without that limit until Visit refuses Group-EN, so
        // neither Label-JP below it nor Plain after it is reached.
        Assert.True(TolvoCollecting_NodeChecker.run(root, 0, Visit));
        Assert.Equal(new[] { "Menu:-:0" }, visited);

        visited.Clear();
        Assert.False(TolvoCollecting_NodeChecker.run(root, -1, Visit));
        Assert.Equal(new[] { "Menu:-:0", "Title-JP:Menu:1", "Title-EN:Menu:1", "Group-EN:Menu:1" }, visited);

        visited.Clear();
        // The root is left out here, but its children still report it as parent and still count as
        // depth 1.
        TolvoCollecting_NodeChecker.run_children(root, Visit);
        Assert.Equal(new[] { "Title-JP:Menu:1", "Title-EN:Menu:1", "Group-EN:Menu:1" }, visited);
    }

    [Fact]
    public void The_click_catcher_draws_nothing_but_takes_the_tap()
    {
        using var host = new TestHost();
        var canvas = host.CreateNode("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var node = new Node("Catcher", canvas);
        var rt = node.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(400, 400);
        var catcher = node.AddComponent<TolvoCollecting_ClickDetector>();
        var button = node.AddComponent<Button>();
        button.TargetGraphic = catcher;
        var clicks = 0;
        button.OnClick += () => clicks++;
        host.Step();

        Assert.Equal(0, host.BuildRenderList().Count);
        // Press and release fall in separate frames, and the point must lie on the catcher's 400
        // by 400 rectangle for the button to count a click.
        host.Scripted.Press(540, 960);
        host.Step();
        host.Scripted.Release();
        host.Step();
        Assert.Equal(1, clicks);
    }
}
