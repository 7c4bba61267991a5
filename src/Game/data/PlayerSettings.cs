namespace data;

/// <summary>
/// What the player set up to taste, kept between runs: the two volumes (0..1), mute, the language, full screen
/// and reduced motion (no shaking, no confetti, quicker fades; what happens in the game stays the same).
/// </summary>
public sealed record PlayerSettings(
    float MusicVolume = 1f,
    float EffectsVolume = 1f,
    bool Muted = false,
    LanguageChoice Language = LanguageChoice.System,
    bool FullScreen = false,
    bool ReducedMotion = false)
{
    /// <summary>What a first run, or a run whose file was bad, starts with.</summary>
    public static readonly PlayerSettings Defaults = new();

    /// <summary>Steps of the volume buttons from silent to full.</summary>
    public const int VolumeSteps = 10;

    /// <summary>
    /// <paramref name="volume"/> moved by <paramref name="steps"/> tenths, kept on the tenths within 0..1 (divided,
    /// not multiplied, so 0.7 is the float 0.7 and the file reads "0.7").
    /// </summary>
    public static float StepVolume(float volume, int steps) =>
        Math.Clamp(MathF.Round(volume * VolumeSteps) + steps, 0, VolumeSteps) / (float)VolumeSteps;
}
