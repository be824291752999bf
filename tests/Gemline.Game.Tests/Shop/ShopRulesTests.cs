/*
 * Checks the shop's arithmetic and catalogue loading without starting a game. The first tests feed
 * fixed numbers to the pure functions of ShopItem and ShopElementContainer and compare the results
 * with sums worked out by hand. The later ones go through ShopInventory: first with broken text, a
 * missing file and flawed entries, then with the catalogue and remote configuration lying in the
 * content folder beside the test binaries. Those last checks depend on data as well as code, so
 * editing the catalogue or the configuration can make them fail.
 */
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Shop;

namespace Gemline.Game.Tests.Shop;

/// <summary>The catalogue's sums and tables: prices, video counts, pages and the inventory file.</summary>
public class ShopRulesTests
{
    /// <summary>
    /// The product is cut down to a multiple of ten, not rounded: 33 × 2 = 66 gives 60, and 99 ×
    /// 1.5 = 148.5 gives 140.
    /// </summary>
    [Theory]
    [InlineData(125, 2.0f, 250)]
    [InlineData(33, 2.0f, 60)]
    [InlineData(99, 1.5f, 140)]
    // In binary 100 × 0.7 is 69.99…: the price must still be 70.
    [InlineData(100, 0.7f, 70)]
    [InlineData(0, 2.0f, 0)]
    public void APriceIsTheBaseTimesTheMultiplierDownToTens(int basePrice, float multiplier, int price) =>
        Assert.Equal(price, ShopItem.Price(basePrice, multiplier));

    /// <summary>
    /// Halves go to the even neighbour, so 5 × 0.5 = 2.5 gives 2 while 3 × 0.5 = 1.5 also gives 2.
    /// A base of 1 at 0.4 would round to 0 and is lifted to 1, but a base of 0 stays 0 at any
    /// multiplier listed here.
    /// </summary>
    [Theory]
    [InlineData(1, 0.4f, 1)]
    [InlineData(0, 0.4f, 0)]
    [InlineData(0, 3f, 0)]
    [InlineData(5, 0.5f, 2)]
    [InlineData(3, 0.5f, 2)]
    [InlineData(3, 1f, 3)]
    public void AVideoCountRoundsHalvesToEvenAndNeverDropsToNothing(int baseCount, float multiplier, int count) =>
        Assert.Equal(count, ShopItem.AdCount(baseCount, multiplier));

    public static TheoryData<int, int[]> Pages => new()
    {
        { 13, new[] { 6, 6, 1 } },
        { 12, new[] { 6, 6 } },
        { 6, new[] { 6 } },
        { 1, new[] { 1 } },
        // No items: one empty page, not a full one.
        { 0, new[] { 0 } },
    };

    /// <summary>
    /// The page size is 6, so 13 items give two full pages and one of 1, while 12 must not leave an
    /// empty page at the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pages))]
    public void ItemsFillFullPagesThenTheRest(int count, int[] cells) =>
        Assert.Equal(cells, ShopElementContainer.PageLayout(count, 6));

    [Fact]
    public void ACanvas1080WideHoldsThreeColumnsOf250WithPageButtons125Wide()
    {
        // Less 40 at each side, 1000 is left. Three cells of 250 with two gaps of 20 need 790 and
        // fit, but four with three gaps need 1060 and do not.
        int columns = ShopElementContainer.Columns(1080f, 250f, 20f, 40f, 40f);
        Assert.Equal(3, columns);
        // The expected width agrees with 1080 − 3 × 250 − 4 × 20 = 250, halved between two
        // buttons.
        Assert.Equal(125f, ShopElementContainer.PageButtonWidth(1080f, 250f, 20f, columns));
    }

    /// <summary>
    /// Ownership matters just for bundle items: an ordinary item shows whether owned or not.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void ABundleItemShowsInTheGridOnlyOnceOwned(bool bundle, bool owned, bool shown)
    {
        var item = new ShopItem { UniqueName = "x", IsBundleItem = bundle, IsOwned = owned };
        Assert.Equal(shown, ShopElementContainer.Shows(item, eventContainer: false));
        // The item is not marked as an event item, so the event container turns it down in all
        // four cases.
        Assert.False(ShopElementContainer.Shows(item, eventContainer: true));
    }

