/*
 * Holds the live state of the shop and keeps three places in step: the flags on each ShopItem, the
 * saved registry, and the game manager's maps of worn models and bonuses. Awake registers the
 * instance and listens for the configuration; Start runs Initialize, which restores ownership and
 * equipment from the registry and then starts the panels, so ShopInventory and the panels must be
 * assigned before that. Later changes go through SetOwnedItem, SetEquippedItem and
 * ProgressAdWatch. When a configuration arrives, base prices are replaced, cached prices dropped
 * and video grants checked again.
 */
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.Shop;

/// <summary>
/// The catalogue: which items are owned and worn (kept in the registry), their prices and video
/// counts, the locks by level, the chests' picks, and the turning platform that shows the selected
/// item. Equipping publishes the item to the game manager's maps, which the track reads.
/// </summary>
public sealed class ShopManager : Component, IShopCatalogue
{
    private static ShopManager? s_Instance;

    public ShopInventory? ShopInventory;
    public PlatformCategoryStyle[] PlatformCategoryStyles = Array.Empty<PlatformCategoryStyle>();
    public PlatformCategoryStyle[] EventPlatformCategoryStyles = Array.Empty<PlatformCategoryStyle>();
    public MeshRenderer? Stand, BGPlane, PatternPlane;
    public Transform? RotatorParent;
    public Transform? RotatorAdjuster;
    /// <summary>Raised by every preview with the item shown.</summary>
    public event Action<ShopItem>? PreviewItemChanged;
    private bool m_IsShopOpen;
    public bool MouseDownOnDummyArea { get; set; }
    internal SceneObject? m_CurrentPreviewObj;
    /// <summary>
    /// Filled by Initialize, so lookups by name find nothing before it has run.
    /// </summary>
    private readonly Dictionary<string, ShopItem> m_ShopItems = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds one worn item per slot, a slot being category plus tier: a tier 1 and a tier 2 ring
    /// can be worn together, two tier 1 rings cannot.
    /// </summary>
    private readonly Dictionary<ShopItemCategoryTierPair, ShopItem> m_EquippedItems = new();
    /// <summary>
    /// Besides stopping a second Initialize, this silences ItemEquippedEvent while saved equipment
    /// is being restored.
    /// </summary>
    private bool m_IsInitialized;

    /// <summary>The normal shop and the event shop, initialised with the catalogue.</summary>
    public ShopPanel? ShopPanel, EventShopPanel;
    /// <summary>Turning speed of the platform, degrees per second.</summary>
    public float RotateSpeed = 40f;

    /// <summary>Gameplay copies of the items' models, made once per item and kept hidden.</summary>
    private readonly Dictionary<string, SceneObject> m_GameplayModels = new(StringComparer.Ordinal);
    private SceneObject? m_ModelStore;
    /// <summary>
    /// The objects subscribed to are remembered, so OnDestroy unsubscribes from those same ones
    /// even if the static Instance has changed by then.
    /// </summary>
    private Config? m_SubscribedConfig;
    private GuiManager? m_SubscribedGui;

    /// <summary>
    /// A destroyed manager reads as null here, even while the field still refers to it.
    /// </summary>
    public static ShopManager? Instance => s_Instance != null && s_Instance.IsAlive ? s_Instance : null;
    public bool IsInitialized => m_IsInitialized;
    public IReadOnlyList<ShopItem> Items => ShopInventory?.Items ?? (IReadOnlyList<ShopItem>)Array.Empty<ShopItem>();
    public IReadOnlyDictionary<ShopItemCategoryTierPair, ShopItem> EquippedItems => m_EquippedItems;

    /// <summary>A configuration has been read: worked-out prices may be kept from now on.</summary>
    public static bool ConfigApplied => Config.Instance.RemoteConfigInited;
    /// <summary>The configuration's price multiplier (2.0 without one).</summary>
    public static float PriceMultiplier => Config.Instance.GetShopPriceMultiplier();
    /// <summary>The configuration's video multiplier (1.0 without one).</summary>
    public static float RewardedMultiplier => Config.Instance.GetShopRewardedMultiplier();

