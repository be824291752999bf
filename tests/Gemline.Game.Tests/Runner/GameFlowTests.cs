/*
 * Drives a booted game through button clicks, key presses and direct calls to its managers, then
 * checks the state, the screen texts and the stored money. GameFixture builds the World, applies
 * the options, registers and starts the game in that order, and looks up the manager, player and
 * GUI for the tests. A test alternates input with World.Step or StepSeconds, because the delays it
 * checks are measured in stepped time. GameManager, GuiManager and Registry are reached through
 * static members, so they are read only after the test has built its game. AutoplayStartTests
 * boots by hand, since it needs the remote configuration that the fixture turns off.
 */
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.UI;
using Gemline.Game.Autoplay;

namespace Gemline.Game.Tests.Runner;

/// <summary>The whole game, headless: boot, the start screen, the run, the finish and the next level.</summary>
public sealed class GameFixture
{
    public readonly World World;

    /// <summary>
    /// One seed goes to both the world and the options, so a test names it once. The order matters:
    /// the options are applied before registration and start, and the idle switch is written last
    /// because it needs a live GameManager. The five ticks in between bring the game to the start
    /// screen, where the tests expect to begin.
    /// </summary>
    public GameFixture(int seed = 5, int? level = null, bool idleArcade = false)
    {
        World = new World(seed);
        // Videos end by themselves here; the video tests press the overlay's buttons.
        var options = new GameOptions { NoRemoteConfig = true, Seed = seed, Level = level, AdService = new SimulatedAdService(World) { AnswersByItself = true } };
        RunnerScene.Apply(options);
        GameBoot.Register(World, options);
        GameBoot.Start(World);
        World.Step(5);
        // Without a configuration the scene's idle switch stands; these games play the customer store.
        if (!idleArcade) Gm.UseIdleArcade = false;
    }

    /// <summary>
    /// The player is searched for in the world on each access, while the two managers come from
    /// their static instances; nothing is cached, so a test sees whatever object is current after a
    /// level reload.
    /// </summary>
    public GameManager Gm => GameManager.Instance!;
    public PlayerBehaviour Player => World.FindObjectOfType<PlayerBehaviour>()!;
    public GuiManager Gui => GuiManager.Instance!;

    /// <summary>Plays on for up to <paramref name="steps"/> ticks while the run lasts, pressing the serve button when the store shows it.</summary>
    public void PlayToLevelEnd(int steps = 1500)
    {
        // A serve click takes the place of a tick in its pass, so the limit counts clicks and
        // ticks together. Running out of passes raises no error; callers assert the state
        // afterwards to tell a finished level from a spent limit.
        for (int i = 0; i < steps && Gm.GameState == GameState.Playing; i++)
        {
            if (World.Ui.FindButton(GuiBuilder.ServeButtonName) is { IsActiveAndEnabled: true }) World.Ui.Click(GuiBuilder.ServeButtonName);
            else World.Step();
        }
    }
}

public class GameFlowTests
{
    /// <summary>
    /// Follows one full round in order: start, run, finish, claim, next level. Each step relies on
    /// the one before, so the claim is read only after its button has had time to show, and before
    /// the click that pays it.
    /// </summary>
    [Fact]
    public void TapToStartRunsTheHandAndTheFinishEndsTheLevelThenNextLoadsLevelTwo()
    {
        var g = new GameFixture();
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.Equal("LEVEL 01", g.World.Ui.GetText("LevelText"));
        Assert.True(g.World.Ui.Click(GuiBuilder.StartButtonName));
        Assert.Equal(GameState.Playing, g.Gm.GameState);
        g.World.Step(30);
        Assert.True(g.Player.Transform.Position.Z > 1f);
        // Run straight down the middle: the level's first line of gems joins the chain.
        g.PlayToLevelEnd();
        Assert.True(PlayerBehaviour.MaxStackEver >= 5);
        Assert.True(PlayerBehaviour.LevelEndReachedEver);
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
        // The level number has already moved on when the level counts as passed, before the next
        // button is pressed; the label on the start screen catches up only after the reload.
        Assert.Equal(2, Registry.CurrentLevelNo);
        // The claim's get button shows a moment after the rewarded claim and pays the level's money.
        g.World.StepSeconds(1.6f);
        // The button text carries a leading plus, as in "+35", which is trimmed so that the amount
        // can be added to the 200 starting coins below.
        int claim = int.Parse(g.World.Ui.GetText("GetText")!.TrimStart('+'));
        Assert.True(claim > 0);
        Assert.True(g.World.Ui.Click(GuiBuilder.NextButtonName));
        // The money is stored by the click itself, with no tick in between. The same sum is
        // checked again after the reload, so a second payment on the way to the start screen would
        // fail the test.
        Assert.Equal(200 + claim, Registry.CoinCount);
        g.World.StepSeconds(1.2f);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        // Without a configuration the level order holds level 1 alone, so it comes round again.
        Assert.Equal("LEVEL 02", g.World.Ui.GetText("LevelText"));
        Assert.Equal(0f, g.Player.Transform.Position.Z);
        Assert.Equal(200 + claim, Registry.CoinCount);
    }

