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
    private readonly Dictionary<string, byte[]> _added = new(StringComparer.Ordinal);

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

    /// <summary>A resource of this host's own, found before the packed ones (tests and tools hand in their documents).</summary>
    public void Add(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _added[name] = bytes;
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
        foreach (var c in name)
        {
            if (!char.IsControl(c)) continue;
            // A NUL or line break is no resource name; the path functions would throw on it.
            Log.Warning("Resource name refused: it contains control characters");
            return null;
        }
        if (_added.TryGetValue(name, out var added)) return (byte[])added.Clone();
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

    // A name is a path inside the content folder; anything that would leave it, by ".." or by a symbolic link
    // anywhere along the way, is not looked up.
    private byte[]? LoadFromContent(string name)
    {
        if (string.IsNullOrEmpty(ContentDirectory) || Path.IsPathRooted(name)) return null;
        var root = Path.GetFullPath(ContentDirectory);
        var realRoot = RealPath(root);
        if (realRoot is null) return null;
        var inside = realRoot.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, name + ext));
            if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (!File.Exists(full)) continue;
            var real = RealPath(full);
            if (real is null || !real.StartsWith(inside, StringComparison.Ordinal))
            {
                Log.Warning("Resource '" + name + "' refused: it leads outside the content folder");
                return null;
            }
            try
            {
                return File.ReadAllBytes(real);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error("Resource '" + name + "' could not be read: " + ex.Message);
                return null;
            }
        }
        return null;
    }

    /// <summary>The path with every symbolic link along it resolved; null when a link can't be (a loop, say).</summary>
    private static string? RealPath(string fullPath, int depth = 0)
    {
        if (depth > 40) return null;
        var root = Path.GetPathRoot(fullPath) ?? "";
        var current = root;
        var parts = fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        try
        {
            foreach (var part in parts)
            {
                current = Path.Combine(current, part);
                var info = new FileInfo(current);
                if (info.LinkTarget is null) continue;
                var target = info.ResolveLinkTarget(returnFinalTarget: false);
                if (target is null) return null;
                // The target's own folders may be links too.
                var resolved = RealPath(Path.GetFullPath(target.FullName), depth + 1);
                if (resolved is null) return null;
                current = resolved;
            }
            return current;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
