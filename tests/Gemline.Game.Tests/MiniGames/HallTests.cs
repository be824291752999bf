/*
 * Walks a keeper through the complete game to the mini-game tables and checks buying, starting,
 * introductions and what is hidden or shown around them. Game prepares the saved progress,
 * RunIntoIdleStore brings the keeper to the stores, and IntoHall and OntoRing then lead it on foot
 * to a table's ring. The walking helpers assert each leg, so a blocked path fails with the name of
 * the place and not later as a missing panel. Several tests also watch the stick, which has to go
 * while a panel or camera takes over and stay when none does.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Game.Tests.IdleArcade;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.MiniGames;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.MiniGames;

/// <summary>
/// The mini-game tables where a player meets them: the auction and the workbench in the hall beside
/// the Standart store, reached on foot through the opening in its west wall, the placement at the
/// front of Luxury. The whole game runs with the shipped content; the keeper is walked by keys.
/// </summary>
public sealed class HallTests
{
    /// <summary>
    /// One text serves all three mini-game keys, so the tables in these tests share the same
    /// settings.
    /// </summary>
    private const string EveryLevel = """{"Levels": [0], "levelIncreaseAmount": 1, "RedValue": 1, "YellowValue": 1.5, "GreenValue": 2, "BaseReward": 50, "PlayPrice": 5000, "PlayPriceIncrease": 500}""";

    /// <summary>
    /// The prices text decides which tables are already bought. It holds pairs of table id and
    /// remaining price, split by semicolons, and a table without an entry starts unbought, as the
    /// first test relies on.
    /// </summary>
    private static IdleGame Game(string prices) => new(coins: 200_000, level: 3,
        config: new Dictionary<string, object?>
        {
            ["auctionMiniGameConfig"] = EveryLevel,
            ["workbenchMiniGameConfig"] = EveryLevel,
            ["diamondPlacementMiniGameConfig"] = EveryLevel,
        },
        prefs: p =>
        {
            p.SetInt("LuxuryStoreOpenedLevelKey2", 1);
            p.SetInt("TutorialPassedKey", 1);
            p.SetString("TablePriceKey", prices);
        },
        miniGames: true);

    /// <summary>
    /// A remaining price of 0 marks a table as paid. The four store tables and the three mini-game
    /// tables are listed.
    /// </summary>
    private const string AllBought = "st1-0;st2-0;st3-0;st4-0;auctionTable-0;workbenchTable-0;diamondplacementTable-0";

    private static GemStoreBehaviour Store(IdleGame g, StoreType type) =>
        g.World.FindObjectsOfType<GemStoreBehaviour>().First(s => s.Type == type);

    /// <summary>
    /// Inactive tables are included, unlike in Store. An unknown id makes First throw, so a
    /// mistyped id fails at once.
    /// </summary>
    private static TableBehaviour Table(IdleGame g, string id) =>
        g.World.FindObjectsOfType<TableBehaviour>(includeInactive: true).First(t => t.m_UniqueID == id);

    /// <summary>
    /// Gives false when the point is not reached within 1500 ticks, so callers wrap it in an assert
    /// where arrival matters.
    /// </summary>
    private static bool Walk(IdleGame g, Func<Vector3> at, float near = 0.3f) => g.WalkTo(at, near, maxTicks: 1500);

    /// <summary>From the front rooms along the door corridor, then through the hall's opening.</summary>
    private static void IntoHall(IdleGame g)
    {
        // Both legs are measured from the Standart store and share the same depth of 2.3, so the
        // second one runs straight sideways through the opening in the west wall.
        var std = Store(g, StoreType.Standart);
        Assert.True(Walk(g, () => std.Transform.Position + new Vector3(0f, 0f, 2.3f)), "the corridor");
        Assert.True(Walk(g, () => std.Transform.Position + new Vector3(-4.6f, 0f, 2.3f)), "the hall's opening");
    }

    /// <summary>To a point in front of a ring, then onto it.</summary>
    private static void OntoRing(IdleGame g, Transform ring)
    {
        // The stop 0.9 short of the ring lines the keeper up. The last leg uses half the usual
        // tolerance, so that it ends on the ring and not at its edge.
        Assert.True(Walk(g, () => ring.Position - new Vector3(0f, 0f, 0.9f)), "in front of the ring");
        Assert.True(Walk(g, () => ring.Position, near: 0.15f), "onto the ring");
    }

    [Fact]
    public void TheHallTablesAreBoughtLikeTheOthersButNeverCountTowardsTheNextStore()
    {
        // The auction table is left out, so it starts unbought and can be paid for on foot.
        using var g = Game("st1-0;st2-0;st3-0;st4-0");
        g.RunIntoIdleStore();
        var standart = Store(g, StoreType.Standart);
        Assert.Equal(2, standart.m_MiniGameTables.Length);
        // Two mini-game tables belong to this store, yet the count stays at four, and Luxury is
        // open without them.
        Assert.Equal("4/4 Tables", standart.LockAmountText!.Text);
        Assert.False(Store(g, StoreType.Luxury).Locked);
        var auction = Table(g, "auctionTable");
        Assert.False(auction.IsBought);

        IntoHall(g);
        // Standing at its price card with the finger off pays for it.
        Assert.True(Walk(g, () => auction.Transform.Position + new Vector3(0.95f, 0f, 0f)));
        g.World.StepSeconds(4f);
        Assert.True(auction.IsBought);
        Assert.Equal("4/4 Tables", standart.LockAmountText.Text);
        // The purchase is also written to the preferences, in the same form that Game reads them.
        Assert.Contains("auctionTable-0", g.Game.Prefs.GetString("TablePriceKey", ""));
    }

    [Fact]
    public void GemsLaidOnTheAuctionTableGoUnderTheHammerAndItsRingOpensTheOffer()
    {
        using var g = Game(AllBought);
        g.RunIntoIdleStore();
        // The run has to deliver gems, or nothing could be laid on the table below.
        Assert.NotEmpty(g.Keeper.Carried);
        var table = Table(g, "auctionTable");
        var auction = table.SceneObject.GetComponentInChildren<AuctionBehaviour>()!;
        IntoHall(g);
        // The spot where an unbought table takes money is where a bought one takes the carried
        // gems.
        Assert.True(Walk(g, () => table.Transform.Position + new Vector3(0.95f, 0f, 0f)));
        g.World.StepSeconds(1.5f);
        Assert.True(auction.HasUnsoldGem);

        OntoRing(g, auction.m_AuctionAreaTransform!);
        var bar = g.World.FindObjectOfType<AuctionBarBehaviour>(includeInactive: true)!;
        // The ring fills in two seconds; the keeper then steps behind the desk and the card shows.
        for (int i = 0; i < 6 * 60 && !bar.IsTalkShown; i++) g.World.Step();
        Assert.True(bar.IsTalkShown, $"filling {auction.IsFilling}, at the desk {auction.IsAtDesk}");
        Assert.False(g.StickShown);
    }

    /// <summary>
    /// The keeper is still standing on the ring when it is hidden. That must not be taken for
    /// stepping off, which is why the game is checked again 1.5 seconds after the start.
    /// </summary>
    [Fact]
    public void StartingTheWorkbenchHidesItsRingUnderTheKeeperWithoutClosingTheGame()
    {
        using var g = Game(AllBought);
        g.RunIntoIdleStore();
        var bench = g.World.FindObjectOfType<WorkbenchBehaviour>()!;
        IntoHall(g);
        OntoRing(g, bench.Transform.Find("WorkbenchArea")!);
        g.World.StepSeconds(2.6f);
        var panel = g.World.FindObjectOfType<WorkbenchPanel>(includeInactive: true)!;
        Assert.True(panel.IsTalkShown);

        // The first play is free: Space takes it, and the game stays on once its ring is hidden.
        g.World.Input.SetKey(Key.Space, true);
        g.World.Step();
        g.World.Input.SetKey(Key.Space, false);
        g.World.StepSeconds(1.5f);
        Assert.True(bench.IsRunning);
        Assert.False(bench.Transform.Find("WorkbenchArea")!.SceneObject.ActiveSelf);
        Assert.False(g.StickShown);
    }

    /// <summary>
    /// True when the slot's camera has a strictly higher priority than the others. With priorities
    /// 10, 20, 10 slot 1 is filming; with 20, 20 neither slot is.
    /// </summary>
    private static bool Filming(IdleGame g, int slot)
    {
        var cams = Gemline.Game.Runner.CameraManager.Instance!;
        return cams.VirtualCameras.All(v => v == cams.VirtualCameras[slot] || v.Priority < cams.VirtualCameras[slot].Priority);
    }

    [Fact]
    public void TheFirstVisitIntroducesANewCharacterWithACameraAndTheStickComesBack()
    {
        // No character flags are saved here, so the cast counts as new.
        using var g = Game(AllBought);
        // The stick shows at the entry; a second later the camera turns to the character.
        g.RunIntoIdleStore(stopInIntro: true);
        Assert.NotNull(g.Area.m_CharacterToShow);
        Assert.True(Filming(g, Gemline.Game.EndArea.EndAreaBehaviour.CharacterCamera));
        Assert.False(g.StickShown);
        g.World.StepSeconds(1.5f);
        Assert.True(Filming(g, Gemline.Game.EndArea.EndAreaBehaviour.IdleStoreCamera));
        Assert.True(g.StickShown);
        // One visit marks both hall characters as shown, so neither is introduced again later.
        Assert.True(Registry.IsAuctionCharacterShown);
        Assert.True(Registry.IsWorkbenchCharacterShown);
    }

    [Fact]
    public void AKnownCastIsNotIntroducedAgain()
    {
        // Built without the helper because the three character flags must be saved before the game
        // starts.
        using var g = new IdleGame(coins: 200_000, level: 3, miniGames: true, prefs: p =>
        {
            p.SetInt("LuxuryStoreOpenedLevelKey2", 1);
            p.SetInt("TutorialPassedKey", 1);
            p.SetString("TablePriceKey", AllBought);
            foreach (var key in new[] { "IsWorkbenchCharacterShown", "IsAuctionCharacterShown", "IsDiamondPlacementCharacterShown" }) p.SetInt(key, 1);
        });
        g.RunIntoIdleStore();
        Assert.Null(g.Area.m_CharacterToShow);
        Assert.True(g.StickShown);
    }

    [Fact]
    public void TheJewelleryViewSendsTheKeeperAndTheCharactersOutOfThePictureAndBringsThemBack()
    {
        using var g = Game(AllBought);
        var bench = g.World.FindObjectOfType<WorkbenchBehaviour>()!;
        var auction = g.World.FindObjectOfType<AuctionBehaviour>()!;
        // The objects are fetched while they are visible; a search that skips inactive ones would
        // miss them once the view has hidden them.
        var customer = bench.Customer!.SceneObject;
        var man = auction.AuctionMan!.SceneObject;
        var keeper = g.Keeper.CharacterMesh!;
        Assert.True(customer.ActiveInHierarchy && man.ActiveInHierarchy && keeper.ActiveInHierarchy);

        Finger.Tap(g.World, GuiBuilder.JewelleryButtonName);
        Assert.False(customer.ActiveInHierarchy);
        Assert.False(man.ActiveInHierarchy);
        Assert.False(keeper.ActiveInHierarchy);
        // The area effect goes the other way from the characters: on during the view, off after
        // it.
        Assert.True(auction.m_AreaFX!.ActiveSelf);

        Finger.Tap(g.World, GuiBuilder.JewelleryBackButtonName);
        Assert.True(customer.ActiveInHierarchy && man.ActiveInHierarchy && keeper.ActiveInHierarchy);
        Assert.False(auction.m_AreaFX.ActiveSelf);
    }

    [Fact]
    public void WithoutTheMiniGamesScreensARingStaysStillAndTheKeeperKeepsTheStick()
    {
        // Another game's screens may still be about (tests run one after another): they are not this keeper's.
        using (new IdleGame(miniGames: true)) { }
        // The miniGames argument is left out here, so this game gets no mini-game screens although
        // its tables are bought.
        using var g = new IdleGame(coins: 200_000, level: 3, prefs: p =>
        {
            p.SetInt("LuxuryStoreOpenedLevelKey2", 1);
            p.SetInt("TutorialPassedKey", 1);
            p.SetString("TablePriceKey", AllBought);
        });
        g.RunIntoIdleStore();
        var bench = g.World.FindObjectOfType<WorkbenchBehaviour>()!;
        IntoHall(g);
        OntoRing(g, bench.Transform.Find("WorkbenchArea")!);
        Assert.True(g.StickShown, "before the ring");
        // Longer than the 2.6 seconds after which the same ring opens its panel when the screens
        // exist.
        g.World.StepSeconds(3f);
        Assert.True(g.StickShown);
        Assert.False(bench.IsRunning);
    }
}
