using Engine;

namespace ui;

/// <summary>The canvas that keeps the rectangle advertisement's place.</summary>
public sealed class AdCanvas : Component
{
    /// <summary>The place of the rectangle advertisement; the ad producer positions the advertisement itself.</summary>
    public Node? mediumRectanglePanel;

    private CanvasScaler? _canvasScaler;

    public CanvasScaler? CanvasScaler => _canvasScaler;

    protected override void OnCreate() => _canvasScaler = Node.GetComponent<CanvasScaler>();
}
