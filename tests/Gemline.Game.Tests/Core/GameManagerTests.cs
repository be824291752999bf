/*
 * Runs a whole headless game through GameFixture and checks its game manager: start-up with and
 * without a remote configuration, the state machine, themes, earnings, stored progress and the
 * services. Options are set before Boot, which hands them to the game; after that time moves only
 * when a test steps the world. The configuration is delivered some ticks after the scene starts,
 * so tests that depend on it call StepPastConfig first. ProgressGame drives the states in turn,
 * and results are read from the manager, Registry, the preferences, the analytics records or
 * GameBoot.Report. Statics outlive a game, so each fixture resets them when made and when
 * disposed.
 */
using System.Numerics;
using System.Text.Json;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Services;

namespace Gemline.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// Stays null in tests that need no game or that dispose their own fixtures, hence the
    /// null-conditional call in Dispose.
    /// </summary>
    private GameFixture? m_Game;

    public void Dispose() => m_Game?.Dispose();

    /// <summary>
    /// The fixture is stored before the test boots it, so Dispose still resets the statics when a
    /// boot or an assertion throws. Preferences filled beforehand play the part of a returning
    /// player.
    /// </summary>
    private GameFixture Game(MemoryPreferences? prefs = null) => m_Game = new GameFixture(prefs);

    /// <summary>
    /// Structured configuration values such as levelConfig are JSON text held in a string, so they
    /// are serialized here and once more, as part of the whole file, by WithConfig.
    /// </summary>
    private static string Json(object o) => JsonSerializer.Serialize(o);

    /// <summary>
    /// The list fills as the game runs and holds only changes made after this call; the state the
    /// game is in at the time of the call is not in it.
    /// </summary>
    private static List<GameState> RecordStates(GameManager gm)
    {
        var states = new List<GameState>();
        gm.GameStateChanged += states.Add;
        return states;
    }

    /// <summary>
    /// The x of 0.25 is deliberately finer than one decimal: the game-over test reads this position
    /// back from analytics, where it is rounded.
    /// </summary>
    private static FakeRunner AddRunner(World w)
    {
        var o = w.CreateObject("Runner");
        o.Transform.Position = new Vector3(0.25f, 0f, 12.5f);
        return o.AddComponent<FakeRunner>();
    }

    // Start-up and the shipped content ---------------------------------------------------------

    [Fact]
    public void AFreshRunShowsLevelOneInTheMainMenuWithItsGemsAndEndArea()
    {
        // 600 ticks go far past the 30-tick configuration delay, so the report describes a settled
        // game that nobody has played yet.
        var game = Game().WithShippedConfig().Boot();
        game.World.Step(600);

        var report = GameBoot.Report(game.World);
        // The comparison covers order as well as names, so a key added to the report must be added
        // here at the same place.
        Assert.Equal(new[] { "state", "level", "stack", "coins", "levelsPassed", "levelPath", "themeIndex", "useIdleArcade", "configInited", "customersOpened", "bestScore",
            "soundOn", "vibrationOn", "soundsPlayed", "soundClips", "hapticsPlayed" }, report.Keys);
        Assert.Equal("MainMenu", report["state"]);
        Assert.Equal(1, report["level"]);
        Assert.Equal("Levels/Level001", report["levelPath"]);
        Assert.Equal(0, report["themeIndex"]);
        Assert.Equal(true, report["configInited"]);
        // The fallback of -1 tells a stored 1 apart from a key that was never written.
        Assert.Equal(1, game.Prefs.GetInt("CurrentLevelKey", -1));

        var level = game.GM.CurrentLevel!;
        var gems = level.GemParent!.Transform.Children;
        // Every row of the level file is laid out, gem by gem, at its place on the track.
        var places = level.Gems.SelectMany(row => Enumerable.Range(0, row.Count).Select(i => row.At + row.Step * i)).ToList();
        Assert.Equal(places.Count, gems.Count);
        // Guards the comparisons around it, which would also hold for a level file without any
        // gems.
        Assert.True(gems.Count > 5);
        for (int i = 0; i < gems.Count; i++) Assert.Equal(new System.Numerics.Vector3(places[i].X, Level.GemHeight, places[i].Y), gems[i].Position);
        Assert.All(gems, g => Assert.Equal("Diamond", g.SceneObject.Tag));

        int platforms = level.Transform.Find("Platform")!.ChildCount;
        // A platform is 5 units long and the end area starts 0.9 before the end of the last one: 4
        // platforms give 5 * 4 - 0.9 = 19.1.
        Assert.Equal(5f * platforms - 0.9f, game.GM.EndingPhase!.Transform.Position.Z, 3);

        var theme = game.GM.ThemeSettings!.Themes[0];
        var look = game.World.Rendering.Settings;
        Assert.Same(theme.Skybox, look.SkyMaterial);
        Assert.Equal(theme.FogColor, look.FogColor);
        // Every track piece wears the theme: sides and curbs the edge material, the top the platform one.
        var piece = level.Transform.Find("Platform")!.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(2, piece.Mesh!.SubMeshes.Count);
        Assert.Same(theme.PlatformEdgeMaterial, piece.SharedMaterials[0]);
        Assert.Same(theme.PlatformMaterial, piece.SharedMaterials[1]);
        Assert.All(gems, g => Assert.NotNull(g.SceneObject.GetComponentInChildren<MeshRenderer>()!.Mesh));
        Assert.False(game.World.FindObjectOfType<Light>()!.Shadows);
        Assert.False(game.World.Platform.ShadowsEnabled);
        Assert.True(game.GM.MainCamera!.IsMain);
        Assert.Equal(new DebugOptionRange(1, 40), DebugOptionRanges.GetOptionRange("Level"));
    }

    /// <summary>
    /// Six is a lower bound here, so themes may be added. The distinct counts must equal the theme
    /// count, which means that a new theme sharing its edge colour or its upper sky colour with
    /// another one fails the test.
    /// </summary>
    [Fact]
    public void TheShippedThemesAreSixAndClearlyApart()
    {
        var themes = ThemeSettings.Load(Path.Combine(AppContext.BaseDirectory, "content", "Themes", "ThemeSettings.json"));
        Assert.True(themes.Themes.Length >= 6);
        Assert.Equal(themes.Themes.Length, themes.Themes.Select(t => t.PlatformEdgeMaterial.Color).Distinct().Count());
        Assert.Equal(themes.Themes.Length, themes.Themes.Select(t => t.Skybox.GetColor("_SkyTop")).Distinct().Count());
        Assert.NotEqual(themes.Themes[0].FogColor, themes.EventFogColor);
    }

    /// <summary>
    /// With the order "3,1" level 1 is the third template. The game has already loaded Level001
    /// when the order arrives, so the manager replaces the level on screen; the level number stays
    /// 1 and just one Level object remains.
    /// </summary>
    [Fact]
    public void AConfiguredLevelOrderGivesLevelOneItsTemplateWhenTheConfigurationArrives()
    {
        var game = Game().WithShippedConfig(new() { ["levelConfig"] = Json(new { LevelOrder = "3,1", LevelSet = "Levels", LoopStartLevel = 1 }) }).Boot();
        Assert.Equal("Levels/Level001", game.LevelPath);
        using var log = Log.Capture();
        game.StepPastConfig();
        Assert.Equal("Levels/Level003", game.LevelPath);
        Assert.Contains("Level 1 is 'Levels/Level003' in the configuration's level order; loading it.", log.Infos);
        Assert.Equal(1, Registry.CurrentLevelNo);
        Assert.Single(game.World.FindObjectsOfType<Level>());

        // Once the player has played, a later configuration never swaps the level under them.
        game.GM.ProgressGame();
        game.GM.ProgressGame();
        game.GM.ProgressGame();
        // Level 2 is the second entry of "3,1", so Level001 is on screen again, this time because
        // the order names it.
        Assert.Equal("Levels/Level001", game.LevelPath);
        Assert.Equal(2, Registry.CurrentLevelNo);
    }

    /// <summary>
    /// Only the text inside bundleConfig is broken while the file around it is valid JSON. The
    /// failure therefore comes up while the values are read, not while the file is loaded, and
    /// configInited stays false.
    /// </summary>
    [Fact]
    public void AMalformedBundleConfigurationStopsTheReadAndIsLoggedOnce()
    {
        var game = Game().WithShippedConfig(new() { ["bundleConfig"] = "{ \"Bundles\": [ oops" });
        using var log = Log.Capture();
        game.Boot();
        game.StepPastConfig();
        Assert.Single(log.Errors, l => l.StartsWith("Config ReadConfigValues General with exception: "));
        Assert.Equal(false, GameBoot.Report(game.World)["configInited"]);
        // Keys after the failure keep their fallbacks; the game still plays.
        Assert.Null(Config.Instance.GetEarningMultiplierData());
        Assert.Equal("Levels/Level001", game.LevelPath);
    }

    /// <summary>
    /// Without the stored key the idle arcade is off once the configuration is in; with the key
    /// stored as 1 it is on. The check before delivery also accepts a game whose hybrid model is
    /// still off.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheHybridModelGatesTheIdleArcadeWhenTheConfigurationArrivesAfterStart(bool passedBefore, bool expected)
    {
        var prefs = new MemoryPreferences();
        if (passedBefore) prefs.SetInt("PassedToIdleArcadeKey", 1);
        var game = Game(prefs).WithShippedConfig().Boot();
        Assert.True(game.GM.UseIdleArcade == passedBefore || !game.GM.UseHybridModel);
        game.StepPastConfig();
        Assert.True(game.GM.UseHybridModel);
        Assert.Equal(expected, GameBoot.Report(game.World)["useIdleArcade"]);
    }

    /// <summary>
    /// The three cases are a file that does not exist, valid JSON that is an array instead of an
    /// object, and JSON that breaks off. The game reads the path itself here, and 120 ticks outlast
    /// the delivery delay, so a late delivery would show.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"levelConfig\": ")]
    public void AnUnreadableConfigurationFileGivesOneMessageAndAWorkingGame(string? content)
    {
        var game = Game();
        var dir = Directory.CreateTempSubdirectory("gemline-config-");
        try
        {
            var path = Path.Combine(dir.FullName, "remote-config.json");
            if (content != null) File.WriteAllText(path, content);
            game.Options.RemoteConfigPath = path;
            using var log = Log.Capture();
            game.Boot();
            game.World.Step(120);
            var error = Assert.Single(log.Errors);
            Assert.Contains(path, error);
            Assert.Equal("Levels/Level001", game.LevelPath);
            Assert.Equal(GameState.MainMenu, game.GM.GameState);
            Assert.False(Config.Instance.RemoteConfigInited);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void WithoutRemoteConfigurationNothingIsEverDeliveredAndTheSceneValuesStand()
    {
        var game = Game().WithoutConfig().Boot();
        // 200 ticks are well past the 30 after which a configuration would have been delivered.
        game.World.Step(200);
        Assert.False(Config.Instance.RemoteConfigInited);
        // The scene's hybrid model: a new player starts in the customer store.
        Assert.True(game.GM.UseHybridModel);
        Assert.False(game.GM.UseIdleArcade);
        Assert.True(game.GM.UseFail);
        Assert.Null(game.World.FindObjectOfType<RemoteConfigDelivery>());
    }

    /// <summary>
    /// The chosen level must also survive the delivery of the configuration, which can replace the
    /// level on screen. Level 4 still has theme 0, as the theme first changes at level 5.
    /// </summary>
    [Fact]
    public void StartingAtAGivenLevelLoadsItAsIfItWereStored()
    {
        var game = Game().WithShippedConfig();
        game.Options.Level = 4;
        game.Boot();
        game.StepPastConfig();
        Assert.Equal("Levels/Level004", game.LevelPath);
        Assert.Equal(4, GameBoot.Report(game.World)["level"]);
        Assert.Equal(0, game.GM.ThemeIndex);
    }

    // The state machine ----------------------------------------------------------------------

    [Fact]
    public void APlayedLevelIsPassedAndTheNextOneLoadsIntoTheMainMenu()
    {
        var game = Game().WithShippedConfig().Boot();
        game.StepPastConfig();
        // The manager finds the runner even though it joins the world after boot; it must be there
        // before the states change for its tickets to be recorded.
        var runner = AddRunner(game.World);
        var states = RecordStates(game.GM);

        game.GM.ProgressGame();
        Assert.Equal(GameState.Playing, game.GM.GameState);
        game.GM.ProgressGame();
        Assert.Equal(GameState.LevelPassed, game.GM.GameState);
        // Passing stores the next number at once, but the passed level stays on screen until the
        // next ProgressGame loads its successor.
        Assert.Equal(2, game.Prefs.GetInt("CurrentLevelKey"));
        Assert.Equal("Levels/Level001", game.LevelPath);
        game.GM.ProgressGame();
        game.World.Step();

        Assert.Equal(new[] { GameState.Playing, GameState.LevelPassed, GameState.MainMenu }, states);
        Assert.Equal("Levels/Level002", game.LevelPath);
        Assert.Single(game.World.FindObjectsOfType<Level>());
        Assert.Equal(1, GameBoot.Report(game.World)["levelsPassed"]);
        Assert.Equal(new[] { "level_started", "level_completed" }, game.Analytics.Records.Select(r => r.Name));
        // The state is set before the level number advances, so the pass reports the passed level.
        Assert.Equal(new[] { 1, 1 }, game.Analytics.Records.Select(r => r.Level));
        Assert.Contains(true, runner.Tickets);
    }

    [Fact]
    public void GameOverComesOnlyFromPlayingAndARestartShowsLoadingForExactlyOneFrame()
    {
        var game = Game().WithoutConfig().Boot();
        AddRunner(game.World);
        var gm = game.GM;
        // A game over in the main menu is ignored, so the state does not move.
        gm.GameOver();
        Assert.Equal(GameState.MainMenu, gm.GameState);

        gm.ProgressGame();
        gm.GameOver();
        Assert.Equal(GameState.GameOver, gm.GameState);
        var failed = game.Analytics.Records.Last();
        Assert.Equal("level_failed", failed.Name);
        // The coordinates are written with one decimal, which turns the runner's 0.25 into 0.3.
        Assert.Equal("(0.3, 0.0, 12.5)", failed.Parameters["player_position"]);

        var oldLevel = gm.CurrentLevel!;
        var states = RecordStates(gm);
        gm.ProgressGame();
        Assert.Equal(GameState.Loading, gm.GameState);
        // A second tap during Loading does nothing. The next world step ends the loading, and the
        // recorded states prove that no second restart was queued.
        gm.ProgressGame();
        Assert.Equal(GameState.Loading, gm.GameState);
        game.World.Step();
        Assert.Equal(GameState.MainMenu, gm.GameState);
        Assert.Equal(new[] { GameState.Loading, GameState.MainMenu }, states);
        Assert.False(oldLevel.IsAlive);
        Assert.Equal("Levels/Level001", game.LevelPath);
        Assert.Equal(1, Registry.CurrentLevelNo);
    }

    /// <summary>
    /// The same call is made twice, first in the main menu, where it only logs why it was ignored,
    /// then after a game over, where it returns to Playing and tells the runner to go on once.
    /// </summary>
    [Fact]
    public void AContinueActsOnlyAfterGameOver()
    {
        var game = Game().WithoutConfig().Boot();
        var runner = AddRunner(game.World);
        var gm = game.GM;

        using var log = Log.Capture();
        gm.ContinuePlaying();
        Assert.Equal(GameState.MainMenu, gm.GameState);
        Assert.Equal(0, runner.ContinueCount);
        Assert.Contains("Continue ignored: the game is in MainMenu, not GameOver.", log.Infos);

        gm.ProgressGame();
        gm.GameOver();
        gm.ContinuePlaying();
        Assert.Equal(GameState.Playing, gm.GameState);
        Assert.Equal(1, runner.ContinueCount);
    }

    [Fact]
    public void AContinueVideoThatEndsAfterTheRestartDoesNotReviveTheRunner()
    {
        var game = Game().WithoutConfig().Boot();
        var runner = AddRunner(game.World);
        var gm = game.GM;
        // Past the first readiness poll after the service is up: a video is ready.
        game.World.Step(130);
        gm.ProgressGame();
        gm.GameOver();
        gm.PlayRewardedVideo(RewardReason.ContinuePlaying);
        // Restarts while the video is still running. When the video ends during the next three
        // seconds the game is no longer in GameOver, so its reward must have no effect.
        gm.ProgressGame();
        game.World.StepSeconds(3f);
        Assert.Equal(GameState.MainMenu, gm.GameState);
        Assert.Equal(0, runner.ContinueCount);

        gm.ProgressGame();
        gm.GameOver();
        gm.PlayRewardedVideo(RewardReason.ContinuePlaying);
        game.World.StepSeconds(3f);
        Assert.Equal(GameState.Playing, gm.GameState);
        Assert.Equal(1, runner.ContinueCount);
        // Both videos were really shown, so the first one failed to revive the runner because of
        // the restart and not for want of a video.
        Assert.Equal(2, game.Ads.ShowCount);
    }

    /// <summary>
    /// The request is used up by the load that honours it, so the level after the bonus level is a
    /// plain one again. Its number is still 1, because only the bonus number moved on to 2.
    /// </summary>
    [Fact]
    public void PassingABonusLevelAdvancesTheBonusNumberOnly()
    {
        var game = Game().WithoutConfig().Boot();
        var gm = game.GM;
        gm.IsBonusLevelRequested = true;
        gm.Restart();
        Assert.Equal("BonusLevels/Level001", game.LevelPath);
        Assert.True(gm.CurrentLevel!.IsBonusLevel);
        Assert.False(gm.IsBonusLevelRequested);
        game.World.Step();
        Assert.Same(gm.EventSkybox, game.World.Rendering.Settings.SkyMaterial);
        Assert.Equal(gm.EventFogColor, game.World.Rendering.Settings.FogColor);

        gm.ProgressGame();
        gm.ProgressGame();
        Assert.Equal(2, Registry.CurrentBonusLevelNo);
        Assert.Equal(1, Registry.CurrentLevelNo);
        gm.ProgressGame();
        Assert.Equal("Levels/Level001", game.LevelPath);
    }

    /// <summary>
    /// The index is the level divided by 5 without remainder, wrapped at the theme count: 29 / 5 =
    /// 5 stays 5 of 6 themes, 30 / 5 = 6 wraps to 0, and with two themes 15 / 5 = 3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 0)]
    [InlineData(4, 6, 0)]
    [InlineData(5, 6, 1)]
    [InlineData(29, 6, 5)]
    [InlineData(30, 6, 0)]
    [InlineData(10, 2, 0)]
    [InlineData(15, 2, 1)]
    public void TheThemeFollowsEveryFifthLevelAndWraps(int level, int themeCount, int expected)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CurrentLevelKey", level);
        var game = Game(prefs).WithLevels(40).WithoutConfig();
        var all = ThemeSettings.Load(Path.Combine(AppContext.BaseDirectory, "content", "Themes", "ThemeSettings.json"));
        game.Options.ThemeSettings = new ThemeSettings { Themes = all.Themes.Take(themeCount).ToArray() };
        game.Boot();
        Assert.Equal(expected, game.GM.ThemeIndex);
        // Looks at the sky in use, so the theme must have been applied and not just its index
        // worked out.
        Assert.Equal(all.Themes[expected].Skybox.GetColor("_SkyTop"), game.World.Rendering.Settings.EffectiveSkyTop);
    }

    /// <summary>
    /// An empty theme list must not break the level load: the index stays 0, no sky material is set
    /// and the track keeps its default material.
    /// </summary>
    [Fact]
    public void NoThemesLeaveTheLookAlone()
    {
        var game = Game().WithoutConfig();
        game.Options.ThemeSettings = new ThemeSettings();
        game.Boot();
        Assert.Equal(0, game.GM.ThemeIndex);
        Assert.Null(game.World.Rendering.Settings.SkyMaterial);
        var piece = game.GM.CurrentLevel!.Transform.Find("Platform")!.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal("Track/Default", piece.SharedMaterial!.Name);
        Assert.Equal(GameState.MainMenu, game.GM.GameState);
    }

    // Earning multiplier, purse and progress maps ---------------------------------------------

    [Fact]
    public void FinishedMultiplierVideosStepTheMultiplierUpToItsLimit()
    {
        // SaveRegistry is 0 here, and the values are chosen so that a step overshoots the maximum.
        var game = Game().WithConfig(new Dictionary<string, object>
        {
            ["earningMultiplierData"] = Json(new { IsEnabled = 1, MinValue = 2, MaxValue = 5, IncreaseAmount = 2, IncreaseCount = 3, SaveRegistry = 0 }),
        }).Boot();
        game.StepPastConfig();
        game.World.Step(120);
        Assert.True(game.GM.RewardedReady);

        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            game.GM.PlayRewardedVideo(RewardReason.MultiplyEarnings);
            // The video, then the next readiness poll, which finds the next video ready.
            game.World.StepSeconds(game.Ads.VideoSeconds + 1.1f);
            seen.Add(game.GM.EarningMultiplier);
        }
        // The first video gives the minimum 2, the second adds 2 for 4, the third would give 6 but
        // is held at 5, and the fourth changes nothing. The stored count likewise stops at 3.
        Assert.Equal(new[] { 2, 4, 5, 5 }, seen);
        Assert.Equal(5, Registry.EarningMultiplier);
        Assert.Equal(3, Registry.EarningMultiplierIncreaseCount);

        // Plays and passes the level and loads the next one, which puts the multiplier back to 1.
        game.GM.ProgressGame();
        game.GM.ProgressGame();
        game.GM.ProgressGame();
        Assert.Equal(1, game.GM.EarningMultiplier);
    }

    /// <summary>
    /// The stored 4 is not used at boot, where the multiplier is 1, because only the configuration
    /// says through SaveRegistry whether to restore it. The value takes effect on delivery.
    /// </summary>
    [Fact]
    public void AStoredMultiplierIsRestoredWhenTheConfigurationAsksForIt()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("EarningMultiplierKey", 4);
        var game = Game(prefs).WithConfig(new Dictionary<string, object>
        {
            ["earningMultiplierData"] = Json(new { IsEnabled = 1, MinValue = 2, MaxValue = 5, IncreaseAmount = 1, IncreaseCount = 3, SaveRegistry = 1 }),
        }).Boot();
        Assert.Equal(1, game.GM.EarningMultiplier);
        game.StepPastConfig();
        Assert.Equal(4, game.GM.EarningMultiplier);
    }

    [Fact]
    public void TheLevelLoadRefreshesTheBalanceFromTheRegistry()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CoinCountKey", 750);
        var game = Game(prefs).WithoutConfig().Boot();
        Assert.Equal(750, game.GM.CoinCount);
        int raised = 0;
        EventManager.TotalMoneyUpdatedEvent.AddListener(() => raised++);
        // The amount is the new balance and not a gain: 750 becomes 900, not 1650. The listener
        // joined after boot, so it counts this call alone.
        game.GM.UpdateCoins(900, true);
        Assert.Equal(900, game.Prefs.GetInt("CoinCountKey"));
        Assert.Equal(1, raised);
        Assert.Equal(900, GameBoot.Report(game.World)["coins"]);
    }

    /// <summary>
    /// A map is stored as key-value pairs joined by semicolons. Updating t1 a second time replaces
    /// its value but keeps its place ahead of t2. Seven updates must lead to at least seven saves,
    /// so progress is not held back until a later moment.
    /// </summary>
    [Fact]
    public void ProgressMapsAreStoredInMapOrderAndReadBack()
    {
        var prefs = new MemoryPreferences();
        using (var game = new GameFixture(prefs).WithoutConfig().Boot())
        {
            game.GM.UpdateTableData("t1", 250);
            game.GM.UpdateTableData("t2", 0);
            game.GM.UpdateTableData("t1", 300);
            game.GM.UpdateCustomerData("c7", 3);
            game.GM.UpdateTableLevelData("t1", 2);
            game.GM.UpdateRewardedCount("c7", 1);
            game.GM.UpdateTableRewardedCount("t2", 4);
            Assert.Equal("t1-300;t2-0", prefs.GetString("TablePriceKey"));
            Assert.Equal("c7-3", prefs.GetString("CustomerKey"));
            Assert.Equal("t1-2", prefs.GetString("TableLevelDataKey"));
            Assert.Equal("c7-1", prefs.GetString("CustomerRewardedKey"));
            Assert.Equal("t2-4", prefs.GetString("TableRewardedKey"));
            Assert.True(prefs.SaveCount >= 7);
        }
        // The second game starts from the same preferences, as after a restart. Entries without a
        // number, without a value or without any text are skipped, which leaves a and d.
        prefs.SetString("CustomerKey", "a-1;b-x;;c;d-4");
        using (var again = new GameFixture(prefs).WithoutConfig().Boot())
        {
            Assert.Equal(new[] { "t1", "t2" }, again.GM.TableLeftPrices.Keys);
            Assert.Equal(300, again.GM.TableLeftPrices["t1"]);
            Assert.Equal(new[] { "a", "d" }, again.GM.CustomerLevels.Keys);
            Assert.Equal(4, again.GM.CustomerLevels["d"]);
        }
    }

    // Services and small operations ------------------------------------------------------------

    [Fact]
    public void ReadinessIsPolledEverySixtyFramesOnceTheAdServiceIsUp()
    {
        // The service is up after 1.5 seconds, about tick 90. The poll at tick 60 comes too early,
        // so at tick 103 no video is ready; the poll at 120 finds one. When the video is
        // withdrawn, readiness drops only at the following poll.
        var game = Game().WithoutConfig();
        game.Ads.StartUpSeconds = 1.5f;
        game.Boot();
        game.World.Step(100);
        Assert.False(game.GM.RewardedReady);
        game.World.Step(30);
        Assert.True(game.GM.RewardedReady);
        game.Ads.VideoAvailable = false;
        game.World.Step(60);
        Assert.False(game.GM.RewardedReady);
        // The simulated flag counts at once, with no step and no poll, even though the service has
        // no video.
        game.GM.SimulatedRewardVideoReady = true;
        Assert.True(game.GM.IsRewardedVideoReady());
    }

    /// <summary>
    /// The report is due at about tick 60: after 1 + 57 ticks nothing has gone out, four ticks
    /// later it has. An empty id is held back, while the permission record is sent in both cases.
    /// </summary>
    [Theory]
    [InlineData("player-7", new[] { "player-7" })]
    [InlineData("", new string[0])]
    public void ThePushIdentityGoesOutOnceAfterOneSecondAndNeverAnEmptyId(string userId, string[] externalIds)
    {
        var game = Game().WithoutConfig();
        game.Analytics.UserId = userId;
        var push = new Gemline.Game.Tests.Services.RecordingPush();
        game.Options.PushService = push;
        // The ad service comes up later than the report, so only the report sets the id here.
        game.Ads.StartUpSeconds = 5f;
        game.Boot(1);
        game.World.Step(57);
        Assert.Empty(push.ExternalIds);
        Assert.DoesNotContain(game.Analytics.Records, r => r.Name.StartsWith("push_notification_", StringComparison.Ordinal));
        game.World.Step(4);
        Assert.Equal(externalIds, push.ExternalIds);
        // The permission the service reported at start went out, once.
        Assert.Single(game.Analytics.Records, r => r.Name == "push_notification_NotDetermined");
        game.World.Step(120);
        Assert.Single(game.Analytics.Records, r => r.Name == "push_notification_NotDetermined");
    }

    /// <summary>
    /// The property is static but acts on the platform of the running game, so a game is booted
    /// first.
    /// </summary>
    [Theory]
    [InlineData(ResolutionPreset.P_1080x1920, 1080, 1920)]
    [InlineData(ResolutionPreset.SS_621x1104, 621, 1104)]
    [InlineData(ResolutionPreset.V_1280x1600, 1280, 1600)]
    public void AResolutionPresetAppliesItsSize(ResolutionPreset preset, int w, int h)
    {
        var game = Game().WithoutConfig().Boot();
        GameManager.ResolutionPreset = preset;
        Assert.Equal((w, h), game.World.Platform.RequestedResolution);
        // Cleared by hand so that the next check shows that None requests no size of its own.
        game.World.Platform.RequestedResolution = null;
        GameManager.ResolutionPreset = ResolutionPreset.None;
        Assert.Null(game.World.Platform.RequestedResolution);
        Assert.Equal(ResolutionPreset.None, GameManager.ResolutionPreset);
    }
}
