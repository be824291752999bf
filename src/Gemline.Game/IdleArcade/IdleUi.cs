/*
 * Builds the idle store's overlay widgets in code and hands them to the objects that own them.
 * Ensure is the entry point: it reuses or builds the upgrade panel, then fills in the missing
 * offers, and both kinds share the same label and button helpers. No built panel is kept here. The
 * upgrade panel is remembered on the PlayPanel component and the offers on GuiManager, so those
 * references decide what gets rebuilt. All panels are left inactive, and a small component keeps
 * the upgrade panel's video button in step with video readiness.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// The idle store's screens in the overlay: the upgrade panel in the play panel and the three video
/// offers (tip box, gem box, table). Built once per overlay, the first time the idle store needs them.
/// </summary>
public static class IdleUi
{
    /// <summary>
    /// These constants become the scene object names of what is built below, so changing one breaks
    /// any lookup that still uses the old text.
    /// </summary>
    public const string UpgradePanelName = "TableUpgradePanel";
    public const string UpgradeMoneyButtonName = "UpgradeWithMoneyButton";
    public const string UpgradeVideoButtonName = "UpgradeWithRewardedButton";
    public const string UpgradeCloseButtonName = "UpgradeCloseButton";
    public const string TipBoxButtonName = "TipBoxRewardedButton";
    public const string GemBoxButtonName = "GemBoxRewardedButton";
    public const string TableVideoButtonName = "TableRewardedButton";

    private static readonly Sprite Coin = new("coin");

    /// <summary>Builds what is missing; answers the upgrade panel (null without an overlay).</summary>
    public static TableUpgradePanel? Ensure(World world)
    {
        var gui = GuiManager.Instance;
        // Nothing has been built at this point, so a caller that gets null can simply call again
        // once the overlay exists.
        if (gui == null || gui.PlayPanel == null) return null;
        var play = gui.PlayPanel.GetComponent<PlayPanel>();
        var root = gui.PlayPanel.Transform;
        // The pattern fails on an empty reference, a missing component and a destroyed panel
        // alike, and each of these leads to a rebuild.
        if (play != null && play.TableUpgradePanel?.GetComponent<TableUpgradePanel>() is { IsAlive: true } existing)
        {
            // Offers are checked even when the panel survives, because each one can be destroyed
            // independently of it.
            EnsureOffers(gui, root);
            return existing;
        }
        var panel = BuildUpgradePanel(root);
        if (play != null) play.TableUpgradePanel = panel.SceneObject;
        EnsureOffers(gui, root);
        return panel;
    }

    /// <summary>
    /// Each offer has its own guard, so losing one rebuilds that one and leaves the other two
    /// untouched. All three use the same position, so two active at once would overlap.
    /// </summary>
    private static void EnsureOffers(GuiManager gui, Transform root)
    {
        if (gui.GemStoreTipBoxRewardedPanel == null || !gui.GemStoreTipBoxRewardedPanel.IsAlive)
            gui.GemStoreTipBoxRewardedPanel = BuildOffer<GemStoreTipBoxRewardedPanel>(root, "GemStoreTipBoxRewardedPanel", TipBoxButtonName, Palette.Yellow, new Vector2(0f, -420f)).SceneObject;
        if (gui.GemBoxRewardedPanel == null || !gui.GemBoxRewardedPanel.IsAlive)
            gui.GemBoxRewardedPanel = BuildOffer<GemBoxRewardedPanel>(root, "GemBoxRewardedPanel", GemBoxButtonName, Palette.Red, new Vector2(0f, -420f)).SceneObject;
        if (gui.GemStoreRewardedPanel == null || !gui.GemStoreRewardedPanel.IsAlive)
            gui.GemStoreRewardedPanel = BuildOffer<GemStoreRewardedPanel>(root, "GemStoreRewardedPanel", TableVideoButtonName, Palette.Blue, new Vector2(0f, -420f)).SceneObject;
    }

    private static Text Label(Transform parent, string name, string value, float size, Vector2 box, Vector2 at, Color color, Color outline, float outlineWidth)
    {
        var t = UiFactory.CreateText(parent, name, value, size, box, color, at);
        t.Bold = true;
        t.OutlineColor = outline;
        t.OutlineWidth = outlineWidth;
        return t;
    }

    /// <summary>
    /// Makes a button with a raised look: the face is a rounded image, and its shadow in the base
    /// colour, shifted by 12 with little blur, forms the thick lower edge. The button's target
    /// graphic must be an Image, or the cast throws.
    /// </summary>
    private static Button Chunky(Transform parent, string name, Vector2 size, Vector2 at, Color face, Color baseColor, Action onClick)
    {
        var button = UiFactory.CreateButton(parent, name, "", size, face, at, onClick);
        var img = (Image)button.TargetGraphic!;
        img.Shape = UiShape.RoundedRectangle;
        // The radius is 40% of the height, capped at 44: a height of 170 gives 68 and is cut to
        // 44, while 110 gives exactly 44.
        img.CornerRadius = MathF.Min(44f, size.Y * 0.4f);
        img.Shadow = true;
        img.ShadowColor = baseColor;
        img.ShadowOffset = new Vector2(0f, -12f);
        img.ShadowSoftness = 2f;
        // The highlight is 70 narrower than the button, so widths must stay above 70. A 370 by 170
        // button gets a 300 by 34 strip with radius 17, which makes its ends fully round.
        var gloss = UiFactory.CreateImage(button.Transform, "Gloss", new Vector2(size.X - 70f, size.Y * 0.2f), Color.White.WithAlpha(0.2f), UiShape.RoundedRectangle, new Vector2(0f, size.Y * 0.28f));
        // The highlight lies over the face, so it must not catch pointer hits meant for the
        // button.
        gloss.RaycastTarget = false;
        gloss.CornerRadius = size.Y * 0.1f;
        var press = button.SceneObject.AddComponent<PressDown>();
        press.Button = button;
        press.Face = img;
        return button;
    }

    private static TableUpgradePanel BuildUpgradePanel(Transform root)
    {
        var rect = UiFactory.CreateRect(root, UpgradePanelName, new Vector2(860f, 640f), new Vector2(0f, -380f));
        var card = UiFactory.CreateImage(rect.Transform, "Card", new Vector2(860f, 640f), Color.FromHex("#FFF8EC"), UiShape.RoundedRectangle);
        card.CornerRadius = 56f;
        card.Shadow = true;
        card.ShadowColor = Palette.Slate.WithAlpha(0.45f);
        card.ShadowOffset = new Vector2(0f, -16f);
        card.OutlineColor = Palette.OrangeBase;
        card.OutlineWidth = 8f;
        var head = UiFactory.CreateImage(rect.Transform, "Head", new Vector2(560f, 130f), Palette.Orange, UiShape.RoundedRectangle, new Vector2(0f, 300f));
        head.CornerRadius = 50f;
        head.Shadow = true;
        head.ShadowColor = Palette.OrangeBase;
        head.ShadowOffset = new Vector2(0f, -10f);
        head.ShadowSoftness = 2f;
        head.RaycastTarget = false;

        // The component is added before the buttons because their click handlers are methods bound
        // to this instance.
        var panel = rect.SceneObject.AddComponent<TableUpgradePanel>();
        panel.TableLevelText = Label(head.Transform, "TableLevelText", "LEVEL 1", 72f, new Vector2(540f, 120f), Vector2.Zero, Color.White, Palette.OrangeBase, 6f);
        panel.BonusText = Label(rect.Transform, "BonusText", "+%0 Bonus", 84f, new Vector2(780f, 120f), new Vector2(0f, 140f), Palette.GreenBase, Color.White, 6f);

        // Arrows pointing up beside the bonus.
        for (int i = 0; i < 2; i++)
        {
            // Each marker is a 60 by 60 rounded square turned 45 degrees, so it shows as a
            // diamond, one on either side at x -360 and 360.
            var arrow = UiFactory.CreateImage(rect.Transform, "Arrow" + i, new Vector2(60f, 60f), Palette.Green, UiShape.RoundedRectangle, new Vector2(i == 0 ? -360f : 360f, 140f));
            arrow.CornerRadius = 12f;
            arrow.RaycastTarget = false;
            arrow.Transform.LocalRotation = Mathf.Euler(0f, 0f, 45f);
        }

        var money = Chunky(rect.Transform, UpgradeMoneyButtonName, new Vector2(370f, 170f), new Vector2(-200f, -130f), Palette.Green, Palette.GreenBase, panel.UpgradeTable);
        var coin = UiFactory.CreateImage(money.Transform, "Coin", new Vector2(80f, 80f), Color.White, UiShape.Sprite, new Vector2(-115f, 0f));
        coin.SetSprite(Coin);
        coin.RaycastTarget = false;
        // The 240 wide box centred at 45 starts at -75, just where the 80 wide coin centred at
        // -115 ends, so changing either size or position needs the other checked.
        panel.UpgradePriceText = Label(money.Transform, "UpgradePriceText", "0", 64f, new Vector2(240f, 120f), new Vector2(45f, 0f), Color.White, Palette.Slate, 5f);
        panel.UpgradeWithMoneyButton = money;

        var video = Chunky(rect.Transform, UpgradeVideoButtonName, new Vector2(370f, 170f), new Vector2(200f, -130f), Palette.Blue, Palette.BlueBase, panel.UpgradeTableWithRewarded);
        Label(video.Transform, "Label", "<sprite=3> FREE", 60f, new Vector2(340f, 120f), Vector2.Zero, Color.White, Palette.BlueBase, 5f);
        var rewarded = video.SceneObject.AddComponent<RewardedButton>();
        rewarded.Button = video;
        panel.UpgradeWithRewardedButton = video;
        // Only this video button gets the readiness watcher; the offers pass their RewardedButton
        // to their own panel instead.
        video.SceneObject.AddComponent<PanelVideoReadiness>().Button = rewarded;

        var close = Chunky(rect.Transform, UpgradeCloseButtonName, new Vector2(110f, 110f), new Vector2(380f, 290f), Palette.Red, Color.FromHex("#B83232"), panel.CloseButton);
        Label(close.Transform, "X", "X", 64f, new Vector2(100f, 100f), Vector2.Zero, Color.White, Color.FromHex("#B83232"), 4f);

        // The panel starts both at zero scale and inactive, so showing it takes activation and
        // scaling up; activation alone leaves it invisible.
        rect.Transform.LocalScale = Vector3.Zero;
        rect.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one offer card; the type parameter picks the panel component whose
    /// WatchRewardedForUpgrade runs on a click, and the accent colours only the outline. Unlike the
    /// upgrade panel, the card keeps its scale, so activating it is enough to show it.
    /// </summary>
    private static T BuildOffer<T>(Transform root, string name, string buttonName, Color accent, Vector2 at) where T : IdleRewardedPanel, new()
    {
        var rect = UiFactory.CreateRect(root, name, new Vector2(560f, 300f), at);
        var card = UiFactory.CreateImage(rect.Transform, "Card", new Vector2(560f, 300f), Color.FromHex("#FFF8EC"), UiShape.RoundedRectangle);
        card.CornerRadius = 48f;
        card.Shadow = true;
        card.ShadowColor = Palette.Slate.WithAlpha(0.4f);
        card.ShadowOffset = new Vector2(0f, -12f);
        card.OutlineColor = accent;
        card.OutlineWidth = 8f;
        var panel = rect.SceneObject.AddComponent<T>();
        var button = Chunky(rect.Transform, buttonName, new Vector2(420f, 170f), new Vector2(0f, -10f), Palette.Green, Palette.GreenBase, panel.WatchRewardedForUpgrade);
        panel.m_ButtonImage = (Image)button.TargetGraphic!;
        panel.m_ButtonText = Label(button.Transform, "ButtonText", "<sprite=3> 0/1", 70f, new Vector2(400f, 140f), Vector2.Zero, Color.White, Palette.GreenBase, 5f);
        var rewarded = button.SceneObject.AddComponent<RewardedButton>();
        rewarded.Button = button;
        panel.m_Rewarded = rewarded;
        rect.SceneObject.SetActive(false);
        return panel;
    }
}

/// <summary>The upgrade panel's video button follows the readiness of rewarded video, changed only in the frame it changes.</summary>
public sealed class PanelVideoReadiness : Component
{
    /// <summary>
    /// Assign this before the first Update: a state seen while it is null is still recorded, and is
    /// not applied again until readiness changes.
    /// </summary>
    public RewardedButton? Button;
    /// <summary>
    /// Null means nothing has been applied yet. Null equals neither true nor false, so the first
    /// Update always applies a state, even "not ready".
    /// </summary>
    private bool? m_Ready;

    protected override void Update()
    {
        // Without a GameManager, video counts as not ready.
        bool ready = GameManager.Instance?.RewardedReady ?? false;
        if (m_Ready == ready) return;
        m_Ready = ready;
        Button?.Apply(ready);
    }
}
