/*
 * Checks when items are locked, first as a plain rule on ShopItem and then as the shop shows it.
 * The rule compares a level with the start of the item's kind, with exceptions for hands, worn
 * items and event items. The other tests open the shop below or at such a start and read the
 * cards, the platform and the gem sub-tabs.
 */
using Gemline.Game.Core;
using Gemline.Game.Shop;

namespace Gemline.Game.Tests.Shop;

/// <summary>Which kinds wait for which level, with the shipped gem starts (earrings 4, gems 6, bracelets 7, necklaces 9).</summary>
public class ShopLockTests
{
    /// <summary>
    /// Most kinds come as two rows on either side of their start: earring_02 is locked at 3 and
    /// free at 4.
    /// </summary>
    [Theory]
    [InlineData("ring_05", 1, false)]
    [InlineData("earring_02", 3, true)]
    [InlineData("earring_02", 4, false)]
    [InlineData("gem_02_03", 5, true)]
    [InlineData("gem_02_03", 6, false)]
    [InlineData("bracelet_02", 6, true)]
    [InlineData("bracelet_02", 7, false)]
    [InlineData("necklace_02", 8, true)]
    [InlineData("necklace_02", 9, false)]
    // No start is configured for hands: never locked.
    [InlineData("hand05", 1, false)]
    // The worn gem is never locked.
    [InlineData("gem_02_01", 1, false)]
    [InlineData("event_necklace", 1, false)]
    public void AnItemIsLockedUntilItsKindStarts(string name, int level, bool locked)
    {
        using var g = new ShopGame();
        var item = g.Item(name);
        // The level is passed in, so the one the game booted with plays no part.
        Assert.Equal(locked, item.IsLocked(level));
        int unlock = item.GetUnlockLevel();
        // The plain comparison holds only for items without an exception. For earring_02 at level
        // 3 the start is 4, and 3 < 4 means locked.
        if (!item.IsEventItem && !item.IsEquipped && item.ItemCategory != ShopItemCategory.Hand) Assert.Equal(locked, level < unlock);
    }

    [Fact]
    public void ALockedCardIsGreyWithAPadlockAndItsUnlockLevelShowsOverThePlatform()
    {
        // Level 2 lies below the earrings' start at 4, so the whole tab is locked.
        using var g = new ShopGame(level: 2);
        g.OpenShop();
        Assert.True(g.Shown("TabLock"));
        g.TapTab(ShopItemCategory.Earring);
        var card = g.Card(g.Shop, "earring_03");
        Assert.True(card.Lock!.ActiveSelf);
        Assert.False(card.MoneyBorder!.ActiveSelf);
        Assert.Equal(ShopPanelElement.CardLocked, card.Card!.Color);
        g.TapCard("earring_03");
        // A locked card can still be selected; the padlock and the unlock level then replace its
        // name and both buttons.
        Assert.Same(g.Item("earring_03"), g.Shop.SelectedItem);
        Assert.True(g.Shown("LockImage"));
        Assert.Equal("UNLOCKS AT LEVEL 4", g.World.Ui.GetText("ProgressToUnlockText"));
        Assert.False(g.Shown("NameText"));
        Assert.False(g.Shown(ShopPanel.BuyButtonName));
        Assert.False(g.Shown(ShopPanel.WatchButtonName));
    }

    [Fact]
    public void GemGradesAreSubTabsThatGrowWhileOn()
    {
        using var g = new ShopGame(level: 6);
        g.OpenShop();
        g.TapTab(ShopItemCategory.Gem);
        Assert.True(g.Shown(ShopScreen.TierTabName(1)));
        var first = g.World.Find(ShopScreen.TierTabName(1))!.GetComponent<Gemline.Engine.UI.RectTransform>()!;
        // The grade that is on measures 180 by 110 and shrinks to 144 by 81 when another is
        // chosen.
        Assert.Equal(new System.Numerics.Vector2(180f, 110f), first.SizeDelta);
        Assert.All(g.Shop.ElementContainer!.Elements, e => Assert.Equal(1, e.ShopItem!.Tier));
        g.Tap(ShopScreen.TierTabName(3));
        Assert.Equal(new System.Numerics.Vector2(144f, 81f), first.SizeDelta);
        Assert.All(g.Shop.ElementContainer!.Elements, e => Assert.Equal(3, e.ShopItem!.Tier));
        // Changing the grade also moves the selection, here to the first gem of grade 3.
        Assert.Same(g.Item("gem_03_01"), g.Shop.SelectedItem);
        // Sub-tabs belong to gems alone, so leaving for rings must hide them.
        g.TapTab(ShopItemCategory.Ring);
        Assert.False(g.Shown(ShopScreen.TierTabName(1)));
    }
}
