using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.Shop;
using Gemline.Game.UI;

namespace Gemline.Game.Autoplay;

// Bundles and the event, played through their buttons: a bundle offer is claimed with its videos.
// Once a run the bot runs through the event's arch, plays two bonus levels, buys an event item,
// exchanges event coins and goes back; after that it runs past the arch on the other lane.
public sealed partial class AutoplayBot
{
    private Button? m_BundleClaimButton, m_EventPlayButton, m_EventShopButton, m_EventConvertButton, m_EventBackButton;
    private Button? m_EventShopBuyButton, m_EventShopExitButton, m_BundleCloseButton, m_BundleLoseButton;
    private Slider? m_EventSlider;
    private EventPanel? m_EventPanel;
    private ShopPanel? m_OpenEventShop;
    private Transform? m_EventEntrance;
    private readonly List<ShopPanelElement> m_EventCells = new(16);
    /// <summary>The event has been played this run (the bot goes in once).</summary>
    private bool m_EventDone;
    private int m_EventLevelsSeen;
    private bool m_PanelCounted, m_EventShopped, m_EventCardTapped, m_EventBought, m_Converted, m_SliderSet;
    private int m_SliderTapTicks, m_OfferTicks;
    private Vector2 m_SliderAt;

    private void ForgetOffers()
    {
        m_BundleClaimButton = m_EventPlayButton = m_EventShopButton = m_EventConvertButton = m_EventBackButton = null;
        m_EventShopBuyButton = m_EventShopExitButton = m_BundleCloseButton = m_BundleLoseButton = null;
        m_EventSlider = null;
        m_EventPanel = null;
        m_OpenEventShop = null;
        m_EventEntrance = null;
        m_EventCells.Clear();
    }

    private void SeeOffers(SceneObject o, string name)
    {
        if (o.Tag == "EventEntrance") m_EventEntrance = o.Transform;
        if (o.GetComponent<EventPanel>() is { } panel) m_EventPanel = panel;
        if (o.GetComponent<ShopPanel>() is { IsEvent: true } shop) m_OpenEventShop = shop;
        if (o.GetComponent<ShopPanelElement>() is { IsEventElement: true } cell) m_EventCells.Add(cell);
        if (name == OffersScene.ClaimButtonName) m_BundleClaimButton ??= o.GetComponent<Button>();
        else if (name == OffersScene.CloseButtonName) m_BundleCloseButton ??= o.GetComponent<Button>();
        else if (name == OffersScene.LoseButtonName) m_BundleLoseButton ??= o.GetComponent<Button>();
        else if (name == EventPanel.PlayButtonName) m_EventPlayButton ??= o.GetComponent<Button>();
        else if (name == EventPanel.ShopButtonName) m_EventShopButton ??= o.GetComponent<Button>();
        else if (name == EventPanel.ConvertButtonName) m_EventConvertButton ??= o.GetComponent<Button>();
        else if (name == EventPanel.BackButtonName) m_EventBackButton ??= o.GetComponent<Button>();
        else if (name == EventPanel.SliderName) m_EventSlider ??= o.GetComponent<Slider>();
        else if (name == ShopPanel.EventBuyButtonName) m_EventShopBuyButton ??= o.GetComponent<Button>();
        else if (name == ShopPanel.EventExitButtonName) m_EventShopExitButton ??= o.GetComponent<Button>();
    }

    private static bool InEvent => GameManager.Instance?.PlayerBehaviour?.IsInEvent ?? false;

    /// <summary>Ticks the bot waits for a video before it leaves an offer.</summary>
    public const int GiveUpTicks = 600;
    private int m_EventPanelTicks;

    /// <summary>
    /// A bundle offer on the start screen is claimed; the event screen (opened by the game over the
    /// start screen) is entered once or closed. Answers whether they had the bot's attention.
    /// </summary>
    private bool PlayTheOffers()
    {
        if (m_Tapping && m_Pending != null) { Press(m_Pending); m_Wait = 15; m_LookTick = 0; return true; }
        if (m_EventPanel != null && !m_EventPanel.IsActiveAndEnabled || m_BundleClaimButton != null && !m_BundleClaimButton.IsActiveAndEnabled) Look();
        if (Usable(m_BundleClaimButton))
        {
            // The card grows in first; a claimed one waits for its video.
            if (m_OfferTicks++ < 30) return true;
            if (Press(m_BundleClaimButton)) { m_Wait = 30; m_OfferTicks = 30; return true; }
            // No video for a long while: the offer is given up rather than waited on for ever.
            if (m_OfferTicks > GiveUpTicks && (Press(m_BundleLoseButton) || Press(m_BundleCloseButton))) m_Wait = 20;
            return true;
        }
        if (m_EventPanel == null || !m_EventPanel.IsActiveAndEnabled) { m_OfferTicks = 0; return false; }
        if (m_OfferTicks++ < 30) return true;
        // The event's own start screen, or the entry from the menu: in once, else close it.
        if (!m_EventDone && !InEvent && Press(m_EventPlayButton)) { m_Wait = 30; return true; }
        if (Press(m_EventBackButton)) m_Wait = 20;
        return true;
    }

