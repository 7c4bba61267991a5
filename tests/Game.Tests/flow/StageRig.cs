using System.Numerics;
using board;
using content;
using content.art;
using content.scenes;
using content.sound;
using data;
using Engine;
using flow;
using Platform.Ads;
using util;

namespace Game.Tests.flow;

/// <summary>
/// The real stage scene on a headless host: 1080 × 1920, fixed 1/60 s frames, seeded board. Art and sounds are
/// made once and shared by every rig of this collection (they are never changed, only read).
/// </summary>
public sealed class StageRig : IDisposable
{
    public const float Dt = 1f / 60f;

    private static readonly Lazy<(GameArt art, GameSounds sounds)> Shared =
        new(() => (new GameArt(), new GameSounds()), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly GameHost.HostScope _scope;

    /// <param name="seed">Save records written before the scene loads, as a returning player has them.</param>
    /// <param name="document">A stage document in place of the packed one.</param>
    /// <param name="ads">
    /// Starts the simulated ad network with this behaviour before the boot, in lockstep, with a simulated viewer
    /// that closes full-screen ads; without it the host has no network and every ad ends at once as failed.
    /// </param>
    /// <param name="screen">the device's screen, safe area and platform in place of the 1080 × 1920 Android phone</param>
    public StageRig(Action<TestHost>? seed = null, string? document = null, string? language = null,
        AdNetworkProfile? ads = null, int adSeed = 3, ScreenShape? screen = null)
    {
        Host = new TestHost((screen ?? ScreenShape.Phone).Options(language));
        if (document is not null) Host.Resources.Add(SaveLoadUtil.CubePlacementsResource, System.Text.Encoding.UTF8.GetBytes(document));
        _scope = Host.Enter();
        if (ads is not null) Network = AdNetwork.Start(Host, new AdNetworkSetup(ads, adSeed, AdViewer.Auto, Lockstep: true));
        Host.SetService(Shared.Value.art);
        Host.SetService(Shared.Value.sounds);
        // On iOS the tracking prompt has been answered: the stage comes up as it does on later starts.
        if (Host.Device.Platform == DevicePlatform.IOS)
            File.WriteAllText(Path.Combine(Host.Storage.PersistentDataPath, Platform.Consent.TrackingConsent.FileName), Platform.Consent.TrackingConsent.Authorized);
        seed?.Invoke(Host);
        GameBoot.Boot(Host, new GameBoot.Options(Seed: 11));
        Host.Scenes.LoadScene(StageScene.Name);
        Director = Host.FindComponent<GameDirector>()!;
        Board = Host.FindComponent<CubeDirector>()!;
        Director.OnStagePrepare += () => Events.Add("prepare");
        Director.OnStagePlayStart += () => Events.Add("play");
        Director.OnStageClear += (c, a) => Events.Add($"clear {c.starCount}");
        Director.OnStageSelectStart += () => Events.Add("select");
        Director.OnStageAvoid += () => Events.Add("avoid");
        Director.OnInterstitialAdStart += () => Events.Add("adStart");
        Director.OnInterstitialAdEnd += () => Events.Add("adEnd");
    }

    public TestHost Host { get; }
    public AdNetwork? Network { get; }
    public GameDirector Director { get; }
    public CubeDirector Board { get; }

    /// <summary>Stage events in the order raised (listeners added before the director's first frame).</summary>
    public List<string> Events { get; } = new();

    public Logger Log => Host.Log;

    /// <summary>
    /// One frame, then a wait for the web requests in flight (the settings file read at start-up), so the
    /// settings arrive on the same frame however busy the machine is.
    /// </summary>
    public void Step()
    {
        Host.Step(Dt);
        Host.Web.WhenIdle().Wait(TimeSpan.FromSeconds(60));
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Step();
    }

    public void RunFor(float seconds) => Frames((int)Math.Ceiling(seconds / (double)Dt - 1e-6));

    /// <summary>Steps until <paramref name="done"/> holds, failing after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> done, float maxSeconds = 20f, string what = "condition")
    {
        for (var t = 0f; t < maxSeconds; t += Dt)
        {
            if (done()) return;
            Step();
        }
        Assert.Fail("timed out waiting for " + what);
    }

    /// <summary>Boots into the first stage and runs until play has started.</summary>
    public void StartPlay()
    {
        RunUntil(() => Events.Contains("play"), what: "play start");
    }

    /// <summary>One press of the device's back key, then a frame.</summary>
    public void PressBack()
    {
        Host.Scripted.PressBack();
        Step();
    }

    /// <summary>Goes from wherever the rig is to stage <paramref name="number"/> and runs until it is played.</summary>
    public void PlayStage(int number)
    {
        var plays = Events.Count(e => e == "play");
        var select = Host.FindComponent<StageSelectDirector>();
        if (select?.stageLevelSelectPanel is { Node.ActiveSelf: true } && select.AllStageSelectSettings.Count >= number)
        {
            // From the level list, as a player goes: the level, then its button, so the stage-select screen goes away.
            var perLevel = select.GetStageCountPerLevel();
            select.SelectLevel((number - 1) / perLevel + 1);
            select.SelectStage((number - 1) % perLevel + 1);
        }
        else Director.GoToSelectedStage(number, 1);
        RunUntil(() => Events.Count(e => e == "play") > plays, what: "play start of stage " + number);
    }

    /// <summary>Screen pixels of the centre of board cell (x, y).</summary>
    public Vector2 Pixel(float x, float y)
    {
        var world = Board.cubePosition!.TransformPoint(new Vector3(x, y, 0));
        var p = Director.CurrentCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger dragging from cell (x, y) by (dx, dy) cells over six frames, then lifted.</summary>
    public void Drag(int x, int y, int dx, int dy)
    {
        var input = Host.Scripted;
        input.Press(Pixel(x, y));
        Step();
        for (var i = 1; i <= 6; i++)
        {
            input.MoveTo(Pixel(x + dx * 1.05f * i / 6, y + dy * 1.05f * i / 6));
            Step();
        }
        input.Release();
        Frames(3);
    }

    /// <summary>Saved records of a player who cleared the first <paramref name="count"/> stages with the given stars.</summary>
    public static Action<TestHost> Cleared(int count, int stars = 3) => host =>
    {
        var data = SaveLoadUtil.LoadCubePlacementSettingData()!;
        var achievements = AchievementData.CreateEmpty();
        var list = data.GetAsSortedList();
        for (var i = 0; i < count; i++) achievements.AddClearStage(list[i].id, 1, stars);
        SaveLoadUtil.SaveAchievementData(achievements);
    };

    public void Dispose()
    {
        _scope.Dispose();
        Network?.Dispose();
        Host.Dispose();
    }
}
