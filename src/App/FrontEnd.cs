using Engine;

namespace App;

/// <summary>
/// The part of a run that differs between the window, the headless run and the script: how the host is made
/// (window or none, which input and audio), how its frames are driven and drawn, and how the run ends.
/// Everything else is <see cref="AppRun"/>'s, the same for all.
/// </summary>
public abstract class FrontEnd : IDisposable
{
    /// <summary>How the start line names the run ("headless", "window 518x922", …); known once the host is open.</summary>
    public abstract string Mode { get; }

    /// <summary>True when frames are fixed steps that must repeat exactly (the ad network then waits each frame).</summary>
    public abstract bool FixedSteps { get; }

    /// <summary>True when someone (a player or a script) taps; otherwise a simulated viewer closes full-screen ads.</summary>
    public abstract bool PlayerPresent { get; }

    /// <summary>
    /// Makes the host on <paramref name="options"/> and runs <paramref name="setUp"/> on it (the boot, which needs no
    /// window; the window front end runs it on a worker while its window opens); null, with the reason on
    /// <paramref name="stderr"/>, when it cannot. What <paramref name="setUp"/> throws is thrown here.
    /// </summary>
    public abstract GameHost? Open(GameHostOptions options, TextWriter stderr, Action<GameHost> setUp);

    /// <summary>Drives the frames of the booted game until the run ends, logs how it ended, and returns the exit code.</summary>
    public abstract int Play(GameHost host, TextWriter stderr);

    /// <summary>Closes the host and whatever the front end opened for it.</summary>
    public abstract void Dispose();
}
