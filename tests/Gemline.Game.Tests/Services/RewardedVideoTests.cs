/*
 * Drives whole games through rewarded videos and checks the grants, the analytics events and the
 * state left behind. Boot builds a game whose videos wait for the overlay's buttons, and ReadyGame
 * also steps it until a video is ready. A test then requests a video, steps the world so that the
 * overlay or a failed result can appear, and presses a button by name. RunIntoTheEventDoor is the
 * other way to a request, since touching the door asks for the video itself. Two small ad
 * services, one that throws and one that stays silent, cover the failures the simulated one is not
 * used for.
 */
using System.Text.Json;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.UI;
using GameFixture = Gemline.Game.Tests.Core.GameFixture;

namespace Gemline.Game.Tests.Services;

/// <summary>
/// Rewarded videos as the player meets them: the video overlay's buttons, what each reason grants,
/// and requests that cannot be shown.
/// </summary>
public sealed class RewardedVideoTests : IDisposable
{
    /// <summary>
    /// Set by Boot and disposed after the test. A test boots one game only, as a second Boot would
    /// overwrite this reference and leave the first game undisposed.
    /// </summary>
    private GameFixture? m_Game;

    public void Dispose() => m_Game?.Dispose();

    /// <summary>The whole game with its overlay and the multiplier offer, on the simulated ad service.</summary>
    private GameFixture Boot(IAdService? ads = null, Action<GameFixture>? before = null)
    {
        // MinValue 2 is what the first MultiplyEarnings video grants: the tests expect the
        // multiplier to go from 1 to 2.
        m_Game = new GameFixture().WithConfig(new Dictionary<string, object>
        {
            ["earningMultiplierData"] = JsonSerializer.Serialize(new { IsEnabled = 1, MinValue = 2, MaxValue = 5, IncreaseAmount = 1, IncreaseCount = 3, SaveRegistry = 0 }),
        });
        // These tests watch every video through the overlay's buttons.
        m_Game.Ads.AnswersByItself = false;
        // The service, the caller's changes and the scene all have to be in the options before
        // Boot starts the game from them. The callback runs late enough to adjust the finished
        // fixture, yet early enough to change a start-up value such as StartUpSeconds.
        if (ads != null) m_Game.Options.AdService = ads;
        before?.Invoke(m_Game);
        RunnerScene.Apply(m_Game.Options);
        m_Game.Boot();
        m_Game.StepPastConfig();
        return m_Game;
    }

    private GameFixture ReadyGame()
    {
        var game = Boot();
        // Readiness comes some ticks after boot, once the service has started. The limit of 200
        // ticks turns a service that never gets ready into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 200 && !game.GM.RewardedReady; i++) game.World.Step();
        Assert.True(game.GM.RewardedReady);
        return game;
    }

    private static AdOverlayPanel Overlay(GameFixture game) => game.World.FindObjectOfType<AdOverlayPanel>()!;
    private static PlayerBehaviour Player(GameFixture game) => game.World.FindObjectOfType<PlayerBehaviour>()!;

    /// <summary>
    /// Keeps the order of recording, so comparing the whole list catches a missing, doubled or
    /// misplaced event as well as a wrong name.
    /// </summary>
    private static List<string> RewardedEvents(GameFixture game) =>
        game.Analytics.Records.Select(r => r.Name).Where(n => n.StartsWith("rw_", StringComparison.Ordinal)).ToList();

    /// <summary>Watches the video on screen to its end and presses its close button.</summary>
    private static void WatchAndClose(GameFixture game)
    {
        Assert.True(Overlay(game).IsOpen);
        // The close button refuses clicks until the countdown is over, so the wait runs a tenth of
        // a second past the video's length.
        game.World.StepSeconds(game.Ads.VideoSeconds + 0.1f);
        Assert.True(game.World.Ui.Click(AdOverlayPanel.CloseButtonName));
    }

