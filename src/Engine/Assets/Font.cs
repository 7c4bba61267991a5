namespace Engine;

/// <summary>A font named by family; the backend finds a face for it (and falls back to a CJK-capable default).</summary>
public sealed class Font
{
    public Font(string family) => Family = family ?? "";

    public string Family { get; }

    /// <summary>Whatever the backend picks when nothing is named.</summary>
    public static Font Default { get; } = new("");

    public override string ToString() => $"Font({Family})";
}
