namespace Engine;

/// <summary>What an animation curve drives on its target node.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>Rotation about z in degrees.</summary>
    RotationZ,
    /// <summary>Alpha of the node's UI graphic or sprite renderer.</summary>
    Alpha,
}
