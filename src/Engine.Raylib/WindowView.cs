namespace Engine.RaylibBackend;

/// <summary>The window's current layout, shared by the drawing and the input so both follow a resize in the same frame.</summary>
public sealed class WindowView
{
    public WindowView(WindowLayout layout) => Layout = layout;

    public WindowLayout Layout { get; set; }
}