    /// <summary>The runner runs, then touches the event door and stops for its video.</summary>
    private static void RunIntoTheEventDoor(GameFixture game)
    {
        Assert.True(game.World.Ui.Click(GuiBuilder.StartButtonName));
        // Gets the run going first, so that the zero speed checked below is a stop made by the
        // door.
        game.World.Step(20);
        var door = game.World.CreateObject("EventDoor");
        // A bare object with this tag and a collider is door enough. The contact is handed to the
        // player directly, so no test depends on where the runner is on the track.
        door.Tag = "EventEntrance";
        Player(game).Contact(door.AddComponent<BoxCollider>());
        // The runner must still be held when Contact returns, even if the video cannot be shown. A
        // failed result therefore may not arrive inside the contact call, only on a later tick.
        Assert.True(Player(game).InEventPanel);
        Assert.Equal(0f, Player(game).ForwardSpeed);
    }

    // What each finished reason grants ------------------------------------------------------

    /// <summary>
    /// The routing table, as the player sees it: each reason's video watched to the end and closed.
    /// The reasons whose features are not in the game yet grant nothing until those register.
    /// </summary>
    [Theory]
    [InlineData(RewardReason.CoinRewardX, "coins +300")]
    [InlineData(RewardReason.WatchAndGetCoin, "")]
    [InlineData(RewardReason.GiftReward, "")]
    [InlineData(RewardReason.ExtraDough, "")]
    [InlineData(RewardReason.CustomerUpgrade, "customer upgraded")]
    [InlineData(RewardReason.OfflineEarningUpgrade, "")]
    [InlineData(RewardReason.OfflineEarningClaim, "")]
    [InlineData(RewardReason.WatchAndGetItem, "")]
    [InlineData(RewardReason.TableUpgrade, "table watched")]
    [InlineData(RewardReason.ClaimGiftReward, "")]
    [InlineData(RewardReason.TipBox, "")]
    [InlineData(RewardReason.ClaimGemReward, "")]
    [InlineData(RewardReason.BundleReward, "")]
    [InlineData(RewardReason.GemBox, "")]
    [InlineData(RewardReason.WorkbenchMiniGame, "")]
    [InlineData(RewardReason.AuctionMiniGame, "")]
    [InlineData(RewardReason.DiamondPlacementMiniGame, "")]
    [InlineData(RewardReason.TableLevelUpgrade, "")]
    [InlineData(RewardReason.ContinuePlaying, "playing again")]
    [InlineData(RewardReason.WatchAndGetEventItem, "")]
    [InlineData(RewardReason.PlayEvent, "runner runs on")]
    [InlineData(RewardReason.EventCurrencyConvert, "")]
    [InlineData(RewardReason.MultiplyEarnings, "multiplier x2")]
    public void AFinishedVideoGrantsWhatItsReasonOffers(RewardReason reason, string expected)
    {
        var game = ReadyGame();
        var gm = game.GM;
        // This reason needs a lost run to continue, so a run is started and ended before the video
        // is requested.
        if (reason == RewardReason.ContinuePlaying)
        {
            Assert.True(game.World.Ui.Click(GuiBuilder.StartButtonName));
            gm.GameOver();
        }
        if (reason == RewardReason.PlayEvent) RunIntoTheEventDoor(game);
        int customers = 0, tables = 0;
        EventManager.CustomerUpgradedEvent.AddListener(() => customers++);
        EventManager.TableRewardedWatchedEvent.AddListener(() => tables++);
        // Set for every reason, not just CoinRewardX, so that a reason wrongly routed to the coin
        // grant shows up as "coins +300" in the comparison below.
        gm.CoinToReward = 300;
        int coins = Registry.CoinCount;
        // Read after the set-up above: for ContinuePlaying it is GameOver, which lets the check
        // below tell a resumed run from one that was never lost.
        var state = gm.GameState;

        // The door asked for its video itself.
        if (reason != RewardReason.PlayEvent) gm.PlayRewardedVideo(reason);
        game.World.Step();
        // While its video plays the runner stays held at the door; under the other reasons it was
        // never held.
        Assert.True(Player(game).InEventPanel == (reason == RewardReason.PlayEvent));
        WatchAndClose(game);
        game.World.Step(2);

        // Collects each effect that took place and joins them into one string. An empty expected
        // string therefore demands that none of these effects happened, and a reason that grants
        // its own reward plus another fails too. CoinRewardX with 300 on offer gives exactly
        // "coins +300".
        var seen = new List<string>();
        if (Registry.CoinCount != coins) seen.Add($"coins +{Registry.CoinCount - coins}");
        if (customers > 0) seen.Add("customer upgraded");
        if (tables > 0) seen.Add("table watched");
        if (state == GameState.GameOver && gm.GameState == GameState.Playing) seen.Add("playing again");
        // Leaving the panel is not enough: the runner must also be allowed to speed up again, or
        // it would stand at the door for good.
        if (reason == RewardReason.PlayEvent && !Player(game).InEventPanel && Player(game).CanSpeedUp) seen.Add("runner runs on");
        if (gm.EarningMultiplier != 1) seen.Add($"multiplier x{gm.EarningMultiplier}");
        Assert.Equal(expected, string.Join(", ", seen));
        Assert.Equal(new[] { $"rw_{reason}_impression", $"rw_{reason}_ad_completed" }, RewardedEvents(game));
        // A finished video clears the pending reason, while a skipped one leaves it in place, as
        // the skip test below checks.
        Assert.Equal(RewardReason.None, gm.PendingRewardReason);
    }

