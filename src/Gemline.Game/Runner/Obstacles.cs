using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game.Runner;

// The moving hazards of the track. Each is only an animation driver: what a touch does is decided by
// the tag of the collider it moves ("Obstacle", "HammerObstacle"). Motions start with the object and
// end with it. Periodic motions re-run through the scheduler and rent pooled tweens, so once warm a
// moving obstacle allocates nothing per tick.

/// <summary>
/// One channel of a part (a local position or scale axis) that swings from its rest value to another
/// and back. Each swing starts from the rest value, not from wherever an earlier swing left the part,
/// so swings that overlap never leave the part stuck away from rest.
/// </summary>
internal sealed class RestSwing
{
    private readonly Transform m_Part;
    private readonly bool m_Scale;
    private readonly int m_Axis;
    private readonly Action<float> m_Set;

    public RestSwing(Transform part, bool scale, int axis)
    {
        m_Part = part;
        m_Scale = scale;
        m_Axis = axis;
        var v = scale ? part.LocalScale : part.LocalPosition;
        Rest = axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
        m_Set = Set;
    }

    public float Rest { get; }

    /// <summary>To <paramref name="to"/> over <paramref name="seconds"/> and back (two yoyo loops), after <paramref name="delay"/>.</summary>
    public Tween Play(float to, float seconds, float delay) =>
        m_Part.SceneObject.World.Tweens.Value(Rest, to, seconds, m_Set)
            .SetLoops(2, LoopType.Yoyo).SetDelay(delay).SetTarget(m_Part);

    private void Set(float value)
    {
        var v = m_Scale ? m_Part.LocalScale : m_Part.LocalPosition;
        if (m_Axis == 0) v.X = value; else if (m_Axis == 1) v.Y = value; else v.Z = value;
        if (m_Scale) m_Part.LocalScale = v; else m_Part.LocalPosition = v;
    }
}

/// <summary>Sliding spike bars and a row of spikes that dip in waves from both ends to the middle and back out.</summary>
public sealed class SpikesObstacle : Component
{
    public const float SlidePeriod = 5f, SlideSeconds = 1.5f, SlideBackAfter = 2.5f, SlideDistance = 0.8f;
    public const float WavePeriod = 2.75f, WaveStep = 0.25f, DipSeconds = 0.25f;
    /// <summary>The index the wave skips: with eleven spikes, the middle one never moves.</summary>
    public const int StillIndex = 5;

    public SceneObject? SpikesLeft;
    public SceneObject? SpikesRight;
    public List<SceneObject?> Spikes = new();

    private RestSwing?[] m_Dips = Array.Empty<RestSwing?>();

    protected override void Start()
    {
        m_Dips = new RestSwing?[Spikes.Count];
        for (int i = 0; i < Spikes.Count; i++)
            if (Spikes[i] is { } s) m_Dips[i] = new RestSwing(s.Transform, scale: true, axis: 1);
        InvokeRepeating(nameof(Slide), 0f, SlidePeriod);
        InvokeRepeating(nameof(Wave), 0f, WavePeriod);
    }

    public void Slide()
    {
        if (SpikesLeft != null && SpikesLeft.IsAlive)
        {
            SpikesLeft.Transform.DoLocalMoveX(-SlideDistance, SlideSeconds);
            SpikesLeft.Transform.DoLocalMoveX(0f, SlideSeconds).SetDelay(SlideBackAfter);
        }
        if (SpikesRight != null && SpikesRight.IsAlive)
        {
            SpikesRight.Transform.DoLocalMoveX(0f, SlideSeconds);
            SpikesRight.Transform.DoLocalMoveX(SlideDistance, SlideSeconds).SetDelay(SlideBackAfter);
        }
    }

    public void Wave()
    {
        int n = m_Dips.Length;
        for (int i = 0; i < n; i++)
        {
            if (i == StillIndex) continue;
            float delay = WaveStep * i;
            m_Dips[i]?.Play(0f, DipSeconds, delay);
            m_Dips[n - 1 - i]?.Play(0f, DipSeconds, delay);
        }
    }
}

/// <summary>A claw at the track's side that strikes over the track and draws back, every 3 s.</summary>
public sealed class ClawObstacle : Component
{
    public const float Period = 3f, StrikeSeconds = 1.5f, DrawBackAfter = 1.75f, DrawBackSeconds = 1.25f;
    public const float StrikeAngle = 60f, DrawBackAngle = 50f;

    public bool IsLeft;
    public SceneObject? Claw;

    protected override void Start() => InvokeRepeating(nameof(Strike), 0f, Period);

    public void Strike()
    {
        if (Claw == null || !Claw.IsAlive) return;
        float side = IsLeft ? 1f : -1f;
        Claw.Transform.DoLocalRotate(new Vector3(0f, 0f, -StrikeAngle * side), StrikeSeconds).SetEase(Ease.InOutElastic);
        Claw.Transform.DoLocalRotate(new Vector3(0f, 0f, DrawBackAngle * side), DrawBackSeconds).SetDelay(DrawBackAfter);
    }
}