    /// <summary>The last item won from a chest or bundle; the shop opens on it.</summary>
    public static ShopItem? LastReceivedGift
    {
        // Reads as null without a game manager or when the stored gift is not a ShopItem; without
        // a game manager a write is dropped.
        get => GameManager.Instance?.LastReceivedGift as ShopItem;
        set { if (GameManager.Instance is { } gm) gm.LastReceivedGift = value; }
    }

    /// <summary>A shop screen is open; the shop camera films the platform while it is.</summary>
    public bool IsShopOpen
    {
        get => m_IsShopOpen;
        set
        {
            if (m_IsShopOpen == value) return;
            m_IsShopOpen = value;
            var cameras = CameraManager.Instance;
            // A cut: the platform is far from the track, a blend would fly through the world.
            World.Cameras.SetNextBlend(Gemline.Engine.CameraBlend.Cut);
            if (value) cameras?.ChangeShopCamera(0);
            else cameras?.ChangeCamera(0);
            // A press that was still held when the shop closed would otherwise keep the platform
            // from turning at the next opening, since Update stops while this flag is set.
            if (!value) MouseDownOnDummyArea = false;
        }
    }

    protected override void Awake()
    {
        s_Instance = this;
        GameHooks.Shop = this;
        // The hook's caller filters by category, so its predicate is wrapped into one that takes a
        // whole item.
        GameHooks.IsAllOwned = (level, accepts) => IsAllOwned(level, i => accepts(i.ItemCategory));
        m_SubscribedConfig = Config.Instance;
        m_SubscribedConfig.OnRemoteConfigInited += OnRemoteConfigInited;
    }

    protected override void Start()
    {
        Initialize();
        m_SubscribedGui = GuiManager.Instance;
        if (m_SubscribedGui != null) m_SubscribedGui.OnShopStateChanged += OnShopStateChanged;
    }

    protected override void OnDestroy()
    {
        if (m_SubscribedConfig != null) m_SubscribedConfig.OnRemoteConfigInited -= OnRemoteConfigInited;
        if (m_SubscribedGui != null) m_SubscribedGui.OnShopStateChanged -= OnShopStateChanged;
        // The hook and the instance are cleared only if they still point here, so a manager that
        // has since taken over stays registered.
        if (ReferenceEquals(GameHooks.Shop, this)) GameHooks.Shop = null;
        if (s_Instance == this) s_Instance = null;
    }

    protected override void Update()
    {
        if (RotatorParent == null || MouseDownOnDummyArea || !m_IsShopOpen) return;
        // Scaled by frame time to keep the speed independent of the frame rate: at 40 degrees per
        // second a frame of 0.02 s turns the platform by 0.8 degrees.
        RotatorParent.Rotate(new Vector3(0f, RotateSpeed * World.Time.DeltaTime, 0f));
    }

    private void OnShopStateChanged(bool open) => IsShopOpen = open;

    // Start-up -----------------------------------------------------------------------------------

