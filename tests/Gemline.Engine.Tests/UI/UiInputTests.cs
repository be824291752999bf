/*
 * Exercises how touches find their way to buttons, toggles, sliders and drag areas, on a 1080 x
 * 1920 canvas shown at half scale. Tests either use the shortcuts on the UI system (Click by name,
 * Tap and Drag by position) or queue pointer events on World.Input and call World.Step to have
 * them handled. In the second style a step must follow each event before its effect is checked.
 * Positions are written in canvas units and turned into content pixels by the fixture's Screen or
 * by Centre. Handlers bump local counters, which run on through a test, so each expected count
 * includes the earlier clicks.
 */
using System.Numerics;
using Gemline.Engine.UI;

namespace Gemline.Engine.Tests.UI;

public class UiInputTests
{
    /// <summary>
    /// Gives the middle of a component's rectangle in content pixels, the space that both Raycast
    /// and the pointer events take, so the result needs no further scaling.
    /// </summary>
    private static Vector2 Centre(UiFixture f, Component c) => f.Ui.ScreenCenterOf(c.SceneObject.GetRectTransform());

    [Fact]
    public void TheLastSiblingIsOnTopAndOnlyAPanelSetToCatchTouchesSwallowsTheTap()
    {
        var f = new UiFixture();
        int clicks = 0;
        var button = UiFactory.CreateButton(f.Root, "PlayButton", "PLAY", new Vector2(400, 150), Color.Green, onClick: () => clicks++);
        Assert.True(f.Ui.Click("PlayButton"));
        Assert.Equal(1, clicks);

        // A purely visual panel over the button: the tap goes through to it.
        var panel = UiFactory.CreateImage(f.Root, "Shade", new Vector2(1080, 1920), Color.Black.WithAlpha(0.5f));
        Assert.False(panel.RaycastTarget);
        Assert.True(f.Ui.Click("PlayButton"));
        // The raycast returns the graphic that was hit, not the button, so the comparison is with
        // the button's target image.
        Assert.Same(button.TargetGraphic, f.Ui.Raycast(Centre(f, button)));

        // Set to catch touches (a modal shade): it swallows the tap.
        panel.RaycastTarget = true;
        Assert.False(f.Ui.Click("PlayButton"));
        Assert.Same(panel, f.Ui.Raycast(Centre(f, button)));
        // Moved below the button, the panel no longer covers it.
        panel.Transform.SetAsFirstSibling();
        Assert.True(f.Ui.Click("PlayButton"));
        // Four clicks were tried and the swallowed one must not count: one before the panel, one
        // through it, and one after it moved below.
        Assert.Equal(3, clicks);
    }

    /// <summary>
    /// The default follows the handlers on the graphic's object or above it, and goes on following
    /// them: turning the drag handler off changes the answer for an image that already exists. A
    /// value assigned by hand takes precedence over that default.
    /// </summary>
    [Fact]
    public void GraphicsThatTakeInputCatchTouchesByDefault()
    {
        var f = new UiFixture();
        var button = UiFactory.CreateButton(f.Root, "Buy", "", new Vector2(400, 150), Color.Green);
        var icon = UiFactory.CreateImage(button.Transform, "Icon", new Vector2(60, 60), Color.White);
        var area = UiFactory.CreateStretched(f.Root, "Pad").SceneObject;
        var hit = area.AddComponent<HitArea>();
        var backdrop = UiFactory.CreateImage(f.Root, "Backdrop", new Vector2(100, 100), Color.White);
        var dragged = UiFactory.CreateImage(f.Root, "Dial", new Vector2(100, 100), Color.White);
        var drag = dragged.SceneObject.AddComponent<DragArea>();

        Assert.True(button.TargetGraphic!.RaycastTarget); // a button's own image
        Assert.True(icon.RaycastTarget);                   // a touch on it reaches the button
        Assert.True(hit.RaycastTarget);
        Assert.True(dragged.RaycastTarget);
        Assert.False(backdrop.RaycastTarget);
        drag.Enabled = false;                              // a handler that is off takes nothing
        Assert.False(dragged.RaycastTarget);
        icon.RaycastTarget = false;                        // set by hand, it stays as set
        Assert.False(icon.RaycastTarget);
    }

