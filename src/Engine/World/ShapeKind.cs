namespace Engine;

/// <summary>Shapes the world draws without a picture: goal-frame bars and ends, row guides.</summary>
public enum ShapeKind
{
    /// <summary>A rectangle whose corners are rounded by the corner radius (0 = square corners).</summary>
    RoundedRect,
    /// <summary>An ellipse filling the rectangle (a circle when square).</summary>
    Circle,
    /// <summary>A bar with half-round ends on its short sides (a capsule).</summary>
    Bar,
}
