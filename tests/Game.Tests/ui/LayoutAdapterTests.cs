/*
 * Builds small scenes on a headless host, lets the layout adapters run for a few frames and checks
 * the rectangles, anchors and scales they leave behind. A test makes its host at a given screen
 * size, hangs a stretched node under the scenes' own canvas, adds one adapter and steps. Several
 * then change the device's screen and step again, because the adapters are meant to act on a
 * change of size and not on every frame. Expected sizes are in canvas units where they come from
 * SizeDelta or Height, and in screen pixels where they come from world corners.
 */
using System.Numerics;
using content.scenes;
using Engine;
using TolvoCollecting.Common;
using ui;

namespace Game.Tests.ui;

/// <summary>The four layout adapters (and the kit's two fitters) on real canvases of phone and tablet screens.</summary>
public sealed class LayoutAdapterTests
{
    /// <summary>
    /// The caller owns the host and disposes it; the safe area is in pixels from the bottom-left.
    /// </summary>
    private static TestHost Host(int width, int height, ScreenRect? safe = null) =>
        new(new GameHostOptions { ScreenWidth = width, ScreenHeight = height, SafeArea = safe });

    private static Node Canvas(TestHost host) => SceneFrameOn(host);

    // The canvas every scene uses, made in the test scene.
    private static Node SceneFrameOn(TestHost host)
    {
        // The canvas is built inside the host's scope, which closes on return, so a test that
        // later calls a static needing the current host must enter again, as the kit fitter's test
        // does.
        using var _ = host.Enter();
        return SceneFrame.Canvas(host.Scene, "Canvas");
    }