    [Theory]
    [InlineData(RewardReason.CoinRewardX)]
    [InlineData(RewardReason.ContinuePlaying)]
    [InlineData(RewardReason.ClaimGiftReward)]
    [InlineData(RewardReason.BundleReward)]
    public void AFeaturesHandlerTakesEveryResultOfItsReasonInPlaceOfTheGameManagersGrant(RewardReason reason)
    {
        var game = ReadyGame();
        // Gathers the results of three requests for one reason: the first video is watched to its
        // end, the second is skipped by its button and the third is asked for with none available.
        // The order of the list is the order of the requests.
        var results = new List<RewardedVideoResult>();
        Action<RewardedVideoResult> handler = results.Add;
        RewardRouter.Register(reason, handler);
        game.GM.CoinToReward = 300;
        int coins = Registry.CoinCount;

        game.GM.PlayRewardedVideo(reason);
        game.World.Step();
        WatchAndClose(game);
        game.World.StepSeconds(1.1f);
        game.GM.PlayRewardedVideo(reason);
        game.World.Step();
        Assert.True(game.World.Ui.Click(AdOverlayPanel.SkipButtonName));
        // Set only after the second video has ended, so that it affects the third request alone.
        // The two ticks after that request give its failed result time to arrive.
        game.Ads.VideoAvailable = false;
        game.World.StepSeconds(1.1f);
        game.GM.PlayRewardedVideo(reason);
        game.World.Step(2);

        Assert.Equal(new[] { RewardedVideoResult.Finished, RewardedVideoResult.Skipped, RewardedVideoResult.Failed }, results);
        // The first video did finish with 300 coins on offer, so an unchanged balance shows that
        // the handler replaced the built-in grant and did not merely run beside it.
        Assert.Equal(coins, Registry.CoinCount);

        // Once the feature is gone, the game manager's own grant (if any) is back.
        RewardRouter.Unregister(reason, handler);
        // CoinRewardX and ContinuePlaying must still be routed here, while ClaimGiftReward and
        // BundleReward must not be, as only the handler served them.
        Assert.Equal(reason is RewardReason.CoinRewardX or RewardReason.ContinuePlaying, RewardRouter.IsRouted(reason));
    }

    // The overlay ---------------------------------------------------------------------------

