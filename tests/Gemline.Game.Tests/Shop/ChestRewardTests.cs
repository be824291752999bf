/*
 * Boots the whole game through ShopGame, wins a chosen level and steps the world until the full
 * chest shows its offer, then checks what claiming, losing, equipping or moving on leaves behind.
 * Results are read from three places: the chest and level-passed panels, the item itself, and the
 * MemoryPreferences that hold the stored lists. Time passes only when the world is stepped, so a
 * tap that starts a video is followed by enough stepped seconds for it to end. A restart is played
 * by handing one preferences object to two games in turn.
 */
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.Shop;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.Shop;

/// <summary>What a full chest offers, and what keeping or losing it does.</summary>
public class ChestRewardTests
{
    /// <summary>Wins the level and waits for the chest to open and show its offer.</summary>
    private static void WinAndOpenTheChest(ShopGame g)
    {
        // WinLevel ends on a stepped tick, so the panel's state can be checked at once; the offer
        // itself needs the five seconds that follow.
        g.WinLevel();
        Assert.Equal(LevelPassedPanel.LevelPassedPanelState.ChestOpen, g.Passed.State);
        g.World.StepSeconds(5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLevel4ChestOffersHand09AndKeepingWearsItWhileLosingItDropsItForGood(bool keep)
    {
        // Both games below share these preferences, which is what makes the second one a restart.
        // The first is disposed before the second boots.
        var prefs = new MemoryPreferences();
        using (var g = new ShopGame(level: 4, shippedConfig: false, prefs: prefs))
        {
            WinAndOpenTheChest(g);
            // Level 4 fills the ordinary chest, while level 5 fills the gem chest, which has its
            // own claim button and counter.
            Assert.False(g.Chest.IsGemChest);
            Assert.Equal("hand09", g.Chest.RewardItem?.UniqueName);
            Assert.True(g.Offered(GuiBuilder.ChestClaimButtonName));
            Assert.Equal("GOLDEN GLOVE", g.World.Ui.GetText("ChestNameText"));
            Assert.Equal("20% BONUS CASH", g.World.Ui.GetText("ChestBonusText"));
            Assert.Equal("LEGENDARY", g.World.Ui.GetText("ChestRarityText"));
            Assert.True(g.Shown("TakeItTitle"));
            Assert.Equal(ShopArt.IconTextureName("hand09"), g.Chest.RewardImage!.TextureName);
            if (keep)
            {
                // The tap only asks for the video: the reason is pending at once, but ownership
                // comes when the video ends, within the three seconds stepped next.
                g.Tap(GuiBuilder.ChestClaimButtonName);
                Assert.Equal(RewardReason.ClaimGiftReward, g.Gm.PendingRewardReason);
                g.World.StepSeconds(3f);
                var hand = g.Item("hand09");
                Assert.True(hand.IsOwned && hand.IsEquipped);
                // Stored lists are names joined by semicolons. Splitting first makes the whole
                // name match, so a longer name containing hand09 would not pass.
                Assert.Contains("hand09", prefs.GetString("EquippedAccessoriesKey").Split(';'));
                Assert.Equal(1, prefs.GetInt("GiftBoxChoiceKey"));
                // Equipping has to reach the runner too: the first child of the player's hand
                // parent must be the model of hand09. A prefix match leaves room for a suffix in
                // the object's name.
                Assert.StartsWith("Hand_hand09", RunnerLinks.Player!.m_HandParent!.Transform.GetChild(0).SceneObject.Name);
                // On to the score claim, then the next level; the shop opens on the new hand.
                Assert.Equal(LevelPassedPanel.LevelPassedPanelState.Main, g.Passed.State);
                g.World.StepSeconds(1.6f);
                g.Tap(GuiBuilder.NextButtonName);
                g.World.StepSeconds(2f);
                Assert.Equal(GameState.MainMenu, g.Gm.GameState);
                g.Gui.OpenShop();
                g.World.Step();
                Assert.True(g.World.Find(ShopScreen.TabName(ShopItemCategory.Hand))!.GetComponent<ShopCategoryFilter>()!.IsActive);
                Assert.Same(hand, g.Shop.SelectedItem);
                Assert.True(g.Card(g.Shop, "hand09").Border!.ActiveSelf);
            }
            else
            {
                // The claim button is already offered five seconds after the win; the lose button
                // is tapped 1.1 seconds later, 6.1 in all.
                g.World.StepSeconds(1.1f);
                g.Tap(GuiBuilder.ChestLoseItButtonName);
                // Losing plays no video, so the result is checked straight after the tap.
                Assert.False(g.Item("hand09").IsOwned);
                Assert.Contains("hand09", prefs.GetString("LoseItAccessoriesKey").Split(';'));
                Assert.Equal(LevelPassedPanel.LevelPassedPanelState.Main, g.Passed.State);
            }
        }
        // After a restart the set starts whole again, and still a dropped item is never offered.
        using (var g = new ShopGame(level: 8, shippedConfig: false, prefs: prefs))
        {
            // Level 8 is the next ordinary chest here. Both cases must end on earring_05: hand09
            // is ruled out as owned in one and as dropped in the other.
            WinAndOpenTheChest(g);
            Assert.NotNull(g.Chest.RewardItem);
            Assert.NotEqual("hand09", g.Chest.RewardItem!.UniqueName);
            Assert.Equal("earring_05", g.Chest.RewardItem.UniqueName);
        }
    }

    [Fact]
    public void AFailedOrSkippedClaimVideoLeavesTheOfferAsItWas()
    {
        using var g = new ShopGame(level: 4, shippedConfig: false);
        WinAndOpenTheChest(g);
        // Both results run in the same game, so the second pass also proves that the offer left by
        // the first failure can be tapped again.
        foreach (var result in new[] { RewardedVideoResult.Failed, RewardedVideoResult.Skipped })
        {
            g.Ads.NextResult = result;
            g.Tap(GuiBuilder.ChestClaimButtonName);
            g.World.StepSeconds(3f);
            Assert.False(g.Item("hand09").IsOwned);
            Assert.Equal(LevelPassedPanel.LevelPassedPanelState.ChestOpen, g.Passed.State);
            Assert.True(g.Offered(GuiBuilder.ChestClaimButtonName));
        }
    }

    [Fact]
    public void TheLevel5GemChestOffersTheFirstGemOfItsSet()
    {
        using var g = new ShopGame(level: 5, shippedConfig: false);
        WinAndOpenTheChest(g);
        Assert.True(g.Chest.IsGemChest);
        Assert.Equal("gem_03_06", g.Chest.RewardItem?.UniqueName);
        Assert.True(g.Offered(GuiBuilder.ChestGemClaimButtonName));
        g.Tap(GuiBuilder.ChestGemClaimButtonName);
        g.World.StepSeconds(3f);
        Assert.True(g.Item("gem_03_06").IsEquipped);
        // Gems are worn by grade: taking gem_03_06 must leave gem_03_01 of the same grade unworn,
        // and the image kept under the pair of Gem and 3 must become the new gem's.
        Assert.False(g.Item("gem_03_01").IsEquipped);
        Assert.Same(g.Item("gem_03_06").GemImage, g.Gm.GemImage[new ShopItemCategoryTierPair(ShopItemCategory.Gem, 3)]);
        Assert.Equal(1, Registry.GemBoxChoiceCount);
    }

    [Fact]
    public void TheOpenEquipAndNextButtonsStayHiddenWhileTheFullChestOpensByItself()
    {
        using var g = new ShopGame(level: 4, shippedConfig: false);
        g.WinLevel();
        // Checked on the tick of the win, before the chest has had time to open; the open button
        // is checked again once the offer is up.
        foreach (var name in new[] { GuiBuilder.ChestOpenButtonName, GuiBuilder.ChestEquipButtonName, GuiBuilder.ChestNextButtonName })
            Assert.False(g.Shown(name));
        g.World.StepSeconds(5f);
        Assert.True(g.Offered(GuiBuilder.ChestClaimButtonName));
        Assert.False(g.Shown(GuiBuilder.ChestOpenButtonName));
        // While the chest is busy opening, asking to open it for a video does nothing.
        g.Chest._inputDisabled = true;
        // Called directly because the button is hidden and a tap could not reach it.
        g.Chest.OpenClick();
        Assert.Equal(RewardReason.None, g.Gm.PendingRewardReason);
        // Only this flag changes between the two calls, so the pending reason going from None to
        // GiftReward shows that the flag alone held the first one back.
        g.Chest._inputDisabled = false;
        g.Chest.OpenClick();
        Assert.Equal(RewardReason.GiftReward, g.Gm.PendingRewardReason);
    }

    [Fact]
    public void TheOpenButtonGreysWhileNoVideoIsReady()
    {
        using var g = new ShopGame(level: 4, shippedConfig: false);
        // The game asks the ad service about once a second.
        g.Ads.VideoAvailable = false;
        // One and a half seconds is longer than the polling period, so at least one check falls
        // inside the wait.
        g.World.StepSeconds(1.5f);
        g.WinLevel();
        g.World.Step();
        Assert.False(g.Chest.OpenButton!.Interactable);
        Assert.Equal(RewardedButton.NotReadyGrey, g.Chest.m_OpenText!.Color);
        g.Ads.VideoAvailable = true;
        // Now the chest panel is already up, so the button and its icon must recover in place.
        g.World.StepSeconds(1.5f);
        Assert.True(g.Chest.OpenButton.Interactable);
        Assert.Equal(Color.White, g.Chest.m_AdIcon!.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EquipWaitsForAShopToCloseWhileNextMovesOnAtOnce(bool equip)
    {
        using var g = new ShopGame(level: 5, shippedConfig: false);
        WinAndOpenTheChest(g);
        Assert.True(g.Chest.IsGemChest);
        // The gift is set by hand to a gem other than the chest's own offer, so the checks below
        // show that EquipClick wears the last received gift.
        g.Gm.LastReceivedGift = g.Item("gem_01_02");
        if (equip)
        {
            g.Chest.EquipClick();
            // The gem just won is worn; the screen waits for the shop.
            Assert.True(g.Item("gem_01_02").IsEquipped);
            // Two seconds with no shop opened must not move the panel; only the opening and
            // closing below may.
            g.World.StepSeconds(2f);
            Assert.Equal(LevelPassedPanel.LevelPassedPanelState.ChestOpen, g.Passed.State);
            g.Gui.OpenShop();
            g.World.Step();
            g.Gui.CloseShop();
            g.World.Step();
        }
        else g.Chest.NextClick();
        Assert.Equal(LevelPassedPanel.LevelPassedPanelState.Main, g.Passed.State);
        Assert.False(g.Chest._waitShopCloseToProgress);
        // One check serves both cases: the gem is worn after equip and stays unworn after next.
        Assert.Equal(equip, g.Item("gem_01_02").IsEquipped);
    }

    [Fact]
    public void AShopClosingAfterAKeptItemNeverMovesALaterLevelPassedScreenOn()
    {
        using var g = new ShopGame(level: 4, shippedConfig: false);
        WinAndOpenTheChest(g);
        g.Tap(GuiBuilder.ChestClaimButtonName);
        g.World.StepSeconds(3f);
        // A wait flag left standing here would let the next shop closing move the panel on, which
        // the rest of the test rules out.
        Assert.False(g.Chest._waitShopCloseToProgress);
        Assert.Equal(LevelPassedPanel.LevelPassedPanelState.Main, g.Passed.State);
        // The count is compared as well as the game state, so a second move shows even if the
        // state looks the same.
        int moves = g.Passed.ProgressCount;
        // A shop opened and closed over the score claim leaves it where it is.
        g.Gui.OpenShop();
        g.World.Step();
        g.Gui.CloseShop();
        g.World.Step();
        Assert.Equal(moves, g.Passed.ProgressCount);
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
    }

    [Fact]
    public void NoChestOpensInTheEvent()
    {
        using var g = new ShopGame(level: 8, shippedConfig: false);
        // Enters the event directly, without the door or its video. Level 8 would otherwise open a
        // chest, as the restart case above shows.
        RunnerLinks.Player!.OnEventEntered();
        g.WinLevel();
        Assert.False(g.Passed.IsChestOpenReady());
        Assert.False(g.Passed.IsGemChestOpenReady());
        Assert.Equal(LevelPassedPanel.LevelPassedPanelState.Main, g.Passed.State);
        // Four more seconds would catch a chest that opened late.
        g.World.StepSeconds(4f);
        Assert.Null(g.Chest.RewardItem);
    }

    [Fact]
    public void ChestFallbacksSkipDroppedItems()
    {
        // Every jewel and hand but one dropped, nothing left in the set: only the one may come.
        var prefs = new MemoryPreferences();
        // This game only lends its item list. It has its own preferences, so the ones made above
        // hold nothing but the dropped names.
        using (var setup = new ShopGame(level: 10, shippedConfig: false))
        {
            // The query is lazy and runs inside string.Join, so it has to be used before the setup
            // game is disposed.
            var dropped = setup.Manager.Items.Where(i => i.ItemCategory != ShopItemCategory.Gem
                && !i.InitiallyOwned && i.UniqueName != "bracelet_03").Select(i => i.UniqueName);
            prefs.SetString("LoseItAccessoriesKey", string.Join(";", dropped) + ";");
        }
        using var g = new ShopGame(level: 10, prefs: prefs, config: new() { ["chestItemSet"] = "ring_02, hand09" });
        // Both items of the configured set are dropped, so the pick must fall back. Four draws
        // make a lucky hit unlikely, and with autoOwn false none of them may use the item up.
        for (int i = 0; i < 4; i++)
            Assert.Equal("bracelet_03", g.Manager.GetGiftBoxItem(10, autoOwn: false)?.UniqueName);
        // With autoOwn the item becomes owned and is noted as the last gift. That leaves no
        // candidate, so the draw after it returns null.
        Assert.Same(g.Item("bracelet_03"), g.Manager.GetGiftBoxItem(10, autoOwn: true));
        Assert.True(g.Item("bracelet_03").IsOwned);
        Assert.Same(g.Item("bracelet_03"), g.Gm.LastReceivedGift);
        Assert.Null(g.Manager.GetGiftBoxItem(10, autoOwn: false));
    }
}
