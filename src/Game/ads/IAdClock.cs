namespace admobwrapper;

/// <summary>The clocks the controllers' time rules read; tests hand in one they move by hand.</summary>
public interface IAdClock
{
    /// <summary>Wall-clock time (staleness of loaded ads).</summary>
    DateTime UtcNow { get; }

    /// <summary>Unscaled seconds since the app started (time spent in the background).</summary>
    double RealtimeSinceStartup { get; }

    /// <summary>The game clock, scaled (the foreground delay).</summary>
    double GameTime { get; }
}
