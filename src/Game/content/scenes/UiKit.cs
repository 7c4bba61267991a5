using System.Numerics;
using content.art;
using Engine;

namespace content.scenes;

/// <summary>
/// What every screen builder makes its UI from: the runtime's <see cref="UiParts"/> (nodes with a rectangle,
/// stretching and placing them, images) with the game's look on top: texts in the one ink and picture buttons.
/// Positions and sizes are canvas units of the 1080 × 1920 reference.
/// </summary>
public static class UiKit
{
    /// <summary>The one text ink: the warm brown the art draws its faces and outlines with.</summary>
    public static readonly Color Ink = GameArt.ToColor(ArtPalette.Ink);

    public static readonly Vector2 Centre = UiParts.Centre;

    /// <inheritdoc cref="UiParts.UiNode(string, Node, bool)"/>
    public static Node UiNode(string name, Node parent, bool inactive = false) => UiParts.UiNode(name, parent, inactive);

    /// <inheritdoc cref="UiParts.UiNode(string, Node, Vector2, Vector2, Vector2, Vector2, Vector2?)"/>
    public static Node UiNode(string name, Node parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Vector2? pivot = null) =>
        UiParts.UiNode(name, parent, anchorMin, anchorMax, position, sizeDelta, pivot);

    /// <inheritdoc cref="UiParts.RectOf"/>
    public static RectTransform RectOf(Node node) => UiParts.RectOf(node);

    /// <inheritdoc cref="UiParts.Stretch"/>
    public static Node Stretch(Node node, Vector2 sizeDelta = default) => UiParts.Stretch(node, sizeDelta);

    /// <inheritdoc cref="UiParts.Place"/>
    public static Node Place(Node node, Vector2 position, Vector2 size, Vector2? anchor = null) => UiParts.Place(node, position, size, anchor);

    /// <inheritdoc cref="UiParts.Span"/>
    public static Node Span(Node node, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Vector2? pivot = null) =>
        UiParts.Span(node, anchorMin, anchorMax, position, sizeDelta, pivot);

    /// <inheritdoc cref="UiParts.AddImage"/>
    public static Image AddImage(Node node, Sprite? sprite, bool raycast, bool sliceBordered = true) =>
        UiParts.AddImage(node, sprite, raycast, sliceBordered);

    /// <summary>A text that never takes a touch, in <see cref="Ink"/> unless told otherwise.</summary>
    public static Text AddText(Node node, string value, int fontSize, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = false) =>
        UiParts.AddText(node, value, fontSize, color ?? Ink, alignment, wrap);

    /// <summary>
    /// Keeps <paramref name="text"/> in the player's language: the text table's <paramref name="key"/> now and
    /// after every switch of language ("{0}" in it becomes <paramref name="argument"/>).
    /// </summary>
    public static Text Localized(Text text, string key, string? argument = null)
    {
        var localized = text.Node.AddComponent<data.LocalizedText>();
        localized.key = key;
        localized.argument = argument;
        return text;
    }

    /// <summary>A round picture button: its image is the click target and the graphic it tints.</summary>
    public static Button AddButton(Node parent, string name, Sprite sprite, Vector2 position, float size, Vector2? anchor = null)
    {
        var node = Place(UiNode(name, parent), position, new Vector2(size, size), anchor);
        var image = AddImage(node, sprite, raycast: true);
        image.PreserveAspect = true;
        return UiParts.AddButton(node, image);
    }
}
