/*
 * Registers the mini-games' component types with the engine's registry so that content can refer
 * to them. The runtime calls Initialize by itself, which passes the shared registry to
 * RegisterAll.
 */
using System.Runtime.CompilerServices;
using Gemline.Engine;

namespace Gemline.Game.MiniGames;

/// <summary>The mini-games' components that content files may name.</summary>
public static class MiniGameComponents
{
#pragma warning disable CA2255 // a library's own registration at load is what we want here
    /// <summary>
    /// A module initializer runs before other code in the assembly touches its types' static
    /// members or methods, so no start-up code has to call it.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => RegisterAll(ComponentRegistry.Shared);

    /// <summary>
    /// Takes the registry as a parameter, so one other than the shared one can be filled with the
    /// same list. A new component that content should name needs its own line here.
    /// </summary>
    public static void RegisterAll(ComponentRegistry components)
    {
        components.Register<AuctionBehaviour>();
        components.Register<AuctionBarBehaviour>();
        components.Register<AuctionManBehaviour>();
        components.Register<AuctionLook>();
        components.Register<WorkbenchBehaviour>();
        components.Register<WorkbenchPanel>();
        components.Register<WorkbenchCustomerBehaviour>();
        components.Register<WorkbenchDiamond>();
        components.Register<WorkbenchLook>();
        components.Register<SliderBarScript>();
        components.Register<DiamondPlacementBehaviour>();
        components.Register<DiamondPlacementPictureScript>();
        components.Register<DiamondPlaceScript>();
        components.Register<PlaceableDiamondScript>();
        components.Register<DiamondBoxScript>();
        components.Register<DiamondPlacementPanel>();
        components.Register<DiamondPlacementCustomerScript>();
        components.Register<DiamondPlacementLook>();
    }
}
