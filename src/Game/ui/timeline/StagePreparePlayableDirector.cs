using Engine;
using interfaces;
using util;
using static util.CheckMessages;

namespace playable;

/// <summary>
/// Starts the stage-preparation timeline and makes the timeline's start one of the two preparation reports the
/// game director counts (the board makes the other when its opening shuffle is done).
/// </summary>
public sealed class StagePreparePlayableDirector : Component
{
    private PlayableDirector? _director;
    private IGameDirector? _gameDirector;
    private InitOnce _init;

    public PlayableDirector? Director => _director;

    protected override void OnCreate()
    {
        _director = GetComponent<PlayableDirector>();
        if (_director is null) Log.Error(CheckMessages.MissingSetting);
        else _director.Played += DirectorPlayed;
    }

    public void Init(IGameDirector g)
    {
        if (!_init.First()) return;
        _gameDirector = g;
    }

    /// <summary>
    /// Plays the timeline from its start. One still running (a stage restarted while it was being prepared) is
    /// stopped first, so the new stage gets its own start report and its own generation steps.
    /// </summary>
    public void StartTimeline()
    {
        if (_director is null) return;
        if (_director.State != PlayState.Stopped) _director.Stop();
        _director.Play();
    }

    private void DirectorPlayed(PlayableDirector _) => _gameDirector?.PrepareComplete();
}
