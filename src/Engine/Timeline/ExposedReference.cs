namespace Engine;

/// <summary>
/// A clip asset's reference to something in the scene, resolved when the timeline builds its behaviours: either
/// the object itself, or a path of node names to a node carrying a component of type <typeparamref name="T"/>,
/// looked up below the director's node first and then below its root node ("Canvas/Glow"). Paths let one
/// timeline asset serve every copy of a template.
/// </summary>
public readonly struct ExposedReference<T> where T : class
{
    private readonly T? _direct;
    private readonly string? _path;

    private ExposedReference(T? direct, string? path)
    {
        _direct = direct;
        _path = path;
    }

    public static ExposedReference<T> To(T target) => new(target, null);

    public static ExposedReference<T> ByPath(string path) => new(null, path);

    public static implicit operator ExposedReference<T>(T target) => To(target);

    public bool IsSet => _direct is not null || !string.IsNullOrEmpty(_path);

    /// <summary>The object for this director, or null when the path leads nowhere (the clip then has nothing to act on).</summary>
    public T? Resolve(PlayableDirector director)
    {
        if (_direct is not null) return _direct;
        if (string.IsNullOrEmpty(_path)) return null;
        var node = director.Node.Find(_path);
        if (node is null)
        {
            var root = director.Node.Root;
            node = _path == root.Name ? root : root.Find(_path);
        }
        if (node is null) return null;
        if (node is T asNode) return asNode;
        return node.GetComponent<T>();
    }

    public override string ToString() => _direct?.ToString() ?? (_path is null ? "(none)" : "path " + _path);
}
