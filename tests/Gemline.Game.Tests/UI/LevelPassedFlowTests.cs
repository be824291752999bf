/*
 * Plays the level-passed screen from the win to the next main menu, and the chests that may come
 * before or after the claim. WinLevel opens the panel with the money earned; the get button pays
 * that amount, and the claim button pays it times the multiplier under the arrow, but only once
 * its video has finished. A new PanelGame holds 200 coins, which the expected balances build on.
 * Coins are stored at the moment of payment, while the game state changes only when the flying
 * coins have landed, so the tests check the two at different times.
 */
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.UI;

/// <summary>The level-passed screen as a player meets it: the claim, the multiplied claim, the coins and the next level.</summary>
public class LevelPassedFlowTests
{
    [Fact]
    public void TheGetButtonPaysTheLevelsMoneyStoresItAtOnceAndTheLandedCoinsBringTheNextLevel()
    {
        using var g = new PanelGame();
        g.WinLevel(120);
        g.World.Step();
        Assert.True(g.World.Ui.IsTextShown("LEVEL 1 COMPLETED"));
        // 120 times the starting multiplier of 2.
        Assert.Equal("+240", g.World.Ui.GetText("MultipliedText"));
        // With a video ready the plain amount waits a moment behind the rewarded claim.
        Assert.False(g.Offered(GuiBuilder.NextButtonName));
        Assert.True(g.Offered(GuiBuilder.ClaimButtonName));
        // The get button needs this wait when a video is ready; pressed earlier, it is not yet on
        // offer.
        g.World.StepSeconds(1.6f);
        Assert.Equal("+120", g.World.Ui.GetText("GetText"));
        g.Tap(GuiBuilder.NextButtonName);

        // Stored before the coins have landed: quitting now keeps the claim.
        Assert.Equal(320, Registry.CoinCount);
        // Read from the preferences as well as from Registry, so the check covers the stored value
        // and not only the one in memory.
        Assert.Equal(320, g.Game.Prefs.GetInt("CoinCountKey", 0));
        Assert.Equal("320", g.World.Ui.GetText("CoinCountText"));
        Assert.True(g.Gui.FlyingCoins > 0);
        // The claim button goes as soon as the plain amount is paid, which leaves no second way to
        // collect.
        Assert.False(g.Shown(GuiBuilder.ClaimButtonName));
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);

