/*
 * Makes the runner's component types known to a ComponentRegistry, so that content can refer to
 * them. The runtime calls Initialize through its module initializer, without any call from game
 * code, and that passes the shared registry to RegisterAll. The work depends on no other state.
 */
using System.Runtime.CompilerServices;
using Gemline.Engine;

namespace Gemline.Game.Runner;

/// <summary>The runner's components that content files may name.</summary>
public static class RunnerComponents
{
    // Registered as soon as the game's code loads, so every template source can read them.
#pragma warning disable CA2255 // a library's own registration at load is what we want here
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => RegisterAll(ComponentRegistry.Shared);

    /// <summary>
    /// Takes the registry as a parameter, so the same set can fill one other than the shared
    /// registry. It must not be null, as the first call would throw and, from the module
    /// initializer, the failure would surface while the assembly loads.
    /// </summary>
    public static void RegisterAll(ComponentRegistry components)
    {
        // A new component that content should name needs its own line here, since nothing scans
        // the assembly for types. Derived types are listed beside their base, as RealOrFakeDoor is
        // with Door, and no type appears twice.
        components.Register<DiamondBehaviour>();
        components.Register<GemLook>();
        components.Register<TrackObjectLook>();
        components.Register<FinishLineBehaviour>();
        components.Register<PlaceholderEnd>();
        components.Register<Door>();
        components.Register<UpgradeDoor>();
        components.Register<RampObstacle>();
        components.Register<SwipeController>();
        components.Register<CaratDoor>();
        components.Register<RealOrFakeDoor>();
        components.Register<SellerDoor>();
        components.Register<GateLook>();
        components.Register<SpeedUp>();
        components.Register<StealerHand>();
        components.Register<JewelChanger>();
        components.Register<PressBehaviour>();
        components.Register<PolisherBehaviour>();
        components.Register<FireParticle>();
        components.Register<CollectableMoney>();
        components.Register<MoneyPlayerTriggerCollectible>();
        components.Register<PickupLook>();
        components.Register<ArrowFlow>();
        components.Register<Spin>();
        components.Register<Flicker>();
        components.Register<PartLook>();
        components.Register<SpikesObstacle>();
        components.Register<ClawObstacle>();
        components.Register<StringObstacle>();
        components.Register<HammerObstacle>();
        components.Register<HammerObstacle45>();
        components.Register<AxeObstacle>();
        components.Register<SpinningCylinder>();
        components.Register<TripleCylinderObstacle>();
        components.Register<PlatformObstacleSingle>();
        components.Register<PlatformObstacleTriple>();
        components.Register<ObstacleMover>();
        components.Register<ObstacleRotator>();
        components.Register<AutoRotator>();
        components.Register<Rotate_the_object>();
        components.Register<TriggerableObstacle>();
        components.Register<ObstacleButton>();
        components.Register<ScissorsButtonObstacle>();
        components.Register<BridgeObstacle>();
        components.Register<PlatformEnd>();
    }
}
