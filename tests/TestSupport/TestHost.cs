using Engine;

namespace TestSupport;

/// <summary>
/// A headless host for tests: null renderer, scripted input (unless the options name another source), a fresh
/// data folder of its own (deleted on dispose), real time following the steps, and an empty scene "Test" loaded
/// so nodes can be made at once.
/// </summary>
public sealed class TestHost : GameHost
{
    public const float DefaultStep = 1f / 60f;
    private readonly string _dataFolder;

    public TestHost() : this(new GameHostOptions()) { }

    public TestHost(GameHostOptions options) : base(Prepare(options, out var folder))
    {
        _dataFolder = folder;
        _scripted = Options.InputSource as ScriptedInput;
        Scenes.Register("Test", static _ => { });
        Scenes.LoadScene("Test");
    }

    private static GameHostOptions Prepare(GameHostOptions options, out string folder)
    {
        folder = Path.Combine(Path.GetTempPath(), "weepoboard-test-" + Guid.NewGuid().ToString("N"));
        return options with
        {
            Renderer = options.Renderer ?? new NullRenderer(),
            InputSource = options.InputSource ?? new ScriptedInput(),
            DataPath = options.DataPath ?? folder,
            StartUtc = options.StartUtc ?? new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc),
            Language = options.Language ?? "en",
            Environment = options.Environment ?? (static _ => null),
        };
    }

    private readonly ScriptedInput? _scripted;

    /// <summary>The scripted input this host reads (touch by default; set AsMouse for the mouse).</summary>
    public ScriptedInput Scripted => _scripted ?? throw new InvalidOperationException("this host reads another input source");

    /// <summary>The scene loaded last.</summary>
    public Scene Scene => Scenes.ActiveScene!;

    public void Step() => Step(DefaultStep);

    public void RunFor(float seconds) => RunFor(seconds, DefaultStep);

    public void Frames(int count) => Frames(count, DefaultStep);

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>; between frames it
    /// waits for the web requests in flight, so a download finishes on a known frame however busy the machine.
    /// </summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 1000)
    {
        for (var frame = 0; frame < maxFrames && !done(); frame++)
        {
            Step();
            Web.WhenIdle().Wait(TimeSpan.FromSeconds(60));
        }
        return done();
    }

    /// <summary>A root node in the active scene.</summary>
    public Node CreateNode(string name = "Node") => new(name, Scene);

    /// <summary>A root node in the active scene carrying a new <typeparamref name="T"/>.</summary>
    public T Add<T>(string nodeName = "Node") where T : Component, new() => CreateNode(nodeName).AddComponent<T>();

    /// <summary>Registers a scene builder and loads it in place of the current scenes.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        Scenes.Register(name, build);
        Scenes.LoadScene(name);
        return Scenes.ActiveScene!;
    }

    public override void Dispose()
    {
        base.Dispose();
        try
        {
            if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere; the temp folder is the system's to clean.
        }
    }
}
