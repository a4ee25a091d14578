/*
 * Turns values into the text a script sees and resolves dotted names by reflection. Walk takes one
 * step at a time: it looks the name up on the current value's runtime type with FindMember, reads
 * it through ReadGuarded, and keeps the member's declared type so that a later null can still be
 * checked. Destroyed objects count as missing in both halves: Format prints them as None, and Walk
 * returns null for them. The class keeps no state between calls.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Antler.Engine;

namespace Antler.Desktop.Scripting;

/// <summary>How values print, and how dotted paths walk through fields and properties.</summary>
internal static class ScriptValues
{
    // Scripts name any type and member of ours; a trimmed build keeps them all (TrimmerRootAssembly in the csproj).
    public const string Rooted = "The game's assemblies are rooted whole, so every type and member a script can name is kept.";

    /// <summary>
    /// Printed without quotes, so a missing value differs from a string holding the same
    /// characters, which Format puts in quotes.
    /// </summary>
    public const string None = "(none)";
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// The order of the arms matters: string must come before IEnumerable or it would print as a
    /// list of characters, and the vectors before IFormattable to get this layout. Numbers use the
    /// invariant culture, so a decimal comma never mixes with the separators: Vector2(1.5, -2)
    /// prints as (1.5, -2) on any machine.
    /// </summary>
    public static string Format(object? value) => value switch
    {
        null => None,
        GameObject go => go.IsDestroyed ? None : go.Name,
        Component c => c.IsDestroyed ? None : c.GameObject.Name,
        string s => Quote(s),
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        char ch => Quote(ch.ToString()),
        Enum e => e.ToString(),
        Vector2 v => $"({Format(v.X)}, {Format(v.Y)})",
        Vector3 v => $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)})",
        Quaternion q => $"({Format(q.X)}, {Format(q.Y)}, {Format(q.Z)}, {Format(q.W)})",
        Color c => $"({Format(c.R)}, {Format(c.G)}, {Format(c.B)}, {Format(c.A)})",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable list => FormatList(list),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? None,
    };

    /// <summary>
    /// Items go back through Format, so strings inside stay quoted and lists nest: "a" and null
    /// print as ["a", (none)], an empty list as [].
    /// </summary>
    private static string FormatList(IEnumerable list)
    {
        var sb = new StringBuilder("[");
        bool first = true;
        foreach (var item in list)
        {
            if (!first) sb.Append(", ");
            first = false;
            sb.Append(Format(item));
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// Escaping line breaks keeps a string on one output line, and escaping the backslash keeps a
    /// real newline distinct from a typed \n.
    /// </summary>
    public static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>A removed object or component reads as missing, whatever the reference says.</summary>
    public static bool IsGone(object? value) =>
        value is null || value is GameObject { IsDestroyed: true } || value is Component { IsDestroyed: true };

    /// <summary>A field or property of <paramref name="type"/> by name, case ignored; public members win over others.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ScriptValues.Rooted)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ScriptValues.Rooted)]
    public static MemberInfo? FindMember(Type type, string name, bool isStatic)
    {
        var flags = isStatic ? Static : Instance;
        MemberInfo? best = null;
        // Climbs from the type to its bases one level at a time, because reflection on a derived
        // type leaves out its bases' private members. A public match at any level returns at once;
        // otherwise the non-public match nearest the starting type wins.
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMembers(flags | BindingFlags.DeclaredOnly))
            {
                if (m is not (FieldInfo or PropertyInfo)) continue;
                // Indexers need arguments and write-only properties have no getter, so neither can
                // be read by name alone.
                if (m is PropertyInfo p && (p.GetIndexParameters().Length > 0 || p.GetMethod is null)) continue;
                if (m.Name.Contains('<', StringComparison.Ordinal)) continue;
                if (!m.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
                if (IsPublic(m)) return m;
                best ??= m;
            }
        }
        return best;
    }

    /// <summary>
    /// A property counts as public by its getter, since reading is all that happens here.
    /// </summary>
    private static bool IsPublic(MemberInfo m) => m switch
    {
        FieldInfo f => f.IsPublic,
        PropertyInfo p => p.GetMethod?.IsPublic == true,
        _ => false,
    };

    public static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static object? Read(MemberInfo m, object? target) => m switch
    {
        FieldInfo f => f.GetValue(target),
        PropertyInfo p => p.GetValue(target),
        _ => null,
    };

    /// <summary>
    /// Follows <paramref name="steps"/> from <paramref name="start"/> (declared as <paramref name="declared"/>). A step that names no
    /// member is an error; a missing or removed object on the way gives null. A whole-number step indexes a list.
    /// </summary>
    public static object? Walk(object? start, Type declared, IReadOnlyList<string> steps, int line, string path)
    {
        object? value = start;
        Type type = declared;
        foreach (string step in steps)
        {
            if (IsGone(value))
            {
                // Nothing to read from; still say so when the name cannot exist on the declared type.
                if (!CanHave(type, step)) throw new ScriptException(line, $"no field or property '{step}' on {type.Name} in {path}");
                return null;
            }
            // The runtime type lets a step reach members that a subclass adds to the declared
            // type.
            var actual = value!.GetType();
            // NumberStyles.None takes digits only, so "-1" is looked up as a member name instead.
            if (int.TryParse(step, NumberStyles.None, CultureInfo.InvariantCulture, out int index) && value is IList list)
            {
                // An index past the end reads as missing, not as an error: step 3 on a list of
                // three gives null.
                if (index >= list.Count) return null;
                value = list[index];
                // A null item leaves object as the type, so CanHave accepts whatever name follows.
                type = value?.GetType() ?? typeof(object);
                continue;
            }
            var member = FindMember(actual, step, false)
                ?? throw new ScriptException(line, $"no field or property '{step}' on {actual.Name} in {path}");
            value = ReadGuarded(member, value, line, path);
            type = TypeOf(member);
        }
        return IsGone(value) ? null : value;
    }

    /// <summary>
    /// Reflection wraps what a getter throws; unwrapping it shows the script the real cause with
    /// its line.
    /// </summary>
    public static object? ReadGuarded(MemberInfo member, object? target, int line, string path)
    {
        try { return Read(member, target); }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            throw new ScriptException(line, $"reading {path} failed: {ex.InnerException.GetType().Name}: {ex.InnerException.Message}");
        }
    }

    // Declared types that cannot be checked (object, interfaces) accept any name.
    private static bool CanHave(Type type, string step) =>
        type == typeof(object) || type.IsInterface || typeof(IList).IsAssignableFrom(type) || FindMember(type, step, false) is not null;
}
