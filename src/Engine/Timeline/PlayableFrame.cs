namespace Engine;

/// <summary>What a clip behaviour is told on each call: where the clip is and how much it counts.</summary>
public readonly struct PlayableFrame
{
    public PlayableFrame(PlayableDirector director, TimelineClip? clip, double time, double duration, float weight, float deltaTime)
    {
        Director = director; Clip = clip; Time = time; Duration = duration; Weight = weight; DeltaTime = deltaTime;
    }

    public PlayableDirector Director { get; }
    public TimelineClip? Clip { get; }

    /// <summary>Time inside the clip in seconds (0 at the clip's start, its duration at its end).</summary>
    public double Time { get; }

    public double Duration { get; }

    /// <summary>1 while the clip plays (clips do not blend here), 0 outside it.</summary>
    public float Weight { get; }

    /// <summary>The game time this evaluation advanced by.</summary>
    public float DeltaTime { get; }
}
