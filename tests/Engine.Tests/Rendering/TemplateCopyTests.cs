/*
 * Checks that media components survive being copied from a template and that images arrive in the
 * render list with their final geometry. The first test instantiates one template twice, then
 * changes the material and plays an animation on the first copy to show that the second is
 * untouched. The second test lays out three images of equal size and compares the pixel size and
 * source area computed for each.
 */
using System.Numerics;
using Engine.Tests.UI;

namespace Engine.Tests.Rendering;

public class TemplateCopyTests
{
    [Fact]
    public void Copies_of_media_components_keep_authored_values_and_own_their_state()
    {
        using var host = new TestHost();
        var canvas = UiFixture.Canvas(host);

        var template = Node.CreateTemplate("star");
        var rt = template.AddComponent<RectTransform>();
        // Both anchors sit at the parent's top left corner, so the size is exactly SizeDelta and
        // the position is an offset from that corner.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(80, 60);
        rt.AnchoredPosition = new Vector2(40, -30);
        var text = template.AddComponent<Text>();
        text.Value = "<color=red>3</color>";
        var image = new Node("face", template).AddComponent<SpriteRenderer>();
        image.Material.Color = Color.Red; // its own material
        var animator = template.AddComponent<Animator>();
        animator.AddState("None", null); // entered on the first frame
        // The empty path targets the animator's own node, whose X scale goes from 1 to 2 over one
        // second.
        animator.AddState("Pop", new AnimationClip("Pop").Add("", AnimatedProperty.ScaleX, new Keyframe(0, 1), new Keyframe(1, 2)));

        var a = Node.Instantiate(template, canvas);
        var b = Node.Instantiate(template, canvas);
        host.Step();

        var art = a.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(40, -30), art.AnchoredPosition);
        Assert.Equal(new Vector2(80, 60), art.Rect.Size);
        // The centre lies at (40, 1920 - 30). Half the size of 80 x 60 taken off gives the lower
        // left corner, (0, 1860).
        Assert.Equal(new Vector2(0, 1920 - 30 - 30), ToVector2(art.GetWorldCorners()[0]));
        Assert.Equal("3", a.GetComponent<Text>()!.PlainText);

        var ma = a.GetChild(0).GetComponent<SpriteRenderer>()!;
        var mb = b.GetChild(0).GetComponent<SpriteRenderer>()!;
        // The template's renderer had a material of its own, so each copy gets a separate one. If
        // they shared it, turning a blue would turn b blue as well.
        Assert.NotSame(ma.Material, mb.Material);
        ma.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, mb.Material.Color);

        a.GetComponent<Animator>()!.Play("Pop");
        host.RunFor(1f);
        Assert.Equal(2, a.LocalScale.X, 3);
        // b stays in its clipless "None" state, so nothing writes its scale and the comparison can
        // be exact.
        Assert.Equal(1, b.LocalScale.X);
    }

    [Fact]
    public void Filled_and_sliced_images_reach_the_list_resolved()
    {
        using var host = new TestHost();
        var canvas = UiFixture.Canvas(host);
        var sprite = Sprite.Create(TextureFactory.Create(100, 40, Color.White), border: new Vector4(10, 10, 10, 10));
        // Gives each image the same 200 x 80 area at (100, 100), so the results differ by type and
        // fill alone. The order of the calls is the order of the items in the list.
        Image Make(string name, ImageType type)
        {
            var rt = UiFixture.Rect(canvas, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(200, 80));
            var img = rt.Node.AddComponent<Image>();
            img.Sprite = sprite;
            img.Type = type;
            return img;
        }
        var bar = Make("bar", ImageType.Filled);
        bar.FillAmount = 0.25f;
        var rising = Make("rising", ImageType.Filled);
        rising.FillMethod = FillMethod.Vertical;
        rising.FillAmount = 0.5f;
        Make("panel", ImageType.Sliced);
        host.Step();

        var list = host.BuildRenderList();

        // A quarter of the width is drawn, 200 * 0.25 = 50, and a quarter of the picture is read,
        // 100 * 0.25 = 25. The picture is cut and not squeezed.
        Assert.Equal(new Vector2(50, 80), list[0].Size);
        Assert.Equal(new Rect(0, 0, 25, 40), list[0].Source);
        // Half the height is drawn and the lower left corner stays put, so the image fills
        // upwards.
        Assert.Equal(new Vector2(200, 40), list[1].Size);
        Assert.Equal(new Vector2(100, 100), list[1].BottomLeft);
        // Source rows count from the top of the picture, so its lower half starts at row 20 of 40.
        Assert.Equal(new Rect(0, 20, 100, 20), list[1].Source); // the bottom half of the picture
        Assert.True(list[2].Sliced);
        Assert.Equal(1f, list[2].BorderScale, 4);
    }

    private static Vector2 ToVector2(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
