using Engine;
using util;

namespace ui;

/// <summary>
/// Widens the camera's view on screens narrower than 9:16, so the visible width never drops below that of a
/// 9:16 screen of the authored half-height.
/// </summary>
public sealed class OrthAutoResizer : Component
{
    public const float ReferenceAspect = 0.5625f;

    public float default_orth_size = -1f;

    private Camera? _camera;

    protected override void OnFirstFrame()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null)
        {
            Log.Error(CheckMessages.MissingSetting);
            return;
        }
        default_orth_size = _camera.OrthographicSize;
        // Settled before anything of the first frame (the board's layout) reads the camera.
        Resize();
    }

    protected override void Update() => Resize();

    private void Resize()
    {
        if (default_orth_size <= 0 || _camera is null) return;
        var size = HalfHeightFor(default_orth_size, Host.Device.ScreenWidth, Host.Device.ScreenHeight);
        if (size != _camera.OrthographicSize) _camera.OrthographicSize = size;
    }

    /// <summary>The half-height that keeps at least a 9:16 width of <paramref name="defaultSize"/>.</summary>
    public static float HalfHeightFor(float defaultSize, int width, int height)
    {
        if (width <= 0 || height <= 0) return defaultSize;
        float a = width / (float)height;
        return a < ReferenceAspect ? defaultSize * (ReferenceAspect / a) : defaultSize;
    }
}
