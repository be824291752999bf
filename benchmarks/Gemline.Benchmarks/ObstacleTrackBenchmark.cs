using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Benchmarks;

/// <summary>
/// Every moving obstacle on one track, all in motion, while the hand carries a 200-gem chain on the
/// far side of them: the obstacles' drivers, their tweens and repeats, and their colliders in the
/// physics step, on top of the chain.
/// </summary>
[MemoryDiagnoser]
public class ObstacleTrackBenchmark
{
    public static readonly string[] Pieces =
    {
        "Runner/Spikes", "Runner/Claw", "Runner/String", "Runner/Hammer", "Runner/Hammer45", "Runner/Axe",
        "Runner/SpinningCylinder", "Runner/TripleCylinder", "Runner/PlatformSingle", "Runner/PlatformTriple",
        "Runner/Mover", "Runner/Rotator", "Runner/ScissorsButton", "Runner/Bridge", "Runner/Ramp",
    };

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
        GameComponents.RegisterAll(ComponentRegistry.Shared, AssetRegistry.Shared);
        var templates = new FileTemplates(new TemplateLibrary(ContentFolder()));
        using (m_World.BeginBatch())
        {
            for (int i = 0; i < 200; i++) TrackBuilder.Gem(m_World, level, new Vector3(0f, TrackBuilder.GemHeight, 2f + i * 0.3f));
            // The obstacles stand beside the chain's way, so they keep moving and the chain stays whole.
            for (int i = 0; i < Pieces.Length; i++)
            {
                var o = templates.Load(Pieces[i])?.Instantiate(m_World) ?? throw new InvalidOperationException($"{Pieces[i]} did not load");
                o.Transform.SetParent(level, false);
                o.Transform.Position = new Vector3(12f, 0f, 10f + i * 8f);
            }
        }
        m_World.Step();
        m_World.Input.PointerDown(new Vector2(270f, 300f));
        for (int i = 0; i < 600 && m_Player.Stack.Count < 200; i++) m_World.Step();
        m_World.Step(120);
        if (m_Player.Stack.Count < 200) throw new InvalidOperationException($"Only {m_Player.Stack.Count} gems were collected.");
        // Every periodic motion has run a few rounds, so pools and lists are warm.
        m_World.Step(60 * 12);
    }

    [Benchmark]
    public void Tick()
    {
        m_Tick++;
        float x = 270f + MathF.Sin(m_Tick * 0.05f) * 60f;
        m_World.Input.PointerMove(new Vector2(x, 300f));
        m_World.Step();
    }

    /// <summary>The repository's content folder, above the benchmark's output folder.</summary>
    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "Runner"))) return content;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    public int StackSize => m_Player.Stack.Count;
    public int Tweens => m_World.Tweens.ActiveCount;
}
