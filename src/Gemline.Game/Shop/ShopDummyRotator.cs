using Gemline.Engine;
using Gemline.Engine.UI;

namespace Gemline.Game.Shop;

/// <summary>The drag area over the shop's platform: a finger on it stops the platform's own turn, and dragging turns it by hand.</summary>
public sealed class ShopDummyRotator : Component
{
    /// <summary>Degrees per canvas unit of horizontal drag.</summary>
    public float DegreesPerUnit = -0.5f;
    private DragArea? m_Area;

    protected override void Awake()
    {
        m_Area = GetComponent<DragArea>() ?? SceneObject.AddComponent<DragArea>();
        m_Area.PointerDown.AddListener(OnDown);
        m_Area.PointerUp.AddListener(OnUp);
        m_Area.Drag.AddListener(OnDrag);
    }

    protected override void OnDestroy()
    {
        if (m_Area == null) return;
        m_Area.PointerDown.RemoveListener(OnDown);
        m_Area.PointerUp.RemoveListener(OnUp);
        m_Area.Drag.RemoveListener(OnDrag);
    }

    private static void OnDown(PointerEventData _) { if (ShopManager.Instance is { } m) m.MouseDownOnDummyArea = true; }
    private static void OnUp(PointerEventData _) { if (ShopManager.Instance is { } m) m.MouseDownOnDummyArea = false; }

    private void OnDrag(PointerEventData data)
    {
        var rotator = ShopManager.Instance?.RotatorParent;
        rotator?.Rotate(new System.Numerics.Vector3(0f, DegreesPerUnit * data.CanvasDelta.X, 0f));
    }
}
