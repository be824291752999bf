namespace Gemline.Engine.UI;

/// <summary>
/// Something on a canvas that draws and/or catches touches on its rectangle. The drawn colour is
/// <see cref="Color"/> times the tint of a selectable (button states) times the canvas-group alpha.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    private bool m_RaycastTargetSet;
    private bool m_RaycastTarget;

    /// <summary>
    /// Whether touches stop at this graphic (and go to its handlers) instead of passing to what lies
    /// under it: UI below, or the world's pointer ray. Unless set, it is on for graphics that take
    /// input: a <see cref="HitArea"/>, or a graphic whose touch reaches an enabled input handler (a
    /// button, toggle or slider, a drag area, a page view, any pointer or drag handler) on its object or
    /// above it within its canvas. A purely visual graphic, such as a backdrop, a frame or a see-through
    /// panel over the world, lets touches through unless this is set on.
    /// </summary>
    public bool RaycastTarget
    {
        get => m_RaycastTargetSet ? m_RaycastTarget : this is HitArea || UiSystem.InputAtOrAbove(Transform);
        set
        {
            m_RaycastTargetSet = true;
            m_RaycastTarget = value;
        }
    }

    /// <summary><see cref="RaycastTarget"/> during a hit test that already knows whether input is taken at or above.</summary>
    internal bool CatchesTouches(bool inputAtOrAbove) => m_RaycastTargetSet ? m_RaycastTarget : inputAtOrAbove || this is HitArea;

    internal Color m_Tint = Color.White;

    public RectTransform RectTransform => SceneObject.GetRectTransform();

    /// <summary>The tint a selectable applies over <see cref="Color"/> (white when none).</summary>
    public Color Tint => m_Tint;

    /// <summary>The alpha of <see cref="Color"/> (fades keep the colour).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color.A = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>The colour as drawn, before the canvas-group alpha.</summary>
    public Color DrawColor => Color * m_Tint;

    protected internal override void Awake() => SceneObject.GetRectTransform();

    /// <summary>Adds this graphic's commands to the list.</summary>
    internal abstract void Populate(UiDrawBuilder builder);
}

/// <summary>Catches touches on its rectangle and draws nothing. The game may derive its own hit areas from it.</summary>
public class HitArea : Graphic
{
    internal sealed override void Populate(UiDrawBuilder builder) { }
}
