/*
 * Checks that booting creates the long-lived root objects in a fixed order and that booting the
 * same host again adds none. StageRig supplies a host that is already booted, so the explicit Boot
 * call in the test is the second one.
 */
using admobwrapper;
using ads;
using content;
using data;
using Engine;
using flow;
using Game.Tests.flow;
using util;

namespace Game.Tests.content;

[Collection(StageCollection.Name)]
public class GameBootTests
{
    /// <summary>
    /// Compared as a sequence, so a new long-lived object must be entered here at the position
    /// where the boot creates it.
    /// </summary>
    private static readonly string[] RunLongInOrder =
        { "PlayerSettingsProducer", "SdkProducer", "FirebaseProducer", "AppReviewRequester", "SettingProducer", "AndroidBackProducer", "SceneProducer",
          "BgmDirector", "SeDirector", "AdProducer", "HouseAdCards", "TolvoCollectingMenuSingleton", "AppShare" };

    [Fact]
    public void Boot_makes_every_run_long_object_once_in_order_and_a_second_boot_adds_none()
    {
        using var rig = new StageRig();
        var host = rig.Host;
        var kept = host.Scenes.DontDestroyOnLoadScene.RootNodes.Select(n => n.Name).ToArray();
        Assert.Equal(RunLongInOrder, kept);
        Assert.NotNull(BgmDirector.InstanceOf(host)!.source);
        Assert.NotNull(SeDirector.InstanceOf(host)!.source);
        Assert.NotNull(AdProducer.InstanceOf(host)!.GetComponent<AppAdManagerV2>());
        Assert.False(host.Log.Contains(LogLevel.Error, "設定不足"));

        // The address ends in a slash and BaseUrl is expected without it. It also shows that a
        // second boot still applies its options although it adds no objects.
        GameBoot.Boot(host, new GameBoot.Options(SettingsUrl: "http://127.0.0.1:1/weepoboard/"));
        Assert.Equal(RunLongInOrder, host.Scenes.DontDestroyOnLoadScene.RootNodes.Select(n => n.Name));
        Assert.Equal("http://127.0.0.1:1/weepoboard", HttpAccessUtil.BaseUrl(host));
        Assert.NotNull(SettingProducer.InstanceOf(host));
    }
}