    [Fact]
    public void AutoplayPassesALevelThroughTheSameInputAndButtons()
    {
        var g = new GameFixture();
        var bot = new AutoplayBot(g.World);
        // The bot acts first and the world then advances, so each tick handles the input just
        // given. The loop has no early exit and may run past the first level, which is why the
        // checks below use lower bounds instead of exact values.
        for (int i = 0; i < 3600; i++)
        {
            bot.Tick();
            g.World.Step();
        }
        var report = new Dictionary<string, object?>();
        RunnerReport.AddTo(report);
        Assert.True((int)report["maxStack"]! >= 5);
        Assert.True((bool)report["levelEndReached"]!);
        Assert.True(g.Gm.LevelsPassedCount >= 1);
        // The bot took the level's money with the get button (and may have spent it on customers).
        Assert.True(g.Gui.CoinsClaimed > 0);
    }

    [Fact]
    public void TheFirstStartGrantsTheInitialMoneyOnceAndKeepsItStored()
    {
        // The 200 coins must agree in three places: the GUI's own total, the text on screen and
        // the stored registry value. The EarnedInitialMoney flag is set along with them and marks
        // the grant as made.
        var g = new GameFixture();
        Assert.Equal(200, g.Gui.TotalMoney);
        Assert.Equal("200", g.World.Ui.GetText("CoinCountText"));
        Assert.True(Registry.EarnedInitialMoney);
        Assert.Equal(200, Registry.CoinCount);
    }

    [Fact]
    public void AZeroRewardMovesTheLevelPassedFlowOnAtOnceAndAPositiveOneWhenTheCoinsLand()
    {
        var g = new GameFixture();
        Assert.True(g.World.Ui.Click(GuiBuilder.StartButtonName));
        // ProgressGame called during play passes the level directly, so the reward can be tested
        // without running to the finish.
        g.Gm.ProgressGame();
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
        var panel = g.Gui.LevelPassedPanel!.GetComponent<LevelPassedPanel>()!;
        int before = panel.ProgressCount;
        // A reward of 50 holds the flow back: after 1.0 s the panel has not progressed, and by 1.2
        // s it has done so exactly once and the game is back on the start screen. The stored total
        // is then 200 + 50 = 250.
        g.Gui.UpdateTotalMoney(50, false, Vector3.Zero, true, true, true, false);
        Assert.True(g.Gm.WaitingForReward);
        g.World.StepSeconds(1.0f);
        Assert.Equal(before, panel.ProgressCount);
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
        g.World.StepSeconds(0.2f);
        Assert.Equal(before + 1, panel.ProgressCount);
        Assert.False(g.Gm.WaitingForReward);
        Assert.Equal(250, Registry.CoinCount);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);