    /// <summary>
    /// Anchors on the parent's corners with a zero SizeDelta make the node exactly as large as its
    /// parent, so any other size seen later was set by the adapter under test.
    /// </summary>
    private static Node Stretched(Node parent, string name)
    {
        var node = new Node(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return node;
    }

    /// <summary>
    /// Each row is method, canvas width and height, then the expected width and height. For a 2:1
    /// picture on 900 × 1600, Fill takes the height 1600 and so the width 3200, while Fit takes the
    /// width 900 and so the height 450.
    /// </summary>
    public static TheoryData<FitForScreen.ExpandMethod, float, float, float, float> SquareOnReference => new()
    {
        { FitForScreen.ExpandMethod.Fill, 1080, 1920, 1920, 1920 },
        { FitForScreen.ExpandMethod.Fit, 1080, 1920, 1080, 1080 },
        { FitForScreen.ExpandMethod.Stretch, 1080, 1920, 1080, 1920 },
        // A picture wider than the canvas: fill leads with the height, fit with the width.
        { FitForScreen.ExpandMethod.Fill, 900, 1600, 3200, 1600 },
        { FitForScreen.ExpandMethod.Fit, 900, 1600, 900, 450 },
    };

    [Theory]
    [MemberData(nameof(SquareOnReference))]
    public void FitForScreen_sizes_by_method(FitForScreen.ExpandMethod method, float w, float h, float ew, float eh)
    {
        // The last two rows use a 2:1 picture.
        var picture = w == 1080 ? new Vector2(512, 512) : new Vector2(1024, 512);
        // Compute works from the two sizes alone, so this needs no host or canvas.
        Assert.Equal(new Vector2(ew, eh), FitForScreen.Compute(new Vector2(w, h), picture, method));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(1536, 2048)]
    public void A_filled_picture_covers_the_canvas_keeping_its_shape_and_follows_a_screen_change_once(int width, int height)
    {
        using var host = Host(width, height);
        var canvas = Canvas(host);
        host.Step(); // the canvas has taken its scale, as in a scene that comes alive whole
        var holder = Stretched(canvas, "BackWall");
        // The holder stays inactive until the picture exists and the fitter's Image is set, so the
        // fitter comes alive with all it needs.
        holder.SetActive(false);
        var image = Stretched(holder, "Picture").AddComponent<Image>();
        // A square texture makes the shape check simple: width and height must come out equal on
        // every screen.
        image.Sprite = Sprite.Create(new Texture2D(300, 300), 100f);
        var fit = holder.AddComponent<FitForScreen>();
        fit.Image = image;
        holder.SetActive(true);
        host.Step();

        var canvasSize = canvas.GetComponent<RectTransform>()!.Size;
        var size = image.RectTransform!.SizeDelta;
        Assert.Equal(size.X, size.Y, 3);
        Assert.True(size.X >= canvasSize.X - 0.01f && size.Y >= canvasSize.Y - 0.01f, $"{size} does not cover {canvasSize}");
        // Dividing out the canvas scale must leave one: the picture is enlarged through its
        // SizeDelta, not by scaling its node.
        Assert.Equal(Vector3.One, image.Node.LossyScale / canvas.LocalScale.X);

        // A hand-made change stays until the canvas changes; then the picture is fitted again.
        image.RectTransform.SizeDelta = new Vector2(5, 5);
        host.Frames(3);
        Assert.Equal(new Vector2(5, 5), image.RectTransform.SizeDelta);
        // Swapping width and height changes the canvas's shape. A square picture that fills it
        // must then be as wide as the canvas's longer side.
        host.Device.SetScreenSize(height, width);
        host.Step();
        var turned = canvas.GetComponent<RectTransform>()!.Size;
        Assert.Equal(MathF.Max(turned.X, turned.Y), image.RectTransform.SizeDelta.X, 2);
    }

    /// <summary>
    /// The limit is a width of 0.5625 of the height. 1080 × 2400 is 0.45, so the size grows by
    /// 0.5625 / 0.45 = 1.25, from 10 to 12.5; 1536 × 2048 is 0.75 and keeps its 10.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 12.5f)]
    [InlineData(1080, 1920, 10f)]
    [InlineData(1536, 2048, 10f)]
    public void OrthAutoResizer_widens_the_camera_only_below_9_16(int width, int height, float expected)
    {
        using var host = Host(width, height);
        var camera = host.Add<Camera>("Camera");
        camera.OrthographicSize = 10f;
        var resizer = camera.Node.AddComponent<OrthAutoResizer>();
        // Until the first frame -1 stands for a default not yet read; afterwards the field holds
        // the camera's own 10, not the widened size.
        Assert.Equal(-1f, resizer.default_orth_size);
        // Two frames show that the widening does not build on itself: a second factor of 1.25
        // would give 15.625.
        host.Frames(2);
        Assert.Equal(10f, resizer.default_orth_size);
        Assert.Equal(expected, camera.OrthographicSize, 4);
    }

    /// <summary>
    /// The safe area's top is 102 + 2166 = 2268 pixels, and the anchors are its edges divided by
    /// the screen size, here 2400 in height.
    /// </summary>
    [Fact]
    public void SimpleSafeArea_anchors_to_the_notched_safe_area_once_and_again_only_after_a_screen_change()
    {
        // A notch of 132 px at the top and a home bar of 102 px at the bottom.
        using var host = Host(1080, 2400, new ScreenRect(0, 102, 1080, 2166));
        var area = Stretched(Canvas(host), "SafeArea");
        var safe = area.AddComponent<SimpleSafeArea>();
        var rt = area.GetComponent<RectTransform>()!;
        // Fitted as it comes alive, before the first frame is drawn.
        Assert.Equal(new Vector2(0, 102f / 2400), rt.AnchorMin);
        host.Step();
        Assert.Equal(new Vector2(0, 102f / 2400), rt.AnchorMin);
        Assert.Equal(new Vector2(1, 2268f / 2400), rt.AnchorMax);
        Assert.Equal((1080, 2400), (safe.pre_w, safe.pre_h));

        // An unchanged screen is never touched again.
        rt.AnchorMin = new Vector2(0.2f, 0.2f);
        // The odd 0.2 anchor is a marker: any refit during these frames would overwrite it.
        host.Frames(5);
        Assert.Equal(new Vector2(0.2f, 0.2f), rt.AnchorMin);

        // Turned to landscape with the notch on the left.
        host.Device.SetScreenSize(2400, 1080);
        // Size and safe area are both changed before the step, so the refit reads a matching pair.
        // The right edge is 132 + 2166 = 2298 of 2400.
        host.Device.SafeArea = new ScreenRect(132, 0, 2166, 1080);
        host.Step();
        Assert.Equal(new Vector2(132f / 2400, 0), rt.AnchorMin);
        Assert.Equal(new Vector2(2298f / 2400, 1), rt.AnchorMax);
    }

    [Fact]
    public void A_panel_along_the_top_of_the_safe_area_sits_fully_below_the_notch()
    {
        using var host = Host(1080, 2400, new ScreenRect(0, 102, 1080, 2166));
        var area = Stretched(Canvas(host), "SafeArea");
        area.AddComponent<SimpleSafeArea>();
        // Both anchors on the parent's top edge and a pivot at the panel's own top make it hang
        // down 300 canvas units from the safe area's upper edge.
        var panel = new Node("TopPanel", area).AddComponent<RectTransform>();
        panel.AnchorMin = new Vector2(0, 1);
        panel.AnchorMax = new Vector2(1, 1);
        panel.Pivot = new Vector2(0.5f, 1);
        panel.SizeDelta = new Vector2(0, 300);
        host.Step();

        // Corners run clockwise from the bottom-left: 0 is bottom-left, 1 top-left, 2 top-right.
        var corners = panel.GetWorldCorners();
        Assert.Equal(2268f, corners[1].Y, 1); // the top edge at the notch's lower edge, in screen pixels
        // The panel's 300 units are multiplied by the canvas scale, so the bound of 250 pixels
        // holds for scales above about 0.83.
        Assert.True(corners[0].Y < 2268f - 250f);
    }

    /// <summary>
    /// The scale is 0.5625 divided by the screen's width over height, at most 1: for 1536 × 2048
    /// that is 0.5625 / 0.75 = 0.75.
    /// </summary>
    public static TheoryData<string, int, int, float> InnerAreas => new()
    {
        { "game", 1080, 1920, 1f },
        { "game", 1080, 2400, 1f },
        { "game", 1536, 2048, 0.75f },
        { "kit", 1080, 1920, 1f },
        { "kit", 1536, 2048, 0.75f },
    };

    [Theory]
    [MemberData(nameof(InnerAreas))]
    public void The_inner_area_keeps_9_16_on_wider_screens_and_grows_back_to_full_height(string kind, int width, int height, float scale)
    {
        using var host = Host(width, height);
        var canvas = Canvas(host);
        var area = Stretched(canvas, "InnerArea");
        if (kind == "game") area.AddComponent<SimpleInnerArea>();
        else area.AddComponent<TolvoCollecting_SimpleInnerArea>();
        // The result is read after sixty frames, so the adapter may take more than one to settle.
        host.Frames(60);

        var rt = area.GetComponent<RectTransform>()!;
        var anchored = canvas.GetComponent<RectTransform>()!.Size.Y;
        Assert.Equal(new Vector3(scale, scale, 1), area.LocalScale);
        // Scaling by 0.75 alone would also shrink the height, so the local height must be the
        // canvas height / 0.75 to span the screen once drawn.
        Assert.Equal(anchored / scale, rt.Height, 1);
        // Drawn, it spans the full height and a 9:16 width.
        var corners = rt.GetWorldCorners();
        Assert.Equal(height, corners[1].Y - corners[0].Y, 0);
        // On the tablet the drawn width is 2048 × 0.5625 = 1152 pixels, which is also 1536 × 0.75.
        // Unscaled areas are left out because a taller phone is narrower than 9:16.
        if (scale < 1) Assert.Equal(height * 0.5625f, corners[2].X - corners[1].X, 0);
    }

    [Theory]
    [InlineData("game")]
    [InlineData("kit")]
    public void The_inner_area_goes_back_to_full_size_when_a_tablet_screen_turns_phone_shaped(string kind)
    {
        using var host = Host(1536, 2048);
        var canvas = Canvas(host);
        var area = Stretched(canvas, "InnerArea");
        if (kind == "game") area.AddComponent<SimpleInnerArea>();
        else area.AddComponent<TolvoCollecting_SimpleInnerArea>();
        host.Frames(60);
        var rt = area.GetComponent<RectTransform>()!;
        // The tablet must first have changed the size, or finding zero after the turn would prove
        // nothing.
        Assert.NotEqual(Vector2.Zero, rt.SizeDelta);

        host.Device.SetScreenSize(1080, 1920);
        host.Frames(60);

        Assert.Equal(Vector3.One, area.LocalScale);
        Assert.Equal(Vector2.Zero, rt.SizeDelta);
        Assert.Equal(canvas.GetComponent<RectTransform>()!.Size.Y, rt.Height, 1);
    }

    /// <summary>
    /// Unlike SimpleSafeArea, this fitter ignores the notch and home bar: its anchors span the full
    /// screen, and its GetSafeArea returns 1080 × 2400 although the device reports less.
    /// </summary>
    [Fact]
    public void The_kit_fitter_stretches_over_the_whole_screen_whenever_its_size_changes()
    {
        using var host = Host(1080, 2400, new ScreenRect(0, 102, 1080, 2166));
        var node = new Node("Kit", Canvas(host));
        var rt = node.AddComponent<RectTransform>();
        var fitter = node.AddComponent<TolvoCollecting_SimpeSafeArea>();
        host.Step();
        Assert.Equal((Vector2.Zero, Vector2.One), (rt.AnchorMin, rt.AnchorMax));
        using (host.Enter()) Assert.Equal(new Rect(0, 0, 1080, 2400), TolvoCollecting_SimpeSafeArea.GetSafeArea());

        // The check reports a new size once and remembers it: false after the step has taken the
        // first size, true after the change, false again. No step comes between the change and the
        // call, since the component's own update could use up the change first.
        Assert.False(fitter.CgeckUpdateScreenSize());
        host.Device.SetScreenSize(1080, 1920);
        Assert.True(fitter.CgeckUpdateScreenSize());
        Assert.False(fitter.CgeckUpdateScreenSize());
    }
}