        g.World.StepSeconds(1.2f);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.Equal("LEVEL 02", g.World.Ui.GetText("LevelText"));
        Assert.Equal(320, Registry.CoinCount);
    }

    /// <summary>
    /// The balance right after the video, from a start of 200: a finished one adds 100 times 2 and
    /// makes 400, the other two leave it alone.
    /// </summary>
    public static TheoryData<RewardedVideoResult, int> ClaimResults => new()
    {
        { RewardedVideoResult.Finished, 200 + 100 * 2 },
        { RewardedVideoResult.Skipped, 200 },
        { RewardedVideoResult.Failed, 200 },
    };

    [Theory]
    [MemberData(nameof(ClaimResults))]
    public void AMultipliedClaimPaysOnlyWhenItsVideoFinishesAndOtherwiseLeavesTheClaimOpen(RewardedVideoResult result, int coins)
    {
        using var g = new PanelGame();
        g.Ads.NextResult = result;
        g.WinLevel(100);
        // Pressed at once, before the arrow has passed its first boundary: the starting multiplier 2.
        g.Tap(GuiBuilder.ClaimButtonName);
        Assert.Equal(2, g.Claim.Multiplier);
        // Taken after the press, so this is the angle the arrow stopped at; the exact comparison
        // further down proves that it did not move again.
        float stoppedAt = g.Claim.ArrowRotation;
        // The video starts half a second after the press. At 0.6 seconds it has been shown once
        // and nothing has been paid.
        g.World.StepSeconds(0.6f);
        Assert.Equal(RewardReason.CoinRewardX, g.Gm.PendingRewardReason);
        Assert.Equal(1, g.Ads.ShowCount);
        Assert.Equal(200, Registry.CoinCount);

        // The video plays for two seconds and reports through the game manager.
        g.World.StepSeconds(2f);
        Assert.Equal(coins, Registry.CoinCount);
        g.World.StepSeconds(1.5f);
        if (result == RewardedVideoResult.Finished)
        {
            Assert.Equal(GameState.MainMenu, g.Gm.GameState);
            return;
        }
        // Not paid: the arrow stays where it stopped and both ways to claim are still there.
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
        Assert.False(g.Gm.WaitingForReward);
        Assert.Equal(stoppedAt, g.Claim.ArrowRotation);
        Assert.True(g.Offered(GuiBuilder.ClaimButtonName));
        g.Tap(GuiBuilder.NextButtonName);
        // The failed claim cost nothing: the plain 100 on top of 200 is still paid.
        Assert.Equal(300, Registry.CoinCount);
    }

    [Fact]
    public void TheRealVideoOfAClaimPaysTheMultiplierUnderTheArrowOnce()
    {
        using var g = new PanelGame();
        g.WinLevel(50);
        // The arrow swings during this time, so the multiplier is read from the claim and not
        // assumed. A 2, for instance, would make the final balance 200 + 50 * 2 = 300.
        g.World.StepSeconds(1.3f);
        g.Tap(GuiBuilder.ClaimButtonName);
        int multiplier = g.Claim.Multiplier;
        g.World.Step(30);
        Assert.Equal(multiplier, g.Claim.Multiplier);
        g.World.StepSeconds(2.6f); // half a second's wait, then the simulated video
        Assert.Equal(200 + 50 * multiplier, Registry.CoinCount);
        // A second report of the same video pays nothing more.
        g.Claim.OnClaimRewardResult(RewardedVideoResult.Finished);
        Assert.Equal(200 + 50 * multiplier, Registry.CoinCount);
    }

    [Fact]
    public void TheGetButtonAndAMultipliedClaimNeverBothPay()
    {
        using var g = new PanelGame();
        // An outside service that never reports back, and draws nothing over the panel.
        g.Ads.VideoSeconds = 1000f;
        g.World.Find(AdOverlayPanel.RootName)!.SetActive(false);
        g.WinLevel(100);
        g.World.StepSeconds(1.6f);
        g.Tap(GuiBuilder.ClaimButtonName);
        g.World.StepSeconds(1f);
        // The video is out: the get button waits five seconds from the claim.
        g.Gui.ClaimScaleBehaviour!.Get();
        Assert.Equal(200, Registry.CoinCount);
        // 1 + 4.5 = 5.5 seconds since the claim, past the five-second wait.
        g.World.StepSeconds(4.5f);
        g.Tap(GuiBuilder.NextButtonName);
        Assert.Equal(300, Registry.CoinCount);
        // Paying the plain amount withdraws the pending claim, and that is why the late result
        // below finds nothing to pay.
        Assert.False(g.Claim.ClaimPending);
        // A second press, and the claim's video answering late, pay nothing.
        g.Claim.Get();
        g.Claim.OnClaimRewardResult(RewardedVideoResult.Finished);
        Assert.Equal(300, Registry.CoinCount);
        g.World.StepSeconds(1.5f);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.Equal(300, Registry.CoinCount);
    }

    [Fact]
    public void WithoutAVideoTheArrowStaysTheClaimIsGreyAndTheGetButtonShowsAtOnce()
    {
        using var g = new PanelGame();
        g.Ads.VideoAvailable = false;
        // Leaves time for the missing video to be noticed before the panel opens.
        g.World.StepSeconds(1.1f);
        g.WinLevel(80);
        g.World.Step(2);
        // Two steps are enough here, since without a video there is no rewarded claim for the get
        // button to wait behind.
        Assert.True(g.Offered(GuiBuilder.NextButtonName));
        Assert.False(g.Offered(GuiBuilder.ClaimButtonName));
        var face = g.World.Ui.FindButton(GuiBuilder.ClaimButtonName)!.GetComponent<Image>()!;
        Assert.Equal(Palette.Green.R * 0.63f, face.Color.R, 3);
        // With no video the arrow must not move at all, so the angle is compared exactly after a
        // full second.
        float angle = g.Claim.ArrowRotation;
        g.World.StepSeconds(1f);
        Assert.Equal(angle, g.Claim.ArrowRotation);

        // A video becomes ready: the claim turns pressable and the arrow swings.
        g.Ads.VideoAvailable = true;
        // The panel notices the video by itself within this time, without being opened again. The
        // same face image then has its full green back.
        g.World.StepSeconds(1.2f);
        Assert.True(g.Offered(GuiBuilder.ClaimButtonName));
        Assert.Equal(Palette.Green.R, face.Color.R, 3);
        Assert.NotEqual(angle, g.Claim.ArrowRotation);
    }

    [Fact]
    public void TheArrowSwingsOverEverySegmentAndTheShownAmountFollowsIt()
    {
        using var g = new PanelGame();
        g.WinLevel(10);
        var seen = new HashSet<int>();
        float min = float.MaxValue, max = float.MinValue;
        // 480 steps, long enough for the arrow to pass over all segments and come near both ends.
        for (int i = 0; i < 60 * 8; i++)
        {
            g.World.Step();
            seen.Add(g.Claim.Multiplier);
            min = MathF.Min(min, g.Claim.ArrowRotation);
            max = MathF.Max(max, g.Claim.ArrowRotation);
            // Checked after each step, so the text and the multiplier must change in the same
            // frame. For a multiplier of 2 the text is "+20".
            Assert.Equal("+" + 10 * g.Claim.Multiplier, g.World.Ui.GetText("MultipliedText"));
        }
        // Compared as sets: each configured multiplier has to turn up and no other may, in
        // whatever order.
        Assert.Equal(new HashSet<int>(g.Claim.m_Multipliers), seen);
        // The angle is sampled once per step and can miss the turning point slightly, hence one
        // degree of slack at both ends.
        Assert.True(min <= g.Claim.m_Degrees[0] + 1f && max >= g.Claim.m_Degrees[^1] - 1f);
    }

    [Fact]
    public void AZeroClaimShowsPlusZeroAndMovesOnAtOnce()
    {
        using var g = new PanelGame();
        g.WinLevel(0);
        Assert.Equal("+0", g.World.Ui.GetText("MultipliedText"));
        g.World.StepSeconds(1.6f);
        Assert.Equal("+0", g.World.Ui.GetText("GetText"));
        g.Tap(GuiBuilder.NextButtonName);
        // One step instead of the second or more that coins need: with nothing paid, no landing
        // has to be awaited.
        g.World.Step();
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.Equal(200, Registry.CoinCount);
    }

    [Fact]
    public void ReenteringOnALaterLevelStartsTheArrowAtItsFirstBoundaryMovingUp()
    {
        using var g = new PanelGame();
        g.WinLevel(10);
        // Lets the arrow travel well away from its starting place, so the second win shows a real
        // reset.
        g.World.StepSeconds(2.7f);
        g.Tap(GuiBuilder.NextButtonName);
        g.World.StepSeconds(1.5f);
        g.WinLevel(10);
        // The arrow may already have moved a little once WinLevel returns, so up to two degrees
        // above the first boundary are accepted.
        Assert.InRange(g.Claim.ArrowRotation, g.Claim.m_Degrees[0], g.Claim.m_Degrees[0] + 2f);
        Assert.Equal(2, g.Claim.Multiplier);
        g.World.Step(5);
        Assert.True(g.Claim.ArrowRotation > g.Claim.m_Degrees[0]);
    }

    [Fact]
    public void TheFirstGemKindsPictureFillsTowardsItsUnlock()
    {
        using var g = new PanelGame(level: 3);
        g.WinLevel(10);
        Assert.Equal("EARRING", g.World.Ui.GetText("UnlockName"));
        // From two thirds (levels 1 to 3 of the three before level 4)...
        Assert.InRange(int.Parse(g.World.Ui.GetText("UnlockPercentage")!.TrimEnd('%')), 67, 72);
        g.World.StepSeconds(0.6f);
        Assert.Equal("100%", g.World.Ui.GetText("UnlockPercentage"));
    }
}

