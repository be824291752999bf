/*
 * Builds and runs a paged grid of shop cells. CreateItems drops the previous build, filters the
 * items, splits them into pages, and creates the pager, cells, dots and arrow buttons, then picks
 * a selection and jumps to its page. From then on the pager's events lead to OnPageChanged, which
 * keeps arrows and dots in step with the page. The cell template and the layout fields have to be
 * set before CreateItems runs, because the page size is worked out once and then kept. The arrow
 * width is shared by all containers through a static field.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.UI;

namespace Gemline.Game.Shop;

/// <summary>
/// The shop's paged grid: as many columns as fit the canvas, two rows a page (three in the event
/// shop), a snapping pager with page dots and page buttons, and the selected cell's frame.
/// </summary>
public sealed class ShopElementContainer : Component
{
    /// <summary>
    /// Read when the page size is first worked out and again for each page's grid, so set the size,
    /// spacing and margins before the first build.
    /// </summary>
    public Vector2 CellSize = new(250f, 250f);
    public float Spacing = 20f;
    public float MarginLeft = 40f, MarginRight = 40f;
    /// <summary>
    /// Switches three things: three rows instead of two, the event item filter, and no page dots.
    /// </summary>
    public bool IsEventContainer;
    /// <summary>Builds one cell under a page (the scene's cell template).</summary>
    public Func<Transform, bool, ShopPanelElement>? ShopElementPrefab;

    private ShopItem? m_SelectedShopItem;
    /// <summary>
    /// Page size, null until first asked for. ClearItems leaves it alone, so a rebuild keeps the
    /// same number of cells per page.
    /// </summary>
    private int? m_PageItemCount;
    /// <summary>
    /// Shared by every container: the first one to work out its page size sets it, and the others
    /// reuse it.
    /// </summary>
    private static float? m_PageButtonWidth;
    private RectTransform? m_ToggleParent;
    private PageView? m_HorizontalSnap;
    /// <summary>
    /// Cells in item order across all pages, so an index divided by the page size gives the page.
    /// </summary>
    private readonly List<ShopPanelElement> m_ShopElements = new();
    private readonly List<Image> m_Dots = new();
    private Button? m_LeftPageButton, m_RightPageButton;

    public static readonly Color DotOn = Color.FromHex("#2B2D42");
    public static readonly Color DotOff = Color.FromHex("#C9CED8");

    public IReadOnlyList<ShopPanelElement> Elements => m_ShopElements;
    public PageView? Pager => m_HorizontalSnap;
    public int PageCount => m_HorizontalSnap?.PageCount ?? 0;
    public int CurrentPage => m_HorizontalSnap?.CurrentPage ?? 0;
    public Button? LeftPageButton => m_LeftPageButton;
    public Button? RightPageButton => m_RightPageButton;
    public int DotCount => m_Dots.Count;

    /// <summary>
    /// Drops the shared width, so that the next container to work out its page size measures it
    /// again.
    /// </summary>
    public static void ResetShared() => m_PageButtonWidth = null;

    /// <summary>
    /// Moves the frame as well as the value. The old cell is looked up before the field changes, or
    /// its frame would stay on. Null clears the selection, and an item without a cell is stored but
    /// frames nothing.
    /// </summary>
    public ShopItem? SelectedShopItem
    {
        get => m_SelectedShopItem;
        set
        {
            if (Find(m_SelectedShopItem) is { } before) before.SetEnableBorder(false);
            m_SelectedShopItem = value;
            if (Find(value) is { } after) after.SetEnableBorder(true);
        }
    }

    private ShopPanelElement? Find(ShopItem? item)
    {
        if (item == null) return null;
        foreach (var e in m_ShopElements) if (e.ShopItem == item) return e;
        return null;
    }

    private static float CanvasWidth => GuiManager.Instance?.CanvasSize.X ?? 1080f;

    /// <summary>Columns that fit a canvas of that width with these cells, spacing and margins.</summary>
    public static int Columns(float canvasWidth, float cellWidth, float spacing, float left, float right) =>
        Math.Max(1, (int)MathF.Floor((canvasWidth - left - right + spacing) / (spacing + cellWidth)));

    /// <summary>
    /// Space left for an arrow on each side of the cells, keeping one spacing between arrow and
    /// grid. With a canvas of 1080, cells of 250, spacing 20 and 3 columns: (1080 - 810 - 20) / 2 =
    /// 125.
    /// </summary>
    public static float PageButtonWidth(float canvasWidth, float cellWidth, float spacing, int columns) =>
        (canvasWidth - (spacing + cellWidth) * columns - spacing) * 0.5f;

    /// <summary>The cells on each page: full pages, then the rest; no items make one empty page.</summary>
    public static int[] PageLayout(int count, int pageSize)
    {
        if (count <= 0) return new[] { 0 };
        // Rounds up without an extra page on exact multiples: with 6 a page, 6 items make one
        // page, and 7 make two holding 6 and 1. The page size must be above zero.
        int pages = (count - 1) / pageSize + 1;
        var cells = new int[pages];
        for (int p = 0; p < pages; p++) cells[p] = Math.Min(pageSize, count - p * pageSize);
        return cells;
    }

    /// <summary>
    /// Columns times rows, kept after the first read. That first read also fills the shared arrow
    /// width if it is still empty. With the default fields on a 1080 canvas, 3 columns fit, so a
    /// page holds 6 cells, or 9 in the event shop.
    /// </summary>
    public int PageItemCount
    {
        get
        {
            if (m_PageItemCount is int n) return n;
            int columns = Columns(CanvasWidth, CellSize.X, Spacing, MarginLeft, MarginRight);
            m_PageItemCount = n = columns * (IsEventContainer ? 3 : 2);
            m_PageButtonWidth ??= PageButtonWidth(CanvasWidth, CellSize.X, Spacing, columns);
            return n;
        }
    }

    /// <summary>Which items a grid shows: event items in the event shop; elsewhere all but bundle and event items, plus anything owned.</summary>
    public static bool Shows(ShopItem item, bool eventContainer) =>
        eventContainer ? item.IsEventItem : (!item.IsBundleItem && !item.IsEventItem) || item.IsOwned;

    public void CreateItems(IEnumerable<ShopItem> items)
    {
        ClearItems();
        // Must come before the arrow buttons are made, since reading it is what fills their shared
        // width.
        int pageSize = PageItemCount;
        var shown = new List<ShopItem>();
        foreach (var item in items) if (Shows(item, IsEventContainer)) shown.Add(item);
        var layout = PageLayout(shown.Count, pageSize);
        var rt = SceneObject.GetRectTransform();

        var pagerRect = UiFactory.CreateStretched(Transform, "HorizontalScroll");
        pagerRect.SceneObject.AddComponent<RectMask>();
        pagerRect.SceneObject.AddComponent<HitArea>();
        var pager = pagerRect.SceneObject.AddComponent<PageView>();
        var content = UiFactory.CreateStretched(pagerRect.Transform, "Content");
        pager.Content = content;
        m_HorizontalSnap = pager;
        // Taken back from the kept page size, not from the canvas, so columns times rows still
        // equals the cells per page if the canvas has changed since.
        int columns = Math.Max(1, pageSize / (IsEventContainer ? 3 : 2));
        int k = 0;
        for (int p = 0; p < layout.Length; p++)
        {
            var page = UiFactory.CreateStretched(content.Transform, "Page" + p);
            var grid = page.SceneObject.AddComponent<GridLayout>();
            grid.CellSize = CellSize;
            grid.Spacing = new Vector2(Spacing, Spacing);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = columns;
            grid.ChildAlignment = GridAlignment.UpperCenter;
            grid.PaddingTop = Spacing;
            // k runs on across the pages while c restarts. The layout's counts add up to the
            // number of shown items, so k stays within the list, and with nothing shown the single
            // page has no cells.
            for (int c = 0; c < layout[p]; c++, k++)
            {
                if (ShopElementPrefab == null) continue;
                var cell = ShopElementPrefab(page.Transform, IsEventContainer);
                // Set before Load, so the flag is already in place when the cell takes its item.
                cell.IsEventElement = IsEventContainer;
                cell.Load(shown[k]);
                m_ShopElements.Add(cell);
            }
        }

        if (!IsEventContainer && layout.Length > 0)
        {
            m_ToggleParent = UiFactory.CreateRect(Transform, "ToggleParent", new Vector2(layout.Length * 44f, 40f));
            m_ToggleParent.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(layout.Length * 44f, 40f), new Vector2(0.5f, 0f));
            for (int p = 0; p < layout.Length; p++)
            {
                // Dots stand 44 units apart round the middle: three pages put them at -44, 0 and
                // 44. A single page still gets its one dot.
                var dot = UiFactory.CreateImage(m_ToggleParent.Transform, "Toggle" + p, new Vector2(24f, 24f), DotOff, UiShape.Circle, new Vector2((p - (layout.Length - 1) / 2f) * 44f, 0f));
                dot.RaycastTarget = false;
                m_Dots.Add(dot);
            }
        }

        // The fallback equals the width that the default fields give on a 1080 canvas.
        float buttonWidth = m_PageButtonWidth ?? 125f;
        // A single page has nowhere to turn to, so the arrows stay null, and later code has to
        // allow for that.
        if (layout.Length > 1)
        {
            m_LeftPageButton = PageButton("LeftPageButton", -1, buttonWidth, rt);
            m_RightPageButton = PageButton("RightPageButton", 1, buttonWidth, rt);
            m_LeftPageButton.SceneObject.SetActive(false);
        }
        // One handler serves both events, so arrows and dots change as soon as a turn begins and
        // are set again where it ends.
        pager.OnPageChangeStarted.AddListener(OnPageChanged);
        pager.OnPageChangeEnded.AddListener(OnPageChanged);

        // Selection: the gift just won, else the first worn item, else the first item.
        ShopItem? selected = null;
        var gift = ShopManager.LastReceivedGift;
        // A gift that the filter left out has no cell to frame, so the choice passes to the next
        // rule.
        if (gift != null && shown.Contains(gift)) selected = gift;
        selected ??= shown.Find(i => i.IsEquipped);
        selected ??= shown.Count > 0 ? shown[0] : null;
        // Goes through the property so that the frame appears, which works only now that the cells
        // exist.
        SelectedShopItem = selected;
        int start = selected != null ? shown.IndexOf(selected) / pageSize : 0;
        pager.GoToPage(start, animate: false);
        // Called directly, so arrows and dots match the first page whether or not the jump raises
        // the pager's events.
        OnPageChanged(start);
    }

    /// <summary>
    /// Makes one arrow; step is -1 for left and 1 for right, and decides the side, the way the
    /// chevron points and the page turn.
    /// </summary>
    private Button PageButton(string name, int step, float width, RectTransform area)
    {
        var button = UiFactory.CreateButton(Transform, name, "", new Vector2(width, 200f), Color.Clear);
        var r = button.SceneObject.GetRectTransform();
        r.Place(new Vector2(step < 0 ? 0f : 1f, 0.5f), new Vector2(0f, 0f), new Vector2(width, 200f), new Vector2(step < 0 ? 0f : 1f, 0.5f));
        var arrow = UiFactory.CreateImage(button.Transform, "Arrow", new Vector2(70f, 70f), Color.White, UiShape.Circle);
        arrow.RaycastTarget = false;
        arrow.Shadow = true;
        arrow.ShadowColor = new Color(0f, 0f, 0f, 0.2f);
        for (int i = 0; i < 2; i++)
        {
            var bar = UiFactory.CreateImage(arrow.Transform, "Chevron" + i, new Vector2(10f, 30f), ShopPanelElement.CardLocked * new Color(0.6f, 0.6f, 0.7f, 1f), UiShape.RoundedRectangle, new Vector2(step * 2f, i == 0 ? 9f : -9f));
            bar.CornerRadius = 5f;
            bar.RaycastTarget = false;
            // The two bars lean opposite ways to form the point, and multiplying by step mirrors
            // them for the left arrow.
            bar.RectTransform.Rotation = (i == 0 ? 40f : -40f) * step;
        }
        button.OnClick.AddListener(() =>
        {
            // The pager is read at click time, not captured, so a click after ClearItems does
            // nothing.
            if (m_HorizontalSnap == null) return;
            if (step < 0) m_HorizontalSnap.PreviousPage(); else m_HorizontalSnap.NextPage();
        });
        _ = area;
        return button;
    }

    /// <summary>
    /// Hides the arrow that has no page to turn to. Pages count from 0: of three, page 0 hides the
    /// left arrow and page 2 the right one. In the event shop the dot list is empty and the loop
    /// does nothing.
    /// </summary>
    private void OnPageChanged(int page)
    {
        int count = PageCount;
        m_LeftPageButton?.SceneObject.SetActive(page > 0);
        m_RightPageButton?.SceneObject.SetActive(page < count - 1);
        for (int i = 0; i < m_Dots.Count; i++) m_Dots[i].Color = i == page ? DotOn : DotOff;
    }

    /// <summary>
    /// Can be called before any build or twice in a row: parts that are null or already destroyed
    /// are passed over. Pages, cells and dots are children of the destroyed objects, so their lists
    /// only need emptying. The selection is cleared through the field, as its cell is going anyway.
    /// </summary>
    public void ClearItems()
    {
        if (m_ToggleParent != null && m_ToggleParent.IsAlive) m_ToggleParent.SceneObject.Destroy();
        if (m_HorizontalSnap != null && m_HorizontalSnap.IsAlive) m_HorizontalSnap.SceneObject.Destroy();
        if (m_LeftPageButton != null && m_LeftPageButton.IsAlive) m_LeftPageButton.SceneObject.Destroy();
        if (m_RightPageButton != null && m_RightPageButton.IsAlive) m_RightPageButton.SceneObject.Destroy();
        m_ToggleParent = null;
        m_HorizontalSnap = null;
        m_LeftPageButton = m_RightPageButton = null;
        m_SelectedShopItem = null;
        m_ShopElements.Clear();
        m_Dots.Clear();
    }

    /// <summary>
    /// Updates the existing cells only. The filter and the pages are not worked out again, so a
    /// change in which items belong here needs CreateItems.
    /// </summary>
    public void Refresh()
    {
        foreach (var e in m_ShopElements) e.Refresh();
    }

    /// <summary>Turns the pager to the page that holds the item.</summary>
    public void SetStartingScreen(ShopItem item)
    {
        // With 6 cells a page, index 7 leads to page 1, the second. An item without a cell leaves
        // the pager where it is, and the selection doesn't change either way.
        int i = m_ShopElements.FindIndex(e => e.ShopItem == item);
        if (i < 0 || m_HorizontalSnap == null) return;
        m_HorizontalSnap.GoToPage(i / PageItemCount, animate: false);
    }
}
