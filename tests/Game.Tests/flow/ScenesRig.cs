using System.Numerics;
using content;
using content.art;
using content.scenes;
using content.sound;
using data;
using Engine;
using FirebaseImport.Helper;
using Game.Tests.data;
using Platform.AppServices;

namespace Game.Tests.flow;

/// <summary>
/// The game's four scenes on a headless 1080 × 1920 Android host, fixed 1/60 s frames, the settings served by a
/// loopback server. Boots like the app: the game boot, then the first scene. Every frame's render
/// records which scenes were loaded and how much UI was drawn.
/// </summary>
public sealed class ScenesRig : IDisposable
{
    public const float Dt = 1f / 60f;

    private static readonly Lazy<(GameArt art, GameSounds sounds)> Shared =
        new(() => (new GameArt(), new GameSounds()), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly GameHost.HostScope _scope;

    public ScenesRig(string settingsUrl, string firstScene, string language = "en", float settingsTimeout = 10f,
        DevicePlatform platform = DevicePlatform.Android, bool record = true, string? dataPath = null)
    {
        Frames = new List<Frame>();
        // The recorder allocates per frame; allocation checks run without it.
        Host = new TestHost(new GameHostOptions { Platform = platform, Language = language, Renderer = record ? new Recorder(Frames) : null, DataPath = dataPath });
        _scope = Host.Enter();
        Host.SetService(Shared.Value.art);
        Host.SetService(Shared.Value.sounds);
        GameBoot.Boot(Host, new GameBoot.Options(Seed: 11, SettingsUrl: settingsUrl));
        Host.Scenes.LoadScene(firstScene);
        // Made by the boot; its download starts on its first frame, so the time-out can still be set.
        Settings = SettingProducer.InstanceOf(Host)!;
        Settings.timeoutSeconds = settingsTimeout;
    }

    public TestHost Host { get; }

    public SettingProducer Settings { get; }

    public List<Frame> Frames { get; }

    /// <summary>One rendered frame: its time, the loaded scenes, the UI items drawn and whether a camera cleared the screen.</summary>
    public sealed record Frame(float Time, string Scenes, int UiItems, bool HasCamera);

    public static string SettingsJson(string version, string store = "https://store.example/weepoboard") =>
        $$"""{"mode":"develop","version_android":"{{version}}","store_url_android":"{{store}}","enable_share":true,"enable_line":true}""";

    public bool IsLoaded(string scene) => Host.Scenes.GetSceneByName(scene) is { IsLoaded: true };

    public T Find<T>() where T : class => Host.FindComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    public void Step() => Host.Step(Dt);

    public void RunFor(float seconds) => Host.RunFor(seconds, Dt);

    /// <summary>Steps frames until <paramref name="done"/> holds, failing after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, string what, float maxSeconds = 20f)
    {
        for (var t = 0f; t < maxSeconds; t += Dt)
        {
            if (done()) return;
            Host.Step(Dt);
        }
        Assert.Fail("timed out waiting for " + what);
    }

    /// <summary>
    /// Steps until the download has been handled. The request itself runs on real time, so the game's clock is
    /// held still meanwhile (time scale 0): waiting for the network takes no game time.
    /// </summary>
    public void UntilSettingsLoaded()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Settings.IsLoadCompleted && clock.Elapsed < TimeSpan.FromSeconds(60)) Host.Step(0f);
        Assert.True(Settings.IsLoadCompleted, "settings not loaded within 60 s:\n" + string.Join("\n", Host.Log.Lines));
    }

    /// <summary>
    /// Steps, with the game's clock held still, until the app services have started on their own threads and the
    /// push token has reached the game thread, so their one-off notices land before a measurement, not in it.
    /// </summary>
    public void UntilServicesStarted()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!FirebaseHelper.IsReady && clock.Elapsed < TimeSpan.FromSeconds(60)) Host.Step(0f);
        Assert.True(FirebaseHelper.IsReady, "app services not started within 60 s:\n" + string.Join("\n", Host.Log.Lines));
        Assert.True(Messaging.Of(Host).TokenHandedOver.Wait(TimeSpan.FromSeconds(60)), "push token not handed over within 60 s");
        Host.Step(0f); // the token's notice runs from the main-thread queue
    }

    /// <summary>A finger tap on the centre of <paramref name="node"/>'s rectangle: down one frame, up the next.</summary>
    public void Tap(Node node)
    {
        var corners = node.GetComponent<RectTransform>()!.GetWorldCorners();
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        Host.Scripted.Press(centre);
        Host.Step(Dt);
        Host.Scripted.Release();
        Host.Step(Dt);
    }

    public void PressBack()
    {
        Host.Scripted.PressBack();
        Host.Step(Dt);
    }

    /// <summary>Errors other than the missing save files of a first run.</summary>
    public IEnumerable<LogLine> Errors =>
        Host.Log.Lines.Where(l => l.Level == LogLevel.Error && !l.Text.StartsWith("SaveLoad/ReadTextFile", StringComparison.Ordinal));

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }

    private sealed class Recorder(List<Frame> frames) : IRenderer
    {
        public void Render(GameHost host)
        {
            var list = host.BuildRenderList();
            var names = string.Join("+", host.Scenes.LoadedScenes.Where(s => s.IsLoaded).Select(s => s.Name));
            frames.Add(new Frame(host.Time.TimeSinceStart, names, list.Count - list.WorldCount, Camera.MainOf(host) is not null));
        }
    }
}
