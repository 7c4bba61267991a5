namespace Engine;

/// <summary>What a timeline does when it reaches its end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stop (and tell the stop listeners).</summary>
    None,
    /// <summary>Stay on the last frame, still playing, until stopped.</summary>
    Hold,
}
