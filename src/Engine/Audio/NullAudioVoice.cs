/*
 * Holds one voice's state for NullAudioBackend, which reuses ended objects, so a kept reference
 * may later describe another sound.
 */
namespace Engine;

/// <summary>What the silent backend knows about one voice.</summary>
public sealed class NullAudioVoice
{
    internal NullAudioVoice() { }

    public int Id { get; internal set; }
    public AudioClip Clip { get; internal set; } = null!;
    public float Volume { get; internal set; }
    public bool Loop { get; internal set; }
    public AudioGroup Group { get; internal set; }
    public bool Paused { get; internal set; }
    public float Time { get; internal set; }
    /// <summary>
    /// Turns false on removal, while the other values stay until reuse.
    /// </summary>
    public bool Alive { get; internal set; }
}
