using Engine;

namespace util;

/// <summary>
/// Which platform the game runs on. Read from the host's device profile the first time it is asked and kept
/// on that host, so a profile change later in the run does not change it and hosts side by side keep their own.
/// </summary>
public static class AppConst
{
    /// <summary>Running on Android (the current host's profile).</summary>
    public static bool IsAndroid => Of(CurrentHost()).Platform == DevicePlatform.Android;

    /// <summary>Running on iOS.</summary>
    public static bool IsIOS => Of(CurrentHost()).Platform == DevicePlatform.IOS;

    /// <summary>Neither phone: the desktop editor, where the mouse stands in for the finger.</summary>
    public static bool IsEditor => Of(CurrentHost()).Platform == DevicePlatform.Editor;

    public static bool IsAndroidOn(GameHost host) => Of(host).Platform == DevicePlatform.Android;

    public static bool IsIOSOn(GameHost host) => Of(host).Platform == DevicePlatform.IOS;

    public static bool IsEditorOn(GameHost host) => Of(host).Platform == DevicePlatform.Editor;

    private static GameHost CurrentHost() =>
        GameHost.Current ?? throw new InvalidOperationException("AppConst is read inside a host's frame or Enter() scope");

    private static Fixed Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var fixedFlags = host.GetService<Fixed>();
        if (fixedFlags is null)
        {
            fixedFlags = new Fixed(host.Device.Platform);
            host.SetService(fixedFlags);
        }
        return fixedFlags;
    }

    // The platform as first seen by this host.
    private sealed class Fixed(DevicePlatform platform)
    {
        public DevicePlatform Platform { get; } = platform;
    }
}
