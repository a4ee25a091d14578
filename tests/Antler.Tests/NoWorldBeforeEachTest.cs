using System.Reflection;
using Antler.Engine;
using Xunit.Sdk;

[assembly: Antler.Tests.NoWorldBeforeEachTest]

namespace Antler.Tests;

/// <summary>
/// The game's flags and mirror belong to the thread's current world (a test makes its world current through
/// <see cref="TestWorlds"/>). Every test starts on a thread that drives no world, so a flag touched before the test's
/// own world exists fails loudly instead of landing in the world of a test that ran earlier on the same thread.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class NoWorldBeforeEachTestAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => World.ClearCurrent();
}
