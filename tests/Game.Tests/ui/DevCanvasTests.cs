/*
 * Exercises the developer panel inside the full stage scene that StageRig loads. One test sends
 * scripted keys and reads the panel's active state a frame later; the other calls the button
 * handlers directly and looks for their effects in the rig's events, the log and the loaded
 * scenes. The class belongs to the shared stage collection, so xUnit does not run it in parallel
 * with that collection's other classes.
 */
using content.scenes;
using dev;
using Engine;
using Game.Tests.flow;

namespace Game.Tests.ui;

/// <summary>The developer panel in the real stage scene: hidden from the start, its key, its buttons.</summary>
[Collection(StageCollection.Name)]
public sealed class DevCanvasTests
{
    /// <summary>
    /// The lookup by path has to find the node while it is inactive, as the panel is hidden from
    /// the start.
    /// </summary>
    private static DevCanvas Panel(StageRig rig) => rig.Host.Scene.Find("Canvas/Dev/DevCanvas")!.GetComponent<DevCanvas>()!;

    [Fact]
    public void The_panel_is_off_from_the_start_and_the_developer_key_toggles_it_in_development_builds()
    {
        using var rig = new StageRig();
        rig.Frames(2);
        var panel = Panel(rig);
        Assert.False(panel.Node.ActiveSelf);
        Assert.True(DevCanvasKey.Listens); // tests build for development

        // The back key serves as a counter-example: another key must not open the panel.
        rig.Host.Scripted.PressBack();
        rig.Frames(1);
        Assert.False(panel.Node.ActiveSelf);
        rig.Host.Scripted.PressDevKey();
        rig.Frames(1);
        Assert.True(panel.Node.ActiveSelf);
        rig.Host.Scripted.PressDevKey();
        rig.Frames(1);
        Assert.False(panel.Node.ActiveSelf);
    }

    [Fact]
    public void Its_buttons_clear_the_stage_ask_for_ads_and_open_the_update_screen()
    {
        using var rig = new StageRig();
        rig.StartPlay();
        var panel = Panel(rig);

        panel.OnClickThisStageClearButton();
        Assert.Contains("clear 3", rig.Events);
        panel.OnClickInterstitial();
        panel.OnClickReward();
        Assert.Contains(rig.Log.Lines, l => l.Text == "OnClickInterstitial");
        Assert.Contains(rig.Log.Lines, l => l.Text == "OnClickReward");
        // Both went on to the ad producer, which on this host has no network to show them.
        Assert.Equal(2, rig.Log.Lines.Count(l => l.Text == global::ads.AdProducer.NotReady));
        // These handlers are run for their not throwing; the update screen comes last because it
        // loads another scene.
        panel.OnClickAndroidBack();
        panel.OnClickUndo();
        panel.OnClickResetButton();
        panel.OnClickAllClear();
        panel.OnClickChangeEnglishLang();
        panel.OnClickDev();

        panel.OnClickUpdate();
        Assert.True(rig.Host.Scenes.GetSceneByName(UpdateScene.Name) is { IsLoaded: true });
    }
}
