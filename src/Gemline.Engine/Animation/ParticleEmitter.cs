using System.Numerics;

namespace Gemline.Engine;

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter (positions relative to it).</summary>
    Local,
    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    World,
}

/// <summary>How a particle is drawn: a round speck, a square, or a square of paper that flips as it spins.</summary>
public enum ParticleShape { Round, Square, Paper }

/// <summary>What an emitter does once it has finished (not looping, every particle gone).</summary>
public enum EmitterStopAction { None, Disable, Destroy }

/// <summary>One live particle. Position and velocity are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public float StartSize;
    public Color Color;
    public float Age;
    public float Lifetime;
    /// <summary>Spin about the view axis, in degrees.</summary>
    public float Rotation;
    public float AngularVelocity;

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}

/// <summary>A component told when a particle of an emitter with <see cref="ParticleEmitter.Collides"/> hits its object's collider.</summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(ParticleEmitter emitter);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}

/// <summary>
/// A particle system simulated here and drawn by the backend from <see cref="Particles"/>.
/// Particles live in a fixed array of <see cref="MaxParticles"/> made when the emitter wakes, so a
/// tick allocates nothing. Emission runs for <see cref="Duration"/> seconds per cycle (over and over
/// when <see cref="Looping"/>) at <see cref="EmissionRate"/> per second plus the <see cref="Bursts"/>;
/// particles start in a cone of <see cref="SpreadAngle"/> degrees around the local
/// <see cref="Direction"/> and fall with <see cref="GravityModifier"/> × 9.81.
/// </summary>
public sealed class ParticleEmitter : Component, ICloneAware
{
    public const float Gravity = 9.81f;

    public int MaxParticles = 100;
    public float Duration = 1f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public float StartDelay;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;
    public List<ParticleBurst> Bursts = new();
    /// <summary>Ranges [min, max] picked at random for each particle.</summary>
    public Vector2 Lifetime = new(1f, 1f);
    public Vector2 StartSpeed = new(2f, 2f);
    public Vector2 StartSize = new(0.1f, 0.1f);
    public Vector2 StartRotation = new(0f, 0f);
    public Vector2 AngularVelocity = new(0f, 0f);
    public Color StartColor = Color.White;
    /// <summary>When set, the colour goes from <see cref="StartColor"/> to this over each particle's life.</summary>
    public Color? EndColor;
    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeMultiplier = 1f;
    public float GravityModifier;
    public ParticleShape Shape = ParticleShape.Round;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;
    /// <summary>Local direction of emission.</summary>
    public Vector3 Direction = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone in degrees (0: straight along <see cref="Direction"/>, 180: every way).</summary>
    public float SpreadAngle = 25f;
    /// <summary>Particles start at random points of a sphere of this radius around the emitter.</summary>
    public float ShapeRadius;
    public SimulationSpace SimulationSpace = SimulationSpace.Local;
    public EmitterStopAction StopAction = EmitterStopAction.None;
    public bool UseUnscaledTime;
    /// <summary>
    /// Particles hit colliders on <see cref="CollisionLayerMask"/> (triggers included): the hit object's
    /// <see cref="IParticleCollisionHandler"/> components are told, and the particle dies when
    /// <see cref="KillOnCollision"/>. Every live particle is tested every tick, so keep the mask narrow.
    /// </summary>
    public bool Collides;
    public int CollisionLayerMask = PhysicsWorld.AllLayers;
    public bool KillOnCollision = true;

    [NonSerialized] private readonly List<Collider> m_Hits = new();
    private Particle[] m_Particles = [];
    private int m_Count;
    private float m_Time;
    private float m_EmitCarry;
    private bool m_Playing;
    private bool m_Emitting;
    private bool m_Paused;

