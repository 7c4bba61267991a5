namespace Engine;

/// <summary>
/// A background scene load or unload. A load reaches <see cref="Progress"/> 0.9 once built and stops
/// there until <see cref="AllowSceneActivation"/> is true; activation then brings it to 1 and done.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool additive, bool isUnload)
    {
        SceneName = sceneName;
        Additive = additive;
        IsUnload = isUnload;
    }

    public string SceneName { get; }

    public bool Additive { get; }

    public bool IsUnload { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>False to hold a built scene back from activating.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene loaded; null until built or for an unload.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Set when the load failed (unknown scene); the operation is then done.</summary>
    public string? Error { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Safe.Invoke(Completed, this, "scene operation completed listener");
    }
}
