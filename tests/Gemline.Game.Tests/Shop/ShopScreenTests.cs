/*
 * Plays the shop through a ShopGame, which boots the game with chosen preferences, configuration
 * and level, and offers taps on cards and buttons by name. A typical test opens the shop, taps,
 * steps the world's clock, and then compares what the screen shows with Registry, the stored
 * preferences and the analytics records. Time passes just when the world is stepped, so the waits
 * between taps are part of each scenario. Later tests leave the panel and follow worn items onto
 * the track, and the icon cameras that fill the grid.
 */
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.Shop;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.Shop;

/// <summary>The shop as a player meets it: what is worn at first, buying, a short purse, videos, event coins.</summary>
public class ShopScreenTests
{
    /// <summary>
    /// One name for each of the eight slots; the counts of 8 in the first test rest on this list.
    /// </summary>
    private static readonly string[] s_Starters =
        { "ring_01", "earring_01", "bracelet_01", "necklace_01", "hand01", "gem_01_01", "gem_02_01", "gem_03_01" };

    [Fact]
    public void TheFirstLaunchOwnsAndWearsOneStarterPerSlot()
    {
        using var g = new ShopGame();
        foreach (var name in s_Starters)
        {
            Assert.Contains(name, Registry.OwnedAccessories);
            Assert.Contains(name, Registry.EquippedAccessories);
            Assert.True(g.Item(name).IsEquipped, name);
        }
        // The names above prove that the starters are worn; the count proves that nothing else is.
        Assert.Equal(8, Registry.EquippedAccessories.Count);
        Assert.Equal(8, g.Gm.EquippedBonuses.Count);
        // The slot key is a category with a tier, and the ring's tier is 0. The three gem grades
        // take a slot each, hence the three gem images below.
        Assert.True(g.Gm.EquippedItems.ContainsKey(new ShopItemCategoryTierPair(ShopItemCategory.Ring, 0)));
        Assert.NotNull(g.Gm.EarringHoldingItem);
        Assert.Equal(3, g.Gm.GemImage.Count);
        // The hand on the track wears the starter skin.
        var hand = RunnerLinks.Player!.m_HandParent!.Transform;
        // A single child means the skin's model hangs there alone, with no second hand left beside
        // it.
        Assert.Equal(1, hand.ChildCount);
        Assert.StartsWith("Hand_hand01", hand.GetChild(0).SceneObject.Name);
        Assert.Contains("ring_01", g.Game.Prefs.GetString("EquippedAccessoriesKey"));
    }

    [Fact]
    public void BuyingARingPaysForItAndSwapsTheRingSlotInMemoryAndInTheStore()
    {
        using var g = new ShopGame(prefs: ShopGame.Purse(5000));
        g.OpenShop();
        Assert.True(g.Shown("ShopTabRing"));
        // Nothing has been tapped yet: the shop opens with the worn ring_01 selected, and this is
        // its title.
        Assert.Equal("SIMPLE BAND", g.World.Ui.GetText("NameText"));
        g.TapCard("ring_03");
        Assert.Equal("ROSE SOLITAIRE", g.World.Ui.GetText("NameText"));
        Assert.Equal("5% BONUS CASH", g.World.Ui.GetText("BonusText"));
        // Both ways to get the ring are open at once, as it has a price the purse can meet and a
        // video count.
        Assert.True(g.Offered(ShopPanel.BuyButtonName));
        Assert.True(g.Offered(ShopPanel.WatchButtonName));
        Assert.Equal("1050<sprite index=0>", g.Shop.BuyText!.Value);
        g.Tap(ShopPanel.BuyButtonName);

        // 3950 must be found both in memory and in the preferences, since a purchase that was not
        // saved would be lost at the next start.
        Assert.Equal(5000 - 1050, Registry.CoinCount);
        Assert.Equal(5000 - 1050, g.Game.Prefs.GetInt("CoinCountKey"));
        var bought = g.Item("ring_03");
        Assert.True(bought.IsOwned && bought.IsEquipped);
        Assert.False(g.Item("ring_01").IsEquipped);
        // The stored list is split at the semicolons so that whole names are compared.
        var equipped = g.Game.Prefs.GetString("EquippedAccessoriesKey").Split(';');
        Assert.Contains("ring_03", equipped);
        Assert.DoesNotContain("ring_01", equipped);
        Assert.Contains("ring_03", g.Game.Prefs.GetString("OwnedAccessoriesKey").Split(';'));
        // The slot holds one bonus, so the new ring's value must have replaced that of ring_01,
        // not been added to it.
        Assert.Equal(bought.BonusPercentage, g.Gm.EquippedBonuses[new ShopItemCategoryTierPair(ShopItemCategory.Ring, 0)]);
        // The card shows the check now and no price; the buttons are gone.
        Assert.True(g.Card(g.Shop, "ring_03").Selected!.ActiveSelf);
        Assert.False(g.Card(g.Shop, "ring_01").Selected!.ActiveSelf);
        Assert.False(g.Shown(ShopPanel.BuyButtonName));
        // Single also proves that one purchase was reported once.
        var buy = g.Game.Analytics.Records.Single(e => e.Name == "ShopBuyItem");
        Assert.Equal("ring_03", buy.Parameters["Item"]);
        Assert.Equal("Ring", buy.Parameters["Category"]);

        // Tapping the old ring wears it again, for free.
        g.TapCard("ring_01");
        // Ownership of ring_01 outlived the swap, so a tap is enough to wear it, and the balance
        // stays at 3950.
        Assert.True(g.Item("ring_01").IsEquipped);
        Assert.False(g.Item("ring_03").IsEquipped);
        Assert.Equal(5000 - 1050, Registry.CoinCount);
    }

