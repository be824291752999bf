using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// The grade gate (tag "Upgrade"): the gem upgrades itself; the gate shows the three grades a gem
/// goes through (the equipped gem skins' pictures when the shop has them) and hides them once used.
/// </summary>
public class UpgradeDoor : Component
{
    public SceneObject? m_ImageParent;
    public Sprite? m_Tier1GemSprite, m_Tier2GemSprite, m_Tier3GemSprite;
    public SceneObject? m_Tier1GemSpritePos, m_Tier2GemSpritePos, m_Tier3GemSpritePos;

    protected override void OnEnable()
    {
        EventManager.ShopManagerInitialized.AddListener(ReadEquippedItems);
        EventManager.ItemEquippedEvent.AddListener(ReadEquippedItems);
    }

    protected override void OnDisable()
    {
        EventManager.ShopManagerInitialized.RemoveListener(ReadEquippedItems);
        EventManager.ItemEquippedEvent.RemoveListener(ReadEquippedItems);
    }

    protected override void Start()
    {
        if (!(RunnerLinks.Player?.IsInEvent ?? false)) ReadEquippedItems();
    }

    public void ReadEquippedItems()
    {
        var images = GameManager.Instance?.GemImage;
        if (images == null) return;
        Take(images, 1, ref m_Tier1GemSprite, m_Tier1GemSpritePos);
        Take(images, 2, ref m_Tier2GemSprite, m_Tier2GemSpritePos);
        Take(images, 3, ref m_Tier3GemSprite, m_Tier3GemSpritePos);
    }

    private static void Take(Dictionary<ShopItemCategoryTierPair, Sprite> images, int tier, ref Sprite? sprite, SceneObject? pos)
    {
        if (!images.TryGetValue(new ShopItemCategoryTierPair(ShopItemCategory.Gem, tier), out var s)) return;
        sprite = s;
        pos?.SetActive(true);
    }

    public virtual void DisableImage() => m_ImageParent?.SetActive(false);
}
