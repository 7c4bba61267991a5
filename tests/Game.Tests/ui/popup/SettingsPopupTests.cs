/*
 * Drives the settings card as a player would, with keys and taps on a stepped host, and checks
 * what each change reaches: the stored file, the audio mix, the device and the texts on screen.
 * The tests start a loopback server that answers with settings JSON, build a ScenesRig on the
 * title scene and wait until those settings have loaded. They then send input and read the panel,
 * the PlayerSettingsProducer and the host for the result. Server and rig belong to one test and
 * are disposed with it, the rig first, so no state passes from test to test through them.
 */
using collecting;
using content.scenes;
using data;
using Engine;
using flow;
using Game.Tests.data;
using Game.Tests.flow;
using ui;
using ui.popup;

namespace Game.Tests.ui.popup;

/// <summary>The settings card on the title and the select screen, by keys and taps, and what its settings reach.</summary>
[Collection(ScenesCollection.Name)]
public sealed class SettingsPopupTests
{
    /// <summary>
    /// Queues the key, then steps the rig once, because the scripted press takes effect when a
    /// frame runs. Asserts can follow the call directly.
    /// </summary>
    private static void Press(ScenesRig rig, Key key)
    {
        rig.Host.Scripted.PressKey(key);
        rig.Step();
    }

    /// <summary>
    /// Brings the title to the point where input makes sense: settings loaded, then one more step.
    /// The caller owns the rig and must dispose it before the server it talks to, which the order
    /// of the using lines gives.
    /// </summary>
    private static ScenesRig Title(LoopbackServer server, DevicePlatform platform = DevicePlatform.Android)
    {
        var rig = new ScenesRig(server.BaseUrl, StartScene.Name, platform: platform);
        rig.UntilSettingsLoaded();
        rig.Step();
        return rig;
    }

