using Engine;

namespace admobwrapper;

/// <summary>A host for the routines of the consent flow; one per host, made again by <see cref="Create"/>.</summary>
public sealed class ATTCoroutineRunner : Component
{
    public const string NodeName = "ATTCoroutineRunner";

    /// <summary>The runner of the running host, or null.</summary>
    public static ATTCoroutineRunner? Instance =>
        GameHost.Current?.GetService<Holder>()?.Runner is { IsDestroyed: false } r ? r : null;

    public static ATTCoroutineRunner Create()
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("ATTCoroutineRunner.Create runs inside a host's frame or Enter() scope");
        var holder = host.GetService<Holder>();
        if (holder is null)
        {
            holder = new Holder();
            host.SetService(holder);
        }
        if (holder.Runner is { } old)
        {
            if (!old.IsDestroyed) Node.Destroy(old.Node);
            holder.Runner = null;
        }
        var node = new Node(NodeName, host.Scenes.DontDestroyOnLoadScene);
        var runner = node.AddComponent<ATTCoroutineRunner>();
        holder.Runner = runner;
        return runner;
    }

    private sealed class Holder
    {
        public ATTCoroutineRunner? Runner;
    }
}
