using System.Numerics;
using ads;
using Engine;

namespace ui;

/// <summary>
/// The clear screen's result (title, stars, buttons) is authored in the upper half, over the rectangle
/// advertisement's place in the lower half. When no rectangle is on the screen (none filled, or the settings ask
/// for none) the result moves down to the middle, so the screen is not half an empty dark band. A rectangle only
/// hidden under a pop-up counts as shown: the result does not jump beneath the pop-up.
/// </summary>
public sealed class ClearScreenBalance : Component
{
    /// <summary>Canvas units the result moves down without a rectangle: about half its own height.</summary>
    public float drop = 380f;

    private RectTransform? _rect;

    protected override void OnCreate() => _rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (_rect is null) return;
        var y = RectangleOnScreen(Host) ? 0f : -drop;
        if (_rect.AnchoredPosition.Y != y) _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, y);
    }

    public static bool RectangleOnScreen(GameHost host)
    {
        if (AdProducer.InstanceOf(host)?.appAdManager is not { } manager) return false;
        return manager.IsRectangleShowing || (manager.IsLoadedRectangle && AdStripCurtain.HidesRectangle(host));
    }
}
