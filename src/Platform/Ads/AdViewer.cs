namespace Platform.Ads;

/// <summary>Who closes a full-screen ad: the player tapping its close button, or a simulated viewer.</summary>
public enum AdViewer
{
    /// <summary>The card stays until the player taps close (the window).</summary>
    Player,

    /// <summary>A viewer drawn from the profile closes it, sometimes before the reward time (headless runs, tests).</summary>
    Auto,
}