    /// <summary>
    /// Both buttons are centred on the same point, so one tap could reach either and only the
    /// canvas order decides. Each tap must raise exactly one of the two counters.
    /// </summary>
    [Fact]
    public void AHigherSortOrderCanvasIsHitFirst()
    {
        var f = new UiFixture();
        int low = 0, high = 0;
        UiFactory.CreateButton(f.Root, "Low", "", new Vector2(300, 300), Color.White, onClick: () => low++);
        var top = UiFactory.CreateCanvas(f.World, "Popup", sortOrder: 10);
        var b = UiFactory.CreateButton(top.Transform, "High", "", new Vector2(300, 300), Color.White, onClick: () => high++);
        f.Ui.Tap(f.Screen(540, 960));
        Assert.Equal((0, 1), (low, high));

        // The order is changed on a live canvas and must take effect at the next tap, with no
        // rebuild in between.
        top.SortOrder = -1;
        f.Ui.Tap(f.Screen(540, 960));
        Assert.Equal((1, 1), (low, high));

        // Created later but hidden: never hit.
        top.SortOrder = 10;
        b.SceneObject.SetActive(false);
        f.Ui.Tap(f.Screen(540, 960));
        Assert.Equal((2, 1), (low, high));
    }

    /// <summary>
    /// Under, Panel and Inside share one centre, with sides of 500, 800 and 200, so a tap at (540,
    /// 960) is over all three. The group's settings alone decide which button hears it.
    /// </summary>
    [Fact]
    public void CanvasGroupsFadePassTouchesThroughAndDisableButtons()
    {
        var f = new UiFixture();
        int under = 0, inside = 0;
        UiFactory.CreateButton(f.Root, "Under", "", new Vector2(500, 500), Color.White, onClick: () => under++);
        var panel = UiFactory.CreateImage(f.Root, "Panel", new Vector2(800, 800), Color.White);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var inner = UiFactory.CreateButton(panel.Transform, "Inside", "", new Vector2(200, 200), Color.White, onClick: () => inside++);

        Assert.True(f.Ui.Click("Inside"));

        // Not interactable: the button is shown disabled and does not click, but the panel still blocks.
        group.Interactable = false;
        Assert.False(inner.IsInteractable());
        Assert.False(f.Ui.Click("Inside"));
        Assert.Equal(ColorBlock.Default.Disabled, inner.TargetGraphic!.Tint);
        f.Ui.Tap(f.Screen(540, 960));
        // The 1 is from the earlier click on Inside. Under stays at 0 because disabling the group
        // does not open a way through it.
        Assert.Equal((0, 1), (under, inside));

        // Not blocking: touches fall through the whole subtree to the button below.
        group.Interactable = true;
        // Interactable is switched back on first, so the tap that reaches Under can only be
        // explained by this flag.
        group.BlocksRaycasts = false;
        f.Ui.Tap(f.Screen(540, 960));
        Assert.Equal((1, 1), (under, inside));

        // Alpha multiplies into every colour drawn below the group.
        group.Alpha = 0.5f;
        var c = f.CommandOf(inner.TargetGraphic);
        // The image is white with alpha 1, so the group's 0.5 comes through unchanged.
        Assert.Equal(0.5f, c.Color.A, 3);
        group.Alpha = 0f;
        // At alpha 0 the graphic is left out of the list altogether, not drawn with a transparent
        // colour.
        Assert.DoesNotContain(f.Draw().Commands.ToArray(), x => x.Source == inner.TargetGraphic);
    }

    /// <summary>
    /// The buttons are 200 high and centred 300 above and 300 below the middle, which leaves a gap
    /// of 400 between them, so no point belongs to both.
    /// </summary>
    [Fact]
    public void AClickNeedsThePressAndTheReleaseOverTheSameButton()
    {
        var f = new UiFixture();
        int a = 0, b = 0;
        var ba = UiFactory.CreateButton(f.Root, "A", "", new Vector2(300, 200), Color.White, new Vector2(0, 300), () => a++);
        var bb = UiFactory.CreateButton(f.Root, "B", "", new Vector2(300, 200), Color.White, new Vector2(0, -300), () => b++);
        var input = f.World.Input;

        input.PointerDown(Centre(f, ba));
        f.World.Step();
        Assert.Equal(0, a); // nothing on press
        Assert.True(ba.IsPressed);
        Assert.Equal(ColorBlock.Default.Pressed, ba.TargetGraphic!.Tint);
        // Holding for several ticks must neither click nor cancel the press; the click comes with
        // the release.
        f.World.Step(5);    // held
        input.PointerUp(Centre(f, ba));
        f.World.Step();
        Assert.Equal(1, a);
        Assert.Equal(ColorBlock.Default.Normal, ba.TargetGraphic.Tint);

        // Pressed on A, released on B: neither clicks.
        input.PointerDown(Centre(f, ba));
        f.World.Step();
        input.PointerMove(Centre(f, bb));
        f.World.Step();
        input.PointerUp(Centre(f, bb));
        f.World.Step();
        Assert.Equal((1, 0), (a, b));

        // Pressed on A, wandered off and back, released on A: clicks.
        input.PointerDown(Centre(f, ba));
        f.World.Step();
        // Canvas point (50, 50) lies outside both buttons, which span x 390 to 690. Leaving the
        // button does not give up the press: what counts is where the pointer is at release.
        input.PointerMove(f.Screen(50, 50));
        f.World.Step();
        input.PointerMove(Centre(f, ba));
        f.World.Step();
        input.PointerUp(Centre(f, ba));
        f.World.Step();
        Assert.Equal((2, 0), (a, b));

        // A non-interactable button takes the press but never clicks.
        ba.Interactable = false;
        // The false result tells that no click happened, even though the button was found and
        // touched. The counter keeps its 2.
        Assert.False(f.Ui.Click("A"));
        Assert.Equal(2, a);
    }

