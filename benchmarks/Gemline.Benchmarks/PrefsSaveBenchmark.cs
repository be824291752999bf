using BenchmarkDotNet.Attributes;
using Gemline.Engine;

namespace Gemline.Benchmarks;

/// <summary>
/// One save of the player's progress as the game makes it: a value changes and every stored value
/// is written to prefs.json atomically (temporary file, flushed, moved over the old one).
/// </summary>
[MemoryDiagnoser]
public class PrefsSaveBenchmark
{
    private World m_World = null!;
    private FilePreferences m_Prefs = null!;
    private string m_DataDir = "";
    private int m_Count;

    [GlobalSetup]
    public void Setup()
    {
        // Written at once, so each save is measured in full: what the writer thread does for the game.
        m_World = GameSetup.Boot(seed: 3, out m_DataDir, background: false);
        // A few seconds of the game fill the store with what a real player's holds.
        m_World.Step(300);
        m_Prefs = (FilePreferences)m_World.Preferences;
        if (m_Prefs.Count < 5) throw new InvalidOperationException($"Only {m_Prefs.Count} values were stored.");
    }

    [GlobalCleanup]
    public void Cleanup() => GameSetup.Close(m_World, m_DataDir);

    [Benchmark]
    public void Save()
    {
        m_Prefs.SetInt("benchmarkCounter", ++m_Count);
        m_Prefs.Save();
    }

    public int Values => m_Prefs.Count;
}