    /// <summary>
    /// Between the event's levels: the next bonus level until two are played, then an event item,
    /// an exchange of event coins and the way back.
    /// </summary>
    private bool PlayTheEvent()
    {
        if (!InEvent) { m_PanelCounted = false; return false; }
        if (m_SliderTapTicks > 0)
        {
            // A finger on the exchange's slider, lifted a tick later.
            if (--m_SliderTapTicks == 0) m_World.Input.PointerUp(m_SliderAt);
            return true;
        }
        if (m_Tapping && m_Pending != null) { Press(m_Pending); m_Wait = 20; m_LookTick = 0; return true; }
        if (m_OpenEventShop != null && m_OpenEventShop.IsActiveAndEnabled) return ShopForAnEventItem();
        if (m_EventPanel == null || !m_EventPanel.IsActiveAndEnabled) { if (m_LookTick > 2) m_LookTick = 2; return false; }
        if (!m_PanelCounted)
        {
            m_PanelCounted = true;
            m_EventLevelsSeen++;
            m_Wait = 30; // the screen grows in
            return true;
        }
        if (m_EventLevelsSeen < 2 && m_EventPanelTicks++ < GiveUpTicks)
        {
            if (Press(m_EventPlayButton)) { m_Wait = 30; m_PanelCounted = false; m_EventPanelTicks = 0; }
            return true;
        }
        if (!m_EventShopped)
        {
            m_EventShopped = true;
            m_EventCardTapped = m_EventBought = false;
            if (Press(m_EventShopButton)) { m_Wait = 30; return true; }
        }
        if (!m_SliderSet && m_EventSlider != null && m_EventSlider.IsActiveAndEnabled && Registry.EventCoinCount > 0)
        {
            // Half the event coins go: a tap in the middle of the slider.
            m_SliderSet = true;
            m_SliderAt = m_World.Ui.ScreenCenterOf(m_EventSlider.RectTransform);
            m_World.Input.PointerDown(m_SliderAt);
            m_SliderTapTicks = 1;
            return true;
        }
        if (!m_Converted)
        {
            m_Converted = true;
            if (Press(m_EventConvertButton)) { m_Wait = 30; return true; }
        }
        if (Press(m_EventBackButton))
        {
            m_EventDone = true;
            m_EventPanelTicks = 0;
            m_Wait = 30;
        }
        return true;
    }

    /// <summary>In the event shop: the dearest event item the event coins pay for, bought; then out.</summary>
    private bool ShopForAnEventItem()
    {
        Look();
        if (!m_EventCardTapped)
        {
            m_EventCardTapped = true;
            ShopPanelElement? best = null;
            int bestPrice = -1, coins = Registry.EventCoinCount;
            foreach (var cell in m_EventCells)
            {
                var item = cell.ShopItem;
                if (item == null || !cell.IsActiveAndEnabled || item.IsOwned || cell.MoneyBorder == null || !cell.MoneyBorder.ActiveSelf) continue;
                int price = item.GetPrice();
                if (price <= coins && price > bestPrice) { best = cell; bestPrice = price; }
            }
            m_EventBought = best == null;
            if (best != null && best.GetComponent<Button>() is { } b && Press(b)) return true;
        }
        if (!m_EventBought)
        {
            m_EventBought = true;
            if (Press(m_EventShopBuyButton)) return true;
        }
        Press(m_EventShopExitButton);
        m_Wait = 20;
        return true;
    }

    /// <summary>
    /// The lane for the event's arch while the event is still to be played (in it, once a run),
    /// and the other lane after.
    /// </summary>
    private float SteerForTheEvent(PlayerBehaviour player, float chosen)
    {
        var arch = m_EventEntrance;
        if (arch == null || !arch.SceneObject.IsAlive || !arch.SceneObject.ActiveInHierarchy) return chosen;
        var hand = player.Transform.Position;
        var at = arch.Position;
        float ahead = at.Z - hand.Z;
        if (ahead < -1f || ahead > 12f) return chosen;
        if (!m_EventDone && !InEvent && (GameManager.Instance?.RewardedReady ?? false)) return Math.Clamp(at.X, -player.m_ClampX, player.m_ClampX);
        return Math.Clamp(-at.X, -player.m_ClampX, player.m_ClampX);
    }
}