    [Fact]
    public void TheVideoCountsDownOverEverythingAndItsCloseButtonFinishesIt()
    {
        var game = ReadyGame();
        var ui = game.World.Ui;
        game.GM.PlayRewardedVideo(RewardReason.MultiplyEarnings);
        game.World.Step();

        Assert.True(Overlay(game).IsOpen);
        // The countdown shows whole seconds: "2" just after the start, "1" a second later, and
        // after one more second the headline changes.
        Assert.Equal("2", ui.GetText(AdOverlayPanel.CountdownTextName));
        Assert.Equal("YOUR REWARD IS COMING", ui.GetText("AdHeadline"));
        // The video covers the start screen: a tap does not start the run, and it cannot be closed yet.
        Assert.False(ui.Click(GuiBuilder.StartButtonName));
        Assert.False(ui.Click(AdOverlayPanel.CloseButtonName));
        game.World.StepSeconds(1f);
        Assert.Equal("1", ui.GetText(AdOverlayPanel.CountdownTextName));
        Assert.Equal(GameState.MainMenu, game.GM.GameState);

        game.World.StepSeconds(1f);
        Assert.Equal("REWARD EARNED!", ui.GetText("AdHeadline"));
        // Once the reward is earned there is nothing left to skip, so the button must be gone and
        // close is the way out.
        Assert.Null(ui.FindButton(AdOverlayPanel.SkipButtonName));
        // The end of the countdown grants nothing by itself. The multiplier is still 1 here and
        // becomes 2 only when close is pressed.
        Assert.Equal(1, game.GM.EarningMultiplier);
        Assert.True(ui.Click(AdOverlayPanel.CloseButtonName));

        Assert.False(Overlay(game).IsOpen);
        Assert.Equal(2, game.GM.EarningMultiplier);
        Assert.Equal(1, game.Ads.ResultCount);
        // The same click that was refused under the video now starts the run, which shows that the
        // overlay no longer blocks the screen.
        Assert.True(ui.Click(GuiBuilder.StartButtonName));
        Assert.Equal(GameState.Playing, game.GM.GameState);
    }

    [Fact]
    public void SkippingTheVideoGrantsNothingAndFreesTheWaitingClaim()
    {
        var game = ReadyGame();
        // Set by hand to act as a claim that waits for its video. The skip has to clear it, or the
        // claim would wait forever.
        game.GM.WaitingForReward = true;
        game.GM.CoinToReward = 300;
        int coins = Registry.CoinCount;
        game.GM.PlayRewardedVideo(RewardReason.CoinRewardX);
        game.World.Step();
        // Half a second is well before the end of the video, so skip is still offered.
        game.World.StepSeconds(0.5f);
        Assert.True(game.World.Ui.Click(AdOverlayPanel.SkipButtonName));

        Assert.False(Overlay(game).IsOpen);
        Assert.False(game.GM.WaitingForReward);
        Assert.Equal(coins, Registry.CoinCount);
        Assert.Equal(new[] { "rw_CoinRewardX_impression", "rw_CoinRewardX_ad_skipped" }, RewardedEvents(game));
        // The reason stays after a skip, as the service's callers expect.
        Assert.Equal(RewardReason.CoinRewardX, game.GM.PendingRewardReason);
    }

    [Fact]
    public void TheDebugSwitchMakesTheNextShowFailThenLeavesNoVideoReady()
    {
        var game = ReadyGame();
        var ui = game.World.Ui;
        // Holds the key for one tick and releases it for another, so that the next call counts as
        // a new press.
        void PressF2()
        {
            game.World.Input.SetKey(Key.F2, true);
            game.World.Step();
            game.World.Input.SetKey(Key.F2, false);
            game.World.Step();
        }

        PressF2();
        Assert.Equal(SimulatedAdFault.FailNextShow, game.Ads.Fault);
        Assert.Equal("ADS TEST: NEXT VIDEO FAILS", ui.GetText(AdOverlayPanel.DebugTextName));
        game.GM.PlayRewardedVideo(RewardReason.MultiplyEarnings);
        // The show fails without opening the overlay, and the result is given two ticks to arrive.
        // No impression is recorded, because nothing was seen.
        game.World.Step(2);
        Assert.False(Overlay(game).IsOpen);
        Assert.Equal(new[] { "rw_MultiplyEarnings_ad_failed" }, RewardedEvents(game));
        // The fault is used up by one failed show, so the switch is back at its start without a
        // key press.
        Assert.Equal(SimulatedAdFault.None, game.Ads.Fault);
        Assert.Null(ui.GetText(AdOverlayPanel.DebugTextName));

        // The key steps through the faults in a circle: from None the first press gives
        // FailNextShow and the second gives NoVideo. The single press further down leads back to
        // None.
        PressF2();
        PressF2();
        Assert.Equal("ADS TEST: NO VIDEO READY", ui.GetText(AdOverlayPanel.DebugTextName));
        // RewardedReady does not follow the service at once, so the test gives it 61 ticks, here
        // to drop and below to come back.
        game.World.Step(61);
        Assert.False(game.GM.RewardedReady);
        game.GM.PlayRewardedVideo(RewardReason.MultiplyEarnings);
        game.World.Step(2);
        Assert.False(Overlay(game).IsOpen);
        Assert.Equal(1, game.GM.EarningMultiplier);
        // The list covers both requests: one failure from the broken show and one from the missing
        // video, neither with an impression.
        Assert.Equal(new[] { "rw_MultiplyEarnings_ad_failed", "rw_MultiplyEarnings_ad_failed" }, RewardedEvents(game));

        PressF2();
        game.World.Step(61);
        Assert.True(game.GM.RewardedReady);
    }

