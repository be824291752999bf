/*
 * Checks the joystick through simulated pointer and key input, and the rules of paying, pricing
 * and labels by calling them directly. The input tests start from ShowStick, which brings up the
 * stick, records the event hub's pointer events and hands over a running game. The world has to
 * step after an input change before the stick's values or the events are read. Finger and keys
 * together make one hold: down comes with the first of them, up when the last is gone.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Game.Tests.UI;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.IdleArcade;

/// <summary>The idle store's stick under a finger or the keys, and the small rules of paying and pricing.</summary>
public sealed class StickAndRulesTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do through a using
    /// variable. The list fills in the order the events are raised, so comparing it checks order
    /// and number at once.
    /// </summary>
    private static (PanelGame Game, Joystick Stick, List<string> Events) ShowStick()
    {
        var g = new PanelGame();
        // In the idle store the run's overlay is up: the start screen is gone.
        g.Gui.MainMenuPanel!.SetActive(false);
        g.Gui.ShowJoystick(true);
        var stick = g.Gui.Joystick!.GetComponent<Joystick>()!;
        var events = new List<string>();
        EventManager.PointerDownEvent.AddListener(() => events.Add("down"));
        EventManager.PointerUpEvent.AddListener(() => events.Add("up"));
        // One tick without input passes before the test acts; the listeners are already on, so a
        // stray event here would show up in the lists compared later.
        g.World.Step();
        return (g, stick, events);
    }

    [Fact]
    public void APressOutsideAnyButtonFloatsTheStickAndADragTiltsIt()
    {
        var (g, stick, events) = ShowStick();
        using var _ = g;
        // The middle of the screen at 45 percent of its height, a point the test relies on being
        // clear of buttons.
        var at = new Vector2(g.World.Input.ScreenWidth * 0.5f, g.World.Input.ScreenHeight * 0.45f);
        g.World.Input.PointerDown(at);
        g.World.Step();
        Assert.Equal(new[] { "down" }, events);
        Assert.True(stick.Base!.SceneObject.ActiveSelf);
        // Far to the right and up: full tilt, never beyond one.
        float reach = stick.Radius * g.World.Ui.ScaleFactor;
        // reach is the stick's radius in screen units. Three reaches right and three up make a
        // drag about 4.2 reaches long, cut to length 1, which leaves about 0.71 on each axis.
        g.World.Input.PointerMove(at + new Vector2(reach * 3f, reach * 3f));
        g.World.Step(2);
        Assert.Equal(1f, new Vector2(stick.Horizontal, stick.Vertical).Length(), 2);
        Assert.True(stick.Horizontal > 0.6f && stick.Vertical > 0.6f);
        // Tilt counts from the press point, not from the pointer's last position: half a reach to
        // its left reads -0.5.
        g.World.Input.PointerMove(at + new Vector2(-reach * 0.5f, 0f));
        g.World.Step(2);
        Assert.Equal(-0.5f, stick.Horizontal, 1);
        Assert.Equal(0f, stick.Vertical, 2);
        g.World.Input.PointerUp(at);
        g.World.Step();
        // The moves in between raised nothing: the whole drag is one down and one up.
        Assert.Equal(new[] { "down", "up" }, events);
        Assert.Equal(0f, stick.Horizontal);
        Assert.False(stick.Base.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APressOnAButtonLeavesTheStickAlone()
    {
        var (g, stick, events) = ShowStick();
        using var _ = g;
        var settings = g.World.Ui.FindButton("SettingsButton")!;
        // The press lands on the button's centre, so the button takes it and the stick must
        // neither report nor hold it.
        g.World.Input.PointerDown(g.World.Ui.ScreenCenterOf(settings.RectTransform));
        g.World.Step();
        Assert.Empty(events);
        Assert.False(stick.IsHeld);
    }

    /// <summary>
    /// A letter and an arrow stand for each direction. The values are exact after one tick, so a
    /// key tilts the stick fully at once, and it raises the same down and up as a finger.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Right, 1f, 0f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.S, 0f, -1f)]
    [InlineData(Key.Down, 0f, -1f)]
    public void KeysGiveTheStickValues(Key key, float h, float v)
    {
        var (g, stick, events) = ShowStick();
        using var _ = g;
        g.World.Input.SetKey(key, true);
        g.World.Step();
        Assert.Equal(h, stick.Horizontal);
        Assert.Equal(v, stick.Vertical);
        g.World.Input.SetKey(key, false);
        g.World.Step();
        Assert.Equal(new[] { "down", "up" }, events);
    }

    [Fact]
    public void TheFingerIsOffOnlyWhenNoKeyAndNoPressHolds()
    {
        var (g, stick, events) = ShowStick();
        using var _ = g;
        var input = g.World.Input;
        input.SetKey(Key.W, true);
        g.World.Step();
        input.SetKey(Key.D, true);
        g.World.Step();
        // Two keys: diagonal, still one press.
        Assert.Equal(0.707f, stick.Horizontal, 2);
        // 0.707 is one over the square root of two: two full keys are scaled back to length 1.
        Assert.Equal(0.707f, stick.Vertical, 2);
        var at = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.45f);
        input.PointerDown(at);
        g.World.Step();
        // Both keys go while the pointer is still down, so the hold lives on and no up may come
        // yet.
        input.SetKey(Key.W, false);
        input.SetKey(Key.D, false);
        g.World.Step();
        Assert.Equal(new[] { "down" }, events);
        input.PointerUp(at);
        g.World.Step();
        Assert.Equal(new[] { "down", "up" }, events);
    }

    /// <summary>
    /// The time is cut to whole seconds, multiplied by a rate that grows in steps, and 1 is added.
    /// Second 3 gives 3 x 200 + 1 = 601, second 4 gives 4 x 400 + 1 = 1601, and second 9 gives 9 x
    /// 600 + 1 = 5401.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.99f, 1)]
    [InlineData(1f, 201)]
    [InlineData(1.9f, 201)]
    [InlineData(2f, 401)]
    [InlineData(3.5f, 601)]
    [InlineData(4f, 1601)]
    [InlineData(5.5f, 2001)]
    [InlineData(9f, 5401)]
    public void PayingAmountFollowsTheTimeStood(float timer, int amount) =>
        Assert.Equal(amount, CharacterBehaviour.PayingAmount(timer));

    /// <summary>
    /// The price is share times purse, rounded down to a hundred and kept between min and max:
    /// 3456.7 gives 3400, 100 is lifted to 500, 99999 is held at 5000, and an empty purse still
    /// costs the minimum.
    /// </summary>
    [Theory]
    [InlineData(1f, 3456.7f, 500, 5000, 3400)]
    [InlineData(1.2f, 1000, 500, 5000, 1200)]
    [InlineData(1f, 100, 500, 5000, 500)]
    [InlineData(1f, 99999, 500, 5000, 5000)]
    [InlineData(1f, 5000, 500, 5000, 5000)]
    [InlineData(1.35f, 0, 8000, 10000, 8000)]
    public void AStoreOpeningFixesItsPriceFromThePurse(float share, float coins, int min, int max, int price)
    {
        // 3456.7 stands for a share of a purse that does not land on a whole coin.
        int purse = (int)coins;
        // UnlockPrice takes a whole purse, so the fraction moves into the share: 3456.7 is cut to
        // 3456 and the share becomes 3456.7 / 3456, whose product is 3456.7 again. Rows with whole
        // coins keep their share.
        float s = coins == purse ? share : share * coins / purse;
        Assert.Equal(price, TableBehaviour.UnlockPrice(s, purse, min, max));
    }

    /// <summary>
    /// A single required video not yet watched reads FREE; with more than one required the label
    /// counts, even from 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "FREE")]
    [InlineData(1, 3, "1/3")]
    [InlineData(0, 2, "0/2")]
    public void TheVideoCounterReads(int watched, int required, string label) =>
        Assert.Equal(label, TableBehaviour.RewardedLabel(watched, required));
}
