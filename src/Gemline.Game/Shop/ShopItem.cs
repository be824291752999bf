using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;

namespace Gemline.Game.Shop;

/// <summary>
/// One item of the catalogue: what it is, what it costs in coins or videos, whether it is owned
/// and worn. Prices and video counts are worked out from the configuration on first use.
/// </summary>
public sealed class ShopItem : IShopOffer
{
    public int Index;
    public string UniqueName = "";
    public string Title = "";
    public int BonusPercentage;
    /// <summary>The grid picture; its name is the render texture the icon camera fills.</summary>
    public Sprite? Icon;
    public ShopItemCategory ItemCategory;
    public int Tier;
    /// <summary>The flat picture of a gem skin (shown on gates).</summary>
    public Sprite? GemImage;
    public bool InitiallyOwned;
    public bool IsVisible = true;
    public bool IsBundleItem;
    public int m_Price;
    public int m_AdCount = 1;
    public ShopItemRarity Rarity;
    public int UnlockLevel;
    public ObjectTemplate? PreviewPrefab;
    public ObjectTemplate? Prefab;
    public ObjectTemplate? EarringHolderPrefab;
    public bool IsEventItem;
    public bool IsOwned;
    public bool IsEquipped;
    public int AdWatchCount;
    public Color Color = Color.White;
    public int? m_ActualPrice;
    public int? m_ActualAdCount;

    /// <summary>What the model is made of (the inventory's words for it: a metal, a stone, a shape).</summary>
    public ShopItemLook Look = new();

    string IShopOffer.UniqueName => UniqueName;
    string IShopOffer.Title => Title;
    int IShopOffer.BonusPercentage => BonusPercentage;
    ShopItemCategory IShopOffer.ItemCategory => ItemCategory;
    int IShopOffer.Tier => Tier;
    ShopItemRarity IShopOffer.Rarity => Rarity;
    public string? IconTexture => Icon?.Name;

    public ShopItemCategoryTierPair Slot => new(ItemCategory, Tier);

    /// <summary>
    /// The base price times the shop's price multiplier, truncated, then down to a multiple of 10.
    /// Worked out in decimal, so 100 × 0.7 is 70 and not 69.
    /// </summary>
    public static int Price(int basePrice, float multiplier)
    {
        decimal m = (decimal)multiplier;
        int p = (int)decimal.Truncate(basePrice * m);
        return p / 10 * 10;
    }

    /// <summary>The base count times the multiplier, halves to even; a count above 0 never drops below 1.</summary>
    public static int AdCount(int baseCount, float multiplier)
    {
        decimal m = (decimal)multiplier;
        int n = (int)decimal.Round(baseCount * m, MidpointRounding.ToEven);
        if (baseCount > 0 && n <= 0) n = 1;
        return n;
    }

    public int GetPrice()
    {
        if (m_ActualPrice is int cached) return cached;
        int p = Price(m_Price, ShopManager.PriceMultiplier);
        // Only a configuration's answer is kept: until one arrives the fallbacks may still change.
        if (ShopManager.ConfigApplied) m_ActualPrice = p;
        return p;
    }

    public int GetAdCount()
    {
        if (m_ActualAdCount is int cached) return cached;
        int n = AdCount(m_AdCount, ShopManager.RewardedMultiplier);
        if (ShopManager.ConfigApplied) m_ActualAdCount = n;
        return n;
    }

    /// <summary>Forgets the worked-out price and count (a configuration was read).</summary>
    public void DropCaches()
    {
        m_ActualPrice = null;
        m_ActualAdCount = null;
    }

    public bool IsOnlyAds() => GetAdCount() > 0 && GetPrice() == 0;

    public bool IsLocked() => IsLocked(Registry.CurrentLevelNo);

    public bool IsLocked(int currentLevelNo)
    {
        if (IsEventItem) return false;
        var starts = GameManager.Instance?.GemStarts;
        if (starts == null || starts.Count == 0) return false;
        if (ItemCategory == ShopItemCategory.Ring) return false;
        if (ItemCategory == ShopItemCategory.Gem && IsEquipped) return false;
        return starts.TryGetValue(ItemCategory.ToString(), out int start) && currentLevelNo < start;
    }

    public int GetUnlockLevel()
    {
        var starts = GameManager.Instance?.GemStarts;
        if (starts == null || starts.Count == 0 || ItemCategory == ShopItemCategory.Ring) return 1;
        return starts.TryGetValue(ItemCategory.ToString(), out int start) ? start : 1;
    }

    public override string ToString() => $"ShopItem({UniqueName})";
}

/// <summary>How an item's model is made: the inventory names a metal, a stone colour and a shape.</summary>
public sealed class ShopItemLook
{
    /// <summary>Band, chain or skin colour.</summary>
    public Color Metal = Color.FromHex("#F2C94C");
    /// <summary>The stone's colour.</summary>
    public Color Stone = Color.FromHex("#E8F4FF");
    /// <summary>0 to 5: which of the category's shapes (stud or drop, slim or wide band, glove...).</summary>
    public int Shape;
}