    [Fact]
    public void AnOverlayThatGoesAwayMidVideoFailsItRatherThanLeaveItWaiting()
    {
        var game = ReadyGame();
        game.GM.PlayRewardedVideo(RewardReason.MultiplyEarnings);
        game.World.Step();
        // With the overlay go the close and skip buttons, so no player could end the video any
        // more. It has to end as failed by itself; the impression stays in the record because the
        // video had been on screen.
        Overlay(game).SceneObject.Destroy();
        game.World.Step(2);
        Assert.False(game.Ads.IsShowing);
        Assert.Equal(new[] { "rw_MultiplyEarnings_impression", "rw_MultiplyEarnings_ad_failed" }, RewardedEvents(game));
    }

    // One result per request, never none -----------------------------------------------------

    [Fact]
    public void EveryRequestGetsExactlyOneResultForItsOwnReason()
    {
        var game = ReadyGame();
        var seen = new List<string>();
        // Each handler puts its own name in front of the result, so an answer delivered to the
        // wrong reason would be visible in the shared list.
        RewardRouter.Register(RewardReason.ClaimGiftReward, r => seen.Add("gift " + r));
        RewardRouter.Register(RewardReason.ClaimGemReward, r => seen.Add("gem " + r));

        game.GM.PlayRewardedVideo(RewardReason.ClaimGiftReward);
        game.World.Step();
        // A second request while the first video plays cannot replace it.
        game.GM.PlayRewardedVideo(RewardReason.ClaimGemReward);
        game.World.Step(2);
        // The refused request is answered first, while the gift video is still playing, and the
        // gift handler has heard nothing yet.
        Assert.Equal(new[] { "gem Failed" }, seen);
        game.World.StepSeconds(game.Ads.VideoSeconds);
        // A double press of close, and a stray second answer from the service, grant nothing more.
        var close = game.World.Ui.FindButton(AdOverlayPanel.CloseButtonName)!;
        // The position is read while the button is still there. Tapping a point works twice, even
        // if the first tap has already closed the overlay; a click by name would need the button
        // again.
        var at = game.World.Ui.ScreenCenterOf(close.RectTransform);
        game.World.Ui.Tap(at);
        game.World.Ui.Tap(at);
        // Handed straight to the game manager when no request is open. It must be dropped, or the
        // gift would be granted twice.
        game.GM.OnRewardResult(RewardedVideoResult.Finished);
        game.World.Step(2);

        Assert.Equal(new[] { "gem Failed", "gift Finished" }, seen);
        // The ad service counts one result, for the gift video; the failure of the gem request is
        // not among its results.
        Assert.Equal(1, game.Ads.ResultCount);
        Assert.Equal(new[] { "rw_ClaimGiftReward_impression", "rw_ClaimGemReward_ad_failed", "rw_ClaimGiftReward_ad_completed" }, RewardedEvents(game));
    }

    /// <summary>An ad service whose show call breaks.</summary>
    private sealed class BrokenAds : IAdService
    {
        /// <summary>
        /// Claims to be up and to have a video, so the request gets as far as the show call and
        /// breaks only there.
        /// </summary>
        public bool IsInitialized => true;
        public void Init(string appToken, bool flag) => Initialized?.Invoke();
        public bool IsRewardedVideoAvailable() => true;
        /// <summary>
        /// The exception must not escape into the game. The test that uses this service expects it
        /// to end as an ordinary failed result with no impression.
        /// </summary>
        public void ShowRewardedVideo(int adCategory, string placement) => throw new InvalidOperationException("no fill");
        public event Action? Initialized;
#pragma warning disable CS0067 // never answers: that is the point
        public event Action<RewardedVideoResult>? RewardedResult;
#pragma warning restore CS0067
    }

