using System.Numerics;

namespace Gemline.Engine.UI;

/// <summary>
/// The overlay UI of a world: lays out every canvas, turns the pointer into UI events each tick
/// (before the frame step, so game code sees <see cref="IsPointerOverUi"/> for this tick), and builds
/// the draw lists on demand. Hit-testing never needs a window: tests press buttons by name.
///
/// Spaces: input and hit-testing use content pixels (origin bottom-left, y up; the size is
/// World.Input.ScreenWidth x ScreenHeight, which the backend keeps equal to the content area of the
/// window). Canvas units = content pixels / <see cref="ScaleFactor"/>. The overlay draw list is in
/// window pixels (origin top-left, y down).
/// </summary>
public sealed class UiSystem
{
    /// <summary>How far (canvas units) a press must move before it becomes a drag.</summary>
    public const float DragThreshold = 20f;

    private readonly World m_World;
    private readonly List<Canvas> m_Canvases = new();
    private readonly List<Canvas> m_Sorted = new();
    private readonly List<Selectable> m_Selectables = new();
    private readonly UiDrawBuilder m_Builder = new();
    private readonly List<UiDrawList> m_WorldPool = new();
    private readonly List<UiDrawList> m_WorldLists = new();
    private readonly PointerEventData m_Data = new();
    private int m_RegisterCounter;
    private int m_LayoutStamp;

    // Pointer state of the current touch.
    private Component? m_DownTarget;     // receives pointer down / up
    private Component? m_ClickTarget;    // receives the click if released over it
    private Component? m_DragTarget;     // receives begin / drag / end drag
    private bool m_Dragging;
    private bool m_ClickEligible;
    private Vector2 m_PressPosition;

    public UiSystem(World world) => m_World = world;

    /// <summary>Raised for every button click that goes through, before the button's own handlers.</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>The overlay's draw list (every overlay canvas by ascending sort order), window pixels.</summary>
    public UiDrawList Overlay { get; } = new();
    /// <summary>One list per active world-space canvas, rebuilt by <see cref="BuildDrawLists"/>.</summary>
    public IReadOnlyList<UiDrawList> WorldCanvasLists => m_WorldLists;

    /// <summary>Replaceable width estimate of texts (the backend puts its font's measure here).</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new EstimateTextMeasurer();

    /// <summary>Names of inline icons by index, for "&lt;sprite index=N&gt;": the game fills it (a text may bring its own list).</summary>
    public List<string> IconNames { get; } = new();

    /// <summary>
    /// Whether the pointer is over a touch-catching UI graphic this tick (see <see cref="Graphic.RaycastTarget"/>:
    /// by default those that take input); world ray casts and world pointer handlers ignore the touch then.
    /// </summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>Whether the current touch began over the UI (a drag that started on a button or panel stays the UI's).</summary>
    public bool PressBeganOverUi { get; private set; }

    /// <summary>The graphic under the pointer this tick, or null.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>Content pixels per canvas unit.</summary>
    public float ScaleFactor => UiScreen.CanvasScale(m_World.Input.ScreenWidth, m_World.Input.ScreenHeight);

    /// <summary>Size of an overlay canvas in canvas units.</summary>
    public Vector2 CanvasSize => UiScreen.CanvasSize(m_World.Input.ScreenWidth, m_World.Input.ScreenHeight);

    public IReadOnlyList<Canvas> Canvases => m_Canvases;

    internal void Register(Canvas c)
    {
        if (m_Canvases.Contains(c)) return;
        c.m_RegisterOrder = m_RegisterCounter++;
        m_Canvases.Add(c);
    }

