using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Shop;
using Gemline.Game.UI;

namespace Gemline.Game.Autoplay;

// The shop and the chest, played through their buttons: every few menus the bot goes shopping on
// one tab (the next each time), taps the dearest card it can pay for and buys it, or taps a card
// marked "FREE" and watches its video; then it leaves. It keeps what chests offer, dropping one in
// three after the first two.
public sealed partial class AutoplayBot
{
    /// <summary>Menus between two shopping trips.</summary>
    public const int ShopEveryMenus = 3;

    private Button? m_ShopButton, m_ShopExitButton, m_ShopBuyButton, m_ChestClaimButton, m_ChestGemClaimButton, m_ChestLoseItButton;
    private readonly List<Button> m_ShopTabs = new(8);
    private readonly List<ShopPanelElement> m_Cells = new(16);
    private ShopPanel? m_OpenShop;
    private int m_Menus, m_ShopTrips, m_ChestOffers;
    private bool m_MenuCounted, m_WantShop, m_TabChosen, m_CardTapped, m_Bought;
    private int m_ShopStep;
    private bool m_ChestChosen, m_KeepChest;
    private Button? m_Pending;

    private void ForgetShop()
    {
        m_ShopButton = m_ShopExitButton = m_ShopBuyButton = null;
        m_ChestClaimButton = m_ChestGemClaimButton = m_ChestLoseItButton = null;
        m_ShopTabs.Clear();
        m_Cells.Clear();
        m_OpenShop = null;
    }

    private void SeeShop(SceneObject o, string name)
    {
        if (o.GetComponent<ShopPanel>() is { } panel && !panel.IsEvent) m_OpenShop = panel;
        if (name == "ShopButton") m_ShopButton ??= o.GetComponent<Button>();
        else if (name == ShopPanel.ExitButtonName) m_ShopExitButton ??= o.GetComponent<Button>();
        else if (name == ShopPanel.BuyButtonName) m_ShopBuyButton ??= o.GetComponent<Button>();
        else if (name == GuiBuilder.ChestClaimButtonName) m_ChestClaimButton ??= o.GetComponent<Button>();
        else if (name == GuiBuilder.ChestGemClaimButtonName) m_ChestGemClaimButton ??= o.GetComponent<Button>();
        else if (name == GuiBuilder.ChestLoseItButtonName) m_ChestLoseItButton ??= o.GetComponent<Button>();
        else if (name.StartsWith("ShopTab", StringComparison.Ordinal) && o.GetComponent<Button>() is { } tab) m_ShopTabs.Add(tab);
        if (o.GetComponent<ShopPanelElement>() is { } cell) m_Cells.Add(cell);
    }

    /// <summary>Taps one button to its end (press, then release next tick); true while the tap is under way.</summary>
    private bool Press(Button? button)
    {
        if (m_Tapping)
        {
            TapButton(ref m_Pending, fullScreen: false);
            return true;
        }
        if (!Pressable(button)) return false;
        m_Pending = button;
        TapButton(ref m_Pending, fullScreen: false);
        return true;
    }

    /// <summary>
    /// The main menu: the shop when it is open (the game may open it by itself), or every few menus
    /// a trip to it. Answers whether the shop had the bot's attention this tick.
    /// </summary>
    private bool PlayTheShop()
    {
        if (m_Tapping && m_Pending != null)
        {
            // The tap ends; let the screen answer, then look again.
            Press(m_Pending);
            m_Wait = 15;
            m_LookTick = 0;
            return true;
        }
        if (!m_MenuCounted)
        {
            m_MenuCounted = true;
            m_WantShop = ++m_Menus % ShopEveryMenus == 0;
        }
        if (m_WantShop || m_ShopStep > 0 || m_OpenShop != null) Look();
        bool open = m_OpenShop != null && m_OpenShop.IsAlive && m_OpenShop.IsOpen;
        if (!open)
        {
            if (m_ShopStep > 0) { m_ShopStep = 0; m_WantShop = false; return false; }
            // After the menu's buttons have slid in.
            if (!m_WantShop || m_MenuTicks < MenuLookTicks) return false;
            if (!Pressable(m_ShopButton)) { Look(); if (!Pressable(m_ShopButton)) { m_WantShop = false; return false; } }
            Press(m_ShopButton);
            m_ShopStep = 1;
            m_TabChosen = m_CardTapped = m_Bought = false;
            return true;
        }
        if (m_ShopStep == 0) { m_ShopStep = 1; m_TabChosen = m_CardTapped = m_Bought = false; }
        Look();
        if (!m_TabChosen)
        {
            m_TabChosen = true;
            var tab = m_ShopTabs.Count > 0 ? m_ShopTabs[m_ShopTrips++ % m_ShopTabs.Count] : null;
            if (Press(tab)) return true;
        }
        if (!m_CardTapped)
        {
            m_CardTapped = true;
            var card = BestCard(out bool free);
            if (card != null && card.GetComponent<Button>() is { } b && Press(b))
            {
                m_Bought = free; // a free card's video starts with the tap
                return true;
            }
            m_Bought = true;
        }
        if (!m_Bought)
        {
            m_Bought = true;
            if (Press(m_ShopBuyButton)) return true;
        }
        // Done: leave the shop.
        if (Press(m_ShopExitButton)) { m_WantShop = false; return true; }
        return true;
    }

    /// <summary>The dearest card on the page the purse can pay, else a card whose video is free.</summary>
    private ShopPanelElement? BestCard(out bool free)
    {
        free = false;
        ShopPanelElement? best = null;
        int bestPrice = -1, coins = Registry.CoinCount;
        ShopPanelElement? freeCard = null;
        foreach (var cell in m_Cells)
        {
            var item = cell.ShopItem;
            if (item == null || !cell.IsActiveAndEnabled) continue;
            if (cell.MoneyBorder != null && cell.MoneyBorder.ActiveSelf)
            {
                int price = item.GetPrice();
                if (price <= coins && price > bestPrice) { best = cell; bestPrice = price; }
            }
            else if (freeCard == null && cell.AdBorder != null && cell.AdBorder.ActiveSelf && cell.AdCountText?.Value == "FREE")
                freeCard = cell;
        }
        if (best != null) return best;
        free = freeCard != null && (GameManager.Instance?.RewardedReady ?? false);
        return free ? freeCard : null;
    }

    /// <summary>The chest's offer: keep it with the video, or drop it (one in three after the first two).</summary>
    private bool PlayTheChest()
    {
        if (m_Tapping && m_Pending != null) { Press(m_Pending); return true; }
        var claim = Usable(m_ChestClaimButton) ? m_ChestClaimButton : Usable(m_ChestGemClaimButton) ? m_ChestGemClaimButton : null;
        if (claim == null)
        {
            m_ChestChosen = false;
            return false;
        }
        if (!m_ChestChosen)
        {
            m_ChestChosen = true;
            int i = m_ChestOffers++;
            m_KeepChest = i < 2 || (i - 2) % 3 != 2;
        }
        if (m_KeepChest)
        {
            if (Press(claim)) { m_Wait = 30; return true; }
            // No video to watch: drop it rather than wait for ever.
            if (!(GameManager.Instance?.RewardedReady ?? false)) m_KeepChest = false;
            return true;
        }
        if (Press(m_ChestLoseItButton)) m_Wait = 20;
        return true;
    }

    private void CountMenu(GameState state)
    {
        if (state != GameState.MainMenu) m_MenuCounted = false;
    }
}
