namespace Gemline.Engine.UI;

/// <summary>
/// Something on a canvas that draws and/or catches touches on its rectangle. The drawn colour is
/// <see cref="Color"/> times the tint of a selectable (button states) times the canvas-group alpha.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether touches stop at this graphic (and go to its handlers).</summary>
    public bool RaycastTarget = true;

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