    /// <summary>An ad service that takes the show and never answers.</summary>
    private sealed class SilentAds : IAdService
    {
        /// <summary>
        /// Counts the shows taken, which is the only sign that a later request got through, since
        /// no result ever comes.
        /// </summary>
        public int Shows;
        public bool IsInitialized => true;
        public void Init(string appToken, bool flag) => Initialized?.Invoke();
        public bool IsRewardedVideoAvailable() => true;
        public void ShowRewardedVideo(int adCategory, string placement) => Shows++;
        public event Action? Initialized;
#pragma warning disable CS0067 // never answers: that is the point
        public event Action<RewardedVideoResult>? RewardedResult;
#pragma warning restore CS0067
    }

    [Fact]
    public void AShowTheServiceNeverAnswersEndsAsFailedAndLetsTheNextVideoThrough()
    {
        var ads = new SilentAds();
        var game = Boot(ads);
        game.World.Step(61);
        RunIntoTheEventDoor(game);
        // Brackets the time limit: one second before LostVideoSeconds the runner still waits, and
        // two seconds later, just past the limit, it has been let go.
        game.World.StepSeconds(GameManager.LostVideoSeconds - 1f);
        Assert.True(Player(game).InEventPanel);
        game.World.StepSeconds(2f);
        Assert.False(Player(game).InEventPanel);
        // Here the failure does follow an impression, because the service accepted the show call
        // without an error.
        Assert.Equal(new[] { "rw_PlayEvent_impression", "rw_PlayEvent_ad_failed" }, RewardedEvents(game));
        // Shows is checked without a tick in between, so the request has to reach the service
        // within this call. A lost video still counted as showing would block it and leave the
        // count at 1.
        game.GM.PlayRewardedVideo(RewardReason.MultiplyEarnings);
        Assert.Equal(2, ads.Shows);
    }

    /// <summary>
    /// These names select the set-up in the switch below; "service not up" has no case of its own
    /// and falls to the default.
    /// </summary>
    public static TheoryData<string> Unshowable => new() { "no video ready", "show call fails", "service not up" };

    /// <summary>
    /// The runner stopped at the event door asks for a video that cannot be shown: the request ends
    /// in a failed result on the next ticks (no impression), and the runner runs on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unshowable))]
    public void ARequestThatCannotBeShownEndsInAFailedResultAndTheRunnerRunsOn(string why)
    {
        GameFixture game;
        switch (why)
        {
            case "no video ready":
                game = Boot();
                game.Ads.VideoAvailable = false;
                break;
            case "show call fails":
                game = Boot(new BrokenAds());
                game.World.Step(61);
                break;
            default:
                // A start-up of 1000 seconds outlasts the whole test, so the service never gets
                // ready. It has to be set through the callback, before Boot starts the game.
                game = Boot(before: g => g.Ads.StartUpSeconds = 1000f);
                game.GM.SimulatedRewardVideoReady = true;
                break;
        }
        game.World.Step(61);
        // Set by hand so that the test can check that a failed result frees a waiting claim too.
        game.GM.WaitingForReward = true;
        RunIntoTheEventDoor(game);
        // The door's helper has just checked that the runner is held, so it is these two ticks
        // that bring the failed result and release it.
        game.World.Step(2);

        var player = Player(game);
        Assert.False(player.InEventPanel);
        Assert.True(player.CanSpeedUp);
        Assert.False(game.GM.WaitingForReward);
        Assert.False(game.GM.RewardedVideoShowing);
        Assert.Equal(new[] { "rw_PlayEvent_ad_failed" }, RewardedEvents(game));
        // Being allowed to speed up does not yet mean moving, so the runner gets 30 ticks to gain
        // speed from zero.
        game.World.Step(30);
        Assert.True(player.ForwardSpeed > 0f);
    }
}