    /// <summary>
    /// The UI does not remove the touch from the input. World code sees the whole touch and has to
    /// ask IsPointerOverUi if it wants to ignore those that belong to the UI.
    /// </summary>
    [Fact]
    public void ATouchOnAButtonIsWithheldFromTheWorldButStaysInTheTouchList()
    {
        var f = new UiFixture();
        var starts = 0;
        // The button fills the canvas and is fully transparent, yet it must still take the press.
        UiFactory.CreateButton(f.Root, "TapToStart", "", new Vector2(1080, 1920), Color.Clear, onClick: () => starts++);
        // An empty canvas with a higher order lies on top and must not get in the way.
        UiFactory.CreateCanvas(f.World, "Hud", 5);
        var watcher = f.World.CreateObject("Runner").AddComponent<TouchWatcher>();

        f.World.Input.PointerDown(f.Screen(540, 500));
        f.World.Step();
        Assert.True(f.Ui.IsPointerOverUi);
        Assert.True(f.Ui.PressBeganOverUi);
        // The runner reads the raw touches and sees the same touch begin this tick.
        Assert.Equal(new[] { TouchPhase.Began }, watcher.Phases);
        // True after a single step, so the UI settles its pointer state before components get
        // their Update in that tick. Reversing that order would let world code react to a touch
        // meant for a button.
        Assert.True(watcher.SawOverUi);
        f.World.Input.PointerUp(f.Screen(540, 500));
        f.World.Step();
        Assert.Equal(1, starts);
        // The release came in the very next tick, so there is no entry for a held touch between
        // the two.
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, watcher.Phases);

