/*
 * Tests the particle emitter by stepping a world at 60 ticks a second and counting or inspecting
 * the live particles. The Emitter helper creates one inside a batch, so that its settings are in
 * place before it starts by itself. The expected counts follow from emission rate, burst times and
 * lifetime, and steps stop a tick or so either side of an event to pin its time. The second class
 * uses a world of its own to fire particles at colliders and count the hits reported.
 */
using System.Numerics;
using Gemline.Engine.Tests.Templates;

namespace Gemline.Engine.Tests.Animation;

public sealed class ParticleEmitterTests
{
    private readonly World m_World = new(seed: 5);

    private ParticleEmitter Emitter(Action<ParticleEmitter> setup, string name = "Effect")
    {
        // The emitter may play as soon as it wakes, so the batch holds that back until setup has
        // filled in its rate, bursts and lifetime.
        using (m_World.BeginBatch())
        {
            var e = m_World.CreateObject(name).AddComponent<ParticleEmitter>();
            setup(e);
            return e;
        }
    }

    [Fact]
    public void ALoopingEmitterReachesASteadyCountOfRateTimesLifetime()
    {
        // 30 a second living 0.5 s each settle at about 15 alive.
        var e = Emitter(e => { e.EmissionRate = 30f; e.Lifetime = new Vector2(0.5f, 0.5f); });
        Assert.True(e.IsPlaying);   // plays on awake
        m_World.Step(15);           // 0.25 s
        // 0.25 s at 30 a second is 7.5 births, and none has died yet.
        Assert.InRange(e.ParticleCount, 7, 8);
        m_World.Step(45);           // 1 s: births and deaths balance
        Assert.InRange(e.ParticleCount, 14, 15);
        m_World.Step(120);
        Assert.InRange(e.ParticleCount, 14, 15);
        Assert.True(e.IsEmitting);
    }

    [Fact]
    public void ABurstComesAtPlayAndAOneShotEmitterFinishes()
    {
        var e = Emitter(e =>
        {
            e.Looping = false;
            e.PlayOnAwake = false;
            e.EmissionRate = 0f;
            e.Duration = 0.5f;
            e.Lifetime = new Vector2(1f, 1f);
            e.Bursts.Add(new ParticleBurst(0f, 12));
            e.Bursts.Add(new ParticleBurst(0.25f, 5));
        });
        Assert.Equal(0, e.ParticleCount);
        e.Play();
        // A burst at time 0 is emitted within Play itself, before any tick.
        Assert.Equal(12, e.ParticleCount);
        // 14 ticks are 0.233 s, before the second burst at 0.25 s; 16 ticks are 0.267 s, after it,
        // giving 12 + 5 = 17.
        m_World.Step(14);
        Assert.Equal(12, e.ParticleCount);
        m_World.Step(2);
        Assert.Equal(17, e.ParticleCount);
        m_World.Step(30);           // emission over at 0.5 s, particles still alive
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        Assert.Equal(17, e.ParticleCount);
        // 1.77 s in all. The last particles, born at 0.25 s, died at about 1.25 s, and only then
        // does a finished one-shot stop counting as playing.
        m_World.Step(60);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void StopEndsEmissionLettingParticlesDieAndClearRemovesThem()
    {
        var e = Emitter(e => { e.EmissionRate = 60f; e.Lifetime = new Vector2(0.5f, 0.5f); });
        m_World.Step(60);
        int count = e.ParticleCount;
        Assert.True(count > 20);
        e.Stop();
        // Stop ends IsPlaying at once though particles are still alive, unlike an emitter that
        // runs out by itself.
        Assert.False(e.IsPlaying);
        m_World.Step();
        Assert.True(e.ParticleCount > 0 && e.ParticleCount <= count);
        // 32 ticks since Stop are 0.53 s, longer than the 0.5 s lifetime of the youngest particle.
        m_World.Step(31);
        Assert.Equal(0, e.ParticleCount);

        e.Play();
        m_World.Step(10);
        Assert.True(e.ParticleCount > 0);
        // Clear only removes the particles; emission goes on, as the last check shows.
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsEmitting);
    }

