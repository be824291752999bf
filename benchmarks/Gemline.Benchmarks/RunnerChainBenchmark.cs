using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Benchmarks;

/// <summary>
/// The runner carrying a 200-gem chain: the hand runs and swings from side to side under the finger,
/// the chain follows it in one pass per tick, the camera follows, gems and zones take part in the
/// physics step.
/// </summary>
[MemoryDiagnoser]
public class RunnerChainBenchmark
{
    private World m_World = null!;
    private PlayerBehaviour m_Player = null!;
    private int m_Tick;

    [GlobalSetup]
    public void Setup()
    {
        EventManager.RemoveAllListeners();
        m_World = new World(1);
        var host = new RunnerHostValues();
        RunnerLinks.Host = host;
        var level = m_World.CreateObject("Level").Transform;
        host.LevelRoot = level;
        m_Player = RunnerScene.CreatePlayer(m_World);
        RunnerScene.CreateCameraRig(m_World, m_Player);
        using (m_World.BeginBatch())
        {
            for (int i = 0; i < 200; i++) TrackBuilder.Gem(m_World, level, new Vector3(0f, TrackBuilder.GemHeight, 2f + i * 0.3f));
        }
        m_World.Step();
        m_World.Input.PointerDown(new Vector2(270f, 300f));
        // Collect the line, then let the pulses and texts settle.
        for (int i = 0; i < 600 && m_Player.Stack.Count < 200; i++) m_World.Step();
        m_World.Step(120);
        if (m_Player.Stack.Count < 200) throw new InvalidOperationException($"Only {m_Player.Stack.Count} gems were collected.");
    }

    [Benchmark]
    public void Tick()
    {
        m_Tick++;
        float x = 270f + MathF.Sin(m_Tick * 0.05f) * 60f;
        m_World.Input.PointerMove(new Vector2(x, 300f));
        m_World.Step();
    }

    public int StackSize => m_Player.Stack.Count;
}