        Assert.True(g.World.Ui.Click(GuiBuilder.StartButtonName));
        g.Gm.ProgressGame();
        before = panel.ProgressCount;
        // With nothing to fly there is nothing to wait for, so the panel progresses inside the
        // call. No tick separates the call from the checks, and that is what tells this case from
        // the one above.
        g.Gui.UpdateTotalMoney(0, false, Vector3.Zero, true, true, true, false);
        Assert.Equal(before + 1, panel.ProgressCount);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
    }

    [Fact]
    public void ANegativeCountNeverFliesCoinsAndPaymentsFlyOneAtATime()
    {
        var g = new GameFixture();
        g.World.Step(60);
        // Charging 30 with the second argument false takes the money but launches no coin. The
        // three charges of 10 below pass true there and can fly.
        g.Gui.UpdateTotalMoney(-30, false, Vector3.Zero, false, true, false, false);
        Assert.Equal(0, g.Gui.FlyingCoins);
        g.Gui.UpdateTotalMoney(-10, true, new Vector3(0, 0, 5), false, true, false, true);
        g.Gui.UpdateTotalMoney(-10, true, new Vector3(0, 0, 5), false, true, false, true);
        // Two charges in the same tick launch a single coin. After 0.15 s another may start while
        // the first is still in the air, which makes two.
        Assert.Equal(1, g.Gui.FlyingCoins);
        g.World.StepSeconds(0.15f);
        g.Gui.UpdateTotalMoney(-10, true, new Vector3(0, 0, 5), false, true, false, true);
        Assert.Equal(2, g.Gui.FlyingCoins);
        // Every charge counts, even the one that launched no coin of its own: 200 - 30 - 10 - 10 -
        // 10 = 140.
        Assert.Equal(140, Registry.CoinCount);
    }

    [Fact]
    public void TheFrameRateTextTogglesOnTheTenthQuickTapOnly()
    {
        var g = new GameFixture();
        for (int i = 0; i < 9; i++) { g.Gui.OnFpsButtonPressed(); g.World.Step(); }
        Assert.False(g.Gui.FpsVisible);
        g.Gui.OnFpsButtonPressed();
        Assert.True(g.Gui.FpsVisible);
        g.World.Step(10);
        Assert.EndsWith(" FPS", g.World.Ui.GetText("FpsText"));
        // Five taps, a pause of half a second and nine more make fourteen. Had the pause not
        // restarted the count, the tenth of them would have hidden the text again, so its staying
        // visible proves the restart.
        for (int i = 0; i < 5; i++) { g.Gui.OnFpsButtonPressed(); g.World.Step(); }
        g.World.StepSeconds(0.5f);
        for (int i = 0; i < 9; i++) { g.Gui.OnFpsButtonPressed(); g.World.Step(); }
        Assert.True(g.Gui.FpsVisible);
    }

    [Fact]
    public void AContinueAfterGameOverResumesTheRunWithTheGiftGems()
    {
        var g = new GameFixture();
        g.World.Ui.Click(GuiBuilder.StartButtonName);
        g.World.Step(20);
        g.Gm.GameOver();
        Assert.Equal(GameState.GameOver, g.Gm.GameState);
        // The continue is followed by one tick before the checks. The stack must then hold exactly
        // three gems, all refined, and the player must be invulnerable.
        g.Gm.ContinuePlaying();
        g.World.Step();
        Assert.Equal(GameState.Playing, g.Gm.GameState);
        Assert.Equal(3, g.Player.Stack.Count);
        Assert.All(g.Player.Stack, d => Assert.Equal(DiamondType.Refined, d.Type));
        Assert.True(g.Player.IsInvulnerable);
    }

    [Fact]
    public void TheSettingsOpenAndCloseAndTheRunWaitsWhileTheyAreOpen()
    {
        var g = new GameFixture();
        Assert.True(g.World.Ui.Click("SettingsButton"));
        Assert.True(g.Gui.SettingsPanelActive);
        Assert.False(g.Gui.SettingsButton!.ActiveSelf);
        // The card pops up first.
        g.World.StepSeconds(0.3f);
        Assert.True(g.World.Ui.Click(GuiBuilder.SettingsCloseButtonName));
        Assert.False(g.Gui.SettingsPanelActive);
        Assert.True(g.Gui.SettingsButton.ActiveSelf);

        g.World.Ui.Click(GuiBuilder.StartButtonName);
        g.World.Step(10);
        // The handlers are called directly from here on, because the settings button is hidden
        // while a run is on. The position must match exactly after 30 ticks, so even a slight
        // drift under the open panel fails.
        g.Gui.OnSettingsPressed();
        float z = g.Player.Transform.Position.Z;
        g.World.Step(30);
        Assert.Equal(z, g.Player.Transform.Position.Z);
        g.Gui.OnSettingsCloseClicked();
        g.World.Step(10);
        Assert.True(g.Player.Transform.Position.Z > z);
    }

    [Fact]
    public void ThePanelsFollowTheStateTable()
    {
        var g = new GameFixture();
        var gui = g.Gui;
        Assert.True(gui.MainMenuPanel!.ActiveSelf);
        Assert.True(gui.SettingsButton!.ActiveSelf);
        Assert.False(gui.RestartButton!.ActiveSelf);
        g.World.Ui.Click(GuiBuilder.StartButtonName);
        Assert.False(gui.MainMenuPanel.ActiveSelf);
        Assert.True(gui.PlayPanel!.ActiveSelf);
        Assert.False(gui.SettingsButton.ActiveSelf);
        Assert.True(gui.RestartButton.ActiveSelf);
        g.Gm.GameOver();
        Assert.True(gui.GameoverPanel!.ActiveSelf);
        // The card needs this time before its "no thanks" button can be clicked. The restart
        // button is pressed after it, and two ticks later the game is on the start screen again.
        g.World.StepSeconds(1.2f);
        Assert.True(g.World.Ui.Click(GuiBuilder.NoThanksButtonName));
        Assert.True(g.World.Ui.Click(GuiBuilder.RestartButtonName));
        g.World.Step(2);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.True(gui.MainMenuPanel.ActiveSelf);
    }
}

