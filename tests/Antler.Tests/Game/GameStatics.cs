using System.Reflection;

namespace Antler.Tests;

/// <summary>
/// The game's static hunt flags and profile mirror are process-wide. Tests that touch them join this collection
/// (no parallelism) and call <see cref="GameStatics.Reset"/> first.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "game statics";
}

public static class GameStatics
{
    private static readonly List<(FieldInfo Field, object? Value)> s_initial = Capture();

    /// <summary>Puts every static field of the game's types back to its value at process start.</summary>
    public static void Reset()
    {
        foreach (var (field, value) in s_initial) field.SetValue(null, value);
    }

    private static List<(FieldInfo, object?)> Capture()
    {
        var list = new List<(FieldInfo, object?)>();
        var assembly = typeof(Antler.Game.Gameplay).Assembly;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                list.Add((f, f.GetValue(null)));
            }
        }
        return list;
    }
}
