using System.Numerics;
using Engine;

namespace ui;

/// <summary>
/// Closes up a card's column of optional buttons: the active ones take the slots from the top, a fixed step
/// apart, and for each one switched off (a service a language does not offer) the card is one step lower, what
/// sits above the column moving down and what sits below it moving up by half a step each, so no empty band is
/// left and the card stays centred.
/// </summary>
public sealed class ColumnOfActive : Component
{
    public Node[] items = Array.Empty<Node>();

    /// <summary>The first slot's centre, with every item shown.</summary>
    public float top;
    public float spacing = 180f;

    /// <summary>The card, whose height gives way.</summary>
    public RectTransform? frame;
    public RectTransform[] above = Array.Empty<RectTransform>();
    public RectTransform[] below = Array.Empty<RectTransform>();

    private float _frameHeight;
    private float[] _aboveY = Array.Empty<float>();
    private float[] _belowY = Array.Empty<float>();

    protected override void OnCreate()
    {
        _frameHeight = frame?.SizeDelta.Y ?? 0;
        _aboveY = Array.ConvertAll(above, r => r.AnchoredPosition.Y);
        _belowY = Array.ConvertAll(below, r => r.AnchoredPosition.Y);
    }

    protected override void LateUpdate()
    {
        int missing = 0;
        foreach (var item in items)
            if (!item.ActiveSelf) missing++;
        float shift = missing * spacing * 0.5f;
        int index = 0;
        foreach (var item in items)
        {
            if (!item.ActiveSelf || item.GetComponent<RectTransform>() is not { } rt) continue;
            SetY(rt, top - shift - spacing * index++);
        }
        for (int i = 0; i < above.Length; i++) SetY(above[i], _aboveY[i] - shift);
        for (int i = 0; i < below.Length; i++) SetY(below[i], _belowY[i] + shift);
        if (frame is not null)
        {
            var size = new Vector2(frame.SizeDelta.X, _frameHeight - 2 * shift);
            if (frame.SizeDelta != size) frame.SizeDelta = size;
        }
    }

    private static void SetY(RectTransform rt, float y)
    {
        if (rt.AnchoredPosition.Y != y) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
    }
}