    [Fact]
    public void ABrokenInventoryGivesAnEmptyCatalogueAndBadEntriesAreSkipped()
    {
        // The log switch is static and shared with other tests, so the finally block turns it back
        // on even when an assertion fails.
        Log.WriteToStandardError = false;
        try
        {
            Assert.Empty(ShopInventory.Parse("{ not json").Items);
            // The fresh Guid makes sure that no such file exists. A missing file must give an
            // empty catalogue, not an exception.
            Assert.Empty(ShopInventory.Load(Path.Combine(Path.GetTempPath(), "no-such-inventory-" + Guid.NewGuid() + ".json")).Items);
            // Of the four entries two survive: the one without a UniqueName and the second ring_01
            // are dropped. An unreadable colour does not cost the first entry its place.
            var inv = ShopInventory.Parse("""
                {"Items": [
                  {"UniqueName": "ring_01", "ItemCategory": "Ring", "Price": 500, "Color": "nope"},
                  {"Title": "no name"},
                  {"UniqueName": "ring_01", "ItemCategory": "Ring"},
                  {"UniqueName": "gem_02_03", "ItemCategory": "Gem", "Tier": 2, "AdCount": 0}
                ]}
                """);
            Assert.Equal(new[] { "ring_01", "gem_02_03" }, inv.Items.Select(i => i.UniqueName));
            // The bad colour falls back to white. The first entry names no AdCount and gets 1,
            // while the explicit 0 of the gem is kept as 0.
            Assert.Equal(Color.White, inv.Items[0].Color);
            Assert.Equal(1, inv.Items[0].m_AdCount);
            Assert.Equal(0, inv.Items[1].m_AdCount);
            // Index numbers the items that were kept, so the gem gets 1 although it stood fourth
            // in the text.
            Assert.Equal(new[] { 0, 1 }, inv.Items.Select(i => i.Index));
        }
        finally { Log.WriteToStandardError = true; }
    }

    [Fact]
    public void TheShippedCatalogueHasEveryKnownItemWithStartersPricesFromTheConfigurationAndGrowingBonuses()
    {
        var inv = ShopInventory.Load(Path.Combine(AppContext.BaseDirectory, "content", ShopInventory.DefaultPath));
        var names = inv.Items.Select(i => i.UniqueName).ToHashSet();
        // The loops ask for names with two-digit numbers, such as ring_01 to ring_06. Contains
        // lets the catalogue hold further items without breaking the test.
        foreach (var kind in new[] { "ring", "earring", "bracelet", "necklace" })
            for (int i = 1; i <= 6; i++) Assert.Contains($"{kind}_{i:00}", names);
        for (int i = 1; i <= 9; i++) Assert.Contains($"hand{i:00}", names);
        for (int t = 1; t <= 3; t++)
            for (int i = 1; i <= 6; i++) Assert.Contains($"gem_{t:00}_{i:00}", names);
        Assert.True(inv.Items.Count(i => i.IsEventItem) >= 6);
        Assert.Contains(inv.Items, i => i.IsBundleItem);
        // One starter per slot: four jewels, the hand and three gem grades.
        var starters = inv.Items.Where(i => i.InitiallyOwned).ToList();
        Assert.Equal(8, starters.Count);
        // Eight starters with eight different pairs of category and tier mean that no slot has
        // two.
        Assert.Equal(8, starters.Select(i => (i.ItemCategory, i.Tier)).Distinct().Count());
        // shopInventoryData is a string inside the JSON file with a format of its own, so it is
        // taken out first and then parsed into a name with its values: price at 0, video count at
        // 1.
        var config = Gemline.Game.Persistence.Config.ParseShopInventory(System.Text.Json.JsonDocument.Parse(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "remote-config.json"))).RootElement.GetProperty("shopInventoryData").GetString()!)!;
        foreach (var (name, values) in config)
        {
            // Single fails when the configuration names an item that the catalogue lacks or holds
            // twice.
            var item = inv.Items.Single(i => i.UniqueName == name);
            Assert.Equal(values[0], item.m_Price);
            Assert.Equal(values[1], item.m_AdCount);
        }
        // Bonuses are compared within one category and tier. Starters, event items and bundle
        // items are left out of the comparison.
        foreach (var group in inv.Items.Where(i => !i.IsEventItem && !i.IsBundleItem && !i.InitiallyOwned).GroupBy(i => (i.ItemCategory, i.Tier)))
        {
            // Sorted by price, each item is held against its cheaper neighbour: bonus and rarity
            // may stay level but must not fall. The item's name is the failure message.
            var byPrice = group.OrderBy(i => i.m_Price).ToList();
            for (int k = 1; k < byPrice.Count; k++)
            {
                Assert.True(byPrice[k].BonusPercentage >= byPrice[k - 1].BonusPercentage, byPrice[k].UniqueName);
                Assert.True(byPrice[k].Rarity >= byPrice[k - 1].Rarity, byPrice[k].UniqueName);
            }
        }
    }
}
