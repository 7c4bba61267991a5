/*
 * Drives BgmDirector, and SeDirector in the last test, and checks what they leave on their
 * AudioSource. A test builds its director with Make, steps the host so that it starts, asks for a
 * track and runs game time until the fade is over. Clip, volume and position come from the source,
 * while Plays reads the backend's history, which tells a restarted track from one that simply went
 * on.
 */
using Engine;
using flow;

namespace Game.Tests.flow;

/// <summary>The music player's track and volume rules on a headless host (null audio keeps the voices).</summary>
public sealed class MusicTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly GameHost.HostScope _scope;
    private readonly AudioClip _title = Clip("title");
    private readonly AudioClip _select = Clip("select");
    private readonly AudioClip _playing = Clip("playing");

    public MusicTests() => _scope = _host.Enter();

    /// <summary>
    /// Undoes the constructor in reverse: the scope was entered on the host, so it is left before
    /// the host is disposed.
    /// </summary>
    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// 44100 * 4 samples at 44100 a second on one channel give 4 s, longer than a track runs in
    /// these tests, so looping does not wrap Time back to a small value.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[44100 * 4], 44100, 1);

    private NullAudioBackend Audio => (NullAudioBackend)_host.Audio;

    /// <summary>
    /// The node stays inactive while its parts are added, so the director wakes only once its
    /// source and three clips are set.
    /// </summary>
    private BgmDirector Make(string name = "Bgm")
    {
        var node = new Node(name, _host.Scene);
        node.SetActive(false);
        var bgm = node.AddComponent<BgmDirector>();
        bgm.source = node.AddComponent<AudioSource>();
        bgm.bgmTitle = _title;
        bgm.bgmStageSelect = _select;
        bgm.bgmPlaying = _playing;
        node.SetActive(true);
        return bgm;
    }

    /// <summary>
    /// Matches by name, so the clips must keep different names.
    /// </summary>
    private int Plays(AudioClip clip) => Audio.History.Count(r => r.ClipName == clip.Name);

    [Fact]
    public void Starts_the_title_track_looping_at_half_volume_and_goes_on_with_it_on_stage_select()
    {
        var bgm = Make();
        _host.Step();
        Assert.Same(_title, bgm.source!.Clip);
        Assert.True(bgm.source.Loop);
        Assert.Equal(0.5f, bgm.source.Volume);

        bgm.StageSelectBgm();
        _host.RunFor(0.5f);
        Assert.Same(_title, bgm.source.Clip);
        // One play in the history means the title track went on; a restart of the same clip would
        // make it two.
        Assert.Equal(1, Plays(_title));
        Assert.Equal(0.5f, bgm.source.Volume);
    }

    [Fact]
    public void The_stage_track_fades_in_place_of_the_title_and_a_second_request_changes_nothing()
    {
        var bgm = Make();
        _host.Step();
        bgm.PlayingBgm();
        _host.Step();
        Assert.Same(_title, bgm.source!.Clip); // still fading out
        Assert.True(bgm.source.Volume < 0.5f);
        _host.RunFor(0.2f);
        Assert.Same(_playing, bgm.source.Clip);
        Assert.Equal(BgmDirector.PlayingVolume, bgm.source.Volume);
        Assert.Equal(1, Plays(_playing));

        bgm.PlayingBgm();
        _host.RunFor(0.3f);
        Assert.Equal(1, Plays(_playing));
        Assert.Equal(BgmDirector.PlayingVolume, bgm.source.Volume);
    }

    [Fact]
    public void After_the_jingle_ducks_the_music_the_next_stage_restarts_its_track_from_the_beginning()
    {
        var bgm = Make();
        _host.Step();
        bgm.PlayingBgm();
        _host.RunFor(0.3f);
        _host.RunFor(1f);
        Assert.True(bgm.source!.Time > 0.5f);

        bgm.SilentForJingle();
        // No frame is stepped after the call, so the volume must drop at once, without a fade.
        Assert.Equal(BgmDirector.SilentVolume, bgm.source.Volume);
        Assert.Same(_playing, bgm.source.Clip);

        bgm.PlayingBgm();
        _host.RunFor(0.3f);
        Assert.Equal(2, Plays(_playing));
        Assert.Equal(BgmDirector.PlayingVolume, bgm.source.Volume);
        // The track had played for more than 0.5 s before the jingle, so a position under 0.3 s
        // can only come from a restart.
        Assert.True(bgm.source.Time < 0.3f);
    }

    [Fact]
    public void Stage_select_after_a_stage_fades_to_the_select_track_at_half_volume()
    {
        var bgm = Make();
        _host.Step();
        bgm.PlayingBgm();
        _host.RunFor(0.3f);
        bgm.StageSelectBgm();
        _host.RunFor(0.3f);
        Assert.Same(_select, bgm.source!.Clip);
        Assert.Equal(0.5f, bgm.source.Volume);
        Assert.True(bgm.source.Loop);
    }

    [Fact]
    public void The_first_player_stays_and_survives_a_scene_load_while_a_second_removes_itself()
    {
        var first = Make("first");
        _host.Step();
        var second = Make("second");
        _host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, BgmDirector.Instance);

        _host.LoadScene("Other", _ => { });
        _host.Step();
        Assert.False(first.IsDestroyed);
        Assert.Same(first, BgmDirector.Instance);
        // Still one play: neither the second director nor the scene load started the title track
        // again.
        Assert.Equal(1, Plays(_title));

        var se = new Node("se", _host.Scene);
        se.SetActive(false);
        var player = se.AddComponent<SeDirector>();
        player.source = se.AddComponent<AudioSource>();
        se.SetActive(true);
        player.PlaySe(_select);
        Assert.Same(_select, player.LastClip);
        // Effects land in the same history as music; no director asked for the select track here,
        // so this one play is the effect.
        Assert.Equal(1, Plays(_select));
    }
}
