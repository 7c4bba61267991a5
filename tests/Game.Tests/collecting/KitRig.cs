using collecting;
using content.art;
using content.templates;
using Engine;
using flow;

namespace Game.Tests.collecting;

/// <summary>
/// The collecting kit as the game boot makes it, on a headless Android host of the given language: the packed
/// menu template and share pictures, the menu holder, the share component and the back-key handler.
/// </summary>
public sealed class KitRig : IDisposable
{
    private static readonly Lazy<GameArt> SharedArt = new(() => new GameArt(), LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly GameHost.HostScope _scope;

    public KitRig(string language = "en")
    {
        Host = new TestHost(new GameHostOptions
        {
            Language = language,
            Platform = DevicePlatform.Android,
            ClipboardWriter = text => SystemClipboard.Add(text),
        });
        _scope = Host.Enter();
        Host.SetService(SharedArt.Value);
        Back = AndroidBackProducer.Ensure(Host);
        CollectingTemplates.Register(Host);
        TolvoCollectingMenuSingleton.CreateInstance();
        AppShare.CreateInstance();
        Host.Step();
    }

    public TestHost Host { get; }

    public AndroidBackProducer Back { get; }

    /// <summary>What reached the backend's clipboard seam.</summary>
    public List<string> SystemClipboard { get; } = new();

    public TolvoCollectingMenu Menu => TolvoCollectingMenuSingleton.InstanceOf(Host)!.Menu!;

    public AppShare Share => AppShare.InstanceOf(Host)!;

    public Node Ui => Menu.ui!;

    public T Button<T>() where T : Component => Menu.Node.GetComponentInChildren<T>(true)!;

    public string DataFile(string name) => Path.Combine(Host.Storage.PersistentDataPath, name);

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }
}
