/*
 * Runs a shop screen from opening to purchase, paid in coins or event coins as IsEvent says.
 * Initialize hands the manager's items to the tabs and subscribes to preview changes; Open picks a
 * tab and FilterSelected fills the grid. A choice then goes through ItemSelected to
 * ShopManager.PreviewItem, while OnPreviewItemChanged redraws labels and buttons when the manager
 * reports a new preview. Purchases and finished videos both come back through ItemSelected once
 * the item is owned, so it is worn straight away. The selection itself is held by the element
 * container, not by the panel.
 */
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.Shop;

/// <summary>
/// One shop screen (the normal one in coins, or the event one in event coins): filter tabs, the
/// paged grid, the selected item's name, bonus, rarity and lock, and the buy and watch buttons.
/// Tapping an owned item wears it; tapping a video-only item starts its video at once.
/// </summary>
public sealed class ShopPanel : Component, IShopPanel
{
    public const string BuyButtonName = "ShopBuyButton";
    public const string WatchButtonName = "ShopWatchAdButton";
    public const string ExitButtonName = "ShopExitButton";
    public const string EventBuyButtonName = "EventShopBuyButton";
    public const string EventWatchButtonName = "EventShopWatchAdButton";
    public const string EventExitButtonName = "EventShopExitButton";
    /// <summary>The grey of the watch button while no video is ready.</summary>
    public static readonly Color WatchNotReadyGrey = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>
    /// Order matters: Open falls back to the first tab, and the first tab that matches a gift wins.
    /// </summary>
    public List<ShopFilter> Filters = new();
    /// <summary>
    /// This and the widgets below may stay null; each use checks for that, so a screen can do
    /// without some of them.
    /// </summary>
    public ShopElementContainer? ElementContainer;
    public Button? WatchAdButton;
    public Text? WatchAdText;
    public Text? OrText;
    public Button? BuyButton;
    public Text? BuyText;
    public Text? YouNeedMoreText;
    public Text? NameText;
    public Text? BonusText;
    public SceneObject? IgnoreClickImage;
    public Image? RarityBG;
    public Text? RarityText;
    public SceneObject? LockImage;
    public Text? ProgressToUnlockText;
    private ShopFilter? m_ActiveFilter;
    /// <summary>
    /// Kept so that a newer message, or the screen being disabled, can stop the running animation.
    /// </summary>
    private Sequence? m_YouNeedMoreSequence;
    /// <summary>
    /// Set this before the component is enabled and then leave it: OnEnable and OnDisable both
    /// derive their reward reason from it, so a change in between would unregister a different
    /// reason from the one registered.
    /// </summary>
    public bool IsEvent;
    /// <summary>The watch button's readiness look.</summary>
    public RewardedButton? WatchAdReadiness;

    private bool m_Initialized;
    /// <summary>
    /// The readiness last applied to the watch button, which lets Update skip frames without a
    /// change.
    /// </summary>
    private bool m_RewardedReady;
    /// <summary>
    /// Remembered so that OnDestroy unsubscribes from the same manager, even if
    /// ShopManager.Instance has become another one or null.
    /// </summary>
    private ShopManager? m_SubscribedManager;

    public bool IsOpen => SceneObject.ActiveSelf;
    public ShopItem? SelectedItem => ElementContainer?.SelectedShopItem;

    private RewardReason WatchReason => IsEvent ? RewardReason.WatchAndGetEventItem : RewardReason.WatchAndGetItem;

    public ShopFilter? ActiveFilter
    {
        get => m_ActiveFilter;
        set
        {
            if (m_ActiveFilter == value) return;
            var previous = m_ActiveFilter;
            // The new tab is stored before the old one is switched off, so code that reads
            // ActiveFilter during the switch already sees the new tab.
            m_ActiveFilter = value;
            if (previous != null && previous.IsActive) previous.IsActive = false;
        }
    }

    protected override void OnEnable()
    {
        // The normal and the event screen register under different reasons, so a video's result
        // reaches the screen that asked for it.
        RewardRouter.Register(WatchReason, OnWatchResult);
    }

    protected override void OnDisable()
    {
        RewardRouter.Unregister(WatchReason, OnWatchResult);
        m_YouNeedMoreSequence?.Kill();
    }

    protected override void OnDestroy()
    {
        if (m_SubscribedManager != null) m_SubscribedManager.PreviewItemChanged -= OnPreviewItemChanged;
    }