/// <summary>A weight on a string that drops onto the track and springs back up, at random moments.</summary>
public sealed class StringObstacle : Component
{
    public const float DropSeconds = 0.25f, DropY = 0.4f;
    /// <summary>Hundredths of a second between drops: from 1.00 s to 2.99 s.</summary>
    public const int MinPause = 100, MaxPause = 299;

    public SceneObject? ObstacleTop;
    public SceneObject? ObstacleString;

    protected override void Start() => ScheduleNext();

    public void Drop()
    {
        if (ObstacleString != null && ObstacleString.IsAlive)
            ObstacleString.Transform.DoScaleY(1f, DropSeconds).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo);
        if (ObstacleTop != null && ObstacleTop.IsAlive)
            ObstacleTop.Transform.DoMoveY(DropY, DropSeconds).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo);
        ScheduleNext();
    }

    private void ScheduleNext() => Invoke(nameof(Drop), World.Random.Range(MinPause, MaxPause + 1) / 100f);
}

/// <summary>A hammer that swings from side to side across the track and bounces at each end.</summary>
public class HammerObstacle : Component
{
    public const float Pause = 0.5f, SwingSeconds = 1f;

    protected virtual Vector3 LeftEuler => new(0f, 0f, -89f);
    protected virtual Vector3 RightEuler => new(0f, 0f, 89f);

    protected override void Start()
    {
        // The loop ends where it starts, so each round begins without a jump.
        Transform.Rotation = Mathf.Euler(RightEuler);
        Sequence.Create()
            .AppendInterval(Pause)
            .Append(Transform.DoRotateQuaternion(Mathf.Euler(LeftEuler), SwingSeconds).SetEase(Ease.OutBounce))
            .AppendInterval(Pause)
            .Append(Transform.DoRotateQuaternion(Mathf.Euler(RightEuler), SwingSeconds).SetEase(Ease.OutBounce))
            .SetLoops(-1)
            .SetTarget(Transform);
    }
}

/// <summary>The hammer on a stand turned 45° across the track.</summary>
public sealed class HammerObstacle45 : HammerObstacle
{
    protected override Vector3 LeftEuler => new(0f, -45f, -89f);
    protected override Vector3 RightEuler => new(0f, -45f, 89f);
}

/// <summary>A pendulum axe swinging between ±<see cref="m_MaxAngle"/>.</summary>
public sealed class AxeObstacle : Component
{
    public const float SwingSeconds = 1.8f;

    public float m_MaxAngle = 60f;

    protected override void Awake() => Transform.Rotation = Mathf.Euler(0f, 0f, m_MaxAngle);

    protected override void Start() =>
        Transform.DoRotateQuaternion(Mathf.Euler(0f, 0f, -m_MaxAngle), SwingSeconds)
            .SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
}

/// <summary>A cylinder turning about its own up axis.</summary>
public sealed class SpinningCylinder : Component
{
    public float SpinSpeed = 90f;

    protected override void Start() => Spin(Transform, SpinSpeed);

    /// <summary>Turns <paramref name="t"/> about its own y axis by <paramref name="degreesPerSecond"/>, without end.</summary>
    internal static Tween Spin(Transform t, float degreesPerSecond) =>
        t.DoLocalRotate(new Vector3(0f, degreesPerSecond, 0f), 1f, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
}

/// <summary>Spinning cylinders that step out to the side one after another.</summary>
public sealed class TripleCylinderObstacle : Component
{
    public const float SpinSpeed = 150f, StepX = -0.4f, StepSeconds = 1f;

    public List<SceneObject?> Cylinders = new();
    public float DelayBetweenCylinders = 0.3f;
    public float DelayBetweenAnimations = 3f;

    private RestSwing?[] m_Steps = Array.Empty<RestSwing?>();

    protected override void Start()
    {
        m_Steps = new RestSwing?[Cylinders.Count];
        for (int i = 0; i < Cylinders.Count; i++)
        {
            if (Cylinders[i] is not { } c) continue;
            SpinningCylinder.Spin(c.Transform, SpinSpeed);
            m_Steps[i] = new RestSwing(c.Transform, scale: false, axis: 0);
        }
        InvokeRepeating(nameof(Step), 0f, ObstacleTiming.Period(DelayBetweenAnimations, this));
    }

    public void Step()
    {
        for (int i = 0; i < m_Steps.Length; i++) m_Steps[i]?.Play(StepX, StepSeconds, DelayBetweenCylinders * i);
    }
}

/// <summary>A platform piece sliding to the side and back without end.</summary>
public sealed class PlatformObstacleSingle : Component
{
    public const float SlideX = -0.32f;

    public float AnimationDuration = 1f;