    public void Initialize()
    {
        if (m_IsInitialized) return;
        // Must come before the loop, because GrantReachedAdCount asks for the video count, which
        // is worked out from the base values set here and may be cached at that moment.
        ApplyInventoryData();
        foreach (var item in Items)
        {
            bool equipped = Registry.IsEquippedAccessory(item.UniqueName);
            bool owned = Registry.IsOwnedAccessory(item.UniqueName);
            item.AdWatchCount = Registry.GetAdWatch(item.UniqueName);
            m_ShopItems[item.UniqueName] = item;
            // An initially owned item that the registry does not list yet is granted and put on.
            // If several share a slot, the last in catalogue order ends up worn, because
            // EquipShopItem takes the earlier one off.
            if (item.InitiallyOwned && !owned)
            {
                Registry.AddToOwnedAccessories(item.UniqueName);
                Registry.AddToEquippedAccessories(item.UniqueName);
                // The locals have to follow the grant, since they are copied back over the item's
                // flags below and would undo it.
                owned = true;
                equipped = true;
                item.IsOwned = true;
                item.IsEquipped = true;
                EquipShopItem(item);
            }
            else if (equipped)
            {
                item.IsOwned = owned;
                item.IsEquipped = true;
                EquipShopItem(item);
            }
            item.IsOwned = owned;
            item.IsEquipped = equipped;
            GrantReachedAdCount(item);
        }
        // One save covers the grants and equipment changes of the whole loop.
        Registry.Save();
        // Set after the loop, so restoring equipment raises no equip events, and before the panels
        // start, so they find the manager ready. The event at the end tells listeners that both
        // panels have been initialised too.
        m_IsInitialized = true;
        ShopPanel?.Initialize();
        EventShopPanel?.Initialize();
        EventManager.ShopManagerInitialized.Raise();
    }

    /// <summary>An item whose watched videos already reach its (maybe lowered) count is granted.</summary>
    private static void GrantReachedAdCount(ShopItem item)
    {
        // At least one watched video is required, so an item whose count is 0 is not given away
        // here. Example: 3 videos watched of 5, then a multiplier of 0.6 lowers the count to 3 and
        // the item is granted. It is not equipped, and saving is left to the caller.
        if (item.IsOwned || item.AdWatchCount <= 0 || item.AdWatchCount < item.GetAdCount()) return;
        Registry.RemoveAdWatch(item.UniqueName);
        Registry.AddToOwnedAccessories(item.UniqueName);
        item.AdWatchCount = 0;
        item.IsOwned = true;
    }

    /// <summary>The configuration's base prices and counts replace the authored ones of the items it lists.</summary>
    private void ApplyInventoryData()
    {
        // The values are keyed by item name, base price first and base video count second. They
        // are stored before the multipliers, so cached results must be dropped whenever this runs
        // on items already in use.
        var data = Config.Instance.GetShopInventoryData();
        if (data == null) return;
        foreach (var item in Items)
        {
            if (!data.TryGetValue(item.UniqueName, out var values)) continue;
            // A short entry keeps the authored values it does not give.
            if (values.Count > 0) item.m_Price = values[0];
            if (values.Count > 1) item.m_AdCount = values[1];
        }
    }

    private void OnRemoteConfigInited()
    {
        ApplyInventoryData();
        // Without this, GetPrice and GetAdCount would go on returning results cached from the
        // earlier base values and multipliers. It also has to precede the grant check below, which
        // compares against the new count.
        foreach (var item in Items) item.DropCaches();
        // If the configuration arrives before Initialize, the base values are all that is needed;
        // Initialize does the grant check itself once watch counts have been read.
        if (!m_IsInitialized) return;
        bool changed = false;
        foreach (var item in Items)
        {
            bool was = item.IsOwned;
            GrantReachedAdCount(item);
            // Notes whether any item was newly granted, so the registry is written once, and not
            // at all when nothing changed.
            changed |= was != item.IsOwned;
        }
        if (changed) Registry.Save();
        ShopPanel?.RefreshIfOpen();
        EventShopPanel?.RefreshIfOpen();
    }

    // Ownership and equipment --------------------------------------------------------------------

    public ShopItem? GetShopItem(string uniqueName) =>
        uniqueName != null && m_ShopItems.TryGetValue(uniqueName, out var item) ? item : null;

    /// <summary>
    /// Updates the flag and the registry together and saves at once; an unknown name is ignored.
    /// The item is not put on, which takes a separate call to SetEquippedItem.
    /// </summary>
    public void SetOwnedItem(string accessoryName)
    {
        var item = GetShopItem(accessoryName);
        if (item == null) return;
        item.IsOwned = true;
        Registry.AddToOwnedAccessories(accessoryName);
        Registry.Save();
    }