    protected override void Update()
    {
        bool ready = GameManager.Instance?.RewardedReady ?? false;
        if (ready == m_RewardedReady) return;
        ApplyReadiness(ready);
    }

    private void ApplyReadiness(bool ready)
    {
        m_RewardedReady = ready;
        // A RewardedButton, when present, handles the whole look; without one only the button's
        // Interactable follows the readiness.
        if (WatchAdReadiness != null) WatchAdReadiness.Apply(ready);
        else if (WatchAdButton != null) WatchAdButton.Interactable = ready;
    }

    private void OnWatchResult(RewardedVideoResult result)
    {
        // Other results give no progress, so a video that did not finish leaves the item's count
        // as it was.
        if (result == RewardedVideoResult.Finished) WatchAdSuccess();
    }

    /// <summary>Called by the shop manager once its catalogue is ready.</summary>
    public void Initialize()
    {
        if (m_Initialized) return;
        // The flag goes up on the first call, whatever that call finds, so ShopManager.Instance
        // and the Filters list must be in place beforehand; later calls return at once and do not
        // subscribe twice.
        m_Initialized = true;
        var manager = ShopManager.Instance;
        if (manager != null)
        {
            manager.PreviewItemChanged += OnPreviewItemChanged;
            m_SubscribedManager = manager;
        }
        var items = manager?.Items ?? (IReadOnlyList<ShopItem>)Array.Empty<ShopItem>();
        foreach (var f in Filters) f.Initialize(items, null);
    }

    public void Open()
    {
        // Activation comes first because OnPreviewItemChanged ignores events while the screen is
        // inactive, and the first preview is requested at the end of this method.
        SceneObject.SetActive(true);
        Analytics.Instance.SendShopOpen();
        YouNeedMoreText?.SceneObject.SetActive(false);
        IgnoreClickImage?.SetActive(false);
        // The watch button shows the readiness as it is now, not as it was when the screen last closed.
        ApplyReadiness(GameManager.Instance?.RewardedReady ?? false);
        ShopFilter? target = null;
        // The gift leads to the tab, or sub-tab, that GetMatchedFilterInSubs returns, so the
        // player lands where the new item is listed.
        if (ShopManager.LastReceivedGift is { } gift)
            foreach (var f in Filters)
                if (f.GetMatchedFilterInSubs(gift) is { } match) { target = match; break; }
        // A gift that no tab shows opens the first tab, as an ordinary opening would.
        target ??= Filters.Count > 0 ? Filters[0] : null;
        if (target != null) target.IsActive = true;
        // Called even when there is no tab to activate: the grid is then filled from an empty list
        // if no filter is active.
        FilterSelected();
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        // A gift steers openings only until the screen closes; after that the first tab is the
        // default again.
        ShopManager.LastReceivedGift = null;
        Analytics.Instance.SendShopClose();
        IgnoreClickImage?.SetActive(false);
        foreach (var f in Filters) f.Clear();
        // A finger held on the platform when the screen went must not keep it still.
        if (ShopManager.Instance is { } manager) manager.MouseDownOnDummyArea = false;
    }

    public void FilterSelected()
    {
        if (ElementContainer == null) return;
        var items = ActiveFilter?.GetItems() ?? (IReadOnlyList<ShopItem>)Array.Empty<ShopItem>();
        ElementContainer.CreateItems(items);
        // Read only after CreateItems, because filling the grid can change the selection.
        var selected = ElementContainer.SelectedShopItem;
        if (selected != null)
        {
            ShopManager.Instance?.PreviewItem(selected, IsEvent);
            UpdateButtons(selected);
        }
        else ShowNothing();
    }

    /// <summary>An empty grid: no name, no buttons, no lock.</summary>
    private void ShowNothing()
    {
        NameText?.SceneObject.SetActive(false);
        BonusText?.SceneObject.SetActive(false);
        LockImage?.SetActive(false);
        ProgressToUnlockText?.SceneObject.SetActive(false);
        RarityBG?.SceneObject.SetActive(false);
        BuyButton?.SceneObject.SetActive(false);
        OrText?.SceneObject.SetActive(false);
        WatchAdButton?.SceneObject.SetActive(false);
        // The last preview model would otherwise stay on show beside an empty grid. The reference
        // is cleared too, so nobody keeps a destroyed object.
        if (ShopManager.Instance is { } m && m.m_CurrentPreviewObj != null && m.m_CurrentPreviewObj.IsAlive)
        {
            m.m_CurrentPreviewObj.Destroy();
            m.m_CurrentPreviewObj = null;
        }
    }

