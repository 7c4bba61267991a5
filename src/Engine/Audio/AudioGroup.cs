namespace Engine;

/// <summary>Which of the player's two volumes a voice answers to.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
