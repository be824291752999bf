/*
 * Checks which level template a level number leads to: through the configured order, the shuffled
 * cycle beyond its end, the bonus levels and the event door. The games run on generated templates
 * instead of the shipped content, so the counts are chosen by each test. GoTo loads a level
 * directly, without playing, and the outcome shows in the fixture's LevelPath, the manager's lists
 * and the numbers in Registry. An order or event setting works only after delivery, so the helpers
 * boot the game and then step past the configuration.
 */
using System.Numerics;
using System.Text.Json;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;

namespace Gemline.Game.Tests.Core;

public sealed class LevelCatalogueTests : IDisposable
{
    private GameFixture? m_Game;

    public void Dispose() => m_Game?.Dispose();

    private static string Json(object o) => JsonSerializer.Serialize(o);

    /// <summary>A game with <paramref name="count"/> shipped levels and the given level configuration, configuration delivered.</summary>
    private GameFixture Game(int count, string? order, int loopStart = 1, int bonusCount = 1, MemoryPreferences? prefs = null, int platforms = 4)
    {
        m_Game = new GameFixture(prefs).WithLevels(count, bonusCount, platforms);
        // A null order means no remote configuration at all, so the built-in level data decides;
        // any other text, even a useless one, is delivered as levelConfig.
        if (order == null) m_Game.WithoutConfig();
        else m_Game.WithConfig(new Dictionary<string, object> { ["levelConfig"] = Json(new { LevelOrder = order, LevelSet = "Levels", LoopStartLevel = loopStart }) });
        m_Game.Boot();
        if (order != null) m_Game.StepPastConfig();
        return m_Game;
    }

