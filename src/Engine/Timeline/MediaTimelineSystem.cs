namespace Engine;

/// <summary>
/// Timeline phase: timelines, tweens, animators and particles advance in game time; the audio backend advances in
/// real time. Each kind is walked over a snapshot, so callbacks that add or remove components do not upset the walk.
/// </summary>
internal sealed class MediaTimelineSystem : IFrameSystem
{
    private readonly List<PlayableDirector> _directors = new();
    private readonly List<TweenPlayer> _tweens = new();
    private readonly List<Animator> _animators = new();
    private readonly List<ParticleSystem> _particles = new();

    public FramePhase Phase => FramePhase.Timeline;

    public void Run(GameHost host)
    {
        float dt = host.Time.DeltaTime;

        Snapshot(host.Components<PlayableDirector>(), _directors);
        foreach (var d in _directors)
            if (d.IsActiveAndEnabled) d.Tick(dt);
        _directors.Clear();

        Snapshot(host.Components<TweenPlayer>(), _tweens);
        foreach (var t in _tweens)
            if (t.IsActiveAndEnabled)
            {
                try { t.Step(dt); }
                catch (Exception e) { Report(e, t, "tween"); }
            }
        _tweens.Clear();

        Snapshot(host.Components<Animator>(), _animators);
        foreach (var a in _animators)
            if (a.IsActiveAndEnabled)
            {
                try { a.Step(dt); }
                catch (Exception e) { Report(e, a, "animator"); }
            }
        _animators.Clear();

        Snapshot(host.Components<ParticleSystem>(), _particles);
        foreach (var p in _particles) p.Simulate(dt);
        _particles.Clear();

        try { host.Audio.Update(host.Time.UnscaledDeltaTime); }
        catch (Exception e) { Safe.Report(e, "audio backend"); }
    }

    private static void Snapshot<T>(ComponentList<T> source, List<T> into) where T : class => source.CopyTo(into);

    private static void Report(Exception e, Component owner, string what) =>
        Safe.Report(e, what + " on '" + owner.Node.Name + "'");
}
