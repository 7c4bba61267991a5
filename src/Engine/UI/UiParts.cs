using System.Numerics;

namespace Engine;

/// <summary>
/// The parts UI made in code is put together from: a node with a rectangle, anchoring and sizing it, and the image,
/// text and button on it. The game's screens and the platform stand-ins' overlays build on the same parts; what a
/// game's UI looks like (its ink, art and fonts) is added above this layer.
/// </summary>
public static class UiParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A node with a rectangle under <paramref name="parent"/>; <paramref name="inactive"/> keeps it asleep until its builder is done.</summary>
    public static Node UiNode(string name, Node parent, bool inactive = false)
    {
        var node = new Node(name, parent);
        if (inactive) node.SetActive(false);
        node.AddComponent<RectTransform>();
        return node;
    }

    /// <summary>A node with a rectangle under <paramref name="parent"/>, anchored and sized at once (see <see cref="Span"/>).</summary>
    public static Node UiNode(string name, Node parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Vector2? pivot = null) =>
        Span(UiNode(name, parent), anchorMin, anchorMax, position, sizeDelta, pivot);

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

    /// <summary>A plain image of one colour.</summary>
    public static Image AddFill(Node node, Color color, bool raycast)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A text that never takes a touch.</summary>
    public static Text AddText(Node node, string value, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = false)
    {
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = wrap;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button on the node that tints <paramref name="target"/> (usually the node's own image).</summary>
    public static Button AddButton(Node node, Graphic target)
    {
        var button = node.AddComponent<Button>();
        button.TargetGraphic = target;
        return button;
    }
}
