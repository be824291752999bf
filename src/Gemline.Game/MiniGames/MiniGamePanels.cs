/*
 * Builds the interface of three mini-games entirely in code and wires each widget to the behaviour
 * that runs it. Build is the entry: it runs one builder per game, and each builder creates a
 * stretched root, adds the game's behaviour to it, makes the shared offer card, then makes the
 * widgets of that game alone. The behaviour has to exist before its buttons, because its methods
 * are handed over as click callbacks. References flow one way, from the created widgets into the
 * behaviour's fields. Every root is returned switched off, and so is each direct child of a root,
 * so showing a root alone displays nothing.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.UI;

namespace Gemline.Game.MiniGames;

/// <summary>
/// The three mini-game panels, built under the play panel into its slots: the auction's talk card
/// and dial, the workbench's talk card, wish card, colour slider and match, and the placement's
/// offer, UNDO and BACK and match.
/// </summary>
public static class MiniGamePanels
{
    // Names the tests and the bot press.
    public const string AuctionPlay = "AuctionPlayButton", AuctionPay = "AuctionPayButton", AuctionNo = "AuctionNoThanksButton",
        AuctionStop = "AuctionStopButton", AuctionBack = "AuctionBackButton";
    /// <summary>
    /// These strings become the scene object names of the widgets, so changing one also changes
    /// what a search by name must look for. WorkbenchSlider names the colour strip that carries the
    /// Slider, and WorkbenchMatch names a text, not a button.
    /// </summary>
    public const string WorkbenchStart = "WorkbenchStartButton", WorkbenchPay = "WorkbenchPayButton", WorkbenchNo = "WorkbenchNoThanksButton",
        WorkbenchContinue = "WorkbenchContinueButton", WorkbenchBack = "WorkbenchBackButton", WorkbenchSlider = "WorkbenchSlider",
        WorkbenchMatch = "WorkbenchMatchAmount";
    public const string PlacementPlay = "PlacementPlayButton", PlacementPay = "PlacementPayButton", PlacementNo = "PlacementNoThanksButton",
        PlacementUndo = "PlacementUndoButton", PlacementBack = "PlacementBackButton", PlacementMatch = "PlacementMatchText";

    /// <summary>
    /// One instance of each sprite serves all three offer cards.
    /// </summary>
    private static readonly Sprite s_Video = new("video"), s_Coin = new("coin");
    private static readonly Color Shade = new(0.05f, 0.05f, 0.12f, 0.35f);

    /// <summary>
    /// Stores the three finished roots on the play panel. A second call would create a second set
    /// of objects and overwrite these references, as well as the static workbench link, without
    /// removing the first set.
    /// </summary>
    public static void Build(PlayPanel play)
    {
        var root = play.Transform;
        play.AuctionBarPanel = Auction(root).SceneObject;
        play.WorkbenchPanel = Workbench(root).SceneObject;
        play.DiamondPlacementPanel = Placement(root).SceneObject;
    }

    // Pieces ------------------------------------------------------------------------------------------

    private static Image NoHit(Image i)
    {
        // Decoration must not take pointer hits: a badge or coin lying on a button would otherwise
        // be a hit target in front of it. The same image is returned so the call can wrap a
        // creation.
        i.RaycastTarget = false;
        return i;
    }

    /// <summary>
    /// Makes bold text. A null outline leaves the factory's outline settings alone; a colour sets
    /// both the outline colour and a width of 5.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, float size, Vector2 box, Vector2 at, Color color, Color? outline = null)
    {
        // Mind the order: this helper takes box, position, colour, while the factory takes box,
        // colour, position.
        var t = UiFactory.CreateText(parent, name, value, size, box, color, at);
        t.Bold = true;
        if (outline is { } o) { t.OutlineColor = o; t.OutlineWidth = 5f; }
        return t;
    }

    /// <summary>
    /// Makes a raised button: a rounded face, a hard shadow in baseColor that reads as its side,
    /// and a label outlined in the same colour. The factory gets an empty caption because the
    /// visible text is the separate child made below.
    /// </summary>
    private static Button Chunky(Transform parent, string name, string label, Vector2 size, Vector2 at, Color face, Color baseColor, Action onClick)
    {
        var b = UiFactory.CreateButton(parent, name, "", size, face, at, onClick);
        // Needs the factory to give the button an Image as its target graphic; any other graphic
        // makes the cast throw.
        var img = (Image)b.TargetGraphic!;
        // The radius is 40 percent of the height but at most 44, so a height of 150 gives 44
        // instead of 60, and a height of 100 would give 40.
        img.CornerRadius = MathF.Min(44f, size.Y * 0.4f);
        img.Shadow = true;
        img.ShadowColor = baseColor;
        img.ShadowOffset = new Vector2(0f, -12f);
        img.ShadowSoftness = 2f;
        // The text size is 46 percent of the height, capped at 68: a height of 110 gives 50.6, and
        // 150 gives 68 instead of 69. The child's name matters, since Offer looks it up as
        // "Label".
        var t = Label(b.Transform, "Label", label, MathF.Min(68f, size.Y * 0.46f), size, Vector2.Zero, Color.White, baseColor);
        // Stretching ties the label to the button's rectangle, so it still fits when a caller
        // places the button again with another size.
        t.RectTransform.StretchToParent();
        var press = b.SceneObject.AddComponent<PressDown>();
        press.Button = b;
        press.Face = img;
        return b;
    }

    /// <summary>
    /// The rounded white plate behind offers, dial and wish. Unlike the shadow in Chunky, this one
    /// is wide and soft, so the card seems to float.
    /// </summary>
    private static Image Card(Transform parent, string name, Vector2 size, Vector2 at)
    {
        var card = UiFactory.CreateImage(parent, name, size, Color.White, UiShape.RoundedRectangle, at);
        card.CornerRadius = 48f;
        card.Shadow = true;
        card.ShadowColor = Shade;
        card.ShadowOffset = new Vector2(0f, -14f);
        card.ShadowSoftness = 36f;
        return card;
    }

    /// <summary>
    /// Puts the badge over the button's top left corner. For a 400 by 150 button the centre is
    /// (-184, 63), so the 70 wide disc sticks out 19 units to the left and 23 above. The disc is
    /// returned, and switching it off hides the icon too, as its child.
    /// </summary>
    private static SceneObject VideoBadge(Transform button, Vector2 size)
    {
        var disc = NoHit(UiFactory.CreateImage(button, "VideoBadge", new Vector2(70f, 70f), Color.White, UiShape.Circle, new Vector2(-size.X / 2f + 16f, size.Y / 2f - 12f)));
        var icon = NoHit(UiFactory.CreateImage(disc.Transform, "VideoIcon", new Vector2(48f, 48f), Color.White, UiShape.Sprite));
        icon.SetSprite(s_Video);
        return disc.SceneObject;
    }

    /// <summary>The white offer card: a line of text, play (free, then by video), pay with coins, and no thanks.</summary>
    private static (SceneObject Panel, Button Play, SceneObject Badge, RectTransform PlayText, Button Pay, Image PayFace, Text Price, RectTransform No, Text Line)
        Offer(Transform parent, string name, string title, string play, string pay, string no, Action onPlay, Action onPay, Action onNo)
    {
        var panel = UiFactory.CreateRect(parent, name, new Vector2(1000f, 760f), new Vector2(0f, -520f));
        var card = Card(panel.Transform, "Card", new Vector2(940f, 700f), Vector2.Zero);
        Label(card.Transform, "Title", title, 76f, new Vector2(900f, 110f), new Vector2(0f, 270f), Palette.Slate);
        // Left empty for the caller: the auction writes a fixed sentence, while the other two
        // games hand this text to their behaviour.
        var line = Label(card.Transform, "Line", "", 44f, new Vector2(860f, 140f), new Vector2(0f, 150f), Palette.Slate.WithAlpha(0.85f));
        var playButton = Chunky(card.Transform, play, "PLAY", new Vector2(400f, 150f), new Vector2(-215f, -20f), Palette.Green, Palette.GreenBase, onPlay);
        var badge = VideoBadge(playButton.Transform, new Vector2(400f, 150f));
        // Depends on the child name given in Chunky. If the two names drift apart, Find has
        // nothing to return and this line fails while the panels are being built.
        var playText = playButton.Transform.Find("Label")!.SceneObject.GetRectTransform();
        // The caption is empty because the coin and the price, added next as children, take its
        // place.
        var payButton = Chunky(card.Transform, pay, "", new Vector2(400f, 150f), new Vector2(215f, -20f), AuctionBarBehaviour.PositiveColor, Palette.GreenBase, onPay);
        var coin = NoHit(UiFactory.CreateImage(payButton.Transform, "Coin", new Vector2(70f, 70f), Color.White, UiShape.Sprite, new Vector2(-120f, 0f)));
        coin.SetSprite(s_Coin);
        var price = Label(payButton.Transform, "Price", "1000", 60f, new Vector2(260f, 110f), new Vector2(40f, 0f), Color.White, Palette.Slate);
        var noButton = Chunky(card.Transform, no, "NO THANKS", new Vector2(440f, 110f), new Vector2(0f, -220f), new Color(0.62f, 0.64f, 0.7f, 1f), Palette.Slate, onNo);
        panel.SceneObject.SetActive(false);
        // This component is not part of the returned tuple; callers fetch it from the play button
        // with GetComponent, so it must sit on that same object.
        var rewarded = playButton.SceneObject.AddComponent<RewardedButton>();
        rewarded.Button = playButton;
        return (panel.SceneObject, playButton, badge, playText, payButton, (Image)payButton.TargetGraphic!, price, noButton.RectTransform, line);
    }

    // Auction -----------------------------------------------------------------------------------------

    private static RectTransform Auction(Transform root)
    {
        // Auction tree: offer card, dial with STOP, and BACK are three siblings under the root,
        // each with its own switch.
        var rt = UiFactory.CreateStretched(root, "AuctionBarPanel");
        var bar = rt.SceneObject.AddComponent<AuctionBarBehaviour>();
        var offer = Offer(rt.Transform, "AuctionTalkPanel", "AUCTION", AuctionPlay, AuctionPay, AuctionNo, bar.PlayGame, bar.PlayGameWithMoney, bar.NoThanksButton);
        offer.Line.Value = "Sell your gems to the highest bidder!";
        bar.TalkPanel = offer.Panel;
        bar.PlayButton = offer.Play;
        bar.PlayRewardedLook = offer.Play.GetComponent<RewardedButton>();
        bar.m_ADIcon = offer.Badge;
        bar.m_PlayText = offer.PlayText;
        bar.PlayWithMoneyButton = offer.Pay;
        bar.PlayWithMoneyFace = offer.PayFace;
        bar.PlayPriceText = offer.Price;
        bar.m_NoButton = offer.No;

        // The dial: a half-round gauge of red, yellow and green, a chunky needle and STOP.
        var slider = UiFactory.CreateRect(rt.Transform, "AuctionSliderPanel", new Vector2(1000f, 800f), new Vector2(0f, -520f));
        var plate = Card(slider.Transform, "DialPlate", new Vector2(900f, 560f), new Vector2(0f, 60f));
        plate.Color = Palette.Slate;
        // The dial's centre lies 170 below the plate's centre. With a radius of 360 its top
        // reaches 190, inside the plate's upper edge at 280; the lower half would overrun the
        // plate, but it is never filled.
        var dial = UiFactory.CreateRect(plate.Transform, "Dial", new Vector2(720f, 720f), new Vector2(0f, -170f));
        // The order of creation is the layering: red below, then yellow, then green, then the hub.
        // It agrees with BgImageAndAreaBoundary.Classify, which tests green before yellow where
        // the bands overlap.
        bar.m_BgImage = HalfDisc(dial.Transform, "Red", 720f, Palette.Red);
        // The index carries meaning: 0 and 1 are the left and right yellow halves, 2 and 3 the
        // green ones.
        bar.m_BandImages[0] = Band(dial.Transform, "YellowLeft", 720f, Palette.Yellow, clockwise: false);
        bar.m_BandImages[1] = Band(dial.Transform, "YellowRight", 720f, Palette.Yellow, clockwise: true);
        bar.m_BandImages[2] = Band(dial.Transform, "GreenLeft", 720f, Palette.Green, clockwise: false);
        bar.m_BandImages[3] = Band(dial.Transform, "GreenRight", 720f, Palette.Green, clockwise: true);
        // Covers the inner 165 of the 360 radius, which turns the half disc into a ring 195 wide.
        NoHit(UiFactory.CreateImage(dial.Transform, "Hub", new Vector2(330f, 330f), Palette.Slate, UiShape.Circle));
        // A small pivot at the dial's centre. The needle is 330 long and shifted by 165, so its
        // foot rests on the pivot and turning this rectangle swings the tip round the ring.
        var arrow = UiFactory.CreateRect(dial.Transform, "Arrow", new Vector2(10f, 10f));
        var needle = NoHit(UiFactory.CreateImage(arrow.Transform, "Needle", new Vector2(34f, 330f), Color.White, UiShape.RoundedRectangle, new Vector2(0f, 165f)));
        needle.CornerRadius = 17f;
        needle.OutlineColor = Palette.Slate;
        needle.OutlineWidth = 5f;
        NoHit(UiFactory.CreateImage(arrow.Transform, "Pin", new Vector2(80f, 80f), Color.White, UiShape.Circle)).OutlineWidth = 6f;
        bar.m_ArrowParent = arrow;
        bar.BidText = Label(plate.Transform, "BidText", "", 64f, new Vector2(600f, 90f), new Vector2(0f, -220f), Palette.Yellow, Palette.Slate);
        var stop = Chunky(slider.Transform, AuctionStop, "STOP", new Vector2(460f, 170f), new Vector2(0f, -330f), Palette.Red, Color.FromHex("#9E1B32"), bar.MultiplierSelectionButton);
        bar.m_SellButton = stop.SceneObject;
        // One switch for plate, needle and STOP, since all of them are below this rectangle.
        slider.SceneObject.SetActive(false);
        bar.SliderPanel = slider.SceneObject;

        // Below the corner's restart button, so neither covers the other.
        var back = Chunky(rt.Transform, AuctionBack, "BACK", new Vector2(240f, 110f), Vector2.Zero, Palette.Orange, Palette.OrangeBase, bar.BackButton);
        // Replaces the zero position given above with one measured from the top left corner. A
        // centre at 150 and a width of 240 leave a gap of 30 to the screen's side.
        back.RectTransform.Place(new Vector2(0f, 1f), new Vector2(150f, -300f), new Vector2(240f, 110f));
        back.SceneObject.SetActive(false);
        bar.BackButtonObject = back;
        rt.SceneObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// A full circle filled halfway, clockwise from the left, which shows the upper half from left
    /// over the top to the right. Those 180 degrees match AuctionDial's default breakpoints of -90
    /// and 90.
    /// </summary>
    private static Image HalfDisc(Transform parent, string name, float size, Color color)
    {
        var i = NoHit(UiFactory.CreateImage(parent, name, new Vector2(size, size), color, UiShape.Circle));
        i.Type = ImageType.Filled;
        i.FillMethod = FillMethod.Radial360;
        i.FillOrigin = FillOrigin.RadialLeft;
        i.FillClockwise = true;
        i.FillAmount = 0.5f;
        return i;
    }

    /// <summary>
    /// Half of a colour band, growing from the top to one side. The starting fill of 0.1 is 36
    /// degrees, so a left and right pair spans 72 degrees centred on the top. Two halves are used
    /// so each side can have its own width.
    /// </summary>
    private static Image Band(Transform parent, string name, float size, Color color, bool clockwise)
    {
        var i = NoHit(UiFactory.CreateImage(parent, name, new Vector2(size, size), color, UiShape.Circle));
        i.Type = ImageType.Filled;
        i.FillMethod = FillMethod.Radial360;
        i.FillOrigin = FillOrigin.RadialTop;
        i.FillClockwise = clockwise;
        i.FillAmount = 0.1f;
        return i;
    }

    // Workbench ---------------------------------------------------------------------------------------

    private static RectTransform Workbench(Transform root)
    {
        var rt = UiFactory.CreateStretched(root, "WorkbenchPanel");
        var panel = rt.SceneObject.AddComponent<WorkbenchPanel>();
        // A static link, so the panel built last is the one found through it. It is set before the
        // panel's widgets are assigned, so nothing should use it until this method is done.
        MiniGameLinks.WorkbenchPanel = panel;
        var offer = Offer(rt.Transform, "WorkbenchTalkPanel", "WORKBENCH", WorkbenchStart, WorkbenchPay, WorkbenchNo,
            panel.StartWorkbenchGame, panel.StartWorkbenchGameWithMoney, panel.CloseTalkPanel);
        panel.TalkPanel = offer.Panel;
        panel.StartButton = offer.Play;
        panel.StartRewardedLook = offer.Play.GetComponent<RewardedButton>();
        panel.RewardedImage = offer.Badge;
        panel.PlayText = offer.PlayText;
        panel.PlayButton = offer.Pay;
        panel.PlayButtonFace = offer.PayFace;
        panel.PlayPriceText = offer.Price;
        panel.NoThanksButton = offer.No;
        panel.TalkText = offer.Line;
        // Needed for sentences such as those from WorkbenchRules.Sentence, whose colour tags would
        // otherwise appear as plain characters.
        offer.Line.RichText = true;

        // The wish card at the top: the jewel's name with its two colours.
        var wish = Card(rt.Transform, "ReferenceImageParent", new Vector2(520f, 300f), Vector2.Zero);
        wish.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-290f, -330f), new Vector2(520f, 300f));
        panel.ReferenceText = Label(wish.Transform, "WishJewel", "A RING", 54f, new Vector2(480f, 80f), new Vector2(0f, 95f), Palette.Slate);
        Label(wish.Transform, "GemLabel", "GEM", 38f, new Vector2(200f, 50f), new Vector2(-120f, -110f), Palette.Slate.WithAlpha(0.7f));
        Label(wish.Transform, "BaseLabel", "BASE", 38f, new Vector2(200f, 50f), new Vector2(120f, -110f), Palette.Slate.WithAlpha(0.7f));
        // The gem is a circle and the base a rounded square, each centred above its caption at the
        // same x of -120 or 120.
        panel.ReferenceGem = NoHit(UiFactory.CreateImage(wish.Transform, "WishGem", new Vector2(120f, 120f), Color.White, UiShape.Circle, new Vector2(-120f, -10f)));
        panel.ReferenceGem.OutlineColor = Palette.Slate;
        panel.ReferenceGem.OutlineWidth = 6f;
        panel.ReferenceBase = NoHit(UiFactory.CreateImage(wish.Transform, "WishBase", new Vector2(120f, 120f), Color.White, UiShape.RoundedRectangle, new Vector2(120f, -10f)));
        panel.ReferenceBase.OutlineColor = Palette.Slate;
        panel.ReferenceBase.OutlineWidth = 6f;
        wish.SceneObject.SetActive(false);
        panel.ReferenceImageParent = wish.SceneObject;

        // The rainbow slider: a strip of every colour a customer asks for.
        var strip = UiFactory.CreateImage(rt.Transform, WorkbenchSlider, new Vector2(880f, 90f), Color.White, UiShape.Sprite, new Vector2(0f, -560f));
        // The colours come from the same rules as the requests. A new request colour must also be
        // added to StripColors, or the player could not pick it exactly.
        strip.SetSprite(Sprite.HorizontalStrip("workbench_strip", WorkbenchRules.StripColors()));
        strip.OutlineColor = Color.White;
        strip.OutlineWidth = 6f;
        var slider = strip.SceneObject.AddComponent<Slider>();
        // The strip itself takes the pointer, so it must stay a raycast target; the handle gives
        // up its own hits so that a press on it reaches the strip.
        slider.TargetGraphic = strip;
        var handle = UiFactory.CreateImage(strip.Transform, "Handle", new Vector2(60f, 130f), Color.White, UiShape.RoundedRectangle);
        handle.CornerRadius = 24f;
        handle.OutlineColor = Palette.Slate;
        handle.OutlineWidth = 6f;
        handle.RaycastTarget = false;
        slider.HandleRect = handle.RectTransform;
        // The slider and the picking script share the strip's object, so hiding the strip puts
        // both away together.
        var pick = strip.SceneObject.AddComponent<SliderBarScript>();
        pick.m_Slider = slider;
        pick.m_UIBgImage = strip;
        strip.SceneObject.SetActive(false);
        panel.Slider = slider;

        panel.ContinueButton = Chunky(rt.Transform, WorkbenchContinue, "CONTINUE", new Vector2(480f, 150f), new Vector2(0f, -760f), Palette.Green, Palette.GreenBase, panel.Continue);
        panel.ContinueButton.SceneObject.SetActive(false);
        panel.BackButton = Chunky(rt.Transform, WorkbenchBack, "BACK", new Vector2(240f, 110f), Vector2.Zero, Palette.Orange, Palette.OrangeBase, panel.ExitButton);
        panel.BackButton.RectTransform.Place(new Vector2(0f, 1f), new Vector2(150f, -300f), new Vector2(240f, 110f));
        panel.BackButton.SceneObject.SetActive(false);

        // A common parent for the number and the word, so the result appears and disappears as
        // one.
        var match = UiFactory.CreateRect(rt.Transform, "MatchTextParent", new Vector2(700f, 300f), new Vector2(0f, 250f));
        panel.MatchAmountText = Label(match.Transform, WorkbenchMatch, "%100", 150f, new Vector2(700f, 180f), new Vector2(0f, 50f), Palette.Green, Color.White);
        panel.MatchText = Label(match.Transform, "WorkbenchMatchWord", "MATCH", 90f, new Vector2(700f, 120f), new Vector2(0f, -90f), Palette.Green, Color.White);
        match.SceneObject.SetActive(false);
        panel.MatchTextParent = match.SceneObject;
        rt.SceneObject.SetActive(false);
        return rt;
    }

    // Placement ---------------------------------------------------------------------------------------

    private static RectTransform Placement(Transform root)
    {
        var rt = UiFactory.CreateStretched(root, "DiamondPlacementPanel");
        var panel = rt.SceneObject.AddComponent<DiamondPlacementPanel>();
        var offer = Offer(rt.Transform, "PlacementPlayPanel", "SWEET PICTURE", PlacementPlay, PlacementPay, PlacementNo,
            panel.PlayButton, panel.PlayButtonWithMoney, panel.NoThanksButton);
        panel.m_PlayPanel = offer.Panel;
        panel.StartButton = offer.Play;
        panel.StartRewardedLook = offer.Play.GetComponent<RewardedButton>();
        panel.m_AddIcon = offer.Badge;
        panel.m_PlayText = offer.PlayText;
        panel.PlayWithMoneyButton = offer.Pay;
        panel.PlayWithMoneyFace = offer.PayFace;
        panel.PlayPriceText = offer.Price;
        panel.m_NoThanksButton = offer.No;
        // The offer's line belongs to the panel here, which can write the customer's wish into it.
        panel.WishText = offer.Line;

        // Groups UNDO, BACK and the hint under one switch. The two buttons stay active themselves,
        // unlike the workbench's BACK and CONTINUE, which are each hidden on their own.
        var game = UiFactory.CreateStretched(rt.Transform, "PlacementGamePanel");
        panel.m_UndoButton = Chunky(game.Transform, PlacementUndo, "UNDO", new Vector2(260f, 120f), Vector2.Zero, Palette.Blue, Palette.BlueBase, panel.UndoButton);
        // Mirrors BACK at the other side: 160 from the right edge with a width of 260 leaves the
        // same gap of 30.
        panel.m_UndoButton.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-160f, -300f), new Vector2(260f, 120f));
        panel.m_BackButton = Chunky(game.Transform, PlacementBack, "BACK", new Vector2(240f, 120f), Vector2.Zero, Palette.Orange, Palette.OrangeBase, panel.BackGameButton);
        panel.m_BackButton.RectTransform.Place(new Vector2(0f, 1f), new Vector2(150f, -300f), new Vector2(240f, 120f));
        Label(game.Transform, "PlacementHint", "Hold a tray to fill the sockets", 44f, new Vector2(900f, 70f), new Vector2(0f, -820f), Color.White, Palette.Slate);
        game.SceneObject.SetActive(false);
        panel.m_GamePanel = game.SceneObject;

        // A sibling of the game panel and not its child, so the result can be shown while UNDO,
        // BACK and the hint are hidden.
        var match = UiFactory.CreateRect(rt.Transform, "PlacementMatchImage", new Vector2(700f, 300f), new Vector2(0f, 300f));
        panel.m_MatchText = Label(match.Transform, PlacementMatch, "%100", 150f, new Vector2(700f, 180f), new Vector2(0f, 50f), Palette.Green, Color.White);
        panel.m_MatchText1 = Label(match.Transform, "PlacementMatchWord", "MATCH", 90f, new Vector2(700f, 120f), new Vector2(0f, -90f), Palette.Green, Color.White);
        match.SceneObject.SetActive(false);
        panel.m_MatchImage = match.SceneObject;
        rt.SceneObject.SetActive(false);
        return rt;
    }
}
