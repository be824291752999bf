/*
 * Drives the game by button taps and timed steps, then reads the outcome from recorded analytics,
 * stored preferences, overlay objects and the platform's list of requested addresses. The settings
 * tests start from Booted and call StepPastConfig where the configuration's values matter. The
 * rate-us tests start from AtLevel5, which wins level 4 so that the prompt comes up through play.
 * The level, the managers and the build settings are reached through statics, so the order of
 * steps within a test matters.
 */
using Gemline.Engine;
using Gemline.Engine.UI;
using Gemline.Game.Tests.Core;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Services;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.UI;

/// <summary>The settings card's switches and links, and the rate-us prompt on its configured levels.</summary>
public class SettingsAndRateUsTests
{
    // Settings -----------------------------------------------------------------------------------

    private static GameFixture Booted(MemoryPreferences? prefs = null)
    {
        var g = new GameFixture(prefs);
        RunnerScene.Apply(g.Options);
        g.Boot();
        return g;
    }

    private static string? Shown(World w, string name) => w.Ui.GetText(name);

    private static int Count(GameFixture g, string name) => g.Analytics.Records.Count(r => r.Name == name);

    /// <summary>
    /// Matches by prefix, so a report from either switch in either direction counts.
    /// </summary>
    private static bool AnySettingReported(GameFixture g) =>
        g.Analytics.Records.Any(r => r.Name.StartsWith("sfx_", StringComparison.Ordinal) || r.Name.StartsWith("vibration_", StringComparison.Ordinal));

    /// <summary>An object of the overlay by name, shown or not.</summary>
    private static SceneObject Part(string name)
    {
        // Walks the overlay depth first from the GuiManager's transform without looking at active
        // flags, which is how closed cards are found. The game must be booted first. Of two
        // objects sharing a name, the first one popped is returned.
        var stack = new Stack<Transform>();
        stack.Push(GuiManager.Instance!.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.SceneObject.Name == name) return t.SceneObject;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        throw new InvalidOperationException(name + " is not on the overlay");
    }

    /// <summary>
    /// Goes through Part, so the switch can be read while the settings card is closed.
    /// </summary>
    private static string SwitchText(World w, string button) => Part(button).Transform.Find("State")!.SceneObject.GetComponent<Text>()!.Value;

    [Fact]
    public void AFirstLaunchStartsSilentlyWithBothOffAndTakesTheConfigurationsSoundWithoutStoringIt()
    {
        using var g = Booted();
        Assert.Equal("OFF", SwitchText(g.World, SettingsPanel.SoundButtonName));
        Assert.Equal("OFF", SwitchText(g.World, SettingsPanel.VibrationButtonName));
        Assert.Equal(0f, g.World.Platform.Volume);

        g.StepPastConfig();
        Assert.Equal("ON", SwitchText(g.World, SettingsPanel.SoundButtonName));
        Assert.Equal(1f, g.World.Platform.Volume);
        // The missing key shows that ON came from the configuration. Had it been stored, it would
        // count as the player's choice and outlast later configurations.
        Assert.False(g.Prefs.HasKey("SoundPrefKey"));
        Assert.False(Registry.VibrationEnabled);
        // Nothing the player did not do is reported.
        Assert.False(AnySettingReported(g));
    }

    [Fact]
    public void AStoredSoundChoiceOutlastsEveryConfigurationRead()
    {
        var prefs = new MemoryPreferences();
        // Stored before boot as 0 for off and 1 for on. Sound off is the opposite of what the
        // configuration gives on a first launch, so an overwrite would show.
        prefs.SetInt("SoundPrefKey", 0);
        prefs.SetInt("VibrationPrefKey", 1);
        using var g = Booted(prefs);
        g.StepPastConfig();
        // Reads the configuration once more by hand; the stored 0 must still win.
        Config.Instance.ReadConfigValues();
        Assert.Equal("OFF", SwitchText(g.World, SettingsPanel.SoundButtonName));
        Assert.Equal("ON", SwitchText(g.World, SettingsPanel.VibrationButtonName));
        Assert.Equal(0f, g.World.Platform.Volume);
        Assert.False(AnySettingReported(g));
    }

