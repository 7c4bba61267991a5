/*
 * Checks how the stage-select screen looks and moves: captions by language, the slide-in of the
 * buttons, the built and the incomplete screen, and the collecting menu behind the header button.
 * Tests on StageSelectRig enter the screen and tap through it; the slide routine and the bare
 * director run on a plain TestHost. The host moves time in fixed frames, so positions can be
 * compared at known moments.
 */
using System.Numerics;
using collecting;
using content.art;
using content.templates;
using data;
using Engine;
using flow;
using ui;
using util;
using static Game.Tests.ui.StageSelectRig;

namespace Game.Tests.ui;

public class StageSelectViewTests
{
    /// <summary>
    /// Subtracted from a button's place, this gives where its slide starts.
    /// </summary>
    private static readonly Vector3 Left = new(StageButton.SlideDistance, 0, 0);

    [Theory]
    [InlineData("en", false, "LEVEL 4")]
    [InlineData("ja", true, "レベル4")]
    public void The_level_title_follows_the_device_language(string language, bool japanese, string caption)
    {
        using var rig = new StageSelectRig(language);
        rig.Enter(Progress(180));

        rig.TapLevel(4);

        var title = rig.Top.selectLevelImage!;
        Assert.Same(GameArt.Of(rig.Host).LevelTitle(4, japanese), title.Image!.Sprite);
        Assert.Equal(caption, rig.Levels.LevelButtons[4].levelText!.Value);
    }

    [Fact]
    public void Opening_a_view_slides_its_buttons_in_from_the_left_one_after_another_and_back_to_their_places()
    {
        using var rig = new StageSelectRig();
        var levels = rig.Levels.LevelButtons.Values.ToArray();
        var authored = levels.Select(b => b.Node.LocalPosition).ToArray();
        // Each button has stored its place before the first slide, so a slide cut short can still
        // start over and end there.
        Assert.Equal(authored, levels.Select(b => b.InitialPosition));

        rig.Game.Settings = Progress(180);
        rig.Game.StageSelectStart();
        // No frame has run since StageSelectStart, so the jump to the left happens inside the call
        // and the buttons are not drawn in place first.
        Assert.All(levels, b => Assert.Equal(b.InitialPosition - Left, b.Node.LocalPosition));

        rig.Host.Frames(6); // 0.1 s: level 1 (0.01 s late) is well under way, later ones trail it
        var x = levels.Select(b => b.Node.LocalPosition.X).ToArray();
        Assert.InRange(x[0], authored[0].X - 500 + 1, authored[0].X - 1);
        // Offsets are measured from each button's own place. Equal ones are allowed, because
        // buttons still waiting stand at the same offset.
        for (var i = 1; i < x.Length; i++) Assert.True(x[i] - authored[i].X <= x[i - 1] - authored[i - 1].X);

        rig.Settle();
        Assert.Equal(authored, levels.Select(b => b.Node.LocalPosition));

        rig.TapLevel(1);
        var stages = rig.Stages.Buttons.Values.ToArray();
        Assert.All(stages, b => Assert.Equal(b.InitialPosition, b.Node.LocalPosition));

        // The same view opened again mid-slide starts over from the left and still ends in place.
        rig.Tap(rig.Stages.backButton!);
        rig.Director.SelectLevel(1);
        // Nine frames are 0.15 s, short enough to catch the first button still on its way.
        rig.Host.Frames(9);
        Assert.NotEqual(stages[0].InitialPosition, stages[0].Node.LocalPosition);
        rig.Director.SelectLevel(1);
        Assert.All(stages, b => Assert.Equal(b.InitialPosition - Left, b.Node.LocalPosition));
        rig.Settle();
        Assert.All(stages, b => Assert.Equal(b.InitialPosition, b.Node.LocalPosition));
    }

    [Fact]
    public void The_slide_routine_waits_its_delay_then_eases_over_its_duration()
    {
        using var host = new TestHost();
        var node = host.CreateNode();
        var p = new Vector3(10, 20, 0);
        var mover = node.AddComponent<StageButton>();

        mover.StartRoutine(StageButton.SlideIn(node, p, 0.2f, 500, 0.1f));
        // The routine runs up to its first wait as it is started, so the node is already at 10 -
        // 500 = -490 without a step.
        var start = new Vector3(-490, 20, 0);
        Assert.Equal(start, node.LocalPosition);

        // It stays at the start for the delay (0.1 s: six or seven frames of 1/60 s) and its first eased frame.
        var frames = 0;
        // The limit of 20 ends the loop should the node never move; the range check below then
        // fails.
        while (node.LocalPosition == start && frames < 20) { host.Step(); frames++; }
        Assert.InRange(frames, 7, 8);

        // Then each frame moves it along the cosine ease of the time elapsed since the delay, and it stops in place.
        var elapsed = 0f;
        var eased = 0;
        while (true)
        {
            elapsed += TestHost.DefaultStep;
            if (elapsed >= 0.2f) break;
            var expected = Vector3.Lerp(start, p, global::util.ScalarUtil.CosineCurve(elapsed / 0.2f));
            Assert.Equal(expected.X, node.LocalPosition.X, 3);
            Assert.Equal(20, node.LocalPosition.Y);
            eased++;
            host.Step();
        }
        // Twelve steps of 1/60 s make 0.2 s, but the float sum can fall just under or on it, so 11
        // or 12 eased frames are accepted.
        Assert.InRange(eased, 11, 12);
        host.Step();
        Assert.Equal(p, node.LocalPosition);
        // Further frames show that the routine has ended and moves the node no more.
        host.Frames(5);
        Assert.Equal(p, node.LocalPosition);
    }

