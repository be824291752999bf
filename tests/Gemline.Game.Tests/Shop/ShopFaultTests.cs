/*
 * Puts the shop into awkward states and checks that it recovers: prices asked for before the
 * configuration, stored video counts overtaken by a new one, a finger held while the shop closes,
 * empty tabs, gifts without a tab and more items than a page holds. Each test shapes its ShopGame
 * through the constructor, with stored preferences, configuration values, its own inventory or a
 * boot time of 0 that stops before the configuration arrives. It then acts through taps and
 * pointer input or the managers, and reads the panel, the grid and the stored strings.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Shop;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.Shop;

/// <summary>The shop's rough edges, each as a player or a save would meet it.</summary>
public class ShopFaultTests
{
    [Fact]
    public void PricesBeforeTheConfigurationUseItsFallbackAndAreNotKeptOnceItArrives()
    {
        // The configuration comes 30 ticks in, with a price multiplier of 1.
        using var g = new ShopGame(bootSeconds: 0f);
        Assert.False(Gemline.Game.Persistence.Config.Instance.RemoteConfigInited);
        var ring = g.Item("ring_02");
        // The fallback multiplier is 2, so a base price of 800 reads 1600. It must not be kept in
        // m_ActualPrice, or the item would still cost 1600 after the configuration sets the
        // multiplier to 1.
        Assert.Equal(1600, ring.GetPrice());
        Assert.Null(ring.m_ActualPrice);
        // Every reader of the multipliers sees the same fallback, then the configured value.
        Assert.Equal((2f, 1f), (g.Gm.ShopPriceMultiplier, g.Gm.ShopRewardedMultiplier));
        g.Game.StepPastConfig();
        Assert.Equal((1f, 1f), (g.Gm.ShopPriceMultiplier, g.Gm.ShopRewardedMultiplier));
        Assert.Equal(800, ring.GetPrice());
        Assert.Equal(800, ring.m_ActualPrice);
        Assert.Equal(1, g.Item("ring_06").GetAdCount() / 3);
    }

    [Fact]
    public void AConfigurationThatLowersAVideoCountGrantsAnItemWhoseVideosAreAlreadyWatched()
    {
        var prefs = new MemoryPreferences();
        // Stored progress is a name and a count of watched videos. The configuration below ends
        // its entry for the same ring in 1, the number of videos needed, so the one already
        // watched is enough.
        prefs.SetString("AdWatchAccessoriesKey", "ring_06:1");
        using var g = new ShopGame(prefs: prefs, bootSeconds: 0f, config: new() { ["shopInventoryData"] = "ring_06-1800-1" });
        Assert.False(g.Item("ring_06").IsOwned);
        g.Game.StepPastConfig();
        Assert.True(g.Item("ring_06").IsOwned);
        // The progress entry goes once the item is owned, so nothing is left to count.
        Assert.Equal("", prefs.GetString("AdWatchAccessoriesKey"));
        Assert.Contains("ring_06", prefs.GetString("OwnedAccessoriesKey").Split(';'));
    }

    [Fact]
    public void ClosingTheShopWithAFingerOnThePlatformLetsItTurnAgain()
    {
        using var g = new ShopGame();
        g.OpenShop();
        var area = g.World.Find("ShopDummyRotator")!.GetRectTransform();
        var at = g.World.Ui.ScreenCenterOf(area);
        g.World.Input.PointerDown(at);
        g.World.Step(3);
        Assert.True(g.Manager.MouseDownOnDummyArea);
        var before = g.Manager.RotatorParent!.LocalRotation;
        g.World.Step(10);
        // A held finger stops the platform's own turning: ten ticks leave the rotation exactly as
        // it was.
        Assert.Equal(before, g.Manager.RotatorParent.LocalRotation);
        // Dragging turns it by hand.
        for (int i = 1; i <= 6; i++)
        {
            g.World.Input.PointerMove(at + new Vector2(20f * i, 0f));
            g.World.Step();
        }
        Assert.NotEqual(before, g.Manager.RotatorParent.LocalRotation);

        // Closing comes while the finger is still down and the release only afterwards, so the
        // closing itself has to clear the flag; otherwise the platform would stay held when the
        // shop opens again.
        g.Gui.CloseShop();
        Assert.False(g.Manager.MouseDownOnDummyArea);
        g.World.Input.PointerUp(at + new Vector2(120f, 0f));
        g.World.Step();
        g.OpenShop();
        var still = g.Manager.RotatorParent.LocalRotation;
        g.World.Step(20);
        Assert.NotEqual(still, g.Manager.RotatorParent.LocalRotation);
    }

    [Fact]
    public void ATabWithNoItemsShowsOneEmptyPageAndNoOffer()
    {
        // Only rings are listed, which leaves the earring tab with nothing to show.
        const string rings = """
            {"Items": [
              {"UniqueName": "ring_01", "Title": "Band", "ItemCategory": "Ring", "InitiallyOwned": true, "Price": 500},
              {"UniqueName": "ring_02", "Title": "Other", "ItemCategory": "Ring", "Price": 800, "BonusPercentage": 4}
            ]}
            """;
        using var g = new ShopGame(level: 10, inventory: rings);
        g.OpenShop();
        // Selecting a ring for sale first puts up a button, a name and a preview, so the checks
        // after the tab change would catch any of them left behind.
        g.TapCard("ring_02");
        Assert.True(g.Shown(ShopPanel.BuyButtonName));
        g.TapTab(ShopItemCategory.Earring);
        var grid = g.Shop.ElementContainer!;
        Assert.Equal(1, grid.PageCount);
        Assert.Empty(grid.Elements);
        Assert.Null(grid.SelectedShopItem);
        Assert.Equal(1, grid.DotCount);
        Assert.False(g.Shown(ShopPanel.BuyButtonName));
        Assert.False(g.Shown(ShopPanel.WatchButtonName));
        Assert.False(g.Shown("NameText"));
        Assert.False(g.Shown("BonusText"));
        Assert.Null(g.Manager.m_CurrentPreviewObj);
    }

    [Fact]
    public void AGiftNoTabShowsOpensTheShopOnItsFirstTab()
    {
        using var g = new ShopGame(prefs: ShopGame.Purse(0, eventCoins: 100));
        // A chest's hand is in no tab of the event shop.
        g.Gm.LastReceivedGift = g.Item("hand09");
        // With no tab matching the gift, the shop must still choose one, the first, and select an
        // item in it, so the grid is never left without a filter.
        g.Gui.OpenEventShop();
        g.World.Step();
        var tab = g.EventShop.Filters[0];
        Assert.True(tab.IsActive);
        Assert.Same(tab, g.EventShop.ActiveFilter);
        Assert.Equal(6, g.EventShop.ElementContainer!.Elements.Count);
        Assert.Same(g.Item("event_ring"), g.EventShop.SelectedItem);
        Assert.Equal("STAR RING", g.World.Ui.GetText("NameText"));
    }

    [Fact]
    public void ManyItemsMakePagesWithDotsAndPageButtons()
    {
        // Makes ring_01 to ring_13 at prices from 100 to 1300, with only the first owned. In this
        // raw string the doubled braces take values and the single ones are plain JSON.
        var items = string.Join(",\n", Enumerable.Range(1, 13).Select(i =>
            $$"""{"UniqueName": "ring_{{i:00}}", "Title": "Ring {{i}}", "ItemCategory": "Ring", "Price": {{100 * i}}, "InitiallyOwned": {{(i == 1 ? "true" : "false")}}}"""));
        using var g = new ShopGame(inventory: "{\"Items\": [" + items + "]}");
        g.Gm.LastReceivedGift = g.Item("ring_13");
        g.OpenShop();
        var grid = g.Shop.ElementContainer!;
        Assert.Equal(3, grid.PageCount);
        Assert.Equal(3, grid.DotCount);
        Assert.Equal(13, grid.Elements.Count);
        // Opened on the gift's page: the last one, so only the way back shows.
        Assert.Equal(2, grid.CurrentPage);
        // Pages count from 0, so page 2 is the last of three. After one step back to page 1 there
        // are neighbours on both sides.
        Assert.True(grid.LeftPageButton!.SceneObject.ActiveSelf);
        Assert.False(grid.RightPageButton!.SceneObject.ActiveSelf);
        g.Tap("LeftPageButton");
        g.World.StepSeconds(0.5f);
        Assert.Equal(1, grid.CurrentPage);
        Assert.True(grid.RightPageButton.SceneObject.ActiveSelf);
    }
}
