/*
 * Fixes an asset's place in time when constructed, rejecting values that would break the ordering
 * and range tests of the track and director.
 */
namespace Engine;

/// <summary>A clip on a track: an asset placed at a start time for a duration (seconds).</summary>
public sealed class TimelineClip
{
    public TimelineClip(PlayableAsset asset, double start, double duration, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(asset);
        // NaN needs its own test because NaN < 0 is false.
        if (start < 0 || double.IsNaN(start)) throw new ArgumentOutOfRangeException(nameof(start), "Clip start must be 0 or later");
        if (duration < 0 || double.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "Clip duration must not be negative");
        Asset = asset;
        Start = start;
        Duration = duration;
        Name = name ?? asset.GetType().Name;
    }

    public PlayableAsset Asset { get; }
    public double Start { get; }
    public double Duration { get; }
    /// <summary>
    /// Exclusive: at this time the clip is no longer active, so adjoining clips do not overlap.
    /// </summary>
    public double End => Start + Duration;
    public string Name { get; }

    public override string ToString() => $"{Name} [{Start}, {End})";
}
