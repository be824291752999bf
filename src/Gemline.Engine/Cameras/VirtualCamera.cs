using System.Numerics;

namespace Gemline.Engine;

/// <summary>Whether a virtual camera's follow offset turns with the target.</summary>
public enum FollowOffsetSpace
{
    /// <summary>The offset is in world axes: the camera keeps its direction whatever the target's rotation.</summary>
    World,
    /// <summary>The offset turns with the target (its rotation, not its scale).</summary>
    Target,
}

/// <summary>
/// A place to film from. The camera director shows the enabled virtual camera with the highest
/// <see cref="Priority"/>. Each late frame it computes its pose:
///  1. position: with a <see cref="Follow"/> target, target position + <see cref="FollowOffset"/>
///     (world axes, or the target's with <see cref="FollowOffsetSpace.Target"/>), eased by
///     <see cref="Damping"/>; otherwise the object's own position;
///  2. rotation: with a <see cref="LookAt"/> target, facing it (+<see cref="LookAtOffset"/>);
///     otherwise the object's own rotation;
///  3. the object's transform is set to that position and rotation;
///  4. <see cref="Offset"/> (world axes) is added to the shown position after all this, so it slides the
///     picture without turning it (the runner's sideways camera lag).
/// </summary>
public sealed class VirtualCamera : Component
{
    private static long s_Stamp;

    private int m_Priority = 10;
    [NonSerialized] internal long m_PriorityStamp;
    [NonSerialized] private bool m_HasDampedPosition;
    [NonSerialized] private Vector3 m_DampedPosition;
    [NonSerialized] private CameraState m_State;
    [NonSerialized] private bool m_HasState;

    /// <summary>Higher wins. Equal priorities: the camera whose priority changed (or that was enabled) last wins.</summary>
    public int Priority
    {
        get => m_Priority;
        set
        {
            if (m_Priority == value) return;
            m_Priority = value;
            Prioritize();
        }
    }

    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
    /// <summary>Camera position relative to the follow target.</summary>
    public Vector3 FollowOffset { get; set; }
    public FollowOffsetSpace FollowOffsetSpace { get; set; } = FollowOffsetSpace.World;
    /// <summary>Point looked at relative to the look-at target, in world axes.</summary>
    public Vector3 LookAtOffset { get; set; }
    /// <summary>World-space shift of the shown position, applied after follow and look-at.</summary>
    public Vector3 Offset { get; set; }
    /// <summary>Seconds the follow takes to close about two thirds of a gap; 0 follows exactly.</summary>
    public float Damping { get; set; }
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The pose computed in the last late frame (or now, if it never was).</summary>
    public CameraState State
    {
        get
        {
            if (!m_HasState && m_SceneObject != null) UpdateState(0f);
            return m_State;
        }
    }

    /// <summary>Makes this camera the newest among those of equal priority.</summary>
    public void Prioritize() => m_PriorityStamp = Interlocked.Increment(ref s_Stamp);

    /// <summary>Jumps to the follow target at the next update instead of easing there.</summary>
    public void SnapToTarget() => m_HasDampedPosition = false;

    /// <summary>Follows and looks at <paramref name="target"/>.</summary>
    public void SetTargets(Transform? target)
    {
        Follow = target;
        LookAt = target;
    }

    protected internal override void Awake() => World.Cameras.Register(this);

    protected internal override void OnEnable()
    {
        Prioritize();
        m_HasDampedPosition = false;
    }

    private static bool Usable(Transform? t) => t != null && t.SceneObject.IsAlive;

    internal void UpdateState(float dt)
    {
        var t = Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var follow = Follow;
        if (Usable(follow))
        {
            var desired = FollowOffsetSpace == FollowOffsetSpace.Target
                ? follow!.Position + Vector3.Transform(FollowOffset, follow.Rotation)
                : follow!.Position + FollowOffset;
            if (Damping > 0f && m_HasDampedPosition && dt > 0f)
                m_DampedPosition = Vector3.Lerp(m_DampedPosition, desired, 1f - MathF.Exp(-dt / Damping));
            else
                m_DampedPosition = desired;
            m_HasDampedPosition = true;
            pos = m_DampedPosition;
            t.Position = pos;
        }
        var lookAt = LookAt;
        if (Usable(lookAt))
        {
            var dir = lookAt!.Position + LookAtOffset - pos;
            if (dir.LengthSquared() > 1e-10f)
            {
                rot = Mathf.LookRotation(dir);
                t.Rotation = rot;
            }
        }
        m_State = new CameraState(pos + Offset, rot, FieldOfView);
        m_HasState = true;
    }
}
