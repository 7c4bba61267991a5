namespace Engine;

/// <summary>Where new particles appear, before <see cref="ParticleSystem.ShapeScale"/>.</summary>
public enum ParticleShape
{
    /// <summary>At the node's origin, flying in random directions.</summary>
    Point,
    /// <summary>Inside a circle of <see cref="ParticleSystem.ShapeRadius"/>, flying outward.</summary>
    Circle,
    /// <summary>Inside a unit box (−0.5..0.5), flying in random directions.</summary>
    Box,
    /// <summary>Along a unit line on x (−0.5..0.5), flying up (+y).</summary>
    Edge,
}
