using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Antler.Engine;

/// <summary>How a world is set up.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    public IKeyValueStore? Store { get; init; }
    public IDevice? Device { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>When true an exception in a component stops the frame (tests); otherwise it is logged and the frame goes on.</summary>
    public bool RethrowErrors { get; init; }

    /// <summary>Where the date and time come from (the system clock when not set); tests and replays pass a fixed one.</summary>
    public TimeProvider? Clock { get; init; }
}

/// <summary>
/// One running game: scenes, clock, input, store, physics, GUI and services. Nothing here is static, so worlds run side by side.
/// See <see cref="MonoBehaviour"/> for the order of work inside one <see cref="Step"/>.
/// </summary>
public sealed class World
{
    private readonly List<MonoBehaviour> _updaters = [];
    private readonly List<MonoBehaviour> _lateUpdaters = [];
    private readonly List<MonoBehaviour> _fixedUpdaters = [];
    private readonly List<MonoBehaviour> _guiUsers = [];
    private readonly List<MonoBehaviour> _pendingStart = [];
    private readonly List<GameObject> _pendingAwake = [];
    private readonly List<GameObject> _removals = [];
    private readonly List<Component> _componentRemovals = [];
    private readonly List<(GameObject Obj, double Due, int Life)> _timedRemovals = [];
    private readonly Dictionary<Prefab, Stack<GameObject>> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<MonoBehaviour> _behaviours = [];
    private readonly List<MonoBehaviour> _startBatch = [];
    private readonly List<GameObject> _removalBatch = [];
    private MonoBehaviour[] _buffer = new MonoBehaviour[64];
    private int _buildDepth;
    private float _fixedAccumulator;
    private long _serials;
    private readonly bool _rethrow;
    private static readonly Dictionary<Type, Steps> s_steps = [];
    [ThreadStatic] private static World? t_current;
    private static readonly object s_stepsLock = new();

    [Flags]
    private enum Steps { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, OnGUI = 8 }

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _rethrow = options.RethrowErrors;
        Random = new GameRandom(options.Seed);
        Store = options.Store ?? new MemoryStore();
        Device = options.Device ?? new HeadlessDevice();
        Clock = options.Clock ?? TimeProvider.System;
        Screen = new Screen(this, options.ScreenWidth, options.ScreenHeight);
        Index = new ObjectIndex();
        Scheduler = new Scheduler(this);
        Routines = new Routines(this);
        Scenes = new SceneManager(this);
        Physics = new Physics(this);
        Gui = new Gui(this);
        UI = new UIEventSystem(this);
        Audio = new AudioSystem(Time);
        Survivors = new Scene(this, "DontDestroyOnLoad", -1);
        Scenes.Active = new Scene(this, "Untitled", -1);
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Log Log { get; } = new();
    public GameRandom Random { get; }
    public IKeyValueStore Store { get; }
    public IDevice Device { get; }

    /// <summary>The date and time of day, for records that keep them; game rules use <see cref="Time"/>.</summary>
    public TimeProvider Clock { get; }
    public Screen Screen { get; }
    public SceneManager Scenes { get; }
    public Physics Physics { get; }
    public Gui Gui { get; }

    /// <summary>Pointer and typing for the retained UI, run before the frame steps.</summary>
    public UIEventSystem UI { get; }
    public AudioSystem Audio { get; }

    /// <summary>Pages the host draws over the game, asked for by the game.</summary>
    public HostPages Pages { get; } = new();

    /// <summary>What the layers above the engine keep per world (the game's own state).</summary>
    public WorldFeatures Features { get; } = new();

    /// <summary>
    /// The world this thread runs: the one stepping a frame or building a scene, else the one its driver (a host, a
    /// script, a test) last made current. Code without a game object of its own (the game's flags behind their
    /// static names) reaches its world through this; null on a thread that drives none.
    /// </summary>
    public static World? Current => t_current;

