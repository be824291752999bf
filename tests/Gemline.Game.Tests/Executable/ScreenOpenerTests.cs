using Gemline.Game.Core;
using Gemline.Game.Shop;
using Gemline.Game.Tests.Shop;
using Gemline.Game.UI;

namespace Gemline.Game.Tests;

/// <summary>What --open shows once the menu is up.</summary>
public class ScreenOpenerTests
{
    [Theory]
    [InlineData("shop", ShopItemCategory.Ring, "ring_02")]
    [InlineData("shop:hand", ShopItemCategory.Hand, "hand02")]
    // Every gem but the worn one is locked at level 1: nothing to offer, the worn one stays selected.
    [InlineData("shop:gem", ShopItemCategory.Gem, "gem_01_01")]
    public void TheShopOpensOnTheTabAskedForWithAnOfferSelectedAndNoQuestionOverIt(string screen, ShopItemCategory tab, string selected)
    {
        using var g = new ShopGame(level: 1);
        g.World.CreateObject("Opener").AddComponent<ScreenOpener>().Screen = screen;
        g.World.StepSeconds(2f);
        Assert.True(g.Shop.SceneObject.ActiveInHierarchy);
        Assert.True(g.World.Find(ShopScreen.TabName(tab))!.GetComponent<ShopCategoryFilter>()!.IsActive);
        Assert.Equal(selected, g.Shop.SelectedItem?.UniqueName);
        Assert.False(g.World.FindObjectOfType<ConsentPanel>()?.IsOpen ?? false);
    }
}
