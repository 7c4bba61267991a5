using System.Numerics;

namespace Engine;

/// <summary>Finds the UI graphic a touch lands on: the last-drawn raycast target under the point.</summary>
public static class UiRaycaster
{
    /// <summary>The topmost raycast target at the screen point (origin bottom-left), or null.</summary>
    public static Graphic? Raycast(GameHost host, Vector2 screenPoint)
    {
        var canvases = host.Media.SortedRootCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = Topmost(canvases[i].Node, screenPoint, true);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The button a touch on <paramref name="graphic"/> belongs to: the nearest enabled one on it or above it.</summary>
    public static Button? ButtonOf(Graphic? graphic)
    {
        for (var n = graphic?.Node; n is not null; n = n.Parent)
        {
            var b = n.GetComponent<Button>();
            if (b is { IsActiveAndEnabled: true }) return b;
            if (n.GetComponent<Canvas>() is { IsRoot: true }) break;
        }
        return null;
    }

    // Later children draw over earlier ones, so the last hit in depth-first order wins.
    private static Graphic? Topmost(Node node, Vector2 p, bool blocks)
    {
        if (!node.ActiveInHierarchy) return null;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true } g)
            {
                if (g.IgnoreParentGroups) blocks = g.BlocksRaycasts;
                else blocks &= g.BlocksRaycasts;
            }
        }
        Graphic? best = null;
        if (blocks)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic &&
                    node.GetComponent<RectTransform>() is { } rt && rt.ContainsScreenPoint(p))
                    best = graphic;
            }
        }
        for (int c = 0; c < node.ChildCount; c++)
        {
            var hit = Topmost(node.GetChild(c), p, blocks);
            if (hit is not null) best = hit;
        }
        return best;
    }
}
