using System.Numerics;

namespace Engine;

/// <summary>
/// A region of a texture drawn as a picture. <see cref="Rect"/> is in texture pixels with the origin at the
/// texture's top-left (the same order as <see cref="Texture2D.Pixels"/>); <see cref="Pivot"/> is normalised
/// with (0, 0) the bottom-left of the region; <see cref="Border"/> (left, bottom, right, top, in pixels)
/// marks the stretchable middle for sliced images.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>The whole texture, centred pivot.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border, name);

    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }
    public string Name { get; set; }

    /// <summary>Size in world units (pixels / pixels per unit).</summary>
    public Vector2 BoundsSize => Rect.Size / PixelsPerUnit;

    public override string ToString() => $"Sprite({Name})";
}
