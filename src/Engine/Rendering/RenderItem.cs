using System.Numerics;

namespace Engine;

/// <summary>
/// One thing to draw, fully resolved. All positions are screen pixels with the origin at the bottom-left of the
/// screen and y up (a backend with y down draws at screenHeight − y). The quad is given by its four corners in
/// the order bottom-left, top-left, top-right, bottom-right of the item's own rectangle; for the common case of an
/// unrotated, unmirrored item they form an axis-aligned rectangle, and <see cref="Center"/>, <see cref="Size"/> and
/// <see cref="Rotation"/> describe the same quad for backends that draw rectangles with a rotation.
/// <para>
/// <see cref="Color"/> is straight (not premultiplied) RGBA with every tint and group alpha already multiplied in.
/// <see cref="Source"/> is the texture region in texture pixels from the top-left; a negative width or height means
/// the picture is mirrored in that direction.
/// </para>
/// </summary>
public struct RenderItem
{
    public RenderItemKind Kind;

    /// <summary>
    /// What made the item (its renderer, graphic or particle system), so a backend can tell the same thing from one
    /// frame to the next however the list shifted around it, and a test can tell whose it is. A particle system's
    /// items are consecutive and share it.
    /// </summary>
    public object? Owner;

    /// <summary>True for UI items (drawn after the world).</summary>
    public bool IsUi;

    public Vector2 BottomLeft, TopLeft, TopRight, BottomRight;

    /// <summary>Centre of the quad.</summary>
    public Vector2 Center;

    /// <summary>Width and height of the quad in pixels (always positive).</summary>
    public Vector2 Size;

    /// <summary>Counter-clockwise rotation in degrees of the quad's bottom edge against the screen's x axis (y-up frame).</summary>
    public float Rotation;

    public Color Color;

    /// <summary>The picture, or null for a plain fill (images without a sprite, shapes, texts).</summary>
    public Texture2D? Texture;

    public Rect Source;

    /// <summary>Nine-slice: borders (left, bottom, right, top) in texture pixels, drawn at <see cref="BorderScale"/> screen pixels per texture pixel.</summary>
    public bool Sliced;
    public Vector4 Border;
    public float BorderScale;

    /// <summary>Shape items: which shape and the corner radius in screen pixels.</summary>
    public ShapeKind Shape;
    public float CornerRadius;

    /// <summary>Text items: the runs (only the first <see cref="RunCount"/> are valid), laid out inside the quad.</summary>
    public TextRun[]? Runs;
    public int RunCount;
    /// <summary>Text items: glyph size in screen pixels.</summary>
    public float FontSize;
    public Font? Font;
    public TextAnchor Alignment;
    /// <summary>Text items: line height as a multiple of the font size.</summary>
    public float LineSpacing;
    /// <summary>Text items: wrap long lines at the quad's width (otherwise they overflow).</summary>
    public bool Wrap;

    /// <summary>The colour a text run is drawn in: its own tag colour (faded with the text), else the text colour.</summary>
    public readonly Color RunColor(int index)
    {
        var run = Runs![index];
        return run.HasColor ? new Color(run.Color.R, run.Color.G, run.Color.B, run.Color.A * Color.A) : Color;
    }

    /// <summary>True when the quad is an upright rectangle: bottom-left at the lower left, no rotation, no skew.</summary>
    public readonly bool IsAxisAligned =>
        MathF.Abs(BottomLeft.Y - BottomRight.Y) < 0.01f && MathF.Abs(BottomLeft.X - TopLeft.X) < 0.01f &&
        BottomRight.X >= BottomLeft.X && TopLeft.Y >= BottomLeft.Y;
}
