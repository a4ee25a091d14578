using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Antler.Engine.Kits;

/// <summary>
/// Calls an operation by name on the scripted components of an object and its ancestors, the way designers wire
/// damage and hit notifications between kit parts without a shared interface. Components without it are skipped.
/// </summary>
public static class Messages
{
    private static readonly Dictionary<(Type, string), MethodInfo?> s_withFloat = [];
    private static readonly Dictionary<(Type, string), MethodInfo?> s_plain = [];
    private static readonly object s_lock = new();

    /// <summary>Calls <paramref name="name"/>(float) (or <paramref name="name"/>() when that is all there is) up the parent chain.</summary>
    public static int SendUpwards(GameObject target, string name, float value)
    {
        int calls = 0;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not MonoBehaviour mb || mb.IsDestroyed) continue;
                var withArg = Lookup(s_withFloat, mb.GetType(), name, true);
                if (withArg is not null) { withArg.Invoke(mb, [value]); calls++; continue; }
                var plain = Lookup(s_plain, mb.GetType(), name, false);
                if (plain is not null) { plain.Invoke(mb, null); calls++; }
            }
        }
        return calls;
    }

    /// <summary>Calls <paramref name="name"/>() up the parent chain.</summary>
    public static int SendUpwards(GameObject target, string name)
    {
        int calls = 0;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not MonoBehaviour mb || mb.IsDestroyed) continue;
                var plain = Lookup(s_plain, mb.GetType(), name, false);
                if (plain is not null) { plain.Invoke(mb, null); calls++; }
            }
        }
        return calls;
    }

    private static MethodInfo? Lookup(Dictionary<(Type, string), MethodInfo?> cache, [DynamicallyAccessedMembers(Dispatch.Members)] Type type, string name, bool withFloat)
    {
        lock (s_lock)
        {
            if (cache.TryGetValue((type, name), out var m)) return m;
            m = Find(type, name, withFloat);
            cache[(type, name)] = m;
            return m;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Dispatch.BaseWalk)]
    private static MethodInfo? Find([DynamicallyAccessedMembers(Dispatch.Members)] Type type, string name, bool withFloat)
    {
        Type[] args = withFloat ? [typeof(float)] : Type.EmptyTypes;
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, args);
            if (m is not null) return m;
        }
        return null;
    }
}
