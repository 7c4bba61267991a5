namespace Engine;

/// <summary>A named row of clips. Tracks are evaluated in the order they were added, clips in start order.</summary>
public sealed class TrackAsset
{
    private readonly List<TimelineClip> _clips = new();

    public TrackAsset(string name) => Name = name;

    public string Name { get; }

    /// <summary>A muted track's clips are not played.</summary>
    public bool Muted { get; set; }

    public IReadOnlyList<TimelineClip> Clips => _clips;

    public TimelineClip AddClip(PlayableAsset asset, double start, double duration, string? name = null)
    {
        var clip = new TimelineClip(asset, start, duration, name);
        int i = _clips.Count;
        while (i > 0 && _clips[i - 1].Start > start) i--;
        _clips.Insert(i, clip);
        return clip;
    }
}
