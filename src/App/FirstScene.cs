using content.scenes;
using data;
using flow;
using Engine;

namespace App;

/// <summary>
/// The one place that registers the scenes and picks the scene the app starts in: the maker's splash, which
/// leads to the title and the stage scene; --scene picks another registered one (the sample scene proves the
/// window on its own).
/// </summary>
public static class FirstScene
{
    public const string Default = SplashScene.Name;

    public static readonly string[] Names = { SplashScene.Name, StartScene.Name, StageScene.Name, UpdateScene.Name, SampleScene.Name };

    /// <summary>Registers every scene with <paramref name="host"/> and returns the name to load first.</summary>
    public static string Register(GameHost host, AppOptions options)
    {
        host.Scenes.Register(SampleScene.Name, SampleScene.Build);
        SplashScene.Register(host);
        StartScene.Register(host);
        StageScene.Register(host);
        UpdateScene.Register(host);
        if (options.Seed is { } seed) host.SetService(new StageScene.Options(seed));
        if (options.SettingsUrl is { } url) SettingProducer.SetBaseUrlOverride(host, url);
        // The review requester exists before any scene, as on the phone.
        AppReviewRequester.Boot(host);
        return options.Scene ?? Default;
    }

    /// <summary>Registers the scenes and loads the first one.</summary>
    public static void Boot(GameHost host, AppOptions options)
    {
        using var scope = host.Enter();
        string first = Register(host, options);
        host.Scenes.LoadScene(first);
        // The settings download runs once per app run, whatever scene comes first; the producer keeps
        // itself across scene loads. The stage scene makes its own when it is first.
        if (SettingProducer.InstanceOf(host) is null)
            new Node("SettingProducer", host.Scenes.ActiveScene).AddComponent<SettingProducer>();
    }
}
