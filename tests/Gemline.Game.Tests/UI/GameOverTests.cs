/*
 * Takes the game-over screen through each of its ways out, using a PanelGame of its own in every
 * test. LoseRun opens the offer, Tap presses buttons, and stepping the World runs both the
 * countdown and the simulated video. A finished video returns to Playing, while declining or
 * letting the time run out brings the loss face, whose restart leads to MainMenu on the same
 * level. The bot test covers the first and the declining path by ticking an AutoplayBot before
 * each world step.
 */
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.UI;

/// <summary>The game-over screen: a timed offer to continue for a video, then the loss face and restart.</summary>
public class GameOverTests
{
    [Fact]
    public void TheOfferPromisesThreeGemsForFourSecondsThenTheLossFaceRestartsTheLevel()
    {
        using var g = new PanelGame();
        g.LoseRun();
        Assert.True(g.World.Ui.IsTextShown("CONTINUE WITH 3 GEMS"));
        Assert.True(g.Offered(GuiBuilder.ContinueButtonName));
        Assert.False(g.Shown(GuiBuilder.NoThanksButtonName));
        Assert.False(g.Shown(GuiBuilder.RestartButtonName));
        g.World.StepSeconds(1.3f);
        Assert.True(g.Offered(GuiBuilder.NoThanksButtonName));
        // The fill grows with the time used: 1.3 of 4 seconds is about 0.33.
        float fill = g.Over.Fill!.FillAmount;
        Assert.InRange(fill, 0.2f, 0.45f);

        // 1.3 + 2.8 = 4.1 seconds, just past the end of the offer.
        g.World.StepSeconds(2.8f);
        Assert.False(g.Shown(GuiBuilder.ContinueButtonName));
        Assert.False(g.World.Ui.IsTextShown("CONTINUE WITH 3 GEMS"));
        Assert.True(g.World.Ui.IsTextShown("YOU LOST!"));
        Assert.True(g.Offered(GuiBuilder.RestartButtonName));
        g.Tap(GuiBuilder.RestartButtonName);
        // Restarting passes through the Loading state, so the menu is there only after a few
        // steps.
        g.World.Step(3);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.Equal("LEVEL 01", g.World.Ui.GetText("LevelText"));
    }

    [Fact]
    public void NoThanksShowsTheLossFaceAtOnceAndTheNextFailureOffersAgain()
    {
        using var g = new PanelGame();
        g.LoseRun();
        // The no-thanks button is hidden when the offer opens and can be pressed by 1.3 seconds,
        // so a tap needs this wait.
        g.World.StepSeconds(1.3f);
        g.Tap(GuiBuilder.NoThanksButtonName);
        Assert.True(g.Offered(GuiBuilder.RestartButtonName));
        // Declining clears the fill, which had reached about a third by now.
        Assert.Equal(0f, g.Over.Fill!.FillAmount);
        g.Tap(GuiBuilder.RestartButtonName);
        g.World.Step(3);
        // The panel was left on its loss face, so a second failure must bring back the offer and
        // hide the restart button again.
        g.LoseRun();
        Assert.True(g.Offered(GuiBuilder.ContinueButtonName));
        Assert.False(g.Shown(GuiBuilder.RestartButtonName));
        Assert.True(g.World.Ui.IsTextShown("CONTINUE WITH 3 GEMS"));
    }

    [Theory]
    [InlineData(RewardedVideoResult.Finished, true)]
    [InlineData(RewardedVideoResult.Skipped, false)]
    [InlineData(RewardedVideoResult.Failed, false)]
    public void ContinueResumesTheRunWithTheGemsOnlyWhenTheVideoFinishes(RewardedVideoResult result, bool resumes)
    {
        using var g = new PanelGame();
        // Set before the tap, because the simulated video reports this result when it ends.
        g.Ads.NextResult = result;
        g.LoseRun();
        g.Tap(GuiBuilder.ContinueButtonName);
        Assert.Equal(RewardReason.ContinuePlaying, g.Gm.PendingRewardReason);
        // Just longer than the two-second video, so its result has been handled.
        g.World.StepSeconds(2.2f);
        var player = g.World.FindObjectOfType<PlayerBehaviour>()!;
        if (resumes)
        {
            Assert.Equal(GameState.Playing, g.Gm.GameState);
            Assert.True(player.Stack.Count >= 3);
            return;
        }
        Assert.Equal(GameState.GameOver, g.Gm.GameState);
        // The offer runs out on its own time, and restart still leads on.
        g.World.StepSeconds(2f);
        Assert.True(g.Offered(GuiBuilder.RestartButtonName));
    }