/// <summary>Chests fill every few levels; a full one opens, and with nothing to offer it moves the flow on.</summary>
public class ChestFlowTests
{
    /// <summary>
    /// Up to the start level the chest fills in steps of one over the start; beyond it, in steps of
    /// one over the frequency. Level 4 of 4 goes from 3/4 to 1. Level 8 is the fourth level past
    /// the start and also ends full, and level 9 begins a new chest, from 0 to 1/4. With start 0,
    /// level 3 is already in a cycle: 2/4 to 3/4.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, 0.75f, 1f)]
    [InlineData(5, 5, 5, 0.8f, 1f)]
    [InlineData(8, 4, 4, 0.75f, 1f)]
    [InlineData(9, 4, 4, 0f, 0.25f)]
    [InlineData(2, 4, 4, 0.25f, 0.5f)]
    [InlineData(7, 4, 0, 0f, 1f)] // no cycle configured: full every level past the start, no division by zero
    [InlineData(3, 0, 4, 0.5f, 0.75f)]
    public void TheChestsFillByLevel(int level, int start, int frequency, float previous, float target)
    {
        var status = LevelPassedPanel.Status(level, start, frequency, null);
        Assert.Equal(previous, status.PreviousPercentage, 3);
        Assert.Equal(target, status.TargetPercentage, 3);
    }

