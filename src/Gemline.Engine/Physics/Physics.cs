/*
 * Forwards static calls to the PhysicsWorld of the current world and keeps no state itself, so
 * colliders and the layer matrix belong to that world.
 */
using System.Numerics;

namespace Gemline.Engine;

/// <summary>Shortcuts to the physics of the current world (<see cref="World.Current"/>).</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// Looked up on each call, so a change of World.Current redirects later calls.
    /// </summary>
    private static PhysicsWorld Current => World.Current.Physics;

    /// <summary>
    /// Shapes are recomputed during the call, not taken from the last physics step. A negative or
    /// NaN maxDistance gives false.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        Current.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Ray normalises direction, so (0, 0, 5) with maxDistance 10 reaches 10 units, not 50.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        Current.RaycastAll(ray, maxDistance, layerMask, triggers);

    /// <summary>
    /// Entries past the returned count keep their old values; read only that many.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        Current.RaycastNonAlloc(ray, results, maxDistance, layerMask, triggers);

    /// <summary>
    /// Appends without clearing, so a reused list must be emptied first.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        Current.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>
    /// Layer numbers wrap to 0..31 (33 acts as 1), and both directions change together.
    /// </summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Current.IgnoreLayerCollision(a, b, ignore);
}
