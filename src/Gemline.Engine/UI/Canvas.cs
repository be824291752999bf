using System.Numerics;

namespace Gemline.Engine.UI;

/// <summary>
/// The root of a UI tree. An overlay canvas covers the content area: its rectangle is the reference
/// 1080 x 1920 canvas scaled to fit (one side longer when the content is not 9:16); overlay canvases
/// are drawn by ascending <see cref="SortOrder"/> and hit first from the highest. A world-space
/// canvas is a plane in the 3D world placed by its object's transform; its rectangle is its
/// <see cref="RectTransform.SizeDelta"/> in canvas units, centred on the pivot.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
    public int SortOrder;

    internal int m_RegisterOrder;

    public RectTransform RectTransform => SceneObject.GetRectTransform();

    /// <summary>No canvas above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public bool IsWorldSpace => RenderMode == CanvasRenderMode.WorldSpace;

    /// <summary>Size of the canvas rectangle in canvas units.</summary>
    public Vector2 Size => RectTransform.Size;

    /// <summary>Content pixels per canvas unit (overlay).</summary>
    public float ScaleFactor => World.Ui.ScaleFactor;

    /// <summary>A content pixel (input space: bottom-left origin, y up) to canvas units of an overlay canvas.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / World.Ui.ScaleFactor;

    /// <summary>Canvas units of an overlay canvas to a content pixel (input space).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * World.Ui.ScaleFactor;

    protected internal override void Awake() => SceneObject.GetRectTransform();
    protected internal override void OnEnable() => World.Ui.Register(this);
    protected internal override void OnDisable() => World.Ui.Unregister(this);

    internal void ComputeRoot(RectTransform rt)
    {
        if (IsWorldSpace)
        {
            rt.m_Size = rt.SizeDelta;
            rt.m_ToCanvas = Matrix3x2.Identity;
            return;
        }
        var size = World.Ui.CanvasSize;
        rt.m_Size = size;
        rt.m_ToCanvas = Matrix3x2.CreateTranslation(rt.Pivot * size);
    }

    /// <summary>
    /// World-space canvas: from draw space (canvas units, top-left origin, y down) to the world.
    /// </summary>
    internal Matrix4x4 DrawToWorld()
    {
        var rt = RectTransform;
        var size = rt.SizeDelta;
        float minX = -rt.Pivot.X * size.X, maxY = (1f - rt.Pivot.Y) * size.Y;
        var toLocal = new Matrix4x4(
            1, 0, 0, 0,
            0, -1, 0, 0,
            0, 0, 1, 0,
            minX, maxY, 0, 1);
        return toLocal * Transform.LocalToWorldMatrix;
    }
}
