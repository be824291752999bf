using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gemline.Engine;

namespace Gemline.Benchmarks;

/// <summary>
/// One tick of a busy scene: 300 objects with colliders of which 50 move through triggers every
/// step, 200 running tweens (single, per-axis, sequences, loops) with 10 started and 10 completed
/// every tick, and 50 routines.
/// </summary>
[MemoryDiagnoser]
public class EngineTickBenchmark
{
    private World m_World = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStandardError = false;
        m_World = new World(seed: 1);
        var w = m_World;

        // 250 still objects along the track: every fifth one a trigger gate the movers cross.
        for (int i = 0; i < 250; i++)
        {
            var o = w.CreateObject("still" + i);
            o.Transform.Position = new Vector3((i % 5) * 2f - 4f, 0, i * 2f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 1f, 1f);
            box.IsTrigger = i % 5 == 0;
        }
        // 50 movers that sweep up and down the track and so enter and leave triggers every step.
        for (int i = 0; i < 50; i++)
        {
            var o = w.CreateObject("mover" + i);
            o.Transform.Position = new Vector3((i % 5) * 2f - 4f, 0, i * 10f);
            var s = o.AddComponent<SphereCollider>();
            s.Radius = 0.4f;
            s.IsTrigger = true;
            o.AddComponent<Mover>().Phase = i;
        }

        // 190 endless tweens of every kind on the still objects...
        var stills = new List<SceneObject>();
        foreach (var o in w.AllObjects()) if (o.Name.StartsWith("still", StringComparison.Ordinal)) stills.Add(o);
        for (int i = 0; i < 190; i++)
        {
            var t = stills[i].Transform;
            switch (i % 4)
            {
                case 0: t.DoMoveY(1f, 1f + i * 0.01f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DoScale(1.2f, 0.5f).SetLoops(-1, LoopType.Restart); break;
                case 2: t.DoLocalRotate(new Vector3(0, 180, 0), 2f).SetLoops(-1, LoopType.Incremental); break;
                default:
                    Sequence.Create()
                        .Append(t.DoMoveX(t.Position.X + 0.5f, 0.3f))
                        .Join(t.DoScaleY(1.5f, 0.3f))
                        .AppendInterval(0.1f)
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        // ...and a spawner that keeps 10 short tweens in flight: 10 start and 10 complete each tick.
        var spawner = w.CreateObject("spawner");
        spawner.AddComponent<TweenSpawner>().Targets = stills.GetRange(190, 60);

        for (int i = 0; i < 50; i++)
            w.CreateObject("routine" + i).AddComponent<RoutineHost>().Index = i;
        w.Step(2);
    }

    [Benchmark]
    public void Tick() => m_World.Step();

    /// <summary>Trigger contacts seen by the movers, to show the churn is real.</summary>
    public static long Contacts;

    private sealed class Mover : Component
    {
        public int Phase;
        protected override void OnTriggerEnter(Collider other) => Contacts++;
        protected override void OnTriggerExit(Collider other) => Contacts++;
        protected override void FixedUpdate()
        {
            var p = Transform.Position;
            p.Z = 250f + 250f * MathF.Sin((World.Time.Time + Phase) * 0.8f);
            Transform.Position = p;
        }
    }

    private sealed class TweenSpawner : Component
    {
        public List<SceneObject> Targets = new();
        private int m_Next;

        protected override void Update()
        {
            // Each lives exactly one tick, so ten finish as ten new ones begin.
            for (int i = 0; i < 10; i++)
            {
                var t = Targets[m_Next++ % Targets.Count].Transform;
                t.DoLocalMoveZ(t.LocalPosition.Z, GameTime.TickSeconds * 0.5f);
            }
        }
    }

    private sealed class RoutineHost : Component
    {
        public int Index;
        protected override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            var seconds = new WaitForSeconds(0.1f + Index * 0.01f);
            var frames = new WaitForFrames(3);
            while (true)
            {
                yield return seconds;
                yield return frames;
                yield return null;
            }
        }
    }
}
