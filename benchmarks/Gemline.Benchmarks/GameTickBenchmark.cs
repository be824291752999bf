using BenchmarkDotNet.Attributes;
using Gemline.Engine;

using Gemline.Game.Autoplay;
using Gemline.Game.Core;

namespace Gemline.Benchmarks;

/// <summary>
/// One tick of the whole game with the bot playing: the start screen, runs, finishes, level loads,
/// the passed and failed cards, and the saves each of them makes, over and over.
/// </summary>
[MemoryDiagnoser]
public class GameTickBenchmark
{
    private World m_World = null!;
    private AutoplayBot m_Bot = null!;
    private string m_DataDir = "";

    /// <summary>When set, <see cref="BotBytes"/> sums what the bot alone allocates.</summary>
    public bool CountBotBytes;
    public long BotBytes;
    public long Ticks;

    [GlobalSetup]
    public void Setup()
    {
        m_World = GameSetup.Boot(seed: 3, out m_DataDir);
        m_Bot = new AutoplayBot(m_World);
    }

    [GlobalCleanup]
    public void Cleanup() => GameSetup.Close(m_World, m_DataDir);

    [Benchmark]
    public void Tick()
    {
        Ticks++;
        if (CountBotBytes)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            m_Bot.Tick();
            BotBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        else m_Bot.Tick();
        m_World.Step();
        // As the executable does after each tick: no one plays the queued sounds here.
        m_World.Platform.DrainSounds();
    }

    public int LevelsPassed => GameManager.Instance?.LevelsPassedCount ?? 0;
    public int Level => Kestrum.Registry.CurrentLevelNo;
}