    [Theory]
    [InlineData(4, "GIFT BOX")]
    [InlineData(5, "GEM BOX")]
    public void AFullChestWithNothingToOfferOpensAndTheFlowGoesOnToTheClaim(int level, string title)
    {
        // The two boxes fill on different levels, the gift box on 4 and the gem box on 5, so each
        // row opens just one.
        using var g = new PanelGame(level: level);
        g.WinLevel(30);
        Assert.Equal(LevelPassedPanel.LevelPassedPanelState.ChestOpen, g.Passed.State);
        Assert.True(g.World.Ui.IsTextShown(title));
        Assert.False(g.Shown(GuiBuilder.ClaimButtonName));
        // The chest takes about 1.5 seconds to open and as long again to hand over to the claim,
        // so both waits are needed before the main state.
        g.World.StepSeconds(1.5f);
        Assert.True(g.Passed.ChestOpenPanel!.IsOpen);
        // This text has the percent sign in front, unlike the unlock percentage, which ends with
        // it.
        Assert.Equal("%100", g.World.Ui.GetText("ChestOpenPercentage"));
        g.World.StepSeconds(1.5f);
        Assert.Equal(LevelPassedPanel.LevelPassedPanelState.Main, g.Passed.State);
        g.World.StepSeconds(1.6f);
        g.Tap(GuiBuilder.NextButtonName);
        g.World.StepSeconds(1.2f);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        // 200 + 30: the opened chest itself adds no coins.
        Assert.Equal(230, Registry.CoinCount);
    }

    [Fact]
    public void WithTheChestAfterTheScoreTheClaimComesFirstThenTheChestThenTheNextLevel()
    {
        using var g = new PanelGame(level: 4);
        // Set before the win, because the panel chooses its first state when the level is passed.
        g.Gm.IsChestOpenAfterScore = true;
        g.WinLevel(30);
        Assert.Equal(LevelPassedPanel.LevelPassedPanelState.Main, g.Passed.State);
        g.World.StepSeconds(1.6f);
        g.Tap(GuiBuilder.NextButtonName);
        // The landed coins would normally load the next level. Here they lead to the chest, and
        // the game stays in LevelPassed until it is done.
        g.World.StepSeconds(1.2f);
        Assert.Equal(LevelPassedPanel.LevelPassedPanelState.ChestOpen, g.Passed.State);
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
        g.World.StepSeconds(3f);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
    }

    [Fact]
    public void WhenTheShopSaysEverythingIsOwnedNoChestOpens()
    {
        using var g = new PanelGame(level: 4);
        // On level 4 the gift box would open, as the tests above show. The hook answers true
        // whatever it is asked, so the panel goes straight to the claim.
        GameHooks.IsAllOwned = (_, _) => true;
        g.WinLevel(30);
        Assert.Equal(LevelPassedPanel.LevelPassedPanelState.Main, g.Passed.State);
    }
}
