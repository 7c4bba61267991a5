namespace Engine;

/// <summary>A loaded (or loading) scene: a name and its root nodes in order.</summary>
public sealed class Scene
{
    internal readonly List<Node> _roots = new();

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
    }

    public string Name { get; }

    public GameHost Host { get; }

    /// <summary>Built and activated; its nodes run.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsValid { get; internal set; } = true;

    public IReadOnlyList<Node> RootNodes => _roots;

    public int RootCount => _roots.Count;

    /// <summary>Finds a node by "/"-separated path starting at a root name.</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => "Scene '" + Name + "'";
}
