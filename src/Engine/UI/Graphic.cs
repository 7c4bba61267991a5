namespace Engine;

/// <summary>
/// Something a canvas draws in its node's rectangle. <see cref="Color"/> is the authored colour; a button's tint
/// is kept apart (<see cref="Tint"/>) and multiplied in when drawing, so code that sets the colour and a button
/// that tints it do not overwrite each other.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches stop at this graphic (and reach the button it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The transition tint of the button that targets this graphic (white when none).</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform? RectTransform => _node?.GetComponent<RectTransform>();

    public Canvas? Canvas => _node is null ? null : Canvas.RootOf(_node);
}
