using Engine;

namespace EngineBench;

/// <summary>Runs a routine that waits on seconds or on frames forever, counting its wake-ups.</summary>
public sealed class Waiter : Component
{
    public bool UseSeconds;
    public float Seconds = 0.25f;
    public int FramesToWait = 3;
    public long WakeUps;

    protected override void OnFirstFrame() => StartRoutine(UseSeconds ? OnSeconds() : OnFrames());

    private IEnumerator<Wait> OnSeconds()
    {
        while (true)
        {
            yield return Wait.Seconds(Seconds);
            WakeUps++;
        }
    }

    private IEnumerator<Wait> OnFrames()
    {
        while (true)
        {
            for (int i = 0; i < FramesToWait; i++) yield return Wait.NextFrame;
            WakeUps++;
        }
    }
}
