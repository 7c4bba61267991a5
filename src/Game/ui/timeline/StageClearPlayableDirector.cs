using Engine;
using interfaces;
using util;
using static util.CheckMessages;

namespace playable;

/// <summary>
/// Plays the normal or the great clear timeline and lets others wait until neither is playing
/// (the goal panel's stars and the background's clear look follow the timeline).
/// </summary>
public sealed class StageClearPlayableDirector : Component
{
    // Authored.
    public PlayableDirector? normal;
    public PlayableDirector? great;

    private bool _isNormalPlaying;
    private bool _isGreatPlaying;
    private IGameDirector? _gameDirector;
    private InitOnce _init;

    public bool IsNormalPlaying => _isNormalPlaying;
    public bool IsGreatPlaying => _isGreatPlaying;

    protected override void OnCreate()
    {
        if (normal is null || great is null) Log.Error(CheckMessages.MissingSetting);
        if (normal is not null) normal.Stopped += NormalStopped;
        if (great is not null) great.Stopped += GreatStopped;
    }

    public void Init(IGameDirector g)
    {
        if (!_init.First()) return;
        _gameDirector = g;
    }

    public void StartTimelineNormal()
    {
        if (normal is null) return; // reported on create; waiting on a timeline that is not there would never end
        StopEarlierRun(normal);
        _isNormalPlaying = true;
        normal.Play();
    }

    public void StartTimelineGreat()
    {
        if (great is null) return;
        StopEarlierRun(great);
        _isGreatPlaying = true;
        great.Play();
    }

    /// <summary>One frame, then frame by frame until neither clear timeline plays.</summary>
    public IEnumerator<Wait> WaitForPlayed()
    {
        yield return Wait.NextFrame;
        while (_isNormalPlaying || _isGreatPlaying) yield return Wait.NextFrame;
    }

    // A run still going is stopped first (its stop notice clears the flag), so the new run starts from 0.
    private static void StopEarlierRun(PlayableDirector director)
    {
        if (director.State != PlayState.Stopped) director.Stop();
    }

    private void NormalStopped(PlayableDirector _) => _isNormalPlaying = false;

    private void GreatStopped(PlayableDirector _) => _isGreatPlaying = false;
}
