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

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var gui = GuiManager.Instance;
        if (gm == null || gui == null || gm.GameState != GameState.MainMenu || gm.CurrentLevel == null) return;
        if (++m_MenuTicks < Delay) return;
        Enabled = false;
        switch (Screen)
        {
            case "shop":
                gui.OpenShop();
                // Show an offer: the first item of the tab that is not owned yet, as a tap on its card would.
                if (gui.ShopPanel?.GetComponent<ShopPanel>() is { } shop && shop.ElementContainer != null)
                    foreach (var cell in shop.ElementContainer.Elements)
                        if (cell.ShopItem is { IsOwned: false, IsVisible: true }) { cell.ItemClick(); break; }
                break;
            case "event-shop": gui.OpenEventShop(); break;
            case "event": gui.OpenEventPanel(); break;
            case "bundle": BundleManager.Instance?.OpenForPreview(); break;
            default: Log.Info($"--open {Screen}: this screen cannot be opened here."); break;
        }
    }
}
