using Engine;

namespace flow;

/// <summary>
/// Switches between the game's scenes by name. Each load replaces the loaded scenes; run-long objects stay.
/// One per run (<see cref="RunLongComponent{T}"/>).
/// </summary>
public sealed class SceneProducer : RunLongComponent<SceneProducer>
{
    public const string SplashScene = "TolvoSplash";
    public const string HomeScene = "StartScene";
    public const string GameScene = "StageScene";
    public const string UpdateScene = "UpdateScene";

    /// <summary>Loads the title scene.</summary>
    public static void LoadHome() => Load(HomeScene);

    /// <summary>Loads the stage scene, where the rest of the run is played.</summary>
    public static void LoadGame() => Load(GameScene);

    /// <summary>Loads the update prompt.</summary>
    public void LoadUpdate() => Host.Scenes.LoadScene(UpdateScene);

    private static void Load(string name)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("scenes are loaded inside a host's frame or Enter() scope");
        host.Scenes.LoadScene(name);
    }
}
