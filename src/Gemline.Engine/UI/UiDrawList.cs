using System.Numerics;

namespace Gemline.Engine.UI;

/// <summary>
/// A flat list of draw commands in painter's order, rebuilt by <see cref="UiSystem.BuildDrawLists"/>.
/// The overlay list is in window pixels (top-left origin, y down). A world-space canvas has its own
/// list in canvas units (top-left of the canvas, y down) and <see cref="CanvasToWorld"/> places it in
/// the 3D world. The storage is reused from frame to frame.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] m_Items = new UiDrawCommand[64];
    private int m_Count;

    /// <summary>The canvas of a world-space list; null for the overlay list (every overlay canvas, by sort order).</summary>
    public Canvas? Canvas { get; internal set; }
    public bool IsWorldSpace { get; internal set; }
    /// <summary>
    /// World-space list: maps a draw-space point (x, y, 0) to the world. Canvas local +x is world right
    /// of the canvas object, local up is its +Y; the text reads correctly seen along the object's +Z.
    /// Identity for the overlay.
    /// </summary>
    public Matrix4x4 CanvasToWorld { get; internal set; } = Matrix4x4.Identity;
    /// <summary>Size of the draw space of a world-space canvas in canvas units (its rectangle).</summary>
    public Vector2 CanvasSize { get; internal set; }
    public int SortOrder { get; internal set; }

    public int Count => m_Count;
    public ReadOnlySpan<UiDrawCommand> Commands => m_Items.AsSpan(0, m_Count);
    public ref readonly UiDrawCommand this[int index] => ref m_Items[index];

    internal void Clear() => m_Count = 0;

    /// <summary>A cleared command slot at the end of the list.</summary>
    internal ref UiDrawCommand Add(UiDrawKind kind)
    {
        if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        ref var c = ref m_Items[m_Count++];
        c = default;
        c.Kind = kind;
        c.IconIndex = -1;
        return ref c;
    }
}
