/*
 * Walks the Android bridge through the chain a game uses to open an address: player class, current
 * activity, view intent, parsed address, start. The tests then compare what the bridge recorded
 * with what the host's device opened. They also check that failures carry the Java error name and
 * that no handle stays live, which relies on callers disposing each object they obtain.
 */
using Engine;
using Platform.Android;

namespace Platform.Tests.Android;

public class AndroidBridgeTests
{
    /// <summary>
    /// Every handle is held by a using declaration, so they are released even when StartActivity
    /// throws. The LiveHandles check after a forced failure depends on this.
    /// </summary>
    private static void StartView(AndroidBridge bridge, string url)
    {
        using var player = bridge.FindClass(AndroidBridge.PlayerClass);
        using var activity = player.GetStaticObject("currentActivity");
        using var intentClass = bridge.FindClass(AndroidBridge.IntentClass);
        var action = intentClass.GetStaticString("ACTION_VIEW");
        using var uriClass = bridge.FindClass(AndroidBridge.UriClass);
        using var uri = uriClass.CallStaticObject("parse", url);
        using var intent = bridge.NewIntent(action, uri);
        activity.StartActivity(intent);
    }

    [Fact]
    public void A_view_intent_opens_its_address_once_and_every_handle_comes_back()
    {
        using var host = new TestHost();
        var bridge = AndroidBridge.Of(host);
        // A host has one bridge, so intents and live handles are counted in one place for all
        // callers.
        Assert.Same(bridge, AndroidBridge.Of(host));

        StartView(bridge, "market://details?id=com.example");

        Assert.Equal(new[] { new AndroidIntent(AndroidBridge.ActionView, "market://details?id=com.example") }, bridge.StartedIntents);
        Assert.Equal(new[] { "market://details?id=com.example" }, host.Device.OpenedUrls);
        Assert.Equal(0, bridge.LiveHandles);
    }

    [Fact]
    public void What_the_phone_would_refuse_fails_with_its_message_and_a_forced_failure_hits_one_start_only()
    {
        using var host = new TestHost();
        var bridge = AndroidBridge.Of(host);

        Assert.Contains("ClassNotFoundException", Assert.Throws<AndroidBridgeException>(() => bridge.FindClass("java.lang.Nope")).Message);
        using (var uriClass = bridge.FindClass(AndroidBridge.UriClass))
        {
            // The class exists but ACTION_VIEW is a field of the intent class, so this reaches the
            // missing-field error rather than the missing-class one.
            Assert.Contains("NoSuchFieldError", Assert.Throws<AndroidBridgeException>(() => uriClass.GetStaticString("ACTION_VIEW")).Message);
            Assert.Contains("NoSuchMethodError", Assert.Throws<AndroidBridgeException>(() => uriClass.CallStaticObject("open", "x")).Message);
            var released = uriClass.CallStaticObject("parse", "x");
            released.Dispose();
            // A disposed handle is refused as an argument too, not just when called on directly.
            Assert.Throws<ObjectDisposedException>(() => bridge.NewIntent(AndroidBridge.ActionView, released));
        }

        bridge.FailNextStart = "ActivityNotFoundException";
        Assert.Equal("ActivityNotFoundException", Assert.Throws<AndroidBridgeException>(() => StartView(bridge, "market://a")).Message);
        StartView(bridge, "market://b");
        Assert.Equal(new[] { "market://b" }, host.Device.OpenedUrls);
        Assert.Equal(0, bridge.LiveHandles);
    }
}
