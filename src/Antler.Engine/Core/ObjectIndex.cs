using System.Diagnostics.CodeAnalysis;

namespace Antler.Engine;

/// <summary>
/// Lookups by name, tag and component type, kept up to date as objects change, so finds never scan the world.
/// An object whose removal was asked for is still found until the removal takes effect at the end of the frame.
/// </summary>
internal sealed class ObjectIndex
{
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, List<Component>> _byType = [];
    private static readonly Dictionary<Type, Type[]> s_keys = [];
    private static readonly object s_keysLock = new();

    public void Add(GameObject go)
    {
        Get(_byName, go.Name).Add(go);
        Get(_byTag, go.Tag).Add(go);
    }

    public void Remove(GameObject go)
    {
        Get(_byName, go.Name).Remove(go);
        Get(_byTag, go.Tag).Remove(go);
        foreach (var c in go.ComponentList) RemoveComponent(c);
    }

    public void Rename(GameObject go, string oldName, string newName)
    {
        Get(_byName, oldName).Remove(go);
        Get(_byName, newName).Add(go);
    }

    public void Retag(GameObject go, string oldTag, string newTag)
    {
        Get(_byTag, oldTag).Remove(go);
        Get(_byTag, newTag).Add(go);
    }

    public void AddComponent(Component c)
    {
        foreach (var key in KeysOf(c.GetType()))
        {
            if (!_byType.TryGetValue(key, out var list)) _byType[key] = list = [];
            list.Add(c);
        }
    }

    public void RemoveComponent(Component c)
    {
        foreach (var key in KeysOf(c.GetType()))
            if (_byType.TryGetValue(key, out var list)) list.Remove(c);
    }

    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var go in list)
            if (go.ActiveInHierarchy) return go;
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var go in list)
            if (go.ActiveInHierarchy) results.Add(go);
    }

    public GameObject? FindByName(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var go in list)
            if (go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Objects of that name, active or not.</summary>
    public IReadOnlyList<GameObject> AllByName(string name) =>
        _byName.TryGetValue(name, out var list) ? list : [];

    public T? FindOfType<T>() where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return null;
        foreach (var c in list)
            if (IsLive(c)) return c as T;
        return null;
    }

    public void FindAllOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return;
        foreach (var c in list)
            if (includeInactive ? !c.IsDestroyed : IsLive(c)) results.Add((T)(object)c);
    }

    /// <summary>Every component of the type, live or not; the caller filters. No copy.</summary>
    public IReadOnlyList<Component> AllOfType(Type type) =>
        _byType.TryGetValue(type, out var list) ? list : [];

    private static bool IsLive(Component c) =>
        !c.IsDestroyed && c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static List<GameObject> Get(Dictionary<string, List<GameObject>> map, string key)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = [];
        return list;
    }

    // A component is indexed under its own type, every base type below Component, and its interfaces.
    private static Type[] KeysOf([DynamicallyAccessedMembers(Dispatch.Members)] Type type)
    {
        lock (s_keysLock)
        {
            if (s_keys.TryGetValue(type, out var keys)) return keys;
            var list = new List<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType) list.Add(t);
            list.AddRange(type.GetInterfaces());
            keys = [.. list];
            s_keys[type] = keys;
            return keys;
        }
    }
}
