namespace Engine.RaylibBackend;

/// <summary>What the window says about itself at the start of a frame.</summary>
public readonly record struct WindowState(bool Focused, bool Minimized);
