using Gemline.Game.Core;
using Gemline.Game.Shop;
using Gemline.Game.Tests.Shop;
using Gemline.Game.UI;

namespace Gemline.Game.Tests;

/// <summary>What --open shows once the menu is up.</summary>
public class ScreenOpenerTests
{
    [Theory]
    [InlineData("shop", 1, ShopItemCategory.Ring, "ring_02")]
    [InlineData("shop:hand", 1, ShopItemCategory.Hand, "hand02")]
    // Every gem but the worn one is locked at level 1: nothing to offer, the worn one stays selected.
    [InlineData("shop:gem", 1, ShopItemCategory.Gem, "gem_01_01")]
    // The configuration's level order reloads level 11 just after the menu first shows.
    [InlineData("shop", 11, ShopItemCategory.Ring, "ring_02")]
    public void TheShopOpensOnTheTabAskedForWithAnOfferSelectedAndNoQuestionOverIt(string screen, int level, ShopItemCategory tab, string selected)
    {
        using var g = new ShopGame(level: level, bootSeconds: 0f);
        g.World.CreateObject("Opener").AddComponent<ScreenOpener>().Screen = screen;
        g.World.StepSeconds(4f);
        Assert.True(g.Shop.SceneObject.ActiveInHierarchy);
        Assert.Equal("ShopVirtualCamera0", g.World.Cameras.ActiveCamera?.SceneObject.Name);
        Assert.True(g.World.Find(ShopScreen.TabName(tab))!.GetComponent<ShopCategoryFilter>()!.IsActive);
        Assert.Equal(selected, g.Shop.SelectedItem?.UniqueName);
        Assert.False(g.World.FindObjectOfType<ConsentPanel>()?.IsOpen ?? false);
    }
}
