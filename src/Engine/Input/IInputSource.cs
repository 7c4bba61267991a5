namespace Engine;

/// <summary>A backend's input, read once at the start of each frame.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's touches, mouse and keys into <paramref name="feed"/> (already cleared).</summary>
    void Poll(InputFeed feed);
}