    [Fact]
    public void WithoutAVideoContinueIsGreyAndStillWhileTheCountdownRuns()
    {
        using var g = new PanelGame();
        g.Ads.VideoAvailable = false;
        // Time passes between switching the video off and losing the run, so the button has taken
        // up the change when the offer opens.
        g.World.StepSeconds(1.1f);
        g.LoseRun();
        g.World.Step();
        Assert.False(g.Offered(GuiBuilder.ContinueButtonName));
        var face = g.World.Ui.FindButton(GuiBuilder.ContinueButtonName)!.GetComponent<Image>()!;
        // The grey is multiplied into the face's own green instead of replacing it. The label
        // shows the grey itself, as a white text does under the same tint.
        Assert.Equal(Palette.Green.G * RewardedButton.NotReadyGrey.G, face.Color.G, 3);
        Assert.Equal(RewardedButton.NotReadyGrey.R, g.World.Ui.FindText("ContinueText")!.Color.R, 3);
        g.World.StepSeconds(2f);
        // Two of four seconds give a fill near 0.5, so the countdown does not depend on a video
        // being ready.
        Assert.True(g.Over.Fill!.FillAmount > 0.4f);
        g.World.StepSeconds(2.2f);
        Assert.True(g.Offered(GuiBuilder.RestartButtonName));
    }

    [Theory]
    [InlineData(Gemline.Engine.Key.Enter)]
    [InlineData(Gemline.Engine.Key.Space)]
    public void EnterOrSpaceOnTheLossFaceRestarts(Gemline.Engine.Key key)
    {
        using var g = new PanelGame();
        g.LoseRun();
        g.World.StepSeconds(1.3f);
        g.Tap(GuiBuilder.NoThanksButtonName);
        // The key is down for exactly one step and then released, which makes a single press.
        g.World.Input.SetKey(key, true);
        g.World.Step();
        g.World.Input.SetKey(key, false);
        g.World.Step(3);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        // A loss does not advance the level, so the restart is on level 1 again.
        Assert.Equal(1, Registry.CurrentLevelNo);
    }
}

/// <summary>
/// The bot meets the game-over screen as a player does: the first time it watches the continue
/// video and plays on, the next time it declines the offer and restarts.
/// </summary>
public class BotGameOverTests
{
    [Fact]
    public void TheBotContinuesOnceWithTheVideoThenSaysNoThanksAndRestarts()
    {
        using var g = new PanelGame();
        var bot = new Gemline.Game.Autoplay.AutoplayBot(g.World);
        // Steps bot and world until the game is Playing, for 360 steps at most, and returns the
        // states passed through with repeats left out. If the game is already Playing it returns
        // an empty list, so the failure must have happened before the call.
        List<GameState> PlayOutTheFailure()
        {
            var seen = new List<GameState>();
            for (int i = 0; i < 60 * 6 && g.Gm.GameState != GameState.Playing; i++)
            {
                // The bot acts before the step, so that the same step handles its input.
                bot.Tick();
                g.World.Step();
                if (seen.Count == 0 || seen[^1] != g.Gm.GameState) seen.Add(g.Gm.GameState);
            }
            return seen;
        }

        g.LoseRun();
        Assert.Equal(new[] { GameState.GameOver, GameState.Playing }, PlayOutTheFailure());
        Assert.Equal(1, g.Ads.ShowCount);

        // The run goes on a moment, then fails again.
        for (int i = 0; i < 30; i++) { bot.Tick(); g.World.Step(); }
        g.Gm.GameOver();
        g.World.Step();
        // Well within the offer's four seconds: the bot did not wait for it to run out.
        Assert.Equal(new[] { GameState.GameOver, GameState.Loading, GameState.MainMenu, GameState.Playing }, PlayOutTheFailure());
        // Still one video after the second failure: the bot reached Playing by restarting and did
        // not watch another.
        Assert.Equal(1, g.Ads.ShowCount);
    }
}
