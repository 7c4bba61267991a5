using Engine;

namespace App;

/// <summary>
/// The one place that registers the scenes and picks the scene the app starts in. Until the game's own
/// scenes are registered here, the app boots the sample scene.
/// </summary>
public static class FirstScene
{
    /// <summary>Registers every scene with <paramref name="host"/> and returns the name to load first.</summary>
    public static string Register(GameHost host, AppOptions options)
    {
        host.Scenes.Register(SampleScene.Name, SampleScene.Build);
        return SampleScene.Name;
    }

    /// <summary>Registers the scenes and loads the first one.</summary>
    public static void Boot(GameHost host, AppOptions options)
    {
        using var scope = host.Enter();
        string first = Register(host, options);
        host.Scenes.LoadScene(first);
    }
}
