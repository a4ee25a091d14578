using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Antler.Tests.WindowsFirst", "Antler.Tests")]

namespace Antler.Tests;

/// <summary>
/// Starts the classes that open windows before the rest. A window test mostly waits on its game, a few at a time, and
/// they make the longest chain of the run: started last, they would leave most cores idle at its end. The others keep
/// the runner's own order.
/// </summary>
public sealed class WindowsFirst : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer _default = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        _default.OrderTestCollections(testCollections).OrderBy(c => OpensWindows(c) ? 0 : 1);

    // A collection of one class is named after it ("Test collection for Antler.Tests.Desktop.WindowTests").
    private static bool OpensWindows(ITestCollection collection)
    {
        string name = collection.DisplayName;
        int at = name.LastIndexOf(' ');
        var type = typeof(WindowsFirst).Assembly.GetType(at < 0 ? name : name[(at + 1)..]);
        return type is not null && type.GetMethods().Any(m => m.GetCustomAttribute<Desktop.WindowFactAttribute>() is not null);
    }
}
