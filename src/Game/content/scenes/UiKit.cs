using System.Numerics;
using content.art;
using Engine;

namespace content.scenes;

/// <summary>
/// What every screen builder makes its UI from: nodes with a rectangle, stretching and placing them, images,
/// texts in the one ink, picture buttons. Positions and sizes are canvas units of the 1080 × 1920 reference.
/// </summary>
public static class UiKit
{
    /// <summary>The one text ink: the warm brown the art draws its faces and outlines with.</summary>
    public static readonly Color Ink = GameArt.ToColor(ArtPalette.Ink);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A node with a rectangle under <paramref name="parent"/>; <paramref name="inactive"/> keeps it asleep until its builder is done.</summary>
    public static Node UiNode(string name, Node parent, bool inactive = false)
    {
        var node = new Node(name, parent);
        if (inactive) node.SetActive(false);
        node.AddComponent<RectTransform>();
        return node;
    }

    /// <summary>The node's rectangle, added when it has none yet.</summary>
    public static RectTransform RectOf(Node node) => node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();

    /// <summary>Stretches the node over its parent, <paramref name="sizeDelta"/> larger (negative: inset).</summary>
    public static Node Stretch(Node node, Vector2 sizeDelta = default) =>
        Span(node, Vector2.Zero, Vector2.One, Vector2.Zero, sizeDelta);

    /// <summary>Places the node's centre at <paramref name="position"/> from the given anchor (the parent's centre by default).</summary>
    public static Node Place(Node node, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var a = anchor ?? Centre;
        return Span(node, a, a, position, size);
    }

    /// <summary>The general case: anchors, position, size delta and pivot (the centre by default).</summary>
    public static Node Span(Node node, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var rt = RectOf(node);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? Centre;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = position;
        return node;
    }

    /// <summary>An image; a sprite with a border is drawn nine-sliced unless <paramref name="sliceBordered"/> is off.</summary>
    public static Image AddImage(Node node, Sprite? sprite, bool raycast, bool sliceBordered = true)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = raycast;
        if (sliceBordered && sprite is not null && sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A text that never takes a touch, in <see cref="Ink"/> unless told otherwise.</summary>
    public static Text AddText(Node node, string value, int fontSize, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = false)
    {
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? Ink;
        text.Alignment = alignment;
        text.Wrap = wrap;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A round picture button: its image is the click target and the graphic it tints.</summary>
    public static Button AddButton(Node parent, string name, Sprite sprite, Vector2 position, float size, Vector2? anchor = null)
    {
        var node = Place(UiNode(name, parent), position, new Vector2(size, size), anchor);
        var image = AddImage(node, sprite, raycast: true);
        image.PreserveAspect = true;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }
}
