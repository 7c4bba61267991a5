/*
 * Checks how anchors, pivot, offset and size turn into rectangles, and how the canvas scaler maps
 * reference units to screen pixels. The layout tests build rects under a fixture canvas and
 * compare world corners in pixels. Corners are read from GetWorldCorners in the order bottom-left,
 * top-left, top-right, bottom-right. Where a parent or the screen changes, the host is stepped
 * before the result is read.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// In "centre", the anchor is at (540, 960) and the offset moves the pivot to (550, 980); half
    /// of 200 x 100 on each side gives (450, 930) to (650, 1030). When anchors are stretched,
    /// sizeDelta is added to the anchor span: 1080 - 40 = 1040 wide, leaving 20 on each side.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Cases => new()
    {
        // name, anchorMin, anchorMax, pivot, anchored, sizeDelta, expected bottom-left, expected top-right (screen px)
        { "centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(200, 100), new(450, 930), new(650, 1030) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(100, 50), new(20, 1840), new(120, 1890) },
        { "stretched with margins", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-40, -40), new(20, 20), new(1060, 1900) },
        { "bottom strip", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 0), new(0, 300), new(0, 0), new(1080, 300) },
        { "right pivot", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-10, 0), new(100, 100), new(970, 910), new(1070, 1010) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void World_corners_follow_anchors_pivot_and_size(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot,
        Vector2 anchored, Vector2 sizeDelta, Vector2 bottomLeft, Vector2 topRight)
    {
        using var host = new TestHost();
        var canvas = UiFixture.Canvas(host);
        var rt = UiFixture.Rect(canvas, name, aMin, aMax, pivot, anchored, sizeDelta);

        var c = rt.GetWorldCorners(); // right after building, before any layout pass has run
        AssertNear(bottomLeft, c[0]);
        AssertNear(new Vector2(bottomLeft.X, topRight.Y), c[1]);
        AssertNear(topRight, c[2]);
        AssertNear(new Vector2(topRight.X, bottomLeft.Y), c[3]);
        Assert.Equal(topRight.X - bottomLeft.X, rt.Rect.Width, 3);
    }

    [Fact]
    public void Moving_the_node_moves_the_anchored_position_and_a_parent_resize_keeps_it()
    {
        using var host = new TestHost();
        var canvas = UiFixture.Canvas(host);
        var panel = UiFixture.Rect(canvas, "panel", new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(400, 400));
        var child = UiFixture.Rect(panel.Node, "child", new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(50, 50));
        host.Step();
        Assert.Equal(new Vector3(400, 400, 0), child.Node.LocalPosition);

        // Writing the node's position feeds back into the anchored position, measured from the
        // anchor at (400, 400): 380 - 400 = -20 and 390 - 400 = -10. The z of 5 has no anchored
        // counterpart and must survive the resize below.
        child.Node.LocalPosition = new Vector3(380, 390, 5);
        Assert.Equal(new Vector2(-20, -10), child.AnchoredPosition);

        panel.SizeDelta = new Vector2(600, 500); // the child stays pinned to the top-right corner
        host.Step();
        // The new corner is (600, 500), and the kept offset (-20, -10) gives (580, 490).
        Assert.Equal(new Vector3(580, 490, 5), child.Node.LocalPosition);
        AssertNear(new Vector2(100 + 580, 100 + 490), child.GetWorldCorners()[2]);
    }

    /// <summary>
    /// Match 0 uses the width ratio, 1440 / 1080 = 1.333, and match 1 the height ratio, 1920 / 1920
    /// = 1. At 0.5 the ratios 2 and 1 blend to 2^0.5 = 1.414, not the plain average 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1440, 1920, 0f, 1.3333334f)]
    [InlineData(1440, 1920, 1f, 1f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)] // twice the width, same height: the log-space midpoint
    public void Scale_factor_matches_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        Assert.Equal(expected, CanvasScaler.Compute(new Vector2(w, h), CanvasScaler.DefaultReference, match), 4);
    }

    [Fact]
    public void Root_canvas_covers_the_screen_in_reference_units()
    {
        using var host = new TestHost();
        host.Device.SetScreenSize(540, 960);
        var canvas = UiFixture.Canvas(host);
        var full = UiFixture.Rect(canvas, "full", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        host.Step();

        Assert.Equal(0.5f, canvas.GetComponent<Canvas>()!.ScaleFactor, 4);
        Assert.Equal(0.5f, canvas.LocalScale.Y, 4);
        // The rect stays 1080 x 1920 units; the node's scale of 0.5 brings its corners to 540 x
        // 960 pixels.
        Assert.Equal(new Vector2(1080, 1920), canvas.GetComponent<RectTransform>()!.Rect.Size);
        var c = full.GetWorldCorners();
        AssertNear(Vector2.Zero, c[0]);
        AssertNear(new Vector2(540, 960), c[2]);
    }

    /// <summary>
    /// Compares x and y within a hundredth of a pixel and ignores z.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
