/*
 * Checks point queries against 2D colliders and the camera's mapping between screen and world. The
 * query tests place colliders on nodes and ask for the one at a point, without stepping the host,
 * so changes to transforms and active state must take effect at once. The camera test uses an
 * orthographic view and converts in both directions.
 */
using System.Numerics;

namespace Engine.Tests.World;

public class PhysicsAndCameraTests
{
    private static BoxCollider2D Box(TestHost host, string name, Vector3 position, string tag = "Target", Node? parent = null)
    {
        var node = parent is null ? host.CreateNode(name) : new Node(name, parent);
        node.Tag = tag;
        node.LocalPosition = position;
        return node.AddComponent<BoxCollider2D>();
    }

    [Fact]
    public void Point_query_returns_the_frontmost_collider_with_its_tag()
    {
        using var host = new TestHost();
        var board = host.CreateNode("board");
        var back = Box(host, "back", new(0, 0, 0), parent: board);
        var later = Box(host, "later", new(0.2f, 0, 0), parent: board);
        var blocker = Box(host, "blocker", new(3, 0, -1), tag: "Untagged");
        Box(host, "cube-under-blocker", new(3, 0, 0));

        Assert.Same(later, Physics2D.OverlapPoint(host, new(0.1f, 0)));    // same z: later sibling wins
        // This point is 0.6 from the later box's centre, so only the back box is hit.
        Assert.Same(back, Physics2D.OverlapPoint(host, new(-0.4f, 0)));
        var front = Physics2D.OverlapPoint(host, new(3, 0));
        Assert.Same(blocker, front);                                        // smaller z is in front
        // The query does not filter by tag: an untagged collider in front hides the target, and
        // the caller has to check the tag.
        Assert.False(front!.CompareTag("Target"));
        Assert.Null(Physics2D.OverlapPoint(host, new(10, 10)));

        // Inactive nodes drop out of the query, which uncovers the cube behind.
        blocker.Node.SetActive(false);
        Assert.Equal("Target", Physics2D.OverlapPoint(host, new(3, 0))!.Tag);
    }

    [Fact]
    public void Colliders_follow_their_node_scale_and_rotation()
    {
        using var host = new TestHost();
        var box = Box(host, "bar", Vector3.Zero);
        box.Size = new Vector2(2, 0.2f);
        // A quarter turn makes the 2 x 0.2 bar tall and narrow, so 0.9 up is inside and 0.9
        // sideways is outside.
        box.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.Same(box, Physics2D.OverlapPoint(host, new(0, 0.9f)));
        Assert.Null(Physics2D.OverlapPoint(host, new(0.9f, 0)));

        var circle = host.CreateNode("round").AddComponent<CircleCollider2D>();
        circle.Node.LocalPosition = new Vector3(5, 0, 0);
        circle.Node.LocalScale = new Vector3(2, 2, 1);
        Assert.Same(circle, Physics2D.OverlapPoint(host, new(5.9f, 0)));
    }

    [Fact]
    public void Camera_maps_screen_pixels_to_world_and_back()
    {
        using var host = new TestHost(); // 1080 x 1920
        var cam = host.CreateNode("cam");
        cam.Tag = "MainCamera";
        cam.LocalPosition = new Vector3(1, 2, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5;

        Assert.Same(camera, Camera.MainOf(host));
        Assert.Equal(0.5625f, camera.Aspect, 5);
        // The z of 10 is the distance from the camera, which stands at z -10, so the point lands
        // on z 0.
        var centre = camera.ScreenToWorldPoint(new Vector3(540, 960, 10));
        Assert.Equal(new Vector3(1, 2, 0), centre);
        var corner = camera.ScreenToWorldPoint(new Vector2(1080, 1920));
        // The half height is 5 and the half width 5 * 0.5625 = 2.8125; added to the camera's (1,
        // 2), the top-right corner is (3.8125, 7).
        Assert.Equal(1 + 5 * 0.5625f, corner.X, 4);
        Assert.Equal(7, corner.Y, 4);
        // The opposite corner, (1 - 2.8125, 2 - 5), must map to pixel (0, 0).
        var back = camera.WorldToScreenPoint(new Vector3(1 - 2.8125f, -3, 0));
        Assert.Equal(0, back.X, 3);
        Assert.Equal(0, back.Y, 3);
    }
}