    [Fact]
    public void TheFixedBufferCapsTheCount()
    {
        // Half a second at this rate asks for 500 particles, and a 5 s lifetime frees no slot
        // meanwhile, so only the cap can hold the count at 10.
        var e = Emitter(e => { e.MaxParticles = 10; e.EmissionRate = 1000f; e.Lifetime = new Vector2(5f, 5f); });
        m_World.Step(30);
        Assert.Equal(10, e.ParticleCount);
        Assert.Equal(10, e.Particles.Length);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAMovingEmitterAndLocalOnesFollowIt()
    {
        // The particles have no speed of their own, so any change of place comes from the
        // emitter's move.
        ParticleEmitter Make(SimulationSpace space) => Emitter(e =>
        {
            e.SimulationSpace = space;
            e.EmissionRate = 0f;
            e.StartSpeed = Vector2.Zero;
            e.Lifetime = new Vector2(10f, 10f);
            e.Bursts.Add(new ParticleBurst(0f, 3));
        });
        var world = Make(SimulationSpace.World);
        var local = Make(SimulationSpace.Local);

        // Moved only after the burst was born at the origin; moving first would put both kinds in
        // the same place.
        world.Transform.Position = new Vector3(0, 0, 50);
        local.Transform.Position = new Vector3(0, 0, 50);
        m_World.Step(5);

        foreach (var p in world.Particles) Assert.Equal(Vector3.Zero, world.WorldPosition(p));
        foreach (var p in local.Particles) Assert.Equal(new Vector3(0, 0, 50), local.WorldPosition(p));
    }

    [Fact]
    public void ParticlesFlyInTheirConeFallWithGravityAndChangeColourAndSize()
    {
        var e = Emitter(e =>
        {
            e.EmissionRate = 0f;
            e.StartSpeed = new Vector2(5f, 5f);
            e.SpreadAngle = 10f;
            e.GravityModifier = 1f;
            e.Lifetime = new Vector2(2f, 2f);
            e.StartColor = Color.White;
            e.EndColor = Color.Black;
            e.EndSizeMultiplier = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 20));
        });
        // Read before any tick, so these are launch velocities that gravity has not touched.
        foreach (var p in e.Particles)
        {
            // The angle from straight up is compared through its cosine, with 0.01 degree to spare
            // for rounding.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= MathF.Cos(10.01f * Mathf.Deg2Rad));
            Assert.InRange(p.Velocity.Length(), 4.999f, 5.001f);
        }
        m_World.Step(60);   // 1 s: vy = 5 cos(a) - 9.81 < 0, half of life gone
        foreach (var p in e.Particles)
        {
            // The vertical launch speed is between 4.92 and 5, so after 1 s it is between -4.89
            // and -4.81.
            Assert.True(p.Velocity.Y < -4f);
            Assert.InRange(p.Color.R, 0.45f, 0.55f);
            Assert.InRange(p.Size / p.StartSize, 0.45f, 0.55f);
        }
    }

    [Fact]
    public void TicksAllocateNothing()
    {
        Emitter(e => { e.EmissionRate = 200f; e.Lifetime = new Vector2(0.3f, 0.6f); e.Bursts.Add(new ParticleBurst(0.5f, 20)); });
        m_World.Step(120);  // warm up
        // An empty world shows what a tick costs by itself, so only allocations the emitter adds
        // can fail the test.
        var empty = new World(seed: 5);
        empty.Step(120);
        // Each world is made current before it is measured, since two exist here.
        m_World.MakeCurrent();
        long emitterWorld = Allocations.Fewest(() => m_World.Step(100));
        empty.MakeCurrent();
        long baseline = Allocations.Fewest(() => empty.Step(100));
        m_World.MakeCurrent();

        Assert.True(emitterWorld <= baseline, $"{emitterWorld} bytes with the emitter, {baseline} without");
    }

    [Fact]
    public void ReEnablingAnObjectReplaysAndAStopActionCanDestroyIt()
    {
        var e = Emitter(e =>
        {
            e.Looping = false;
            e.EmissionRate = 0f;
            e.Lifetime = new Vector2(0.2f, 0.2f);
            e.Duration = 0.1f;
            e.Bursts.Add(new ParticleBurst(0f, 4));
        }, "Shine");
        // 0.5 s is well past the 0.1 s duration plus the 0.2 s lifetime, so the emitter has
        // finished.
        m_World.Step(30);
        Assert.False(e.IsPlaying);
        e.SceneObject.SetActive(false);
        e.SceneObject.SetActive(true);
        // Switching the object on again replays from time 0, and the burst is there without a
        // tick.
        Assert.Equal(4, e.ParticleCount);

        // Set while the replay is running, so the object goes when this second play finishes.
        e.StopAction = EmitterStopAction.Destroy;
        m_World.Step(30);
        Assert.False(e.SceneObject.IsAlive);
    }

    [Fact]
    public void AnEffectTemplateSpawnsAtAPlaceAndCleansItselfUp()
    {
        using var content = new ContentFixture();
        content.Write("Effects/DirtBurst", """
            {
              "components": [ { "type": "ParticleEmitter", "Looping": false, "Duration": 0.2, "EmissionRate": 0,
                                "Lifetime": [0.5, 0.5], "StartColor": "#7A5230", "SimulationSpace": "World",
                                "Bursts": [ { "Time": 0, "Count": 8 } ] } ],
              "children": [ { "name": "Dust", "components": [ { "type": "ParticleEmitter", "PlayOnAwake": false,
                              "Looping": false, "Duration": 0.2, "EmissionRate": 50, "Lifetime": [0.3, 0.3] } ] } ]
            }
            """);
        var level = m_World.CreateObject("Level");
        // Dust does not play on awake, so the particles found in it below show that Spawn starts
        // child emitters too.
        var fx = Effects.Spawn(content.Library.Load("Effects/DirtBurst"), m_World, new Vector3(1, 0, 30), Quaternion.Identity, level.Transform);

        var burst = fx.GetComponent<ParticleEmitter>()!;
        Assert.Equal(8, burst.ParticleCount);
        // World-space particles keep their birthplace, so this holds only if the effect was placed
        // before its burst.
        Assert.Equal(new Vector3(1, 0, 30), burst.WorldPosition(burst.Particles[0]));
        Assert.Equal(Color.FromHex("#7A5230"), burst.Particles[0].Color);
        m_World.Step(6);
        Assert.True(fx.Transform.Find("Dust")!.SceneObject.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
        // 1.1 s in all. Both emitters are empty by about 0.5 s, after which the effect removes
        // itself but not its parent.
        m_World.Step(60);
        Assert.False(fx.IsAlive);
        Assert.True(level.IsAlive);
    }
}

