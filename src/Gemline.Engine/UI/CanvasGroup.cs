namespace Gemline.Engine.UI;

/// <summary>Fades a whole subtree and switches its touches: alpha multiplies down the tree.</summary>
public sealed class CanvasGroup : Component
{
    private float m_Alpha = 1f;

    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Buttons, toggles and sliders inside react only when every group above allows it.</summary>
    public bool Interactable = true;
    /// <summary>When false, touches pass through the subtree to whatever lies below.</summary>
    public bool BlocksRaycasts = true;
}

/// <summary>Clips the drawing and the touches of its subtree to its rectangle (its axis-aligned bounds).</summary>
public sealed class RectMask : Component
{
}

/// <summary>Something that places its children itself during the layout pass.</summary>
internal interface ILayoutController
{
    void Arrange(RectTransform self);
}