    [Fact]
    public void AnOrderNamesLevelsByNumberAndSkipsNumbersBeyondTheCount()
    {
        // 250 is dropped because only 100 levels exist; the others keep the order in which they
        // were written.
        var game = Game(100, "3, 1, 250, 2");
        Assert.Equal(new[] { "Levels/Level003", "Levels/Level001", "Levels/Level002" }, game.GM.ActiveLevels);

        var twoLevels = Game(100, "1, 60");
        Assert.Equal(new[] { "Levels/Level001", "Levels/Level060" }, twoLevels.GM.ActiveLevels);
        // The number is a place in the list, not a template number: level 2 of "1, 60" plays
        // Level060 while the registry holds 2. The -1 means that no index is preferred.
        twoLevels.GM.GoTo(2, -1);
        Assert.Equal("Levels/Level060", twoLevels.LevelPath);
        Assert.Equal(2, Registry.CurrentLevelNo);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void LevelNumbersBelowOneAreLevelOne(int number)
    {
        var game = Game(10, "1-10");
        // Moves away from level 1 first, so that the result must come from the second call.
        game.GM.GoTo(5, -1);
        game.GM.GoTo(number, -1);
        Assert.Equal("Levels/Level001", game.LevelPath);
    }

    /// <summary>
    /// Levels 61 to 120 make 60 draws. Sorted they are the indices 0 to 59, so no level repeats
    /// within a cycle; unsorted they differ from that, so the cycle is shuffled. Level 121 refills
    /// the cycle with 60 and takes one, which leaves 59.
    /// </summary>
    [Fact]
    public void LevelsBeyondTheListDrawFromAShuffledCycleOfEveryLevel()
    {
        var game = Game(60, "1-60");
        var drawn = new List<int>();
        for (int n = 61; n <= 120; n++)
        {
            game.GM.GoTo(n, -1);
            drawn.Add(Registry.ExtendedLevelLastIndex);
            Assert.Equal(game.GM.ActiveLevels[drawn[^1]], game.LevelPath);
        }
        Assert.Equal(Enumerable.Range(0, 60), drawn.Order());
        Assert.NotEqual(Enumerable.Range(0, 60), drawn);
        // The cycle refills when empty.
        game.GM.GoTo(121, -1);
        Assert.Equal(59, game.GM.RecurringLevels.Count);
    }

    [Fact]
    public void WithoutLoopingAllTheCycleStartsAtTheLoopStartLevel()
    {
        m_Game = new GameFixture().WithLevels(60).WithConfig(new Dictionary<string, object>
        {
            ["levelConfig"] = Json(new { LevelOrder = "1-60", LevelSet = "Levels", LoopStartLevel = 14 }),
        });
        // The switch is set while the game scene is built, so the hook has to be in place before
        // Boot.
        m_Game.Options.ExtraGameSceneContent = (_, gm) => gm.m_LoopAllLevels = false;
        m_Game.Boot();
        m_Game.StepPastConfig();
        var gm = m_Game.GM;
        gm.GoTo(61, -1);
        // The drawn index has already left the cycle, so it is put back before comparing. Loop
        // start 14 is index 13, and 47 indices from there end at 59.
        var cycle = gm.RecurringLevels.Append(Registry.ExtendedLevelLastIndex).Order();
        Assert.Equal(Enumerable.Range(13, 47), cycle);
    }

    [Fact]
    public void ALoopStartBeyondTheListIsClampedIntoIt()
    {
        // The built-in level data pairs loop start 14 with the two levels 1 and 60.
        m_Game = new GameFixture().WithLevels(60).WithoutConfig();
        m_Game.Options.ExtraGameSceneContent = (_, gm) => gm.m_LoopAllLevels = false;
        using var log = Log.Capture();
        m_Game.Boot();
        var gm = m_Game.GM;
        gm.LoadLevels();
        Assert.Contains("Level catalogue: the loop start 14 lies outside 1..2; the recurring levels start at 2.", log.Infos);
        // The clamped start leaves only index 1 in the cycle, so it refills for each level from 3
        // to 7 and gives Level060 every time.
        for (int n = 3; n < 8; n++)
        {
            gm.GoTo(n, -1);
            Assert.Equal(1, Registry.ExtendedLevelLastIndex);
            Assert.Equal("Levels/Level060", m_Game.LevelPath);
        }
    }

    /// <summary>
    /// The cases are a number beyond the count, numbers below 1 and text that is no number. Each
    /// gives an empty list, which is replaced by all five levels and logged as an error.
    /// </summary>
    [Theory]
    [InlineData("250")]
    [InlineData("0, -3")]
    [InlineData("x")]
    public void AnOrderWithoutAPlayableLevelFallsBackToEveryLevel(string order)
    {
        using var log = Log.Capture();
        var game = Game(5, order);
        Assert.Equal(Enumerable.Range(1, 5).Select(k => GameManager.LevelPath("Levels", k)), game.GM.ActiveLevels);
        Assert.Contains("Level catalogue: the level order gives no playable level; playing all 5 levels in their order.", log.Errors);
        Assert.Equal("Levels/Level001", game.LevelPath);
    }

    [Fact]
    public void ACataloguePathWithoutATemplateIsLoggedAndLeftOut()
    {
        m_Game = new GameFixture().WithLevels(5).WithConfig(new Dictionary<string, object>
        {
            ["levelConfig"] = Json(new { LevelOrder = "1-6", LevelSet = "Levels" }),
        });
        // Comes after WithLevels, which sets its own level info. The catalogue now promises six
        // levels while templates exist for five, one of which is removed next, so levels 3 and 6
        // are both missing.
        m_Game.Options.LevelInfo = GameFixture.Info(6);
        ((BuiltInTemplates)m_Game.Options.Templates!).Remove("Levels/Level003");
        using var log = Log.Capture();
        m_Game.Boot();
        m_Game.StepPastConfig();
        Assert.Equal(new[] { "Levels/Level001", "Levels/Level002", "Levels/Level004", "Levels/Level005" }, m_Game.GM.ActiveLevels);
        Assert.Contains("Level catalogue: no template at 'Levels/Level003'; the level is left out.", log.Errors);
        Assert.Contains("Level catalogue: no template at 'Levels/Level006'; the level is left out.", log.Errors);
    }

    /// <summary>
    /// Bonus numbers wrap at the bonus count: number 7 of 5 levels gives (7 - 1) % 5 + 1 = 2. With
    /// no bonus levels the plain level is loaded instead.
    /// </summary>
    [Theory]
    [InlineData(7, 5, "BonusLevels/Level002")]
    [InlineData(5, 5, "BonusLevels/Level005")]
    // A stored number below 1 is raised to 1.
    [InlineData(0, 5, "BonusLevels/Level001")]
    [InlineData(-3, 5, "BonusLevels/Level001")]
    [InlineData(3, 0, "Levels/Level001")]
    public void TheBonusNumberPicksABonusLevelInTurn(int bonusNo, int bonusCount, string expected)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CurrentBonusLevelKey", bonusNo);
        var game = Game(10, null, bonusCount: bonusCount, prefs: prefs);
        game.GM.IsBonusLevelRequested = true;
        game.GM.GoTo(1, -1);
        Assert.Equal(expected, game.LevelPath);
        // Without bonus levels the request waits for a load that can take one.
        Assert.Equal(bonusCount == 0, game.GM.IsBonusLevelRequested);
    }

    [Fact]
    public void BonusLevelsCanBeSwitchedOffByTheConfiguration()
    {
        // WithLevels supplies one bonus level by default, so only the switch can keep it from
        // being loaded.
        m_Game = new GameFixture().WithLevels(5).WithConfig(new Dictionary<string, object> { ["isBonusLevelsAvailable"] = 0 }).Boot();
        m_Game.StepPastConfig();
        m_Game.GM.IsBonusLevelRequested = true;
        m_Game.GM.GoTo(1, -1);
        Assert.Equal("Levels/Level001", m_Game.LevelPath);
        Assert.False(m_Game.GM.IsBonusLevel(out int index));
        Assert.Equal(0, index);
    }

