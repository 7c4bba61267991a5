namespace Engine;

/// <summary>
/// Scenes by name, each built by a registered builder. Loads and unloads asked for during a frame take
/// effect at the end of that frame (after destroyed nodes go); asked for between frames, <see cref="LoadScene"/>
/// takes effect at once.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<Scene> _scenes = new();
    private readonly List<SceneLoadOperation> _operations = new();
    private readonly List<Scene> _building = new();
    private string? _pendingLoad;

    internal SceneManager(GameHost host)
    {
        _host = host;
        DontDestroyOnLoadScene = new Scene(host, "DontDestroyOnLoad") { IsLoaded = true };
    }

    /// <summary>Holds the nodes kept by <see cref="Node.DontDestroyOnLoad(Node)"/>.</summary>
    public Scene DontDestroyOnLoadScene { get; }

    /// <summary>The scene new root nodes go to.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order (the keep-alive scene is not among them).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    internal Scene? SceneForNewNodes => _building.Count > 0 ? _building[^1] : ActiveScene;

    internal bool HasPendingWork => _pendingLoad is not null || _operations.Count > 0;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _scenes)
            if (s.Name == name) return s;
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_scenes.Contains(scene)) return false;
        ActiveScene = scene;
        return true;
    }

    /// <summary>Replaces every loaded scene with <paramref name="name"/>; kept-alive nodes stay.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _host.Log.Write(LogLevel.Error, "Scene '" + name + "' is not registered");
            return;
        }
        if (_host.InFrame)
        {
            _pendingLoad = name;
            return;
        }
        using (_host.Enter())
        {
            LoadNow(name);
            // Duplicates that destroyed themselves on create go now, not after a frame of running.
            _host.FlushDestroyed();
        }
    }

    public SceneLoadOperation LoadSceneAsync(string name, bool additive = false)
    {
        var op = new SceneLoadOperation(name, additive, isUnload: false);
        if (!_builders.ContainsKey(name))
        {
            op.Error = "Scene '" + name + "' is not registered";
            _host.Log.Write(LogLevel.Error, op.Error);
            op.Complete();
            return op;
        }
        _operations.Add(op);
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name, additive: true, isUnload: true);
        if (GetSceneByName(name) is null)
        {
            op.Error = "Scene '" + name + "' is not loaded";
            _host.Log.Write(LogLevel.Warning, op.Error);
            op.Complete();
            return op;
        }
        _operations.Add(op);
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.Name);

    // End of frame: the pending single load first, then background operations in order.
    internal void ProcessPending()
    {
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            LoadNow(name);
        }
        for (var i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op.IsUnload)
            {
                var scene = GetSceneByName(op.SceneName);
                if (scene is not null) Unload(scene);
                op.Complete();
                _operations.RemoveAt(i--);
                continue;
            }
            if (op.Scene is null)
            {
                op.Scene = Build(op.SceneName);
                op.Progress = 0.9f;
            }
            if (!op.AllowSceneActivation) continue;
            if (!op.Additive) UnloadAllExcept(op.Scene);
            Activate(op.Scene, makeActive: !op.Additive || ActiveScene is null);
            op.Complete();
            _operations.RemoveAt(i--);
        }
    }

    private void LoadNow(string name)
    {
        UnloadAllExcept(null);
        var scene = Build(name);
        Activate(scene, makeActive: true);
    }

    private Scene Build(string name)
    {
        var scene = new Scene(_host, name);
        _scenes.Add(scene);
        _building.Add(scene);
        try
        {
            _builders[name](scene);
        }
        catch (Exception ex)
        {
            Safe.Report(ex, "building scene '" + name + "'", _host.Log);
        }
        finally
        {
            _building.Remove(scene);
        }
        return scene;
    }

    // Activation runs OnCreate/OnEnable of everything the builder made, in hierarchy order.
    private void Activate(Scene scene, bool makeActive)
    {
        for (var i = scene._roots.Count - 1; i >= 0; i--)
        {
            var root = scene._roots[i];
            if (root._keepOnLoad && root.Parent is null) root.MoveToKeepAliveScene(DontDestroyOnLoadScene);
        }
        var kept = DontDestroyOnLoadScene._roots;
        for (var i = 0; i < kept.Count; i++) kept[i].RefreshActive();
        scene.IsLoaded = true;
        if (makeActive) ActiveScene = scene;
        // A root's OnCreate may move it out of the scene (DontDestroyOnLoad), which would shift the list under
        // the loop and skip the next root; walk a snapshot instead.
        foreach (var root in scene._roots.ToArray()) root.RefreshActive();
    }

    private void UnloadAllExcept(Scene? keep)
    {
        for (var i = _scenes.Count - 1; i >= 0; i--)
        {
            if (i >= _scenes.Count) continue;
            var s = _scenes[i];
            if (s != keep && s.IsLoaded) Unload(s);
        }
    }

    private void Unload(Scene scene)
    {
        // DestroyImmediate takes each root out of the list.
        while (scene._roots.Count > 0)
        {
            var root = scene._roots[0];
            Node.DestroyImmediate(root);
            scene._roots.Remove(root);
        }
        scene.IsLoaded = false;
        scene.IsValid = false;
        _scenes.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _scenes.Count > 0 ? _scenes[^1] : null;
    }
}
