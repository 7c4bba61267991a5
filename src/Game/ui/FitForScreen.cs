using System.Numerics;
using Engine;
using util;

namespace ui;

/// <summary>
/// Sizes a full-screen picture to its canvas: fill (cover, overflow cut by the canvas), fit (the whole picture
/// inside) or stretch (exactly the canvas). Re-sizes only when the canvas size or the method changes.
/// </summary>
public sealed class FitForScreen : Component
{
    public enum ExpandMethod
    {
        Fill = 0,
        Fit = 1,
        Stretch = 2,
    }

    // Authored.
    public Image? Image;
    public ExpandMethod Method = ExpandMethod.Fill;

    public RectTransform? CanvasRect;
    public Vector2 LastCanvasSize;
    public RectTransform? ImageRect;
    public Vector2 ImageSize;
    public ExpandMethod LastMethod;

    protected override void OnCreate()
    {
        var canvas = Node.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas is null) return;
        CanvasRect = canvas.Node.GetComponent<RectTransform>();
        if (CanvasRect is null || Image is null)
        {
            if (Image is null) Log.Error(CheckMessages.MissingSetting);
            CanvasRect = null;
            return;
        }
        ImageRect = Image.RectTransform;
        if (ImageRect is null)
        {
            CanvasRect = null;
            return;
        }
        var half = new Vector2(0.5f, 0.5f);
        ImageRect.Pivot = half;
        ImageRect.AnchorMin = half;
        ImageRect.AnchorMax = half;
        // Undo whatever scale sits between the canvas and the picture, so canvas units are the picture's units.
        var imageNode = ImageRect.Node;
        imageNode.LocalScale = Vector3.One;
        var s = imageNode.LossyScale;
        float f = canvas.ScaleFactor;
        imageNode.LocalScale = new Vector3(Div(f, s.X), Div(f, s.Y), Div(f, s.Z));
        imageNode.Rotation = Quaternion.Identity;
        imageNode.LocalPosition = Vector3.Zero;
        ImageRect.AnchoredPosition = Vector2.Zero;
        var sprite = Image.Sprite;
        ImageSize = sprite is null ? Vector2.Zero : sprite.BoundsSize * sprite.PixelsPerUnit;
        LastMethod = Method;
        // Sized at once too, so the scene's first drawn frame already shows the picture.
        Update();
    }

    private static float Div(float f, float s) => s == 0 ? 1f : f / s;

    protected override void Update()
    {
        if (CanvasRect is null || ImageRect is null) return;
        var size = CanvasRect.Size;
        if (MathF.Abs(size.X - LastCanvasSize.X) < 0.00001f && MathF.Abs(size.Y - LastCanvasSize.Y) < 0.00001f &&
            LastMethod == Method) return;
        LastCanvasSize = size;
        ImageRect.SizeDelta = Compute(size, ImageSize, Method);
        LastMethod = Method;
    }

    /// <summary>The picture's size on a canvas of <paramref name="canvas"/> units for a picture of <paramref name="picture"/> pixels.</summary>
    public static Vector2 Compute(Vector2 canvas, Vector2 picture, ExpandMethod method)
    {
        float W = canvas.X, H = canvas.Y, iw = picture.X, ih = picture.Y;
        // A picture without size can only be stretched.
        if (method == ExpandMethod.Stretch || iw <= 0 || ih <= 0 || W <= 0) return new Vector2(W, H);
        bool canvasWider = H / W <= ih / iw;
        bool widthLeads = method == ExpandMethod.Fill ? canvasWider : !canvasWider;
        return widthLeads ? new Vector2(W, W * ih / iw) : new Vector2(H * iw / ih, H);
    }
}
