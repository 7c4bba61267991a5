namespace Engine;

/// <summary>One start of a clip, as the silent backend remembers it for tests and headless runs.</summary>
public readonly record struct AudioPlayRecord(string ClipName, float Volume, bool Loop, long Frame, AudioGroup Group = AudioGroup.Effects);
