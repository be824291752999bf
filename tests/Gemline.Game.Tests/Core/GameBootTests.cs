/*
 * Boots the game in a headless world over a temporary data folder and checks what it reports,
 * stores and logs. Run is the common path: it sets up preferences and options, registers, starts,
 * steps and saves, after which a test reads the report, the singletons or the files on disk. Game
 * state and the log switch are static, so the constructor and Dispose put them back around each
 * test. The template test does not boot; it registers the components itself and builds the
 * templates directly.
 */
using System.Text.Json;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Persistence;

namespace Gemline.Game.Tests.Core;

/// <summary>Whole runs through the boot entry point, as the executable starts them, on a real data folder.</summary>
public sealed class GameBootTests : IDisposable
{
    /// <summary>
    /// Each test gets a folder of its own, so saves and analytics cannot carry over from one to the
    /// next; Dispose deletes it with its contents.
    /// </summary>
    private readonly DirectoryInfo m_Dir = Directory.CreateTempSubdirectory("gemline-boot-");

    public GameBootTests()
    {
        GameStatics.ResetAll();
        Log.WriteToStandardError = false;
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        Log.WriteToStandardError = true;
        m_Dir.Delete(true);
    }

    /// <summary>
    /// The preferences and the data folder are set before Register and Start, so that the boot
    /// already works on the temporary folder. The data folder of options passed in is overwritten.
    /// The save at the end puts the values on disk, where tests read them through PrefsPath.
    /// </summary>
    private World Run(int frames, GameOptions? options = null)
    {
        var world = new World(7);
        world.Preferences = new FilePreferences(m_Dir.FullName);
        options ??= new GameOptions();
        options.DataDir = m_Dir.FullName;
        GameBoot.Register(world, options);
        GameBoot.Start(world);
        world.Step(frames);
        world.Preferences.Save();
        return world;
    }

    private string PrefsPath => Path.Combine(m_Dir.FullName, FilePreferences.FileName);

    [Fact]
    public void AFreshFolderGetsLevelOneAndItsStoredLevelNumber()
    {
        var world = Run(600);
        var report = GameBoot.Report(world);
        Assert.Equal("MainMenu", report["state"]);
        Assert.Equal("Levels/Level001", report["levelPath"]);
        Assert.Equal(true, report["configInited"]);
        Assert.Equal(false, report["useIdleArcade"]);
        using var prefs = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(1, prefs.RootElement.GetProperty("CurrentLevelKey").GetInt32());
    }

    [Fact]
    public void ACorruptSaveIsKeptAsideAndTheGameStarts()
    {
        // The text breaks off after a readable level 3. The run must therefore start at level 1,
        // which shows that no half-read value is used, and the damaged bytes must survive
        // unchanged in the copy.
        var bytes = "{ \"CurrentLevelKey\": 3, oops"u8.ToArray();
        File.WriteAllBytes(PrefsPath, bytes);
        var world = Run(120);
        Assert.Equal("Levels/Level001", GameBoot.Report(world)["levelPath"]);
        var kept = ((FilePreferences)world.Preferences).CorruptCopyPath!;
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    [Fact]
    public void LevelProgressIsWrittenAsOneJsonLinePerEventToTheDataFolder()
    {
        var world = Run(60);
        // The first call starts the level and the second completes it, so two records are
        // expected, in that order, and the state ends as LevelPassed.
        GameManager.Instance!.ProgressGame();
        GameManager.Instance!.ProgressGame();
        var lines = File.ReadAllLines(Path.Combine(m_Dir.FullName, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        // The file starts with the first record itself: no byte-order mark for a line reader to trip on.
        Assert.Equal((byte)'{', File.ReadAllBytes(Path.Combine(m_Dir.FullName, "analytics.jsonl"))[0]);
        using var started = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_started", started.RootElement.GetProperty("name").GetString());
        Assert.Equal(1, started.RootElement.GetProperty("level").GetInt32());
        using var completed = JsonDocument.Parse(lines[1]);
        Assert.True(completed.RootElement.GetProperty("parameters").GetProperty("duration").GetDouble() >= 0);
        Assert.Equal(GameState.LevelPassed, GameManager.Instance.GameState);
        _ = world;
    }

    [Fact]
    public void EveryShippedTemplateBuildsWithItsParts()
    {
        var world = new World(1);
        GameComponents.RegisterAll(ComponentRegistry.Shared, AssetRegistry.Shared);
        var templates = new FileTemplates(TemplateLibrary.Shared);
        // The counts in LevelInfo.json decide which levels are built, so a level that is counted
        // but not shipped fails here.
        var info = LevelInfo.Load(Path.Combine(AppContext.BaseDirectory, "content", "LevelInfo.json"))!;
        Assert.Equal(info.LevelCount, info.GetLevelCountBySet("Levels"));
        var paths = Enumerable.Range(1, info.LevelCount).Select(k => GameManager.LevelPath("Levels", k))
            .Concat(Enumerable.Range(1, info.GetLevelCountBySet("BonusLevels")).Select(k => GameManager.LevelPath("BonusLevels", k)));
        foreach (var path in paths)
        {
            // The capture is disposed at the end of each pass, so every template is judged on its
            // own errors.
            using var log = Log.Capture();
            var o = templates.Load(path)!.Instantiate(world);
            Assert.Empty(log.Errors);
            var level = o.GetComponent<Level>()!;
            Assert.True(o.Transform.Find("Platform")!.ChildCount >= 6, path);
            Assert.NotNull(level.GemTemplate);
            Assert.True(level.Gems.Sum(g => g.Count) >= 10, path);
            Assert.NotNull(level.EventPlatform);
        }
        // The number after the last counted level must not exist, which catches a level that was
        // added without raising the count.
        Assert.False(templates.Exists(GameManager.LevelPath("Levels", info.LevelCount + 1)));
        foreach (var path in new[] { "EndAreas/EndingPhase", "EndAreas/EventEndingPhase", "EventPlatform", "UI/CoinText" })
            Assert.NotNull(templates.Load(path)!.Instantiate(world));
    }

    [Fact]
    public void TheShippedConfigurationReadsWithoutAnError()
    {
        // Capturing starts before the run, so errors logged while booting and reading the
        // configuration are included.
        using var log = Log.Capture();
        var world = Run(60);
        Assert.Empty(log.Errors);
        var config = Config.Instance;
        Assert.True(config.RemoteConfigInited);
        // The second argument of Range is a count, so the order expected is 1 to 40 without gaps.
        Assert.Equal(Enumerable.Range(1, 40), config.GetLevelData().LevelOrder);
        Assert.Equal(16, config.GetIdleArcadeData()!.TableDatas.Count);
        Assert.Equal(16, config.GetDynamicIdleArcadeData()!.TableDatas.Count);
        Assert.Equal(4, config.GetGemStoreData()!.UnlockPrices!.Count);
        Assert.True(config.GetShopInventoryData()!.Count > 40);
        Assert.True(config.GetEventLandingPageData()!.GetEventFinishTime() > world.Clock.Now);
        Assert.True(config.GetEarningMultiplierData()!.IsEnabled == 1);
        Assert.Equal(true, config.GetUseHybridModel());
        Assert.Contains("hand09", config.GetShopInventoryData()!.Keys);
    }
}