    /// <summary>Makes this the thread's current world until another is made current.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Leaves the thread with no current world (a driver done with its world).</summary>
    public static void ClearCurrent() => t_current = null;

    /// <summary>The scene of objects that outlive scene loads.</summary>
    public Scene Survivors { get; }

    /// <summary>Exceptions caught in components since the world started.</summary>
    public int ErrorCount { get; private set; }

    internal ObjectIndex Index { get; }
    internal Scheduler Scheduler { get; }
    internal Routines Routines { get; }
    internal bool IsBuilding => _buildDepth > 0;

    public int PendingDelayedCalls => Scheduler.PendingCount;

    /// <summary>Game time not yet spent on physics steps (carried from frame to frame).</summary>
    public float FixedAccumulator { get => _fixedAccumulator; set => _fixedAccumulator = float.IsFinite(value) && value > 0f ? value : 0f; }

    /// <summary>The most physics steps one frame runs; a frame's time is capped well below it, so only a restored backlog meets it.</summary>
    public const int MaxFixedStepsPerFrame = 10_000;

    /// <summary>
    /// Raised when a scene is about to be built: the old scene is gone and nothing of the new one exists yet
    /// (build index, name). A recorder takes the world's state here.
    /// </summary>
    public event Action<int, string>? SceneStarting;

    internal long NextSerial() => ++_serials;

    // ---- finding ----

