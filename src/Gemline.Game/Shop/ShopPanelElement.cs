/*
 * Shows one ShopItem on a grid card by switching the card's child objects on and off to match the
 * item's state. ShopScreen.Cell builds the card and fills the public fields; Load then binds an
 * item and calls Refresh. Refresh reads the item afresh but nothing here watches it, so Refresh
 * must be called again after the item changes. Clicks go the other way, through ItemClick to the
 * ShopPanel above the card.
 */
using System.Globalization;
using Gemline.Engine;
using Gemline.Engine.UI;

namespace Gemline.Game.Shop;

/// <summary>One cell of the shop grid: the item's icon (or a question mark), its price or video count, its bonus, and its marks.</summary>
public sealed class ShopPanelElement : Component
{
    public SceneObject? Selected, Item, Preview, Qm, Lock, BonusShape;
    public Text? BonusText;
    public SceneObject? AdBorder;
    public Text? AdCountText;
    public SceneObject? MoneyBorder;
    public Text? MoneyCountText;
    public SceneObject? Border;
    /// <summary>The card behind the cell: white, grey while locked.</summary>
    public Image? Card;
    public RawImage? ItemIcon, PreviewIcon;
    /// <summary>A little gift box on items that came in a bundle.</summary>
    public SceneObject? BundleMark;
    public bool IsEventElement;
    internal ShopPanel? m_MyShopPanel;

    public static readonly Color CardWhite = Color.White;
    public static readonly Color CardLocked = Color.FromHex("#C9CED8");

    public ShopItem? ShopItem { get; private set; }

    /// <summary>
    /// Looked up among the parents on first use and then kept, so a card moved to another panel
    /// would still report to the first.
    /// </summary>
    private ShopPanel? Panel => m_MyShopPanel ??= SceneObject.GetComponentInParent<ShopPanel>();

    public void Load(ShopItem item)
    {
        ShopItem = item;
        if (ItemIcon != null) { ItemIcon.TextureName = item.IconTexture; ItemIcon.Color = item.Color; }
        if (PreviewIcon != null) PreviewIcon.TextureName = item.IconTexture;
        Refresh();
        // A newly bound card starts unmarked, so the border for a chosen item has to be set after
        // Load.
        SetEnableBorder(false);
    }

    public void Refresh()
    {
        var item = ShopItem;
        if (item == null) return;
        bool locked = item.IsLocked();
        bool owned = item.IsOwned;
        bool onlyAds = item.IsOnlyAds();
        // Exactly one of Item, Preview and Qm ends up on. An owned item shows Item, or Preview
        // while locked; an unowned one shows Preview if visible and Qm if not.
        Item?.SetActive(owned && !locked);
        Preview?.SetActive(owned ? locked : item.IsVisible);
        Qm?.SetActive(!owned && !item.IsVisible);
        Lock?.SetActive(locked);
        Selected?.SetActive(item.IsEquipped && !locked);
        AdBorder?.SetActive(!owned && item.IsVisible && onlyAds && !locked);
        // One required video reads FREE; with three required and one watched the text is 1/3.
        if (AdCountText != null)
            AdCountText.Value = item.GetAdCount() == 1 ? "FREE" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", item.AdWatchCount, item.GetAdCount());
        MoneyBorder?.SetActive(!owned && item.IsVisible && !onlyAds && !locked);
        if (MoneyCountText != null)
            MoneyCountText.Value = string.Format(CultureInfo.InvariantCulture, IsEventElement ? "<sprite index=1> {0}" : "<sprite index=0> {0}", item.GetPrice());
        BonusShape?.SetActive(item.BonusPercentage > 0 && (owned || item.IsVisible) && !locked);
        if (BonusText != null) BonusText.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", item.BonusPercentage);
        if (Card != null) Card.Color = locked ? CardLocked : CardWhite;
        BundleMark?.SetActive(item.IsBundleItem);
    }

    public void SetEnableBorder(bool on) => Border?.SetActive(on);

    public void ItemClick()
    {
        if (ShopItem != null) Panel?.ItemSelected(ShopItem);
    }
}
