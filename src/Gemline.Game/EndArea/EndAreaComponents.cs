using System.Runtime.CompilerServices;
using Gemline.Engine;

namespace Gemline.Game.EndArea;

/// <summary>The end area's components that content files may name.</summary>
public static class EndAreaComponents
{
    // Registered as soon as the game's code loads, so every template source can read them.
#pragma warning disable CA2255 // a library's own registration at load is what we want here
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => RegisterAll(ComponentRegistry.Shared);

    public static void RegisterAll(ComponentRegistry components)
    {
        components.Register<DiamondBoxBehaviour>();
        components.Register<EndAreaBehaviour>();
        components.Register<EndAreaTrigger>();
        components.Register<EndTower>();
        components.Register<CustomerBehaviour>();
        components.Register<EndingGemTargets>();
    }
}
