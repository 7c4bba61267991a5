namespace Engine;

/// <summary>A value at a time; the way to the next key follows <see cref="Ease"/>.</summary>
public readonly record struct Keyframe(float Time, float Value, EaseType Ease = EaseType.Linear);
