using System.Reflection;
using Antler.Engine;
using Antler.Game;
using Xunit.Sdk;

[assembly: Antler.Tests.NoWorldBeforeEachTest]

namespace Antler.Tests;

/// <summary>The game's state (hunt flags, profile mirror) belongs to a world; tests reach it through the thread's current world.</summary>
public static class GameStatics
{
    /// <summary>Puts the game state of the thread's current world back to what a new world starts with.</summary>
    public static void Reset() => GameState.Current.Reset();
}

/// <summary>
/// Every test starts on a thread that drives no world, so a flag a test touches before its own world exists fails
/// loudly instead of landing in the world of a test that ran before it on the same thread.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class NoWorldBeforeEachTestAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => World.ClearCurrent();
}
