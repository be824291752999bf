using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gemline.Engine;

namespace Gemline.Benchmarks;

/// <summary>
/// One tick of a busy scene: 300 objects, routines waiting seconds and frames.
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
        for (int i = 0; i < 300; i++)
        {
            var o = m_World.CreateObject("o" + i);
            o.Transform.Position = new Vector3((i % 5) - 2, 0, i * 2f);
        }
        for (int i = 0; i < 50; i++)
        {
            var o = m_World.CreateObject("routine" + i);
            o.AddComponent<RoutineHost>().Index = i;
        }
        m_World.Step(2);
    }

    [Benchmark]
    public void Tick() => m_World.Step();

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