public sealed class ParticleCollisionTests
{
    /// <summary>
    /// Counts one call for each particle that hits.
    /// </summary>
    private sealed class Fire : Component, IParticleCollisionHandler
    {
        public int Hits;
        public void OnParticleCollision(ParticleEmitter emitter) => Hits++;
    }

    [Fact]
    public void ParticlesThatHitAColliderTellItsObjectAndDie()
    {
        var world = new World(seed: 2);
        var fire = world.CreateObject("Fire");
        fire.Transform.Position = new Vector3(0, 0, 3);
        fire.AddComponent<BoxCollider>().IsTrigger = true;
        var listener = fire.AddComponent<Fire>();
        // Stands across the path between hose and fire. A hose that ignored its mask would lose
        // its particles here and never reach the fire.
        var wall = world.CreateObject("Wall");   // not on the mask
        wall.Layer = 4;
        wall.Transform.Position = new Vector3(0, 0, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.1f);

        ParticleEmitter hose;
        using (world.BeginBatch())
        {
            hose = world.CreateObject("Hose").AddComponent<ParticleEmitter>();
            hose.Direction = Vector3.UnitZ;
            // No spread and one speed keep the five particles together along z.
            hose.SpreadAngle = 0f;
            hose.StartSpeed = new Vector2(6f, 6f);
            hose.Lifetime = new Vector2(2f, 2f);
            hose.EmissionRate = 0f;
            hose.Bursts.Add(new ParticleBurst(0f, 5));
            hose.Collides = true;
            // Bit 0 selects layer 0, where the fire is; the wall's layer 4 would need 1 << 4.
            hose.CollisionLayerMask = 1 << 0;
        }
        world.Step(20);     // 2 units travelled: not there yet
        Assert.Equal(0, listener.Hits);
        Assert.Equal(5, hose.ParticleCount);
        // 35 ticks at 6 units a second are 3.5 units, past the fire's centre at 3. Only 0.58 s of
        // the 2 s lifetime is gone, so the hit and not age removed the particles.
        world.Step(15);
        Assert.Equal(5, listener.Hits);
        Assert.Equal(0, hose.ParticleCount);
    }
}