public class AutoplayStartTests
{
    [Fact]
    public void TheBotStartsAChosenLevelOnlyOnceTheConfigurationHasArrived()
    {
        // The configuration is read from a file beside the test binaries, so it has to be copied
        // to the output folder. Without it the level order holds level 1 alone; a bot that started
        // too early would therefore not be playing Level005 at the end.
        var world = new World(3);
        var options = new GameOptions
        {
            Seed = 3,
            Level = 5,
            RemoteConfigPath = Path.Combine(AppContext.BaseDirectory, "content", "remote-config.json"),
        };
        RunnerScene.Apply(options);
        GameBoot.Register(world, options);
        GameBoot.Start(world);
        var bot = new AutoplayBot(world);
        for (int i = 0; i < 120; i++) { bot.Tick(); world.Step(); }
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
        Assert.Equal("Levels/Level005", GameManager.Instance.CurrentLevel!.SourcePrefab!.Path);
    }
}

public class EquippedBonusTests
{
    [Fact]
    public void BonusesPublishedInTheGameManagerRaiseAGemsSaleValue()
    {
        var g = new GameFixture();
        var gem = g.World.FindObjectOfType<DiamondBehaviour>()!;
        gem.Value = DiamondValue.Ruby;
        gem.m_Price = 100;
        // Equality with twice the price shows that the earning multiplier is 1 here, so the
        // bonuses are the only thing that changes the second result.
        int plain = gem.SaleValue(2f); // 2 x the price, times the earning multiplier
        Assert.Equal(2 * gem.Price, plain);

        g.Gm.EquippedBonuses[new ShopItemCategoryTierPair(ShopItemCategory.Hand, 0)] = 10;
        g.Gm.EquippedBonuses[new ShopItemCategoryTierPair(ShopItemCategory.Gem, 1)] = 25;
        g.Gm.EquippedBonuses[new ShopItemCategoryTierPair(ShopItemCategory.Gem, 2)] = 900; // an emerald's slot: not this gem's
        // The matching bonuses are added as percentages, not compounded: 10 + 25 gives 135 %, so a
        // plain value of 200 becomes 270, where compounding would give 275. The 900 in the other
        // slot must not count.
        Assert.Equal(plain * 135 / 100, gem.SaleValue(2f));
    }
}

public class KeyboardStartTests
{
    [Theory]
    [InlineData(Key.Right)]
    [InlineData(Key.A)]
    public void AKeyOnTheStartScreenStartsTheRunAndSteers(Key key)
    {
        var g = new GameFixture();
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        // The key stays down for all 30 ticks, so one press both starts the run and steers it.
        // Only a sideways move away from zero is checked, which lets one assertion serve both
        // keys.
        g.World.Input.SetKey(key, true);
        g.World.Step(30);
        Assert.Equal(GameState.Playing, g.Gm.GameState);
        Assert.True(g.Player.Transform.Position.Z > 0.5f);
        Assert.NotEqual(0f, g.Player.Transform.Position.X);
    }
}

public class KeyboardPanelTests
{
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpaceOnTheLevelPassedCardBringsTheNextLevel(Key key)
    {
        var g = new GameFixture();
        Assert.True(g.World.Ui.Click(GuiBuilder.StartButtonName));
        g.PlayToLevelEnd();
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
        // The key presses the way on (the get button) once it shows.
        g.World.StepSeconds(1.6f);
        g.World.Input.SetKey(key, true);
        // The key is down for exactly one tick and released before the wait, so a single press has
        // to be enough to claim the money and bring up the next level.
        g.World.Step();
        g.World.Input.SetKey(key, false);
        g.World.StepSeconds(1.2f);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.Equal("LEVEL 02", g.World.Ui.GetText("LevelText"));
    }
}
