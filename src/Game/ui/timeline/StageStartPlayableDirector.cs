/*
 * Finds the timeline player on its own node at creation and plays it on each StartTimeline.
 * Without that component, creation logs an error and later starts do nothing.
 */
using Engine;
using interfaces;
using util;

namespace playable;

/// <summary>Starts the play-start timeline.</summary>
public sealed class StageStartPlayableDirector : Component
{
    private PlayableDirector? _director;

    public PlayableDirector? Director => _director;

    protected override void OnCreate()
    {
        _director = GetComponent<PlayableDirector>();
        if (_director is null)
        {
            Log.Error(CheckMessages.MissingSetting);
            return;
        }
        _director.Played += Ignore;
        _director.Stopped += Ignore;
    }

    /// <summary>Nothing to keep: the timeline reports nothing back.</summary>
    public void Init(IGameDirector g)
    {
    }

    public void StartTimeline()
    {
        if (_director is null) return;
        // A run still going is stopped first, so Play begins a new run rather than meeting one
        // half done.
        if (_director.State != PlayState.Stopped) _director.Stop();
        _director.Play();
    }

    private static void Ignore(PlayableDirector _)
    {
    }
}
