using System.Numerics;
using Engine.Tests.UI;

namespace Engine.Tests.Rendering;

public class RenderListTests
{
    private static readonly Sprite Square = Sprite.Create(TextureFactory.Create(100, 100, Color.White, "square"));

    /// <summary>
    /// OrthographicSize is half the visible height, so 9.6 shows 19.2 units over 1920 pixels. The
    /// pixel positions expected in the tests rest on this ratio.
    /// </summary>
    private static Camera MainCamera(TestHost host)
    {
        var node = host.CreateNode("Main Camera");
        node.Tag = "MainCamera";
        node.LocalPosition = new Vector3(0, 0, -10);
        var camera = node.AddComponent<Camera>();
        camera.OrthographicSize = 9.6f; // 100 px per unit on 1080 x 1920
        return camera;
    }

    [Fact]
    public void A_canvas_that_covers_the_screen_leaves_out_the_world_and_the_canvases_below_it()
    {
        using var host = new TestHost();
        MainCamera(host);
        host.CreateNode("sprite").AddComponent<SpriteRenderer>().Sprite = Square;
        var below = UiFixture.Canvas(host, "below", sortOrder: 0);
        UiFixture.Rect(below, "panel", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Node.AddComponent<Image>().Color = Color.Blue;
        var cover = UiFixture.Canvas(host, "cover", sortOrder: 9);
        UiFixture.Rect(cover, "backdrop", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Node.AddComponent<Image>().Color = Color.Red;
        host.Step();
        // One sprite, the blue panel and the red backdrop.
        Assert.Equal(3, host.BuildRenderList().Count);

        // Needs no further step: the next list already leaves out the sprite and the lower canvas,
        // and just the red backdrop remains.
        cover.GetComponent<Canvas>()!.CoversScreen = true;
        var list = host.BuildRenderList();
        Assert.Equal(0, list.WorldCount);
        Assert.Equal(Color.Red, list.Items.ToArray().Single().Color);

        // A covering canvas that is switched off hides nothing.
        cover.SetActive(false);
        // Back to the sprite and the blue panel, since the backdrop went away with its canvas.
        Assert.Equal(2, host.BuildRenderList().Count);
    }

    [Fact]
    public void World_draws_far_to_near_then_canvases_by_sort_order_in_hierarchy_order()
    {
        using var host = new TestHost();
        MainCamera(host);
        int made = 0;
        // Numbers the sprites in the order they are made and stores that number in the red channel
        // as tenths. The check on the order turns it back with R * 10, so 0.3 means the third
        // sprite made.
        void Sprite(string name, float z, int order = 0)
        {
            var n = host.CreateNode(name);
            n.LocalPosition = new Vector3(0, 0, z);
            var sr = n.AddComponent<SpriteRenderer>();
            sr.Sprite = Square;
            sr.SortingOrder = order;
            sr.Color = new Color(++made / 10f, 0, 0, 1); // tells the items apart
        }
        Sprite("near", -2);        // 1
        Sprite("far", 5);          // 2
        Sprite("mid-a", 0);        // 3
        Sprite("mid-b-front", 0, order: 1); // 4
        Sprite("mid-c", 0);        // 5
        // Made before the bottom canvas on purpose: creation order and sort order disagree, so the
        // list must go by the latter.
        var top = UiFixture.Canvas(host, "top", sortOrder: 5);
        UiFixture.Rect(top, "top-image", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Node.AddComponent<Image>();
        var bottom = UiFixture.Canvas(host, "bottom", sortOrder: 0);
        var panel = UiFixture.Rect(bottom, "panel", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        panel.Node.AddComponent<Image>().Color = Color.Blue;
        var label = UiFixture.Rect(panel.Node, "label", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 100));
        label.Node.AddComponent<Text>().Value = "Hi <color=red>there</color>";
        host.Step();

        var list = host.BuildRenderList();

        Assert.Equal(5, list.WorldCount);
        // Five sprites, the panel, its label and the image on the top canvas. The label counts
        // once even though it has two colours.
        Assert.Equal(8, list.Count);
        var items = list.Items.ToArray();
        // Far to near; at equal z the higher sorting order is in front, then hierarchy order.
        Assert.Equal(new[] { 2, 3, 5, 4, 1 }, items.Take(5).Select(i => (int)MathF.Round(i.Color.R * 10)).ToArray());
        Assert.Equal(RenderItemKind.Image, items[5].Kind);         // the bottom canvas first
        Assert.Equal(Color.Blue, items[5].Color);
        Assert.Equal(RenderItemKind.Text, items[6].Kind);
        // The rich text splits into "Hi " in the label's own colour and "there" in red, kept as
        // two runs of one item.
        Assert.Equal(2, items[6].RunCount);
        Assert.Equal(Color.Red, items[6].RunColor(1));
        Assert.True(items[7].IsUi);

        // A 1 x 1 unit sprite at the origin covers 100 x 100 px at the screen centre.
        AssertNear(new Vector2(490, 910), items[0].BottomLeft);
        // items[0] is the sprite at z = 5. The projection is orthographic, so its depth changes
        // neither its size nor its place on the screen.
        AssertNear(new Vector2(100, 100), items[0].Size);
        // The label is 400 x 100 and centred on (540, 960), so its corner is at (540 - 200, 960 -
        // 50).
        AssertNear(new Vector2(340, 910), items[6].BottomLeft);
        Assert.Equal(40, items[6].FontSize, 3);

    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void Groups_fade_their_subtree_and_buttons_tint_their_graphic()
    {
        using var host = new TestHost();
        var canvas = UiFixture.Canvas(host);
        canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var clicks = new List<string>();
        var button = UiFixture.Button(canvas, "b", new(100, 100), new(50, 50), clicks);
        button.Interactable = false;
        host.Step();

        var item = host.BuildRenderList()[0];

        // The alpha of the group multiplies the button's tint, while the colour channels pass
        // through unchanged.
        Assert.Equal(button.DisabledColor.A * 0.5f, item.Color.A, 4);
        Assert.Equal(button.DisabledColor.R, item.Color.R, 4);
    }

    [Fact]
    public void A_played_board_with_ui_steps_and_renders_without_allocating()
    {
        using var host = new TestHost();
        MainCamera(host);
        var face = Sprite.Create(TextureFactory.Circle(64, Color.White), 64);
        var board = host.CreateNode("board");
        var material = new Material("red", Color.Red);
        for (int x = 0; x < 6; x++)
            for (int y = 0; y < 8; y++)
            {
                var cube = new Node($"cube{x}{y}", board);
                cube.LocalPosition = new Vector3(x - 2.5f, y - 3.5f, 0);
                var faceNode = new Node("renderer1", cube);
                var sr = faceNode.AddComponent<SpriteRenderer>();
                sr.Sprite = face;
                sr.SharedMaterial = material;
                var collider = new Node("collider1", cube) { Tag = "Target" };
                collider.AddComponent<BoxCollider2D>();
            }
        var guide = new Node("guide", board).AddComponent<ShapeRenderer>();
        guide.Shape = ShapeKind.Bar;
        guide.Size = new Vector2(6, 1);
        guide.Color = Color.White.WithAlpha(0.4f);
        var sparkle = new Node("sparkle", board).AddComponent<ParticleSystem>();
        sparkle.Looping = true;
        sparkle.EmissionRate = 30;
        var canvas = UiFixture.Canvas(host);
        var clicks = new List<string>();
        UiFixture.Button(canvas, "home", new(100, 1800), new(120, 120), clicks);
        var counter = UiFixture.Rect(canvas, "moves", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -40), new(300, 80));
        counter.Node.AddComponent<Text>().Value = "<color=#ff8800>12</color> / 20";
        var director = host.Add<PlayableDirector>("timeline");
        var timeline = new TimelineAsset("loop");
        timeline.AddSignal(0.5, "tick", () => { });
        director.Asset = timeline;
        director.WrapMode = DirectorWrapMode.Hold;
        director.Play();
        var bgm = host.Add<AudioSource>("bgm");
        bgm.Clip = new AudioClip("bgm", new float[1000], 100, 1);
        bgm.Loop = true;
        bgm.Play();
        var cubeNode = board.GetChild(0);
        Engine.Tween.MoveTo(cubeNode, new Vector3(-2.5f, -3.5f, 0), 100f, EaseType.EaseOutCubic);

        for (int i = 0; i < 120; i++) { host.Step(); host.BuildRenderList(); Physics2D.OverlapPoint(host, new Vector2(0.1f, 0.1f)); }
        long allocated = TestSupport.SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                host.Step();
                host.BuildRenderList();
                Physics2D.OverlapPoint(host, new Vector2(0.1f, 0.1f));
            }
        });

        Assert.True(host.BuildRenderList().Count > 50);
        Assert.Equal(0, allocated);
    }
}
