/*
 * Setup builds the whole scene once and runs it for 600 steps, and each Tick then advances that
 * same world by one step. Runners move themselves in FixedUpdate, which makes them enter and leave
 * the trigger boxes, and Listener components receive those contacts. The cameras all follow the
 * first runner, so they have a moving target throughout.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gemline.Engine;

namespace Gemline.Benchmarks;

/// <summary>
/// One tick of a runner level: 300 objects with colliders along 200 units of track, 50 of them
/// running back and forth through trigger gates, and the 17 virtual cameras of the rig with a main
/// camera following the hand.
/// </summary>
[MemoryDiagnoser]
public class PhysicsTickBenchmark
{
    private World m_World = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStandardError = false;
        m_World = new World(seed: 1);
        for (int i = 0; i < 250; i++)
        {
            var o = m_World.CreateObject("static" + i);
            o.Transform.Position = new Vector3(i % 5 - 2, 0.5f, i * 0.8f);
            // Multiples of three become trigger gates, 84 of the 250; the other 166 are plain
            // spheres. At 0.8 apart the last stands at 199.2.
            if (i % 3 == 0)
            {
                var box = o.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(4, 1, 0.5f);
                o.AddComponent<Listener>();
            }
            else
            {
                o.AddComponent<SphereCollider>().Radius = 0.3f;
            }
        }
        // Runners start 4 units apart over five lanes, from 0 to 196, so they meet gates at
        // different moments.
        for (int i = 0; i < 50; i++)
        {
            var o = m_World.CreateObject("runner" + i);
            o.Transform.Position = new Vector3(i % 5 - 2, 0.5f, i * 4f);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
            o.AddComponent<Listener>();
            o.AddComponent<Runner>();
        }
        var hand = m_World.Find("runner0")!;
        var main = m_World.CreateObject("Main Camera").AddComponent<Camera>();
        main.IsMain = true;
        for (int i = 0; i < 17; i++)
        {
            var v = m_World.CreateObject("vcam" + i).AddComponent<VirtualCamera>();
            // Priorities run from 17 down to 1, so no two cameras tie.
            v.Priority = 17 - i;
            v.Follow = hand.Transform;
            v.LookAt = hand.Transform;
            v.FollowOffset = new Vector3(0, 8, -8);
        }
        // Settles the scene before measuring, so first contacts and growing lists are mostly
        // behind it.
        m_World.Step(600);
    }

    [Benchmark]
    public void Tick() => m_World.Step();

    private sealed class Runner : Component
    {
        private float m_Speed = 8f;
        /// <summary>
        /// Distance since the last turn, added up without sign so it grows in both directions. At 8
        /// units a second a turn comes about every 5 seconds, keeping each runner between its start
        /// and roughly 40 units ahead.
        /// </summary>
        private float m_Travelled;

        protected override void FixedUpdate()
        {
            float step = m_Speed * GameTime.PhysicsStepSeconds;
            Transform.Position += new Vector3(0, 0, step);
            m_Travelled += MathF.Abs(step);
            if (m_Travelled >= 40f) { m_Travelled = 0f; m_Speed = -m_Speed; }
        }
    }

    private sealed class Listener : Component
    {
        /// <summary>
        /// Stays add up while an exit takes off just one: an enter, three stays and an exit leave
        /// 3, so this is not the number of current contacts.
        /// </summary>
        public int Count;
        protected override void OnTriggerEnter(Collider other) => Count++;
        protected override void OnTriggerStay(Collider other) => Count++;
        protected override void OnTriggerExit(Collider other) => Count--;
    }
}
