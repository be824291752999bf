/*
 * Lets AutoplayBot play the auction, the workbench and the placement from their start to the end,
 * and reads the result from the game objects and MiniGameReport.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Autoplay;
using Gemline.Game.MiniGames;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.MiniGames;

/// <summary>The autoplay bot plays each mini-game to its best result through the panels, keys and pointer.</summary>
public sealed class MiniGameBotTests
{
    /// <summary>
    /// Runs until done holds or the time is up; 40 seconds are 2400 ticks. A time-out is not
    /// reported here, so the caller has to assert the result.
    /// </summary>
    private static void Play(MiniGameGame g, Func<bool> done, float seconds = 40f)
    {
        var bot = new AutoplayBot(g.World);
        int ticks = (int)(seconds * 60f);
        for (int i = 0; i < ticks && !done(); i++)
        {
            // The bot acts before the step, so its input is there when the world advances.
            bot.Tick();
            g.World.Step();
        }
    }

    [Fact]
    public void TheBotStopsEveryGemInGreen()
    {
        using var g = new MiniGameGame("AuctionTable");
        var a = g.Root.GetComponentInChildren<AuctionBehaviour>()!;
        // Three gems take the game through the three dials the auction ships with.
        for (int i = 0; i < 3; i++)
        {
            var gem = TrackBuilder.Gem(g.World, null, MiniGameGame.Place + new Vector3(0f, 1f, 0f));
            a.AddDiamond(gem);
        }
        a.FillArea();
        Play(g, () => a.GameCompleted);
        Assert.True(a.GameCompleted);
        Assert.Equal(new[] { "Green", "Green", "Green" }, MiniGameReport.AuctionColors);
    }

    [Fact]
    public void TheBotPaintsTheWishedJewelPerfectly()
    {
        using var g = new MiniGameGame("WorkbenchTable");
        var bench = g.Root.GetComponentInChildren<WorkbenchBehaviour>()!;
        // Request 3 wishes for jewel 1, as requests come in threes per jewel.
        bench.SetRequest(3);
        // Opens the talk panel directly, so no keeper has to fill the ring first.
        g.World.FindObjectOfType<WorkbenchPanel>(includeInactive: true)!.EnableTalkPanel();
        Play(g, () => bench.GameCompleted);
        Assert.Equal(bench.DesiredJewel, bench.ChosenJewel);
        Assert.Equal(100, MiniGameReport.WorkbenchMatch);
    }

    [Fact]
    public void TheBotFillsThePictureInChainOrder()
    {
        using var g = new MiniGameGame("DiamondPlacementTable");
        var dp = g.Root.GetComponentInChildren<DiamondPlacementBehaviour>(includeInactive: true)!;
        // The game is switched on and given two ticks before its area is filled.
        dp.SceneObject.SetActive(true);
        g.World.Step(2);
        dp.FillArea();
        Play(g, () => dp.GameCompleted);
        Assert.True(dp.GameCompleted);
        Assert.Equal(100, MiniGameReport.PlacementMatch);
    }
}
