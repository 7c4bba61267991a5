/*
 * Drives the requester that sends a player to the store page, on a headless popup rig, and checks
 * what a yes, a no or bad input leads to on Android, iOS and the editor. A request normally shows
 * the popup held in Adapter and goes on only when its button is clicked; passing true first skips
 * the question. Results are read from what the simulated device, the Android bridge and the log
 * recorded. The requester has to be created first, and given the popup wherever a test expects a
 * question.
 */
using data;
using Engine;
using flow;
using Game.Tests.ui.popup;
using Platform.Android;
using util;

namespace Game.Tests.flow;

public sealed class ReviewRequestTests
{
    private const string AndroidStore = "market://details?id=jp.weepoboard.app";

    /// <summary>
    /// Hands the rig's popup to the requester and runs one frame; without an adapter, a request
    /// that has to ask does nothing.
    /// </summary>
    private static AppReviewRequester Requester(PopupRig rig)
    {
        var requester = AppReviewRequester.CreateInstance(rig.Host);
        requester.Adapter = rig.Review;
        rig.Host.Step();
        return requester;
    }

    [Fact]
    public void Boot_makes_one_surviving_requester()
    {
        using var rig = new PopupRig();
        var requester = AppReviewRequester.CreateInstance(rig.Host);
        // A second call returns the existing requester, which is why the completion line below is
        // logged exactly once.
        Assert.Same(requester, AppReviewRequester.CreateInstance(rig.Host));
        Assert.Same(requester, AppReviewRequester.Insntace);
        Assert.Equal("AppReviewRequester", requester.Node.Name);
        Assert.Single(rig.Host.Log.Lines, l => l.Text == "AppReviewRequester.CreateInstance Complete");
        // Loading another scene and stepping a frame must leave the requester alive, since later
        // scenes use the same one.
        rig.Host.LoadScene("Other", static _ => { });
        rig.Host.Step();
        Assert.False(requester.IsDestroyed);
    }

    [Fact]
    public void On_Android_a_yes_starts_the_view_intent_for_the_store_page_and_releases_every_handle()
    {
        using var rig = new PopupRig().InitAll();
        var requester = Requester(rig);
        var bridge = AndroidBridge.Of(rig.Host);

        requester.Request(false, false);
        Assert.True(rig.Review.IsShown);
        // While the question is still open, nothing may have been started.
        Assert.Empty(bridge.StartedIntents);
        PopupRig.Ok(rig.Review).Click();

        // One yes leaves one entry in both records, the bridge's intents and the device's opened
        // addresses.
        Assert.Equal(new[] { new AndroidIntent(AndroidBridge.ActionView, AndroidStore) }, bridge.StartedIntents);
        Assert.Equal(new[] { AndroidStore }, rig.Host.Device.OpenedUrls);
        Assert.Equal(0, bridge.LiveHandles);
    }

    [Fact]
    public void Declining_opens_nothing_and_a_later_request_asks_again()
    {
        using var rig = new PopupRig().InitAll();
        var requester = Requester(rig);
        requester.Request(false, false);
        // Back counts as a no, just like Cancel further down; the single check at the end covers
        // both refusals.
        rig.PressBack();
        Assert.False(rig.Review.IsShown);
        requester.Request(false, false);
        Assert.True(rig.Review.IsShown);
        PopupRig.Cancel(rig.Review).Click();
        Assert.Empty(rig.Host.Device.OpenedUrls);
    }

    [Fact]
    public void Without_confirmation_the_store_opens_at_once_and_without_an_adapter_nothing_happens()
    {
        using var rig = new PopupRig().InitAll();
        var requester = AppReviewRequester.CreateInstance(rig.Host);
        // With no popup to ask through, the request ends here instead of falling through to the
        // store, so the one address found below comes from the second request.
        requester.Request(false, false);
        Assert.Empty(rig.Host.Device.OpenedUrls);
        requester.Request(true, false);
        Assert.False(rig.Review.IsShown);
        Assert.Equal(new[] { AndroidStore }, rig.Host.Device.OpenedUrls);
    }