    protected override void Start() =>
        Transform.DoLocalMoveX(SlideX, AnimationDuration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
}

/// <summary>Platform pieces that slide out one after another.</summary>
public sealed class PlatformObstacleTriple : Component
{
    public const float SlideX = -0.2f;

    public List<SceneObject?> Platforms = new();
    public float PlatformAnimationDuration = 0.5f;
    public float DelayBetweenPlatforms = 0.3f;
    public float DelayBetweenAnimations = 2.5f;

    private RestSwing?[] m_Slides = Array.Empty<RestSwing?>();

    protected override void Start()
    {
        m_Slides = new RestSwing?[Platforms.Count];
        for (int i = 0; i < Platforms.Count; i++)
            if (Platforms[i] is { } p) m_Slides[i] = new RestSwing(p.Transform, scale: false, axis: 0);
        InvokeRepeating(nameof(Slide), 0f, ObstacleTiming.Period(DelayBetweenAnimations, this));
    }

    public void Slide()
    {
        for (int i = 0; i < m_Slides.Length; i++) m_Slides[i]?.Play(SlideX, PlatformAnimationDuration, DelayBetweenPlatforms * i);
    }
}

/// <summary>Moves along one local axis between <see cref="m_MaxX"/> and <see cref="m_MinX"/> without end.</summary>
public sealed class ObstacleMover : Component
{
    public enum Axis { X = 0, Y = 1, Z = 2 }

    public const float StartAfter = 0.02f, MoveSeconds = 0.4f;

    public float m_MinX;
    public float m_MaxX = 1f;
    public Axis m_Axis = Axis.X;

    /// <summary>False when the axis could not be used: the mover stands still.</summary>
    public bool IsMoving { get; private set; }

    protected override void Awake()
    {
        if (m_Axis is < Axis.X or > Axis.Z)
        {
            Log.Error($"ObstacleMover on '{Name}': axis {(int)m_Axis} is out of range (0 to 2); it stands still.");
            return;
        }
        int a = (int)m_Axis;
        var p = Transform.LocalPosition;
        if (a == 0) p.X = m_MaxX; else if (a == 1) p.Y = m_MaxX; else p.Z = m_MaxX;
        Transform.LocalPosition = p;
        IsMoving = true;
    }

    protected override void Start()
    {
        if (!IsMoving) return;
        var t = m_Axis switch
        {
            Axis.X => Transform.DoLocalMoveX(m_MinX, MoveSeconds),
            Axis.Y => Transform.DoLocalMoveY(m_MinX, MoveSeconds),
            _ => Transform.DoLocalMoveZ(m_MinX, MoveSeconds),
        };
        t.SetEase(Ease.InQuart).SetLoops(-1, LoopType.Yoyo).SetDelay(StartAfter);
    }
}

/// <summary>Turns about its own x, y or z axis at <see cref="m_RotationAmount"/> degrees per second.</summary>
public sealed class ObstacleRotator : Component
{
    public enum Axis { X = 0, Y = 1, Z = 2 }

    public float m_RotationAmount = 90f;
    public Axis m_Axis = Axis.Z;

    private bool m_Rejected;

    protected override void Awake()
    {
        if (m_Axis is >= Axis.X and <= Axis.Z) return;
        Log.Error($"ObstacleRotator on '{Name}': axis {(int)m_Axis} is out of range (0 to 2); it stands still.");
        m_Rejected = true;
    }

    protected override void Update()
    {
        if (m_Rejected) return;
        float d = m_RotationAmount * World.Time.DeltaTime;
        Transform.Rotate(m_Axis == Axis.X ? new Vector3(d, 0f, 0f) : m_Axis == Axis.Y ? new Vector3(0f, d, 0f) : new Vector3(0f, 0f, d));
    }
}

/// <summary>Turns about its own up axis at <see cref="AngularSpeed"/> degrees per second.</summary>
public sealed class AutoRotator : Component
{
    public float AngularSpeed = 20f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, AngularSpeed * World.Time.DeltaTime, 0f));
}

#pragma warning disable CA1707 // the content files name this component so
/// <summary>Turns by (<see cref="Rotation_X"/>, <see cref="Rotation_Y"/>, <see cref="Rotation_Z"/>) degrees per second.</summary>
public sealed class Rotate_the_object : Component
{
    public float Rotation_X;
    public float Rotation_Y = 20f;
    public float Rotation_Z;

    protected override void Update() =>
        Transform.Rotate(new Vector3(Rotation_X, Rotation_Y, Rotation_Z) * World.Time.DeltaTime);
}
#pragma warning restore CA1707

internal static class ObstacleTiming
{
    /// <summary>A repeat period from content; a period of zero or less would run every tick, so it is refused.</summary>
    public static float Period(float seconds, Component owner)
    {
        if (seconds > 0f && float.IsFinite(seconds)) return seconds;
        Log.Error($"{owner.GetType().Name} on '{owner.Name}': the time between animations must be above 0 (got {seconds}); using 3 s.");
        return 3f;
    }
}
