namespace Engine;

/// <summary>Draws a host's scenes at the end of each frame. Reads the scene only.</summary>
public interface IRenderer
{
    void Render(GameHost host);
}
