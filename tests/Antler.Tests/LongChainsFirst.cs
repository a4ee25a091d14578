using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Antler.Tests.LongChainsFirst", "Antler.Tests")]

namespace Antler.Tests;

/// <summary>
/// A class whose tests take long one after another (each class runs its tests in turn): it starts before the quick
/// classes, so its chain does not end the run alone on one core.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class HeavyAttribute : Attribute;

/// <summary>
/// Starts the longest chains of the run first: the classes that open windows (a few windows at a time, each mostly
/// waiting on its game; those marked <see cref="HeavyAttribute"/> first), then whole hunts played end to end, then the
/// other heavy classes; the quick classes fill the cores after them, in the runner's own order.
/// </summary>
public sealed class LongChainsFirst : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer _default = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        _default.OrderTestCollections(testCollections).OrderBy(Rank);

    private static int Rank(ITestCollection collection)
    {
        // A collection of one class is named after it ("Test collection for Antler.Tests.Desktop.WindowTests").
        string name = collection.DisplayName;
        var type = typeof(LongChainsFirst).Assembly.GetType(name[(name.LastIndexOf(' ') + 1)..]);
        if (type is null) return 4;
        bool heavy = type.GetCustomAttribute<HeavyAttribute>() is not null;
        // The longest windows take the first places at the window gate.
        if (type.GetMethods().Any(m => m.GetCustomAttribute<Desktop.WindowFactAttribute>() is not null)) return heavy ? 0 : 1;
        // A class of tests that never wait keeps its thread from its first test to its last: the longest of them start
        // while threads are free.
        if (type.Namespace == "Antler.Tests.EndToEnd") return 2;
        return heavy ? 3 : 4;
    }
}