    [Fact]
    public void AShortPurseOnlySaysSoAndChangesNothing()
    {
        // 100 coins are less than ring_06 costs, yet the buy button can still be tapped; the
        // refusal comes after the tap.
        using var g = new ShopGame(prefs: ShopGame.Purse(100));
        g.OpenShop();
        g.TapCard("ring_06");
        g.Tap(ShopPanel.BuyButtonName);
        Assert.Equal(100, Registry.CoinCount);
        Assert.False(g.Item("ring_06").IsOwned);
        Assert.True(g.Item("ring_01").IsEquipped);
        // The store is checked as well as the item, so a refused purchase cannot come back as
        // owned after a restart.
        Assert.DoesNotContain("ring_06", g.Game.Prefs.GetString("OwnedAccessoriesKey"));
        Assert.True(g.Shown("YouNeedMoreText"));
        Assert.Equal("You Need More <sprite=0>", g.Shop.YouNeedMoreText!.Value);
        // A refused tap must not be counted as a sale.
        Assert.DoesNotContain(g.Game.Analytics.Records, e => e.Name == "ShopBuyItem");
        // The message rises and fades away.
        g.World.StepSeconds(3f);
        Assert.False(g.Shown("YouNeedMoreText"));
    }

    [Fact]
    public void AnEventItemIsBoughtWithEventCoins()
    {
        // The coin purse is empty, so the purchase can succeed just by drawing on the 500 event
        // coins.
        using var g = new ShopGame(prefs: ShopGame.Purse(0, eventCoins: 500));
        g.Gui.OpenEventShop();
        g.World.Step();
        Assert.True(g.EventShop.IsOpen);
        Assert.All(g.EventShop.ElementContainer!.Elements, e => Assert.True(e.ShopItem!.IsEventItem));
        // The card puts the coin sprite before the price and the buy button puts it after. Index 1
        // marks event coins, where the ordinary shop uses index 0.
        Assert.Equal("<sprite index=1> 40", g.Card(g.EventShop, "event_ring").MoneyCountText!.Value);
        g.TapCard("event_ring", g.EventShop);
        Assert.Equal("40<sprite index=1>", g.EventShop.BuyText!.Value);
        g.Tap(ShopPanel.EventBuyButtonName);
        // 500 − 40 = 460, and the ordinary coins stay at 0.
        Assert.Equal(460, Registry.EventCoinCount);
        Assert.Equal(0, Registry.CoinCount);
        Assert.True(g.Item("event_ring").IsOwned && g.Item("event_ring").IsEquipped);
        g.Tap(ShopPanel.EventExitButtonName);
        Assert.False(g.EventShop.IsOpen);
    }

