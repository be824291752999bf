/*
 * Sorts shop items into a tree of tabs and keeps one path through that tree switched on.
 * Initialize runs down from a root tab and gives each tab those of its parent's items that pass
 * its own Condition. After that a click, or a write to IsActive, cascades through
 * OnIsActiveChanged and OnActiveSubFilterChanged: up to the parent or the panel, across to the
 * previous sibling, and down to the first sub-tab. GetItems then follows the active path to its
 * end. Initialize has to come first, because the cascade climbs through ParentFilter.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;

namespace Gemline.Game.Shop;

/// <summary>
/// A filter tab of a shop screen. Tabs form a tree (category, then gem grade); switching one on
/// switches its parent on and its siblings off, and a tab with sub-tabs opens its first one.
/// </summary>
public abstract class ShopFilter : Component
{
    public ShopFilter[] SubFilters = Array.Empty<ShopFilter>();
    /// <summary>Objects shown only while the tab is on (its highlight).</summary>
    public List<SceneObject> ObjectsOnActive = new();
    /// <summary>The tab's own button calls <see cref="Filter_Clicked"/>.</summary>
    public bool AutoBind = true;
    private bool m_IsActive;
    public ShopFilter? ParentFilter;
    private ShopFilter? m_ActiveSubFilter;
    internal ShopPanel? m_MyShopPanel;
    private bool m_IsInitialized;
    private readonly List<ShopItem> m_FilteredItems = new();
    private Button? m_BoundButton;

    public bool IsActive
    {
        get => m_IsActive;
        set
        {
            if (m_IsActive == value) return;
            // The field is written before the cascade starts, so a parent or child that sets
            // IsActive back to the same value meets the guard above and the mutual calls end.
            m_IsActive = value;
            OnIsActiveChanged();
        }
    }

    public ShopFilter? ActiveSubFilter
    {
        get => m_ActiveSubFilter;
        set
        {
            if (m_ActiveSubFilter == value) return;
            var previous = m_ActiveSubFilter;
            m_ActiveSubFilter = value;
            OnActiveSubFilterChanged(previous, value);
        }
    }

    public IReadOnlyList<ShopItem> FilteredItems => m_FilteredItems;
    public bool IsInitialized => m_IsInitialized;
    protected ShopPanel? Panel => m_MyShopPanel ??= SceneObject.GetComponentInParent<ShopPanel>();

    protected override void Awake()
    {
        if (AutoBind && GetComponent<Button>() is { } button)
        {
            m_BoundButton = button;
            button.OnClick.AddListener(Filter_Clicked);
        }
        UpdateObjects();
    }

    protected override void OnDestroy()
    {
        m_BoundButton?.OnClick.RemoveListener(Filter_Clicked);
    }

    public abstract bool Condition(ShopItem item);

    public void Initialize(IEnumerable<ShopItem> items, ShopFilter? parent)
    {
        if (m_IsInitialized) return;
        if (IsActive) IsActive = false;
        ParentFilter = parent;
        m_FilteredItems.Clear();
        foreach (var item in items) if (Condition(item)) m_FilteredItems.Add(item);
        // Sub-tabs receive this tab's list and not the full one, so their Condition tests just
        // their own criterion: a grade tab under a ring tab is handed nothing but rings.
        foreach (var sub in SubFilters) sub.Initialize(m_FilteredItems, this);
        m_IsInitialized = true;
    }

    /// <summary>The items of the deepest active tab under this one.</summary>
    public IReadOnlyList<ShopItem> GetItems()
    {
        var f = this;
        while (f.ActiveSubFilter != null) f = f.ActiveSubFilter;
        return f.m_FilteredItems;
    }

    /// <summary>
    /// Searches depth-first in SubFilters order and returns a tab without sub-tabs. The result is
    /// null when the item fails here, and also when it passes here but fits none of the sub-tabs.
    /// </summary>
    public ShopFilter? GetMatchedFilterInSubs(ShopItem item)
    {
        if (!Condition(item)) return null;
        if (SubFilters.Length == 0) return this;
        foreach (var sub in SubFilters)
            if (sub.GetMatchedFilterInSubs(item) is { } match) return match;
        return null;
    }

    /// <summary>Switches this tab and every tab under it off.</summary>
    public void Clear()
    {
        IsActive = false;
        foreach (var sub in SubFilters) sub.Clear();
    }

    public void Filter_Clicked()
    {
        // On a tab that is already on this changes nothing, yet the panel is still told of the
        // click.
        IsActive = true;
        Panel?.FilterSelected();
    }

    protected virtual void OnIsActiveChanged()
    {
        UpdateObjects();
        if (m_IsActive)
        {
            if (ParentFilter != null)
            {
                // The parent goes on before it learns which child was chosen. With the parent off
                // and its third sub-tab clicked, this line makes the parent open sub-tab 0 first;
                // the next line then replaces 0 with the third, and OnActiveSubFilterChanged
                // switches 0 off again.
                ParentFilter.IsActive = true;
                ParentFilter.ActiveSubFilter = this;
            }
            else if (Panel != null) Panel.ActiveFilter = this;
            if (SubFilters.Length > 0 && ActiveSubFilter == null) SubFilters[0].IsActive = true;
        }
        else
        {
            // Resetting through the setter switches the remembered sub-tab off, and the null makes
            // the next switch-on open the first sub-tab again.
            ActiveSubFilter = null;
            foreach (var sub in SubFilters) if (sub.IsActive) sub.IsActive = false;
        }
    }

    protected virtual void OnActiveSubFilterChanged(ShopFilter? previous, ShopFilter? current)
    {
        if (previous != null && previous != current) previous.IsActive = false;
    }

    private void UpdateObjects()
    {
        foreach (var o in ObjectsOnActive) if (o != null && o.IsAlive) o.SetActive(m_IsActive);
    }
}

/// <summary>A tab of one or more item kinds.</summary>
public sealed class ShopCategoryFilter : ShopFilter
{
    public ShopItemCategory[] Categories = Array.Empty<ShopItemCategory>();
    public bool IsSubFilter;
    internal RectTransform? m_RectTransform;

    /// <summary>
    /// An empty Categories array matches no item.
    /// </summary>
    public override bool Condition(ShopItem item) => Array.IndexOf(Categories, item.ItemCategory) >= 0;

    protected override void OnIsActiveChanged()
    {
        base.OnIsActiveChanged();
        ShopTierFilter.Resize(this, IsSubFilter, ref m_RectTransform);
    }
}

/// <summary>A tab of one gem grade.</summary>
public sealed class ShopTierFilter : ShopFilter
{
    public int Tier;
    public bool IsSubFilter;
    internal RectTransform? m_RectTransform;

    public override bool Condition(ShopItem item) => item.Tier == Tier;

    protected override void OnIsActiveChanged()
    {
        base.OnIsActiveChanged();
        Resize(this, IsSubFilter, ref m_RectTransform);
    }

    /// <summary>A sub-tab grows while it is on.</summary>
    internal static void Resize(ShopFilter filter, bool isSubFilter, ref RectTransform? rect)
    {
        if (!isSubFilter) return;
        // The transform is looked up on the first resize and kept in the calling tab's own field
        // through the ref parameter.
        rect ??= filter.SceneObject.GetRectTransform();
        rect.SizeDelta = filter.IsActive ? new Vector2(180f, 110f) : new Vector2(144f, 81f);
    }
}

/// <summary>The event shop's one tab: the event items.</summary>
public sealed class EventShopFilter : ShopFilter
{
    public override bool Condition(ShopItem item) => item.IsEventItem;
}
