namespace util;

/// <summary>The first finger's phase as the gesture detectors read it; the first five match the engine's touch phases.</summary>
public enum TouchInfo
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
    /// <summary>No touch this frame.</summary>
    None = 99,
}
