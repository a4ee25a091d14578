/*
 * Keeps an object's components, name, tag and activity, and tells the world when they change, so
 * that lookups through World.Index stay in step. Component searches walk the list in the order of
 * adding and pass over destroyed components; the child and parent variants follow the Transform
 * tree. Activity is cached: SetActive and OnParentChanged both lead to UpdateActivity, which works
 * the flag out from the object's own switch and its parent, then carries a change down to the
 * children.
 */
using System.Numerics;

namespace Antler.Engine;

/// <summary>A named thing in a scene: a transform, a tag, a layer and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private string _name;
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    /// <summary>
    /// Written only by UpdateActivity; it starts true to match an object with no parent.
    /// </summary>
    private bool _activeInHierarchy = true;

    internal GameObject(World world, Scene scene, string name)
    {
        World = world;
        Scene = scene;
        _name = name;
        Transform = new Transform();
        // Needs World set already, since Attach draws the serial from it. The transform goes
        // straight into the list, not through AddComponent, so OnComponentAdded is not called for
        // it.
        Transform.Attach(this);
        _components.Add(Transform);
        world.Index.Add(this);
    }

    public World World { get; }
    public Scene Scene { get; internal set; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// A removed object reads as inactive whatever the cached flag says.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    /// <summary>The pooled template this object was made from, if any.</summary>
    internal Prefab? Template { get; set; }

    /// <summary>Goes up each time the object goes back to its pool: removals timed in an earlier life no longer apply.</summary>
    internal int Life { get; set; }
    internal bool Awoken { get; set; }
    public IReadOnlyList<Component> Components => _components;

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            // The index gets the old name along with the new one, so this runs before the field
            // changes.
            World.Index.Rename(this, _name, value);
            _name = value;
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_tag == value) return;
            World.Index.Retag(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>True when the reference is null or the object has been removed.</summary>
    public static bool IsGone(GameObject? obj) => obj is null || obj.IsDestroyed;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{_name}' has been removed.");
        // Attach comes first because the component's GameObject and World throw until then;
        // OnComponentAdded comes last, when the component can already be found through the list.
        component.Attach(this);
        _components.Add(component);
        World.Index.AddComponent(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which lets GetComponentsInChildren gather a whole subtree in
        // one list.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree here, not just itself.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and looks at inactive ancestors too.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Shows or hides the object and everything under it.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        UpdateActivity();
    }

    internal void OnParentChanged() => UpdateActivity();

    private void UpdateActivity()
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        bool now = _activeSelf && parentActive;
        // Children depend only on this result, so the walk can stop. Switching on a child of an
        // inactive parent gives true && false, equal to the cached false: nothing runs until the
        // parent comes on.
        if (now == _activeInHierarchy) return;
        // Set before the callbacks and the children, which read it through ActiveInHierarchy.
        _activeInHierarchy = now;
        // During a build only the flags spread; no awake, enable or disable calls are made.
        if (World.IsBuilding) { foreach (var child in Transform.ChildList) child.GameObject.UpdateActivity(); return; }
        if (now)
        {
            World.AwakeOrEnable(this);
        }
        else
        {
            // Behaviours not yet awoken or already switched off are passed over, so OnDisable does
            // not run for them.
            foreach (var c in _components)
                if (c is Behaviour b && b.Awoken && b.EnabledFlag && !c.IsDestroyed) b.InternalDisable();
        }
        foreach (var child in Transform.ChildList) child.GameObject.UpdateActivity();
    }

    /// <summary>
    /// The live list: a change made through it bypasses the index and OnComponentAdded.
    /// </summary>
    internal List<Component> ComponentList => _components;

    public override string ToString() => _name;

    public Vector3 Position => Transform.Position;
}