    [Fact]
    public void AThreeVideoRingUnlocksOverARestartAndOnlyFinishedVideosCount()
    {
        // One preferences object serves both games. The first game is disposed before the second
        // starts, so what the second knows has come through the store.
        var prefs = new MemoryPreferences();
        using (var g = new ShopGame(prefs: prefs))
        {
            g.OpenShop();
            g.TapCard("ring_06");
            Assert.Equal("0/3", g.World.Ui.GetText("WatchAdText"));
            // Four videos are asked for, but the failed and the skipped one must not count, which
            // leaves 2 of 3.
            foreach (var result in new[] { RewardedVideoResult.Failed, RewardedVideoResult.Skipped, RewardedVideoResult.Finished, RewardedVideoResult.Finished })
            {
                // The outcome is set before the tap that starts the video. The three seconds after
                // the tap let it finish before the next round.
                g.Ads.NextResult = result;
                g.World.StepSeconds(1f);
                g.Tap(ShopPanel.WatchButtonName);
                g.World.StepSeconds(3f);
            }
            Assert.Equal(2, g.Item("ring_06").AdWatchCount);
            Assert.False(g.Item("ring_06").IsOwned);
            Assert.Equal("2/3", g.World.Ui.GetText("WatchAdText"));
            Assert.Equal("2/3", g.Card(g.Shop, "ring_06").AdCountText!.Value);
            // Progress is stored as name and count joined by a colon.
            Assert.Equal("ring_06:2", prefs.GetString("AdWatchAccessoriesKey"));
        }
        using (var g = new ShopGame(prefs: prefs))
        {
            // The count is back before the shop has been opened, so it comes from loading and not
            // from the panel.
            Assert.Equal(2, g.Item("ring_06").AdWatchCount);
            g.OpenShop();
            g.TapCard("ring_06");
            g.Ads.NextResult = RewardedVideoResult.Finished;
            g.World.StepSeconds(1f);
            g.Tap(ShopPanel.WatchButtonName);
            g.World.StepSeconds(3f);
            var ring = g.Item("ring_06");
            Assert.True(ring.IsOwned && ring.IsEquipped);
            // Once the ring is owned its progress entry is removed, leaving an empty string and
            // not ring_06:3.
            Assert.Equal("", prefs.GetString("AdWatchAccessoriesKey"));
            Assert.Contains("ring_06", prefs.GetString("EquippedAccessoriesKey").Split(';'));
            Assert.Contains(g.Game.Analytics.Records, e => e.Name == "ShopBuyItem" && Equals(e.Parameters["Item"], "ring_06"));
        }
    }

    [Fact]
    public void ATapOnAFreeVideoOnlyItemStartsItsVideoAtOnceAndTheWatchButtonShowsReadinessOnOpening()
    {
        // A ring that costs nothing and takes one video.
        using var g = new ShopGame(config: new() { ["shopInventoryData"] = "ring_02-0-1" }, prefs: ShopGame.Purse(0));
        // The configuration entry reads name, price and video count, here 0 coins and 1 video, and
        // overrides the catalogue.
        g.OpenShop();
        Assert.Equal("FREE", g.Card(g.Shop, "ring_02").AdCountText!.Value);
        Assert.True(g.Card(g.Shop, "ring_02").AdBorder!.ActiveSelf);
        g.TapCard("ring_02");
        // This is checked straight after the tap on the card: the video is already pending
        // although the watch button was not touched.
        Assert.Equal(RewardReason.WatchAndGetItem, g.Gm.PendingRewardReason);
        g.World.StepSeconds(3f);
        Assert.True(g.Item("ring_02").IsOwned && g.Item("ring_02").IsEquipped);
        g.Tap(ShopPanel.ExitButtonName);

        // No video ready while the screen is shut: it opens grey and still.
        g.Ads.VideoAvailable = false;
        // The time passes while the shop is shut, so the button has to learn of the missing video
        // on opening and not from an update while visible.
        g.World.StepSeconds(1.5f);
        g.OpenShop();
        g.TapCard("ring_05");
        // ring_05 is used because ring_02 is owned by now. The button and its readiness state must
        // agree that no video can be started.
        Assert.False(g.Shop.WatchAdButton!.Interactable);
        Assert.False(g.Shop.WatchAdReadiness!.Ready);
        Assert.False(g.Offered(ShopPanel.WatchButtonName));
    }