    /// <summary>The live particles, for drawing; valid until the next tick.</summary>
    public ReadOnlySpan<Particle> Particles => new(m_Particles, 0, m_Count);
    public int ParticleCount => m_Count;
    /// <summary>True from Play until it has finished (every particle gone) or been stopped.</summary>
    public bool IsPlaying => m_Playing;
    /// <summary>True while new particles are being made.</summary>
    public bool IsEmitting => m_Playing && m_Emitting;
    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsRunning => IsEmitting || m_Count > 0;
    public bool IsPaused => m_Paused;
    /// <summary>Seconds since Play (the start delay included).</summary>
    public float Time => m_Time;

    protected internal override void Awake() => EnsureCapacity();

    protected internal override void OnEnable()
    {
        World.Rendering.Add(this);
        if (PlayOnAwake) Play(false);
    }

    protected internal override void OnDisable() => World.Rendering.Remove(this);

    /// <summary>Starts emitting from the beginning (or goes on after <see cref="Pause"/>), here and in child emitters.</summary>
    public void Play(bool withChildren = true)
    {
        EnsureCapacity();
        if (m_Paused)
        {
            m_Paused = false;
        }
        else if (!m_Playing || !m_Emitting)
        {
            m_Playing = true;
            m_Emitting = true;
            m_Time = 0f;
            m_EmitCarry = 0f;
            if (StartDelay <= 0f) EmitBurstsBetween(-1f, 0f);
        }
        if (withChildren) ForChildren(static e => e.Play(false));
    }