    /// <summary>
    /// Three cases, tested in this order. A locked item is only previewed, an unowned one is
    /// previewed and may start its video, and an owned one is put on. The first two ignore items
    /// that are not visible; the owned case has no such test.
    /// </summary>
    public void ItemSelected(ShopItem item)
    {
        var container = ElementContainer;
        if (container == null) return;
        var manager = ShopManager.Instance;
        if (item.IsLocked())
        {
            if (!item.IsVisible) return;
            container.SelectedShopItem = item;
            manager?.PreviewItem(item, IsEvent);
            return;
        }
        if (!item.IsOwned)
        {
            if (!item.IsVisible) return;
            // The selection must be set before the video starts, since WatchAdSuccess credits
            // whatever item is selected when the result arrives.
            container.SelectedShopItem = item;
            manager?.PreviewItem(item, IsEvent);
            if (item.IsOnlyAds() && (GameManager.Instance?.RewardedReady ?? false)) WatchAdClick();
            return;
        }
        container.SelectedShopItem = item;
        // Equipping comes before the refresh so that the grid is redrawn with the new worn item;
        // an item already worn skips both and is just previewed.
        if (!item.IsEquipped)
        {
            manager?.SetEquippedItem(item.UniqueName);
            container.Refresh();
        }
        manager?.PreviewItem(item, IsEvent);
    }

    /// <summary>
    /// Locked or owned items show no button, video-only items show just the watch button, and the
    /// rest show buy, "or" and watch together.
    /// </summary>
    public void UpdateButtons(ShopItem item)
    {
        bool hide = item.IsLocked() || item.IsOwned;
        bool onlyAds = item.IsOnlyAds();
        BuyButton?.SceneObject.SetActive(!hide && !onlyAds);
        OrText?.SceneObject.SetActive(!hide && !onlyAds);
        WatchAdButton?.SceneObject.SetActive(!hide);
        if (BuyText != null)
            BuyText.Value = string.Format(CultureInfo.InvariantCulture, IsEvent ? "{0}<sprite index=1>" : "{0}<sprite index=0>", item.GetPrice());
        // An item that needs one video reads FREE; one that needs three, with one watched, reads
        // 1/3.
        if (WatchAdText != null)
            WatchAdText.Value = item.GetAdCount() == 1 ? "FREE" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", item.AdWatchCount, item.GetAdCount());
    }

    public void OnPreviewItemChanged(ShopItem item)
    {
        // The manager's event reaches a closed screen as well, as the subscription lasts until the
        // panel is destroyed; only the open one may redraw.
        if (!IsOpen) return;
        bool locked = item.IsLocked();
        if (NameText != null)
        {
            bool show = !string.IsNullOrWhiteSpace(item.Title) && !locked;
            NameText.SceneObject.SetActive(show);
            if (show) NameText.Value = item.Title.ToUpperInvariant();
        }
        if (BonusText != null)
        {
            // No bonus means no line at all rather than "0% BONUS CASH"; a bonus of 15 reads "15%
            // BONUS CASH".
            bool show = item.BonusPercentage > 0 && !locked;
            BonusText.SceneObject.SetActive(show);
            if (show) BonusText.Value = string.Format(CultureInfo.InvariantCulture, "{0}% BONUS CASH", item.BonusPercentage);
        }
        LockImage?.SetActive(locked);
        if (ProgressToUnlockText != null)
        {
            ProgressToUnlockText.SceneObject.SetActive(locked);
            ProgressToUnlockText.Value = string.Format(CultureInfo.InvariantCulture, "UNLOCKS AT LEVEL {0}", item.GetUnlockLevel());
        }
        UpdateButtons(item);
        var style = ShopManager.Instance?.GetShopRarityStyle(item.Rarity);
        if (RarityBG != null)
        {
            // A locked item does not reveal its rarity, and a rarity without a style has no colour
            // to show, so both hide the badge.
            if (style == null || locked) RarityBG.SceneObject.SetActive(false);
            else
            {
                RarityBG.SceneObject.SetActive(style.IsVisible);
                RarityBG.Color = style.Color;
                if (RarityText != null) RarityText.Value = item.Rarity.ToString().ToUpperInvariant();
            }
        }
    }

