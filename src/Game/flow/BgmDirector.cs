using Engine;
using util;

namespace flow;

/// <summary>
/// The music player: one of three looping tracks at a time, a short fade-out when the track changes and a ducked
/// volume while the clear jingle plays. One per run (<see cref="RunLongComponent{T}"/>).
/// </summary>
public sealed class BgmDirector : RunLongComponent<BgmDirector>
{
    public const float SilentVolume = 0.1f;
    public const float SelectVolume = 0.5f;
    public const float PlayingVolume = 0.55f;
    public const float FadeSeconds = 0.1f;

    // Authored.
    public AudioClip? bgmPlaying;
    public AudioClip? bgmStageSelect;
    public AudioClip? bgmTitle;
    public AudioSource? source;

    protected override void OnCreateFirst()
    {
        if (source is null) Log.Error(CheckMessages.MissingSetting);
    }

    protected override void OnFirstFrame()
    {
        if (IsDuplicate || source is null) return;
        source.Volume = SelectVolume;
        source.Clip = bgmTitle;
        source.Loop = true;
        source.Play();
    }

    /// <summary>Ducks the music at once; the track keeps playing.</summary>
    public void SilentForJingle()
    {
        if (source is not null) source.Volume = SilentVolume;
    }

    public void PlayingBgm() => StartRoutine(PlayingBgmCoroutine());

    public void StageSelectBgm() => StartRoutine(StageSelectBgmCoroutine());

    private IEnumerator<Wait> PlayingBgmCoroutine()
    {
        if (source is null) yield break;
        if (source.Clip == bgmPlaying && MathF.Abs(source.Volume - PlayingVolume) < float.Epsilon) yield break;
        yield return Wait.ForRoutine(FadeOut());
        Switch(bgmPlaying, PlayingVolume);
    }

    private IEnumerator<Wait> StageSelectBgmCoroutine()
    {
        if (source is null) yield break;
        // Straight from the title the title track simply goes on.
        if (source.Clip == bgmTitle)
        {
            source.Volume = SelectVolume;
            yield break;
        }
        yield return Wait.ForRoutine(FadeOut());
        Switch(bgmStageSelect, SelectVolume);
    }

    private IEnumerator<Wait> FadeOut()
    {
        var start = source!.Volume;
        var t = 0f;
        while (t < FadeSeconds)
        {
            source.Volume = start * (1f - Math.Clamp(t / FadeSeconds, 0f, 1f));
            yield return Wait.NextFrame;
            t += Time.DeltaTime;
        }
    }

    private void Switch(AudioClip? clip, float volume)
    {
        if (source is null) return;
        source.Volume = volume;
        source.Clip = clip;
        source.Loop = true;
        source.Play();
    }
}
