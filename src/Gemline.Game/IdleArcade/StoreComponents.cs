/*
 * Registers the gem store, cash desk, delivery, upgrade, tip box, gem box and look components
 * under the shared registry as soon as the module loads, so content can name them before any store
 * exists.
 */
using System.Runtime.CompilerServices;
using Gemline.Engine;

namespace Gemline.Game.IdleArcade;

/// <summary>The stores' components that content files may name.</summary>
public static class StoreComponents
{
#pragma warning disable CA2255 // a library's own registration at load is what we want here
    /// <summary>
    /// The runtime calls this by itself; RegisterAll stays public for filling another registry.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => RegisterAll(ComponentRegistry.Shared);

    public static void RegisterAll(ComponentRegistry components)
    {
        components.Register<GemStoreBehaviour>();
        components.Register<CashRegistryBehaviour>();
        components.Register<DeliveryBehaviour>();
        components.Register<UpgradeBehaviour>();
        components.Register<TipBoxBehaviour>();
        components.Register<GemBoxBehaviour>();
        components.Register<IdleLook>();
        components.Register<MatPulse>();
        components.Register<WorldText>();
    }
}
