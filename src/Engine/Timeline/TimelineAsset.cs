namespace Engine;

/// <summary>
/// An authored sequence: tracks of clips and signal markers. Built in code by the content, for example
/// <code>
/// var t = new TimelineAsset("StagePrepare");
/// t.AddTrack("glow").AddClip(new SomeColorClip { ... }, start: 0, duration: 0.5);
/// t.AddSignal(0.4, board, "StagePrepareMoveNext");
/// </code>
/// Its duration is the end of the last clip or signal unless <see cref="FixedDuration"/> is set.
/// </summary>
public sealed class TimelineAsset
{
    private readonly List<TrackAsset> _tracks = new();
    private readonly List<SignalMarker> _markers = new();

    public TimelineAsset(string name = "") => Name = name;

    public string Name { get; }

    public IReadOnlyList<TrackAsset> Tracks => _tracks;

    /// <summary>Signals in time order (same-time signals in the order added).</summary>
    public IReadOnlyList<SignalMarker> Markers => _markers;

    /// <summary>When set (≥ 0), the timeline lasts exactly this long.</summary>
    public double? FixedDuration { get; set; }

    public double Duration
    {
        get
        {
            if (FixedDuration is { } fixedDuration) return Math.Max(0, fixedDuration);
            double end = 0;
            foreach (var track in _tracks)
                foreach (var clip in track.Clips)
                    end = Math.Max(end, clip.End);
            foreach (var m in _markers) end = Math.Max(end, m.Time);
            return end;
        }
    }

    public TrackAsset AddTrack(string name)
    {
        var track = new TrackAsset(name);
        _tracks.Add(track);
        return track;
    }

    public SignalMarker AddSignal(SignalMarker marker)
    {
        ArgumentNullException.ThrowIfNull(marker);
        int i = _markers.Count;
        while (i > 0 && _markers[i - 1].Time > marker.Time) i--;
        _markers.Insert(i, marker);
        return marker;
    }

    public SignalMarker AddSignal(double time, string name, Action receiver) => AddSignal(new SignalMarker(time, name, receiver));

    public SignalMarker AddSignal(double time, string name, Action<PlayableDirector> receiver) => AddSignal(new SignalMarker(time, name, receiver));

    public SignalMarker AddSignal(double time, object target, string methodName) => AddSignal(SignalMarker.ToMethod(time, target, methodName));
}
