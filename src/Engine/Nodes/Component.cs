namespace Engine;

/// <summary>
/// A behaviour attached to a <see cref="Node"/>. Lifecycle, in order: <see cref="OnCreate"/> once when the
/// component first comes alive (added to or instantiated under an active node, or its node first activated),
/// <see cref="OnEnable"/> each time it becomes active and enabled, <see cref="OnFirstFrame"/> once before its
/// first <see cref="Update"/>, then <see cref="Update"/> and <see cref="LateUpdate"/> every frame,
/// <see cref="OnDisable"/> when it stops being active and enabled, and <see cref="OnDestroy"/> when destroyed
/// (only if it was created). Update and LateUpdate are dispatched only to types that override them.
/// A component that comes alive before or during the frame's first-frame pass (e.g. made in another
/// OnFirstFrame) starts in that pass and updates the same frame; one that comes alive later in a frame
/// (in Update, a routine, LateUpdate) starts in the next frame's pass. Disabling a component keeps its
/// routines running; deactivating its node or destroying it stops them.
/// The runtime reads each component type's constructors, fields and lifecycle methods by reflection (to make
/// and copy components); the attribute keeps those of every derived type in a trimmed build.
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(TypeInfoCache.Needs)]
public abstract class Component
{
    internal Node? _node;
    internal TypeInfoCache _info;
    internal bool _wasCreated;
    internal bool _hasStarted;
    internal bool _isLive;
    internal bool _destroyed;
    internal bool _destroyMarked;
    internal bool _startQueued;
    internal int _updateSlot = -1;
    internal int _lateSlot = -1;
    internal List<Routine>? _routines;
    private bool _enabled = true;

    protected Component() => _info = TypeInfoCache.For(GetType());

    public Node Node => _node ?? throw new InvalidOperationException(GetType().Name + " is not attached to a node");

    /// <summary>The host running this component's scene.</summary>
    public GameHost Host => Node.Host;

    public Time Time => Host.Time;

    public string Name => Node.Name;

    /// <summary>True while the component is enabled, its node active in the hierarchy and it is not destroyed.</summary>
    public bool IsActiveAndEnabled => _isLive;

    public bool IsDestroyed => _destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_destroyed || !_wasCreated || _node is null || !_node.ActiveInHierarchy) return;
            var host = _node.Host;
            if (value) host.MakeLive(this);
            else host.MakeNotLive(this);
        }
    }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    protected virtual void OnFirstFrame() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>The app window gained or lost focus (the phone app went to or came from the background).</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>The app went to the background (true: minimised, or hidden on a phone) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool pauseStatus) { }

    /// <summary>
    /// Called on a copy made by <see cref="Node.Instantiate(Node, Node?)"/> after its authored fields were copied
    /// and before its OnCreate, for state that needs more than a shallow copy (e.g. per-instance materials).
    /// </summary>
    protected internal virtual void OnCopied(Component original) { }

    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => StartRoutine(routine, null);

    /// <summary>
    /// Starts a routine, reusing <paramref name="recycle"/> as its handle when that is an ended routine of this
    /// component (otherwise a new handle is made). For routines started over and over on a hot path: the caller
    /// must hold no other use of the old handle, since it now stands for the new routine.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> routine, Routine? recycle)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (_destroyed || _node is null || !_node.ActiveInHierarchy)
        {
            (_node?.HostOrNull?.Log ?? Log.Current).Write(LogLevel.Warning, "Routine not started: " + GetType().Name + " on '" + (_node?.Name ?? "?") + "' is inactive or destroyed");
            routine.Dispose();
            return Routine.Finished;
        }
        return _node.Host.Routines.Start(this, routine, recycle);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines is null) return;
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count) _routines[i].Stop();
        }
    }

    internal void CallOnCreate() { try { OnCreate(); } catch (Exception ex) { Report(ex, nameof(OnCreate)); } }
    internal void CallOnEnable() { try { OnEnable(); } catch (Exception ex) { Report(ex, nameof(OnEnable)); } }
    internal void CallOnFirstFrame() { try { OnFirstFrame(); } catch (Exception ex) { Report(ex, nameof(OnFirstFrame)); } }
    internal void CallUpdate() { try { Update(); } catch (Exception ex) { Report(ex, nameof(Update)); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception ex) { Report(ex, nameof(LateUpdate)); } }
    internal void CallOnDisable() { try { OnDisable(); } catch (Exception ex) { Report(ex, nameof(OnDisable)); } }
    internal void CallOnApplicationFocus(bool hasFocus) { try { OnApplicationFocus(hasFocus); } catch (Exception ex) { Report(ex, nameof(OnApplicationFocus)); } }
    internal void CallOnApplicationPause(bool pauseStatus) { try { OnApplicationPause(pauseStatus); } catch (Exception ex) { Report(ex, nameof(OnApplicationPause)); } }
    internal void CallOnDestroy() { try { OnDestroy(); } catch (Exception ex) { Report(ex, nameof(OnDestroy)); } }

    private void Report(Exception ex, string callback) =>
        Safe.Report(ex, GetType().Name + "." + callback + " on '" + (_node?.Name ?? "?") + "'", _node?.HostOrNull?.Log);

    public override string ToString() => GetType().Name + " on '" + (_node?.Name ?? "?") + "'";
}
