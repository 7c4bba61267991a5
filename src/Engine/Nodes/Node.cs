using System.Numerics;

namespace Engine;

/// <summary>
/// A scene node: name, tag, transform, parent and ordered children, active flag and components.
/// A node with no scene (see <see cref="CreateTemplate"/>) never runs: it is a template to instantiate.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    internal Scene? _scene;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _destroyed;
    internal bool _destroyMarked;
    internal bool _keepOnLoad;
    private GameHost? _liveHost;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    /// <summary>
    /// Creates a root node in the scene being built, else the active scene of the host whose frame is running;
    /// with neither, a detached node (a template).
    /// </summary>
    public Node(string name) : this(name, GameHost.Current?.Scenes.SceneForNewNodes) { }

    /// <summary>Creates a child of <paramref name="parent"/>, or a root as <see cref="Node(string)"/> when it is null.</summary>
    public Node(string name, Node? parent)
    {
        Name = name ?? "";
        if (parent is null)
        {
            AttachToScene(GameHost.Current?.Scenes.SceneForNewNodes);
            return;
        }
        if (parent._destroyed) throw new InvalidOperationException("cannot add '" + Name + "' under destroyed node '" + parent.Name + "'");
        _parent = parent;
        _scene = parent._scene;
        parent._children.Add(this);
        RefreshActive();
    }

    /// <summary>Creates a root node of <paramref name="scene"/> (detached when null).</summary>
    public Node(string name, Scene? scene)
    {
        Name = name ?? "";
        AttachToScene(scene);
    }

    /// <summary>A detached root: never live, for templates to copy with <see cref="Instantiate(Node, Node?)"/>.</summary>
    public static Node CreateTemplate(string name) => new(name, (Scene?)null);

    private void AttachToScene(Scene? scene)
    {
        if (scene is not null && !scene.IsValid) throw new InvalidOperationException("scene '" + scene.Name + "' is unloaded");
        _scene = scene;
        scene?._roots.Add(this);
        RefreshActive();
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    public Node? Parent => _parent;

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent is not null) n = n._parent;
            return n;
        }
    }

    /// <summary>The scene this node belongs to; null for a template.</summary>
    public Scene? Scene => _scene;

    /// <summary>The host of this node's scene.</summary>
    public GameHost Host => _scene?.Host ?? throw new InvalidOperationException("node '" + Name + "' is not in a scene");

    internal GameHost? HostOrNull => _scene?.Host;

    public bool IsDestroyed => _destroyed;

    /// <summary>True for a node that is set and not destroyed (what a null check means for engine objects).</summary>
    public static bool Exists(Node? node) => node is not null && !node._destroyed;

    public static bool Exists(Component? component) => component is not null && !component._destroyed;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this node and all its ancestors are active and its scene is loaded.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    // Brings the cached hierarchy flag up to date and runs the callbacks of every component that
    // came alive or went dark. Callbacks may change the hierarchy again; each nested change finishes
    // its own work, so after every callback we stop if the flag moved under us.
    internal void RefreshActive()
    {
        var should = _activeSelf && !_destroyed &&
                     (_parent is not null ? _parent._activeInHierarchy : _scene is not null && _scene.IsLoaded);
        if (should == _activeInHierarchy) return;
        _activeInHierarchy = should;
        // Going dark may happen after the node left its scene (moved under a template), so remember the host.
        var host = should ? _scene!.Host : _liveHost!;
        _liveHost = host;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (should) host.Activate(c);
            else host.Deactivate(c);
            if (_activeInHierarchy != should) return;
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActive();
            if (_activeInHierarchy != should) return;
        }
    }

    // ---- hierarchy ----

    public int SiblingIndex => Siblings()?.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        var list = Siblings();
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    private List<Node>? Siblings() => _parent is not null ? _parent._children : _scene?._roots;

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (a root of its scene when null). With
    /// <paramref name="worldPositionStays"/> the world transform is kept, else the local values are.
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (_destroyed) throw new InvalidOperationException("node '" + Name + "' is destroyed");
        if (parent == _parent) return;
        if (parent is not null)
        {
            if (parent._destroyed) throw new InvalidOperationException("cannot parent '" + Name + "' to destroyed node '" + parent.Name + "'");
            for (var p = parent; p is not null; p = p._parent)
                if (p == this) throw new InvalidOperationException("cannot parent '" + Name + "' under itself or its descendant");
            if (parent.HostOrNull is { } to && HostOrNull is { } from && to != from)
                throw new InvalidOperationException("cannot move '" + Name + "' to a node of another host");
        }

        var world = LocalToWorld;
        Siblings()?.Remove(this);
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent._scene);
        }
        else
        {
            _scene?._roots.Add(this);
        }

        if (worldPositionStays)
        {
            var local = world;
            if (parent is not null && Matrix4x4.Invert(parent.LocalToWorld, out var inverse)) local = world * inverse;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                _localScale = s;
                _localRotation = r;
                _localPosition = t;
            }
        }
        MarkDirty();
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        for (var i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    /// <summary>Finds a descendant by a "/"-separated path of child names.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in node._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    // ---- components ----

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(TypeInfoCache.Needs)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException(type.Name + " is not a component", nameof(type));
        return Attach(TypeInfoCache.For(type).Create());
    }

    internal Component Attach(Component component)
    {
        if (_destroyed) throw new InvalidOperationException("cannot add a component to destroyed node '" + Name + "'");
        component._node = this;
        _components.Add(component);
        if (_activeInHierarchy) _scene!.Host.Activate(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    /// <summary>The first component of type <typeparamref name="T"/> (a class or interface) on this node.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This node's component or the nearest ancestor's; only active nodes unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            if (!includeInactive && !n._activeInHierarchy) continue;
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        foreach (var child in _children)
        {
            c = child.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Components of this node and its descendants, depth first in sibling order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c._destroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Euler angles in degrees, applied about z, then x, then y; read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent is null ? local : local * _parent.LocalToWorld;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent is null || !Matrix4x4.Invert(_parent.LocalToWorld, out var inverse)) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale as the product of local scales (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale
    {
        get => _parent is null ? _localScale : _parent.LossyScale * _localScale;
        set
        {
            if (_parent is null)
            {
                LocalScale = value;
                return;
            }
            var p = _parent.LossyScale;
            LocalScale = new Vector3(Div(value.X, p.X), Div(value.Y, p.Y), Div(value.Z, p.Z));
        }
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void Translate(Vector3 delta) => LocalPosition += delta;

    // A dirty node always has dirty descendants, so marking can stop at the first dirty one.
    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    internal void CopyTransformFrom(Node other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _worldDirty = true;
    }

    internal void SetActiveSelfQuiet(bool value) => _activeSelf = value;

    // ---- destruction ----

    /// <summary>Destroys a node (with its subtree) or a component at the end of the current frame.</summary>
    public static void Destroy(Node? node)
    {
        if (node is null || node._destroyed || node._destroyMarked) return;
        var host = node.HostOrNull;
        if (host is null)
        {
            DestroyImmediate(node);
            return;
        }
        node._destroyMarked = true;
        host.MarkForDestroy(node);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component._destroyed || component._destroyMarked) return;
        var host = component._node?.HostOrNull;
        if (host is null)
        {
            DestroyImmediate(component);
            return;
        }
        component._destroyMarked = true;
        host.MarkForDestroy(component);
    }

    /// <summary>
    /// Destroys at once: the subtree goes inactive (OnDisable), then OnDestroy runs for every created
    /// component, parents before children, and the node leaves its parent or scene.
    /// </summary>
    public static void DestroyImmediate(Node? node)
    {
        if (node is null || node._destroyed) return;
        node._destroyed = true;
        node.RefreshActive();
        node.DestroyTree();
        node.Siblings()?.Remove(node);
        node._parent = null;
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component._destroyed) return;
        var node = component._node;
        var host = node?.HostOrNull;
        if (component._isLive) host!.Deactivate(component);
        component._destroyed = true;
        component.StopAllRoutines();
        if (component._wasCreated) component.CallOnDestroy();
        node?.RemoveComponentEntry(component);
    }

    private void DestroyTree()
    {
        _destroyed = true;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c._destroyed) continue;
            c._destroyed = true;
            c.StopAllRoutines();
            if (c._wasCreated) c.CallOnDestroy();
        }
        for (var i = 0; i < _children.Count; i++) _children[i].DestroyTree();
    }

    /// <summary>Keeps the node's root alive across <see cref="SceneManager.LoadScene"/>.</summary>
    public static void DontDestroyOnLoad(Node node)
    {
        var root = node.Root;
        var host = root.HostOrNull;
        if (host is null || root._destroyed) return;
        var target = host.Scenes.DontDestroyOnLoadScene;
        if (root._scene == target) return;
        if (!root._scene!.IsLoaded)
        {
            // Still being built: moving now would start its components before the builder wires them.
            root._keepOnLoad = true;
            return;
        }
        root._scene!._roots.Remove(root);
        target._roots.Add(root);
        root.SetSceneRecursive(target);
        root.RefreshActive();
    }

    public static void DontDestroyOnLoad(Component component) => DontDestroyOnLoad(component.Node);

    internal void MoveToKeepAliveScene(Scene target)
    {
        _keepOnLoad = false;
        _scene?._roots.Remove(this);
        target._roots.Add(this);
        SetSceneRecursive(target);
    }

    public override string ToString() => "Node '" + Name + "'";
}
