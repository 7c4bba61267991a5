using content;
using content.scenes;
using Engine;

namespace App;

/// <summary>
/// Boots the game and picks the scene the app starts in: the maker's splash, which leads to the title and the
/// stage scene; --scene picks another registered one (the sample scene proves the window on its own, the ad
/// sample scene tries the ad formats). The ad network is started by the run before this, so the boot finds it.
/// </summary>
public static class FirstScene
{
    public const string Default = SplashScene.Name;

    public static readonly string[] Names =
        { SplashScene.Name, StartScene.Name, StageScene.Name, UpdateScene.Name, SampleScene.Name, AdSampleScene.Name };

    /// <summary>Boots <paramref name="host"/> with the app's options and returns the name of the scene to load first.</summary>
    public static string Register(GameHost host, AppOptions options)
    {
        host.Scenes.Register(SampleScene.Name, SampleScene.Build);
        host.Scenes.Register(AdSampleScene.Name, AdSampleScene.Build);
        // The ad sample scene makes its own ad objects; the game's would share the network and the screen with them.
        GameBoot.Boot(host, new GameBoot.Options(options.Seed, options.SettingsUrl, options.AnalyticsUrl, Ads: options.Scene != AdSampleScene.Name));
        return options.Scene ?? Default;
    }

    /// <summary>Boots the game and loads the first scene.</summary>
    public static void Boot(GameHost host, AppOptions options)
    {
        using var scope = host.Enter();
        host.Scenes.LoadScene(Register(host, options));
    }
}
