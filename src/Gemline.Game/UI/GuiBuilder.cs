using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.Persistence;

namespace Gemline.Game.UI;

/// <summary>
/// Builds the overlay root: the coin counter, the level label, the settings and restart buttons, the
/// hidden frame-rate counter, and the state panels: main menu, play, level passed and game over.
/// </summary>
public static partial class GuiBuilder
{
    /// <summary>The start tap: the whole main menu behind its side buttons.</summary>
    public const string StartButtonName = "TapToStartButton";
    /// <summary>The way on from level passed: the plain get button of the score claim.</summary>
    public const string NextButtonName = "GetButton";
    /// <summary>Restart from game over (the loss face's button).</summary>
    public const string RestartButtonName = "GameOverRestartButton";
    public const string SettingsCloseButtonName = "SettingsCloseButton";
    public const string ClaimButtonName = "ClaimButton";
    public const string ContinueButtonName = "ContinueButton";
    public const string NoThanksButtonName = "NoThanksButton";
    public const string JewelleryButtonName = "JeweleryButton";
    public const string JewelleryBackButtonName = "JeweleryBackButton";
    public const string MultiplierButtonName = "MultiplierButton";
    public const string ServeButtonName = "ServeButton";
    public const string EndPanelButtonName = "NextLevelButton";
    public const string BundleButtonName = "BundleButton";
    public const string EventEnterButtonName = "EventEnterButton";
    public const string EventBackButtonName = "EventBackButton";
    /// <summary>The chest's keep buttons (a video) and its lose-it button.</summary>
    public const string ChestClaimButtonName = "ChestClaimButton";
    public const string ChestGemClaimButtonName = "ChestGemClaimButton";
    public const string ChestLoseItButtonName = "ChestLoseItButton";
    public const string ChestOpenButtonName = "ChestOpenButton";
    public const string ChestEquipButtonName = "ChestEquipButton";
    public const string ChestNextButtonName = "ChestNextButton";

    private static readonly Color Shade = new(0.09f, 0.1f, 0.17f, 0.5f);

    /// <summary>The drawn coin (the backend paints it by name), on the counter and on every flying coin.</summary>
    public static readonly Sprite CoinSprite = new("coin");
    public static readonly Sprite EventCoinSprite = new("event_coin");
    private static readonly Sprite GemSprite = new("gem");

