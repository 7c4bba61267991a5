using Engine;
using Platform.Ads;

namespace App;

/// <summary>
/// Starts the simulated ad network for a run. Runs on fixed steps (headless, scripted) wait each frame for the
/// notices it released, so they repeat exactly; the live window does not wait. Without a player to tap close
/// (a headless run without a script) a simulated viewer closes full-screen ads.
/// </summary>
public static class AdNetworkBoot
{
    public static AdNetwork Start(GameHost host, AppOptions options, bool fixedSteps, bool playerPresent)
    {
        var profile = options.Ads;
        int seed = profile.Seed ?? options.Seed ?? 0;
        var viewer = playerPresent ? AdViewer.Player : AdViewer.Auto;
        using var scope = host.Enter();
        return AdNetwork.Start(host, new AdNetworkSetup(profile, seed, viewer, Lockstep: fixedSteps));
    }
}
