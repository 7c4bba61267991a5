/*
 * Builds the canvas, rect and button nodes that the UI tests share, and plays a complete tap on
 * them. The canvas node is the parent for the others, and buttons are laid out through the general
 * rect builder. Nothing here steps the host while building, so a test decides itself when the
 * first frame runs.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>Small builders for canvas tests.</summary>
internal static class UiFixture
{
    public static Node Canvas(TestHost host, string name = "Canvas", int sortOrder = 0)
    {
        var node = host.CreateNode(name);
        node.AddComponent<RectTransform>();
        node.AddComponent<Canvas>().SortOrder = sortOrder;
        node.AddComponent<CanvasScaler>();
        return node;
    }

    public static RectTransform Rect(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchored, Vector2 sizeDelta)
    {
        var node = new Node(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchored;
        return rt;
    }

    public static Button Button(Node parent, string name, Vector2 centre, Vector2 size, List<string> clicks)
    {
        // Both anchors sit at the parent's bottom-left corner, so centre is measured from there.
        var rt = Rect(parent, name, new(0, 0), new(0, 0), new(0.5f, 0.5f), centre, size);
        rt.Node.AddComponent<Image>();
        var button = rt.Node.AddComponent<Button>();
        button.OnClick += () => clicks.Add(name);
        return button;
    }

    /// <summary>
    /// Press and release each get their own frame; both have been processed on return.
    /// </summary>
    public static void Tap(TestHost host, Vector2 at)
    {
        host.Scripted.Press(at);
        host.Step();
        host.Scripted.Release();
        host.Step();
    }
}
