/*
 * Plays the way into the game through ScenesRig, which boots the app on a headless host with
 * settings from a loopback server. The version in those settings decides the path: the app's own
 * version keeps the title and shows its start button, a newer one leads to the update screen.
 * Tests first let the download finish with UntilSettingsLoaded, which holds the game clock still,
 * and then step frames, tap buttons or press the back key. The results are read from the loaded
 * scenes, the directors, the device and the log. The rigs share art and sounds, so the class
 * belongs to a collection whose tests run one after another.
 */
using content.scenes;
using data;
using Engine;
using flow;
using Game.Tests.data;
using TestSupport;
using TolvoCollecting.TolvoSplash;
using ui.popup;

namespace Game.Tests.flow;

/// <summary>The way into the game on a headless host: splash, title, stage scene, and the update prompt.</summary>
[Collection(ScenesCollection.Name)]
public sealed class SceneFlowTests
{
    [Fact]
    public void A_normal_start_goes_splash_title_stage_and_some_scene_draws_every_frame()
    {
        // Answering with the app's own version means no update is due, so the title goes on to the
        // stage.
        using var server = LoopbackServer.Answering(200, ScenesRig.SettingsJson(ReleaseVersion.VERSION));
        using var rig = new ScenesRig(server.BaseUrl, SplashScene.Name);
        // The download runs on real time and game frames run far faster, so it is let in before the logo's
        // clock starts; the title's wait for a slow answer has its own test.
        rig.UntilSettingsLoaded();

        rig.RunUntil(() => !rig.IsLoaded(SplashScene.Name), "the splash to leave", 10f);
        var director = rig.Find<StartSceneDirector>();
        rig.RunUntil(() => director.startButton!.Node.ActiveSelf, "the start button", 30f);
        rig.Tap(director.startButton!.Node);
        rig.RunUntil(() => rig.IsLoaded(StageScene.Name), "the stage scene", 5f);
        rig.RunFor(0.5f);

        // The scenes in the order they were seen, each once.
        var seen = rig.Frames.Select(f => f.Scenes).Distinct().ToArray();
        // The recorder joins the names of all scenes loaded in a frame with a plus sign. The
        // second entry is the overlap in which the title already runs under the logo, so no frame
        // is left without a scene.
        Assert.Equal(new[] { "TolvoSplash", "TolvoSplash+StartScene", "StartScene", "StageScene" }, seen);
        // The title comes alive under the logo at 2.5 s; the logo is gone 0.4 s and a frame or two later.
        float titleAt = rig.Frames.First(f => f.Scenes.Contains("StartScene")).Time;
        // Contains above also matches the overlap, giving its first frame; equality here waits for
        // the title to stand alone, which is the moment the splash is gone.
        float splashGoneAt = rig.Frames.First(f => f.Scenes == "StartScene").Time;
        Assert.InRange(titleAt, 2.45f, 2.6f);
        Assert.InRange(splashGoneAt, titleAt + 0.4f, titleAt + 0.5f);
        // A camera clears every frame, and once the logo is in, every frame draws some UI.
        Assert.All(rig.Frames, f => Assert.True(f.HasCamera, $"no camera at {f.Time:0.000} s ({f.Scenes})"));
        // Frames before FadeOutSec are left out, because nothing need be drawn until the logo has
        // come in.
        Assert.All(rig.Frames.Where(f => f.Time >= TolvoSplash.FadeOutSec), f => Assert.True(f.UiItems > 0, $"nothing drawn at {f.Time:0.000} s ({f.Scenes})"));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Start_plays_its_sound_pulses_fast_and_loads_the_stage_scene_after_1_1_seconds()
    {
        using var server = LoopbackServer.Answering(200, ScenesRig.SettingsJson(ReleaseVersion.VERSION));
        using var rig = new ScenesRig(server.BaseUrl, StartScene.Name);
        var director = rig.Find<StartSceneDirector>();
        rig.UntilSettingsLoaded();
        rig.RunUntil(() => director.startButton!.Node.ActiveSelf, "the start button", 1f);
        Assert.True(director.tolvoButtons!.ActiveSelf);
        Assert.True(director.shareButton!.ActiveSelf);
        // The settings served here enable this button, so it is the rig's default language, en,
        // that keeps it hidden.
        Assert.False(director.lineButton!.ActiveSelf); // the messenger button is for Japanese devices only

        // Taken before the tap, which itself steps two frames, finger down and finger up. The
        // allowance of four frames at the end covers those and the frames the scene load needs.
        var pressedAt = rig.Host.Time.TimeSinceStart;
        rig.Tap(director.startButton!.Node);
        Assert.Same(director.startButtonSe, SeDirector.InstanceOf(rig.Host)!.LastClip);
        // The fast pulse: a full swing in 0.2 s instead of 2 s.
        var alphas = new List<float>();
        // Twelve frames of 1/60 s make 0.2 s, one fast swing. At the slow pace alpha would move by
        // only about 0.2 in that time, so reaching both below 0.2 and above 0.8 proves the change
        // of speed.
        for (var i = 0; i < 12; i++)
        {
            rig.Step();
            alphas.Add(director.startButtonImage!.Color.A);
        }
        Assert.True(alphas.Min() < 0.2f && alphas.Max() > 0.8f, string.Join(" ", alphas));
        rig.RunUntil(() => rig.IsLoaded(StageScene.Name), "the stage scene", 3f);
        Assert.InRange(rig.Host.Time.TimeSinceStart - pressedAt, 1.1f, 1.1f + 4 * ScenesRig.Dt);
    }

    [Fact]
    public void The_title_waits_for_late_settings_with_its_buttons_hidden_and_the_back_key_offering_quit()
    {
        // This server holds its answer back until Answer is called, so the test decides when the
        // settings arrive.
        using var server = LoopbackServer.AnsweringLate(ScenesRig.SettingsJson(ReleaseVersion.VERSION));
        using var rig = new ScenesRig(server.BaseUrl, StartScene.Name);
        var director = rig.Find<StartSceneDirector>();
        var quit = rig.Find<GameQuitPanel>();

        // 3 s stays well under the rig's default settings time-out of 10 s, so the title is still
        // waiting and has not given up.
        rig.RunFor(3f);
        Assert.False(rig.Settings.IsLoadCompleted);
        Assert.False(director.startButton!.Node.ActiveSelf);
        Assert.False(director.tolvoButtons!.ActiveSelf);
        rig.PressBack();
        Assert.True(quit.IsShown);
        rig.PressBack();
        Assert.False(quit.IsShown);

        server.Answer();
        rig.UntilSettingsLoaded();
        // The load is complete, but the director needs a frame to notice it and show its buttons.
        rig.Step();
        Assert.True(director.startButton.Node.ActiveSelf);
        Assert.True(director.tolvoButtons.ActiveSelf);
        Assert.True(rig.IsLoaded(StartScene.Name));
    }

    [Fact]
    public void Settings_that_never_arrive_keep_the_title_waiting_and_quit_still_works()
    {
        using var server = LoopbackServer.Silent();
        // The time-out of 3600 s keeps the download pending for the whole 20 s run, so the title
        // is tested while waiting and not after a failed load.
        using var rig = new ScenesRig(server.BaseUrl, StartScene.Name, settingsTimeout: 3600f);
        var director = rig.Find<StartSceneDirector>();

        rig.RunFor(20f);
        Assert.False(director.startButton!.Node.ActiveSelf);
        Assert.True(rig.IsLoaded(StartScene.Name));
        rig.PressBack();
        var quit = rig.Find<GameQuitPanel>();
        Assert.True(quit.IsShown);
        rig.Tap(quit.popupPanel!.okButton!.Node);
        Assert.True(rig.Host.Device.QuitRequested);
    }

    [Fact]
    public void An_outdated_app_gets_the_update_screen_whose_button_opens_the_store_and_quits()
    {
        const string store = "https://store.example/details?id=weepoboard";
        // The version must be newer than ReleaseVersion.VERSION, or the title would stay. Raising
        // the app's version to this number or beyond means raising this one too.
        using var server = LoopbackServer.Answering(200, ScenesRig.SettingsJson("1.0.5", store));
        using var rig = new ScenesRig(server.BaseUrl, StartScene.Name);

        rig.UntilSettingsLoaded();
        rig.RunUntil(() => rig.IsLoaded(UpdateScene.Name), "the update screen", 1f);
        var update = rig.Find<UpdateSceneDirector>();
        // Gives the new scene's director a frame to fill in its texts and button before they are
        // read.
        rig.Step();
        Assert.Equal(LocalizationData.Text("UPDATE_MESSAGE_TEXT", false), update.messageText!.Value);
        Assert.Equal(LocalizationData.Text("UPDATE_BUTTON_TEXT", false), update.startButtonText!.Value);
        Assert.True(update.startButton!.Node.ActiveSelf);
        Assert.Equal(store, update.StoreUrl);
        Assert.Contains(rig.Host.Log.Lines, l => l.Text == "NEED UPDATE");

        rig.Tap(update.startButton.Node);
        // The address travels from the settings to the screen to the device unchanged, and the
        // same tap also asks the app to quit.
        Assert.Equal(new[] { store }, rig.Host.Device.OpenedUrls);
        Assert.True(rig.Host.Device.QuitRequested);
        Assert.Equal(2, rig.Host.Log.Lines.Count(l => l.Text == store)); // when shown, and when pressed
    }

    [Fact]
    public void The_back_key_on_the_update_screen_only_quits_though_the_title_left_its_standard_action()
    {
        using var server = LoopbackServer.Answering(200, ScenesRig.SettingsJson("2.0.0"));
        using var rig = new ScenesRig(server.BaseUrl, StartScene.Name);
        rig.UntilSettingsLoaded();
        rig.RunUntil(() => rig.IsLoaded(UpdateScene.Name), "the update screen", 1f);
        rig.Step();

        rig.PressBack();
        Assert.True(rig.Host.Device.QuitRequested);
        Assert.Empty(rig.Errors);
        // The quit pop-up went away with the title scene, so the single back press above must have
        // quit directly and not through a confirmation.
        Assert.Null(rig.Host.FindComponent<GameQuitPanel>());
    }

    /// <summary>
    /// On Android three presses show, hide and show the pop-up; on the other platforms it stays
    /// hidden throughout. No press quits by itself, since that takes the pop-up's OK button.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, true)]
    [InlineData(DevicePlatform.IOS, false)]
    [InlineData(DevicePlatform.Editor, false)]
    public void The_title_back_key_shows_and_hides_the_quit_pop_up_on_Android_only(DevicePlatform platform, bool android)
    {
        using var server = LoopbackServer.Answering(200, ScenesRig.SettingsJson(ReleaseVersion.VERSION));
        using var rig = new ScenesRig(server.BaseUrl, StartScene.Name, platform: platform);
        rig.Step();
        var quit = rig.Find<GameQuitPanel>();

        rig.PressBack();
        Assert.Equal(android, quit.IsShown);
        rig.PressBack();
        Assert.False(quit.IsShown);
        rig.PressBack();
        Assert.Equal(android, quit.IsShown);
        Assert.False(rig.Host.Device.QuitRequested);
    }

    [Theory]
    [InlineData("1.0.4", "StartScene")]
    [InlineData("9.0.0", "UpdateScene")]
    public void The_title_and_the_update_screen_allocate_nothing_per_frame_once_shown(string version, string scene)
    {
        using var server = LoopbackServer.Answering(200, ScenesRig.SettingsJson(version));
        // Frame recording is off because the recorder adds to a list on each render, which would
        // count as an allocation.
        using var rig = new ScenesRig(server.BaseUrl, StartScene.Name, record: false);
        rig.UntilSettingsLoaded();
        // The services start on their own threads and report once; waiting here keeps those
        // one-off allocations out of the measured frames.
        rig.UntilServicesStarted();
        rig.RunFor(3f); // warm up: the pulse has run a whole cycle
        Assert.True(rig.IsLoaded(scene));

        // 240 frames of 1/60 s are 4 s, two whole slow pulses on the title, so each phase of the
        // animation is measured.
        Assert.Equal(0, SteadyAllocation.Measure(() => rig.Host.Frames(240, ScenesRig.Dt)));
    }

    [Fact]
    public void Every_scene_can_be_the_first_one()
    {
        using var server = LoopbackServer.Answering(200, ScenesRig.SettingsJson(ReleaseVersion.VERSION));
        // The server is shared, but each pass builds and disposes its own rig, so no scene finds
        // anything left by the one before.
        foreach (var name in new[] { SplashScene.Name, StartScene.Name, StageScene.Name, UpdateScene.Name })
        {
            using var rig = new ScenesRig(server.BaseUrl, name);
            // Half a second is short enough that the splash is still loaded when the next line
            // checks it; the later 3 s run lets it move on.
            rig.RunFor(0.5f);
            Assert.True(rig.IsLoaded(name), name);
            rig.UntilSettingsLoaded();
            rig.RunFor(3f); // the splash is gone by then
            // Both producers must be there whichever scene came first, so a scene may not rely on
            // an earlier one to have made them.
            Assert.NotNull(AndroidBackProducer.InstanceOf(rig.Host));
            Assert.NotNull(SceneProducer.InstanceOf(rig.Host));
            Assert.Empty(rig.Errors);
        }
    }
}
