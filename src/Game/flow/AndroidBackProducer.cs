using Engine;
using util;

namespace flow;

/// <summary>
/// What the Android back key does right now. Each screen sets a standard action; a pop-up pushes its own close
/// action while it is open, and the key runs the newest pushed action first. One per run
/// (<see cref="RunLongComponent{T}"/>). On the desktop, Escape and Backspace arrive as the engine's back key.
/// </summary>
public sealed class AndroidBackProducer : RunLongComponent<AndroidBackProducer>
{
    private readonly Stack<Action> _onceActions = new();
    private Action? _standardAction;

    /// <summary>Pushed close actions waiting for the key.</summary>
    public int OnceCount => _onceActions.Count;

    public bool HasStandard => _standardAction is not null;

    protected override void Update()
    {
        if (IsDuplicate) return;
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
