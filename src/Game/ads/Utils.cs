using Platform.Ads;
using util;

namespace admobwrapper;

public static class Utils
{
    /// <summary>
    /// Pixels per dp. In the editor, screen height / 1080; elsewhere the ad network's device scale times screen
    /// height / native screen height (1 while both report the same height).
    /// </summary>
    public static float GetDeviceScale()
    {
        var host = NativeScreenSize.Host();
        float screenHeight = host.Device.ScreenHeight;
        if (AppConst.IsEditor) return screenHeight / 1080f;
        float sdkScale = AdNetwork.Of(host)?.DeviceScale ?? 1f;
        return sdkScale * screenHeight / NativeScreenSize.GetHeight();
    }
}
