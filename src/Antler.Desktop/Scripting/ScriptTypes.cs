using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Antler.Engine;
using Antler.Scenes;

namespace Antler.Desktop.Scripting;

/// <summary>
/// How a script's names reach the game's code: types by name, public operations by name, and the live components
/// that carry them.
/// </summary>
internal sealed class ScriptTypes
{
    private const BindingFlags PublicInstance = BindingFlags.Public | BindingFlags.Instance;
    private static readonly Type[] s_baseTypes = [typeof(object), typeof(Component), typeof(Behaviour), typeof(MonoBehaviour)];
    private static readonly Dictionary<Assembly, Type[]> s_types = [];

    private readonly List<Assembly[]> _tiers;

    public ScriptTypes(IReadOnlyList<Assembly> extra)
    {
        // The game's types first, then the engine's, then the scene builders' own helpers.
        _tiers = [[typeof(Antler.Game.IGameDoor).Assembly], [typeof(World).Assembly], [typeof(GameScenes).Assembly]];
        if (extra.Count > 0) _tiers.Add([.. extra]);
    }

    /// <summary>TYPE.a.b.c: the shortest leading run of names that is a type, and the steps after it.</summary>
    public (Type Type, string[] Steps) SplitPath(ScriptRunner r, string path)
    {
        var parts = path.Split('.');
        for (int k = 1; k < parts.Length; k++)
        {
            var type = Find(r, string.Join('.', parts[..k]));
            if (type is not null) return (type, parts[k..]);
        }
        throw r.Error($"no type '{parts[0]}'");
    }

    public Type ComponentType(ScriptRunner r, string name)
    {
        var type = Find(r, name) ?? throw r.Error($"no type '{name}'");
        if (!typeof(Component).IsAssignableFrom(type)) throw r.Error($"{type.Name} is not a component type");
        return type;
    }

    /// <summary>A type by simple or full name, case ignored, from the first tier of assemblies that has it.</summary>
    private Type? Find(ScriptRunner r, string name)
    {
        foreach (var tier in _tiers)
        {
            // Top-level types before nested ones, so a helper class inside another type does not shadow a component.
            Type? top = null, nested = null;
            string? topClash = null, nestedClash = null;
            foreach (var asm in tier)
            {
                foreach (var t in LoadableTypes(asm))
                {
                    if (t.Name.Contains('<', StringComparison.Ordinal)) continue;
                    if (string.Equals(t.FullName, name, StringComparison.OrdinalIgnoreCase)) return t;
                    if (!t.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
                    ref Type? slot = ref t.IsNested ? ref nested : ref top;
                    ref string? clash = ref t.IsNested ? ref nestedClash : ref topClash;
                    if (slot is not null && slot != t) clash ??= $"'{name}' names more than one type ({slot.FullName}, {t.FullName}); write the full name";
                    slot = t;
                }
            }
            if (top is not null) return topClash is null ? top : throw r.Error(topClash);
            if (nested is not null) return nestedClash is null ? nested : throw r.Error(nestedClash);
        }
        return null;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = ScriptValues.Rooted)]
    private static Type[] LoadableTypes(Assembly asm)
    {
        lock (s_types)
        {
            if (!s_types.TryGetValue(asm, out var types)) s_types[asm] = types = asm.GetTypes();
            return types;
        }
    }

    /// <summary>A public no-argument operation of the type's own (not of the engine's base classes), exact case first.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ScriptValues.Rooted)]
    public static MethodInfo? FindOperation(Type type, string name)
    {
        MethodInfo? found = null;
        foreach (var m in type.GetMethods(PublicInstance))
        {
            if (m.IsSpecialName || m.IsGenericMethodDefinition || m.GetParameters().Length != 0) continue;
            if (Array.IndexOf(s_baseTypes, m.GetBaseDefinition().DeclaringType) >= 0) continue;
            if (!m.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            if (m.Name == name) return m;
            found ??= m;
        }
        return found;
    }

    /// <summary>The first enabled component of the type on an active object (with the operation, when named).</summary>
    public static Component? FirstLive(World world, Type type, string? operation)
    {
        foreach (var c in world.AllOfType(type))
            if (IsLive(c) && (operation is null || FindOperation(c.GetType(), operation) is not null)) return c;
        return null;
    }

    public static IEnumerable<GameObject> LoadedObjects(World world)
    {
        foreach (var go in world.Survivors.Objects.ToArray()) yield return go;
        foreach (var go in world.Scenes.Active.Objects.ToArray()) yield return go;
    }

    public static bool IsLive(Component c) =>
        !c.IsDestroyed && c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.IsActiveAndEnabled);
}
