namespace Engine;

public enum RenderItemKind
{
    /// <summary>A world sprite or particle: a textured quad.</summary>
    Sprite,
    /// <summary>A UI image or raw image: a textured quad, possibly nine-sliced; no texture means a plain colour fill.</summary>
    Image,
    /// <summary>A UI text: runs laid out inside the quad.</summary>
    Text,
    /// <summary>A world shape (rounded rectangle, circle, bar) filled with the item colour.</summary>
    Shape,
}
