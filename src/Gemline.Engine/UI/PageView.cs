using System.Numerics;

namespace Gemline.Engine.UI;

/// <summary>
/// Horizontal pages the width of the view, side by side in <see cref="Content"/> (each active child
/// of the content is a page). A drag moves the pages; on release they snap to the nearest page, or
/// to the next one in the drag's direction once the drag covered <see cref="SwipeThreshold"/> of a
/// page. Give the view a <see cref="RectMask"/> to hide the pages beside the current one.
/// </summary>
public sealed class PageView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, ILayoutController
{
    public RectTransform? Content;
    /// <summary>Fraction of a page a drag must cover to turn the page.</summary>
    public float SwipeThreshold = 0.2f;
    /// <summary>Seconds the snap takes (unscaled time).</summary>
    public float SnapDuration = 0.25f;
    public bool Interactable = true;

    /// <summary>Raised with the target page when a page change (snap) starts.</summary>
    public UiEvent<int> OnPageChangeStarted { get; } = new();
    /// <summary>Raised with the page when a snap ends.</summary>
    public UiEvent<int> OnPageChangeEnded { get; } = new();

    private float m_Scroll;      // canvas units from page 0
    private float m_DragStartScroll;
    private int m_DragStartPage;
    private bool m_Dragging;
    private bool m_Snapping;
    private float m_SnapFrom, m_SnapTo, m_SnapTime;
    private float m_PageWidth = 1f;

    public int CurrentPage { get; private set; }
    public bool IsDragging => m_Dragging;
    public bool IsSnapping => m_Snapping;
    public RectTransform RectTransform => SceneObject.GetRectTransform();

    public int PageCount
    {
        get
        {
            if (Content == null) return 0;
            int n = 0;
            var children = Content.Transform.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].SceneObject.ActiveSelf && children[i].SceneObject.GetComponent<RectTransform>() != null) n++;
            return n;
        }
    }

    /// <summary>How far the pages are scrolled, in pages (1.5 = halfway between the second and third).</summary>
    public float ScrollPosition => m_PageWidth > 0f ? m_Scroll / m_PageWidth : 0f;

    /// <summary>Goes to a page (clamped), snapping over <see cref="SnapDuration"/> or at once.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        int count = PageCount;
        page = count == 0 ? 0 : Math.Clamp(page, 0, count - 1);
        m_PageWidth = MathF.Max(1f, RectTransform.Size.X);
        StartSnap(page, animate);
    }

    public void NextPage() => GoToPage(CurrentPage + 1);
    public void PreviousPage() => GoToPage(CurrentPage - 1);

    private void StartSnap(int page, bool animate)
    {
        CurrentPage = page;
        OnPageChangeStarted.Invoke(page);
        float target = page * m_PageWidth;
        if (!animate || SnapDuration <= 0f || MathF.Abs(target - m_Scroll) < 0.01f)
        {
            m_Scroll = target;
            m_Snapping = false;
            OnPageChangeEnded.Invoke(page);
            return;
        }
        m_Snapping = true;
        m_SnapFrom = m_Scroll;
        m_SnapTo = target;
        m_SnapTime = 0f;
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (!Interactable || PageCount == 0) return;
        m_Dragging = true;
        m_Snapping = false;
        m_DragStartScroll = m_Scroll;
        m_DragStartPage = CurrentPage;
        m_Scroll -= data.CanvasPosition.X - data.PressPosition.X / World.Ui.ScaleFactor;
        ClampScroll();
    }

    public void OnDrag(PointerEventData data)
    {
        if (!m_Dragging) return;
        m_Scroll -= data.CanvasDelta.X;
        ClampScroll();
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!m_Dragging) return;
        m_Dragging = false;
        int count = PageCount;
        float moved = m_Scroll - m_DragStartScroll;
        int target = (int)MathF.Round(m_Scroll / m_PageWidth);
        if (target == m_DragStartPage && MathF.Abs(moved) >= SwipeThreshold * m_PageWidth)
            target += moved > 0f ? 1 : -1;
        target = count == 0 ? 0 : Math.Clamp(target, 0, count - 1);
        StartSnap(target, true);
    }

    private void ClampScroll()
    {
        float max = MathF.Max(0f, (PageCount - 1) * m_PageWidth);
        m_Scroll = Mathf.Clamp(m_Scroll, 0f, max);
    }

    protected internal override void Update()
    {
        if (!m_Snapping) return;
        m_SnapTime += World.Time.UnscaledDeltaTime;
        float t = Mathf.Clamp01(m_SnapTime / SnapDuration);
        float e = 1f - (1f - t) * (1f - t) * (1f - t); // out-cubic
        m_Scroll = Mathf.LerpUnclamped(m_SnapFrom, m_SnapTo, e);
        if (t >= 1f)
        {
            m_Snapping = false;
            m_Scroll = m_SnapTo;
            OnPageChangeEnded.Invoke(CurrentPage);
        }
    }

    void ILayoutController.Arrange(RectTransform self)
    {
        if (Content == null) return;
        float w = MathF.Max(1f, self.m_Size.X);
        if (MathF.Abs(w - m_PageWidth) > 0.001f && !m_Dragging)
        {
            // A new view size keeps the page, not the distance.
            m_Scroll = m_Scroll / m_PageWidth * w;
            if (m_Snapping) { m_SnapFrom = m_SnapFrom / m_PageWidth * w; m_SnapTo = m_SnapTo / m_PageWidth * w; }
        }
        m_PageWidth = w;
        var children = Content.Transform.Children;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            var page = o.GetComponent<RectTransform>();
            if (!o.ActiveSelf || page == null) continue;
            page.AnchorMin = new Vector2(0f, 0f);
            page.AnchorMax = new Vector2(0f, 1f);
            page.Pivot = new Vector2(0f, 0.5f);
            page.SizeDelta = new Vector2(w, 0f);
            page.AnchoredPosition = new Vector2(n * w, 0f);
            n++;
        }
        Content.AnchorMin = new Vector2(0f, 0f);
        Content.AnchorMax = new Vector2(0f, 1f);
        Content.Pivot = new Vector2(0f, 0.5f);
        Content.SizeDelta = new Vector2(n * w, 0f);
        Content.AnchoredPosition = new Vector2(-m_Scroll, 0f);
    }
}
