using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// A collision volume on a scene object. It takes its object's tag and layer; a trigger reports
/// contacts (enter, stay, exit) with any collider it overlaps, a solid one also stops character
/// controllers. Placement comes from the transform every physics step, so code may move it freely.
/// </summary>
public abstract class Collider : Component
{
    // Runtime state owned by the physics world; a copy of a collider registers afresh.
    [NonSerialized] internal int m_Id;
    [NonSerialized] internal int m_Generation;
    [NonSerialized] internal bool m_InStep;
    [NonSerialized] internal float m_SortKey;
    [NonSerialized] internal WorldShape m_Shape;

    /// <summary>A trigger reports contacts but never blocks.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The object's layer (0..31), used by the collision matrix and ray masks.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The world-space box around the volume, at its current placement.</summary>
    public Bounds Bounds => ComputeShape().Bounds;

    /// <summary>Whether this collider currently takes part in contacts and queries.</summary>
    internal bool IsLive => IsEnabledStage && m_SceneObject != null && !m_SceneObject.m_Destroyed;

    /// <summary>The volume placed in the world from the transform (position, rotation, lossy scale).</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>The point of the volume nearest to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => ComputeShape().ClosestPoint(position);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var shape = ComputeShape();
        if (!Geometry.Raycast(shape, ray.Origin, ray.Direction, maxDistance, out float d, out var n)) return false;
        hit = new RaycastHit { Collider = this, Distance = d, Point = ray.GetPoint(d), Normal = n };
        return true;
    }

    protected internal override void Awake() => World.Physics.Register(this);

    // A disable ends this collider's contacts; enabling again starts fresh ones.
    protected internal override void OnDisable() => m_Generation++;

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
