using Engine;
using util;

namespace flow;

/// <summary>
/// One-shot sounds outside the stage scene (the start button). One per run (<see cref="RunLongComponent{T}"/>).
/// </summary>
public sealed class SeDirector : RunLongComponent<SeDirector>
{
    // Authored.
    public AudioSource? source;

    private AudioClip? _clipBuffer;

    /// <summary>The last clip played.</summary>
    public AudioClip? LastClip => _clipBuffer;

    protected override void OnCreateFirst()
    {
        if (source is null) Log.Error(CheckMessages.MissingSetting);
    }

    public void PlaySe(AudioClip clip)
    {
        _clipBuffer = clip;
        source?.PlayOneShot(clip);
    }
}
