namespace Gemline.Engine.UI;

public enum SelectableTransition { None, ColorTint }

/// <summary>Tint colours of a selectable's target graphic by state.</summary>
public struct ColorBlock
{
    public Color Normal;
    public Color Pressed;
    public Color Disabled;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Pressed = new Color(0.78f, 0.78f, 0.78f, 1f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

/// <summary>
/// Base of buttons, toggles and sliders: interactable (also through every canvas group above), and
/// the tint of its target graphic by state (normal, pressed, disabled), applied instantly.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    public SelectableTransition Transition = SelectableTransition.ColorTint;
    public ColorBlock Colors = ColorBlock.Default;
    /// <summary>The graphic tinted by state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic;

    public RectTransform RectTransform => SceneObject.GetRectTransform();

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    /// <summary>Whether the pointer is holding this selectable down.</summary>
    public bool IsPressed => IsAlive && World.Ui.IsPressed(this);

    protected internal override void Awake()
    {
        SceneObject.GetRectTransform();
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable()
    {
        World.Ui.Unregister(this);
        if (TargetGraphic != null) TargetGraphic.m_Tint = Color.White;
    }

    internal void ApplyTint(bool pressed)
    {
        // The image may have been added after the selectable.
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic == null) return;
        if (Transition == SelectableTransition.None) { TargetGraphic.m_Tint = Color.White; return; }
        TargetGraphic.m_Tint = !IsInteractable() ? Colors.Disabled : pressed ? Colors.Pressed : Colors.Normal;
    }
}

/// <summary>A button: its click fires when a press is released over it, if it is interactable.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>How many clicks went through (for tests and tools).</summary>
    public int ClickCount { get; private set; }

    public void OnPointerDown(PointerEventData data) { }
    public void OnPointerUp(PointerEventData data) { }

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        ClickCount++;
        World.Ui.RaiseButtonClicked(this);
        OnClick.Invoke();
    }
}

/// <summary>An on/off switch; a click flips it. In a group, at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool m_IsOn;
    private ToggleGroup? m_Group;

    /// <summary>Shown while on (its object is activated and deactivated).</summary>
    public Graphic? Graphic;
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => m_Group;
        set
        {
            m_Group?.Remove(this);
            m_Group = value;
            m_Group?.Add(this);
            if (m_IsOn) m_Group?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value) { ShowGraphic(); return; }
        if (!value && m_Group != null && !m_Group.AllowSwitchOff && m_Group.IsOnlyOn(this)) return;
        m_IsOn = value;
        ShowGraphic();
        if (value) m_Group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic != null && Graphic.IsAlive && Graphic.SceneObject != SceneObject) Graphic.SceneObject.SetActive(m_IsOn);
    }

    public void OnPointerDown(PointerEventData data) { }
    public void OnPointerUp(PointerEventData data) { }

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !m_IsOn;
    }

    protected internal override void OnDestroy() => m_Group?.Remove(this);
}

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> m_Toggles = new();
    public bool AllowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => m_Toggles;

    internal void Add(Toggle t) { if (!m_Toggles.Contains(t)) m_Toggles.Add(t); }
    internal void Remove(Toggle t) => m_Toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        for (int i = 0; i < m_Toggles.Count; i++)
            if (m_Toggles[i] != t && m_Toggles[i].IsOn) return false;
        return true;
    }

    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < m_Toggles.Count; i++)
        {
            var t = m_Toggles[i];
            if (t == on || !t.IsOn) continue;
            // Switch the other off, even if switching off alone is not allowed.
            bool allow = AllowSwitchOff;
            AllowSwitchOff = true;
            t.IsOn = false;
            AllowSwitchOff = allow;
        }
    }
}