    internal void Unregister(Canvas c) => m_Canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!m_Selectables.Contains(s)) m_Selectables.Add(s);
    }

    internal void Unregister(Selectable s)
    {
        m_Selectables.Remove(s);
        if (m_DownTarget == s) m_DownTarget = null;
        if (m_ClickTarget == s) m_ClickTarget = null;
        if (m_DragTarget == s) m_DragTarget = null;
    }

    // Layout -----------------------------------------------------------------------------------

    /// <summary>Lays out every active canvas (sizes, positions, groups, clips). Runs before hit-testing and drawing.</summary>
    public void UpdateLayout()
    {
        m_LayoutStamp++;
        SortCanvases();
        for (int i = 0; i < m_Sorted.Count; i++)
        {
            var canvas = m_Sorted[i];
            var rt = canvas.RectTransform;
            canvas.ComputeRoot(rt);
            LayoutNode(rt, 1f, true, false, default);
        }
    }

    private void SortCanvases()
    {
        m_Sorted.Clear();
        for (int i = 0; i < m_Canvases.Count; i++)
        {
            var c = m_Canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            // Insertion sort: stable, no allocation, few canvases.
            int j = m_Sorted.Count;
            m_Sorted.Add(c);
            while (j > 0 && Before(c, m_Sorted[j - 1]))
            {
                m_Sorted[j] = m_Sorted[j - 1];
                j--;
            }
            m_Sorted[j] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.m_RegisterOrder < b.m_RegisterOrder;

    private void LayoutNode(RectTransform rt, float alpha, bool blocks, bool hasClip, UiRectF clip)
    {
        var o = rt.SceneObject;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }
        var mask = o.GetComponent<RectMask>();
        if (mask != null && mask.Enabled)
        {
            var bounds = CanvasBounds(rt);
            clip = hasClip ? UiRectF.Intersect(clip, bounds) : bounds;
            hasClip = true;
        }
        rt.m_Alpha = alpha;
        rt.m_BlocksRaycasts = blocks;
        rt.m_HasClip = hasClip;
        rt.m_CanvasClip = clip;
        rt.m_LayoutFrame = m_LayoutStamp;

        var controller = o.GetComponent<ILayoutController>();
        if (controller != null && controller is Component cc && cc.Enabled) controller.Arrange(rt);

        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || !child.IsAlive) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt == null) continue;
            crt.ComputeIn(rt.m_Size, rt.Pivot, rt.m_ToCanvas);
            LayoutNode(crt, alpha, blocks, hasClip, clip);
        }
    }

    /// <summary>Axis-aligned bounds of a rectangle in canvas units (X, Y bottom-left).</summary>
    private static UiRectF CanvasBounds(RectTransform rt)
    {
        var r = new UiRectF(-rt.Pivot.X * rt.m_Size.X, -rt.Pivot.Y * rt.m_Size.Y, rt.m_Size.X, rt.m_Size.Y);
        var m = rt.m_ToCanvas;
        var p0 = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var p1 = Vector2.Transform(new Vector2(r.Right, r.Y), m);
        var p2 = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        var p3 = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return new UiRectF(x0, y0, x1 - x0, y1 - y0);
    }

    // Hit-testing ------------------------------------------------------------------------------

    /// <summary>The topmost touch-catching graphic of the overlay under a content pixel (input space), or null. Uses the last layout.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var p = screenPoint / ScaleFactor;
        for (int i = m_Sorted.Count - 1; i >= 0; i--)
        {
            var canvas = m_Sorted[i];
            if (canvas.IsWorldSpace || !canvas.IsActiveAndEnabled) continue;
            var hit = HitNode(canvas.RectTransform, p, false);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? HitNode(RectTransform rt, Vector2 p, bool inputAbove)
    {
        if (!rt.m_BlocksRaycasts) return null;
        bool input = inputAbove || TakesInput(rt.SceneObject);
        var children = rt.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt == null) continue;
            var hit = HitNode(crt, p, input);
            if (hit != null) return hit;
        }
        var g = rt.SceneObject.GetComponent<Graphic>();
        if (g == null || !g.IsActiveAndEnabled || !g.CatchesTouches(input)) return null;
        if (rt.m_HasClip && !Contains(rt.m_CanvasClip, p)) return null;
        if (!Matrix3x2.Invert(rt.m_ToCanvas, out var inv)) return null;
        var local = Vector2.Transform(p, inv);
        float x0 = -rt.Pivot.X * rt.m_Size.X, y0 = -rt.Pivot.Y * rt.m_Size.Y;
        if (local.X < x0 || local.X > x0 + rt.m_Size.X || local.Y < y0 || local.Y > y0 + rt.m_Size.Y) return null;
        return g;
    }

    /// <summary>Whether the object carries an enabled handler of pointer or drag events.</summary>
    private static bool TakesInput(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c is IPointerDownHandler || c is IPointerUpHandler || c is IPointerClickHandler
                 || c is IBeginDragHandler || c is IDragHandler || c is IEndDragHandler) && c.IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>Whether a touch on this object would reach an input handler: on it or above it, up to its root canvas.</summary>
    internal static bool InputAtOrAbove(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            if (TakesInput(x.SceneObject)) return true;
            if (x.SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true }) break;
        }
        return false;
    }

    private static bool Contains(UiRectF r, Vector2 p) => p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;

    // Input ------------------------------------------------------------------------------------

    /// <summary>Called by the world once per tick, after input and before the frame step.</summary>
    internal void ProcessInput()
    {
        UpdateLayout();
        var input = m_World.Input;
        IsPointerOverUi = false;
        HoveredGraphic = null;
        if (input.TouchCount == 0)
        {
            PressBeganOverUi = false;
            ApplyTints();
            return;
        }
        var t = input.GetTouch(0);
        float scale = ScaleFactor;
        var hit = Raycast(t.Position);
        HoveredGraphic = hit;
        IsPointerOverUi = hit != null;
        m_Data.Position = t.Position;
        m_Data.Delta = t.DeltaPosition;
        m_Data.CanvasPosition = t.Position / scale;
        m_Data.CanvasDelta = t.DeltaPosition / scale;
        m_Data.Hit = hit;

        switch (t.Phase)
        {
            case TouchPhase.Began:
                PressBeganOverUi = hit != null;
                m_PressPosition = t.Position;
                m_Data.PressPosition = t.Position;
                m_Data.Dragging = false;
                m_Dragging = false;
                m_DownTarget = FindHandler<IPointerDownHandler>(hit);
                m_ClickTarget = FindHandler<IPointerClickHandler>(hit);
                m_DragTarget = FindDragHandler(hit);
                m_ClickEligible = m_ClickTarget != null;
                if (m_DownTarget is IPointerDownHandler down) Send(down, static (h, d) => h.OnPointerDown(d));
                break;

            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                bool began = false;
                if (m_DragTarget != null && !m_Dragging && t.Phase == TouchPhase.Moved)
                {
                    bool free = m_DragTarget is INoDragThreshold || m_DragTarget is DragArea { Immediate: true };
                    if (free || Vector2.Distance(t.Position, m_PressPosition) / scale >= DragThreshold)
                    {
                        BeginDrag();
                        // A handler without a dead zone takes this first move as a drag step too.
                        began = !free;
                    }
                }
                if (m_Dragging && !began && t.Phase == TouchPhase.Moved && m_DragTarget is IDragHandler drag && m_DragTarget.IsAlive)
                    Send(drag, static (h, d) => h.OnDrag(d));
                break;

            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (m_DownTarget is IPointerUpHandler up && m_DownTarget.IsAlive) Send(up, static (h, d) => h.OnPointerUp(d));
                if (t.Phase == TouchPhase.Ended && m_ClickEligible && m_ClickTarget != null && m_ClickTarget.IsAlive
                    && FindHandler<IPointerClickHandler>(hit) == m_ClickTarget && m_ClickTarget is IPointerClickHandler click)
                    Send(click, static (h, d) => h.OnPointerClick(d));
                if (m_Dragging && m_DragTarget is IEndDragHandler end && m_DragTarget.IsAlive)
                {
                    m_Data.Dragging = false;
                    Send(end, static (h, d) => h.OnEndDrag(d));
                }
                m_DownTarget = null;
                m_ClickTarget = null;
                m_DragTarget = null;
                m_Dragging = false;
                break;
        }
        ApplyTints();
    }

    private void BeginDrag()
    {
        m_Dragging = true;
        m_Data.Dragging = true;
        // A drag that belongs to something else (a page view under a button) takes the press away.
        if (m_DownTarget != null && m_DownTarget != m_DragTarget)
        {
            if (m_DownTarget is IPointerUpHandler up && m_DownTarget.IsAlive) Send(up, static (h, d) => h.OnPointerUp(d));
            m_DownTarget = null;
        }
        if (m_ClickTarget != m_DragTarget) m_ClickEligible = false;
        if (m_DragTarget is IBeginDragHandler begin && m_DragTarget!.IsAlive) Send(begin, static (h, d) => h.OnBeginDrag(d));
    }

    private void Send<T>(T handler, Action<T, PointerEventData> call)
    {
        if (m_World.RethrowExceptions) { call(handler, m_Data); return; }
        try { call(handler, m_Data); }
        catch (Exception e) { Log.Error(e.ToString()); }
    }

    /// <summary>The first enabled component implementing T on the hit graphic's object or above it.</summary>
    private static Component? FindHandler<T>(Graphic? hit) where T : class
    {
        if (hit == null) return null;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return comps[i];
            if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas) break;
        }
        return null;
    }

    private static Component? FindDragHandler(Graphic? hit)
    {
        if (hit == null) return null;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if ((comps[i] is IDragHandler || comps[i] is IBeginDragHandler) && comps[i].IsActiveAndEnabled) return comps[i];
            if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas) break;
        }
        return null;
    }

    private void ApplyTints()
    {
        for (int i = 0; i < m_Selectables.Count; i++) m_Selectables[i].ApplyTint(m_DownTarget == m_Selectables[i]);
    }

    /// <summary>Whether this selectable holds the current press.</summary>
    internal bool IsPressed(Selectable s) => m_DownTarget == s;

    // Drawing ----------------------------------------------------------------------------------

    /// <summary>
    /// Rebuilds <see cref="Overlay"/> (window pixels, top-left origin, the content area letterboxed
    /// inside the window) and <see cref="WorldCanvasLists"/>. Call once per displayed frame.
    /// </summary>
    public void BuildDrawLists(int windowWidth, int windowHeight)
    {
        UpdateLayout();
        ApplyTints();
        var content = UiScreen.ContentRect(windowWidth, windowHeight);
        // Canvas units to window pixels: scale, flip y, move to the content area.
        float s = ScaleFactor * (content.Width / Math.Max(1, m_World.Input.ScreenWidth));
        var overlayToDraw = new Matrix3x2(s, 0f, 0f, -s, content.X, content.Y + content.Height);

        Overlay.Clear();
        Overlay.Canvas = null;
        Overlay.IsWorldSpace = false;
        m_WorldLists.Clear();
        int pool = 0;
        for (int i = 0; i < m_Sorted.Count; i++)
        {
            var canvas = m_Sorted[i];
            if (!canvas.IsWorldSpace)
            {
                m_Builder.Begin(Overlay);
                DrawNode(canvas.RectTransform, overlayToDraw, false, default);
                continue;
            }
            if (pool == m_WorldPool.Count) m_WorldPool.Add(new UiDrawList());
            var list = m_WorldPool[pool++];
            list.Clear();
            list.Canvas = canvas;
            list.IsWorldSpace = true;
            list.SortOrder = canvas.SortOrder;
            var rt = canvas.RectTransform;
            list.CanvasSize = rt.m_Size;
            list.CanvasToWorld = canvas.DrawToWorld();
            var toDraw = new Matrix3x2(1f, 0f, 0f, -1f, rt.Pivot.X * rt.m_Size.X, (1f - rt.Pivot.Y) * rt.m_Size.Y);
            m_Builder.Begin(list);
            DrawNode(rt, toDraw, false, default);
            m_WorldLists.Add(list);
        }
    }

    private void DrawNode(RectTransform rt, in Matrix3x2 canvasToDraw, bool hasClip, UiRectF clip)
    {
        if (rt.m_Alpha <= 0f) return;
        var o = rt.SceneObject;
        var localToDraw = rt.m_ToCanvas * canvasToDraw;
        bool pushed = false;
        var outer = clip;
        if (o.GetComponent<RectMask>() is { Enabled: true })
        {
            var r = DrawBounds(rt, localToDraw);
            clip = hasClip ? UiRectF.Intersect(clip, r) : r;
            m_Builder.PushClip(clip);
            pushed = true;
        }
        var g = o.GetComponent<Graphic>();
        if (g != null && g.Enabled)
        {
            m_Builder.SetNode(localToDraw, rt.m_Alpha);
            g.Populate(m_Builder);
        }
        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt == null || crt.m_LayoutFrame != m_LayoutStamp) continue;
            DrawNode(crt, canvasToDraw, pushed || hasClip, clip);
        }
        if (pushed) m_Builder.PopClip(hasClip, outer);
    }

    private static UiRectF DrawBounds(RectTransform rt, in Matrix3x2 localToDraw)
    {
        float x0 = -rt.Pivot.X * rt.m_Size.X, y0 = -rt.Pivot.Y * rt.m_Size.Y;
        float x1 = x0 + rt.m_Size.X, y1 = y0 + rt.m_Size.Y;
        var p0 = Vector2.Transform(new Vector2(x0, y0), localToDraw);
        var p1 = Vector2.Transform(new Vector2(x1, y0), localToDraw);
        var p2 = Vector2.Transform(new Vector2(x0, y1), localToDraw);
        var p3 = Vector2.Transform(new Vector2(x1, y1), localToDraw);
        float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return new UiRectF(minX, minY, maxX - minX, maxY - minY);
    }

    // Test and tool helpers --------------------------------------------------------------------

    /// <summary>An active, enabled button by object name (or path), or null.</summary>
    public Button? FindButton(string name) => m_World.Find(name)?.GetComponent<Button>();

    /// <summary>An active text by object name (or path), or null.</summary>
    public Text? FindText(string name) => m_World.Find(name)?.GetComponent<Text>();

    /// <summary>What the named text shows (tags removed, icons as their names in brackets), or null.</summary>
    public string? GetText(string name) => FindText(name)?.DisplayedText;

    /// <summary>
    /// What every visible text on the overlay and world canvases shows (tags removed, icons as
    /// [name]), in drawing order: active, enabled, not faded out by a canvas group. For tests and tools.
    /// </summary>
    public List<string> ShownTexts()
    {
        UpdateLayout();
        var result = new List<string>();
        for (int i = 0; i < m_Sorted.Count; i++) CollectTexts(m_Sorted[i].RectTransform, result);
        return result;
    }

    /// <summary>Whether some visible text shows exactly this.</summary>
    public bool IsTextShown(string shown) => ShownTexts().Contains(shown);

    private void CollectTexts(RectTransform rt, List<string> result)
    {
        if (rt.m_Alpha <= 0f || rt.m_LayoutFrame != m_LayoutStamp) return;
        if (rt.SceneObject.GetComponent<Text>() is { Enabled: true } t && t.DisplayedText.Length > 0 && t.Color.A > 0f)
            result.Add(t.DisplayedText);
        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt != null) CollectTexts(crt, result);
        }
    }

    /// <summary>
    /// Where a world point appears on the overlay canvas, in canvas units, through a camera (the main
    /// camera when none is given; the canvas centre when there is none). For effects that start over
    /// something in the 3D view, such as coins flying to the counter.
    /// </summary>
    public Vector2 WorldToCanvasPoint(Vector3 world, Camera? camera = null)
    {
        camera ??= m_World.Cameras.Main;
        if (camera == null) return CanvasSize * 0.5f;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y) / ScaleFactor;
    }

    /// <summary>The centre of a rectangle in content pixels (input space).</summary>
    public Vector2 ScreenCenterOf(RectTransform rt)
    {
        UpdateLayout();
        return rt.CanvasCenter * ScaleFactor;
    }

    /// <summary>
    /// Presses and releases the named button at its centre through the ordinary input path (two
    /// ticks). Returns whether its click went through: false when it is missing, inactive, not
    /// interactable or covered by something else.
    /// </summary>
    public bool Click(string name)
    {
        var button = FindButton(name);
        if (button == null || !button.IsActiveAndEnabled) return false;
        int before = button.ClickCount;
        Tap(ScreenCenterOf(button.RectTransform));
        return button.ClickCount > before;
    }

    /// <summary>A press and release at a content pixel (two ticks).</summary>
    public void Tap(Vector2 screenPoint)
    {
        m_World.Input.PointerDown(screenPoint);
        m_World.Step();
        m_World.Input.PointerUp(screenPoint);
        m_World.Step();
    }

    /// <summary>A press at one point, a drag in <paramref name="steps"/> ticks to another, and a release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        steps = Math.Max(1, steps);
        m_World.Input.PointerDown(from);
        m_World.Step();
        for (int i = 1; i <= steps; i++)
        {
            m_World.Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            m_World.Step();
        }
        m_World.Input.PointerUp(to);
        m_World.Step();
    }
}
