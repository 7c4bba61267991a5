using System.Numerics;
using board;
using Engine;

namespace ui;

/// <summary>
/// Keeps a tutorial balloon in the gap between a panel and the board, on any screen: above the board (under the
/// top panel) or below it (over the start panel), a small gap from each, as tall as that gap allows up to its
/// authored height. The board's size differs per stage and its place per screen, so a fixed place would cover a
/// row on some and a panel's border on others.
/// </summary>
public sealed class TutorialBalloonPlacer : Component
{
    public CubeDirector? board;
    public Camera? camera;
    public Canvas? canvas;

    /// <summary>True: between the top panel and the board's top row; false: between its bottom row and the start panel.</summary>
    public bool aboveBoard = true;

    /// <summary>Canvas units the panel takes from its screen edge (the top panel's height, or the start panel's top).</summary>
    public float panelReserve;

    /// <summary>
    /// The panel itself (the top panel, or the start panel's button row); when set, its drawn edge is used in
    /// place of <see cref="panelReserve"/>, so notches, home bars, a taller bottom strip and a tablet's scaled
    /// panels all keep the balloon off the panel.
    /// </summary>
    public RectTransform? panel;

    public float gap = 16f;
    public float maxHeight = 230f;
    public float minHeight = 150f;

    /// <summary>How far frames and their glow stand out past the board's outer cells (cells).</summary>
    public const float BoardRim = 0.62f;

    private RectTransform? _rect;

    protected override void OnFirstFrame() => _rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        var root = board?.cubePosition;
        var cam = camera ?? Camera.MainOf(Host);
        if (_rect is null || root is null || cam is null || canvas is null || board!.Ny == 0) return;
        var scale = canvas.ScaleFactor;
        var height = Host.Device.ScreenHeight;
        if (scale <= 0 || height <= 0) return;

        // The board's edge on this side, in canvas units from the same screen edge as the panel.
        var edgeY = aboveBoard ? board.Ny - 1 + BoardRim : -BoardRim;
        var screenY = cam.WorldToScreenPoint(root.TransformPoint(new Vector3(0, edgeY, 0))).Y;
        var boardFromEdge = (aboveBoard ? height - screenY : screenY) / scale;
        var reserve = panelReserve;
        if (panel is not null)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            panel.GetWorldCorners(c);
            reserve = (aboveBoard ? height - c[0].Y : c[1].Y) / scale;
        }
        var room = boardFromEdge - reserve - 2 * gap;
        var size = Math.Clamp(room, minHeight, maxHeight);
        var centre = reserve + gap + size / 2;

        var y = aboveBoard ? 1f : 0f;
        _rect.AnchorMin = new Vector2(0, y);
        _rect.AnchorMax = new Vector2(1, y);
        _rect.SizeDelta = new Vector2(_rect.SizeDelta.X, size);
        _rect.AnchoredPosition = new Vector2(0, aboveBoard ? -centre : centre);
    }
}
