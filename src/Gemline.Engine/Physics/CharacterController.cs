using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// An upright capsule that walks on the ground plane. <see cref="Move"/> slides it along solid
/// (non-trigger) colliders and stops it at them; it never sinks below <see cref="GroundHeight"/>.
/// Obstacles no higher than <see cref="StepOffset"/> above its feet are walked through, so a floor
/// collider under it does not push it around. For contacts it is an ordinary solid collider, so
/// triggers report it. The capsule stays upright whatever the object's rotation.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int ResolveIterations = 4;
    private const float Skin = 0.001f;

    [NonSerialized] private readonly List<Collider> m_Blockers = new();
    [NonSerialized] private readonly List<WorldShape> m_BlockerShapes = new();

    public CharacterController() => Center = new Vector3(0f, 1f, 0f);

    public float Radius { get; set; } = 0.5f;
    /// <summary>Total height, caps included.</summary>
    public float Height { get; set; } = 2f;
    /// <summary>Height of obstacles (above the feet) that do not block.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>The height of the ground plane.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Whether the feet touched the ground plane in the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The displacement of the last move divided by the physics or frame time.</summary>
    public Vector3 Velocity { get; private set; }

    internal override WorldShape ComputeShape() => ShapeAt(Transform.Position);

    private void Dimensions(out Vector3 centerOffset, out float radius, out float segmentHalf)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        radius = MathF.Abs(Radius) * MathF.Max(s.X, s.Z);
        float half = MathF.Max(MathF.Abs(Height) * s.Y * 0.5f, radius);
        segmentHalf = half - radius;
        centerOffset = Center * Transform.LossyScale;
    }

    private WorldShape ShapeAt(Vector3 position)
    {
        Dimensions(out var offset, out float r, out float seg);
        var c = position + offset;
        var up = new Vector3(0f, seg, 0f);
        return WorldShape.Capsule(c - up, c + up, r);
    }

    /// <summary>Moves by <paramref name="delta"/> (world units), sliding along and stopping at solid colliders.</summary>
    public CollisionFlags Move(Vector3 delta)
    {
        if (!IsActiveAndEnabled) return CollisionFlags.None;
        var flags = CollisionFlags.None;
        var start = Transform.Position;
        var pos = start;
        Dimensions(out var offset, out float r, out float seg);
        float feetBelowPivot = offset.Y - seg - r;

        // Up and down first: the ground plane holds the feet.
        pos.Y += delta.Y;
        float feet = pos.Y + feetBelowPivot;
        if (feet <= GroundHeight + Skin)
        {
            if (feet < GroundHeight) pos.Y += GroundHeight - feet;
            flags |= CollisionFlags.Below;
        }

        // Then across the ground in steps short enough that no wall is jumped over.
        var across = new Vector3(delta.X, 0f, delta.Z);
        float length = across.Length();
        int steps = r > 0f ? Math.Max(1, (int)MathF.Ceiling(length / (r * 0.5f))) : 1;
        steps = Math.Min(steps, 256);
        var step = across / steps;

        var area = ShapeAt(start).Bounds;
        area.Encapsulate(ShapeAt(pos + across).Bounds);
        area.Expand(r);
        m_Blockers.Clear();
        m_BlockerShapes.Clear();
        World.Physics.GatherSolids(this, area, m_Blockers, m_BlockerShapes);

        for (int i = 0; i < steps; i++)
        {
            pos += step;
            if (Resolve(ref pos, offset, r, seg, step)) flags |= CollisionFlags.Sides;
        }
        m_Blockers.Clear();
        m_BlockerShapes.Clear();

        Transform.Position = pos;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        CollisionFlags = flags;
        float dt = World.Time.InFixedStep ? GameTime.PhysicsStepSeconds : World.Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Pushes the capsule out of the blockers across the ground. True when something blocked.</summary>
    private bool Resolve(ref Vector3 pos, Vector3 offset, float r, float seg, Vector3 step)
    {
        bool blocked = false;
        for (int iteration = 0; iteration < ResolveIterations; iteration++)
        {
            bool pushed = false;
            for (int k = 0; k < m_BlockerShapes.Count; k++)
            {
                var shape = m_BlockerShapes[k];
                var c = pos + offset;
                var p0 = c - new Vector3(0f, seg, 0f);
                var p1 = c + new Vector3(0f, seg, 0f);
                float feet = p0.Y - r;
                if (shape.Bounds.Max.Y <= feet + StepOffset) continue;

                Vector3 onMe, onIt;
                float need;
                if (shape.IsBox)
                {
                    Geometry.SegmentBoxDistanceSq(p0, p1, shape, out onMe);
                    onIt = shape.ClosestPoint(onMe);
                    need = r;
                }
                else
                {
                    Geometry.SegmentSegmentDistanceSq(p0, p1, shape.P0, shape.P1, out onMe, out onIt);
                    need = r + shape.Radius;
                }
                var gap = onMe - onIt;
                if (gap.LengthSquared() >= need * need) continue;

                // Push across the ground only, far enough that the 3D gap becomes the needed one.
                float dy = gap.Y;
                var flat = new Vector3(gap.X, 0f, gap.Z);
                float flatLen = flat.Length();
                float wanted = MathF.Sqrt(MathF.Max(need * need - dy * dy, 0f)) + Skin;
                Vector3 dir;
                if (flatLen > 1e-5f) dir = flat / flatLen;
                else
                {
                    // Deep inside: back out the way the capsule came, or away from the obstacle's centre.
                    var away = new Vector3(c.X - shape.Center.X, 0f, c.Z - shape.Center.Z);
                    if (step.LengthSquared() > 1e-12f) dir = -Vector3.Normalize(step);
                    else if (away.LengthSquared() > 1e-12f) dir = Vector3.Normalize(away);
                    else continue;
                    flatLen = 0f;
                }
                if (wanted <= flatLen) continue;
                pos += dir * (wanted - flatLen);
                pushed = true;
                blocked = true;
            }
            if (!pushed) break;
        }
        return blocked;
    }
}
