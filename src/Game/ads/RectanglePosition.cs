using Engine;
using Platform.Ads;
using util;

namespace admobwrapper;

/// <summary>The rectangle ad's top-left corner in dp, as the ad network places it.</summary>
public readonly record struct RectanglePosition(int yPosDp, int xPosDp)
{
    /// <summary>
    /// Converts a pixel position (centre x from the screen's middle, top y from the screen's top) to the network's
    /// dp position for this platform. Divisions are single precision; rounding is to the nearest, ties to even.
    /// </summary>
    public static RectanglePosition BuildFromUpCenterPos(AdFrameSize adSize, float xCenterPosPx, float yPosPx)
    {
        var host = NativeScreenSize.Host();
        float s = Utils.GetDeviceScale();
        if (s <= 0) s = 1;
        float screenWidth = host.Device.ScreenWidth;
        float screenHeight = host.Device.ScreenHeight;
        float x = xCenterPosPx, y = yPosPx;
        if (AppConst.IsEditor) return Editor(adSize, x, y, s);
        if (AppConst.IsAndroid)
            return new RectanglePosition(R(y / s), R(x / s + (screenWidth / s - adSize.Width) * 0.5f));
        if (AppConst.IsIOS)
        {
            var safe = host.Device.SafeArea;
            float safeTop = safe.Y + safe.Height;
            return new RectanglePosition(R((y - (screenHeight - safeTop)) / s), R(x / s + (screenWidth / s - adSize.Width) * 0.5f));
        }
        Log.Error("未対応の端末です。");
        return Editor(adSize, x, y, s);
    }

    private static RectanglePosition Editor(AdFrameSize adSize, float x, float y, float s) =>
        new(R(adSize.Height * -0.5f - y / s), R(x / s));

    private static int R(float v) => (int)Math.Round((double)v, MidpointRounding.ToEven);
}
