/*
 * Builds the object trees of the event screen and the bundle cards in code and wires them to the
 * components that run them. Apply queues Build behind the scene content already registered, and
 * Build stops early if that content left no overlay root. Inside one batch it makes the event
 * panel, the event mode, the bundle manager and a hidden panel per row of the bundle table, then
 * hands the manager to the main menu. The builders fill the panels' public fields and pass panel
 * methods as click handlers, so behaviour stays in the panels and only layout lives here.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.UI;
using static Gemline.Game.UI.GuiBuilder;

namespace Gemline.Game.Shop;

/// <summary>
/// Puts the timed bundles and the event mode into the game scene: the bundle manager with one gift
/// card per bundle (tied to the main menu's bundle button), the event screen (the overlay root's
/// <c>EventPanel</c>) and the event's rewarded grants. Needs the overlay root, so it is applied after the runner's scene.
/// </summary>
public static class OffersScene
{
    /// <summary>
    /// The bundle panels reuse these button names, so a search for one has to start under a single
    /// "BundlePanel_" object, for example "BundlePanel_bundle2", to find the button of that offer.
    /// </summary>
    public const string ClaimButtonName = "BundleClaimButton";
    public const string CloseButtonName = "BundleCloseButton";
    public const string LoseButtonName = "BundleLoseButton";
    public const string KeepButtonName = "BundleKeepButton";

    /// <summary>The shop items of each bundle, by the bundle's configured id.</summary>
    public static readonly IReadOnlyList<(string Id, string Title, string[] Items)> Bundles = new[]
    {
        ("bundle1", "STARTER BUNDLE", new[] { "bundle1_ring", "bundle1_necklace" }),
        ("bundle2", "SPARKLE BUNDLE", new[] { "bundle2_earring", "bundle2_bracelet" }),
        ("bundle3", "ROYAL BUNDLE", new[] { "bundle3_hand", "bundle3_ring" }),
    };

    private static readonly Color Violet = Color.FromHex("#7B3FE4");
    private static readonly Color VioletDeep = Color.FromHex("#4B1FA8");
    private static readonly Color VioletLight = Color.FromHex("#A77BFF");
    /// <summary>
    /// The event screen uses this alpha as it stands. A bundle screen takes only the colour: its
    /// alpha starts at 0 and is faded to BundlePanel.ShadeAlpha, also 0.7, so change both numbers
    /// together to keep the two screens equally dark.
    /// </summary>
    private static readonly Color Shade = new(0.09f, 0.1f, 0.17f, 0.7f);
    private static readonly Sprite EventCoin = new("event_coin");
    private static readonly Sprite Coin = new("coin");

    /// <summary>Hooks bundles and the event into a game start, after what is already there (the overlay root).</summary>
    public static void Apply(GameOptions options)
    {
        // The earlier callback is captured before the property is replaced. Reading the property
        // inside the lambda instead would find the lambda itself and call it without end.
        var extra = options.ExtraGameSceneContent;
        options.ExtraGameSceneContent = (w, gm) =>
        {
            // Earlier content runs first because Build looks for the overlay root that it creates.
            // In the other order Build would find none and leave the offers out.
            extra?.Invoke(w, gm);
            Build(w);
        };
    }

    public static void Build(World world)
    {
        // These counts are static and outlive a scene, so they go back to zero for each build.
        // That happens before the overlay root check, so the report does not carry old figures
        // even when the offers are left out.
        BundleManager.ClaimedThisRun = 0;
        EventMode.ResetCounts();
        // This scene's overlay root, which has not woken yet (the scene is built in one batch).
        var gui = world.FindObjectOfType<GuiManager>(includeInactive: true);
        // Without the root nothing is created, so no EventMode registers its reward handlers and
        // no menu gets a bundle manager.
        if (gui == null)
        {
            Log.Error("Bundles and the event need the overlay root; they are left out.");
            return;
        }
        var root = gui.Transform;

        // Declared outside the batch because the menu is given it after the batch has been closed.
        BundleManager manager;
        // Every field is set before anything wakes.
        using (world.BeginBatch())
        {
            var eventPanel = BuildEventPanel(root);
            gui.EventPanel = eventPanel.SceneObject;
            var mode = world.CreateObject("EventMode").AddComponent<EventMode>();
            // With the panel set, a finished exchange video goes straight to it; EventMode
            // searches the world only when this is null.
            mode.Panel = eventPanel;

            manager = world.CreateObject("BundleManager").AddComponent<BundleManager>();
            foreach (var (id, title, items) in Bundles)
            {
                var panel = BuildBundlePanel(root, id, title, items);
                // The panel asks the manager for the offer's length and the number of videos.
                // Without it the panel falls back to 20 seconds and one video, and a lost offer is
                // reported to nobody.
                panel.Manager = manager;
                // ToList gives the manager its own list, so a change there does not reach the
                // static table. The entries keep the table's order.
                manager.BundleDatas.Add(new BundleManager.BundleData { BundleId = id, ItemIds = items.ToList(), UIElement = panel });
            }
        }
        var menu = gui.MainMenuPanel?.GetComponent<MainMenuPanel>();
        // The menu wakes after this (the scene is built in one batch) and finds both.
        if (menu != null) menu.BundleManager = manager;
    }

    // The event screen ---------------------------------------------------------------------------------

    private static EventPanel BuildEventPanel(Transform root)
    {
        // The component sits on the full-screen object rather than on the card, so activating that
        // object is what runs OnEnable and refreshes the texts, slider and buttons.
        var rt = UiFactory.CreateStretched(root, "EventPanel");
        var shade = rt.SceneObject.AddComponent<Image>();
        shade.Color = Shade;
        // The shade takes the pointer over the whole screen, so taps beside the card do not fall
        // through to what lies behind.
        shade.RaycastTarget = true;
        var panel = rt.SceneObject.AddComponent<EventPanel>();

        var card = Card(rt.Transform, "EventCard", new Vector2(900f, 1260f), new Vector2(0f, -90f), Violet);
        // A lighter crown and sun rays behind the badge.
        NoHit(UiFactory.CreateImage(card, "Glow", new Vector2(900f, 520f), VioletLight.WithAlpha(0.55f), UiShape.RoundedRectangle, new Vector2(0f, 370f))).CornerRadius = 60f;
        for (int i = 0; i < 8; i++)
        {
            // Each ray is a long bar turned about its own middle, so it shows on both sides of the
            // badge. Steps of 22.5 degrees (bar 4 stands at 90) therefore fill the circle with
            // eight bars, as a ninth at 180 would cover the first.
            var ray = NoHit(UiFactory.CreateImage(card, "Ray" + i, new Vector2(34f, 520f), Color.White.WithAlpha(0.08f), UiShape.RoundedRectangle, new Vector2(0f, 380f)));
            ray.CornerRadius = 17f;
            ray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 8f);
        }
        Title(card, "EventTitle", "SUMMER EVENT", new Vector2(0f, 632f), 104f, VioletDeep);
        var badge = NoHit(UiFactory.CreateImage(card, "EventBadge", new Vector2(250f, 250f), Color.White.WithAlpha(0.18f), UiShape.Circle, new Vector2(0f, 380f)));
        badge.OutlineColor = Palette.Gold;
        badge.OutlineWidth = 8f;
        Icon(badge.Transform, "EventCoinIcon", EventCoin, 190f, Vector2.Zero);
        panel.BalanceText = Label(card, "EventBalanceText", "<sprite index=1> 0", 64f, new Vector2(600f, 90f), new Vector2(0f, 200f), Color.White, VioletDeep, 6f);

        // The button gets no label of its own because its caption changes with the player's place:
        // EventPanel.Show rewrites the separate PlayText made next.
        var play = Chunky(card, EventPanel.PlayButtonName, "", new Vector2(700f, 160f), new Vector2(0f, 50f), Color.White, Color.FromHex("#C9B6F2"), panel.Play);
        // This orange is the same colour as m_PlayTextColor, which EventPanel sets in Awake and
        // applies whenever the button is ready. Changing it only here would last no longer than
        // the first readiness update.
        panel.PlayText = Label(play.Transform, "EventPlayText", "Play Summer Event!", 62f, new Vector2(600f, 130f), new Vector2(24f, 0f), Color.FromHex("#F49F31"), null, 0f);
        VideoBadge(play.Transform, new Vector2(700f, 160f));

        // The exchange: how many event coins go, and the video that moves them.
        var exchange = NoHit(UiFactory.CreateImage(card, "ExchangeBox", new Vector2(780f, 400f), VioletDeep.WithAlpha(0.55f), UiShape.RoundedRectangle, new Vector2(0f, -230f)));
        exchange.CornerRadius = 44f;
        Label(exchange.Transform, "ExchangeTitle", "EXCHANGE", 48f, new Vector2(600f, 70f), new Vector2(0f, 150f), Color.White, VioletDeep, 4f);
        panel.ConverAmountText = Label(exchange.Transform, "ConvertAmountText", "<sprite index=1>0", 56f, new Vector2(260f, 80f), new Vector2(-150f, 80f), Color.White, VioletDeep, 5f);
        Label(exchange.Transform, "ExchangeArrow", ">", 60f, new Vector2(80f, 80f), new Vector2(30f, 80f), Palette.Gold, VioletDeep, 5f);
        Icon(exchange.Transform, "ExchangeCoin", Coin, 70f, new Vector2(150f, 80f));
        // EventPanel adds its value listener in Awake and reads this field there, so the slider
        // must be in place before the panel wakes.
        panel.Slider = BuildSlider(exchange.Transform, new Vector2(0f, -10f));
        var convert = Chunky(exchange.Transform, EventPanel.ConvertButtonName, "CONVERT", new Vector2(460f, 120f), new Vector2(0f, -125f), Palette.Green, Palette.GreenBase, panel.OnCurrencyConvertButton);
        VideoBadge(convert.Transform, new Vector2(460f, 120f));

        var shop = Chunky(card, EventPanel.ShopButtonName, "SHOP", new Vector2(360f, 130f), new Vector2(-200f, -530f), Palette.Orange, Palette.OrangeBase, panel.OpenShop);
        Icon(shop.Transform, "ShopCoin", EventCoin, 64f, new Vector2(-120f, 0f));
        Chunky(card, EventPanel.BackButtonName, "BACK", new Vector2(360f, 130f), new Vector2(200f, -530f), Palette.Blue, Palette.BlueBase, panel.BackButton);

        // The order matters: EventPanel treats index 0 as play, which has its own rule inside the
        // event, and pairs Buttons[i] with Tints[i]. Swapping either list would grey or enable the
        // wrong button.
        panel.Buttons.Add(play);
        panel.Buttons.Add(convert);
        panel.Tints.Add(Tint(play));
        panel.Tints.Add(Tint(convert));
        // The panel's own code never changes this scale, so whoever shows the screen has to scale
        // it up as well as activate it.
        rt.Transform.LocalScale = Vector3.Zero;
        rt.SceneObject.SetActive(false);
        return panel;
    }

    private static Slider BuildSlider(Transform parent, Vector2 at)
    {
        var size = new Vector2(600f, 46f);
        var track = UiFactory.CreateImage(parent, EventPanel.SliderName, size, Color.FromHex("#2A0E6E"), UiShape.RoundedRectangle, at);
        track.CornerRadius = 23f;
        // The Slider component is added to the track's object, so the track takes the pointer for
        // it; fill and handle are only moved by it.
        track.RaycastTarget = true;
        var fill = NoHit(UiFactory.CreateImage(track.Transform, "Fill", Vector2.Zero, Palette.Gold, UiShape.RoundedRectangle));
        fill.CornerRadius = 23f;
        fill.RectTransform.StretchToParent();
        // The handle's anchors span the track's height: its size adds what the track lacks.
        var handle = NoHit(UiFactory.CreateImage(track.Transform, "Handle", new Vector2(78f, 78f - size.Y), Color.White, UiShape.Circle));
        handle.OutlineColor = Palette.Gold;
        handle.OutlineWidth = 8f;
        handle.Shadow = true;
        handle.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        handle.ShadowOffset = new Vector2(0f, -5f);
        handle.ShadowSoftness = 6f;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 0f;
        // The range is empty until the panel is shown. RefreshSlider then sets the end to the
        // event-coin balance, so 35 coins give a range of 0 to 35.
        slider.MaxValue = 0f;
        return slider;
    }

    // A bundle's gift card ------------------------------------------------------------------------------

    private static BundlePanel BuildBundlePanel(Transform root, string id, string title, string[] items)
    {
        var rt = UiFactory.CreateStretched(root, "BundlePanel_" + id);
        var shade = rt.SceneObject.AddComponent<Image>();
        shade.Color = Shade;
        // Starts clear because the card grows in first; OpenBundlePanel fades the shade in only
        // once that growth is complete.
        shade.Alpha = 0f;
        shade.RaycastTarget = true;
        var panel = rt.SceneObject.AddComponent<BundlePanel>();
        panel.Background = shade;

        // This empty rect is what the panel scales from 0 to 1 and back. Everything on the card
        // hangs below it and follows, while the shade stays outside so that it can fade at full
        // size.
        var cardRect = UiFactory.CreateRect(rt.Transform, "BundleCard", new Vector2(900f, 1200f), new Vector2(0f, -20f));
        panel.Card = cardRect;
        var card = Card(cardRect.Transform, "Card", new Vector2(900f, 1200f), Vector2.Zero, Color.White);
        // The gift's ribbon runs across the card's top.
        var top = NoHit(UiFactory.CreateImage(card, "Top", new Vector2(900f, 380f), Color.FromHex("#FF5A7A"), UiShape.RoundedRectangle, new Vector2(0f, 410f)));
        top.CornerRadius = 56f;
        // Squares off the band's lower edge. Top runs from y 220 to 600 with corners of radius 56,
        // and this strip covers 220 to 300, enough to hide the two lower curves and leave the
        // upper ones round.
        NoHit(UiFactory.CreateImage(card, "TopFoot", new Vector2(900f, 80f), Color.FromHex("#FF5A7A"), UiShape.Rectangle, new Vector2(0f, 260f)));
        NoHit(UiFactory.CreateImage(card, "RibbonV", new Vector2(70f, 380f), Palette.Gold, UiShape.Rectangle, new Vector2(0f, 410f)));
        NoHit(UiFactory.CreateImage(card, "BowL", new Vector2(140f, 90f), Palette.Gold, UiShape.Circle, new Vector2(-70f, 610f))).OutlineWidth = 0f;
        NoHit(UiFactory.CreateImage(card, "BowR", new Vector2(140f, 90f), Palette.Gold, UiShape.Circle, new Vector2(70f, 610f)));
        NoHit(UiFactory.CreateImage(card, "BowKnot", new Vector2(70f, 70f), Color.FromHex("#E0A91E"), UiShape.Circle, new Vector2(0f, 605f)));
        Title(card, "BundleTitle", title, new Vector2(0f, 470f), 92f, Color.FromHex("#B8234A"));
        Label(card, "BundleSubtitle", "LIMITED OFFER", 46f, new Vector2(700f, 70f), new Vector2(0f, 340f), Color.White, Color.FromHex("#B8234A"), 5f);
        var clock = NoHit(UiFactory.CreateImage(card, "CountdownPill", new Vector2(380f, 96f), Color.FromHex("#FFE8EC"), UiShape.RoundedRectangle, new Vector2(0f, 160f)));
        clock.CornerRadius = 48f;
        // The starting text only holds the place: OpenBundlePanel and each counting Update write
        // the remaining time over it.
        panel.TimerText = Label(card, "BundleCountdownText", "00:20.000", 64f, new Vector2(420f, 90f), new Vector2(0f, 160f), Palette.Red, Color.White, 4f);

        // The items in white tiles with a soft shadow.
        float step = 320f;
        // Centres the row on the card: two items stand at -160 and 160, one at 0. Three would
        // stand at -320, 0 and 320, and with tiles 270 wide the outer edges reach 455, just past
        // the card's half width of 450.
        float x0 = -(items.Length - 1) * step / 2f;
        for (int i = 0; i < items.Length; i++)
        {
            var at = new Vector2(x0 + i * step, -60f);
            var tile = NoHit(UiFactory.CreateImage(card, "ItemTile" + i, new Vector2(270f, 300f), Color.FromHex("#F1F3F9"), UiShape.RoundedRectangle, at));
            tile.CornerRadius = 40f;
            tile.OutlineColor = Color.FromHex("#DDE2EE");
            tile.OutlineWidth = 5f;
            var iconRect = UiFactory.CreateRect(tile.Transform, "ItemIcon", new Vector2(230f, 230f), new Vector2(0f, 20f));
            var icon = iconRect.SceneObject.AddComponent<RawImage>();
            icon.RaycastTarget = false;
            var fallback = ItemPicture(tile.Transform, items[i]);
            Label(tile.Transform, "ItemName", Caption(items[i]), 36f, new Vector2(260f, 50f), new Vector2(0f, -118f), Palette.Slate, null, 0f);
            panel.ItemIcons.Add((items[i], icon, fallback));
            // A plus goes only between neighbours, half a step to the right of the tile: with two
            // items that is -160 + 160 = 0.
            if (i < items.Length - 1)
                Label(card, "Plus" + i, "+", 70f, new Vector2(60f, 80f), at + new Vector2(step / 2f, 0f), Palette.Gold, Palette.Slate, 4f);
        }

        panel.WorthText = Label(card, "BundleWorthText", "", 44f, new Vector2(600f, 64f), new Vector2(0f, -265f), Palette.Slate.WithAlpha(0.75f), null, 0f);
        // The caption is built apart from the button because UpdateRewardedCountText moves
        // ClaimImage to y 20 when a single video is enough and the count below it is hidden.
        var claim = Chunky(card, ClaimButtonName, "", new Vector2(600f, 160f), new Vector2(0f, -400f), Palette.Green, Palette.GreenBase, panel.ClaimBundleClick);
        var claimImage = UiFactory.CreateRect(claim.Transform, "ClaimImage", new Vector2(560f, 100f), new Vector2(0f, 10f));
        Label(claimImage.Transform, "BundleClaimText", "CLAIM", 70f, new Vector2(400f, 100f), new Vector2(30f, 0f), Color.White, Palette.GreenBase, 5f);
        panel.ClaimImage = claimImage;
        panel.RewardedCountText = Label(claim.Transform, "RewardedCountText", "0/2", 40f, new Vector2(200f, 50f), new Vector2(30f, -44f), Color.White, Palette.GreenBase, 4f);
        VideoBadge(claim.Transform, new Vector2(600f, 160f));
        panel.ClaimButton = claim;
        // The cast relies on the button's target graphic being an Image; another graphic type
        // would throw here while the scene is built.
        panel.ButtonBackground = (Image)claim.TargetGraphic!;
        // When a tint is set, BundlePanel passes readiness to it alone and does not touch the
        // button's Interactable itself.
        panel.ClaimTint = Tint(claim);

        // The corner cross asks first; only the second tap gives the offer up.
        var close = Chunky(card, CloseButtonName, "X", new Vector2(110f, 110f), new Vector2(380f, 560f), Color.FromHex("#FF8FA6"), Color.FromHex("#B8234A"), panel.ActivateAreYouSureButton);
        close.Transform.LocalScale = new Vector3(0.9f);
        // Over the claim button while it asks.
        var sure = UiFactory.CreateImage(card, "AreYouSureButton", new Vector2(860f, 330f), Color.White, UiShape.RoundedRectangle, new Vector2(0f, -405f));
        sure.CornerRadius = 50f;
        sure.RaycastTarget = true;
        Label(sure.Transform, "AreYouSureText", "Give up this offer?", 50f, new Vector2(800f, 70f), new Vector2(0f, 100f), Palette.Slate, null, 0f);
        // Runs the same method as an expired countdown, so both ways of losing the offer end
        // alike. The countdown is not paused by the question and can run out while it is up.
        Chunky(sure.Transform, LoseButtonName, "LOSE IT", new Vector2(340f, 120f), new Vector2(-190f, -40f), Palette.Red, Color.FromHex("#B32D2D"), panel.LostBundle);
        Chunky(sure.Transform, KeepButtonName, "KEEP", new Vector2(340f, 120f), new Vector2(190f, -40f), Palette.Blue, Palette.BlueBase, panel.DeactivateAreYouSureButton);
        sure.SceneObject.SetActive(false);
        panel.AreYouSureButton = sure.SceneObject;

        // Stays hidden until OpenBundlePanel activates it. That method can refuse, so activating
        // the object directly would skip the claimed, lost and in-event checks.
        rt.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>"bundle1_ring" reads "Ring".</summary>
    private static string Caption(string itemId)
    {
        // The last underscore counts, so "bundle2_earring" gives "earring" and then "Earring". An
        // id without one is used whole, and one that ends in an underscore gives an empty caption,
        // which is why the length is checked before word[0] is read.
        int cut = itemId.LastIndexOf('_');
        var word = cut >= 0 ? itemId[(cut + 1)..] : itemId;
        return word.Length == 0 ? word : char.ToUpperInvariant(word[0]) + word[1..];
    }

    /// <summary>A drawn stand-in for an item until the shop has rendered its picture: a band, a stud, a chain or a glove.</summary>
    private static SceneObject ItemPicture(Transform parent, string itemId)
    {
        var holder = UiFactory.CreateRect(parent, "ItemPicture", new Vector2(190f, 190f), new Vector2(0f, 14f));
        var t = holder.Transform;
        var gold = Palette.Gold;
        // The tests are case-sensitive and their order matters: "earring" also contains "ring", so
        // plain rings are never tested for and simply take the last colour, as do bracelets and
        // unknown ids.
        var stone = itemId.Contains("necklace", StringComparison.Ordinal) ? Palette.Emerald
            : itemId.Contains("earring", StringComparison.Ordinal) ? Palette.Ruby : Color.FromHex("#7FD8FF");
        // The glove returns early, so it gets no chain, band or stone.
        if (itemId.Contains("hand", StringComparison.Ordinal))
        {
            var glove = NoHit(UiFactory.CreateImage(t, "Glove", new Vector2(110f, 130f), Color.FromHex("#FF6FA0"), UiShape.RoundedRectangle, new Vector2(0f, -10f)));
            glove.CornerRadius = 40f;
            glove.OutlineColor = Palette.Slate;
            glove.OutlineWidth = 5f;
            NoHit(UiFactory.CreateImage(t, "Cuff", new Vector2(120f, 30f), Color.White, UiShape.RoundedRectangle, new Vector2(0f, -70f))).CornerRadius = 12f;
            return holder.SceneObject;
        }
        if (itemId.Contains("necklace", StringComparison.Ordinal) || itemId.Contains("bracelet", StringComparison.Ordinal))
        {
            for (int i = 0; i < 9; i++)
            {
                // The angle runs from 18 to 162 degrees in steps of 18. The sine is subtracted, so
                // the links hang: the ends sit near x 67 and -67 at y 55, and the middle link (i =
                // 4, 90 degrees) at x 0, y 0.
                float a = MathF.PI * (0.1f + 0.8f * i / 8f);
                NoHit(UiFactory.CreateImage(t, "Link" + i, new Vector2(22f, 22f), gold, UiShape.Circle, new Vector2(MathF.Cos(a) * 70f, 40f - MathF.Sin(a) * 80f + 40f)));
            }
        }
        else
        {
            // The face is fully transparent and only the outline shows, which turns the disc into
            // a ring. Rings, earrings and ids that match no other shape end up here.
            var band = NoHit(UiFactory.CreateImage(t, "Band", new Vector2(110f, 110f), new Color(0f, 0f, 0f, 0f), UiShape.Circle, new Vector2(0f, -20f)));
            band.OutlineColor = gold;
            band.OutlineWidth = 16f;
        }
        var gem = NoHit(UiFactory.CreateImage(t, "Stone", new Vector2(64f, 64f), stone, UiShape.Circle, new Vector2(0f, 44f)));
        gem.OutlineColor = Color.White;
        gem.OutlineWidth = 6f;
        // Offset up and to the left of the stone's centre at (0, 44), well inside its radius of
        // 32, so it reads as a reflection.
        NoHit(UiFactory.CreateImage(t, "Shine", new Vector2(18f, 18f), Color.White, UiShape.Circle, new Vector2(-12f, 56f)));
        return holder.SceneObject;
    }

    // Looks ------------------------------------------------------------------------------------------------

    private static Transform Card(Transform parent, string name, Vector2 size, Vector2 at, Color color)
    {
        var card = UiFactory.CreateImage(parent, name, size, color, UiShape.RoundedRectangle, at);
        card.CornerRadius = 56f;
        // Lets the card take taps on its empty areas itself.
        card.RaycastTarget = true;
        card.Shadow = true;
        card.ShadowColor = new Color(0.05f, 0.05f, 0.12f, 0.4f);
        card.ShadowOffset = new Vector2(0f, -18f);
        card.ShadowSoftness = 46f;
        return card.Transform;
    }

    private static void Title(Transform parent, string name, string value, Vector2 at, float size, Color outline)
    {
        // The darker copy is made first and sits 10 lower, so the white title covers most of it.
        // The text is held by two objects, so a title that changes at run time would have to be
        // written to both.
        var drop = Label(parent, name + "Shadow", value, size, new Vector2(1000f, 150f), at + new Vector2(0f, -10f), outline.WithAlpha(0.5f), outline.WithAlpha(0.5f), 10f);
        drop.Bold = true;
        Label(parent, name, value, size, new Vector2(1000f, 150f), at, Color.White, outline, 10f);
    }

    private static Text Label(Transform parent, string name, string value, float size, Vector2 box, Vector2 at, Color color, Color? outline, float outlineWidth)
    {
        var text = UiFactory.CreateText(parent, name, value, size, box, color, at);
        text.Bold = true;
        // Text does not take the pointer, so a label lying on a button leaves the tap to the
        // button.
        text.RaycastTarget = false;
        // Both a colour and a width above zero are needed; callers pass null and 0 for plain text,
        // which then keeps the text's own outline settings.
        if (outline is { } o && outlineWidth > 0f)
        {
            text.OutlineColor = o;
            text.OutlineWidth = outlineWidth;
        }
        return text;
    }

    /// <summary>A chunky button: the face on a darker base, a gloss strip and a bold label with a dark edge.</summary>
    private static Button Chunky(Transform parent, string name, string label, Vector2 size, Vector2 at, Color face, Color baseColor, Action onClick)
    {
        // The built-in label is left empty because the outlined one is made below, and only if
        // there is a caption.
        var button = UiFactory.CreateButton(parent, name, "", size, face, at, onClick);
        var img = (Image)button.TargetGraphic!;
        // Corners grow with the height up to 48: a 110 high button gets 44, while a 160 high one
        // would get 64 and is held at 48.
        img.CornerRadius = MathF.Min(48f, size.Y * 0.4f);
        img.Shadow = true;
        // The shadow serves as the button's base: solid colour, 14 lower and almost unblurred, so
        // it reads as thickness rather than shade.
        img.ShadowColor = baseColor;
        img.ShadowOffset = new Vector2(0f, -14f);
        img.ShadowSoftness = 2f;
        // The strip's width is floored at 10 so that a button narrower than 100 still gets a valid
        // size. On a 600 by 160 button it is 510 by 32, centred 48 above the middle, and its
        // radius of 16 rounds the ends fully.
        var gloss = NoHit(UiFactory.CreateImage(button.Transform, "Gloss", new Vector2(MathF.Max(10f, size.X - 90f), size.Y * 0.2f), Color.White.WithAlpha(0.18f), UiShape.RoundedRectangle, new Vector2(0f, size.Y * 0.3f)));
        gloss.CornerRadius = size.Y * 0.1f;
        if (label.Length > 0)
        {
            var text = UiFactory.CreateText(button.Transform, "Label", label, MathF.Min(70f, size.Y * 0.5f), size, Color.White);
            text.RectTransform.StretchToParent();
            text.Bold = true;
            text.RaycastTarget = false;
            text.OutlineColor = baseColor;
            text.OutlineWidth = 5f;
        }
        var press = button.SceneObject.AddComponent<PressDown>();
        press.Button = button;
        press.Face = img;
        return button;
    }

    private static RewardedButton Tint(Button button)
    {
        // The component sits on the button's own object but does not find it there by itself here;
        // the reference is set by hand before the batch ends and anything wakes.
        var tint = button.SceneObject.AddComponent<RewardedButton>();
        tint.Button = button;
        return tint;
    }

}