    /// <summary>Stops emitting; live particles fade out on their own unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        m_Playing = false;
        m_Emitting = false;
        m_Paused = false;
        if (clear) m_Count = 0;
        if (withChildren) ForChildren(e => e.Stop(false, clear));
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        m_Count = 0;
        if (withChildren) ForChildren(static e => e.Clear(false));
    }

    public void Pause(bool withChildren = true)
    {
        if (m_Playing) m_Paused = true;
        if (withChildren) ForChildren(static e => e.Pause(false));
    }

    /// <summary>Emits <paramref name="count"/> particles now (as many as fit).</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (int i = 0; i < count && m_Count < m_Particles.Length; i++) Spawn();
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    protected internal override void Update()
    {
        if (m_Paused) return;
        float dt = UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (m_Playing && m_Emitting) EmitFor(dt);
        if (m_Playing && !m_Emitting && m_Count == 0) Finish();
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0f && m_SceneObject != null)
            gravity = Transform.InverseTransformDirection(gravity);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        bool colour = EndColor.HasValue;
        var endColour = EndColor.GetValueOrDefault();
        for (int i = 0; i < m_Count;)
        {
            ref var p = ref m_Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into this slot.
                p = m_Particles[--m_Count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSizeMultiplier - 1f) * t);
            if (colour) p.Color = Color.LerpUnclamped(StartColor, endColour, t);
            if (Collides && HitsSomething(WorldPosition(p), p.Size * 0.5f) && KillOnCollision)
            {
                p = m_Particles[--m_Count];
                continue;
            }
            i++;
        }
    }

    private void EmitFor(float dt)
    {
        float before = m_Time;
        m_Time += dt;
        float start = StartDelay;
        if (m_Time <= start) return;
        float duration = MathF.Max(Duration, 1e-4f);
        // Just past the start delay: bursts at time 0 are still due (Play fired them when there is no delay).
        float from = start > 0f && before <= start ? -1f : before - start;
        float to = m_Time - start;
        if (!Looping && to >= duration)
        {
            EmitRate(duration - Math.Clamp(from, 0f, duration));
            EmitBurstsBetween(from, duration);
            m_Emitting = false;
            return;
        }
        EmitRate(to - MathF.Max(from, 0f));
        if (!Looping)
        {
            EmitBurstsBetween(from, to);
            return;
        }
        // Bursts repeat every cycle; walk the cycles this step covers.
        float cycle = MathF.Max(0f, MathF.Floor(from / duration) * duration);
        for (int guard = 0; cycle < to && guard < 16; guard++, cycle += duration)
            EmitBurstsBetween(cycle == 0f ? from : from - cycle, to - cycle);
    }

    private void EmitRate(float seconds)
    {
        if (EmissionRate <= 0f || seconds <= 0f) return;
        m_EmitCarry += EmissionRate * seconds;
        int n = (int)m_EmitCarry;
        m_EmitCarry -= n;
        for (int i = 0; i < n && m_Count < m_Particles.Length; i++) Spawn();
    }

    /// <summary>Emits the bursts whose cycle time is in (from, to].</summary>
    private void EmitBurstsBetween(float from, float to)
    {
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            if (burst.Time <= from || burst.Time > to) continue;
            for (int i = 0; i < burst.Count && m_Count < m_Particles.Length; i++) Spawn();
        }
    }

    private void Spawn()
    {
        var rng = World.EffectsRandom;
        var dir = RandomInCone(rng, Direction, SpreadAngle);
        var offset = ShapeRadius > 0f ? RandomInSphere(rng) * ShapeRadius : Vector3.Zero;
        float speed = Range(rng, StartSpeed);
        ref var p = ref m_Particles[m_Count++];
        if (SimulationSpace == SimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(offset);
            p.Velocity = Transform.TransformDirection(dir) * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
        p.StartSize = Range(rng, StartSize);
        p.Size = p.StartSize;
        p.Color = StartColor;
        p.Age = 0f;
        p.Lifetime = MathF.Max(Range(rng, Lifetime), 1e-3f);
        p.Rotation = Range(rng, StartRotation);
        p.AngularVelocity = Range(rng, AngularVelocity);
    }

    private bool HitsSomething(Vector3 position, float radius)
    {
        m_Hits.Clear();
        if (World.Physics.OverlapSphere(position, MathF.Max(radius, 1e-3f), m_Hits, CollisionLayerMask) == 0) return false;
        bool hit = false;
        for (int h = 0; h < m_Hits.Count; h++)
        {
            var other = m_Hits[h].SceneObject;
            if (other.Transform.IsChildOf(Transform)) continue; // never the emitter's own colliders
            hit = true;
            var components = other.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is IParticleCollisionHandler handler && components[c].IsActiveAndEnabled)
                    handler.OnParticleCollision(this);
        }
        return hit;
    }

    private void Finish()
    {
        m_Playing = false;
        switch (StopAction)
        {
            case EmitterStopAction.Disable: SceneObject.SetActive(false); break;
            case EmitterStopAction.Destroy: SceneObject.Destroy(); break;
        }
    }

    private void EnsureCapacity()
    {
        int size = Math.Max(0, MaxParticles);
        if (m_Particles.Length == size) return;
        var old = m_Particles;
        m_Particles = new Particle[size];
        m_Count = Math.Min(m_Count, size);
        Array.Copy(old, m_Particles, m_Count);
    }

    private void ForChildren(Action<ParticleEmitter> action)
    {
        if (m_SceneObject == null) return;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            foreach (var c in children[i].SceneObject.Components)
                if (c is ParticleEmitter e && c.IsAlive) { action(e); e.ForChildrenOf(action); }
    }

    private void ForChildrenOf(Action<ParticleEmitter> action) => ForChildren(action);

    private static float Range(IRandom rng, Vector2 range) => range.X == range.Y ? range.X : rng.Range(range.X, range.Y);

    private static Vector3 RandomInSphere(IRandom rng)
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    /// <summary>A unit vector at most <paramref name="halfAngle"/> degrees from <paramref name="axis"/>, uniform over the cap.</summary>
    internal static Vector3 RandomInCone(IRandom rng, Vector3 axis, float halfAngle)
    {
        axis = axis.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(axis);
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * Mathf.Deg2Rad);
        float cos = 1f - rng.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = rng.Value * 2f * MathF.PI;
        // Any two unit vectors perpendicular to the axis.
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var w = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * sin;
    }

    void ICloneAware.OnCloned(Component original)
    {
        // The copy starts with no particles of its own and its own buffer.
        m_Particles = [];
        m_Count = 0;
        m_Playing = false;
        m_Emitting = false;
        m_Paused = false;
        m_Time = 0f;
        m_EmitCarry = 0f;
    }
}