    /// <summary>
    /// Marks the item as worn, then lets EquipShopItem clear the slot and publish the model.
    /// Ownership is left as it is, so callers set it first, as ProgressAdWatch does.
    /// </summary>
    public void SetEquippedItem(string accessoryName)
    {
        var item = GetShopItem(accessoryName);
        if (item == null) return;
        item.IsEquipped = true;
        Registry.AddToEquippedAccessories(accessoryName);
        EquipShopItem(item);
        Registry.Save();
    }

    /// <summary>
    /// Puts the item in its slot, takes the previous holder off and publishes the result to the
    /// game manager. The new item's own IsEquipped flag and registry entry are the caller's job;
    /// only the replaced item's are changed here.
    /// </summary>
    public void EquipShopItem(ShopItem item)
    {
        var key = item.Slot;
        // Equipping the item already in the slot must not count as a replacement, or it would lose
        // its own flag and registry entry.
        if (m_EquippedItems.TryGetValue(key, out var previous) && previous != item)
        {
            previous.IsEquipped = false;
            Registry.RemoveFromEquippedAccessories(previous.UniqueName);
            m_EquippedItems.Remove(key);
        }
        m_EquippedItems[key] = item;
        var gm = GameManager.Instance;
        if (gm != null)
        {
            var model = GameplayModel(item);
            // An item without a gameplay model removes the entry, so the model of the item it
            // replaces does not stay on show.
            if (model != null) gm.EquippedItems[key] = model;
            else gm.EquippedItems.Remove(key);
            gm.EquippedBonuses[key] = item.BonusPercentage;
            if (item.ItemCategory == ShopItemCategory.Earring) gm.EarringHoldingItem = HolderModel(item);
            // The game manager's player is used if it is a PlayerBehaviour, otherwise the one in
            // RunnerLinks; with neither, the hand change is skipped.
            if (item.ItemCategory == ShopItemCategory.Hand) (gm.PlayerBehaviour as PlayerBehaviour ?? RunnerLinks.Player)?.ChangeHand(model);
            if (item.ItemCategory == ShopItemCategory.Gem && item.GemImage != null) gm.GemImage[key] = item.GemImage;
        }
        if (m_IsInitialized) EventManager.ItemEquippedEvent.Raise();
    }

    private SceneObject? GameplayModel(ShopItem item) => StoredModel(item.UniqueName, item.Prefab);

    /// <summary>
    /// The suffix keeps the holder apart from the earring's own model, as both live in the same
    /// dictionary.
    /// </summary>
    private SceneObject? HolderModel(ShopItem item) => StoredModel(item.UniqueName + "#holder", item.EarringHolderPrefab);

    /// <summary>One hidden copy per item, under a store that outlives the levels; the track clones it.</summary>
    private SceneObject? StoredModel(string key, ObjectTemplate? template)
    {
        if (template == null) return null;
        // A kept copy that has been destroyed in the meantime is not returned but made again under
        // the same key.
        if (m_GameplayModels.TryGetValue(key, out var kept) && kept.IsAlive) return kept;
        m_ModelStore ??= World.CreateObject("ShopModels", Transform);
        var o = template.Instantiate(World, m_ModelStore.Transform);
        o.SetActive(false);
        m_GameplayModels[key] = o;
        return o;
    }

    /// <summary>
    /// Counts one watched video. With a count of 3, the first two calls store 1 and 2 in the
    /// registry; the third removes the stored progress, then grants and equips the item. With a
    /// count of 1 the first video grants it at once.
    /// </summary>
    public void ProgressAdWatch(ShopItem item)
    {
        item.AdWatchCount += 1;
        if (item.AdWatchCount < item.GetAdCount())
        {
            Registry.UpdateAdWatch(item.UniqueName, item.AdWatchCount);
            Registry.Save();
            return;
        }
        if (Registry.RemoveAdWatch(item.UniqueName)) Registry.Save();
        item.AdWatchCount = 0;
        SetOwnedItem(item.UniqueName);
        SetEquippedItem(item.UniqueName);
    }