    /// <summary>
    /// Checks, then charges, then grants: each early return happens before any money moves, so a
    /// refused purchase leaves purse and item unchanged.
    /// </summary>
    public void BuyClick()
    {
        var item = SelectedItem;
        if (item == null) return;
        if (item.IsOwned)
        {
            Log.Info("Item already owned");
            return;
        }
        int price = item.GetPrice();
        int balance = IsEvent ? Registry.EventCoinCount : Registry.CoinCount;
        // A balance equal to the price is enough: 500 coins buy an item for 500 and leave 0.
        if (balance < price)
        {
            ShowYouNeedMore(IsEvent ? "You Need More <sprite=1>" : "You Need More <sprite=0>");
            return;
        }
        var gui = GuiManager.Instance;
        if (gui != null)
        {
            // The overlay is given the change, -price, whereas the branch without it writes the
            // new balance and saves the registry itself.
            if (IsEvent) gui.UpdateTotalEventMoney(-price, true, Vector3.Zero, false, false, false, false);
            else gui.UpdateTotalMoney(-price, true, Vector3.Zero, false, false, false, false);
        }
        else
        {
            // No overlay (a bare test scene): the purse is the registry's.
            if (IsEvent) Registry.EventCoinCount = balance - price; else Registry.CoinCount = balance - price;
            Registry.Save();
        }
        // Ownership must be set before ItemSelected runs, or the item would take the unowned path
        // there and be previewed without being put on.
        ShopManager.Instance?.SetOwnedItem(item.UniqueName);
        ItemSelected(item);
        Analytics.Instance.SendShopItemBuy(item.ItemCategory.ToString(), item.UniqueName, "buy");
        UpdateButtons(item);
        ElementContainer?.Refresh();
    }

    private void ShowYouNeedMore(string message)
    {
        var text = YouNeedMoreText;
        if (text == null) return;
        // Two sequences would write the same position and alpha, so the old one is stopped, and
        // both values are reset below because it may have ended halfway.
        m_YouNeedMoreSequence?.Kill();
        text.Value = message;
        text.SceneObject.SetActive(true);
        var rt = text.RectTransform;
        rt.AnchoredPosition = Vector2.Zero;
        text.Alpha = 1f;
        var seq = Motion.Sequence();
        // The rise to 400 takes 1 second and the joined fade 2.5, so the text finishes fading in
        // place and is hidden when the longer one ends.
        seq.Append(Motion.Float(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = new Vector2(0f, y), 400f, 1f));
        seq.Join(Motion.Float(() => text.Alpha, a => text.Alpha = a, 0f, 2.5f));
        seq.OnComplete(() => { if (text.IsAlive) text.SceneObject.SetActive(false); });
        m_YouNeedMoreSequence = seq;
    }

    /// <summary>
    /// Only asks for the video; the outcome comes later through the reward router to OnWatchResult,
    /// so nothing is granted here.
    /// </summary>
    public void WatchAdClick() => GameManager.Instance?.PlayRewardedVideo(WatchReason);

    public void WatchAdSuccess()
    {
        var item = SelectedItem;
        if (item == null) return;
        ShopManager.Instance?.ProgressAdWatch(item);
        // Ownership is read again after the progress call. Until the item is owned only its
        // counter moves; once it is, the item is put on and reported as got by video.
        if (item.IsOwned)
        {
            ItemSelected(item);
            Analytics.Instance.SendShopItemBuy(item.ItemCategory.ToString(), item.UniqueName, "watchAd");
        }
        UpdateButtons(item);
        ElementContainer?.Refresh();
    }

    public void ExitClick()
    {
        // With a GuiManager the closing is left to it, by the method for this kind of shop; the
        // panel closes itself only when there is none.
        var gui = GuiManager.Instance;
        if (gui != null)
        {
            if (IsEvent) gui.CloseEventShop(); else gui.CloseShop();
        }
        else Close();
    }

    /// <summary>A configuration changed prices: an open screen shows the new ones.</summary>
    public void RefreshIfOpen()
    {
        // A closed screen can be skipped because Open fills the grid afresh through
        // FilterSelected.
        if (!m_Initialized || !IsOpen) return;
        ElementContainer?.Refresh();
        if (SelectedItem is { } item) UpdateButtons(item);
    }
}
