using System.Numerics;
using @enum;

namespace board;

/// <summary>What one move animation of a cube's face does: where it starts, which way it travels, how long.</summary>
public readonly struct CubeAnimationSetting
{
    public CubeAnimationSetting(Vector3 start, float time)
    {
        Start = start;
        Time = time;
    }

    public CubeAnimationSetting(Vector3 start, float time, bool moveFinishSparkling)
    {
        Start = start;
        Time = time;
        MoveFinishSparkling = moveFinishSparkling;
    }

    public CubeAnimationSetting(Vector3 start, MoveDirection direction, int laps)
    {
        Start = start;
        Direction = direction;
        MoveLaps = laps;
    }

    public CubeAnimationSetting(Vector3 start, MoveDirection direction, int laps, float time)
    {
        Start = start;
        Direction = direction;
        MoveLaps = laps;
        Time = time;
    }

    /// <summary>Face offset at which the animation starts.</summary>
    public Vector3 Start { get; }

    /// <summary>Any glides straight home; a side direction travels that way only, across the edge if need be.</summary>
    public MoveDirection Direction { get; } = MoveDirection.Any;

    /// <summary>Duration in seconds.</summary>
    public float Time { get; } = 1f;

    /// <summary>Extra full turns around the line (side directions only).</summary>
    public int MoveLaps { get; }

    /// <summary>Sparkle and beat when the face arrives.</summary>
    public bool MoveFinishSparkling { get; }
}