    // Completeness and chests --------------------------------------------------------------------

    public bool IsAllOwned() => IsAllOwned(Registry.CurrentLevelNo, null);

    /// <summary>
    /// Items locked at this level or rejected by the predicate are passed over, so the answer is
    /// also true when nothing is left to check, as with an empty catalogue.
    /// </summary>
    public bool IsAllOwned(int currentLevelNo, Predicate<ShopItem>? where)
    {
        foreach (var item in Items)
        {
            if (item.IsLocked(currentLevelNo)) continue;
            if (where != null && !where(item)) continue;
            if (!item.IsOwned) return false;
        }
        return true;
    }

    bool IShopCatalogue.IsAllOwned(int level, Predicate<IShopOffer>? where) =>
        IsAllOwned(level, where == null ? null : i => where(i));

    public ShopItem? GetGiftBoxItem(int currentLevel, bool autoOwn) =>
        Pick(GameManager.ChestItemSet, currentLevel, autoOwn, gems: false);

    public ShopItem? GetGemBoxItem(int currentLevel, bool autoOwn) =>
        Pick(GameManager.GemItemSet, currentLevel, autoOwn, gems: true);

    IShopOffer? IShopCatalogue.GetGiftBoxItem(int currentLevel, bool autoOwn) => GetGiftBoxItem(currentLevel, autoOwn);
    IShopOffer? IShopCatalogue.GetGemBoxItem(int currentLevel, bool autoOwn) => GetGemBoxItem(currentLevel, autoOwn);

    /// <summary>
    /// Takes the first offerable name of the set and, when the set yields nothing, falls back to
    /// the catalogue. The level matters just to the random fallback. Without autoOwn the item is
    /// returned unowned and LastReceivedGift stays unchanged.
    /// </summary>
    private ShopItem? Pick(List<string>? set, int currentLevel, bool autoOwn, bool gems)
    {
        // Without a configuration the chests follow the built-in sets.
        set ??= gems ? Config.Instance.GetGemItemSet() : Config.Instance.GetChestItemSet();
        ShopItem? found = null;
        foreach (var name in set)
        {
            var item = GetShopItem(name);
            // Names that are unknown, already owned or dropped are passed over but remain in the
            // set.
            if (item == null || item.IsOwned || Registry.IsLoseItAccessories(name)) continue;
            found = item;
            // The picked name is used up even when autoOwn is false, so the next pick from this
            // list moves on. Removing during the foreach works because the break follows before
            // the enumerator advances.
            set.Remove(name);
            break;
        }
        found ??= gems ? FirstFreeGem() : RandomFreeGroup(currentLevel);
        if (found != null && autoOwn)
        {
            SetOwnedItem(found.UniqueName);
            LastReceivedGift = found;
        }
        return found;
    }

    // A dropped item is never offered again, by the set or by the fallback.
    private static bool Offerable(ShopItem item) =>
        !item.IsOwned && !Registry.IsLoseItAccessories(item.UniqueName);

    /// <summary>
    /// Gems come in catalogue order, without chance and without a check of the level lock.
    /// </summary>
    private ShopItem? FirstFreeGem()
    {
        foreach (var item in Items)
            if (item.ItemCategory == ShopItemCategory.Gem && Offerable(item)) return item;
        return null;
    }

