/*
 * Builds the main menu, play, level-passed and game-over screens and the joystick from code. Each
 * builder creates a root object, adds the panel component to it, then creates the visible parts
 * and stores them in that component's fields, with button handlers bound on creation. The
 * component therefore has to exist before its children. Level passed also depends on order: its
 * claim scale registers itself on the GuiManager, and the key shortcut reads it from there
 * afterwards. The level-passed, game-over and joystick roots are returned inactive, the menu and
 * play roots active.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;

namespace Gemline.Game.UI;

// The state panels: main menu, play, level passed, game over.
public static partial class GuiBuilder
{
    private static readonly Sprite VideoSprite = new("video");
    /// <summary>
    /// The alpha of 0.66 keeps the game faintly visible behind the panels that use this shade.
    /// </summary>
    private static readonly Color PanelShade = new(0.09f, 0.1f, 0.17f, 0.66f);
    private static readonly Color Pale = Color.FromHex("#F1F3F9");
    /// <summary>
    /// Shared by the bars and by the countdown ring of the game-over card, so a new colour here
    /// changes both.
    /// </summary>
    private static readonly Color Track = Color.FromHex("#DDE2EE");

    // Small pieces ---------------------------------------------------------------------------------

    private static Text Label(Transform parent, string name, string value, float size, Vector2 box, Vector2 at, Color color, Color? outline = null, float outlineWidth = 0f)
    {
        var t = UiFactory.CreateText(parent, name, value, size, box, color, at);
        t.Bold = true;
        // The width counts only together with a colour: a call that gives outlineWidth but no
        // outline leaves the text's outline untouched.
        if (outline is { } o)
        {
            t.OutlineColor = o;
            t.OutlineWidth = outlineWidth;
        }
        return t;
    }

    /// <summary>A white heading with a dark edge, the way every screen titles itself.</summary>
    private static Text Heading(Transform parent, string name, string value, Vector2 at, float size = 104f) =>
        Label(parent, name, value, size, new Vector2(1040f, size * 1.5f), at, Color.White, Palette.Slate, 9f);

    /// <summary>
    /// The tint is white so that the sprite keeps its own colours. The box is square, with size as
    /// both width and height.
    /// </summary>
    internal static Image Icon(Transform parent, string name, Sprite sprite, float size, Vector2 at)
    {
        var img = NoHit(UiFactory.CreateImage(parent, name, new Vector2(size, size), Color.White, UiShape.Sprite, at));
        img.SetSprite(sprite);
        return img;
    }

    /// <summary>The mark of a rewarded offer: a video badge in a white disc at the button's top-left corner.</summary>
    internal static void VideoBadge(Transform button, Vector2 size)
    {
        // Positions count from the button's centre with y upwards. For a 620 by 170 button the
        // disc's centre is at (-292, 71), which is 18 in and 14 down from the corner; as the disc
        // has a radius of 39, it sticks out 21 to the left and 25 above. The size passed in must
        // therefore be the button's own, or the badge leaves the corner.
        var at = new Vector2(-size.X / 2f + 18f, size.Y / 2f - 14f);
        var disc = NoHit(UiFactory.CreateImage(button, "VideoBadge", new Vector2(78f, 78f), Color.White, UiShape.Circle, at));
        disc.Shadow = true;
        disc.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        disc.ShadowOffset = new Vector2(0f, -4f);
        disc.ShadowSoftness = 6f;
        Icon(disc.Transform, "VideoIcon", VideoSprite, 54f, Vector2.Zero);
    }

    /// <summary>
    /// The shade is an Image on the panel's own object, not a child, so it covers whatever the
    /// panel covers and appears and disappears with it. With catchTouches set, it takes the touches
    /// that miss the panel's buttons instead of letting them through to what lies below.
    /// </summary>
    private static Image ScreenShade(RectTransform panel, bool catchTouches)
    {
        var shade = panel.SceneObject.AddComponent<Image>();
        shade.Color = PanelShade;
        shade.RaycastTarget = catchTouches;
        return shade;
    }

    /// <summary>
    /// The shadow falls 14 units below the card and is blurred widely, which makes the card look
    /// raised above the shade behind it.
    /// </summary>
    private static Image RoundedCard(Transform parent, string name, Vector2 size, Vector2 at, Color color, float radius = 56f)
    {
        var card = NoHit(UiFactory.CreateImage(parent, name, size, color, UiShape.RoundedRectangle, at));
        card.CornerRadius = radius;
        card.Shadow = true;
        card.ShadowColor = new Color(0.05f, 0.05f, 0.12f, 0.3f);
        card.ShadowOffset = new Vector2(0f, -14f);
        card.ShadowSoftness = 36f;
        return card;
    }

    /// <summary>A rounded bar: a pale track and a fill image over it that shortens by its fill amount.</summary>
    private static Image Bar(Transform parent, string name, Vector2 size, Vector2 at, Color fill)
    {
        // Half the height as corner radius gives the track fully round ends. A 560 by 64 bar gets
        // a radius of 32, and the fill inside it is 550 by 54 with a radius of 27, so an even rim
        // of 5 stays visible all round.
        var track = NoHit(UiFactory.CreateImage(parent, name + "Track", size, Track, UiShape.RoundedRectangle, at));
        track.CornerRadius = size.Y / 2f;
        track.OutlineColor = Palette.Slate.WithAlpha(0.25f);
        track.OutlineWidth = 3f;
        // The fill is a child of the track, and the fill is what the caller gets back. To hide or
        // move the whole bar a caller has to go to the fill's parent, as the chest face does for
        // its ProgressBar.
        var bar = NoHit(UiFactory.CreateImage(track.Transform, name, size - new Vector2(10f, 10f), fill, UiShape.RoundedRectangle));
        bar.CornerRadius = (size.Y - 10f) / 2f;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // A bar starts empty; whoever holds the returned image moves it by setting FillAmount
        // between 0 and 1.
        bar.FillAmount = 0f;
        return bar;
    }

    /// <summary>Light rays turning behind a prize.</summary>
    private static RectTransform Rays(Transform parent, string name, float length, Vector2 at, Color color)
    {
        // The rays hang under an empty root, and the root is returned, so turning that one
        // rectangle turns them together.
        var root = UiFactory.CreateRect(parent, name, new Vector2(length, length), at);
        for (int i = 0; i < 8; i++)
        {
            var ray = NoHit(UiFactory.CreateImage(root.Transform, "Ray" + i, new Vector2(length, 70f), color, UiShape.RoundedRectangle));
            ray.CornerRadius = 35f;
            // Each bar runs through the centre and shows as two opposite rays, so eight bars need
            // to cover only half a turn: 0, 22.5 and so on up to 157.5 degrees give sixteen evenly
            // spaced rays. Another number of bars needs a step of 180 divided by that number.
            ray.RectTransform.Rotation = i * 22.5f;
        }
        return root;
    }

    /// <summary>The picture of a gem kind: jewellery as a golden setting with a stone, cuts as a stone.</summary>
    private static RectTransform KindPicture(Transform parent, string name, string kind, float size, Vector2 at, out Image fill)
    {
        // The layers rely on creation order: white disc, coloured fill, then the setting and the
        // stone on top. The holder is returned for placing and showing the whole picture, while
        // the fill comes out separately because it is the part that shows progress.
        var holder = UiFactory.CreateRect(parent, name, new Vector2(size, size), at);
        var disc = NoHit(UiFactory.CreateImage(holder.Transform, "Disc", new Vector2(size, size), Color.White, UiShape.Circle));
        disc.OutlineColor = Palette.Slate.WithAlpha(0.3f);
        disc.OutlineWidth = 5f;
        // It is 14 smaller than the disc, which leaves a white rim of 7 all round. It starts full,
        // so a caller that shows progress has to set FillAmount itself.
        fill = NoHit(UiFactory.CreateImage(holder.Transform, "Fill", new Vector2(size - 14f, size - 14f), Palette.Yellow.WithAlpha(0.75f), UiShape.Circle));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 1f;
        // The kind is compared with these exact names. Any other string, a misspelt one included,
        // falls through to the plain stone without an error, so a new piece of jewellery must be
        // added here to get a golden setting.
        bool jewel = kind is "Ring" or "Earring" or "Bracelet" or "Necklace";
        if (jewel)
        {
            // A circle with a clear face and a thick golden outline reads as a ring. At size 250
            // the band is 125 by 125, and a bracelet is flattened to 125 by 85; both sit 25 below
            // the centre to leave room for the stone.
            var band = NoHit(UiFactory.CreateImage(holder.Transform, "Band", new Vector2(size * 0.5f, size * (kind == "Bracelet" ? 0.34f : 0.5f)), new Color(0f, 0f, 0f, 0f), UiShape.Circle, new Vector2(0f, -size * 0.1f)));
            band.OutlineColor = Palette.Gold;
            band.OutlineWidth = size * 0.07f;
            if (kind == "Necklace")
                NoHit(UiFactory.CreateImage(holder.Transform, "Chain", new Vector2(size * 0.6f, size * 0.06f), Palette.Gold, UiShape.RoundedRectangle, new Vector2(0f, size * 0.25f)));
            // An earring's stone hangs under the band and the other pieces carry it on top: at
            // size 250 that is 75 below or 40 above the centre.
            Icon(holder.Transform, "Stone", GemSprite, size * 0.36f, new Vector2(0f, kind == "Earring" ? -size * 0.3f : size * 0.16f));
        }
        else Icon(holder.Transform, "Stone", GemSprite, size * 0.62f, Vector2.Zero);
        return holder;
    }

    // Main menu -------------------------------------------------------------------------------------

    private static SceneObject MainMenu(Transform root, GuiManager gui)
    {
        // The menu has two sibling views under one root, MainPanel and BistroPanel. Being
        // siblings, they can be switched independently, and the component on the root, which holds
        // both, stays active whichever view is shown.
        var menu = UiFactory.CreateStretched(root, "MainMenuPanel");
        var panel = menu.SceneObject.AddComponent<MainMenuPanel>();
        var main = UiFactory.CreateStretched(menu.Transform, "MainPanel");
        panel.m_MainPanel = main.SceneObject;

        // The start button is invisible and stretched over the whole view, so a tap on free space
        // starts the game. It is created before the other parts of the view so that the side
        // buttons lie over it and receive their own taps; created later, it would cover them.
        var start = UiFactory.CreateButton(main.Transform, StartButtonName, "", Vector2.Zero, new Color(0f, 0f, 0f, 0f), onClick: gui.OnMainMenuStartClicked);
        start.RectTransform.StretchToParent();
        // A see-through button must not darken when pressed.
        start.Transition = SelectableTransition.None;

        var tap = Label(main.Transform, "TapToStartText", "TAP TO START", 100f, new Vector2(1000f, 150f), new Vector2(0f, -640f), Color.White, Palette.Slate, 9f);
        panel.TapToStartText = tap;

        // Hold and move (the event mode): a finger gliding along a track.
        var hold = UiFactory.CreateRect(main.Transform, "HoldMoveContainer", new Vector2(900f, 260f), new Vector2(0f, -560f));
        var track = NoHit(UiFactory.CreateImage(hold.Transform, "SwipeTrack", new Vector2(760f, 34f), Color.White.WithAlpha(0.8f), UiShape.RoundedRectangle, new Vector2(0f, 40f)));
        track.CornerRadius = 17f;
        track.OutlineColor = Palette.Slate.WithAlpha(0.35f);
        track.OutlineWidth = 3f;
        Label(hold.Transform, "HoldMoveText", "HOLD AND MOVE", 80f, new Vector2(900f, 120f), new Vector2(0f, -120f), Color.White, Palette.Slate, 8f);
        var finger = Finger(hold.Transform);
        finger.Transform.LocalScale = new Vector3(0.85f);
        panel.HoldMoveHand = finger;
        panel.HoldMoveContainer = hold.SceneObject;
        // The hold-and-move hint starts hidden while the tap-to-start text starts visible. They
        // occupy nearly the same place, at y -560 and -640, so showing one calls for hiding the
        // other.
        hold.SceneObject.SetActive(false);

        UnlockBar(main.Transform, panel);
        SideButtons(main.Transform, panel);

        // The jewellery view: the camera looks at the finish line; one way back.
        var bistro = UiFactory.CreateStretched(menu.Transform, "BistroPanel");
        Heading(bistro.Transform, "BistroTitle", "JEWELRY", new Vector2(0f, 640f), 96f);
        var back = ChunkyButton(bistro.Transform, JewelleryBackButtonName, "BACK", new Vector2(420f, 140f), new Vector2(0f, -700f), Palette.Blue, Palette.BlueBase, panel.ExitBistro);
        back.RectTransform.SceneObject.Name = JewelleryBackButtonName;
        panel.m_BistroPanel = bistro.SceneObject;
        // The menu opens on the main view; the jewellery view waits hidden, with its back button
        // bound to the panel's ExitBistro.
        bistro.SceneObject.SetActive(false);
        return menu.SceneObject;
    }

    /// <summary>Five steps from one gem kind to the next, with a marker over the step being made.</summary>
    private static void UnlockBar(Transform main, MainMenuPanel panel)
    {
        // The bars run from x = -260 to 170 about the marker's zero; the holder centres them.
        var holder = UiFactory.CreateRect(main, "UnlockableParent", new Vector2(900f, 200f));
        // The middle of -260 and 170 is -45, so moving the holder 45 to the right puts the middle
        // of the bars on the screen's centre line. The plate and the title sit at x = -45 inside
        // the holder for the same reason; these numbers must change together.
        holder.Place(new Vector2(0.5f, 1f), new Vector2(45f, -300f), new Vector2(900f, 200f), new Vector2(0.5f, 0.5f));
        var plate = NoHit(UiFactory.CreateImage(holder.Transform, "Plate", new Vector2(800f, 150f), Palette.Slate.WithAlpha(0.45f), UiShape.RoundedRectangle, new Vector2(-45f, 0f)));
        plate.CornerRadius = 75f;
        var bars = new Image[MainMenuPanel.BarCount];
        for (int i = 0; i < bars.Length; i++)
        {
            // MarkerX(i) is taken as the right end of step i. The bar is 80 wide and centred 43 to
            // the left of it, so it ends 3 short of the marker's stop. With five equal steps
            // between -260 and 170 a step is 86 wide, which leaves a gap of 6 between neighbouring
            // bars.
            float right = MainMenuPanel.MarkerX(i);
            var bar = Bar(holder.Transform, "FillBar" + i, new Vector2(80f, 36f), new Vector2(right - 43f, 0f), Palette.Green);
            bars[i] = bar;
        }
        panel.m_FillBars = bars;

        // Index -1 is the stop before the first bar, where the marker stands with no step made. It
        // is created after the bars so that it is drawn over them.
        var marker = UiFactory.CreateRect(holder.Transform, "Indicator", new Vector2(40f, 60f), new Vector2(MainMenuPanel.MarkerX(-1), 0f));
        var pin = NoHit(UiFactory.CreateImage(marker.Transform, "Pin", new Vector2(34f, 58f), Color.White, UiShape.RoundedRectangle));
        pin.CornerRadius = 17f;
        pin.OutlineColor = Palette.Slate;
        pin.OutlineWidth = 5f;
        panel.m_Indicator = marker;

        int count = GuiManager.ProgressDict.Count;
        // One array holds two sets: the kind being left at its index, and the kind being worked
        // towards at count + index. With 8 kinds, index 2 uses slots 2 and 10. The values in
        // ProgressDict must run from 0 to count - 1 without gaps or repeats, or a slot stays null
        // or the write goes out of range.
        var images = new Image[count * 2];
        foreach (var (kind, index) in GuiManager.ProgressDict)
        {
            var from = KindPicture(holder.Transform, "From" + kind, kind, 120f, new Vector2(MainMenuPanel.MarkerX(-1) - 80f, 0f), out var fromFill);
            fromFill.FillAmount = 1f;
            // The array needs an Image, but the picture consists of several. A fully transparent
            // one on the holder serves as the handle: its scene object is the whole picture, so
            // switching that on or off takes the disc, the fill and the stone with it.
            images[index] = from.SceneObject.AddComponent<Image>();
            images[index].Color = new Color(0f, 0f, 0f, 0f);
            from.SceneObject.SetActive(false);
            var to = KindPicture(holder.Transform, "To" + kind, kind, 136f, new Vector2(MainMenuPanel.MarkerX(4) + 88f, 0f), out var toFill);
            // The goal picture keeps its full fill but in white, so it looks unfilled, and the
            // yellow ring round it marks it as the target.
            toFill.Color = Color.White;
            var ring = NoHit(UiFactory.CreateImage(to.Transform, "Ring", new Vector2(150f, 150f), new Color(0f, 0f, 0f, 0f), UiShape.Circle));
            ring.OutlineColor = Palette.Yellow;
            ring.OutlineWidth = 8f;
            images[count + index] = to.SceneObject.AddComponent<Image>();
            images[count + index].Color = new Color(0f, 0f, 0f, 0f);
            to.SceneObject.SetActive(false);
        }
        panel.m_LevelEndImages = images;
        panel.m_UnlockTitle = Label(holder.Transform, "UnlockTitle", "", 40f, new Vector2(700f, 60f), new Vector2(-45f, -105f), Color.White, Palette.Slate, 5f);
        panel.UnlockableParent = holder.SceneObject;
    }

    /// <summary>
    /// Creates the buttons round the menu and hands each to the panel. The shop and jewellery
    /// buttons are left active; the multiplier, bundle and both event buttons start hidden until
    /// something shows them. Handlers that go through GuiManager.Instance look the manager up at
    /// the moment of the click and do nothing when there is none.
    /// </summary>
    private static void SideButtons(Transform main, MainMenuPanel panel)
    {
        // The shop (shown once there is one) on the left, the jewellery view on the right.
        var shop = SquareButton(main, "ShopButton", "SHOP", new Vector2(-372f, 60f), Palette.Orange, Palette.OrangeBase, () => GuiManager.Instance?.OpenShop());
        Icon(shop.Transform, "ShopIcon", CoinSprite, 96f, new Vector2(0f, 22f));
        panel.ShopButton = shop.RectTransform;
        panel.m_ShopEx = Exclamation(shop.Transform);

        var jewel = SquareButton(main, JewelleryButtonName, "JEWELRY", new Vector2(372f, 60f), Palette.Purple, Color.FromHex("#7F36C9"), panel.GoToJewelry);
        // The same trick as in KindPicture, a clear circle with a golden outline. The stone at y =
        // 56 sits about on the band's upper edge, which is at 10 + 38 = 48.
        var band = NoHit(UiFactory.CreateImage(jewel.Transform, "RingBand", new Vector2(76f, 76f), new Color(0f, 0f, 0f, 0f), UiShape.Circle, new Vector2(0f, 10f)));
        band.OutlineColor = Palette.Gold;
        band.OutlineWidth = 11f;
        Icon(jewel.Transform, "RingStone", GemSprite, 58f, new Vector2(0f, 56f));
        panel.JeweleryButton = jewel.RectTransform;
        panel.m_JewelEx = Exclamation(jewel.Transform);

        // The earning multiplier: a rewarded offer, centred under the side buttons.
        var size = new Vector2(430f, 130f);
        var multiplier = ChunkyButton(main, MultiplierButtonName, "", size, new Vector2(0f, -800f), Palette.Green, Palette.GreenBase, panel.MultiplyEarnings);
        // The button is created without a caption and gets this label instead, so that the panel
        // can keep a reference and change the amount. It sits 30 right of the centre, away from
        // the video badge on the left.
        var text = Label(multiplier.Transform, "EarningMultiplierText", "2 x $", 64f, new Vector2(300f, 110f), new Vector2(30f, 0f), Color.White, Palette.GreenBase, 5f);
        VideoBadge(multiplier.Transform, size);
        var tint = multiplier.SceneObject.AddComponent<RewardedButton>();
        tint.Button = multiplier;
        panel.MultiplierButton = multiplier.RectTransform;
        panel.MultiplierButtonB = multiplier;
        panel.MultiplierTint = tint;
        panel.EarningMultiplierText = text;
        multiplier.SceneObject.SetActive(false);

        // The bundle offer under the jewellery: a gift with a "!" while the offer stands, else the time to the next one.
        var bundle = SquareButton(main, BundleButtonName, "", new Vector2(372f, -190f), Color.White, Color.FromHex("#C98A00"), panel.OpenBundlePanel);
        panel.m_BundleButton = bundle;
        // The cast needs the button's target graphic to be an Image. If ChunkyButton were changed
        // to use another kind of graphic, this would throw while the menu is being built.
        panel.m_BundleButtonImage = (Image)bundle.TargetGraphic!;
        // The button has two faces stacked in the same place, the offer and the countdown. The
        // countdown face starts hidden; whoever switches them must show one and hide the other, or
        // their texts overlap at y = -58.
        var ready = UiFactory.CreateRect(bundle.Transform, "BundleReadyPanel", new Vector2(190f, 190f));
        GiftIcon(ready.Transform, new Vector2(0f, 18f), 1f);
        Label(ready.Transform, "BundleReadyText", "OFFER", 38f, new Vector2(190f, 50f), new Vector2(0f, -58f), Color.White, Color.FromHex("#C98A00"), 4f);
        panel.BundleReadyPanel = ready.SceneObject;
        var waiting = UiFactory.CreateRect(bundle.Transform, "BundleNotReadyPanel", new Vector2(190f, 190f));
        // The gift is drawn smaller and higher here than on the offer face: its lower edge is at
        // about -19 instead of -38, which keeps it clear of the timer text below.
        GiftIcon(waiting.Transform, new Vector2(0f, 26f), 0.8f);
        panel.m_BundleTimerText = Label(waiting.Transform, "BundleTimerText", "00:00:00", 36f, new Vector2(190f, 50f), new Vector2(0f, -58f), Color.White, Palette.Slate, 4f);
        waiting.SceneObject.SetActive(false);
        panel.BundleNotReadyPanel = waiting.SceneObject;
        panel.m_BundleEx = Exclamation(bundle.Transform);
        panel.m_BundleButtonTransform = bundle.RectTransform;
        bundle.SceneObject.SetActive(false);

        // The event: a violet button with the time the event has left, and in the event the way back.
        var enter = ChunkyButton(main, EventEnterButtonName, "", new Vector2(380f, 150f), new Vector2(0f, 330f), Palette.Purple, Color.FromHex("#7F36C9"),
            () => GuiManager.Instance?.OpenEventPanel());
        Icon(enter.Transform, "EventIcon", EventCoinSprite, 84f, new Vector2(-128f, 6f));
        Label(enter.Transform, "EventEnterText", "EVENT", 56f, new Vector2(240f, 70f), new Vector2(40f, 22f), Color.White, Color.FromHex("#7F36C9"), 5f);
        // The remaining time is a second, smaller line under the caption, at y -34 against 22. It
        // is empty until the panel writes to it.
        panel.EventRemainingTimeText = Label(enter.Transform, "EventRemainingTimeText", "", 34f, new Vector2(260f, 50f), new Vector2(40f, -34f), Color.White, Color.FromHex("#7F36C9"), 4f);
        enter.SceneObject.SetActive(false);
        panel.EventEnterButton = enter.RectTransform;
        var leave = SquareButton(main, EventBackButtonName, "BACK", new Vector2(-372f, 60f), Palette.Blue, Palette.BlueBase, () => GuiManager.Instance?.CloseEvent());
        Label(leave.Transform, "BackArrow", "<", 96f, new Vector2(120f, 110f), new Vector2(0f, 22f), Color.White, Palette.BlueBase, 6f);
        // The way back from the event has the same position as the shop button, (-372, 60), so the
        // two must not be visible together.
        leave.SceneObject.SetActive(false);
        panel.EventBackButton = leave.RectTransform;
    }

    /// <summary>A wrapped gift: box, lid and a ribbon across both.</summary>
    private static void GiftIcon(Transform parent, Vector2 at, float scale)
    {
        // Sizes and inner offsets are multiplied by scale, but at is not, since it is a position
        // in the parent. At scale 0.8 the box is 88 by 60.8 and lies 14.4 below at. The order of
        // creation puts the ribbon over box and lid, and the bows over the ribbon.
        var red = Color.FromHex("#FF5A6E");
        var ribbon = Palette.Gold;
        Part(parent, "GiftBox", new Vector2(110f, 76f) * scale, at + new Vector2(0f, -18f) * scale, red, Palette.Slate, 12f * scale);
        Part(parent, "GiftLid", new Vector2(128f, 32f) * scale, at + new Vector2(0f, 30f) * scale, red, Palette.Slate, 10f * scale);
        NoHit(UiFactory.CreateImage(parent, "GiftRibbon", new Vector2(24f, 104f) * scale, ribbon, UiShape.Rectangle, at + new Vector2(0f, 0f) * scale));
        NoHit(UiFactory.CreateImage(parent, "GiftBowL", new Vector2(40f, 30f) * scale, ribbon, UiShape.Circle, at + new Vector2(-20f, 54f) * scale));
        NoHit(UiFactory.CreateImage(parent, "GiftBowR", new Vector2(40f, 30f) * scale, ribbon, UiShape.Circle, at + new Vector2(20f, 54f) * scale));
    }

    /// <summary>A square side button with an icon above its caption.</summary>
    private static Button SquareButton(Transform parent, string name, string caption, Vector2 at, Color face, Color baseColor, Action onClick)
    {
        // ChunkyButton gets an empty caption because its label would not leave room for an icon.
        // The caption is added low on the face instead, at y = -58, and callers put their icon
        // above it.
        var b = ChunkyButton(parent, name, "", new Vector2(190f, 190f), at, face, baseColor, onClick);
        Label(b.Transform, "Caption", caption, 38f, new Vector2(190f, 50f), new Vector2(0f, -58f), Color.White, baseColor, 4f);
        return b;
    }

    private static RectTransform Exclamation(Transform button)
    {
        // The offset is made for the 190 by 190 square button, whose corner is at (95, 95): a mark
        // of radius 32 centred at (78, 78) sticks out 15 beyond both edges. A button of another
        // size would need another offset. The mark starts hidden, and the returned rectangle is
        // what the panel shows and hides.
        var mark = NoHit(UiFactory.CreateImage(button, "Exclamation", new Vector2(64f, 64f), Palette.Red, UiShape.Circle, new Vector2(78f, 78f)));
        mark.OutlineColor = Color.White;
        mark.OutlineWidth = 5f;
        Label(mark.Transform, "Mark", "!", 48f, new Vector2(64f, 64f), Vector2.Zero, Color.White);
        mark.SceneObject.SetActive(false);
        return mark.RectTransform;
    }

    // Play ------------------------------------------------------------------------------------------

    private static SceneObject Play(Transform root)
    {
        var rt = UiFactory.CreateStretched(root, "PlayPanel");
        var panel = rt.SceneObject.AddComponent<PlayPanel>();
        var level = Label(rt.Transform, "PlayLevelText", "LEVEL 1", 64f, new Vector2(520f, 100f), Vector2.Zero, Color.White, Palette.Slate, 7f);
        // The label is placed again after creation to tie it to the top edge, 58 below it, so that
        // it stays there on screens of different heights.
        level.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -58f), new Vector2(520f, 100f), new Vector2(0.5f, 1f));
        panel.LevelText = level;

        var serve = UiFactory.CreateRect(rt.Transform, "ServePanel", new Vector2(600f, 200f), new Vector2(0f, -650f));
        ChunkyButton(serve.Transform, ServeButtonName, "SERVE", new Vector2(520f, 160f), Vector2.Zero, Palette.Orange, Palette.OrangeBase, panel.Serve);
        // The serve and end buttons share one place, (0, -650), and both start hidden; no more
        // than one of them should be shown at a time.
        serve.SceneObject.SetActive(false);
        panel.m_ServePanel = serve.SceneObject;

        var end = UiFactory.CreateRect(rt.Transform, "EndPanel", new Vector2(600f, 200f), new Vector2(0f, -650f));
        var next = ChunkyButton(end.Transform, EndPanelButtonName, "", new Vector2(520f, 160f), Vector2.Zero, Palette.Green, Palette.GreenBase, panel.TeleportCharacterToLevelEndPosition);
        panel.EndPanelText = Label(next.Transform, "EndPanelText", "Level 2", 70f, new Vector2(500f, 150f), Vector2.Zero, Color.White, Palette.GreenBase, 5f);
        end.SceneObject.SetActive(false);
        panel.EndPanel = end.SceneObject;
        return rt.SceneObject;
    }

    // Level passed ----------------------------------------------------------------------------------

    private static SceneObject LevelPassed(Transform root, GuiManager gui)
    {
        var rt = UiFactory.CreateStretched(root, "LevelPassedPanel");
        var shade = ScreenShade(rt, catchTouches: true);
        var panel = rt.SceneObject.AddComponent<LevelPassedPanel>();
        panel.BG = shade;
        panel.LevelCompletedText = Heading(rt.Transform, "LevelCompletedText", "LEVEL 1 COMPLETED", new Vector2(0f, 640f), 92f);
        panel.m_TextY = new[] { 560f };
        // This call also builds the claim scale and stores it in gui.ClaimScaleBehaviour, which
        // the key shortcut below depends on. Moving the shortcut above it would find no button, or
        // one from an earlier build.
        panel.m_MainMenuPanel = MainFace(rt.Transform, gui);
        panel.m_ChestOpenLevelPassedPanel = ChestFace(rt.Transform);
        panel.TapToNextLevelButton = null;
        rt.SceneObject.AddComponent<PopIn>().Shade = shade;
        var keys = rt.SceneObject.AddComponent<KeyShortcut>();
        // The plain get button is registered and the rewarded claim is not, so the shortcut cannot
        // press the claim. If a link in the chain is missing, the list stays empty and no error is
        // raised.
        if (gui.ClaimScaleBehaviour?.m_GetButton?.GetComponent<Button>() is { } get) keys.Buttons.Add(get);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    private static MainLevelPassedPanel MainFace(Transform parent, GuiManager gui)
    {
        var rt = UiFactory.CreateStretched(parent, "MainLevelPassedPanel");
        var face = rt.SceneObject.AddComponent<MainLevelPassedPanel>();

        // Progress towards the next gem kind: its picture fills up behind turning rays.
        var unlock = UiFactory.CreateRect(rt.Transform, "UnlockableParent", new Vector2(600f, 460f), new Vector2(0f, 330f));
        var glow = Rays(unlock.Transform, "Glow", 520f, new Vector2(0f, 20f), Color.White.WithAlpha(0.16f));
        face.m_Glow = glow;
        var images = new Image[GuiManager.ProgressDict.Count];
        foreach (var (kind, index) in GuiManager.ProgressDict)
        {
            var picture = KindPicture(unlock.Transform, "Unlock" + kind, kind, 250f, new Vector2(0f, 20f), out var fill);
            picture.SceneObject.SetActive(false);
            // Unlike in the menu's unlock bar, the array holds the fill itself, so that the panel
            // can set its FillAmount. The hidden object is the holder above it, so to show a
            // picture its holder has to be activated; activating the fill alone shows nothing. The
            // indexes follow the same rule of 0 to count - 1.
            images[index] = fill;
        }
        face.m_LevelEndImages = images;
        face.m_UnlockName = Label(unlock.Transform, "UnlockName", "", 52f, new Vector2(700f, 80f), new Vector2(0f, -165f), Color.White, Palette.Slate, 6f);
        var pill = NoHit(UiFactory.CreateImage(unlock.Transform, "PercentagePill", new Vector2(200f, 76f), Palette.Slate, UiShape.RoundedRectangle, new Vector2(0f, -230f)));
        pill.CornerRadius = 38f;
        face.m_Percentage = Label(pill.Transform, "UnlockPercentage", "0%", 50f, new Vector2(200f, 76f), Vector2.Zero, Palette.Yellow);
        face.m_UnlockableParent = unlock.SceneObject;

        // Progress towards the next gift chest (once the gem kinds are all unlocked).
        var chest = UiFactory.CreateRect(rt.Transform, "ChestProgressParent", new Vector2(760f, 200f), new Vector2(0f, 380f));
        face.ChestProgress = Bar(chest.Transform, "ChestProgress", new Vector2(560f, 64f), new Vector2(40f, 0f), Palette.Yellow);
        // The returned image is the chest's body; the lid and the band are not needed here and are
        // discarded.
        face.ChestIcon = ChestPicture(chest.Transform, "ChestIcon", 0.55f, new Vector2(-300f, 10f), out _, out _);
        face.ChestPercentageText = Label(chest.Transform, "ChestPercentageText", "%0", 44f, new Vector2(300f, 64f), new Vector2(40f, 0f), Color.White, Palette.Slate, 5f);
        var chestGlow = Rays(chest.Transform, "ChestGlow", 260f, new Vector2(-300f, 10f), Palette.Yellow.WithAlpha(0.3f));
        // The glow is created after the bar and the chest icon and would cover them, so it is
        // moved to the front of the child list to be drawn first, behind both.
        chestGlow.Transform.SetSiblingIndex(0);
        chestGlow.SceneObject.SetActive(false);
        face.Glow = chestGlow.SceneObject;
        chest.SceneObject.SetActive(false);
        face.ChestProgressParent = chest.SceneObject;

        face.ClaimParent = ClaimScale(rt.Transform, gui);
        rt.SceneObject.SetActive(false);
        return face;
    }

    /// <summary>The score claim: the scale of multipliers with its arrow, the rewarded claim and the plain get.</summary>
    private static SceneObject ClaimScale(Transform parent, GuiManager gui)
    {
        var rt = UiFactory.CreateRect(parent, "ClaimParent", new Vector2(1000f, 900f), new Vector2(0f, -330f));
        var claim = rt.SceneObject.AddComponent<ClaimScaleBehaviour>();
        // Publishing the component on the manager is what lets LevelPassed reach the get button
        // after this method has returned. Building the screen again replaces the reference.
        gui.ClaimScaleBehaviour = claim;

        // The scale: an arc of segments above the arrow's pivot.
        var scale = UiFactory.CreateRect(rt.Transform, "Scale", new Vector2(900f, 420f), new Vector2(0f, 170f));
        // The arc, the segments, the arrow and the hub are placed round this one point, so moving
        // the scale's centre means changing just this value.
        var pivot = new Vector2(0f, -150f);
        var arc = NoHit(UiFactory.CreateImage(scale.Transform, "Arc", new Vector2(820f, 820f), Palette.Slate.WithAlpha(0.55f), UiShape.Circle, pivot));
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillOrigin = FillOrigin.RadialLeft;
        arc.FillAmount = 0.5f;
        // Segment j lies between m_Degrees[j] and m_Degrees[j + 1], so m_Degrees needs at least
        // one entry more than m_Multipliers; otherwise the loop reads past its end.
        var segments = new Image[claim.m_Multipliers.Length];
        for (int j = 0; j < segments.Length; j++)
        {
            float mid = (claim.m_Degrees[j] + claim.m_Degrees[j + 1]) / 2f * MathF.PI / 180f;
            // Zero degrees points straight up and positive angles lean left, matching the
            // direction of Rotation. For bounds of 30 and 60 the middle is 45 degrees, which puts
            // the segment 226 left of and 226 above the pivot. The same angle, turned back into
            // degrees, tilts the segment so that it faces outwards.
            var at = pivot + new Vector2(-MathF.Sin(mid), MathF.Cos(mid)) * 320f;
            var seg = NoHit(UiFactory.CreateImage(scale.Transform, "Segment" + j, new Vector2(150f, 104f), Color.White, UiShape.RoundedRectangle, at));
            seg.CornerRadius = 30f;
            seg.OutlineColor = Palette.Slate;
            seg.OutlineWidth = 5f;
            seg.RectTransform.Rotation = mid * 180f / MathF.PI;
            Label(seg.Transform, "Value", "x" + claim.m_Multipliers[j], 60f, new Vector2(150f, 104f), Vector2.Zero, Palette.Slate);
            segments[j] = seg;
        }
        claim.m_MultiplierImages = segments;
        var arrow = UiFactory.CreateRect(scale.Transform, "Arrow", new Vector2(40f, 250f), pivot);
        // With its pivot at the middle of the lower edge the arrow turns about its foot. Left at
        // the centre, it would spin like a propeller. The hub is created afterwards and covers the
        // foot.
        arrow.Pivot = new Vector2(0.5f, 0f);
        var shaft = NoHit(UiFactory.CreateImage(arrow.Transform, "Shaft", new Vector2(30f, 230f), Color.White, UiShape.RoundedRectangle, new Vector2(0f, 0f)));
        shaft.CornerRadius = 15f;
        shaft.OutlineColor = Palette.Slate;
        shaft.OutlineWidth = 6f;
        var hub = NoHit(UiFactory.CreateImage(scale.Transform, "Hub", new Vector2(70f, 70f), Palette.Yellow, UiShape.Circle, pivot));
        hub.OutlineColor = Palette.Slate;
        hub.OutlineWidth = 6f;
        claim.m_ArrowParent = arrow;
        claim.m_ScaleObjects = new[] { arrow.SceneObject, hub.SceneObject };
        claim.m_UIImages = new[] { arc };

        // The rewarded claim: the multiplied amount, with the video badge.
        var claimSize = new Vector2(620f, 170f);
        var claimButton = ChunkyButton(rt.Transform, ClaimButtonName, "", claimSize, new Vector2(0f, -110f), Palette.Green, Palette.GreenBase, claim.Claim);
        claim.m_MultipliedText = Label(claimButton.Transform, "MultipliedText", "+0", 80f, new Vector2(420f, 150f), new Vector2(40f, 0f), Color.White, Palette.GreenBase, 6f);
        var claimCoin = Icon(claimButton.Transform, "ClaimCoin", CoinSprite, 86f, new Vector2(-170f, 0f));
        VideoBadge(claimButton.Transform, claimSize);
        // Both fields point to the same Text, so writing one changes the other and the last write
        // wins.
        claim.m_ClaimText = claim.m_MultipliedText;
        claim.m_ClaimButton = claimButton;
        var tint = claimButton.SceneObject.AddComponent<RewardedButton>();
        tint.Button = claimButton;
        claim.ClaimTint = tint;
        gui.ClaimButtonMoneyIcon = claimCoin;
        claim.m_HideOnGet = new[] { scale.SceneObject };

        // The plain amount: a quieter white button underneath.
        var getSize = new Vector2(400f, 120f);
        var get = ChunkyButton(rt.Transform, NextButtonName, "", getSize, new Vector2(0f, -330f), Color.White, Color.FromHex("#B9C1D3"), claim.Get);
        claim.m_GetText = Label(get.Transform, "GetText", "+0", 64f, new Vector2(260f, 110f), new Vector2(30f, 0f), Palette.Slate);
        gui.GetButtonMoneyIcon = Icon(get.Transform, "GetCoin", CoinSprite, 70f, new Vector2(-120f, 0f));
        claim.m_GetButton = get.SceneObject;
        // The plain get starts hidden beneath the claim button. It is stored as a scene object,
        // and LevelPassed fetches its Button component from there.
        get.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>A chest drawn from rounded boxes: body, lid, a golden band and lock.</summary>
    private static Image ChestPicture(Transform parent, string name, float scale, Vector2 at, out Image lid, out Image trim)
    {
        // The parts below are given in full-size units, and the holder's LocalScale shrinks or
        // enlarges them: at 0.55 the 280-wide body appears 154 wide. The body and the lid are
        // siblings, so the lid can move without the body. The body's band and the lock are
        // children of the body, and the lid has its own band.
        var holder = UiFactory.CreateRect(parent, name, new Vector2(300f, 300f) * scale, at);
        holder.Transform.LocalScale = new Vector3(scale);
        var body = NoHit(UiFactory.CreateImage(holder.Transform, "Body", new Vector2(280f, 170f), Palette.Purple, UiShape.RoundedRectangle, new Vector2(0f, -20f)));
        body.CornerRadius = 26f;
        body.OutlineColor = Palette.Slate;
        body.OutlineWidth = 8f;
        lid = NoHit(UiFactory.CreateImage(holder.Transform, "Lid", new Vector2(300f, 90f), Palette.Purple, UiShape.RoundedRectangle, new Vector2(0f, 95f)));
        lid.CornerRadius = 30f;
        lid.OutlineColor = Palette.Slate;
        lid.OutlineWidth = 8f;
        // The golden band runs over the body and on over the lid, so it opens with it.
        trim = NoHit(UiFactory.CreateImage(body.Transform, "Band", new Vector2(56f, 170f), Palette.Yellow, UiShape.RoundedRectangle));
        trim.CornerRadius = 12f;
        trim.OutlineColor = Palette.Slate;
        trim.OutlineWidth = 6f;
        var lidBand = NoHit(UiFactory.CreateImage(lid.Transform, "LidBand", new Vector2(56f, 90f), Palette.Yellow, UiShape.RoundedRectangle));
        lidBand.CornerRadius = 12f;
        lidBand.OutlineColor = Palette.Slate;
        lidBand.OutlineWidth = 6f;
        var lockPlate = NoHit(UiFactory.CreateImage(body.Transform, "Lock", new Vector2(64f, 64f), Color.White, UiShape.RoundedRectangle, new Vector2(0f, 60f)));
        lockPlate.CornerRadius = 16f;
        lockPlate.OutlineColor = Palette.Slate;
        lockPlate.OutlineWidth = 6f;
        return body;
    }

    private static ChestOpenLevelPassedPanel ChestFace(Transform parent)
    {
        var rt = UiFactory.CreateStretched(parent, "ChestOpenLevelPassedPanel");
        var face = rt.SceneObject.AddComponent<ChestOpenLevelPassedPanel>();
        // The three headings of this face, GIFT BOX, GEM BOX and TAKE IT!, share one position, so
        // only one should be visible at a time. The last is hidden while building; the first two
        // are left active.
        face.GiftBoxTitle = Heading(rt.Transform, "GiftBoxTitle", "GIFT BOX", new Vector2(0f, 420f), 110f);
        face.NewGemTitle = Heading(rt.Transform, "NewGemTitle", "GEM BOX", new Vector2(0f, 420f), 110f);
        var shine = Rays(rt.Transform, "ChestShine", 760f, new Vector2(0f, 60f), Palette.Yellow.WithAlpha(0.35f));
        // At 25 degrees a second the rays take 14.4 seconds for a full turn.
        shine.SceneObject.AddComponent<Spin>().DegreesPerSecond = 25f;
        face.ChestShine = shine.SceneObject;
        // This extra rectangle lets the chest be moved or scaled as a whole without disturbing the
        // scale of 1.3 that ChestPicture sets on its own holder.
        var chestRoot = UiFactory.CreateRect(rt.Transform, "ChestParent", new Vector2(320f, 320f), new Vector2(0f, 20f));
        face.ChestParent = chestRoot;
        face.ChestBody = ChestPicture(chestRoot.Transform, "Chest", 1.3f, Vector2.Zero, out var lid, out var trim);
        face.ChestLid = lid;
        face.ChestTrim = trim;
        face.ProgressImage = Bar(rt.Transform, "ChestOpenProgress", new Vector2(640f, 70f), new Vector2(0f, -330f), Palette.Yellow);
        // The whole bar, its track with it.
        face.ProgressBar = face.ProgressImage.Transform.Parent!.SceneObject.GetComponent<Image>();
        face.PercentageText = Label(rt.Transform, "ChestOpenPercentage", "%0", 48f, new Vector2(300f, 70f), new Vector2(0f, -330f), Color.White, Palette.Slate, 5f);
        ChestReward(rt.Transform, face);
        rt.SceneObject.SetActive(false);
        return face;
    }

    /// <summary>What a full chest offers: the item's picture, its rarity, name and bonus, and keep or lose.</summary>
    private static void ChestReward(Transform face, ChestOpenLevelPassedPanel panel)
    {
        panel.TakeItTitle = Heading(face, "TakeItTitle", "TAKE IT!", new Vector2(0f, 420f), 110f);
        var picture = UiFactory.CreateRect(face, "RewardPicture", new Vector2(380f, 380f), new Vector2(0f, 60f)).SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        panel.RewardImage = picture;
        // The picture is hidden here by itself and is not part of the list at the end of this
        // method.
        picture.SceneObject.SetActive(false);
        var rarity = NoHit(UiFactory.CreateImage(face, "ChestRarityBG", new Vector2(300f, 66f), Palette.Blue, UiShape.RoundedRectangle, new Vector2(0f, 320f)));
        rarity.CornerRadius = 33f;
        panel.RarityBG = rarity;
        panel.RarityText = Label(rarity.Transform, "ChestRarityText", "", 40f, new Vector2(300f, 66f), Vector2.Zero, Color.White, Color.Black.WithAlpha(0.25f), 3f);
        panel.NameText = Label(face, "ChestNameText", "", 76f, new Vector2(1000f, 100f), new Vector2(0f, -200f), Color.White, Palette.Slate, 7f);
        panel.BonusText = Label(face, "ChestBonusText", "", 52f, new Vector2(900f, 70f), new Vector2(0f, -280f), Palette.Green, Color.FromHex("#1E6B34"), 5f);

        var claimSize = new Vector2(520f, 160f);
        var claim = ChunkyButton(face, ChestClaimButtonName, "CLAIM", claimSize, new Vector2(0f, -470f), Palette.Green, Palette.GreenBase, () => panel.ClaimClick());
        VideoBadge(claim.Transform, claimSize);
        var claimTint = claim.SceneObject.AddComponent<RewardedButton>();
        claimTint.Button = claim;
        panel.ClaimButton = claim;
        panel.ClaimTint = claimTint;
        // The two claim buttons and the open button share one place and size, so only one may be
        // shown at a time. Both claims call the same ClaimClick, which means the handler cannot
        // tell from the call which one was pressed.
        var gemClaim = ChunkyButton(face, ChestGemClaimButtonName, "CLAIM GEM", claimSize, new Vector2(0f, -470f), Palette.Blue, Palette.BlueBase, () => panel.ClaimClick());
        VideoBadge(gemClaim.Transform, claimSize);
        var gemTint = gemClaim.SceneObject.AddComponent<RewardedButton>();
        gemTint.Button = gemClaim;
        panel.GemClaimButton = gemClaim;
        panel.GemClaimTint = gemTint;
        var lose = UiFactory.CreateButton(face, ChestLoseItButtonName, "", new Vector2(360f, 90f), Color.Clear, new Vector2(0f, -630f), () => panel.LoseItClick());
        Label(lose.Transform, "Label", "LOSE IT", 52f, new Vector2(360f, 90f), Vector2.Zero, Color.White.WithAlpha(0.85f), Palette.Slate, 5f);
        panel.LoseItButton = lose;
        // Open for a video, and the two choices after a kept item: hidden until a face asks for them.
        var open = ChunkyButton(face, ChestOpenButtonName, "OPEN", claimSize, new Vector2(0f, -470f), Palette.Green, Palette.GreenBase, () => panel.OpenClick());
        VideoBadge(open.Transform, claimSize);
        panel.OpenButton = open;
        // These parts are found by the names that VideoBadge gives them and, for the text, by the
        // name Label under the button. Renaming any of them raises no error: the lookup just gives
        // null and the panel loses its reference.
        panel.m_AdIcon = open.Transform.Find("VideoBadge")?.Find("VideoIcon")?.SceneObject.GetComponent<Image>();
        panel.m_OpenText = open.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        var halfSize = new Vector2(400f, 150f);
        // Two buttons 400 wide, centred at -220 and 220, leave a gap of 40 between them in the row
        // the claim buttons use.
        var equip = ChunkyButton(face, ChestEquipButtonName, "EQUIP", halfSize, new Vector2(-220f, -470f), Palette.Blue, Palette.BlueBase, () => panel.EquipClick());
        var next = ChunkyButton(face, ChestNextButtonName, "NEXT", halfSize, new Vector2(220f, -470f), Palette.Green, Palette.GreenBase, () => panel.NextClick());
        panel.EquipButton = equip;
        panel.NextButton = next;
        // A new part of the reward face must be added to this list to start hidden. The rarity
        // text needs no entry because it is a child of the rarity plate.
        foreach (var o in new SceneObject[] { panel.TakeItTitle.SceneObject, rarity.SceneObject, panel.NameText.SceneObject, panel.BonusText.SceneObject, claim.SceneObject, gemClaim.SceneObject, lose.SceneObject,
                     open.SceneObject, equip.SceneObject, next.SceneObject })
            o.SetActive(false);
    }

    // Game over -------------------------------------------------------------------------------------

    private static SceneObject GameOver(Transform root, GuiManager gui)
    {
        var rt = UiFactory.CreateStretched(root, "GameoverPanel");
        var shade = ScreenShade(rt, catchTouches: true);
        var panel = rt.SceneObject.AddComponent<GameOverPanel>();
        Heading(rt.Transform, "GameOverTitle", "OUT OF GEMS", new Vector2(0f, 600f), 110f);

        // The offer: a card with a ring that runs out round a gem, over turning rays.
        var flare = Rays(rt.Transform, "BackFlare", 900f, new Vector2(0f, 130f), Color.White.WithAlpha(0.12f));
        // GameOverPanel turns these rays with its own tween while it is enabled, 60 degrees every
        // two seconds, and sets them back to 0 when the offer ends. A Spin component here would
        // write to the same rotation.
        panel.BackFlare = flare;
        var card = RoundedCard(rt.Transform, "ContinueBG", new Vector2(760f, 560f), new Vector2(0f, 130f), Color.White);
        // The ring, the gem and the question are children of the card, so hiding ContinueBG takes
        // the whole offer picture away at once.
        panel.ContinueBG = card.SceneObject;
        var ring = NoHit(UiFactory.CreateImage(card.Transform, "RingTrack", new Vector2(330f, 330f), Track, UiShape.Circle, new Vector2(0f, 40f)));
        // The countdown ring is three stacked discs: pale track, red fill and a white hole. The
        // diameters 330 and 270 leave a ring 30 wide. The hole has to come after the fill and
        // match the card's colour. The panel runs the fill from 0 to 1 over its duration, so with
        // 4 seconds a quarter of the ring is red after one second.
        var fill = NoHit(UiFactory.CreateImage(card.Transform, "Fill", new Vector2(330f, 330f), Palette.Red, UiShape.Circle, new Vector2(0f, 40f)));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.RadialTop;
        fill.FillAmount = 0f;
        panel.Fill = fill;
        NoHit(UiFactory.CreateImage(card.Transform, "RingHole", new Vector2(270f, 270f), Color.White, UiShape.Circle, new Vector2(0f, 40f)));
        Icon(card.Transform, "Gems", GemSprite, 170f, new Vector2(0f, 40f));
        _ = ring;
        Label(card.Transform, "ContinueQuestion", "KEEP RUNNING?", 54f, new Vector2(700f, 80f), new Vector2(0f, -200f), Palette.Slate);

        var size = new Vector2(820f, 170f);
        // The click goes to the GuiManager, not to the panel. The panel hears of the video's
        // result through the handler it registers with RewardRouter, and continues the run only
        // when the result is Finished.
        var cont = ChunkyButton(rt.Transform, ContinueButtonName, "", size, new Vector2(0f, -330f), Palette.Green, Palette.GreenBase, gui.OnContinueClicked);
        // UpdatePanel rewrites this text with the configured gem count, so a change of wording has
        // to be made there as well.
        panel.ContinueText = Label(cont.Transform, "ContinueText", "CONTINUE WITH 3 GEMS", 56f, new Vector2(700f, 150f), new Vector2(30f, 0f), Color.White, Palette.GreenBase, 5f);
        VideoBadge(cont.Transform, size);
        panel.ContinueButton = cont;
        // UpdatePanel pulses this rectangle between scale 1 and 1.2, which makes the button up to
        // 984 wide; the panel puts the scale back to 1 when it stops its tweens.
        panel.ContinueButtonTransform = cont.RectTransform;
        var tint = cont.SceneObject.AddComponent<RewardedButton>();
        tint.Button = cont;
        // The panel calls Apply on this whenever the readiness of a rewarded video changes.
        // Without it, the panel falls back to setting the button's Interactable.
        panel.ContinueTint = tint;

        var noThanks = UiFactory.CreateButton(rt.Transform, NoThanksButtonName, "", new Vector2(420f, 100f), new Color(0f, 0f, 0f, 0f), new Vector2(0f, -560f), panel.OnNoThanksClick);
        noThanks.Transition = SelectableTransition.None;
        Label(noThanks.Transform, "NoThanksText", "NO THANKS", 56f, new Vector2(420f, 100f), Vector2.Zero, Color.White.WithAlpha(0.85f), Palette.Slate, 4f);
        // The panel hides this button and shrinks it to zero each time it is enabled, then lets it
        // grow in after one second, so declining is not offered at once.
        panel.NoThanksButton = noThanks.SceneObject;

        // The loss face.
        var lost = UiFactory.CreateRect(rt.Transform, "YouLostText", new Vector2(800f, 500f), new Vector2(0f, 150f));
        var badge = NoHit(UiFactory.CreateImage(lost.Transform, "LostBadge", new Vector2(300f, 300f), Color.FromHex("#FFE7E7"), UiShape.Circle, new Vector2(0f, 60f)));
        badge.OutlineColor = Palette.Red.WithAlpha(0.6f);
        badge.OutlineWidth = 10f;
        var broken = Icon(badge.Transform, "BrokenGem", GemSprite, 190f, Vector2.Zero);
        broken.RectTransform.Rotation = 18f;
        Label(lost.Transform, "YouLost", "YOU LOST!", 80f, new Vector2(800f, 120f), new Vector2(0f, -170f), Palette.Red, Color.White, 7f);
        // The field holds the group, not just the words, so the badge, the tilted gem and the text
        // appear together.
        panel.YouLostText = lost.SceneObject;
        // Restart takes the place of the continue button. The panel keeps them apart: ResetFace
        // shows continue and hides restart, and NoThanksCondition does the reverse.
        var restart = ChunkyButton(rt.Transform, RestartButtonName, "RESTART", new Vector2(560f, 160f), new Vector2(0f, -330f), Palette.Orange, Palette.OrangeBase, gui.OnGameOverRestartClicked);
        panel.RestartButton = restart.SceneObject;
        panel.TapToRestartButton = restart.SceneObject;

        rt.SceneObject.AddComponent<PopIn>().Shade = shade;
        var keys = rt.SceneObject.AddComponent<KeyShortcut>();
        // Both buttons are registered although they belong to different faces, since the panel has
        // just one of them active at a time.
        keys.Buttons.Add(restart);
        keys.Buttons.Add(cont);
        // Hiding comes last, when the fields are filled. Each later activation runs the panel's
        // OnEnable, which resets the face and starts the countdown.
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }
}

/// <summary>Turns its rectangle steadily (rays behind a prize).</summary>
public sealed class Spin : Component
{
    /// <summary>
    /// In degrees, not radians; a negative value turns the other way.
    /// </summary>
    public float DegreesPerSecond = 20f;

    protected override void Update()
    {
        var rt = SceneObject.GetRectTransform();
        // Multiplying by the frame time keeps the speed the same at any frame rate: at 25 degrees
        // a second a frame of 0.02 seconds adds half a degree. The component needs a RectTransform
        // on its own object.
        rt.Rotation += DegreesPerSecond * World.Time.DeltaTime;
    }
}

public static partial class GuiBuilder
{
    public const string JoystickName = "Joystick";

    /// <summary>The idle store's stick: a full-screen catch area, and a ring with a knob shown under the finger.</summary>
    private static SceneObject BuildJoystick(Transform root)
    {
        var area = UiFactory.CreateStretched(root, JoystickName);
        // The hit area receives the touches for the whole screen. The ring, rim and knob have
        // RaycastTarget switched off so that they do not catch the finger in its place.
        area.SceneObject.AddComponent<HitArea>();
        var stick = area.SceneObject.AddComponent<Joystick>();
        // The rim and the knob are children of this ring, so moving the ring under the finger
        // carries them along, and the knob's position is its offset from the ring's centre. With
        // sizes 300 and 120 the knob stays inside the ring up to an offset of 90.
        var ring = UiFactory.CreateImage(area.Transform, "JoystickBase", new Vector2(300f, 300f), new Color(1f, 1f, 1f, 0.28f), UiShape.Circle);
        ring.RaycastTarget = false;
        var rim = UiFactory.CreateImage(ring.Transform, "JoystickRim", new Vector2(300f, 300f), new Color(0f, 0f, 0f, 0f), UiShape.Circle);
        rim.RaycastTarget = false;
        rim.OutlineColor = Color.White;
        rim.OutlineWidth = 8f;
        var knob = UiFactory.CreateImage(ring.Transform, "JoystickKnob", new Vector2(120f, 120f), new Color(1f, 1f, 1f, 0.8f), UiShape.Circle);
        knob.RaycastTarget = false;
        knob.OutlineColor = Palette.Slate;
        knob.OutlineWidth = 6f;
        stick.Base = ring.RectTransform;
        stick.Knob = knob.RectTransform;
        // The ring and the area are hidden separately: activating the area makes the stick ready
        // for touches, but the ring stays invisible until it is activated too.
        ring.SceneObject.SetActive(false);
        area.SceneObject.SetActive(false);
        return area.SceneObject;
    }
}
