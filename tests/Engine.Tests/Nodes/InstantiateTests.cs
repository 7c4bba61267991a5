/*
 * Checks what Node.Instantiate copies, what it shares and what it leaves behind. BuildTemplate
 * makes a small tree whose Holder refers to nodes and components inside and outside that tree, and
 * the tests compare the copy with it field by field. Holder also records how many parts it had
 * when OnCreate ran, which shows that fields are filled in before creation callbacks and that a
 * template's own callbacks do not run.
 */
using System.Numerics;

namespace Engine.Tests.Nodes;

public class InstantiateTests
{
    private sealed class Holder : Component
    {
        public Node? inner;
        public Node? outside;
        public Holder? self;
        public Part[] parts = Array.Empty<Part>();
        public List<Node> nodes = new();
        public int[] numbers = Array.Empty<int>();
        public Vector3 offset;
        public string label = "";
        public float Speed { get; set; }
        /// <summary>
        /// The attribute is what makes a private field part of the copy. _runtime lacks it, so 9 in
        /// the template becomes 0 in the copy, while 7 is carried over here.
        /// </summary>
        [Authored] private int _authored;
        private int _runtime;
        /// <summary>
        /// Stays -1 until OnCreate runs, which tells "not created" apart from "created with an
        /// empty array".
        /// </summary>
        public int CreatedWithParts = -1;

        public int Authored { get => _authored; set => _authored = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }

        protected override void OnCreate() => CreatedWithParts = parts.Length;
    }

    private sealed class Part : Component
    {
        public Holder? owner;
    }

    /// <summary>
    /// Builds root/a/b with b switched off, a Holder on the root, and a Part on both a and b
    /// pointing back to it. The outside node is a separate template, so references to it cross the
    /// border of the copied tree.
    /// </summary>
    private static (Node template, Holder holder, Node outside) BuildTemplate()
    {
        var outside = Node.CreateTemplate("outside");
        var root = Node.CreateTemplate("root");
        root.Tag = "Cube";
        root.LocalPosition = new Vector3(1, 2, 3);
        var a = new Node("a", root);
        var b = new Node("b", a);
        b.SetActive(false);
        var holder = root.AddComponent<Holder>();
        var pa = a.AddComponent<Part>();
        var pb = b.AddComponent<Part>();
        pa.owner = holder;
        pb.owner = holder;
        holder.inner = b;
        holder.outside = outside;
        holder.self = holder;
        holder.parts = new[] { pa, pb };
        holder.nodes = new List<Node> { a, outside };
        holder.numbers = new[] { 1, 2 };
        holder.offset = new Vector3(4, 5, 6);
        holder.label = "x";
        holder.Speed = 2.5f;
        holder.Authored = 7;
        holder.Runtime = 9;
        return (root, holder, outside);
    }

    [Fact]
    public void Copy_is_deep_with_references_inside_the_tree_remapped()
    {
        using var host = new TestHost();
        var (template, holder, outside) = BuildTemplate();
        var parent = host.CreateNode("parent");
        var copy = Node.Instantiate(template, parent);
        var h = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, h);
        Assert.Same(parent, copy.Parent);
        Assert.Equal("root", copy.Name);
        Assert.Equal("Cube", copy.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copy.LocalPosition);
        var a = copy.Find("a")!;
        var b = copy.Find("a/b")!;
        Assert.False(b.ActiveSelf);
        // References to something inside the template now point to its counterpart in the copy,
        // whereas outside is the very same object. The same rule holds for the elements of arrays
        // and lists checked below.
        Assert.Same(b, h.inner);
        Assert.Same(outside, h.outside);
        Assert.Same(h, h.self);
        Assert.Equal(new Part[] { a.GetComponent<Part>()!, b.GetComponent<Part>()! }, h.parts);
        Assert.All(h.parts, p => Assert.Same(h, p.owner));
        Assert.Equal(new[] { a, outside }, h.nodes);
        // The collections themselves must be new objects, or a change to the copy's list would
        // alter the template.
        Assert.NotSame(holder.nodes, h.nodes);
        Assert.NotSame(holder.numbers, h.numbers);
        Assert.Equal(new[] { 1, 2 }, h.numbers);
        Assert.Equal(new Vector3(4, 5, 6), h.offset);
        Assert.Equal("x", h.label);
        Assert.Equal(2.5f, h.Speed);
        Assert.Equal(7, h.Authored);
        Assert.Equal(0, h.Runtime);
        // Both parts were already in place when OnCreate ran on the copy.
        Assert.Equal(2, h.CreatedWithParts);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(-1, holder.CreatedWithParts);
    }

    [Fact]
    public void Inactive_template_root_in_a_scene_gives_an_active_copy_in_the_active_scene()
    {
        using var host = new TestHost();
        var template = host.CreateNode("tpl");
        template.SetActive(false);
        var holder = template.AddComponent<Holder>();
        // Given a component, Instantiate copies its whole node and returns the matching component
        // on the copy. The root's own inactive flag is not carried over, unlike that of the inner
        // node b in the test above.
        var copy = Node.Instantiate(holder);
        Assert.NotSame(holder, copy);
        Assert.True(copy.Node.ActiveInHierarchy);
        Assert.Contains(copy.Node, host.Scene.RootNodes);
        // Zero means OnCreate ran with an empty parts array; the template's -1 means it has not
        // run there, because its node was inactive before the component was added.
        Assert.Equal(0, copy.CreatedWithParts);
        Assert.Equal(-1, holder.CreatedWithParts);
    }
}
