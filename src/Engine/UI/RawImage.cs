namespace Engine;

/// <summary>A texture on the canvas, e.g. a downloaded picture; <see cref="UvRect"/> is the shown part (0..1, origin bottom-left).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}