    [Fact]
    public void SettingsClosedOverTheShopLeaveItsCloseButtonToTheShop()
    {
        // The settings gear sits where the shop's close button is: a shop that lands over open
        // settings must still close with its own button once the settings are shut.
        using var g = new ShopGame();
        // The order matters here: settings first, the shop over them, then the settings shut while
        // the shop stays open.
        g.Tap("SettingsButton");
        g.World.StepSeconds(0.5f);
        // The shop's landing opens it by itself.
        g.Gui.OpenShop();
        g.World.StepSeconds(0.5f);
        g.Tap(GuiBuilder.SettingsCloseButtonName);
        g.World.StepSeconds(0.5f);
        // Shutting the settings would normally bring the gear back, but over an open shop it would
        // cover the exit button and take the next tap.
        Assert.False(g.Shown("SettingsButton"));
        g.Tap(ShopPanel.ExitButtonName);
        g.World.StepSeconds(0.5f);
        Assert.False(g.Gui.SettingsPanel!.ActiveInHierarchy);
        Assert.True(g.Shown(GuiBuilder.StartButtonName));
        // The gear returns together with the start button once the shop has closed.
        Assert.True(g.Shown("SettingsButton"));
    }

    [Fact]
    public void TheOpenAndCloseAreReportedAndClosingForgetsTheGift()
    {
        using var g = new ShopGame();
        // A remembered gift decides the selection on opening: ring_04 is chosen in place of the
        // worn ring.
        g.Gm.LastReceivedGift = g.Item("ring_04");
        g.OpenShop();
        Assert.Same(g.Item("ring_04"), g.Shop.SelectedItem);
        g.World.StepSeconds(1.5f);
        g.Tap(ShopPanel.ExitButtonName);
        // Without this reset the next opening would select the old gift again.
        Assert.Null(g.Gm.LastReceivedGift);
        Assert.Contains(g.Game.Analytics.Records, e => e.Name == "ShopOpen");
        var close = g.Game.Analytics.Records.Single(e => e.Name == "ShopClose");
        // The shop stayed open for 1.5 stepped seconds, and the range leaves room for the frames
        // around the taps. The cast unboxes a double, so reporting the duration as a float would
        // throw here.
        Assert.InRange((double)close.Parameters["duration"], 1.4, 1.7);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.True(g.Shown(GuiBuilder.StartButtonName));
    }

    [Fact]
    public void AtTheShopLandingLevelTheShopOpensByItselfOnceAndItsExitLeadsBackToTheStart()
    {
        // Winning level 3 leads to level 4, where the shop opens by itself.
        using var g = new ShopGame(level: 3);
        g.WinLevel();
        g.World.StepSeconds(1.6f);
        g.Tap(GuiBuilder.NextButtonName);
        // The landing is delayed: 1.3 seconds after the tap the new level is showing but the shop
        // is still shut, and one second later it is open.
        g.World.StepSeconds(1.3f);
        Assert.Equal("LEVEL 04", g.World.Ui.GetText("LevelText"));
        Assert.False(g.Shop.IsOpen);
        g.World.StepSeconds(1f);
        Assert.True(g.Shop.IsOpen);
        Assert.False(g.Shown(GuiBuilder.StartButtonName));
        Assert.False(g.Shown("SettingsButton"));
        // The manager's flag and the panel's own state must change together, on opening and on
        // closing.
        Assert.True(g.Manager.IsShopOpen);
        g.Tap(ShopPanel.ExitButtonName);
        Assert.False(g.Shop.IsOpen);
        Assert.False(g.Manager.IsShopOpen);
        // Once only.
        g.World.StepSeconds(2f);
        Assert.True(g.Offered(GuiBuilder.StartButtonName));
        Assert.True(g.World.Ui.IsTextShown("TAP TO START"));
        Assert.False(g.Shop.IsOpen);
        g.Tap(GuiBuilder.StartButtonName);
        Assert.Equal(GameState.Playing, g.Gm.GameState);
    }

