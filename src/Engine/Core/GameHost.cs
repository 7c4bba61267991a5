namespace Engine;

/// <summary>
/// Runs one game: clock, scenes, input, log and services, and the frame loop. Each host owns all of its
/// state, so hosts can run side by side. Frame order of <see cref="Step"/>: advance time, poll input,
/// (a focus or pause change, if any), drain the main-thread queue, Input systems, OnFirstFrame of components not yet started, Update,
/// routines, Timeline systems, LateUpdate, Late systems, destroy what was marked, pending scene loads,
/// render.
/// Reaching a host's state: a component through its own <see cref="Component.Host"/>; code given a host
/// through that host; static call sites through <see cref="Current"/>, which is set only on the thread running
/// this host's frame or <see cref="Enter"/> scope; any other thread only by posting to <see cref="MainThread"/>.
/// The whole rule is in src/Engine/README.md.
/// </summary>
public partial class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? _current;

    private readonly List<IFrameSystem> _inputSystems = new();
    private readonly List<IFrameSystem> _timelineSystems = new();
    private readonly List<IFrameSystem> _lateSystems = new();
    private readonly List<Component> _startList = new();
    private readonly List<Component?> _updaters = new();
    private readonly List<Component?> _lateUpdaters = new();
    private readonly List<object> _destroyQueue = new();
    private readonly Dictionary<Type, ComponentListBase> _lists = new();
    private readonly Dictionary<Type, ComponentListBase[]> _listsByType = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly IInputSource? _inputSource;
    private int _updaterHoles;
    private int _lateHoles;
    private int _frameDepth;
    private bool _hasFocus = true;
    private bool _focusPending;
    private bool _paused;
    private bool _pausePending;

    public GameHost(GameHostOptions? options = null)
    {
        Options = options ?? new GameHostOptions();
        var env = Options.Environment ?? System.Environment.GetEnvironmentVariable;
        Log = Options.Logger ?? new Logger();
        Time = new Time(Options.Clock, Options.StartUtc ?? DateTime.UtcNow);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Input = new Input();
        _inputSource = Options.InputSource;
        Renderer = Options.Renderer ?? new NullRenderer();
        Storage = new Storage(Options.DataPath, env, Storage.CurrentOs);
        Resources = new Resources(Options.ContentDirectory);
        Web = new Web();
        Device = new Device(Options, env);
        MainThread = new MainThreadQueue();
        InitExtensions(Options);
    }

    /// <summary>
    /// The frame in which the game put its first screen up whole (every panel of it), or -1 before that: what the
    /// first complete frame is measured by.
    /// </summary>
    public long FirstScreenFrame { get; private set; } = -1;

    /// <summary>Called by the game once, in the frame whose drawing shows its first screen complete.</summary>
    public void MarkFirstScreen()
    {
        if (FirstScreenFrame < 0) FirstScreenFrame = Time.FrameCount;
    }

    /// <summary>The host whose frame (or <see cref="Enter"/> scope) is running on this thread; null on any other thread.</summary>
    public static GameHost? Current => _current;

    public GameHostOptions Options { get; }

    public Time Time { get; }

    public SceneManager Scenes { get; }

    public Input Input { get; }

    public IInputSource? InputSource => _inputSource;

    public Logger Log { get; }

    public Storage Storage { get; }

    public Resources Resources { get; }

    public Web Web { get; }

    public Device Device { get; }

    public MainThreadQueue MainThread { get; }

    public IRenderer Renderer { get; set; }

    internal RoutineRunner Routines { get; }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame => _frameDepth > 0;

    /// <summary>Routines still running.</summary>
    public int RoutineCount => Routines.Count;

    partial void InitExtensions(GameHostOptions options);

    partial void DisposeExtensions();

    /// <summary>Makes this host current on this thread (and its log the log) until disposed, for work outside a frame.</summary>
    public HostScope Enter()
    {
        var scope = new HostScope(_current, Engine.Log.Use(Log));
        _current = this;
        return scope;
    }

    public readonly struct HostScope : IDisposable
    {
        private readonly GameHost? _previous;
        private readonly Engine.Log.Scope _log;

        internal HostScope(GameHost? previous, Engine.Log.Scope log)
        {
            _previous = previous;
            _log = log;
        }

        public void Dispose()
        {
            _log.Dispose();
            _current = _previous;
        }
    }

    // ---- services ----

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Mirrors the log into "weepoboard.log" in the persistent data folder.</summary>
    public string AttachLogFile()
    {
        var path = Path.Combine(Storage.PersistentDataPath, "weepoboard.log");
        Log.AttachFile(path);
        return path;
    }

    /// <summary>Whether the app has focus (in the foreground).</summary>
    public bool HasFocus => _hasFocus;

    /// <summary>
    /// Reported on the game thread by the backend (window focus) or a test; other threads post it through MainThread.
    /// Live components get OnApplicationFocus at the start of the next frame, after input is polled.
    /// </summary>
    public void SetApplicationFocus(bool hasFocus)
    {
        if (_hasFocus == hasFocus) return;
        _hasFocus = hasFocus;
        _focusPending = !_focusPending;
    }

    /// <summary>Whether the app is in the background (window minimised; on a phone, not shown).</summary>
    public bool IsPaused => _paused;

    /// <summary>
    /// Reported like <see cref="SetApplicationFocus"/>. At the start of the next frame live components get
    /// OnApplicationPause and the audio is suspended or resumed with it, as a phone silences a backgrounded app.
    /// </summary>
    public void SetApplicationPause(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        _pausePending = !_pausePending;
    }

    // Going away, focus is lost before the pause; coming back, the pause ends before focus returns.
    private void DispatchAppState()
    {
        bool focus = _focusPending, pause = _pausePending;
        _focusPending = _pausePending = false;
        if (focus && !_hasFocus) Dispatch(pauseCallback: false, _hasFocus);
        if (pause)
        {
            SuspendAudio(_paused);
            Dispatch(pauseCallback: true, _paused);
        }
        if (focus && _hasFocus) Dispatch(pauseCallback: false, _hasFocus);
    }

    private void SuspendAudio(bool paused)
    {
        try { Audio.SetSuspended(paused); }
        catch (Exception ex) { Safe.Report(ex, "audio backend"); }
    }

    private void Dispatch(bool pauseCallback, bool value)
    {
        var targets = new List<Component>();
        foreach (var scene in Scenes.LoadedScenes) CollectAppState(scene, pauseCallback, targets);
        CollectAppState(Scenes.DontDestroyOnLoadScene, pauseCallback, targets);
        foreach (var c in targets)
        {
            if (!c._isLive) continue;
            if (pauseCallback) c.CallOnApplicationPause(value);
            else c.CallOnApplicationFocus(value);
        }
    }

    private static void CollectAppState(Scene scene, bool pauseCallback, List<Component> targets)
    {
        foreach (var root in scene.RootNodes)
            foreach (var c in root.GetComponentsInChildren<Component>())
                if (c._isLive && (pauseCallback ? c._info.OverridesPause : c._info.OverridesFocus)) targets.Add(c);
    }

    // ---- systems and registry ----

    public void AddSystem(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        SystemsOf(system.Phase).Add(system);
    }

    public bool RemoveSystem(IFrameSystem system) => SystemsOf(system.Phase).Remove(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        return Find(_inputSystems) ?? Find(_timelineSystems) ?? Find(_lateSystems);

        static T? Find(List<IFrameSystem> systems)
        {
            foreach (var s in systems)
                if (s is T t) return t;
            return null;
        }
    }

    private List<IFrameSystem> SystemsOf(FramePhase phase) => phase switch
    {
        FramePhase.Input => _inputSystems,
        FramePhase.Timeline => _timelineSystems,
        _ => _lateSystems,
    };

    /// <summary>The live (active, enabled) components of type <typeparamref name="T"/>, a class or interface. Cached.</summary>
    public ComponentList<T> Components<T>() where T : class
    {
        if (_lists.TryGetValue(typeof(T), out var existing)) return (ComponentList<T>)existing;
        var list = new ComponentList<T>();
        _lists.Add(typeof(T), list);
        _listsByType.Clear();
        foreach (var scene in Scenes.LoadedScenes) Collect(scene, list);
        Collect(Scenes.DontDestroyOnLoadScene, list);
        return list;
    }

    /// <summary>The first live component of type <typeparamref name="T"/>, or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        var list = Components<T>();
        return list.Count > 0 ? list[0] : null;
    }

    private static void Collect<T>(Scene scene, ComponentList<T> list) where T : class
    {
        foreach (var root in scene.RootNodes)
            foreach (var c in root.GetComponentsInChildren<Component>())
                if (c._isLive && c is T) list.Add(c);
    }

    private ComponentListBase[] ListsFor(Type type)
    {
        if (_listsByType.TryGetValue(type, out var lists)) return lists;
        var found = new List<ComponentListBase>();
        foreach (var (t, list) in _lists)
            if (t.IsAssignableFrom(type)) found.Add(list);
        lists = found.ToArray();
        _listsByType[type] = lists;
        return lists;
    }

    // ---- lifecycle plumbing (called by Node and Component) ----

    internal void Activate(Component c)
    {
        if (c._destroyed) return;
        var node = c._node!;
        if (!c._wasCreated)
        {
            c._wasCreated = true;
            c.CallOnCreate();
            if (c._destroyed || c._node != node || !node.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c._isLive) MakeLive(c);
    }

    internal void Deactivate(Component c)
    {
        if (c._isLive) MakeNotLive(c);
        c.StopAllRoutines();
    }

    internal void MakeLive(Component c)
    {
        c._isLive = true;
        foreach (var list in ListsFor(c._info.Type)) list.Add(c);
        if (!c._hasStarted)
        {
            if (!c._startQueued)
            {
                c._startQueued = true;
                _startList.Add(c);
            }
        }
        else
        {
            AddUpdater(c);
        }
        c.CallOnEnable();
    }

    internal void MakeNotLive(Component c)
    {
        c._isLive = false;
        foreach (var list in ListsFor(c._info.Type)) list.Remove(c);
        RemoveUpdater(c);
        c.CallOnDisable();
    }

    private void AddUpdater(Component c)
    {
        if (c._info.OverridesUpdate && c._updateSlot < 0)
        {
            c._updateSlot = _updaters.Count;
            _updaters.Add(c);
        }
        if (c._info.OverridesLateUpdate && c._lateSlot < 0)
        {
            c._lateSlot = _lateUpdaters.Count;
            _lateUpdaters.Add(c);
        }
    }

    private void RemoveUpdater(Component c)
    {
        if (c._updateSlot >= 0)
        {
            _updaters[c._updateSlot] = null;
            c._updateSlot = -1;
            _updaterHoles++;
        }
        if (c._lateSlot >= 0)
        {
            _lateUpdaters[c._lateSlot] = null;
            c._lateSlot = -1;
            _lateHoles++;
        }
    }

    internal void MarkForDestroy(object target) => _destroyQueue.Add(target);

    internal void FlushDestroyed() => DestroyMarked();

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds.</summary>
    public void Step(float dt)
    {
        if (_frameDepth > 0) throw new InvalidOperationException("Step called from inside a frame");
        var previous = _current;
        _current = this;
        _frameDepth++;
        using var logScope = Engine.Log.Use(Log);
        try
        {
            Time.Advance(dt);
            Input.Poll(_inputSource);
            if (_focusPending || _pausePending) DispatchAppState();
            MainThread.Drain();
            RunSystems(_inputSystems);
            RunFirstFrames();
            RunUpdates();
            Routines.RunPass();
            RunSystems(_timelineSystems);
            RunLateUpdates();
            RunSystems(_lateSystems);
            DestroyMarked();
            if (Scenes.HasPendingWork)
            {
                Scenes.ProcessPending();
                DestroyMarked();
            }
            try
            {
                Renderer.Render(this);
            }
            catch (Exception ex)
            {
                Safe.Report(ex, "renderer");
            }
        }
        finally
        {
            _frameDepth--;
            _current = previous;
        }
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds, float dt)
    {
        if (dt <= 0) throw new ArgumentOutOfRangeException(nameof(dt), "step must be positive");
        var frames = (int)Math.Ceiling(seconds / (double)dt - 1e-6);
        Frames(frames, dt);
    }

    public void Frames(int count, float dt)
    {
        for (var i = 0; i < count; i++) Step(dt);
    }

    private void RunSystems(List<IFrameSystem> systems)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            try
            {
                system.Run(this);
            }
            catch (Exception ex)
            {
                Safe.Report(ex, "system " + system.GetType().Name);
            }
        }
    }

    // Components that came alive before this pass, or during it, start now and update this frame.
    private void RunFirstFrames()
    {
        for (var i = 0; i < _startList.Count; i++)
        {
            var c = _startList[i];
            c._startQueued = false;
            if (!c._isLive || c._hasStarted || c._destroyMarked || c._node!._destroyMarked) continue;
            c._hasStarted = true;
            c.CallOnFirstFrame();
            if (c._isLive) AddUpdater(c);
        }
        _startList.Clear();
    }

    private void RunUpdates()
    {
        var count = _updaters.Count;
        for (var i = 0; i < count; i++) _updaters[i]?.CallUpdate();
        if (_updaterHoles > 0) Compact(_updaters, ref _updaterHoles, late: false);
    }

    private void RunLateUpdates()
    {
        var count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++) _lateUpdaters[i]?.CallLateUpdate();
        if (_lateHoles > 0) Compact(_lateUpdaters, ref _lateHoles, late: true);
    }

    private static void Compact(List<Component?> list, ref int holes, bool late)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c is null) continue;
            if (late) c._lateSlot = write;
            else c._updateSlot = write;
            list[write++] = c;
        }
        list.RemoveRange(write, list.Count - write);
        holes = 0;
    }

    // OnDestroy may destroy more; those go in this same pass.
    private void DestroyMarked()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case Node n:
                    n._destroyMarked = false;
                    Node.DestroyImmediate(n);
                    break;
                case Component c:
                    c._destroyMarked = false;
                    Node.DestroyImmediate(c);
                    break;
            }
        }
        _destroyQueue.Clear();
    }

    /// <summary>
    /// Raised on the game thread after an exception was caught where the runtime dispatched a callback (and logged),
    /// with that place; the crash reporter listens. A listener that throws is logged, not raised again.
    /// </summary>
    public event Action<Exception, string>? ExceptionContained;

    private bool _reportingContained;

    internal void ReportContained(Exception ex, string where)
    {
        if (_reportingContained || ExceptionContained is null) return;
        _reportingContained = true;
        try
        {
            ExceptionContained(ex, where);
        }
        catch (Exception inner)
        {
            Log.Write(LogLevel.Error, "exception listener: " + inner);
        }
        finally
        {
            _reportingContained = false;
        }
    }

    /// <summary>Raised first thing in <see cref="Dispose"/>, on the disposing thread: services that run workers end them here.</summary>
    public event Action? Disposing;

    public virtual void Dispose()
    {
        Safe.InvokeEach(Disposing, "host disposing", Log);
        Disposing = null;
        DisposeExtensions();
        Web.Dispose();
        if (Options.Logger is null) Log.DetachFile();
        GC.SuppressFinalize(this);
    }
}
