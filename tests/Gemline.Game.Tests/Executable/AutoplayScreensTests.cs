/*
 * Plays a whole game inside the test process and lets the bot press its way through until four
 * levels are passed. The options are applied to the scene, registered with the world and started
 * before the bot is made. The in-memory analytics records then tell which videos ran to their end,
 * and the static managers tell what was paid.
 */
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Autoplay;
using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.Tests;

/// <summary>The bot goes through the screens between runs only by their buttons, videos included.</summary>
public class AutoplayScreensTests
{
    [Fact]
    public void TheBotClaimsSomeLevelsMultipliedThroughTheVideoAndItsCloseButton()
    {
        var world = new World(3) { RethrowExceptions = false };
        world.Preferences = new MemoryPreferences();
        var analytics = new MemoryAnalyticsService();
        var options = new GameOptions { Seed = 3, Analytics = analytics, RemoteConfigPath = Path.Combine(AppContext.BaseDirectory, "content", "remote-config.json") };
        RunnerScene.Apply(options);
        GameBoot.Register(world, options);
        GameBoot.Start(world);
        var bot = new AutoplayBot(world);
        AdOverlayPanel? overlay = null;
        int videoTicks = 0;
        // The tick cap ends the loop if the bot gets stuck, so the assertion below fails instead
        // of the test hanging. Before a GameManager exists the count reads as 0.
        for (int i = 0; i < 20_000 && (GameManager.Instance?.LevelsPassedCount ?? 0) < 4; i++)
        {
            bot.Tick();
            world.Step();
            overlay ??= world.FindObjectOfType<AdOverlayPanel>();
            if (overlay != null && overlay.IsOpen) videoTicks++;
        }
        Assert.True(GameManager.Instance!.LevelsPassedCount >= 4, "the bot did not get through four levels");

        var names = analytics.Records.Select(r => r.Name).ToList();
        Assert.Contains("rw_CoinRewardX_ad_completed", names);
        Assert.DoesNotContain(names, n => n.EndsWith("_ad_skipped", StringComparison.Ordinal));
        // It watched each video to its end before closing it.
        int videos = names.Count(n => n.EndsWith("_impression", StringComparison.Ordinal));
        // A lower bound over the sum: three videos need at least three times the ticks of one.
        Assert.True(videoTicks >= videos * GameServicesVideoTicks(), $"{videos} videos closed within {videoTicks} ticks");
        Assert.True(GuiManager.Instance!.CoinsClaimed > 0);
        Assert.Equal(Registry.CoinCount, GuiManager.Instance.TotalMoney);
    }

    private static int GameServicesVideoTicks() => (int)(((SimulatedAdService)GameServices.Ads).VideoSeconds * GameTime.TicksPerSecond);
}
