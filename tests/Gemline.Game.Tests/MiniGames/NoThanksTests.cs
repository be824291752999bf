/*
 * Walks each of the three tables to its offer, taps the refusing button and looks through the
 * recorded analytics. OpenOffer hides how differently the tables get there, so the test itself
 * needs only the table, the button and the event name from its data row.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.MiniGames;
using Gemline.Game.Runner;
using Gemline.Game.Services;

namespace Gemline.Game.Tests.MiniGames;

/// <summary>Turning down a mini-game's offer is reported once, with the store it was offered in.</summary>
public sealed class NoThanksTests
{
    /// <summary>
    /// Brings the table's offer up by the shortest way and then lets 5.5 seconds pass for it to
    /// appear. A table name without a case would only wait, so a new table needs its own case here.
    /// </summary>
    private static void OpenOffer(MiniGameGame g, string table)
    {
        switch (table)
        {
            case "AuctionTable":
                var auction = g.Root.GetComponentInChildren<AuctionBehaviour>()!;
                // Gems on the table are what the auction sells.
                for (int i = 0; i < 3; i++) auction.AddDiamond(TrackBuilder.Gem(g.World, null, MiniGameGame.Place + new Vector3(0f, 1f, 0f)));
                g.World.Step();
                auction.FillArea();
                break;
            case "WorkbenchTable":
                g.Root.GetComponentInChildren<WorkbenchBehaviour>()!.SetRequest(0);
                // Calls the panel directly, so no keeper has to stand at the workbench.
                g.World.FindObjectOfType<WorkbenchPanel>(includeInactive: true)!.EnableTalkPanel();
                break;
            case "DiamondPlacementTable":
                // The table shows its game once bought.
                var placement = g.Root.GetComponentInChildren<DiamondPlacementBehaviour>(includeInactive: true)!;
                placement.SceneObject.SetActive(true);
                g.World.Step(2);
                placement.FillArea();
                break;
        }
        g.World.StepSeconds(5.5f);
    }

    [Theory]
    [InlineData("AuctionTable", MiniGamePanels.AuctionNo, "auction_no_thanks_button_tapped")]
    [InlineData("WorkbenchTable", MiniGamePanels.WorkbenchNo, "workbench_no_thanks_button_tapped")]
    [InlineData("DiamondPlacementTable", MiniGamePanels.PlacementNo, "diamond_placement_no_thanks_button_tapped")]
    public void NoThanksIsReportedOnceWithTheStore(string table, string button, string row)
    {
        using var g = new MiniGameGame(table);
        OpenOffer(g, table);
        g.Tap(button);
        // The extra second gives a second, late report time to arrive and break the count below.
        g.World.StepSeconds(1f);
        // Only the publisher's records count, so the same event recorded under another service
        // does not disturb the test.
        var sent = Assert.Single(g.Analytics.Records, r => r.Name == row && r.Service == MemoryAnalyticsService.Publisher);
        Assert.Equal("Standart", Assert.Single(sent.Parameters).Value);
        Assert.Equal("store_came_from", Assert.Single(sent.Parameters).Key);
    }
}