    /// <summary>
    /// Each category is represented by its first offerable, unlocked item, and the draw is among
    /// those. With five free rings and one free necklace there are two candidates, the first ring
    /// and the necklace.
    /// </summary>
    private ShopItem? RandomFreeGroup(int currentLevel)
    {
        var firsts = new List<ShopItem>();
        foreach (var item in Items)
        {
            if (item.ItemCategory == ShopItemCategory.Gem || !Offerable(item) || item.IsLocked(currentLevel)) continue;
            if (!firsts.Exists(f => f.ItemCategory == item.ItemCategory)) firsts.Add(item);
        }
        if (firsts.Count == 0) return null;
        return firsts[World.Random.Range(0, firsts.Count)];
    }

    /// <summary>
    /// The first style listed for a rarity wins; null means there is no inventory or no style for
    /// it.
    /// </summary>
    public ShopRarityStyle? GetShopRarityStyle(ShopItemRarity rarity)
    {
        var styles = ShopInventory?.RarityStyles;
        if (styles == null) return null;
        foreach (var s in styles) if (s.Rarity == rarity) return s;
        return null;
    }

    (bool Visible, Color Color)? IShopCatalogue.GetRarityStyle(ShopItemRarity rarity) =>
        GetShopRarityStyle(rarity) is { } s ? (s.IsVisible, s.Color) : null;

    // Preview ------------------------------------------------------------------------------------

    public void PreviewItem(ShopItem shopItem, bool isEvent)
    {
        if (RotatorAdjuster != null)
        {
            bool gem = shopItem.ItemCategory == ShopItemCategory.Gem;
            // Gems are raised by 0.1 and tilted by 30 degrees. Other kinds reset the adjuster,
            // which would otherwise keep the pose of a gem shown before.
            RotatorAdjuster.LocalPosition = gem ? new Vector3(0f, 0.1f, 0f) : Vector3.Zero;
            RotatorAdjuster.LocalRotation = gem ? Mathf.Euler(30f, 0f, 0f) : Quaternion.Identity;
        }
        // Raised before the style lookup, so listeners also hear of items for which the platform
        // has no style.
        PreviewItemChanged?.Invoke(shopItem);
        var styles = isEvent ? EventPlatformCategoryStyles : PlatformCategoryStyles;
        PlatformCategoryStyle? style = null;
        foreach (var s in styles)
            if (s.Category == shopItem.ItemCategory && s.Tier == shopItem.Tier) { style = s; break; }
        // Without a style for this category and tier, the platform keeps its present model and
        // materials.
        if (style == null) return;
        if (m_CurrentPreviewObj != null && m_CurrentPreviewObj.IsAlive) m_CurrentPreviewObj.Destroy();
        // Cleared even if no new model follows, so the field does not go on pointing at a
        // destroyed object.
        m_CurrentPreviewObj = null;
        if (shopItem.PreviewPrefab != null && style.Parent != null)
        {
            var o = shopItem.PreviewPrefab.Instantiate(World, style.Parent);
            o.Transform.LocalPosition = Vector3.Zero;
            o.Transform.LocalRotation = Quaternion.Identity;
            SetLayer(o, (int)Layer.ShopPlatform);
            if (shopItem.ItemCategory == ShopItemCategory.Hand) o.GetComponentInChildren<Animator>()?.Play("ThumbsUp");
            m_CurrentPreviewObj = o;
        }
        if (Stand != null && style.StandMaterial != null) Stand.SharedMaterial = style.StandMaterial;
        if (BGPlane != null && style.BGMaterial != null) BGPlane.SharedMaterial = style.BGMaterial;
        if (PatternPlane != null && style.PatternMaterial != null) PatternPlane.SharedMaterial = style.PatternMaterial;
    }

    /// <summary>The object and all its children on that layer.</summary>
    public static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children) SetLayer(child.SceneObject, layer);
    }

    /// <summary>The ids the registry holds as owned, for the run's report.</summary>
    public int OwnedCount
    {
        // Counts the IsOwned flags of the catalogue's items on each read, so an owned id in the
        // registry that the catalogue does not list is left out.
        get
        {
            int n = 0;
            foreach (var item in Items) if (item.IsOwned) n++;
            return n;
        }
    }
}
