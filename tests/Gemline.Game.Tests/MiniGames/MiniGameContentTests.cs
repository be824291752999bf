/*
 * Loads the shipped mini-game templates and checks the rules that their data must keep for the
 * games to be playable. Build makes a fresh world for each template, steps it twice and fails on
 * any logged error; the tests then read the components from the root it returns. Nothing is played
 * here, so a failure points at the content or at the loading of it.
 */
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.MiniGames;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.MiniGames;

/// <summary>The shipped mini-games hold together: a dial that can be read, blanks that can be told apart, pictures that can be finished.</summary>
public sealed class MiniGameContentTests
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The options and the game's registrations come before the template is instantiated, so its
    /// components start in a prepared world. Remote configuration is off, which leaves the shipped
    /// values in place.
    /// </summary>
    private static SceneObject Build(string path)
    {
        var world = new World(seed: 1);
        RunnerScene.Apply(new GameOptions());
        GameBoot.Register(world, new GameOptions { NoRemoteConfig = true });
        var library = new TemplateLibrary(ContentRoot, ComponentRegistry.Shared, AssetRegistry.Shared);
        // Capturing starts just before the template is built, so the errors counted come from
        // building it and from its first two ticks.
        using var log = Log.Capture();
        var root = library.Instantiate(path, world);
        world.Step(2);
        Assert.Empty(log.Errors);
        return root;
    }

    [Fact]
    public void TheDialRisesAndEachGemsGreenSitsInsideItsYellowInsideTheDial()
    {
        var dial = Build("MiniGames/Auction").GetComponent<AuctionBehaviour>()!.Dial;
        var d = dial.m_Degrees;
        Assert.True(d.Length >= 3);
        for (int i = 1; i < d.Length; i++) Assert.True(d[i] > d[i - 1], "breakpoints rise");
        Assert.Equal(3, dial.m_BgImageAndAreaBoundary.Length);
        // The largest float lets the first gem pass whatever its width.
        float lastGreen = float.MaxValue;
        foreach (var b in dial.m_BgImageAndAreaBoundary)
        {
            // Together these three lines demand one rising order: dial start, yellow end, green
            // end, 0, green start, yellow start, dial end. StopOn in the auction tests relies on
            // zero lying inside green.
            Assert.True(d[0] < b.m_YellowAreaEndValue && b.m_YellowAreaEndValue < b.m_GreenAreaEndValue);
            Assert.True(b.m_GreenAreaEndValue < 0f && 0f < b.m_GreenAreaStartValue);
            Assert.True(b.m_GreenAreaStartValue < b.m_YellowAreaStartValue && b.m_YellowAreaStartValue < d[^1]);
            float green = b.m_GreenAreaStartValue - b.m_GreenAreaEndValue;
            // Equal widths pass too: after a green from -20 to 20, which is 40 wide, the next may
            // be 40 or less.
            Assert.True(green <= lastGreen, "later gems get a narrower green");
            lastGreen = green;
        }
        Assert.All(dial.m_SpeedCurve, v => Assert.True(v > 0f));
    }

    [Fact]
    public void TheAuctioneerHasClothesForTheLevels()
    {
        var man = Build("MiniGames/Auction").GetComponentInChildren<AuctionManBehaviour>()!;
        Assert.NotEmpty(man.m_ClothesColors);
        Assert.NotNull(man.m_WaitingTransform);
        Assert.NotNull(man.ChairPosition);
    }

    [Fact]
    public void TwelveWishesAndFourBlanksOnTheirOwnLayers()
    {
        Assert.Equal(12, WorkbenchRules.Requests.Length);
        // Integer division puts three wishes on each blank: 0 to 2 ask for jewel 0, and 9 to 11
        // for jewel 3.
        for (int s = 0; s < 12; s++) Assert.Equal(s / 3, WorkbenchRules.Requests[s].Jewel);
        var bench = Build("MiniGames/Workbench").GetComponent<WorkbenchBehaviour>()!;
        Assert.Equal(4, bench.TableGems.Count);
        for (int j = 0; j < 4; j++)
        {
            var blank = bench.TableGems[j].SceneObject;
            Assert.Equal(WorkbenchBehaviour.JewelTag, blank.Tag);
            // Each blank has a layer of its own, counted up from the first, so the layer tells
            // which jewel it is.
            Assert.Equal(WorkbenchBehaviour.FirstJewelLayer + j, blank.Layer);
            Assert.NotNull(blank.GetComponent<Collider>());
            // Two parts, each with something to paint.
            Assert.True(blank.Transform.ChildCount >= 2);
            Assert.NotNull(blank.Transform.GetChild(0).SceneObject.GetComponentInChildren<MeshRenderer>());
            Assert.NotNull(blank.Transform.GetChild(1).SceneObject.GetComponentInChildren<MeshRenderer>());
        }
    }

    [Fact]
    public void EveryPictureIsChainedAndItsTraysHoldExactlyItsSockets()
    {
        var game = Build("MiniGames/DiamondPlacement").GetComponent<DiamondPlacementBehaviour>()!;
        var pictures = game.m_PicturesParent!.SceneObject.GetComponentsInChildren<DiamondPlacementPictureScript>(includeInactive: true);
        Assert.True(pictures.Count >= 4);
        foreach (var p in pictures)
        {
            // Build runs before the slots, the chain and the counts are read.
            p.Build();
            // Static slots are left out, because the player has nothing to place in them.
            int numbered = p.Slots.Count(s => !s.m_IsStatic);
            Assert.InRange(numbered, 12, 30);
            Assert.Equal(numbered, p.ChainCount);
            Assert.Equal(numbered, p.m_PlaceCount);
            // The two arrays run in parallel: entry i holds a diamond number and how many of it
            // the tray gets. There may be no more entries than boxes.
            Assert.Equal(p.DiamondNumberArray.Length, p.DiamondCountArray.Length);
            Assert.True(p.DiamondNumberArray.Length <= game.m_Boxes.Length);
            for (int i = 0; i < p.DiamondNumberArray.Length; i++)
                Assert.Equal(p.SlotsOf(p.DiamondNumberArray[i]), p.DiamondCountArray[i]);
            // The other direction: a slot whose number has no tray could never be filled.
            Assert.All(p.Slots.Where(s => !s.m_IsStatic), s => Assert.Contains(s.DiamondNumber, p.DiamondNumberArray));
            Assert.False(string.IsNullOrWhiteSpace(p.m_PictureName));
        }
    }
}