    /// <summary>One active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag) => Index.FindWithTag(tag);
    public void FindAllWithTag(string tag, List<GameObject> results) => Index.FindAllWithTag(tag, results);
    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        Index.FindAllWithTag(tag, list);
        return [.. list];
    }

    /// <summary>An active object with the name, or null.</summary>
    public GameObject? Find(string name) => Index.FindByName(name);

    /// <summary>Objects with the name whether active or not (tools, tests).</summary>
    public IReadOnlyList<GameObject> FindAllNamed(string name) => Index.AllByName(name);

    /// <summary>An enabled component of the type on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class => Index.FindOfType<T>();

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Index.FindAllOfType(list, includeInactive);
        return list;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        Index.FindAllOfType(results, includeInactive);

    /// <summary>Every component of the type in the world, removed ones excluded only by the caller. No copy.</summary>
    public IReadOnlyList<Component> AllOfType(Type type) => Index.AllOfType(type);

    /// <summary>The enabled camera tagged "MainCamera" on an active object.</summary>
    public Camera? MainCamera
    {
        get
        {
            var go = Index.FindWithTag("MainCamera");
            var cam = go?.GetComponent<Camera>();
            return cam is not null && cam.IsActiveAndEnabled ? cam : null;
        }
    }

    // ---- creation and removal ----

    /// <summary>Creates an object in the active scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) =>
        (parent?.GameObject.Scene ?? Scenes.Active).Create(name, parent);

    public GameObject Instantiate(Prefab prefab) => Instantiate(prefab, Vector3.Zero, Quaternion.Identity, null);
    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation) => Instantiate(prefab, position, rotation, null);

    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (prefab.Pooled && parent is null && !IsBuilding && TakeFromPool(prefab) is { } reused)
        {
            reused.Transform.Position = position;
            reused.Transform.Rotation = rotation;
            reused.SetActive(true);
            return reused;
        }
        _buildDepth++;
        GameObject root;
        try
        {
            root = CreateObject(prefab.Name, parent);
            if (prefab.Pooled) root.Template = prefab;
            prefab.Build(root);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0) WakePending();
        return root;
    }

    /// <summary>Removes the object and its children at the end of the frame, or after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(GameObject? obj, float seconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (seconds > 0f)
        {
            _timedRemovals.Add((obj, Time.ElapsedPrecise + seconds, obj.Life));
            return;
        }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        _removals.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component is Transform) { Destroy(component.GameObject); return; }
        if (!component.IsDestroyed) _componentRemovals.Add(component);
    }

    /// <summary>Keeps the object (a root) and its children alive through scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene == Survivors) return;
        MoveToScene(root, Survivors);
    }

    private static void MoveToScene(GameObject go, Scene scene)
    {
        go.Scene.Remove(go);
        scene.Adopt(go);
        foreach (var child in go.Transform.Children) MoveToScene(child.GameObject, scene);
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> of real time.</summary>
    public void Step(float frameSeconds)
    {
        // A world stepped inside another's frame (a tool's throwaway world) hands the thread back as it found it.
        var outer = t_current;
        t_current = this;
        try { RunFrame(frameSeconds); }
        finally { t_current = outer; }
    }

    private void RunFrame(float frameSeconds)
    {
        Time.BeginFrame(frameSeconds);
        Input.BeginFrame();
        RunStarts();

        _fixedAccumulator += Time.DeltaTime;
        float fixedDt = Time.FixedDeltaTime;
        int fixedSteps = 0;
        while (_fixedAccumulator >= fixedDt - 1e-6f && Time.TimeScale > 0f)
        {
            // A backlog no frame can work off (or too large for a step to make a dent in) is let go.
            if (++fixedSteps > MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0f;
                break;
            }
            _fixedAccumulator -= fixedDt;
            Time.InFixedStep = true;
            try
            {
                RunAll(_fixedUpdaters, Steps.FixedUpdate);
                Physics.Simulate(fixedDt);
                Physics.DispatchContacts();
            }
            finally
            {
                Time.InFixedStep = false;
            }
            RunStarts();
        }

        UI.Process();
        RunAll(_updaters, Steps.Update);
        RunAll(_lateUpdaters, Steps.LateUpdate);
        Scheduler.RunDue();
        Routines.Step();

        Gui.BeginPass();
        RunAll(_guiUsers, Steps.OnGUI);
        Gui.EndPass();

        EndOfFrame();
        Input.EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/<paramref name="fps"/> seconds each.</summary>
    public void RunFrames(int frames, float fps = 60f)
    {
        for (int i = 0; i < frames; i++) Step(1f / fps);
    }

    /// <summary>Runs frames at <paramref name="fps"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float fps = 60f) => RunFrames((int)MathF.Round(seconds * fps), fps);

    /// <summary>Loads a build-list scene at once (hosts, tools and tests; game code asks the scene manager).</summary>
    public void LoadScene(int buildIndex)
    {
        Scenes.LoadScene(buildIndex);
        Scenes.ApplyPending();
    }

    public void LoadScene(string name)
    {
        Scenes.LoadScene(name);
        Scenes.ApplyPending();
    }

    /// <summary>Builds an ad-hoc scene outside the build list and makes it the active one (tests, tools).</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        LoadSceneNow(-1, name, build);
        return Scenes.Active;
    }

    internal void LoadSceneNow(int index, string name, Action<Scene> build)
    {
        var outer = t_current;
        t_current = this;
        try { BuildScene(index, name, build); }
        finally { t_current = outer; }
    }

    private void BuildScene(int index, string name, Action<Scene> build)
    {
        var old = Scenes.Active;
        foreach (var go in old.ObjectList.ToArray())
            if (go.Transform.Parent is null) DestroyNow(go);
        _removals.Clear();
        _timedRemovals.RemoveAll(t => t.Obj.IsDestroyed);
        _pools.Clear();
        Scheduler.CancelAll();
        SceneStarting?.Invoke(index, name);
        var scene = new Scene(this, name, index);
        Scenes.Active = scene;
        _buildDepth++;
        try { build(scene); }
        finally { _buildDepth--; }
        if (_buildDepth == 0) WakePending();
    }

    // ---- lifecycle plumbing ----

    internal void OnObjectCreated(GameObject go)
    {
        if (IsBuilding) _pendingAwake.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        if (IsBuilding) return;
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void WakePending()
    {
        // Objects created while building wake in creation order, once the whole tree holds its fields.
        var list = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        foreach (var go in list)
            if (!go.IsDestroyed && go.ActiveInHierarchy) AwakeOrEnable(go);
    }

    internal void AwakeOrEnable(GameObject go)
    {
        go.Awoken = true;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.Awoken) Wake(c);
            else if (c is Behaviour { EnabledFlag: true } b) b.InternalEnable();
            if (!go.ActiveInHierarchy) break;
        }
    }

    private void Wake(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        try { c.InternalAwake(); }
        catch (Exception ex) { ReportError(c, "Awake", ex); }
    }

    internal void Register(MonoBehaviour mb)
    {
        var steps = StepsOf(mb.GetType());
        if ((steps & Steps.Update) != 0) _updaters.Add(mb);
        if ((steps & Steps.LateUpdate) != 0) _lateUpdaters.Add(mb);
        if ((steps & Steps.FixedUpdate) != 0) _fixedUpdaters.Add(mb);
        if ((steps & Steps.OnGUI) != 0) _guiUsers.Add(mb);
    }

    internal void Unregister(MonoBehaviour mb)
    {
        var steps = StepsOf(mb.GetType());
        if ((steps & Steps.Update) != 0) _updaters.Remove(mb);
        if ((steps & Steps.LateUpdate) != 0) _lateUpdaters.Remove(mb);
        if ((steps & Steps.FixedUpdate) != 0) _fixedUpdaters.Remove(mb);
        if ((steps & Steps.OnGUI) != 0) _guiUsers.Remove(mb);
        _pendingStart.Remove(mb);
        Routines.StopAll(mb);
    }

    internal void QueueStart(MonoBehaviour mb)
    {
        if (mb.Queued || mb.Started) return;
        mb.Queued = true;
        _pendingStart.Add(mb);
    }

    internal void StopRoutines(MonoBehaviour mb) => Routines.StopAll(mb);

    private void RunStarts()
    {
        // Start runs once, when the component is active and enabled; others wait in the queue.
        int guard = 0;
        while (_pendingStart.Count > 0 && guard++ < 8)
        {
            // Into a kept list rather than a new array: starts come in every frame bullets are fired.
            var batch = _startBatch;
            batch.Clear();
            batch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var mb in batch)
            {
                mb.Queued = false;
                if (mb.IsDestroyed || mb.Started) continue;
                if (!mb.IsActiveAndEnabled) continue;
                mb.Started = true;
                Run(mb, "Start", static m => m.CallStart(), null);
            }
        }
    }

    private void RunAll(List<MonoBehaviour> list, Steps step)
    {
        int count = list.Count;
        if (_buffer.Length < count) _buffer = new MonoBehaviour[Math.Max(count, _buffer.Length * 2)];
        list.CopyTo(_buffer);
        for (int i = 0; i < count; i++)
        {
            var mb = _buffer[i];
            _buffer[i] = null!;
            if (!mb.Started || !mb.IsActiveAndEnabled) continue;
            try
            {
                switch (step)
                {
                    case Steps.Update: mb.CallUpdate(); break;
                    case Steps.LateUpdate: mb.CallLateUpdate(); break;
                    case Steps.FixedUpdate: mb.CallFixedUpdate(); break;
                    case Steps.OnGUI: mb.CallOnGUI(); break;
                }
            }
            catch (Exception ex)
            {
                ReportError(mb, step.ToString(), ex);
            }
        }
    }

    internal void Run(MonoBehaviour owner, string what, Action<MonoBehaviour>? open, Action? closed)
    {
        try
        {
            open?.Invoke(owner);
            closed?.Invoke();
        }
        catch (Exception ex)
        {
            ReportError(owner, what, ex);
        }
    }

    internal void ReportError(Component c, string what, Exception ex)
    {
        ErrorCount++;
        string where = c.IsDestroyed ? c.GetType().Name : $"{c.GetType().Name} on '{c.GameObject.Name}'";
        Log.Write($"error: {where} in {what}: {ex.GetType().Name}: {ex.Message}");
        if (_rethrow) throw new ComponentException($"{where} in {what}", ex);
    }

    private void EndOfFrame()
    {
        double now = Time.ElapsedPrecise;
        for (int i = _timedRemovals.Count - 1; i >= 0; i--)
        {
            if (_timedRemovals[i].Due > now + 1e-9) continue;
            var (obj, _, life) = _timedRemovals[i];
            _timedRemovals.RemoveAt(i);
            if (obj.Life == life) Destroy(obj);
        }
        if (_componentRemovals.Count > 0)
        {
            var comps = _componentRemovals.ToArray();
            _componentRemovals.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
        // Removal may queue more (OnDestroy removing others): drain.
        int guard = 0;
        while (_removals.Count > 0 && guard++ < 16)
        {
            var batch = _removalBatch;
            batch.Clear();
            batch.AddRange(_removals);
            _removals.Clear();
            foreach (var go in batch)
            {
                if (go.Template is not null && !go.IsDestroyed && go.Transform.Parent is null && go.Scene == Scenes.Active) Park(go);
                else DestroyNow(go);
            }
        }
        Scenes.ApplyPending();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        try { c.InternalDestroy(); }
        catch (Exception ex) { ReportError(c, "OnDestroy", ex); }
        c.IsDestroyed = true;
        Index.RemoveComponent(c);
        if (!c.GameObject.IsDestroyed) c.GameObject.ComponentList.Remove(c);
    }

    /// <summary>Hides a pooled copy instead of removing it: its calls and routines stop, its behaviours wake afresh next time.</summary>
    private void Park(GameObject go)
    {
        go.DestroyPending = false;
        go.Life++;
        go.SetActive(false);
        _behaviours.Clear();
        go.GetComponentsInChildren(_behaviours, includeInactive: true);
        foreach (var mb in _behaviours)
        {
            Scheduler.Cancel(mb, null);
            Unregister(mb);
            mb.Awoken = false;
            mb.Started = false;
            mb.Queued = false;
        }
        _behaviours.Clear();
        if (!_pools.TryGetValue(go.Template!, out var free)) _pools[go.Template!] = free = new Stack<GameObject>();
        free.Push(go);
    }

    private GameObject? TakeFromPool(Prefab prefab)
    {
        if (!_pools.TryGetValue(prefab, out var free)) return null;
        while (free.Count > 0)
        {
            var go = free.Pop();
            if (!go.IsDestroyed && go.Scene == Scenes.Active) return go;
        }
        return null;
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.DestroyPending = true;
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        foreach (var c in go.ComponentList)
        {
            if (c.IsDestroyed) continue;
            try { c.InternalDestroy(); }
            catch (Exception ex) { ReportError(c, "OnDestroy", ex); }
        }
        Index.Remove(go);
        foreach (var c in go.ComponentList) c.IsDestroyed = true;
        go.IsDestroyed = true;
        go.Transform.RemoveFromParent();
        go.Scene.Remove(go);
    }

    private static Steps StepsOf([DynamicallyAccessedMembers(Dispatch.Members)] Type type)
    {
        lock (s_stepsLock)
        {
            if (s_steps.TryGetValue(type, out var s)) return s;
            s = Steps.None;
            if (Overrides(type, "Update")) s |= Steps.Update;
            if (Overrides(type, "LateUpdate")) s |= Steps.LateUpdate;
            if (Overrides(type, "FixedUpdate")) s |= Steps.FixedUpdate;
            if (Overrides(type, "OnGUI")) s |= Steps.OnGUI;
            s_steps[type] = s;
            return s;
        }
    }

    private static bool Overrides([DynamicallyAccessedMembers(Dispatch.Members)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(MonoBehaviour);
    }
}

/// <summary>An exception thrown by a component, rethrown by worlds that are set to stop on errors.</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);
