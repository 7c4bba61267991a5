using Engine;

namespace ui;

/// <summary>The bottom strip of the stage screen; the board is fitted above it.</summary>
public sealed class BottomPanel : Component
{
    private RectTransform? _rectTransform;

    protected override void OnCreate() => _rectTransform = Node.GetComponent<RectTransform>();

    public float Height => _rectTransform?.Height ?? 0f;
}
