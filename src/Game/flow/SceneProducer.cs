using Engine;

namespace flow;

/// <summary>
/// Switches between the game's scenes by name. Each load replaces the loaded scenes; nodes kept alive stay.
/// The first producer created is the one used; it survives scene loads and later copies remove themselves.
/// </summary>
public sealed class SceneProducer : Component
{
    public const string SplashScene = "TolvoSplash";
    public const string HomeScene = "StartScene";
    public const string GameScene = "StageScene";
    public const string UpdateScene = "UpdateScene";

    private bool _isDuplicate;

    public static SceneProducer? Instance => GameHost.Current is { } host ? InstanceOf(host) : null;

    public static SceneProducer? InstanceOf(GameHost host) =>
        host.GetService<SceneProducer>() is { IsDestroyed: false } producer ? producer : null;

    protected override void OnCreate()
    {
        var first = InstanceOf(Host);
        if (first is not null && first != this)
        {
            _isDuplicate = true;
            Node.Destroy(Node);
            return;
        }
        Host.SetService(this);
        Node.DontDestroyOnLoad(Node);
    }

    public bool IsDuplicate => _isDuplicate;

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