    [Fact]
    public void EachClickOfASwitchIsStoredAtOnceAndReportedOnce()
    {
        using var g = Booted();
        g.StepPastConfig();
        Assert.True(g.World.Ui.Click("SettingsButton"));
        g.World.StepSeconds(0.4f);

        Assert.True(g.World.Ui.Click(SettingsPanel.SoundButtonName));
        Assert.Equal("OFF", SwitchText(g.World, SettingsPanel.SoundButtonName));
        // The default of -1 is neither stored value, so a missing key cannot pass for off.
        Assert.Equal(0, g.Prefs.GetInt("SoundPrefKey", -1));
        Assert.Equal(0f, g.World.Platform.Volume);
        Assert.True(g.World.Ui.Click(SettingsPanel.SoundButtonName));
        Assert.Equal("ON", SwitchText(g.World, SettingsPanel.SoundButtonName));
        Assert.Equal(1, g.Prefs.GetInt("SoundPrefKey", -1));
        Assert.Equal(1f, g.World.Platform.Volume);
        Assert.Equal(1, Count(g, "sfx_disabled"));
        Assert.Equal(1, Count(g, "sfx_enabled"));

        Assert.True(g.World.Ui.Click(SettingsPanel.VibrationButtonName));
        Assert.Equal("ON", SwitchText(g.World, SettingsPanel.VibrationButtonName));
        Assert.Equal(1, g.Prefs.GetInt("VibrationPrefKey", -1));
        Assert.Equal(1, Count(g, "vibration_enabled"));
        Assert.Equal(0, Count(g, "vibration_disabled"));
        // One disabled and one enabled make 2; the prefix count also catches a stray sound event
        // under another name.
        Assert.Equal(2, g.Analytics.Records.Count(r => r.Name.StartsWith("sfx_", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheCardPopsWithAnOvershootInAThirdOfASecondAndShowsTheVersion()
    {
        using var g = Booted();
        var card = Part(GuiBuilder.SettingsPanelName).Transform.Find("Card")!;
        Assert.True(g.World.Ui.Click("SettingsButton"));
        float largest = 0f;
        for (int i = 0; i < 18; i++)
        {
            // Keeps the peak over 18 steps, because the settled scale of 1 alone could not tell a
            // pop with an overshoot from a plain growth.
            largest = MathF.Max(largest, card.LocalScale.X);
            g.World.Step();
        }
        Assert.True(largest > 1.01f, $"no overshoot ({largest})");
        Assert.Equal(1f, card.LocalScale.X, 3);
        Assert.Matches(@"^v\d+\.\d+\.\d+$", Shown(g.World, "VersionText")!);

        Assert.True(g.World.Ui.Click(GuiBuilder.SettingsCloseButtonName));
        Assert.False(GuiManager.Instance!.SettingsPanelActive);
        // No step is run after the click, so closing must put the scale back to 0 at once.
        Assert.Equal(0f, card.LocalScale.X);
    }

    [Fact]
    public void ThePrivacyLinkOpensItsWebAddressAndAnAddressThatCannotBeOpenedIsShown()
    {
        using var g = Booted();
        Assert.True(g.World.Ui.Click("SettingsButton"));
        g.World.StepSeconds(0.4f);
        Assert.True(g.World.Ui.Click(SettingsPanel.PrivacyButtonName));
        Assert.Equal(new[] { SettingsPanel.PrivacyAddress }, g.World.Platform.OpenedUrls);
        Assert.False(Part("AddressText").ActiveSelf);

        // A build whose address is no web address: it is shown, not opened.
        BuildSettings.Current = new BuildSettings { PrivacyUrl = "file:///etc/passwd" };
        // The settings were replaced while the card is open, so this tap passes only if the
        // address is looked up at the tap.
        Assert.True(g.World.Ui.Click(SettingsPanel.PrivacyButtonName));
        Assert.True(Part("AddressText").ActiveSelf);
        Assert.Contains("file:///etc/passwd", Shown(g.World, "AddressText"));
        // The list holds refused addresses as well as opened ones, so the file address appears
        // here although the card shows it as text.
        Assert.Equal(new[] { "https://gemline.example.com/privacy", "file:///etc/passwd" }, g.World.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com; rm -rf /", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string address, bool opened)
    {
        var platform = new Platform();
        Assert.Equal(opened, platform.OpenUrl(address));
    }

    // Rate-us ------------------------------------------------------------------------------------

    private static void NextLevel(PanelGame g)
    {
        // Steps until the button can be tapped, at most 400 times, so a button that does not come
        // fails the test instead of hanging it.
        for (int i = 0; i < 400 && !g.Offered(GuiBuilder.NextButtonName); i++) g.World.Step();
        g.Tap(GuiBuilder.NextButtonName);
        for (int i = 0; i < 600 && g.Gm.GameState != GameState.MainMenu; i++) g.World.Step();
        g.World.Step(5);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
    }

    /// <summary>Level 4 won: the start screen of level 5, a configured level (5, 12, 22).</summary>
    private static PanelGame AtLevel5()
    {
        // Winning level 4 moves the level number to 5. The shipped configuration is asked for
        // because PanelGame otherwise runs without one. The caller disposes the game.
        var g = new PanelGame(level: 4, shippedConfig: true);
        g.WinLevel(50);
        NextLevel(g);
        Assert.Equal(5, Registry.CurrentLevelNo);
        return g;
    }

    private static bool PromptShown(PanelGame g) => g.Shown(GuiBuilder.RateusPanelName);

    private static int Submits(PanelGame g) => g.Game.Analytics.Records.Count(r => r.Name == "rate_us_submitted");

    private static int Laters(PanelGame g) => g.Game.Analytics.Records.Count(r => r.Name == "rate_us_later_tapped");

    private static void LoseAndRestart(PanelGame g)
    {
        // Loses the run, waits 1.3 seconds before declining the continue offer, then restarts. The
        // level number does not move, so the same start screen comes back.
        g.LoseRun();
        g.World.StepSeconds(1.3f);
        g.Tap(GuiBuilder.NoThanksButtonName);
        g.Tap(GuiBuilder.RestartButtonName);
        g.World.Step(5);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
    }

    [Fact]
    public void LaterOnLevel5DoesNotAskAgainOnItsRestartButAsksOnLevel12()
    {
        using var g = AtLevel5();
        Assert.True(PromptShown(g));
        // The start button is covered by the prompt, which is why it is not offered here but is
        // after the restart below.
        Assert.False(g.Offered(GuiBuilder.StartButtonName));
        g.World.StepSeconds(0.5f);
        g.Tap(RateusPanel.LaterButtonName);
        Assert.False(PromptShown(g));
        Assert.Equal(1, Laters(g));
        Assert.False(Registry.RateusGiven);

        LoseAndRestart(g);
        // Still a configured level, so the prompt stays away because of the earlier answer and not
        // because of the level.
        Assert.Equal(5, Registry.CurrentLevelNo);
        Assert.False(PromptShown(g));
        Assert.True(g.Offered(GuiBuilder.StartButtonName));

        // Level 11 won: the start screen of level 12 asks again.
        Registry.CurrentLevelNo = 11;
        g.WinLevel(50);
        NextLevel(g);
        Assert.Equal(12, Registry.CurrentLevelNo);
        Assert.True(PromptShown(g));
        // Level 5 and level 12 make 2; a showing at the restart would have made 3.
        Assert.Equal(2, RateusManager.Instance.ShownCount);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void ARatingIsStoredAndReportedOnceAndOnlyAHighOneOpensTheStorePage(int stars, bool storePage)
    {
        using var g = AtLevel5();
        Assert.True(PromptShown(g));
        var submit = g.World.Ui.FindButton(RateusPanel.SubmitButtonName)!;
        var label = submit.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        Assert.False(submit.Interactable);
        Assert.Equal(RateusPanel.SubmitGrey, label.Color);

        // Star names count from 0: for 3 stars the tap goes to index 2, which lights 0 to 2 and
        // leaves 3 and 4 off.
        g.Tap(GuiBuilder.StarButtonName(stars - 1));
        for (int i = 0; i < 5; i++)
        {
            var sprite = ((Image)g.World.Ui.FindButton(GuiBuilder.StarButtonName(i))!.TargetGraphic!).Sprite;
            Assert.Equal(i < stars ? GuiBuilder.StarSprite : GuiBuilder.StarOffSprite, sprite);
        }
        Assert.True(submit.Interactable);
        Assert.Equal(RateusPanel.SubmitBlue, label.Color);

        g.Tap(RateusPanel.SubmitButtonName);
        Assert.True(g.World.Ui.IsTextShown("THANK YOU!"));
        // The first submit only shows the thanks; the rating is sent after a delay that ends
        // within the 1.1 seconds stepped next.
        Assert.Equal(0, Submits(g));
        g.World.StepSeconds(1.1f);
        Assert.False(PromptShown(g));
        Assert.Equal(1, Submits(g));
        Assert.Equal(stars, g.Game.Analytics.Records.Single(r => r.Name == "rate_us_submitted").Parameters["star"]);
        Assert.True(Registry.RateusGiven);
        Assert.Equal(1, g.Game.Prefs.GetInt("RateusGivenKey", 0));
        // The limit lies between the two cases: 3 stars request no address, 4 request the store
        // page once.
        Assert.Equal(storePage ? new[] { RateusManager.StoreAddress } : Array.Empty<string>(), g.World.Platform.OpenedUrls);

        // Given: level 12 does not ask.
        Registry.CurrentLevelNo = 11;
        g.WinLevel(50);
        NextLevel(g);
        Assert.False(PromptShown(g));
        Assert.Equal(1, Submits(g));
    }

    [Fact]
    public void ASecondSubmitSubmitsAtOnceAndOnlyOnce()
    {
        using var g = AtLevel5();
        g.Tap(GuiBuilder.StarButtonName(4));
        g.Tap(RateusPanel.SubmitButtonName);
        // A second tap during the delay sends the rating immediately, with no step in between.
        g.Tap(RateusPanel.SubmitButtonName);
        Assert.False(PromptShown(g));
        Assert.Equal(1, Submits(g));
        // Outlasts the delay, so a first submit still pending would show up as a second report.
        g.World.StepSeconds(2f);
        Assert.Equal(1, Submits(g));
        Assert.Equal(new[] { RateusManager.StoreAddress }, g.World.Platform.OpenedUrls);
    }

    [Fact]
    public void LaterOrAClosingAfterSubmitCancelsThePendingSubmit()
    {
        using var g = AtLevel5();
        // Index 3 is four stars, enough to open the store page, so the empty address list below
        // proves the cancelling.
        g.Tap(GuiBuilder.StarButtonName(3));
        g.Tap(RateusPanel.SubmitButtonName);
        g.Tap(RateusPanel.LaterButtonName);
        g.World.StepSeconds(2f);
        Assert.False(PromptShown(g));
        Assert.Equal(0, Submits(g));
        Assert.Equal(1, Laters(g));
        Assert.False(Registry.RateusGiven);
        Assert.Empty(g.World.Platform.OpenedUrls);

        // Opened again (by hand here) and closed while its submit waits: nothing is sent.
        var panel = Part(GuiBuilder.RateusPanelName).GetComponent<RateusPanel>()!;
        // Opening the panel directly bypasses the manager, so its callback is attached by hand.
        // Without it no rating could reach the manager, and the checks below would pass for the
        // wrong reason.
        panel.OnRatingGiven = RateusManager.Instance.OnRatingGiven;
        panel.Open();
        g.World.Step();
        g.Tap(GuiBuilder.StarButtonName(4));
        g.Tap(RateusPanel.SubmitButtonName);
        // Closes through the manager without a tap on the later button, the other way to cancel a
        // waiting submit.
        RateusManager.Instance.CloseRateus();
        g.World.StepSeconds(2f);
        Assert.Equal(0, Submits(g));
        Assert.False(Registry.RateusGiven);
        Assert.Empty(g.World.Platform.OpenedUrls);
    }
}
