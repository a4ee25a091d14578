/*
 * Uses reflection to reach the game's types from names written in a script. Press calls an
 * operation on a live component, GetField and GetStatic follow a dotted path and print the value
 * at its end, and SetStatic turns text into a static member's type and stores it. Types and
 * operations are found through the runner's Types and ScriptTypes, members and values through
 * ScriptValues. A name that leads nowhere ends in a script error that quotes it.
 */
using System.Globalization;
using System.Reflection;
using Antler.Engine;

namespace Antler.Desktop.Scripting;

/// <summary>The commands that reach the game's own members by name: <c>press</c>, <c>get field</c>, <c>get static</c> and <c>set static</c>.</summary>
internal static class MemberCommands
{
    public static void Press(ScriptRunner r, ScriptLine line)
    {
        string target = line.Arg(0);
        // Split at the last dot, so a type name may hold dots itself: "A.B.Fire" is the operation
        // Fire on A.B. With no dot, or one at either end, the whole text is looked for as a bare
        // operation name.
        int dot = target.LastIndexOf('.');
        if (dot > 0 && dot < target.Length - 1)
        {
            var type = r.Types.ComponentType(r, target[..dot]);
            string op = target[(dot + 1)..];
            var method = ScriptTypes.FindOperation(type, op) ?? throw r.Error($"no operation '{op}' on {type.Name}");
            var c = ScriptTypes.FirstLive(r.World, type, method.Name) ?? throw r.Error($"no enabled {type.Name} in the loaded scenes");
            // The component found may be of a type derived from the named one, so the operation is
            // looked up again on its actual type, with the first match as fallback.
            Call(r, c, ScriptTypes.FindOperation(c.GetType(), op) ?? method, target);
            return;
        }
        // A bare name goes to the first live component that has the operation, in the order of the
        // loaded objects and then of their components. Only that one is called, so with several
        // candidates TYPE.OPERATION is the precise form.
        foreach (var go in ScriptTypes.LoadedObjects(r.World))
        {
            foreach (var c in go.Components)
            {
                if (!ScriptTypes.IsLive(c)) continue;
                var m = ScriptTypes.FindOperation(c.GetType(), target);
                if (m is null) continue;
                Call(r, c, m, $"{c.GetType().Name}.{m.Name}");
                return;
            }
        }
        throw r.Error($"no enabled component in the loaded scenes has an operation '{target}'");
    }

    private static void Call(ScriptRunner r, Component c, MethodInfo m, string what)
    {
        try { m.Invoke(c, null); }
        catch (TargetInvocationException ex) when (ex.InnerException is { } inner)
        {
            // Invoke wraps what the method threw, and a ComponentException can wrap it once more.
            // Both layers are taken off so the script's error names the actual cause.
            var root = inner is ComponentException { InnerException: { } ce } ? ce : inner;
            throw r.Error($"{what} on '{c.GameObject.Name}' failed: {root.GetType().Name}: {root.Message}");
        }
    }

    public static void GetField(ScriptRunner r, ScriptLine line)
    {
        var (type, steps) = r.Types.SplitPath(r, line.Arg(1));
        // The path starts from a live instance in the loaded scenes, which only a component type
        // can have.
        if (!typeof(Component).IsAssignableFrom(type)) throw r.Error($"{type.Name} is not a component type");
        var c = ScriptTypes.FirstLive(r.World, type, null);
        object? value = ScriptValues.Walk(c, type, steps, r.Line, line.Arg(1));
        r.Print($"field {line.Arg(1)} = {ScriptValues.Format(value)}");
    }

    public static void GetStatic(ScriptRunner r, ScriptLine line)
    {
        var (type, steps) = r.Types.SplitPath(r, line.Arg(1));
        var member = ScriptValues.FindMember(type, steps[0], true)
            ?? throw r.Error($"no static field or property '{steps[0]}' on {type.Name}");
        // The first step is the static member itself and the remaining steps are walked from its
        // value: for TYPE.A.B, A is read here and B on the next line.
        object? start = ScriptValues.ReadGuarded(member, null, r.Line, line.Arg(1));
        object? value = ScriptValues.Walk(start, ScriptValues.TypeOf(member), steps[1..], r.Line, line.Arg(1));
        r.Print($"static {line.Arg(1)} = {ScriptValues.Format(value)}");
    }

    public static void SetStatic(ScriptRunner r, ScriptLine line)
    {
        var (type, steps) = r.Types.SplitPath(r, line.Arg(1));
        if (steps.Length != 1) throw r.Error($"set static takes TYPE.FIELD, not a path ('{line.Arg(1)}')");
        // The game's state sits behind static properties that reach the running world's.
        switch (ScriptValues.FindMember(type, steps[0], true))
        {
            case FieldInfo field:
                // Constants and readonly fields are refused here with a script error, before
                // SetValue is reached.
                if (field.IsLiteral || field.IsInitOnly) throw r.Error($"{type.Name}.{field.Name} cannot be changed");
                field.SetValue(null, ParseStatic(r, field, field.FieldType, line.Arg(2)));
                break;
            // Only a property with a public setter is written; one with no setter or a non-public
            // one falls to the next case. A name that matches nothing gives null and reaches the
            // default.
            case PropertyInfo { SetMethod.IsPublic: true } property:
                property.SetValue(null, ParseStatic(r, property, property.PropertyType, line.Arg(2)));
                break;
            case PropertyInfo property:
                throw r.Error($"{type.Name}.{property.Name} cannot be changed");
            default:
                throw r.Error($"no static field '{steps[0]}' on {type.Name}");
        }
    }

    /// <summary>
    /// Text that does not parse falls out of its branch to the last throw, which says what was
    /// expected. A string takes the text as it is, and a type outside the four is refused by name.
    /// </summary>
    private static object ParseStatic(ScriptRunner r, MemberInfo field, Type t, string text)
    {
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(bool))
        {
            if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
            if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        }
        else if (t == typeof(int))
        {
            // Only digits and a leading sign pass: "-5" is taken, while "1,000" and "5.0" are
            // errors, as is a number too large for an int.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, inv, out int i)) return i;
        }
        else if (t == typeof(float))
        {
            // Exponents such as "1e3" are taken, but NaN and infinity are refused although they
            // parse.
            if (float.TryParse(text, NumberStyles.Float, inv, out float f) && float.IsFinite(f)) return f;
        }
        else if (t == typeof(string))
        {
            return text;
        }
        else
        {
            throw r.Error($"{field.DeclaringType!.Name}.{field.Name} is a {t.Name}; set static takes bool, int, float or string fields");
        }
        throw r.Error($"'{text}' is not {(t == typeof(bool) ? "true or false" : t == typeof(int) ? "an int" : "a float")} for {field.DeclaringType!.Name}.{field.Name}");
    }
}