        // Nothing under the pointer: not over the UI.
        f.World.FindObjectOfType<Button>()!.SceneObject.SetActive(false);
        f.World.Input.PointerDown(f.Screen(540, 500));
        f.World.Step();
        Assert.False(f.Ui.IsPointerOverUi);
        Assert.False(f.Ui.PressBeganOverUi);
        Assert.Equal(TouchPhase.Began, watcher.Phases[^1]);
        // The release has no position. By the end of the steps that follow, the pointer must not
        // be reported over the UI.
        f.World.Input.PointerUp();
        f.World.Step();
        f.World.Step();
        Assert.False(f.Ui.IsPointerOverUi);
    }

    /// <summary>
    /// Stands in for game code that reads raw touches. It adds one phase per touch per tick, so a
    /// held touch would add an entry each tick. SawOverUi stays true once set, so it says something
    /// only about the first press.
    /// </summary>
    private sealed class TouchWatcher : Component
    {
        public readonly List<TouchPhase> Phases = new();
        public bool SawOverUi;

        protected override void Update()
        {
            foreach (var t in World.Input.Touches) Phases.Add(t.Phase);
            if (World.Input.TouchCount > 0 && World.Ui.IsPointerOverUi) SawOverUi = true;
        }
    }

    /// <summary>
    /// The view covers canvas x 340 to 740 and the button 540 to 940. The tap at 640 is inside
    /// both; the one at 840 is on the button but outside the view, so it must not click.
    /// </summary>
    [Fact]
    public void AMaskClipsDrawingAndTouches()
    {
        var f = new UiFixture();
        var view = UiFactory.CreateRect(f.Root, "View", new Vector2(400, 400));
        view.SceneObject.AddComponent<RectMask>();
        int clicks = 0;
        // Half of the button sticks out to the right of the view.
        UiFactory.CreateButton(view.Transform, "Half", "", new Vector2(400, 100), Color.White, new Vector2(200, 0), () => clicks++);
        f.Ui.Tap(f.Screen(540 + 100, 960));
        f.Ui.Tap(f.Screen(540 + 300, 960)); // outside the view
        Assert.Equal(1, clicks);

        var cmds = f.Draw().Commands.ToArray();
        Assert.Equal(UiDrawKind.PushClip, cmds[0].Kind);
        // In window pixels from the top left: 340 x 0.5 = 170, (960 - 200) x 0.5 = 380, and a side
        // of 400 x 0.5 = 200.
        Assert.Equal(new UiRectF(170, 380, 200, 200), cmds[0].Rect);
        Assert.Equal(UiDrawKind.PopClip, cmds[^1].Kind);
        // The clip that was pushed has to be undone by the end, or it would cut whatever is drawn
        // next.
        Assert.False(cmds[^1].HasClip);
    }

    [Fact]
    public void ToggleFlipsOnClickAndAGroupKeepsOneOn()
    {
        var f = new UiFixture();
        var group = f.Canvas.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var img = UiFactory.CreateImage(f.Root, "Dot" + i, new Vector2(80, 80), Color.White, UiShape.Circle, new Vector2(-200 + 200 * i, 0));
            toggles[i] = img.SceneObject.AddComponent<Toggle>();
            var check = UiFactory.CreateImage(img.Transform, "On", new Vector2(40, 40), Color.Black, UiShape.Circle);
            toggles[i].Graphic = check;
            toggles[i].Group = group;
        }
        toggles[0].IsOn = true;
        var changes = new List<bool>();
        // The listener is added after the first toggle was switched on and listens to the last one
        // only, so the list holds just that toggle's own changes.
        toggles[2].OnValueChanged.AddListener(changes.Add);

        f.Ui.Tap(f.Ui.ScreenCenterOf(toggles[2].RectTransform));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // The toggle shows its state by switching its graphic's object on and off, and this also
        // happens to the one the group turned off.
        Assert.False(toggles[0].Graphic!.SceneObject.ActiveSelf);
        Assert.True(toggles[2].Graphic!.SceneObject.ActiveSelf);
        // Clicking the one that is on leaves it on (the group needs one).
        f.Ui.Tap(f.Ui.ScreenCenterOf(toggles[2].RectTransform));
        Assert.True(toggles[2].IsOn);
        // The second tap changed nothing, so it must raise no event either.
        Assert.Equal(new[] { true }, changes);
    }

    [Fact]
    public void ASliderFollowsThePressAndTheDragAndMovesItsFill()
    {
        var f = new UiFixture();
        var track = UiFactory.CreateImage(f.Root, "Track", new Vector2(800, 60), Color.Grey);
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = UiFactory.CreateImage(track.Transform, "Fill", Vector2.Zero, Color.Green);
        // Keeps the fill out of hit testing, so presses go to the track wherever the fill has
        // grown to.
        fill.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The track runs from x 140 to 940 in canvas units.
        f.World.Input.PointerDown(f.Screen(340, 960));
        f.World.Step();
        // The value is the distance along the track: (340 - 140) / 800 = 0.25. It is set by the
        // press itself, before any drag.
        Assert.Equal(0.25f, slider.Value, 3);
        f.World.Input.PointerMove(f.Screen(740, 960));
        f.World.Step();
        Assert.Equal(0.75f, slider.Value, 3);
        // Past the end the value is held at 1, and the drag goes on although the pointer has left
        // the track.
        f.World.Input.PointerMove(f.Screen(2000, 960)); // far past the end
        f.World.Step();
        f.World.Input.PointerUp();
        f.World.Step();
        Assert.Equal(1f, slider.Value);
        slider.Value = 0.5f;
        f.Ui.UpdateLayout();
        // The fill was created with no size, so its width comes from the slider: half of 800.
        Assert.Equal(400f, fill.RectTransform.Size.X, 2);
        // One entry per change. Setting the value from code reports it too, while the release,
        // which changes nothing, adds none.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f, 0.5f }, values.Select(v => MathF.Round(v, 3)));

        slider.Interactable = false;
        // The left end of the track would mean 0, so the value staying at 0.5 shows that the tap
        // was ignored.
        f.Ui.Tap(f.Screen(140, 960));
        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void ADragAreaReportsPressDragAndRelease()
    {
        var f = new UiFixture();
        var area = UiFactory.CreateStretched(f.Root, "Joystick");
        // The stretched rectangle draws nothing by itself; the hit area gives it something a touch
        // can land on.
        area.SceneObject.AddComponent<HitArea>();
        var drag = area.SceneObject.AddComponent<DragArea>();
        var log = new List<string>();
        drag.PointerDown.AddListener(_ => log.Add("down"));
        drag.BeginDrag.AddListener(_ => log.Add("begin"));
        float dx = 0;
        // Drag events are summed instead of logged, because how many arrive depends on the dead
        // zone. Only the order of the other four is fixed, with "up" coming before "end".
        drag.Drag.AddListener(d => dx += d.CanvasDelta.X);
        drag.EndDrag.AddListener(_ => log.Add("end"));
        drag.PointerUp.AddListener(_ => log.Add("up"));

        f.Ui.Drag(f.Screen(300, 900), f.Screen(500, 900), 10);
        Assert.Equal(new[] { "down", "begin", "up", "end" }, log);
        // The drag steps after the one that began it: the movement past the dead zone.
        Assert.InRange(dx, 150f, 200f);
        Assert.False(drag.IsHeld);
    }
}