    public static GuiManager Build(World world)
    {
        var canvas = UiFactory.CreateCanvas(world, "GuiRoot", 10);
        var root = canvas.Transform;
        var gui = canvas.SceneObject.AddComponent<GuiManager>();

        // The stick lies under everything else, so every button still takes its press.
        gui.Joystick = BuildJoystick(root);
        gui.MainMenuPanel = MainMenu(root, gui);
        gui.PlayPanel = Play(root);
        gui.LevelPassedPanel = LevelPassed(root, gui);
        gui.GameoverPanel = GameOver(root, gui);
        if (world.Find("Main Camera") is { } camera) ConfettiManager.Build(world, camera.Transform);

        // The top bar lies over the panels, so its buttons stay reachable.
        CoinCounter(root, gui);

        var level = UiFactory.CreateText(root, "LevelText", "LEVEL 01", 64f, new Vector2(520f, 100f), Color.White);
        level.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -58f), new Vector2(520f, 100f), new Vector2(0.5f, 1f));
        level.Bold = true;
        level.OutlineColor = Palette.Slate;
        level.OutlineWidth = 7f;
        gui.LevelText = level;

        var settings = RoundButton(root, "SettingsButton", Palette.Blue, Palette.BlueBase, gui.OnSettingsPressed);
        Gear(settings.Transform, Color.White, Palette.Blue);
        gui.SettingsButton = settings.SceneObject;

        var restart = RoundButton(root, "RestartButton", Palette.Orange, Palette.OrangeBase,
            () => { if (GameManager.Instance?.GameState == GameState.Playing) GameManager.Instance.Restart(); });
        RestartIcon(restart.Transform);
        gui.RestartButton = restart.SceneObject;

        // While the settings are open the run waits.
        gui.SettingsPanel = SettingsCard(root, gui).SceneObject;
        var rateus = RateusCard(root);
        gui.RateusPanel = rateus.SceneObject;
        RateusManager.Reset();
        RateusManager.Instance.Panel = rateus;
        // Read through the configuration like every tuning value: its built-in default until the remote values arrive.
        RateusManager.Instance.UpdateRateusLevels(Config.Instance.GetRateUsLevels());
        GameHooks.CheckRateus = RateusManager.Instance.CheckRateus;
        GameHooks.SetRateUsLevels = RateusManager.Instance.UpdateRateusLevels;
        ConfettiManager.Haptic = () => VibrationManager.Instance.HapticConfetti();

        var fpsButton = UiFactory.CreateButton(root, "FpsButton", "", new Vector2(120f, 120f), new Color(0f, 0f, 0f, 0f), onClick: gui.OnFpsButtonPressed);
        fpsButton.RectTransform.Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(120f, 120f), new Vector2(1f, 0f));
        var fps = UiFactory.CreateText(root, "FpsText", "", 40f, new Vector2(300f, 60f), Color.White);
        fps.RectTransform.Place(new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(300f, 60f), new Vector2(0f, 0f));
        fps.OutlineColor = Palette.Slate;
        fps.OutlineWidth = 3f;
        fps.SceneObject.SetActive(false);
        gui.FpsText = fps;

        SaveNotice.Build(root);
        ServicePanels(world, root);
        AdOverlayPanel.Build(world);
        gui.RefreshMainUI();
        return gui;
    }

    // Shapes -------------------------------------------------------------------------------------

    /// <summary>A pointing hand from rounded shapes; its origin is the fingertip.</summary>
    private static RectTransform Finger(Transform parent)
    {
        var hand = UiFactory.CreateRect(parent, "FingerHint", new Vector2(10f, 10f));
        var skin = Color.FromHex("#FFFFFF");
        var line = Palette.Slate;
        Part(hand.Transform, "Palm", new Vector2(150f, 130f), new Vector2(22f, -170f), skin, line, 44f);
        Part(hand.Transform, "Thumb", new Vector2(50f, 100f), new Vector2(-62f, -150f), skin, line, 25f);
        Part(hand.Transform, "Knuckle1", new Vector2(44f, 90f), new Vector2(44f, -112f), skin, line, 22f);
        Part(hand.Transform, "Knuckle2", new Vector2(44f, 80f), new Vector2(86f, -122f), skin, line, 22f);
        Part(hand.Transform, "Index", new Vector2(50f, 150f), new Vector2(0f, -75f), skin, line, 25f);
        // Cover the seams inside the palm so the hand reads as one shape.
        NoHit(UiFactory.CreateImage(hand.Transform, "PalmFill", new Vector2(136f, 80f), skin, UiShape.RoundedRectangle, new Vector2(26f, -170f))).CornerRadius = 30f;
        NoHit(UiFactory.CreateImage(hand.Transform, "IndexFill", new Vector2(38f, 60f), skin, UiShape.RoundedRectangle, new Vector2(0f, -120f))).CornerRadius = 14f;
        NoHit(UiFactory.CreateImage(hand.Transform, "Nail", new Vector2(28f, 30f), Color.FromHex("#FFE3EC"), UiShape.RoundedRectangle, new Vector2(0f, -24f))).CornerRadius = 12f;
        return hand;
    }

    private static void Part(Transform parent, string name, Vector2 size, Vector2 at, Color fill, Color line, float radius)
    {
        var img = NoHit(UiFactory.CreateImage(parent, name, size, fill, UiShape.RoundedRectangle, at));
        img.CornerRadius = radius;
        img.OutlineColor = line;
        img.OutlineWidth = 6f;
    }

    // Top bar ------------------------------------------------------------------------------------

    /// <summary>The coin counter, top right: a dark pill with the balance and a drawn coin over its left end.</summary>
    private static void CoinCounter(Transform root, GuiManager gui)
    {
        var counter = UiFactory.CreateImage(root, "CoinCounter", new Vector2(250f, 84f), Palette.Slate.WithAlpha(0.62f), UiShape.RoundedRectangle);
        counter.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-36f, -68f), new Vector2(250f, 84f), new Vector2(1f, 1f));
        counter.CornerRadius = 42f;
        counter.RaycastTarget = false;
        var coins = UiFactory.CreateText(counter.Transform, "CoinCountText", "0", 56f, new Vector2(170f, 80f), Color.White, new Vector2(34f, 0f));
        coins.Bold = true;
        coins.OutlineColor = Palette.Slate;
        coins.OutlineWidth = 3f;
        gui.m_CoinTexts.Add(coins);

        var icon = UiFactory.CreateImage(counter.Transform, "CoinIcon", new Vector2(104f, 104f), Color.White, UiShape.Sprite, new Vector2(-110f, 0f));
        icon.SetSprite(CoinSprite);
        icon.RaycastTarget = false;
        gui.m_RectTransform = icon.RectTransform;
        gui.m_TargetTransform = icon.RectTransform;
        gui.MoneyIcon = icon;
        gui.MoneyImage = CoinSprite;
        gui.EventMoneyImage = EventCoinSprite;
    }

    /// <summary>A round button of the top bar (top left) on its darker base.</summary>
    private static Button RoundButton(Transform root, string name, Color face, Color baseColor, Action onClick)
    {
        var size = new Vector2(116f, 116f);
        var button = UiFactory.CreateButton(root, name, "", size, face, onClick: onClick);
        button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -56f), size, new Vector2(0f, 1f));
        var img = (Image)button.TargetGraphic!;
        img.CornerRadius = 34f;
        img.OutlineColor = baseColor;
        img.OutlineWidth = 5f;
        img.Shadow = true;
        img.ShadowColor = baseColor;
        img.ShadowOffset = new Vector2(0f, -9f);
        img.ShadowSoftness = 2f;
        var gloss = NoHit(UiFactory.CreateImage(button.Transform, "Gloss", new Vector2(84f, 26f), Color.White.WithAlpha(0.3f), UiShape.RoundedRectangle, new Vector2(0f, 36f)));
        gloss.CornerRadius = 13f;
        return button;
    }

    /// <summary>A gear from circles: a ring of teeth, a disc and a hole.</summary>
    private static void Gear(Transform parent, Color color, Color hole, float scale = 1f)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            NoHit(UiFactory.CreateImage(parent, "Tooth" + i, new Vector2(20f, 20f) * scale, color, UiShape.RoundedRectangle,
                new Vector2(MathF.Cos(a), MathF.Sin(a)) * 29f * scale)).CornerRadius = 4f * scale;
        }
        NoHit(UiFactory.CreateImage(parent, "GearDisc", new Vector2(58f, 58f) * scale, color, UiShape.Circle));
        NoHit(UiFactory.CreateImage(parent, "GearHole", new Vector2(24f, 24f) * scale, hole, UiShape.Circle));
    }

    /// <summary>A circular arrow: a ring with a gap and a head.</summary>
    private static void RestartIcon(Transform parent)
    {
        NoHit(UiFactory.CreateImage(parent, "RestartRing", new Vector2(62f, 62f), Color.White, UiShape.Circle));
        NoHit(UiFactory.CreateImage(parent, "RestartHole", new Vector2(34f, 34f), Palette.Orange, UiShape.Circle));
        NoHit(UiFactory.CreateImage(parent, "RestartGap", new Vector2(22f, 24f), Palette.Orange, UiShape.Rectangle, new Vector2(14f, 22f)));
        NoHit(UiFactory.CreateImage(parent, "RestartHead", new Vector2(24f, 24f), Color.White, UiShape.RoundedRectangle, new Vector2(6f, 30f))).CornerRadius = 6f;
    }

    // Cards --------------------------------------------------------------------------------------

    private readonly record struct CardParts(SceneObject Panel, Transform Card);

    /// <summary>A dimmed screen with a white rounded card that pops in: a heading, a line of text and one chunky button.</summary>
    private static CardParts Card(Transform root, string name, string title, string line, string buttonName, string label, Color face, Color baseColor, Action onClick)
    {
        var panel = UiFactory.CreateStretched(root, name);
        var shade = panel.SceneObject.AddComponent<Image>();
        shade.Color = Shade;
        // The card is modal: its shade keeps taps off what lies under it (the start screen is one big button).
        shade.RaycastTarget = true;

        var card = UiFactory.CreateImage(panel.Transform, "Card", new Vector2(860f, 820f), Color.White, UiShape.RoundedRectangle, new Vector2(0f, -40f));
        card.CornerRadius = 56f;
        card.Shadow = true;
        card.ShadowColor = new Color(0.05f, 0.05f, 0.12f, 0.35f);
        card.ShadowOffset = new Vector2(0f, -18f);
        card.ShadowSoftness = 46f;
        // A pale band along the bottom gives the card some depth.
        NoHit(UiFactory.CreateImage(card.Transform, "Foot", new Vector2(860f, 250f), Color.FromHex("#F1F3F9"), UiShape.RoundedRectangle, new Vector2(0f, -285f))).CornerRadius = 56f;
        NoHit(UiFactory.CreateImage(card.Transform, "FootTop", new Vector2(860f, 70f), Color.FromHex("#F1F3F9"), UiShape.Rectangle, new Vector2(0f, -195f)));

        // The heading sits on the card's top edge: white with a dark outline over a soft drop.
        var drop = UiFactory.CreateText(card.Transform, "TitleShadow", title, 112f, new Vector2(1000f, 160f), Palette.Slate.WithAlpha(0.35f), new Vector2(0f, 402f));
        drop.Bold = true;
        drop.OutlineColor = Palette.Slate.WithAlpha(0.35f);
        drop.OutlineWidth = 10f;
        var heading = UiFactory.CreateText(card.Transform, "Title", title, 112f, new Vector2(1000f, 160f), Color.White, new Vector2(0f, 412f));
        heading.Bold = true;
        heading.OutlineColor = Palette.Slate;
        heading.OutlineWidth = 10f;

        var text = UiFactory.CreateText(card.Transform, "Message", line, 50f, new Vector2(760f, 90f), Palette.Slate.WithAlpha(0.8f), new Vector2(0f, -105f));
        text.Bold = true;

        ChunkyButton(card.Transform, buttonName, label, new Vector2(560f, 150f), new Vector2(0f, -290f), face, baseColor, onClick);
        panel.SceneObject.AddComponent<KeyShortcut>().Action = onClick;

        panel.SceneObject.AddComponent<PopIn>().Card = card.RectTransform;
        panel.SceneObject.GetComponent<PopIn>()!.Shade = shade;
        panel.SceneObject.SetActive(false);
        return new CardParts(panel.SceneObject, card.Transform);
    }

    /// <summary>A round badge in the card's upper half, optionally with a drawn icon; returns it for more drawing.</summary>
    private static Transform Badge(Transform card, Color fill, Sprite? icon, Color ring)
    {
        var badge = NoHit(UiFactory.CreateImage(card, "Badge", new Vector2(280f, 280f), fill, UiShape.Circle, new Vector2(0f, 130f)));
        badge.OutlineColor = ring.WithAlpha(0.55f);
        badge.OutlineWidth = 8f;
        for (int i = 0; i < 4; i++)
        {
            // Little sparkles around the badge.
            float a = 0.5f + i * MathF.Tau / 4f;
            float s = i % 2 == 0 ? 30f : 20f;
            NoHit(UiFactory.CreateImage(card, "Sparkle" + i, new Vector2(s, s), ring.WithAlpha(0.7f), UiShape.Circle,
                new Vector2(MathF.Cos(a) * 200f, 130f + MathF.Sin(a) * 170f)));
        }
        if (icon != null)
        {
            var img = NoHit(UiFactory.CreateImage(badge.Transform, "Icon", new Vector2(190f, 190f), Color.White, UiShape.Sprite));
            img.SetSprite(icon);
        }
        return badge.Transform;
    }

    /// <summary>A chunky button: the face on a darker base, a gloss strip and a bold white label with a dark edge.</summary>
    private static Button ChunkyButton(Transform parent, string name, string label, Vector2 size, Vector2 at, Color face, Color baseColor, Action onClick)
    {
        var button = UiFactory.CreateButton(parent, name, "", size, face, at, onClick);
        var img = (Image)button.TargetGraphic!;
        img.CornerRadius = MathF.Min(48f, size.Y * 0.4f);
        img.Shadow = true;
        img.ShadowColor = baseColor;
        img.ShadowOffset = new Vector2(0f, -14f);
        img.ShadowSoftness = 2f;
        var gloss = NoHit(UiFactory.CreateImage(button.Transform, "Gloss", new Vector2(size.X - 90f, size.Y * 0.2f), Color.White.WithAlpha(0.18f), UiShape.RoundedRectangle, new Vector2(0f, size.Y * 0.3f)));
        gloss.CornerRadius = size.Y * 0.1f;
        var text = UiFactory.CreateText(button.Transform, "Label", label, MathF.Min(76f, size.Y * 0.5f), size, Color.White);
        text.RectTransform.StretchToParent();
        text.Bold = true;
        text.OutlineColor = baseColor;
        text.OutlineWidth = 5f;
        var press = button.SceneObject.AddComponent<PressDown>();
        press.Button = button;
        press.Face = img;
        return button;
    }

    /// <summary>A graphic that lets touches through to what lies under it.</summary>
    internal static Image NoHit(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }
}

/// <summary>A panel's entrance: the screen dims and the card pops up from small with a little overshoot.</summary>
public sealed class PopIn : Component
{
    public RectTransform? Card;
    public Image? Shade;
    private float m_ShadeAlpha = -1f;

    protected override void OnEnable()
    {
        if (Card != null)
        {
            var card = Card.Transform;
            Motion.Kill(card);
            card.LocalScale = new Vector3(0.6f);
            Motion.Scale(card, 1f, 0.4f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        if (Shade != null)
        {
            var shade = Shade;
            if (m_ShadeAlpha < 0f) m_ShadeAlpha = shade.Alpha;
            float to = m_ShadeAlpha;
            Motion.Kill(shade);
            shade.Alpha = 0f;
            Motion.Float(() => 0f, a => shade.Alpha = a, to, 0.25f).SetTarget(shade).SetUpdate(true);
        }
    }
}

