namespace util;

/// <summary>
/// Slow, small motions (the goal sides' shimmer, the top panel's star hops, the clear screen's beating halos) move
/// well under a pixel a frame: shown at the game clock's 20 Hz steps they look the same, and since they all step on
/// the same frames, the frames between leave the screen as it was and draw nothing new.
/// </summary>
public static class ShownSteps
{
    public const float Interval = 1f / 20f;
}
