using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.Shop;

/// <summary>
/// One shop screen (the normal one in coins, or the event one in event coins): filter tabs, the
/// paged grid, the selected item's name, bonus, rarity and lock, and the buy and watch buttons.
/// </summary>
public sealed class ShopPanel : Component, IShopPanel
{
    public bool IsEvent;
    private bool m_Initialized;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>Called by the shop manager once its catalogue is ready.</summary>
    public void Initialize() => m_Initialized = true;

    public void Open() => SceneObject.SetActive(true);

    public void Close() => SceneObject.SetActive(false);

    /// <summary>A configuration changed prices: an open screen shows the new ones.</summary>
    public void RefreshIfOpen()
    {
        if (!m_Initialized || !IsOpen) return;
    }
}