    [Fact]
    public void A_failing_bridge_call_reaches_the_caller_with_every_handle_released()
    {
        using var rig = new PopupRig();
        var requester = AppReviewRequester.CreateInstance(rig.Host);
        var bridge = AndroidBridge.Of(rig.Host);
        // Makes the next start throw, to show that handles are released on the failure path too
        // and that no address is recorded as opened.
        bridge.FailNextStart = "ActivityNotFoundException: no store";
        var error = Assert.Throws<AndroidBridgeException>(requester.AndroidReview);
        Assert.Contains("no store", error.Message);
        Assert.Equal(0, bridge.LiveHandles);
        Assert.Empty(rig.Host.Device.OpenedUrls);
    }

    [Fact]
    public void A_package_id_cannot_change_the_store_address()
    {
        Assert.Equal("market://details?id=jp.weepoboard.app", AppReviewRequester.AndroidStoreUrl("jp.weepoboard.app"));
        // The characters &, = and / become %26, %3D and %2F while dots stay, so the whole text
        // remains the value of id; unescaped, it would read as id "a" plus a second parameter b.
        Assert.Equal("market://details?id=a%26b%3Dc%2F..", AppReviewRequester.AndroidStoreUrl("a&b=c/.."));
    }

    [Fact]
    public void On_iOS_a_yes_opens_the_write_review_page_with_the_store_id_from_the_settings()
    {
        using var rig = new PopupRig(platform: DevicePlatform.IOS).InitAll();
        // The settings come from a file in the rig's own data folder, written and pointed to
        // before the producer is added, so its download finds them.
        var folder = Path.Combine(rig.Host.Storage.PersistentDataPath, "server");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "setting_101.json"), "{\"version_android\":\"1.0.0\",\"ios_apple_id\":\"1234567890\"}");
        SettingsServer.Use(rig.Host, new Uri(folder).AbsoluteUri);
        var requester = Requester(rig);
        Assert.Equal(AppReviewRequester.DefaultIosAppleStoreId, requester.IosAppleStoreId);
        var producer = rig.Host.Add<SettingProducer>("SettingProducer");
        // The default id holds until the download is handled, so a changed id is the signal to go
        // on.
        rig.Host.StepUntil(() => requester.IosAppleStoreId != AppReviewRequester.DefaultIosAppleStoreId);
        Assert.True(producer.IsLoadCompleted);
        Assert.Equal("1234567890", AppReviewRequester.iOSAppleStoreId);

        requester.Request(false, true);
        PopupRig.Ok(rig.Review).Click();
        Assert.Equal(new[] { "https://apps.apple.com/app/id1234567890?action=write-review" }, rig.Host.Device.OpenedUrls);
        Assert.Empty(AndroidBridge.Of(rig.Host).StartedIntents);
    }

    [Fact]
    public void A_store_id_that_is_not_a_number_is_refused()
    {
        using var rig = new PopupRig(platform: DevicePlatform.IOS);
        var requester = AppReviewRequester.CreateInstance(rig.Host);
        // The static setter reaches the instance, which drops a value that is not a number, keeps
        // the default and logs a warning; otherwise the slashes and question mark would end up in
        // the store address.
        AppReviewRequester.iOSAppleStoreId = "1/../../evil?x=";
        Assert.Equal(AppReviewRequester.DefaultIosAppleStoreId, requester.IosAppleStoreId);
        Assert.True(rig.Host.Log.Contains(LogLevel.Warning, "AppReviewRequester: ignoring store id '1/../../evil?x=', it is not a number"));
    }

    [Fact]
    public void On_the_editor_a_yes_only_logs_the_address_a_phone_would_open()
    {
        using var rig = new PopupRig(platform: DevicePlatform.Editor).InitAll();
        var requester = Requester(rig);
        requester.Request(false, false);
        PopupRig.Ok(rig.Review).Click();
        Assert.Empty(rig.Host.Device.OpenedUrls);
        Assert.Empty(AndroidBridge.Of(rig.Host).StartedIntents);
        // The editor still works out the Android address, but the log is the only place it goes.
        Assert.True(rig.Host.Log.Contains(LogLevel.Info, "AppReviewRequester: no store on the editor; a phone would open " + AndroidStore));
    }
}