    [Fact]
    public void On_the_title_O_opens_the_card_the_arrows_and_Space_work_every_control_and_the_back_key_closes_it()
    {
        using var server = LoopbackServer.Answering(200, ScenesRig.SettingsJson(ReleaseVersion.VERSION));
        using var rig = Title(server);
        var host = rig.Host;
        var panel = rig.Find<SettingsPanel>();
        var settings = PlayerSettingsProducer.InstanceOf(host)!;
        var back = AndroidBackProducer.InstanceOf(host)!;
        Assert.False(panel.IsShown);

        // Opening the card puts one entry on the back-key stack and focus on the music-down
        // button. OnceCount must return to 0 however the card is closed, or a later back press
        // would be spent on a card that is gone.
        Press(rig, Key.O);
        Assert.True(panel.IsShown);
        Assert.Equal(1, back.OnceCount);
        Assert.Same(panel.musicDown, panel.Focused);
        Assert.Equal("100%", panel.musicValue!.Value);

        // Each pair is a key and the control that must hold focus after it. One Space on
        // music-down takes 100% to 90%, and two on effects-down take 100% to 80%. Right and Left
        // move between the two buttons of a row, Down goes to the next row, and on the close
        // button Down and Right leave focus where it is.
        var steps = new (Key key, Button? focus)[]
        {
            (Key.Space, panel.musicDown), (Key.Right, panel.musicUp), (Key.Down, panel.effectsUp), (Key.Left, panel.effectsDown),
            (Key.Space, panel.effectsDown), (Key.Space, panel.effectsDown), (Key.Down, panel.muteButton), (Key.Space, panel.muteButton),
            (Key.Down, panel.languageButton), (Key.Space, panel.languageButton), (Key.Down, panel.fullScreenButton),
            (Key.Space, panel.fullScreenButton), (Key.Down, panel.motionButton), (Key.Space, panel.motionButton),
            (Key.Down, panel.closeButton), (Key.Down, panel.closeButton), (Key.Right, panel.closeButton),
        };
        // Focus is checked after each key, so a wrong move fails at its own step and not later as
        // a puzzling settings value.
        foreach (var (key, focus) in steps)
        {
            Press(rig, key);
            Assert.Same(focus, panel.Focused);
        }

        // The volumes are compared without a tolerance, so two presses down from 1 must land on
        // exactly 0.8f. Subtracting 0.1f twice in float arithmetic would miss that value. Language
        // reads English because one press moves on from System.
        var expected = new PlayerSettings(0.9f, 0.8f, true, LanguageChoice.English, true, true);
        Assert.Equal(expected, settings.Settings);
        Assert.Equal(new AudioMix(0.9f, 0.8f, true), host.Audio.Mix);
        Assert.True(host.Device.FullScreen);
        Assert.Equal(("90%", "80%", "On", "English"), (panel.musicValue.Value, panel.effectsValue!.Value, panel.muteValue!.Value, panel.languageValue!.Value));
        // Kept at once, as the player left them.
        using (Log.Use(new Logger())) Assert.Equal(expected, PlayerSettingsStore.Load(host.Storage.PersistentDataPath));

        rig.PressBack();
        Assert.False(panel.IsShown);
        Assert.Equal(0, back.OnceCount);

        // Its button and its close button, as a finger uses them; afterwards the back key asks to quit again.
        rig.Tap(rig.Find<SettingsOpener>().button!.Node);
        Assert.True(panel.IsShown);
        rig.Tap(panel.closeButton!.Node);
        Assert.False(panel.IsShown);
        Assert.Equal(0, back.OnceCount);
        rig.PressBack();
        // The quit panel opened by the back press stays up on purpose: it is the other pop-up that
        // must keep O from opening the card in the next step.
        Assert.True(rig.Find<StartSceneDirector>().gameQuitPanel!.IsShown);
        // With another pop-up up, O leaves it alone.
        Press(rig, Key.O);
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void Where_the_back_key_stack_is_not_used_Escape_still_closes_the_card()
    {
        using var server = LoopbackServer.Answering(200, ScenesRig.SettingsJson(ReleaseVersion.VERSION));
        // On this platform the card has to close without an entry on the back-key stack, so the
        // count is 0 at the end and the press must reach the card by another way.
        using var rig = Title(server, DevicePlatform.IOS);
        var panel = rig.Find<SettingsPanel>();
        Press(rig, Key.O);
        Assert.True(panel.IsShown);
        rig.PressBack();
        Assert.False(panel.IsShown);
        Assert.Equal(0, AndroidBackProducer.InstanceOf(rig.Host)!.OnceCount);
    }

    [Fact]
    public void The_titles_messenger_button_follows_a_switch_to_Japanese_and_back()
    {
        using var server = LoopbackServer.Answering(200, ScenesRig.SettingsJson(ReleaseVersion.VERSION));
        using var rig = Title(server);
        var line = rig.Find<StartSceneDirector>().lineButton!;
        var settings = PlayerSettingsProducer.InstanceOf(rig.Host)!;
        rig.Step();
        Assert.False(line.ActiveSelf);
        // No step runs between Set and the assert, so the button has to follow the change within
        // the Set call itself. Choosing System hides it again because the device language in this
        // rig is not Japanese.
        settings.Set(settings.Settings with { Language = LanguageChoice.Japanese });
        Assert.True(line.ActiveSelf);
        settings.Set(settings.Settings with { Language = LanguageChoice.System });
        Assert.False(line.ActiveSelf);
    }

    [Fact]
    public void M_mutes_every_voice_with_a_notice_and_the_two_volumes_scale_music_and_effects_apart()
    {
        using var server = LoopbackServer.Answering(200, ScenesRig.SettingsJson(ReleaseVersion.VERSION));
        using var rig = Title(server);
        var host = rig.Host;
        var audio = (NullAudioBackend)host.Audio;
        var settings = PlayerSettingsProducer.InstanceOf(host)!;
        // The voice is looked up by its clip and later addressed by its Id. SoundingVolume is what
        // would be heard, the voice's own volume scaled by its group's setting and by mute, while
        // Volume on the voice is the unscaled value.
        var music = audio.FindByClip(BgmDirector.InstanceOf(host)!.bgmTitle!)!;
        Assert.Equal(AudioGroup.Music, music.Group);
        Assert.Equal(BgmDirector.SelectVolume, audio.SoundingVolume(music.Id));

        // The music is already playing when the volumes change, so it must be rescaled in place,
        // while the effect starts afterwards and must pick up the new value. Different factors,
        // 0.5 and 0.2, show that neither group uses the other's setting.
        settings.Set(settings.Settings with { MusicVolume = 0.5f, EffectsVolume = 0.2f });
        var tap = rig.Find<StartSceneDirector>().startButtonSe!;
        SeDirector.InstanceOf(host)!.PlaySe(tap);
        var effect = audio.FindByClip(tap)!;
        Assert.Equal(AudioGroup.Effects, effect.Group);
        Assert.Equal(BgmDirector.SelectVolume * 0.5f, audio.SoundingVolume(music.Id), 5);
        Assert.Equal(0.2f, audio.SoundingVolume(effect.Id), 5);

        Press(rig, Key.M);
        var notice = MuteNotice.InstanceOf(host)!;
        Assert.True(host.Audio.Mix.Muted);
        Assert.Equal(0f, audio.SoundingVolume(music.Id));
        Assert.Equal(0f, audio.SoundingVolume(effect.Id));
        Assert.True(notice.IsShown);
        Assert.Equal("Sound off", notice.text!.Value);
        // Runs a tenth of a second past the notice's lifetime, so the check does not depend on
        // which frame the time runs out in.
        rig.RunFor(MuteNotice.Seconds + 0.1f);
        Assert.False(notice.IsShown);

        Press(rig, Key.M);
        Assert.Equal("Sound on", notice.text.Value);
        Assert.Equal(BgmDirector.SelectVolume * 0.5f, audio.SoundingVolume(music.Id), 5);
        // Muting keeps the volumes; the voices' own volumes were never touched.
        Assert.Equal(new PlayerSettings(0.5f, 0.2f), settings.Settings);
        Assert.Equal(BgmDirector.SelectVolume, music.Volume);
    }

    [Fact]
    public void Switching_the_language_on_the_select_screen_redraws_its_texts_the_card_the_menu_and_the_next_pop_up()
    {
        using var server = LoopbackServer.Answering(200, ScenesRig.SettingsJson(ReleaseVersion.VERSION));
        // A returning player (stage 1 cleared) goes from the title to the select screen.
        using var rig = new ScenesRig(server.BaseUrl, StartScene.Name, language: "en");
        // The save must describe a player past stage 1. The total count is set to 1 to agree with
        // the single entry in clearStages, and the save goes to the host's own data path.
        var progress = AchievementData.CreateEmpty();
        progress.clearStages.Add(new AchievementData.ClearStage { id = "stage1", moveCount = 2, starCount = 3, created = 1797970837 });
        progress.stageClearTotalCount = 1;
        Assert.True(global::util.SaveLoadUtil.SaveAchievementData(new global::util.SaveFileStore(rig.Host.Storage.PersistentDataPath), progress));
        rig.UntilSettingsLoaded();
        var start = rig.Find<StartSceneDirector>();
        rig.RunUntil(() => start.startButton!.Node.ActiveSelf, "the start button", 1f);
        rig.Tap(start.startButton!.Node);
        rig.RunUntil(() => rig.IsLoaded(StageScene.Name), "the stage scene", 3f);
        var opener = rig.Find<SettingsOpener>();
        // The panels show for the scene's first frame before the select screen opens them for real.
        rig.RunFor(1f);
        rig.RunUntil(() => opener.button!.Node.ActiveInHierarchy, "the select screen's settings button");
        var panel = opener.panel!;
        var caption = rig.Find<StageLevelSelectPanel>().level2Button!.levelText!;
        var menu = TolvoCollectingMenuSingleton.InstanceOf(rig.Host)!.Menu!;
        var menuTitle = menu.Node.Find("UI/Card/Title")!.GetComponent<Text>()!;
        var quit = rig.Find<StagePopups>().gameQuitPanel!;
        // Reads both texts before any switch, so the later change to Japanese is known to come
        // from the language button.
        Assert.Equal(("LEVEL 2", "More fun"), (caption.Value, menuTitle.Value));

        rig.Tap(opener.button!.Node);
        Assert.True(panel.IsShown, "the header's button opens the card");
        // The button cycles System, English, Japanese and back to System. The first tap changes
        // the setting but no visible caption, since the system language is English here, so the
        // second tap is needed to see texts change.
        rig.Tap(panel.languageButton!.Node); // system (English here) → English
        Assert.Equal("LEVEL 2", caption.Value);
        rig.Tap(panel.languageButton.Node); // → Japanese
        Assert.Equal(("レベル2", "もっとあそぶ", "設定", "日本語", "閉じる"),
            (caption.Value, menuTitle.Value, panel.title!.Value, panel.languageValue!.Value, panel.closeText!.Value));
        rig.Tap(panel.closeButton!.Node);
        // This panel was fetched before the switch but is shown after it, so its description must
        // be in the new language by the time it appears.
        quit.Show();
        Assert.Equal("ゲームを終了しますか？", quit.popupPanel!.description!.Value);
        quit.Hide();

        rig.Tap(opener.button.Node);
        rig.Tap(panel.languageButton.Node); // → the system's again
        Assert.Equal(("LEVEL 2", "Settings", "System"), (caption.Value, panel.title.Value, panel.languageValue.Value));
        // The system language reported is the device's throughout.
        Assert.Equal("English", rig.Host.Device.SystemLanguage);
    }
}
