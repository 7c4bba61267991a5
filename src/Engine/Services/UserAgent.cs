namespace Engine;

/// <summary>
/// How the game names itself to the servers it calls (settings, analytics): "WeepoBoard/VERSION (PLATFORM; OS)",
/// so a server's log can tell app versions and the emulated platform apart.
/// </summary>
public static class UserAgent
{
    public static string Of(string version, DevicePlatform platform) =>
        "WeepoBoard/" + version + " (" + PlatformName(platform) + "; " + OsName(Storage.CurrentOs) + ")";

    /// <summary>"android", "ios" or "editor": the emulated platform as the analytics events write it.</summary>
    public static string PlatformName(DevicePlatform platform) => platform switch
    {
        DevicePlatform.IOS => "ios",
        DevicePlatform.Editor => "editor",
        _ => "android",
    };

    /// <summary>"linux", "windows" or "darwin": the names OpenTelemetry's os.type uses.</summary>
    public static string OsName(DesktopOs os) => os switch
    {
        DesktopOs.Windows => "windows",
        DesktopOs.MacOS => "darwin",
        _ => "linux",
    };
}
