using System.Diagnostics.CodeAnalysis;

namespace Antler.Engine;

/// <summary>What the world looks up by name on component types (steps, delayed calls, messages, the index's keys).</summary>
internal static class Dispatch
{
    public const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.Interfaces;

    // The walks up a component's bases: every base of an annotated type is annotated too, which the analysis cannot see.
    public const string BaseWalk = "Component and its derived types carry Dispatch.Members, so their bases do as well.";
}
