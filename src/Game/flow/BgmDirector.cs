using Engine;

namespace flow;

/// <summary>
/// The music player: one of three looping tracks at a time, a short fade-out when the track changes and a ducked
/// volume while the clear jingle plays. Lives for the whole run; the first one made stays, later copies remove
/// their own node.
/// </summary>
public sealed class BgmDirector : Component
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

    private bool _isDuplicate;

    /// <summary>The music player of the running host, or null when there is none.</summary>
    public static BgmDirector? Instance => GameHost.Current is { } host ? InstanceOf(host) : null;

    public static BgmDirector? InstanceOf(GameHost host) =>
        host.GetService<BgmDirector>() is { IsDestroyed: false } d ? d : null;

    protected override void OnCreate()
    {
        var first = InstanceOf(Host);
        if (first is not null && first != this)
        {
            _isDuplicate = true;
            Node.Destroy(Node);
            return;
        }
        Host.SetService(this);
        Node.DontDestroyOnLoad(Node);
        if (source is null) Log.Error("設定不足");
    }

    protected override void OnFirstFrame()
    {
        if (_isDuplicate || source is null) return;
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
        var fade = FadeOut();
        while (fade.MoveNext()) yield return fade.Current;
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
        var fade = FadeOut();
        while (fade.MoveNext()) yield return fade.Current;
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