    [Fact]
    public void APreferredIndexOutsideTheListIsIgnored()
    {
        var game = Game(10, "1-10");
        // The second argument is an index from 0 that wins over the level number, so 7 gives
        // Level008. With ten levels the last index is 9, so 10 is ignored and number 3 decides.
        game.GM.GoTo(3, 7);
        Assert.Equal("Levels/Level008", game.LevelPath);
        game.GM.GoTo(3, 10);
        Assert.Equal("Levels/Level003", game.LevelPath);
        Assert.Single(game.World.FindObjectsOfType<Level>());
    }

    private GameFixture EventGame(int[] eventLevels, int platforms = 12)
    {
        m_Game = new GameFixture().WithLevels(5, platforms: platforms).WithConfig(new Dictionary<string, object>
        {
            ["eventData"] = Json(new { Levels = eventLevels, levelIncreaseAmount = 0, maxShownCount = 3, ShowButtonEnabled = 1 }),
        });
        // Makes a rewarded video count as ready from the start, without waiting for the ad service
        // or a poll.
        m_Game.Options.ExtraGameSceneContent = (_, gm) => gm.SimulatedRewardVideoReady = true;
        m_Game.Boot();
        m_Game.StepPastConfig();
        return m_Game;
    }

    [Fact]
    public void TheEndAreaLiesAfterThePlatformsAndFurtherWithTheEventDoor()
    {
        // The first level loads before the event data arrives and has no door, so the end area
        // lies at 5 * 12 - 0.9 = 59.1. The reload brings the door, moves the level 10 units on and
        // puts the end area at 69.1, with the event platform at the origin.
        var game = EventGame(new[] { 1 });
        Assert.Equal(59.1f, game.GM.EndingPhase!.Transform.Position.Z, 3);
        Assert.False(game.GM.HasEventDoor);

        game.GM.GoTo(1, -1);
        game.World.Step();
        Assert.True(game.GM.HasEventDoor);
        Assert.Equal(1, Registry.EventPlatformShownCount);
        Assert.Equal(69.1f, game.GM.EndingPhase!.Transform.Position.Z, 3);
        var level = game.GM.CurrentLevel!;
        Assert.True(level.HasEvent);
        Assert.Equal(new Vector3(0, 0, 10), level.Transform.Position);
        var platform = level.Transform.Find("EventPlatform")!;
        Assert.Equal(Vector3.Zero, platform.Position);
    }

    /// <summary>
    /// Level 1 is listed too, yet the -1 switches the door off for it as well, and no showing is
    /// counted.
    /// </summary>
    [Fact]
    public void EventLevelsHoldingMinusOneNeverOfferTheDoor()
    {
        var game = EventGame(new[] { 1, -1 });
        for (int i = 0; i < 3; i++) game.GM.GoTo(1, -1);
        Assert.False(game.GM.HasEventDoor);
        Assert.Equal(0, Registry.EventPlatformShownCount);
    }

    [Fact]
    public void TheEventDoorIsShownAtMostItsMaximumCount()
    {
        var game = EventGame(new[] { 1 });
        // Six loads of a listed level, of which three show the door, the maxShownCount set in
        // EventGame; the last load has none.
        for (int i = 0; i < 6; i++) game.GM.GoTo(1, -1);
        Assert.Equal(3, Registry.EventPlatformShownCount);
        Assert.False(game.GM.HasEventDoor);
    }

    [Fact]
    public void LevelContentCanAskForABonusLevel()
    {
        var game = Game(5, null);
        game.World.Step();
        // This only leaves a request for the next load, whereas GoToBonusLevel changes the level
        // at once.
        game.GM.CurrentLevel!.SetNextLevelToBonus();
        Assert.True(game.GM.IsBonusLevelRequested);
        game.GM.CurrentLevel!.GoToBonusLevel();
        Assert.Equal("BonusLevels/Level001", game.LevelPath);
        Assert.Equal("BonusLevels", game.GM.GetBonusLevelSet());
    }

    /// <summary>
    /// Both listeners join after boot, so the first level is not counted. The event carries the new
    /// level and the callback carries nothing; the level loaded first is already destroyed when the
    /// second load returns, without a world step.
    /// </summary>
    [Fact]
    public void EveryLoadRaisesLevelLoadedWithTheNewLevel()
    {
        var game = Game(5, null);
        var loaded = new List<Level>();
        EventManager.LevelLoadedEvent.AddListener(loaded.Add);
        int callbacks = 0;
        game.GM.LevelLoaded += () => callbacks++;
        game.GM.GoTo(2, -1);
        game.GM.GoTo(3, -1);
        Assert.Equal(2, callbacks);
        Assert.Equal(2, loaded.Count);
        Assert.Same(game.GM.CurrentLevel, loaded[^1]);
        Assert.False(loaded[0].IsAlive);
    }
}
