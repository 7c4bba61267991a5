namespace Engine;

/// <summary>
/// A component a host keeps one of for the whole run (settings, music, back key, …). The first one created
/// wins: it registers itself as its host's service and survives scene loads. A later copy, say from a scene
/// that is loaded a second time, removes its own node on create and does nothing meanwhile.
/// Reach it with <see cref="InstanceOf"/> given a host, or <see cref="Instance"/> inside that host's frame.
/// </summary>
public abstract class RunLongComponent<T> : Component where T : RunLongComponent<T>, new()
{
    /// <summary>The one of the host whose frame is running on this thread; null outside frames or before one exists.</summary>
    public static T? Instance => GameHost.Current is { } host ? InstanceOf(host) : null;

    /// <summary>The one of <paramref name="host"/>, or null before one is created.</summary>
    public static T? InstanceOf(GameHost host) =>
        host.GetService<T>() is { IsDestroyed: false } found ? found : null;

    /// <summary>True on a later copy, which is on its way out.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>
    /// The one of <paramref name="host"/>; when there is none yet, makes it on a surviving node named after the
    /// type. <paramref name="setup"/> fills its authored fields before it comes alive.
    /// </summary>
    public static T Ensure(GameHost host, Action<T>? setup = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (InstanceOf(host) is { } existing) return existing;
        using (host.Enter())
        {
            var node = new Node(typeof(T).Name, host.Scenes.DontDestroyOnLoadScene);
            node.SetActive(false);
            var made = node.AddComponent<T>();
            setup?.Invoke(made);
            // Registered before it comes alive, so a scene being built around it finds it already.
            host.SetService(made);
            node.SetActive(true);
            return made;
        }
    }

    protected sealed override void OnCreate()
    {
        // Through this node's host: one may be made outside any frame.
        var first = InstanceOf(Host);
        if (first is not null && first != this)
        {
            IsDuplicate = true;
            Node.Destroy(Node);
            return;
        }
        Host.SetService((T)this);
        Node.DontDestroyOnLoad(Node);
        OnCreateFirst();
    }

    /// <summary>The on-create work of the one that won; copies never get it.</summary>
    protected virtual void OnCreateFirst() { }
}
