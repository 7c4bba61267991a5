namespace Engine.RaylibBackend;

/// <summary>One face of a font file; <see cref="Index"/> picks the face inside a collection (.ttc).</summary>
public readonly record struct FontFace(string Path, int Index);
