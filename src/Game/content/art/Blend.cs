namespace content.art;

internal enum Blend
{
    /// <summary>Paint over what is there.</summary>
    Over,
    /// <summary>Paint only where something is already drawn, keeping its coverage (shading and highlights).</summary>
    Atop,
    /// <summary>Remove coverage (cut holes).</summary>
    Erase,
}
