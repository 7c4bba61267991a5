namespace Engine;

/// <summary>A colour tint shared by the renderers that use it; copy it to tint one renderer alone.</summary>
public sealed class Material
{
    public Material(string name = "", Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    public override string ToString() => $"Material({Name}, {Color})";
}
