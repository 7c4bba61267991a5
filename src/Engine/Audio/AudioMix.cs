namespace Engine;

/// <summary>
/// The player's mix: a gain for the music and one for the effects, 0..1, and mute over both. A voice sounds at
/// its own volume times its group's gain; muting keeps the volumes, so unmuting brings them back as they were.
/// </summary>
public readonly record struct AudioMix(float Music, float Effects, bool Muted)
{
    /// <summary>Both groups at full volume, not muted: what a backend starts with.</summary>
    public static readonly AudioMix Full = new(1f, 1f, false);

    /// <summary>The gain a voice of <paramref name="group"/> is multiplied by.</summary>
    public float Gain(AudioGroup group) =>
        Muted ? 0f : Math.Clamp(group == AudioGroup.Music ? Music : Effects, 0f, 1f);
}
