using System.Numerics;

namespace Engine;

/// <summary>
/// A screen canvas. A root canvas (no canvas above it) covers the screen: its node sits at the screen centre with
/// local scale = the scale factor of its <see cref="CanvasScaler"/> (1 without one), and its rectangle is the
/// screen size divided by that factor, so UI world space is screen pixels with the origin at the bottom-left.
/// Root canvases draw in <see cref="SortOrder"/> order, then hierarchy order; a nested canvas is part of its parent's.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>
    /// Set while this canvas lays an opaque layer over the whole screen (a full-screen advertisement): the world
    /// and the canvases below it are hidden, so they are left out of the frame.
    /// </summary>
    public bool CoversScreen { get; set; }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var n = _node?.Parent; n is not null; n = n.Parent)
                if (n.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public float ScaleFactor
    {
        get
        {
            if (_node?.GetComponent<CanvasScaler>() is { } scaler) return scaler.ScaleFactor;
            return 1f;
        }
    }

    /// <summary>The root canvas's size in canvas units (screen pixels / scale factor).</summary>
    public Vector2 ReferenceSize
    {
        get
        {
            var screen = ScreenSize();
            float f = ScaleFactor;
            return f <= 0 ? screen : screen / f;
        }
    }

    public Vector2 ScreenSize()
    {
        var host = _node?.HostOrNull;
        return host is null ? new Vector2(CanvasScaler.DefaultReference.X, CanvasScaler.DefaultReference.Y)
            : new Vector2(host.Device.ScreenWidth, host.Device.ScreenHeight);
    }

    /// <summary>The canvas this graphic or node draws on: the nearest root canvas above (or on) it.</summary>
    public static Canvas? RootOf(Node node)
    {
        Canvas? found = null;
        for (var n = node; n is not null; n = n.Parent)
            if (n.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    protected override void OnCreate() => FitScreen();

    /// <summary>Places a root canvas over the screen; the layout pass runs it every frame.</summary>
    internal void FitScreen()
    {
        if (!IsRoot) return;
        var node = Node;
        var screen = ScreenSize();
        float f = ScaleFactor;
        var scale = new Vector3(f, f, 1);
        if (node.LossyScale != scale) node.LossyScale = scale;
        var rect = node.GetComponent<RectTransform>();
        var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        var position = new Vector3(screen * pivot, node.Position.Z);
        if (node.Position != position) node.Position = position;
    }
}
