namespace Engine;

/// <summary>
/// Late phase: root canvases cover the screen, every UI rectangle is resolved against its parent, and button
/// tints follow their state.
/// </summary>
internal sealed class UiLayoutSystem : IFrameSystem
{
    public FramePhase Phase => FramePhase.Late;

    public void Run(GameHost host)
    {
        var canvases = host.Components<Canvas>();
        for (int i = 0; i < canvases.Count; i++) canvases[i].FitScreen();
        var rects = host.Components<RectTransform>();
        for (int i = 0; i < rects.Count; i++) rects[i].Resolve();
        var buttons = host.Components<Button>();
        for (int i = 0; i < buttons.Count; i++) buttons[i].UpdateTint();
    }
}
