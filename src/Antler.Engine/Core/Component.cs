using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Antler.Engine;

/// <summary>Anything attached to a game object.</summary>
// The world finds each component type's steps, delayed calls and messages by name: the trimmer keeps them for every type.
[DynamicallyAccessedMembers(Dispatch.Members)]
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>True once the component or its object has been removed (at the end of the frame of the removal).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Awake has run (engine components: registered with their system).</summary>
    internal bool Awoken { get; set; }

    // Shortcuts to the world's services, so components read like the engine API they were designed against.
    public GameTime Time => World.Time;
    public InputState Input => World.Input;
    public SceneManager Scenes => World.Scenes;
    public IKeyValueStore Store => World.Store;
    public GameRandom Random => World.Random;
    public Gui Gui => World.Gui;
    public Screen Screen => World.Screen;
    public IDevice Device => World.Device;
    public Physics Physics => World.Physics;

    /// <summary>Order of creation within the world: a stable tie-break where object identity would differ between runs.</summary>
    internal long Serial { get; private set; }

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        Serial = go.World.NextSerial();
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public void Log(string line) => World.Log.Write(line);

    public GameObject Instantiate(Prefab prefab) => World.Instantiate(prefab);
    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation) => World.Instantiate(prefab, position, rotation);
    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent) => World.Instantiate(prefab, position, rotation, parent);
    public void Destroy(GameObject obj, float seconds = 0f) => World.Destroy(obj, seconds);
    public void Destroy(Component component) => World.Destroy(component);

    /// <summary>Called when the component is created (or its object is first activated).</summary>
    internal virtual void InternalAwake() { }
    internal virtual void InternalDestroy() { }
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken || !GameObject.ActiveInHierarchy) return;
            if (value) InternalEnable();
            else InternalDisable();
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Awoken && GameObject.ActiveInHierarchy;

    internal bool EnabledFlag => _enabled;
    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
}

/// <summary>
/// Base of every scripted component. The engine calls, per frame, in this order:
/// <list type="number">
/// <item>Start, once, for components that became active and enabled since the last frame (before any of their steps);</item>
/// <item>FixedUpdate and the physics step, once per 0.02 s of game time accumulated (none while the time scale is 0), each followed by its contacts (OnTriggerEnter/Exit, OnCollisionEnter);</item>
/// <item>Update, then LateUpdate;</item>
/// <item>delayed calls that came due (by game time), then routines;</item>
/// <item>OnGUI;</item>
/// <item>removals and the scene change requested during the frame.</item>
/// </list>
/// Awake runs when the component is created on an active object (after its scene or template is built), or when its object is first activated.
/// OnEnable and OnDisable follow the enabled flag and the object's activity. Disabled behaviours and inactive objects get no steps.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal bool Started { get; set; }
    internal bool Queued { get; set; }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    internal void CallAwake() => Awake();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnGUI() => OnGUI();

    internal override void InternalAwake()
    {
        World.Register(this);
        Awake();
        if (EnabledFlag && !IsDestroyed && GameObject.ActiveInHierarchy) InternalEnable();
    }

    internal override void InternalEnable()
    {
        OnEnable();
        if (!Started) World.QueueStart(this);
    }

    internal override void InternalDisable()
    {
        OnDisable();
        World.StopRoutines(this);
    }

    internal override void InternalDestroy()
    {
        if (Awoken && EnabledFlag && GameObject.ActiveInHierarchy) OnDisable();
        if (Awoken) OnDestroy();
        World.Unregister(this);
    }

    /// <summary>Runs the named operation of this component after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => World.Scheduler.Schedule(this, Invocations.Find(GetType(), methodName), seconds);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, as a delayed call of this component.</summary>
    public void Invoke(Action action, float seconds) => World.Scheduler.Schedule(this, action, seconds);

    /// <summary>A delayed delegate under a name of its own, which <see cref="IsInvoking"/>, <see cref="InvokeNow"/> and <see cref="CancelInvoke(string)"/> know it by.</summary>
    public void Invoke(string name, Action action, float seconds) => World.Scheduler.Schedule(this, name, action, seconds);

    public bool IsInvoking(string methodName) => World.Scheduler.IsPending(this, methodName);

    /// <summary>Runs this component's pending delayed calls of that name now instead of later; answers how many ran.</summary>
    public int InvokeNow(string methodName) => World.Scheduler.Hurry(this, methodName);
    public void CancelInvoke() => World.Scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Scheduler.Cancel(this, methodName);

    /// <summary>Starts a routine: yield null for one frame, <see cref="WaitForSeconds"/> or <see cref="WaitForFrames"/>.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);
    public void StopCoroutine(Routine routine) => World.Routines.Stop(routine);
    public void StopAllCoroutines() => World.StopRoutines(this);
}
