namespace Engine;

/// <summary>Draws nothing; counts frames so headless runs can check the loop reached the render step.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesRendered { get; private set; }

    public void Render(GameHost host) => FramesRendered++;
}
