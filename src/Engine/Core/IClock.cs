namespace Engine;

/// <summary>Real time source. Headless hosts run without one and let real time follow the steps taken.</summary>
public interface IClock
{
    /// <summary>Seconds since some fixed moment, monotonic.</summary>
    double RealtimeSeconds { get; }

    DateTime UtcNow { get; }
}