    [Fact]
    public void AWornGemSkinColoursTheGemsOfItsGradeOnTheTrack()
    {
        // The starter skins are worn at first, so the ruby on the track begins with the palette
        // colour.
        using var g = new ShopGame(level: 6);
        var gem = g.World.FindObjectsOfType<DiamondBehaviour>().First(d => d.Value == DiamondValue.Ruby && d.GetComponent<GemLook>() != null);
        // Entries of GemTypes may be null, so the first real one is taken. The renderer is kept
        // from before the change, so the new colour must reach a gem already on the track.
        var renderer = gem.GemTypes.First(t => t != null)!.GetComponent<Gemline.Engine.MeshRenderer>()!;
        Assert.Equal(Palette.Ruby, renderer.Material.Color);
        // The skin is granted and worn through the manager, without the shop, and ownership comes
        // first.
        g.Manager.SetOwnedItem("gem_01_04");
        g.Manager.SetEquippedItem("gem_01_04");
        g.World.Step(2);
        // The stone colour has to arrive in both the material's main colour and its _GemColor
        // property.
        Assert.Equal(g.Item("gem_01_04").Look.Stone, renderer.Material.Color);
        Assert.Equal(g.Item("gem_01_04").Look.Stone, renderer.Material.GetColor("_GemColor"));
    }

    [Fact]
    public void EveryGridIconIsFilmedOnceAFewAPictureAndThenTheIconCamerasGoOff()
    {
        using var g = new ShopGame();
        // Inactive objects are included, so a camera whose object is switched off still counts
        // towards the three.
        var cameras = g.World.FindObjectsOfType<Camera>(includeInactive: true).Where(c => c.SceneObject.Name.StartsWith("IconCamera", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, cameras.Count);
        // Headless nothing is drawn: the first icons wait on their stages.
        Assert.All(cameras, c => Assert.True(c.Enabled));
        var filmed = new List<string>();
        int pictures = 0;
        // The limit of 100 ends the loop if a camera never goes off; the assertion after it then
        // fails instead of the test hanging.
        for (; pictures < 100 && cameras.Any(c => c.Enabled); pictures++)
        {
            // The targets are noted before the step, because the step may move a camera on to its
            // next icon.
            foreach (var c in cameras) if (c.Enabled) filmed.Add(c.RenderTarget!);
            // With no real drawing the frame is reported by hand; without it the icons would stay
            // on their stages for ever.
            g.World.Rendering.CountFrameDrawn();
            g.World.Step();
        }
        Assert.All(cameras, c => Assert.False(c.Enabled));
        var icons = g.Manager.Items.Select(i => i.IconTexture!).ToList();
        // The sorted lists are equal just when each icon was filmed once, with none missed or
        // repeated. The number of pictures is a third of the icons rounded up: 7 icons would take
        // 3.
        Assert.Equal(icons.OrderBy(n => n), filmed.OrderBy(n => n));
        // Three a picture.
        Assert.Equal((icons.Count + 2) / 3, pictures);
        // Nothing is left on the stages.
        Assert.DoesNotContain(g.World.FindObjectsOfType<Transform>(), t => t.SceneObject.Layer == ShopIconRenderer.IconLayer);
    }

    [Fact]
    public void AWornRingTakesThePlainSettingsPlaceOnTheTrackGemsAndHoldsTheCarriedGem()
    {
        using var g = new ShopGame(level: 8, prefs: ShopGame.Purse(5000));
        g.Manager.SetOwnedItem("ring_04");
        g.Manager.SetEquippedItem("ring_04");
        g.World.Step();
        // The ring is put on before the gem is looked up, and a gem with a holder ring is needed,
        // since not all have one.
        var gem = g.World.FindObjectsOfType<DiamondBehaviour>().First(d => d.m_Ring != null);
        var holder = gem.m_Ring!.Transform;
        // The plain setting stays in the holder but is switched off, so it can still be found by
        // name.
        Assert.False(holder.Find("Setting")!.SceneObject.ActiveSelf);
        var worn = holder.Children.Where(c => c.SceneObject.Name.StartsWith("Jewel_", StringComparison.Ordinal)).ToList();
        // One jewel in the holder means that the worn ring did not pile up on an earlier one.
        Assert.Single(worn);
        Assert.Equal("Jewel_ring_04", worn[0].SceneObject.Name);
        // The ring's own stone is hidden because the gem on the track takes its place. The band
        // keeps the metal colour of the item's look.
        Assert.False(worn[0].Find("Stone")!.SceneObject.ActiveSelf);
        Assert.Equal(g.Item("ring_04").Look.Metal, worn[0].Find("Band")!.SceneObject.GetComponent<Gemline.Engine.MeshRenderer>()!.SharedMaterial!.Color);
    }
}
