namespace Engine.RaylibBackend;

/// <summary>A picture for the window's icon: straight-alpha RGBA8, rows from the top.</summary>
public sealed record WindowIcon(int Width, int Height, byte[] Pixels);
