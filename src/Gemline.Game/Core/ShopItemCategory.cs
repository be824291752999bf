namespace Gemline.Game.Core;

/// <summary>The kinds of shop item; ring, earring, bracelet and necklace are jewellery.</summary>
public enum ShopItemCategory
{
    Ring = 0,
    Earring = 1,
    Bracelet = 2,
    Hand = 3,
    Gem = 4,
    Necklace = 5,
}

public enum ShopItemRarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
}

/// <summary>
/// The key of an equipment slot. Jewellery and hands use tier 0; gems use tiers 1, 2 and 3.
/// </summary>
public readonly record struct ShopItemCategoryTierPair(ShopItemCategory Category, int Tier);
