/*
 * Drives the debug console with simulated keys and button clicks, and reads the effects from the
 * screen, the preferences and the services. Boot starts a game with the enabling flag set as
 * wanted; Open goes further, waits for the configuration, presses F1 and makes sure that the panel
 * is up. Some tests bypass the buttons and write to DebugOptions.Current directly, which is where
 * the limits on money and levels show. A jump, a wipe or a restart can rebuild the scene, so
 * values are looked up again after stepping.
 */
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.UI;
using GameFixture = Gemline.Game.Tests.Core.GameFixture;

namespace Gemline.Game.Tests.UI;

/// <summary>
/// The testers' console as a tester uses it: switched on by the configuration, opened with F1 or
/// the backquote key, its values, its − / + buttons and typed digits, and its actions.
/// </summary>
public sealed class DebugConsoleTests : IDisposable
{
    /// <summary>
    /// Boot stores the game here so that Dispose can end it after the test, even when an assertion
    /// has failed.
    /// </summary>
    private GameFixture? m_Game;
    public void Dispose() => m_Game?.Dispose();

    /// <summary>
    /// The shipped configuration is used with isSREnabled replaced, null by default. Both the
    /// configuration and the runner scene must be in place before Boot.
    /// </summary>
    private GameFixture Boot(object? isSREnabled = null, MemoryPreferences? prefs = null)
    {
        m_Game = new GameFixture(prefs).WithShippedConfig(new Dictionary<string, object?> { ["isSREnabled"] = isSREnabled });
        RunnerScene.Apply(m_Game.Options);
        m_Game.Boot();
        return m_Game;
    }

    private GameFixture Open(MemoryPreferences? prefs = null)
    {
        var game = Boot(1, prefs);
        // The flag arrives with the configuration, so F1 pressed before this step would be
        // ignored.
        game.StepPastConfig();
        Press(game, Key.F1);
        Assert.True(Console(game).IsOpen);
        return game;
    }

    /// <summary>
    /// The panel is searched for on each call and not kept, so a rebuilt scene does not leave a
    /// stale reference.
    /// </summary>
    private static DebugConsolePanel Console(GameFixture game) => game.World.FindObjectOfType<DebugConsolePanel>()!;

    /// <summary>
    /// The key is held for one step and released for another. The released step lets the same key
    /// be pressed again as a new press, as when typing 99.
    /// </summary>
    private static void Press(GameFixture game, Key key)
    {
        game.World.Input.SetKey(key, true);
        game.World.Step();
        game.World.Input.SetKey(key, false);
        game.World.Step();
    }

    /// <summary>
    /// Null stands for a flag without a value and must count as off, like 0.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    public void TheConsoleOpensOnlyOnceTheConfigurationEnablesIt(int? enabled, bool opens)
    {
        var game = Boot(enabled);
        // The configuration arrives a moment after start: until then the keys do nothing.
        Press(game, Key.F1);
        Assert.False(Console(game).IsOpen);
        game.StepPastConfig();
        Press(game, Key.F1);
        Assert.Equal(opens, Console(game).IsOpen);
        // Both keys work the same switch. When enabled, F1 has opened the panel, this press shuts
        // it and the next opens it again; otherwise it stays shut throughout.
        Press(game, Key.Backquote);
        Assert.False(Console(game).IsOpen);
        Press(game, Key.Backquote);
        Assert.Equal(opens, Console(game).IsOpen);
    }

    [Fact]
    public void ItShowsTheLiveValuesAndTheLevelsRange()
    {
        var game = Open();
        Assert.Equal("1", game.World.Ui.GetText(DebugConsolePanel.LevelValueName));
        // The upper end comes from the game's own level count, so the text follows the catalogue.
        Assert.Equal("range 1 to " + game.GM.ActiveLevelCount, game.World.Ui.GetText(DebugConsolePanel.LevelRangeName));
        Assert.Equal(Registry.CoinCount.ToString(System.Globalization.CultureInfo.InvariantCulture), game.World.Ui.GetText(DebugConsolePanel.MoneyValueName));
        Assert.Equal("None", game.World.Ui.GetText(DebugConsolePanel.PresetValueName));
        foreach (var action in new[] { DebugConsolePanel.ProgressGameButtonName, DebugConsolePanel.ResetDataButtonName, DebugConsolePanel.RestartButtonName })
            Assert.NotNull(game.World.Ui.FindButton(action));
        // A balance changed elsewhere shows at once.
        GuiManager.Instance!.UpdateTotalMoney(50, false, System.Numerics.Vector3.Zero, false, true, false, false);
        game.World.Step();
        Assert.Equal(Registry.CoinCount.ToString(System.Globalization.CultureInfo.InvariantCulture), game.World.Ui.GetText(DebugConsolePanel.MoneyValueName));
    }

