/*
 * Forwards each clock reading to the given host's Time at the moment of access and keeps no
 * reading itself.
 */
using Engine;

namespace admobwrapper;

/// <summary>The host's own clocks.</summary>
public sealed class HostAdClock(GameHost host) : IAdClock
{
    public DateTime UtcNow => host.Time.UtcNow;

    public double RealtimeSinceStartup => host.Time.RealtimeSinceStartupAsDouble;

    public double GameTime => host.Time.TimeSinceStartAsDouble;
}
