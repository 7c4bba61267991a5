using System.Reflection;

namespace Engine;

/// <summary>
/// Resource texts and bytes packed with the app, by name: embedded resources of registered assemblies
/// (by logical name, with or without a file extension), then files in the content folder.
/// </summary>
public sealed class Resources
{
    private static readonly string[] Extensions = { "", ".json", ".txt", ".bytes", ".png" };
    private readonly List<Assembly> _assemblies = new();
    private readonly Dictionary<string, Func<Node>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Node> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Texture2D>> _pictureMakers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _pictures = new(StringComparer.Ordinal);

    internal Resources(string? contentDirectory) => ContentDirectory = contentDirectory;

    public string? ContentDirectory { get; set; }

    public void RegisterAssembly(Assembly assembly)
    {
        if (!_assemblies.Contains(assembly)) _assemblies.Add(assembly);
    }

    /// <summary>
    /// Packs an authored template under <paramref name="name"/>: <paramref name="build"/> makes it (a scene-less
    /// tree, see <see cref="Node.CreateTemplate"/>) at its first load, and every load returns that one template.
    /// </summary>
    public void RegisterTemplate(string name, Func<Node> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _templateBuilders[name] = build;
        _templates.Remove(name);
    }

    /// <summary>The template packed under <paramref name="name"/>, to instantiate; null when there is none.</summary>
    public Node? LoadTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var made)) return made;
        if (!_templateBuilders.TryGetValue(name, out var build)) return null;
        made = build();
        _templates[name] = made;
        return made;
    }

    /// <summary>Packs a picture made by code under <paramref name="name"/>; it is made at its first load.</summary>
    public void RegisterPicture(string name, Func<Texture2D> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        _pictureMakers[name] = make;
        _pictures.Remove(name);
    }

    /// <summary>A packed picture: one registered by code, else a PNG resource of that name; null when neither exists.</summary>
    public Texture2D? LoadPicture(string name)
    {
        if (_pictures.TryGetValue(name, out var made)) return made;
        if (_pictureMakers.TryGetValue(name, out var make)) made = make();
        else if (LoadBytes(name) is { } bytes && PngCodec.LooksLikePng(bytes)) made = PngCodec.Decode(bytes, name);
        if (made is not null) _pictures[name] = made;
        return made;
    }

    public string? LoadText(string name)
    {
        var bytes = LoadBytes(name);
        if (bytes is null) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public byte[]? LoadBytes(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var assembly in _assemblies)
        {
            foreach (var ext in Extensions)
            {
                using var stream = assembly.GetManifestResourceStream(name + ext);
                if (stream is null) continue;
                var buffer = new MemoryStream();
                stream.CopyTo(buffer);
                return buffer.ToArray();
            }
        }
        return LoadFromContent(name);
    }

    // A name is a path inside the content folder; anything that would leave it is not looked up.
    private byte[]? LoadFromContent(string name)
    {
        if (string.IsNullOrEmpty(ContentDirectory) || Path.IsPathRooted(name)) return null;
        var root = Path.GetFullPath(ContentDirectory);
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, name + ext));
            if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full))
            {
                try
                {
                    return File.ReadAllBytes(full);
                }
                catch (IOException ex)
                {
                    Log.Error("Resource '" + name + "' could not be read: " + ex.Message);
                    return null;
                }
            }
        }
        return null;
    }
}
