using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// A jewel slot over the track ("Ring Slot" and the like): it shows the empty setting of the
/// equipped ring, bracelet, earring or necklace that a refined gem passing it is set into.
/// </summary>
public sealed class JewelChanger : Component
{
    public bool IsRing, IsBracelet, IsEarring, IsNecklace;
    public SceneObject? JewelPos;
    /// <summary>The setting on show (the built-in one until the shop gives a skin).</summary>
    public SceneObject? m_CurrentJewel;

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

    protected override void Start() => ReadEquippedItems();

    private SceneObject? Template()
    {
        var host = RunnerLinks.Host;
        if (IsRing) return host.GetEquippedItem("Ring", 0);
        if (IsBracelet) return host.GetEquippedItem("Bracelet", 0);
        if (IsNecklace) return host.GetEquippedItem("Necklace", 0);
        if (IsEarring) return GameManager.Instance?.EarringHoldingItem;
        return null;
    }

    public void ReadEquippedItems()
    {
        var template = Template();
        if (template == null || !template.IsAlive) return;
        if (m_CurrentJewel != null && m_CurrentJewel.IsAlive) m_CurrentJewel.Destroy();
        var parent = JewelPos?.Transform ?? Transform;
        var jewel = World.Instantiate(template, parent);
        jewel.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        jewel.SetActive(true);
        m_CurrentJewel = jewel;
        // The slot shows the empty setting: the gem part is the first child (an earring's one deeper).
        var gem = jewel.Transform.ChildCount > 0 ? jewel.Transform.GetChild(0) : null;
        if (IsEarring) gem = gem != null && gem.ChildCount > 0 ? gem.GetChild(0) : null;
        gem?.SceneObject.SetActive(false);
    }
}