    [Fact]
    public void The_built_screen_is_complete_and_hidden_until_entered()
    {
        using var rig = new StageSelectRig();

        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.False(rig.Top.Node.ActiveSelf);
        Assert.False(rig.Levels.Node.ActiveSelf);
        Assert.False(rig.Stages.Node.ActiveSelf);
        Assert.Equal(6, rig.Levels.LevelButtons.Count);
        Assert.Equal(6, rig.Director.materials.Length);
        // Materials count from 0 and levels from 1, so index 4 belongs to level 5.
        Assert.Equal(GameArt.LevelColor(5), rig.Director.materials[4].Color);
    }

    [Fact]
    public void Missing_references_are_reported_and_a_second_init_does_not_listen_twice()
    {
        using (var host = new TestHost())
        {
            var node = host.CreateNode("Bare");
            // The node is active, so the component comes alive inside AddComponent and its errors
            // are written while Log.Use points at this host.
            using (Log.Use(host.Log)) node.AddComponent<StageSelectDirector>();
            Assert.Equal(5, host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "設定不足"));
        }

        using var rig = new StageSelectRig();
        using (Log.Use(rig.Host.Log)) rig.Levels.Init(rig.Director);
        Assert.True(rig.Host.Log.Contains(LogLevel.Warning, "初期化済みなのに初期化してはいけません"));
        var levelSelected = 0;
        rig.Director.OnLevelSelected += (_, _, _) => levelSelected++;
        rig.Enter(Progress(180));
        Assert.True(rig.Levels.Node.ActiveSelf);

        rig.TapLevel(3);

        // Had the second Init added another listener, one tap would raise the event twice.
        Assert.Equal(1, levelSelected);
        Assert.False(rig.Levels.Node.ActiveSelf);
    }

    [Fact]
    public void The_menu_button_shows_when_the_settings_turn_the_menu_on_and_opens_the_collecting_menu()
    {
        using var rig = new StageSelectRig();
        var folder = Path.Combine(rig.Host.Storage.PersistentDataPath, "server");
        Directory.CreateDirectory(folder);
        // The settings are served from a local folder under the host's own storage, so the test
        // needs no network.
        File.WriteAllText(Path.Combine(folder, "setting_101.json"), """{"mode":"release","enable_tolvoMenu":true}""");
        SettingsServer.Use(rig.Host, new Uri(folder).AbsoluteUri);
        var producer = rig.Host.Add<SettingProducer>("SettingProducer");
        // The file is read on real time; the frames themselves are fixed steps.
        rig.Host.StepUntil(() => producer.IsLoadCompleted);
        Assert.True(producer.IsEnabledTolvoMenu);

        rig.Enter(Progress(180));
        var menu = rig.Top.tolvoCollectionMenuButton!;
        Assert.True(menu.Node.ActiveSelf);
        // Without the kit (a rig that did not boot it) the button says so instead of failing.
        rig.Tap(menu);
        var line = Assert.Single(rig.Host.Log.Lines, l => l.Text == StageSelectDirector.TolvoMenuMissingMessage);
        Assert.Equal(LogLevel.Warning, line.Level);

        using (rig.Host.Enter())
        {
            // Registration comes before CreateInstance, and both run with the host entered, so
            // that InstanceOf finds the kit on this rig's host.
            CollectingTemplates.Register(rig.Host);
            TolvoCollectingMenuSingleton.CreateInstance();
        }
        rig.Tap(menu);
        var kit = TolvoCollectingMenuSingleton.InstanceOf(rig.Host)!.Menu!;
        Assert.True(kit.CurrentActiveState);
        // The menu lies over the screen and takes the taps: its web-list button opens the app list.
        rig.Tap(kit.buttonTolvoWebs[0]);
        Assert.Equal(new[] { CollectingKitSettings.Of(rig.Host).AppListURL_EN }, rig.Host.Device.OpenedUrls);
        kit.OnClickClose();
        rig.Host.Step();
        Assert.False(kit.CurrentActiveState);
    }
}
