using Engine;
using util;

namespace flow;

/// <summary>
/// What the Android back key does right now. Each screen sets a standard action; a pop-up pushes its own close
/// action while it is open, and the key runs the newest pushed action first. The first producer created is
/// the one used; it survives scene loads and later copies remove themselves. On the desktop, Escape and
/// Backspace arrive as the engine's back key.
/// </summary>
public sealed class AndroidBackProducer : Component
{
    private readonly Stack<Action> _onceActions = new();
    private Action? _standardAction;
    private bool _isDuplicate;

    /// <summary>The producer of the running host, or null when there is none.</summary>
    public static AndroidBackProducer? Instance => GameHost.Current is { } host ? InstanceOf(host) : null;

    /// <summary>The producer of <paramref name="host"/>, for code outside its frames.</summary>
    public static AndroidBackProducer? InstanceOf(GameHost host) =>
        host.GetService<AndroidBackProducer>() is { IsDestroyed: false } producer ? producer : null;

    /// <summary>
    /// The producer of <paramref name="host"/>; creates one on a surviving node "AndroidBackProducer" when none
    /// exists yet (scene builders call this so the stage scene also works as the first scene).
    /// </summary>
    public static AndroidBackProducer Ensure(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (InstanceOf(host) is { } existing) return existing;
        var node = new Node(nameof(AndroidBackProducer), host.Scenes.DontDestroyOnLoadScene);
        var producer = node.AddComponent<AndroidBackProducer>();
        // Registered here too, so a producer on a scene still being built is found before its node goes live.
        host.SetService(producer);
        return producer;
    }

    /// <summary>Pushed close actions waiting for the key.</summary>
    public int OnceCount => _onceActions.Count;

    public bool HasStandard => _standardAction is not null;

    protected override void OnCreate()
    {
        var first = InstanceOf(Host);
        if (first is not null && first != this)
        {
            _isDuplicate = true;
            Node.Destroy(Node);
            return;
        }
        Host.SetService(this);
        Node.DontDestroyOnLoad(Node);
    }

    protected override void Update()
    {
        if (_isDuplicate) return;
        if (AppConst.IsAndroidOn(Host) && Host.Input.BackKeyDown) Do();
    }

    /// <summary>Replaces the standard action and drops every pending pop-up close action.</summary>
    public void SetStandard(Action action)
    {
        _onceActions.Clear();
        _standardAction = action;
    }

    /// <summary>The back key does nothing until the next <see cref="SetStandard"/>.</summary>
    public void SetStandardEmpty()
    {
        _onceActions.Clear();
        _standardAction = Nothing;
    }

    public void AddOnce(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _onceActions.Push(action);
    }

    /// <summary>Drops the newest pushed action without running it; nothing when none is pending.</summary>
    public void RemoveOnce()
    {
        _onceActions.TryPop(out _);
    }

    /// <summary>What one back-key press does: the newest pushed action, else the standard one.</summary>
    public void Do()
    {
        if (_onceActions.TryPop(out var once))
        {
            once();
            return;
        }
        _standardAction?.Invoke();
    }

    /// <summary>The development panel's back button: does nothing.</summary>
    public void DevDo() { }

    private static void Nothing() { }
}
