/*
 * Follows the ad requester's default fail action into the error scene and out again by both exits,
 * the button and the back key. Scene changes are given a few frames to happen before the active
 * scene is read.
 */
using admobwrapper;
using ads;
using content.scenes;
using content.scenes.error;
using Engine;
using flow;
using Game.Tests.flow;

namespace Game.Tests.content;

[Collection(StageCollection.Name)]
public class ErrorSceneTests
{
    [Fact]
    public void The_fail_action_leads_to_a_screen_that_says_so_and_whose_button_and_back_key_return_to_the_stages()
    {
        using var rig = new StageRig(StageRig.Cleared(2));
        rig.Frames(3);
        AppAsyncAdRequester.DefaultFailAction();
        rig.Frames(2);
        Assert.Equal(ErrorScene.Name, rig.Host.Scenes.ActiveScene!.Name);
        var panel = rig.Host.FindComponent<ErrorScenePanel>()!;
        Assert.Equal(AdNoticeTexts.AdError(false), panel.message!.Value);
        // This log line would report a component with unset references.
        Assert.False(rig.Log.Contains(LogLevel.Error, "設定不足"));

        panel.backButton!.Click();
        rig.Frames(3);
        Assert.Equal(StageScene.Name, rig.Host.Scenes.ActiveScene!.Name);
        Assert.NotNull(rig.Host.FindComponent<GameDirector>());

        // Fails again from the stage scene just reached, so the back key is tried on a newly
        // opened error scene.
        AppAsyncAdRequester.DefaultFailAction();
        rig.Frames(3);
        rig.PressBack();
        rig.Frames(3);
        Assert.Equal(StageScene.Name, rig.Host.Scenes.ActiveScene!.Name);
    }
}
