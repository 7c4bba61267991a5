using Engine;

namespace flow;

/// <summary>Finds the camera a gesture detector converts touches with, warning once while there is none.</summary>
internal static class GestureCamera
{
    public static Camera? Resolve(Component detector, Camera? authored, ref bool warned)
    {
        var camera = authored is { IsDestroyed: false } ? authored : Camera.MainOf(detector.Host);
        if (camera is not null)
        {
            warned = false;
            return camera;
        }
        if (!warned)
        {
            warned = true;
            Log.Warning(detector.GetType().Name + ": no camera to convert touches to world positions; touches are ignored");
        }
        return null;
    }
}