    /// <summary>
    /// Writing adds to the balance and does not replace it: 100 + 500 = 600. 100 − 1000 stops at 0,
    /// and sums beyond int.MaxValue stay there instead of wrapping to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(100, 500, 600)]
    [InlineData(100, -1000, 0)]
    [InlineData(int.MaxValue - 10, 500, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void WritingMoneyAddsItAndTheBalanceStaysWithinZeroAndTheLargestInt(int balance, int written, int expected)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CoinCountKey", balance);
        // This marks the starting money as already given, so Boot does not add it to the prepared
        // balance.
        prefs.SetInt("EarnedInitialMoneyKey", 1);
        var game = Open(prefs);
        Assert.Equal(balance, DebugOptions.Current.Money);
        DebugOptions.Current.Money = written;
        game.World.Step();
        // The default of −1 tells a stored 0 from a missing key, which matters in the case that
        // expects 0.
        Assert.Equal(expected, prefs.GetInt("CoinCountKey", -1));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), game.World.Ui.GetText("CoinCountText"));
    }

    [Fact]
    public void TheMoneyButtonsTakeAndGiveAHundred()
    {
        var game = Open();
        // The balance must be at least one MoneyStep here, or the stop at zero would spoil the
        // last sum. The money of a first start is enough.
        int before = Registry.CoinCount;
        Assert.True(game.World.Ui.Click("DebugPlusMoney"));
        Assert.Equal(before + DebugConsolePanel.MoneyStep, Registry.CoinCount);
        Assert.True(game.World.Ui.Click("DebugMinusMoney"));
        Assert.True(game.World.Ui.Click("DebugMinusMoney"));
        // One step up and two down leave the balance one step below where it began.
        Assert.Equal(before - DebugConsolePanel.MoneyStep, Registry.CoinCount);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(40, 40)]
    [InlineData(41, 40)]
    public void AJumpToALevelStaysWithinTheCatalogue(int written, int expected)
    {
        var game = Open();
        // The cases above are written for 40 levels; this fails first if the catalogue changes
        // size.
        Assert.Equal(40, game.GM.ActiveLevelCount);
        DebugOptions.Current.LevelNo = written;
        game.World.Step();
        // The limited number is what gets stored, so 41 is saved as 40 and 0 as 1, and the same
        // level is then loaded.
        Assert.Equal(expected, game.Prefs.GetInt("CurrentLevelKey", -1));
        Assert.Equal(expected, DebugOptions.Current.LevelNo);
        // The file name has three digits: level 40 ends in Level040.
        Assert.EndsWith("Level" + expected.ToString("000", System.Globalization.CultureInfo.InvariantCulture), game.LevelPath);
    }

    [Fact]
    public void TypedDigitsSetTheChosenOptionWithinItsRange()
    {
        var game = Open();
        Assert.True(game.World.Ui.Click("DebugEditLevelNo"));
        Press(game, Key.Digit1);
        Press(game, Key.Digit2);
        // The digits gather on the edit line behind the option's name, with an underscore at the
        // end, until Enter applies them.
        Assert.Equal("LevelNo = 12_", game.World.Ui.GetText(DebugConsolePanel.EditLineName));
        Press(game, Key.Enter);
        Assert.Equal(12, game.Prefs.GetInt("CurrentLevelKey", -1));
        Assert.Equal("12", game.World.Ui.GetText(DebugConsolePanel.LevelValueName));
        // Beyond the catalogue: the last level.
        Press(game, Key.Digit9);
        Press(game, Key.Digit9);
        Press(game, Key.Enter);
        // LevelNo is still the chosen option after the first Enter, so 99 could be typed without
        // another click, and it is cut to 40.
        Assert.Equal(40, game.Prefs.GetInt("CurrentLevelKey", -1));
        // Money: typed digits are added, a minus takes away.
        int before = Registry.CoinCount;
        Assert.True(game.World.Ui.Click("DebugEditMoney"));
        Press(game, Key.Digit5);
        Press(game, Key.Digit0);
        Press(game, Key.Minus);
        Press(game, Key.Enter);
        // The minus was typed after the digits and still turns the whole number round, so 50
        // becomes −50.
        Assert.Equal(before - 50, Registry.CoinCount);
    }

    [Fact]
    public void APresetIsPickedByNameAndAppliesItsSize()
    {
        var game = Open();
        Assert.True(game.World.Ui.Click("DebugPlusResolutionPreset"));
        // From None one step forward reaches the first preset, and its size is asked of the
        // platform at once.
        Assert.Equal("SS_621x1104", game.World.Ui.GetText(DebugConsolePanel.PresetValueName));
        Assert.Equal((621, 1104), game.World.Platform.RequestedResolution);
        Assert.True(game.World.Ui.Click("DebugMinusResolutionPreset"));
        Assert.True(game.World.Ui.Click("DebugMinusResolutionPreset"));
        // The first click back returns to None and the second goes round to the last preset.
        Assert.Equal("V_1280x1600", game.World.Ui.GetText(DebugConsolePanel.PresetValueName));
        // The preset is static and would carry over into later tests, so it is put back to None.
        GameManager.ResolutionPreset = ResolutionPreset.None;
    }

    [Fact]
    public void WipingAsksOnceThenForgetsEverythingAndStartsAsAFirstLaunch()
    {
        // Coins, level and an owned ring are all set away from their first-launch values, so that
        // each can be seen to have been wiped.
        var prefs = new MemoryPreferences();
        prefs.SetInt("CoinCountKey", 5000);
        prefs.SetInt("EarnedInitialMoneyKey", 1);
        prefs.SetInt("CurrentLevelKey", 6);
        var game = Open(prefs);
        Registry.AddToOwnedAccessories("ring_02");
        Registry.Save();
        var oldManager = game.GM;

        Assert.True(game.World.Ui.Click(DebugConsolePanel.ResetDataButtonName));
        // The first click changes the button's label and nothing else; the coins are still stored.
        Assert.Equal(5000, prefs.GetInt("CoinCountKey", -1));
        Assert.Equal("Tap again to wipe", game.World.Ui.FindButton(DebugConsolePanel.ResetDataButtonName)!.GetComponentInChildren<Gemline.Engine.UI.Text>()!.Value);
        Assert.True(game.World.Ui.Click(DebugConsolePanel.ResetDataButtonName));
        game.World.Step(5);

        // A different manager shows that the scene was rebuilt and not just its values reset.
        Assert.NotSame(oldManager, GameManager.Instance);
        Assert.False(Registry.IsOwnedAccessory("ring_02"));
        // Saving again proves that memory was cleared too: a list left over there would be written
        // back. The default "missing" tells a stored empty list from an absent key.
        Registry.Save();
        Assert.Equal("", prefs.GetString("OwnedAccessoriesKey", "missing"));
        Assert.Equal(1, Registry.CurrentLevelNo);
        Assert.EndsWith("Level001", game.LevelPath);
        // A first launch: the starting money again.
        Assert.Equal(Config.Instance.GetInitialMoney(), prefs.GetInt("CoinCountKey", -1));
    }

    [Fact]
    public void AFirstTapOnWipeThatIsNotRepeatedIsForgotten()
    {
        var game = Open();
        int coins = Registry.CoinCount;
        Assert.True(game.World.Ui.Click(DebugConsolePanel.ResetDataButtonName));
        // Half a second more than the confirmation time lets the first tap expire.
        game.World.StepSeconds(DebugConsolePanel.ResetConfirmSeconds + 0.5f);
        Assert.True(game.World.Ui.Click(DebugConsolePanel.ResetDataButtonName));
        game.World.Step(3);
        Assert.Equal(coins, Registry.CoinCount);
        // The second tap counts as a first one again, so the button asks once more instead of
        // wiping.
        Assert.Equal("Tap again to wipe", game.World.Ui.FindButton(DebugConsolePanel.ResetDataButtonName)!.GetComponentInChildren<Gemline.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void ProgressGameStepsTheStateAndRestartWithoutAGameManagerDoesNothing()
    {
        var game = Open();
        // One step of progress from the main menu starts play, and Restart leads back to the menu.
        Assert.True(game.World.Ui.Click(DebugConsolePanel.ProgressGameButtonName));
        Assert.Equal(GameState.Playing, game.GM.GameState);
        Assert.True(game.World.Ui.Click(DebugConsolePanel.RestartButtonName));
        Assert.Equal(GameState.MainMenu, game.GM.GameState);
        game.GM.SceneObject.Destroy();
        // The step lets the destruction take effect, so that Instance is null before the two calls
        // below. They pass by not throwing.
        game.World.Step();
        Assert.Null(GameManager.Instance);
        DebugOptions.Current.Restart();
        DebugOptions.Current.ProgressGame();
    }

    [Fact]
    public void TheSwitchesReachTheAdServiceTheHapticsAndThePushService()
    {
        // Both hooks share this local flag, so the click's effect can be read here without any
        // real haptics.
        bool hapticLines = false;
        var game = Open();
        GameHooks.HapticDebugEnabled = () => hapticLines;
        GameHooks.SetHapticDebugEnabled = on => hapticLines = on;
        Assert.True(game.World.Ui.Click(DebugConsolePanel.HapticButtonName));
        Assert.True(hapticLines);
        // The label has to follow the new state, not just the flag.
        Assert.Equal("Haptic debug lines: ON", game.World.Ui.FindButton(DebugConsolePanel.HapticButtonName)!.GetComponentInChildren<Gemline.Engine.UI.Text>()!.Value);

        Assert.True(game.World.Ui.Click("DebugVideoAvailable"));
        // The fake ad service starts with a video available and Finished as its result, so one
        // click on each button must move it off that value.
        Assert.False(game.Ads.VideoAvailable);
        Assert.True(game.World.Ui.Click("DebugVideoResult"));
        Assert.NotEqual(RewardedVideoResult.Finished, game.Ads.NextResult);

        Assert.True(game.World.Ui.Click(DebugConsolePanel.TestNotificationButtonName));
        // Opening a notification is reported after a delay, so the clock runs just past it. Single
        // then requires one report, carrying the test header.
        game.World.StepSeconds(PushManager.OpenedReportDelay + 0.1f);
        var tapped = Assert.Single(game.Analytics.Records, r => r.Name == "push_notification_tapped");
        Assert.Equal("Test notification", tapped.Parameters["header"]);
    }
}
