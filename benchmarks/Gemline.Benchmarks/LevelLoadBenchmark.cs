using BenchmarkDotNet.Attributes;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Benchmarks;

/// <summary>
/// One level load: the current level and its ending are destroyed and the next level of the
/// catalogue is built from its template (cached after the first load), then one tick runs.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmark
{
    private World m_World = null!;
    private string m_DataDir = "";
    private int m_Next;

    [GlobalSetup]
    public void Setup()
    {
        m_World = GameSetup.Boot(seed: 3, out m_DataDir);
        // Past the configuration's arrival: the full catalogue is in place.
        m_World.Step(GameBoot.RemoteConfigDelayTicks + 30);
        if (GameManager.Instance?.CurrentLevel == null) throw new InvalidOperationException("The game did not load its first level.");
    }

    [GlobalCleanup]
    public void Cleanup() => GameSetup.Close(m_World, m_DataDir);

    [Benchmark]
    public void Load()
    {
        GoToNext();
        StepOnce();
    }

    /// <summary>Builds the next level (round the first levels of the catalogue, so each load builds a different track).</summary>
    public void GoToNext()
    {
        GameManager.Instance!.GoTo(m_Next % 5 + 1, -1);
        m_Next++;
    }

    public void StepOnce() => m_World.Step();

    public int Objects => m_World.AllObjects().Count();
}
