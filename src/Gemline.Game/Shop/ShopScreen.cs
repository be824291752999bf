/*
 * Creates all the widgets of a shop screen in code and hands the ones that change to its
 * ShopPanel, whose click methods the buttons call. Build makes either variant: the normal shop
 * gets category tabs with gem tiers beneath them, the event shop a single filter under a title.
 * The grid container receives Cell as its way of making cards. Each tab carries a TabLook, which
 * watches the tab's filter and repaints the tab when that filter turns on or off. Creation order
 * matters, since later siblings lie on top of earlier ones.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.UI;
using static Gemline.Game.UI.GuiBuilder;

namespace Gemline.Game.Shop;

/// <summary>
/// Builds a shop screen on the overlay: the item's name, bonus and rarity over the platform, the
/// buy and watch buttons, and a white sheet below with the tabs and the paged grid of cards.
/// </summary>
public static class ShopScreen
{
    public static readonly Color Sheet = Color.FromHex("#F1F3F9");
    /// <summary>
    /// TabLook reads this and TabOn when a filter changes, so they colour the tabs during play and
    /// not only at build time.
    /// </summary>
    public static readonly Color TabOff = Color.FromHex("#DDE2EE");
    public static readonly Color TabOn = Palette.Orange;
    public static readonly Color EventViolet = Color.FromHex("#6A3FB5");

    /// <summary>The tabs of the normal shop in order: kinds, then the three gem grades under the gem tab.</summary>
    public static readonly ShopItemCategory[] TabOrder =
    {
        ShopItemCategory.Ring, ShopItemCategory.Earring, ShopItemCategory.Bracelet,
        ShopItemCategory.Necklace, ShopItemCategory.Hand, ShopItemCategory.Gem,
    };

    /// <summary>
    /// Gives names such as ShopTabRing. Code that looks a tab up should go through this method and
    /// TierTabName, so that the names cannot drift apart.
    /// </summary>
    public static string TabName(ShopItemCategory category) => "ShopTab" + category;
    public static string TierTabName(int tier) => "ShopTierTab" + tier;

    /// <summary>
    /// Builds one screen under the given root and returns its panel with the screen still active;
    /// ShopScene.Build places and hides it afterwards. The flag chooses the button names, the
    /// sheet's colour and height, the size of the grid and the kind of filters.
    /// </summary>
    public static ShopPanel Build(Transform root, string name, bool isEvent)
    {
        var rt = UiFactory.CreateStretched(root, name);
        var panel = rt.SceneObject.AddComponent<ShopPanel>();
        panel.IsEvent = isEvent;
        var t = rt.Transform;

        // Over the platform: the drag area first, so the texts and buttons lie on top of it.
        var drag = UiFactory.CreateRect(t, "ShopDummyRotator", new Vector2(1080f, 620f), new Vector2(0f, 380f));
        drag.SceneObject.AddComponent<HitArea>();
        drag.SceneObject.AddComponent<ShopDummyRotator>();

        // The event shop has its own button names because both screens live under the same root,
        // where a search by name must tell them apart.
        var exit = UiFactory.CreateButton(t, isEvent ? ShopPanel.EventExitButtonName : ShopPanel.ExitButtonName, "", new Vector2(116f, 116f), Palette.Red, onClick: panel.ExitClick);
        // Anchored at the top left corner, 40 in and 56 down, so the button keeps to that corner
        // and not to the middle of the screen.
        exit.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -56f), new Vector2(116f, 116f), new Vector2(0f, 1f));
        var exitImage = (Image)exit.TargetGraphic!;
        exitImage.CornerRadius = 34f;
        exitImage.Shadow = true;
        exitImage.ShadowColor = Color.FromHex("#B3261E");
        exitImage.ShadowOffset = new Vector2(0f, -9f);
        exitImage.ShadowSoftness = 2f;
        // Two bars turned 45 degrees either way make the cross. They take no touches, so a press
        // on them still reaches the button.
        for (int i = 0; i < 2; i++)
        {
            var bar = NoHit(UiFactory.CreateImage(exit.Transform, "Cross" + i, new Vector2(16f, 64f), Color.White, UiShape.RoundedRectangle));
            bar.CornerRadius = 8f;
            bar.RectTransform.Rotation = i == 0 ? 45f : -45f;
        }

        var nameText = Label(t, "NameText", "", 78f, new Vector2(1000f, 100f), new Vector2(0f, 740f), Color.White, Palette.Slate, 7f);
        panel.NameText = nameText;
        var bonus = Label(t, "BonusText", "", 52f, new Vector2(900f, 70f), new Vector2(0f, 660f), Palette.Green, Color.FromHex("#1E6B34"), 5f);
        panel.BonusText = bonus;
        var rarity = NoHit(UiFactory.CreateImage(t, "RarityBG", new Vector2(300f, 66f), Palette.Blue, UiShape.RoundedRectangle, new Vector2(0f, 585f)));
        // Half the 66 height, which rounds the ends fully; the two values must change together.
        rarity.CornerRadius = 33f;
        rarity.Shadow = true;
        rarity.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        rarity.ShadowOffset = new Vector2(0f, -5f);
        rarity.ShadowSoftness = 4f;
        // The side runs through -1 and 1, which puts the ends at x -150 and 150, right on the
        // edges of the 300 wide band. Turned by 45 degrees, each shows a corner beyond it.
        for (int side = -1; side <= 1; side += 2)
        {
            // The ribbon's folded ends.
            var end = NoHit(UiFactory.CreateImage(rarity.Transform, side < 0 ? "RibbonLeft" : "RibbonRight", new Vector2(46f, 46f), Color.Black.WithAlpha(0.18f), UiShape.RoundedRectangle, new Vector2(side * 150f, -6f)));
            end.CornerRadius = 8f;
            end.RectTransform.Rotation = 45f;
        }
        panel.RarityBG = rarity;
        panel.RarityText = Label(rarity.Transform, "RarityText", "", 40f, new Vector2(300f, 66f), Vector2.Zero, Color.White, Color.Black.WithAlpha(0.25f), 3f);

        // Disc and padlock hang under one holder so that the panel can switch them together. The
        // progress text is not part of it and has to be switched separately.
        var lockRoot = UiFactory.CreateRect(t, "LockImage", new Vector2(200f, 200f), new Vector2(0f, 380f));
        var lockDisc = NoHit(UiFactory.CreateImage(lockRoot.Transform, "LockDisc", new Vector2(200f, 200f), Palette.Slate.WithAlpha(0.55f), UiShape.Circle));
        ShopArt.Padlock(lockDisc.Transform, "Padlock", 140f, new Vector2(0f, 4f), Color.FromHex("#9AA3B5"));
        panel.LockImage = lockRoot.SceneObject;
        panel.ProgressToUnlockText = Label(t, "ProgressToUnlockText", "", 56f, new Vector2(900f, 80f), new Vector2(0f, 230f), Color.White, Palette.Slate, 6f);

        // The two ways to get the item.
        var buy = ChunkyButton(t, isEvent ? ShopPanel.EventBuyButtonName : ShopPanel.BuyButtonName, new Vector2(400f, 150f), new Vector2(-255f, 5f), Palette.Green, Palette.GreenBase, panel.BuyClick);
        panel.BuyButton = buy;
        panel.BuyText = Label(buy.Transform, "BuyText", "", 66f, new Vector2(380f, 120f), new Vector2(0f, 4f), Color.White, Palette.GreenBase, 5f);
        // The buttons are 400 wide and centred at -255 and 255, so their inner edges are at -55
        // and 55; this 110 wide box fills the gap exactly.
        panel.OrText = Label(t, "OrText", "or", 48f, new Vector2(110f, 80f), new Vector2(0f, 5f), Color.White, Palette.Slate, 5f);
        var watch = ChunkyButton(t, isEvent ? ShopPanel.EventWatchButtonName : ShopPanel.WatchButtonName, new Vector2(400f, 150f), new Vector2(255f, 5f), Palette.Blue, Palette.BlueBase, panel.WatchAdClick);
        var video = NoHit(UiFactory.CreateImage(watch.Transform, "VideoIcon", new Vector2(84f, 84f), Color.White, UiShape.Sprite, new Vector2(-112f, 4f)));
        video.SetSprite(new Sprite("video"));
        panel.WatchAdButton = watch;
        panel.WatchAdText = Label(watch.Transform, "WatchAdText", "FREE", 62f, new Vector2(240f, 120f), new Vector2(40f, 4f), Color.White, Palette.BlueBase, 5f);
        var readiness = watch.SceneObject.AddComponent<RewardedButton>();
        readiness.Button = watch;
        readiness.DisabledColor = ShopPanel.WatchNotReadyGrey;
        panel.WatchAdReadiness = readiness;

        // Only the text is hidden, and the panel is given the text and not the holder, so
        // switching the text on is enough to show the message.
        var needMoreHolder = UiFactory.CreateRect(t, "YouNeedMoreHolder", new Vector2(900f, 90f), new Vector2(0f, 180f));
        var needMore = Label(needMoreHolder.Transform, "YouNeedMoreText", "You Need More <sprite=0>", 64f, new Vector2(900f, 90f), Vector2.Zero, Palette.Red, Color.White, 6f);
        needMore.SceneObject.SetActive(false);
        panel.YouNeedMoreText = needMore;

        // The sheet with the tabs and the grid.
        var sheet = NoHit(UiFactory.CreateImage(t, "Sheet", new Vector2(1080f, 1100f), isEvent ? Color.FromHex("#EDE3FF") : Sheet, UiShape.RoundedRectangle, new Vector2(0f, isEvent ? -600f : -640f)));
        sheet.CornerRadius = 60f;
        sheet.Shadow = true;
        sheet.ShadowColor = new Color(0f, 0f, 0f, 0.22f);
        sheet.ShadowOffset = new Vector2(0f, 8f);
        sheet.ShadowSoftness = 18f;
        sheet.RaycastTarget = true; // touches on the sheet stay off the platform

        // The grid starts below whatever heads the sheet. In the normal shop its top is at -630 +
        // 315 = -315, under the tier tabs that end at about -303; in the event shop it is at -555
        // + 415 = -140, under the title that ends at -135.
        var container = UiFactory.CreateRect(t, "ElementContainer", new Vector2(1080f, isEvent ? 830f : 630f), new Vector2(0f, isEvent ? -555f : -630f)).SceneObject.AddComponent<ShopElementContainer>();
        container.IsEventContainer = isEvent;
        // A method stands in for a prefab: its page and event flag parameters are what the
        // container must supply for a card.
        container.ShopElementPrefab = Cell;
        panel.ElementContainer = container;

        if (isEvent)
        {
            var filter = UiFactory.CreateRect(t, "EventShopFilter", new Vector2(600f, 70f), new Vector2(0f, -100f));
            filter.SceneObject.AddComponent<EventShopFilter>();
            Label(filter.Transform, "Title", "EVENT SHOP", 52f, new Vector2(600f, 70f), Vector2.Zero, EventViolet, Color.White, 4f);
            ShopArt.EventBadge(filter.Transform, "EventBadgeLeft", 52f, new Vector2(-220f, 0f));
            ShopArt.EventBadge(filter.Transform, "EventBadgeRight", 52f, new Vector2(220f, 0f));
            // The event shop's only filter; it has no tab and so no TabLook.
            panel.Filters.Add(filter.SceneObject.GetComponent<EventShopFilter>()!);
        }
        else
        {
            // Made before the category tabs, because the gem tab below needs both this row and the
            // finished tier filters.
            var tiers = UiFactory.CreateRect(t, "GemTiers", new Vector2(1080f, 110f), new Vector2(0f, -262f));
            var tierFilters = new List<ShopFilter>();
            for (int tier = 1; tier <= 3; tier++)
            {
                // Tiers 1, 2 and 3 land at x -200, 0 and 200, centred under the main tabs.
                var tab = Tab(tiers.Transform, TierTabName(tier), new Vector2((tier - 2) * 200f, 0f), new Vector2(144f, 81f));
                var f = tab.SceneObject.AddComponent<ShopTierFilter>();
                f.Tier = tier;
                f.IsSubFilter = true;
                ShopArt.TabIcon(tab.Transform, ShopItemCategory.Gem, tier, 60f, Color.White).Transform.LocalPosition = Vector3.Zero;
                Highlight(tab, f);
                // Tier filters go into this list and not into panel.Filters; the panel reaches
                // them through the gem tab's SubFilters.
                tierFilters.Add(f);
            }
            // Starts hidden and is listed in the gem filter's ObjectsOnActive, which ties the row
            // to the gem tab.
            tiers.SceneObject.SetActive(false);
            for (int i = 0; i < TabOrder.Length; i++)
            {
                var category = TabOrder[i];
                // Six tabs run from x -415 to 415 in steps of 166. At 150 wide they leave gaps of
                // 16, and the outer edges at 490 stay inside the sheet's 540. A seventh tab would
                // need a smaller step.
                var tab = Tab(t, TabName(category), new Vector2(-415f + i * 166f, -140f), new Vector2(150f, 112f));
                var f = tab.SceneObject.AddComponent<ShopCategoryFilter>();
                f.Categories = new[] { category };
                ShopArt.TabIcon(tab.Transform, category, 3, 80f, Color.White);
                Highlight(tab, f);
                // Highlight has just added this component, so it must run first. Tier tabs skip
                // this part and therefore have no lock badge.
                var look = tab.SceneObject.GetComponent<TabLook>()!;
                look.Category = category;
                look.LockBadge = ShopArt.Padlock(tab.Transform, "TabLock", 54f, new Vector2(58f, 42f), Color.FromHex("#7D8699")).SceneObject;
                if (category == ShopItemCategory.Gem)
                {
                    // Only the gem tab gets sub-filters, so the tier choice applies to gems alone.
                    f.SubFilters = tierFilters.ToArray();
                    f.ObjectsOnActive.Add(tiers.SceneObject);
                }
                panel.Filters.Add(f);
            }
        }
        return panel;
    }

    /// <summary>A tab: grey while off; on, it turns orange and grows a little.</summary>
    private static Button Tab(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var button = UiFactory.CreateButton(parent, name, "", size, TabOff, at);
        // The cast relies on the factory giving the button an Image as its target graphic; any
        // other graphic would throw here. The other casts of TargetGraphic rely on the same.
        var img = (Image)button.TargetGraphic!;
        img.CornerRadius = 28f;
        img.Shadow = true;
        img.ShadowColor = Color.FromHex("#B5BCCB");
        img.ShadowOffset = new Vector2(0f, -7f);
        img.ShadowSoftness = 2f;
        return button;
    }

    /// <summary>
    /// Joins a tab to its filter. TabLook does nothing until it has both Filter and Face, so a tab
    /// without this call would stay grey.
    /// </summary>
    private static void Highlight(Button tab, ShopFilter filter)
    {
        var follow = tab.SceneObject.AddComponent<TabLook>();
        follow.Filter = filter;
        follow.Face = (Image)tab.TargetGraphic!;
    }

    /// <summary>One white card of the grid.</summary>
    public static ShopPanelElement Cell(Transform page, bool isEvent)
    {
        var size = new Vector2(250f, 250f);
        var card = UiFactory.CreateImage(page, "ShopElement", size, Color.White, UiShape.RoundedRectangle);
        card.CornerRadius = 36f;
        card.Shadow = true;
        card.ShadowColor = new Color(0.17f, 0.18f, 0.26f, 0.18f);
        card.ShadowOffset = new Vector2(0f, -6f);
        card.ShadowSoftness = 8f;
        var element = card.SceneObject.AddComponent<ShopPanelElement>();
        // The card image itself is the touch target. The border, icons, tags and labels laid over
        // it take no touches, so a press on them still counts as a press on the card.
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.OnClick.AddListener(element.ItemClick);
        element.Card = card;
        var ct = card.Transform;

        // The fill is clear, so only the outline shows. At 14 larger than the card it stands out 7
        // on each side, and its corner radius is raised to match.
        var border = NoHit(UiFactory.CreateImage(ct, "Border", size + new Vector2(14f, 14f), Color.Clear, UiShape.RoundedRectangle));
        border.CornerRadius = 42f;
        border.OutlineWidth = 9f;
        border.OutlineColor = isEvent ? Palette.Purple : Palette.Orange;
        element.Border = border.SceneObject;

        var itemIcon = UiFactory.CreateRect(ct, "Item", new Vector2(200f, 200f), new Vector2(0f, 16f)).SceneObject.AddComponent<RawImage>();
        itemIcon.RaycastTarget = false;
        element.Item = itemIcon.SceneObject;
        element.ItemIcon = itemIcon;
        var previewIcon = UiFactory.CreateRect(ct, "Preview", new Vector2(200f, 200f), new Vector2(0f, 16f)).SceneObject.AddComponent<RawImage>();
        previewIcon.RaycastTarget = false;
        // Load tints only ItemIcon with the item's colour, so this slight transparency stays and
        // sets a preview apart from an owned item.
        previewIcon.Color = new Color(1f, 1f, 1f, 0.85f);
        element.Preview = previewIcon.SceneObject;
        element.PreviewIcon = previewIcon;
        element.Qm = ShopArt.QuestionMark(ct, "Qm", 120f, new Vector2(0f, 16f), Palette.Slate.WithAlpha(0.35f)).SceneObject;

        // Created after the icons so that its shade covers them, and before the check mark, gift
        // box and tags, which stay clear above it.
        var lockRoot = UiFactory.CreateRect(ct, "Lock", size);
        var shade = NoHit(UiFactory.CreateImage(lockRoot.Transform, "LockShade", size, Palette.Slate.WithAlpha(0.18f), UiShape.RoundedRectangle));
        shade.CornerRadius = 36f;
        ShopArt.Padlock(lockRoot.Transform, "Padlock", 96f, new Vector2(0f, 6f), Color.FromHex("#7D8699"));
        element.Lock = lockRoot.SceneObject;

        element.Selected = ShopArt.Check(ct, "Selected", 68f, new Vector2(94f, 94f)).SceneObject;
        element.BundleMark = ShopArt.GiftBox(ct, "BundleMark", 60f, new Vector2(-92f, 40f), Palette.Pink, Palette.Yellow).SceneObject;

        var tag = NoHit(UiFactory.CreateImage(ct, "BonusShape", new Vector2(100f, 48f), Palette.Green, UiShape.RoundedRectangle, new Vector2(-78f, 96f)));
        tag.CornerRadius = 24f;
        tag.OutlineWidth = 4f;
        tag.OutlineColor = Color.White;
        element.BonusShape = tag.SceneObject;
        element.BonusText = Label(tag.Transform, "BonusText", "", 34f, new Vector2(100f, 48f), Vector2.Zero, Color.White, Palette.GreenBase, 3f);

        // Has the same size and place as MoneyBorder below. That works because
        // ShopPanelElement.Refresh turns on at most one of them, depending on whether the item is
        // sold for videos only.
        var ad = NoHit(UiFactory.CreateImage(ct, "AdBorder", new Vector2(206f, 58f), Palette.Blue, UiShape.RoundedRectangle, new Vector2(0f, -98f)));
        ad.CornerRadius = 29f;
        var adIcon = NoHit(UiFactory.CreateImage(ad.Transform, "AdIcon", new Vector2(48f, 48f), Color.White, UiShape.Sprite, new Vector2(-66f, 0f)));
        adIcon.SetSprite(new Sprite("video"));
        element.AdBorder = ad.SceneObject;
        element.AdCountText = Label(ad.Transform, "AdCountText", "FREE", 38f, new Vector2(150f, 58f), new Vector2(24f, 0f), Color.White, Palette.BlueBase, 3f);

        var money = NoHit(UiFactory.CreateImage(ct, "MoneyBorder", new Vector2(206f, 58f), isEvent ? Palette.Purple : Palette.Slate, UiShape.RoundedRectangle, new Vector2(0f, -98f)));
        money.CornerRadius = 29f;
        element.MoneyBorder = money.SceneObject;
        element.MoneyCountText = Label(money.Transform, "MoneyCountText", "", 38f, new Vector2(206f, 58f), Vector2.Zero, Color.White, Color.Black.WithAlpha(0.2f), 2f);
        // Has to be set before the card is loaded, because Refresh picks the currency sprite in
        // the price by it.
        element.IsEventElement = isEvent;
        return element;
    }

    /// <summary>
    /// Makes bold outlined text that takes no touches, so a label on a button does not catch the
    /// press and one over the platform does not block dragging.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, float size, Vector2 box, Vector2 at, Color color, Color outline, float outlineWidth)
    {
        var text = UiFactory.CreateText(parent, name, value, size, box, color, at);
        text.Bold = true;
        text.OutlineColor = outline;
        text.OutlineWidth = outlineWidth;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// The hard-edged shadow in the base colour, 14 lower than the face, reads as the button's
    /// thick side. PressDown is given both the button and the face image to work on.
    /// </summary>
    private static Button ChunkyButton(Transform parent, string name, Vector2 size, Vector2 at, Color face, Color baseColor, Action onClick)
    {
        var button = UiFactory.CreateButton(parent, name, "", size, face, at, onClick);
        var img = (Image)button.TargetGraphic!;
        // Forty percent of the height, capped at 48: a 150 tall button would give 60 and so gets
        // 48, while a 100 tall one gets 40.
        img.CornerRadius = MathF.Min(48f, size.Y * 0.4f);
        img.Shadow = true;
        img.ShadowColor = baseColor;
        img.ShadowOffset = new Vector2(0f, -14f);
        img.ShadowSoftness = 2f;
        // Scales with the button: at 400 by 150 the gloss is 310 by 30 and sits 45 above the
        // middle. The width must stay above 90 or nothing is left of it.
        var gloss = NoHit(UiFactory.CreateImage(button.Transform, "Gloss", new Vector2(size.X - 90f, size.Y * 0.2f), Color.White.WithAlpha(0.18f), UiShape.RoundedRectangle, new Vector2(0f, size.Y * 0.3f)));
        gloss.CornerRadius = size.Y * 0.1f;
        var press = button.SceneObject.AddComponent<PressDown>();
        press.Button = button;
        press.Face = img;
        return button;
    }
}

/// <summary>A tab's colour and size follow its filter: orange and a touch larger while on.</summary>
public sealed class TabLook : Component
{
    public ShopFilter? Filter;
    public Image? Face;
    /// <summary>A small padlock while the tab's kind is still locked at the player's level.</summary>
    public SceneObject? LockBadge;
    public ShopItemCategory? Category;
    /// <summary>
    /// Null until the first repaint. Null equals neither true nor false, so the first LateUpdate
    /// with both references set paints the tab whatever the filter's state.
    /// </summary>
    private bool? m_Shown;

    /// <summary>
    /// Works the badge out only when the tab is enabled, so a level gained while the screen is open
    /// shows at the next opening. Tier tabs leave at the first line, as does a call that comes
    /// before Build has set the badge and category.
    /// </summary>
    protected override void OnEnable()
    {
        if (LockBadge == null || Category is not ShopItemCategory c) return;
        // Rings are never locked, and a missing table or a category without an entry counts as
        // unlocked. With a start of 5, level 4 is locked and level 5 is open.
        var starts = GameManager.Instance?.GemStarts;
        bool locked = c != ShopItemCategory.Ring && starts != null && starts.TryGetValue(c.ToString(), out int start)
            && Kestrum.Registry.CurrentLevelNo < start;
        LockBadge.SetActive(locked);
    }

    /// <summary>
    /// Compares the filter with the last painted state each frame, so nothing has to notify the tab
    /// and the colours are written only on a change.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Filter == null || Face == null) return;
        bool on = Filter.IsActive;
        if (m_Shown == on) return;
        m_Shown = on;
        Face.Color = on ? ShopScreen.TabOn : ShopScreen.TabOff;
        Face.ShadowColor = on ? Palette.OrangeBase : Color.FromHex("#B5BCCB");
        // At 1.12 a 150 wide tab becomes 168, growing 9 on each side, which still fits the gap of
        // 16 between category tabs.
        Transform.LocalScale = new Vector3(on ? 1.12f : 1f);
    }
}
