/*
 * Measures the coin flights of GuiManager in screen pixels while the counter is moved to different
 * places. Start boots a runner level; CoinsOnScreen finds the flying coins and ScreenOf projects a
 * world point, so both ends of a flight can be compared in the same units. One theory follows
 * coins from the world to the counter, the other a payment in the opposite direction. The last
 * test leaves the screen aside and reads which balance changes reach analytics.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Gemline.Game.Tests.Core;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.UI;

/// <summary>Coins fly between the 3D view and the counter, wherever the counter stands; gains are reported.</summary>
public class CoinFlightTests
{
    /// <summary>
    /// RunnerScene changes the options, so it has to be applied before Boot uses them.
    /// GuiManager.Instance is read last because the booted scene provides it.
    /// </summary>
    private static (GameFixture Game, GuiManager Gui) Start()
    {
        var g = new GameFixture();
        RunnerScene.Apply(g.Options);
        g.Boot(5);
        return (g, GuiManager.Instance!);
    }

    /// <summary>The flying coins: copies of the counter icon beside it, on the screen in pixels.</summary>
    private static List<Vector2> CoinsOnScreen(World w, GuiManager gui)
    {
        var icon = gui.m_TargetTransform!;
        var result = new List<Vector2>();
        foreach (var child in icon.Transform.Parent!.Children)
        {
            // The coins are siblings of the icon, so the icon itself is passed over, and so are
            // inactive children, which are not in flight.
            if (child == icon.Transform || !child.SceneObject.ActiveSelf) continue;
            // Other active children may share the parent; having the icon's sprite is what marks a
            // child as a coin.
            if (child.SceneObject.GetComponent<Image>() is { } img && img.Sprite == icon.SceneObject.GetComponent<Image>()!.Sprite)
                result.Add(w.Ui.ScreenCenterOf(child.SceneObject.GetRectTransform()));
        }
        return result;
    }

    private static Vector2 ScreenOf(World w, Vector3 point)
    {
        // The projected point also carries a depth, which is dropped to leave pixels comparable
        // with ScreenCenterOf.
        var s = w.Cameras.Main!.WorldToScreenPoint(point);
        return new Vector2(s.X, s.Y);
    }

    public static TheoryData<float, float> CounterPlaces => new()
    {
        { 1f, 1f }, // top right, as built
        { 0f, 1f },
        { 0.5f, 0f },
        { 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(CounterPlaces))]
    public void EarnedCoinsStartOverTheWorldPointAndLandOnTheCounter(float anchorX, float anchorY)
    {
        var (g, gui) = Start();
        var counter = g.World.Find("CoinCounter")!.GetRectTransform();
        // The offset pushes the counter inwards from its edge: anchor 1 gives −36 across and −68
        // down. At 0.5 neither test holds, so the offsets are positive. The pivot equals the
        // anchor.
        counter.Place(new Vector2(anchorX, anchorY), new Vector2(anchorX > 0.5f ? -36f : 36f, anchorY > 0.5f ? -68f : 68f), counter.SizeDelta, new Vector2(anchorX, anchorY));
        g.World.Step();
        var point = GameManager.Instance!.PlayerBehaviour!.Position + new Vector3(0.8f, 0.5f, 3f);
        var from = ScreenOf(g.World, point);
        var to = g.World.Ui.ScreenCenterOf(gui.m_TargetTransform!);
        float path = Vector2.Distance(from, to);
        // The later tolerance is a share of this path, so the two ends must lie well apart for
        // landing near one of them to mean anything.
        Assert.True(path > 100f);

        gui.FlyMoney(point, false);
        var spawned = CoinsOnScreen(g.World, gui);
        // Right after the call a single coin exists, so its place can be checked before it has
        // moved.
        Assert.Single(spawned);
        Assert.True(Vector2.Distance(spawned[0], from) < 2f, $"the coin appeared at {spawned[0]}, the point shows at {from}");

        // Just before the first coin lands.
        g.World.Step(35);
        // The coin may miss by 6 percent of the path, as it has not quite arrived: on a flight of
        // 500 pixels that is 30.
        var first = CoinsOnScreen(g.World, gui)[0];
        Assert.True(Vector2.Distance(first, to) < 0.06f * path, $"the coin is at {first}, the counter at {to}");
    }

    [Theory]
    [MemberData(nameof(CounterPlaces))]
    public void APaymentCoinLeavesTheCounterForTheWorldPoint(float anchorX, float anchorY)
    {
        var (g, gui) = Start();
        var counter = g.World.Find("CoinCounter")!.GetRectTransform();
        counter.Place(new Vector2(anchorX, anchorY), Vector2.Zero, counter.SizeDelta, new Vector2(anchorX, anchorY));
        g.World.Step();
        var point = GameManager.Instance!.PlayerBehaviour!.Position + new Vector3(-0.6f, 0.5f, 4f);
        // The ends are swapped against the earning test: the counter is the start and the
        // projected point the goal.
        var from = g.World.Ui.ScreenCenterOf(gui.m_TargetTransform!);
        var to = ScreenOf(g.World, point);
        float path = Vector2.Distance(from, to);

        // The amount is negative, and the coin must start within 2 pixels of the counter, before
        // any step has run.
        gui.UpdateTotalMoney(-10, true, point, false, true, false, true);
        Assert.True(Vector2.Distance(CoinsOnScreen(g.World, gui)[0], from) < 2f);
        g.World.Step(35);
        var coin = CoinsOnScreen(g.World, gui)[0];
        Assert.True(Vector2.Distance(coin, to) < 0.06f * path, $"the coin is at {coin}, the point shows at {to}");
    }

    [Fact]
    public void EveryGainIsReportedAsCurrencyEarnedAndSpendingIsNot()
    {
        var (g, gui) = Start();
        // The suffix matches both currencyname_earned and event_currencyname_earned. Single
        // insists on one parameter per record, and Convert accepts whichever number type was
        // boxed.
        static List<(string Name, int Count)> Earned(GameFixture g) => g.Analytics.Records
            .Where(r => r.Name.EndsWith("currencyname_earned", StringComparison.Ordinal))
            .Select(r => (r.Name, Convert.ToInt32(r.Parameters.Values.Single()))).ToList();
        // The first start grants the initial money: that is a gain too.
        Assert.Equal(new[] { ("currencyname_earned", 200) }, Earned(g));
        // Four changes follow: +35, −20 and 0 coins, then +12 event coins. Just the 35 and the 12
        // may add a record, in that order.
        gui.UpdateTotalMoney(35, false, Vector3.Zero, false, true, false, false);
        gui.UpdateTotalMoney(-20, false, Vector3.Zero, false, true, false, false);
        gui.UpdateTotalMoney(0, false, Vector3.Zero, true, true, true, false);
        gui.UpdateTotalEventMoney(12, false, Vector3.Zero, false, true, false, false);
        Assert.Equal(new[] { ("currencyname_earned", 200), ("currencyname_earned", 35), ("event_currencyname_earned", 12) }, Earned(g));
        var last = g.Analytics.Records.Last();
        Assert.Equal(12, last.Parameters["event_currencyname_count"]);
        // 200 + 35 − 20 = 215: the spending was carried out although it was not reported.
        Assert.Equal(215, Registry.CoinCount);
        Assert.Equal(12, Registry.EventCoinCount);
    }
}
