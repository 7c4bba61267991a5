using content;
using content.scenes;
using Engine;
#if DEV_SCENES
using DevScenes;
#endif

namespace App;

/// <summary>
/// Picks the scene the app starts in: the maker's splash, which leads to the title and the stage scene;
/// --scene picks another registered one. Development builds also offer the sample scene (proves the window on
/// its own) and the ad sample scene (tries the ad formats).
/// </summary>
public static class FirstScene
{
    public const string Default = SplashScene.Name;

    public static readonly string[] Names =
    {
        SplashScene.Name, StartScene.Name, StageScene.Name, UpdateScene.Name,
#if DEV_SCENES
        SampleScene.Name, AdSampleScene.Name,
#endif
    };

    /// <summary>
    /// Boots the game on <paramref name="host"/> with the app's options and loads the first scene. The ad
    /// network is started before this, so the game boot finds it.
    /// </summary>
    public static void Load(GameHost host, AppOptions options)
    {
        using var scope = host.Enter();
        bool gameAds = true;
#if DEV_SCENES
        host.Scenes.Register(SampleScene.Name, SampleScene.Build);
        host.Scenes.Register(AdSampleScene.Name, AdSampleScene.Build);
        // The ad sample scene makes its own ad objects; the game's would share the network and the screen with them.
        gameAds = options.Scene != AdSampleScene.Name;
#endif
        GameBoot.Boot(host, new GameBoot.Options(options.Seed, options.SettingsUrl, options.AnalyticsUrl, Ads: gameAds,
            AnalyticsKey: options.AnalyticsKey, AnalyticsFormat: options.AnalyticsFormat));
        host.Scenes.LoadScene(options.Scene ?? Default);
    }
}
