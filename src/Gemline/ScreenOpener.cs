using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Shop;
using Gemline.Game.UI;

namespace Gemline;

/// <summary>Opens the screen asked for on the command line once, when the main menu first shows.</summary>
public sealed class ScreenOpener : Component
{
    public string Screen = "";
    /// <summary>Ticks the menu is shown before the screen opens (the menu's own entrance settles first).</summary>
    public int Delay = 20;
    private int m_MenuTicks;
    private object? m_Level;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var gui = GuiManager.Instance;
        if (gm == null || gui == null || gm.GameState != GameState.MainMenu || gm.CurrentLevel == null) return;
        // The configuration may reload the level (its level order differs from the built-in one), and a
        // load puts the runner camera back: count the menu's ticks from the configuration and the last load.
        if (World.Time.FrameCount <= GameBoot.RemoteConfigDelayTicks) return;
        if (!ReferenceEquals(gm.CurrentLevel, m_Level)) { m_Level = gm.CurrentLevel; m_MenuTicks = 0; }
        if (++m_MenuTicks < Delay) return;
        Enabled = false;
        // The screen asked for is what should show: the first-launch question waits for the next launch.
        World.FindObjectOfType<ConsentPanel>()?.Postpone();
        switch (Screen)
        {
            case "shop":
                gui.OpenShop();
                if (gui.ShopPanel?.GetComponent<ShopPanel>() is { } shop) ShowAnOffer(shop);
                break;
            case var tab when CommandLine.ShopTab(tab) is { } category:
                gui.OpenShop();
                if (gui.ShopPanel?.GetComponent<ShopPanel>() is { } tabbed)
                {
                    foreach (var filter in tabbed.SceneObject.GetComponentsInChildren<ShopCategoryFilter>())
                        if (Array.IndexOf(filter.Categories, category) >= 0) { filter.Filter_Clicked(); break; }
                    ShowAnOffer(tabbed);
                }
                break;
            case "event-shop": gui.OpenEventShop(); break;
            case "event": gui.OpenEventPanel(); break;
            case "bundle": BundleManager.Instance?.OpenForPreview(); break;
            default: Log.Info($"--open {Screen}: this screen cannot be opened here."); break;
        }
    }

    /// <summary>The first item of the tab that can be bought now, on its page, as a swipe and a tap on its card would show it.</summary>
    private static void ShowAnOffer(ShopPanel shop)
    {
        var grid = shop.ElementContainer;
        if (grid == null) return;
        foreach (var cell in grid.Elements)
            if (cell.ShopItem is { IsOwned: false, IsVisible: true } item && !item.IsLocked())
            {
                grid.SetStartingScreen(item);
                cell.ItemClick();
                return;
            }
    }
}
