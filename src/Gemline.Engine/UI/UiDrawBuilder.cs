using System.Numerics;

namespace Gemline.Engine.UI;

/// <summary>Turns rectangles of the node being drawn into commands placed in draw space.</summary>
internal sealed class UiDrawBuilder
{
    private UiDrawList m_List = null!;
    private Vector2 m_PivotDraw;
    private float m_ScaleX = 1f, m_ScaleY = 1f, m_Rotation;
    private float m_Alpha = 1f;

    public UiDrawList List => m_List;
    /// <summary>Draw-space units per local unit of the current node (mean of both axes).</summary>
    public float UnitScale => (m_ScaleX + m_ScaleY) * 0.5f;
    public float GroupAlpha => m_Alpha;

    public void Begin(UiDrawList list) => m_List = list;

    /// <summary>Sets the node: its local (pivot at the origin, y up) to draw-space transform and its group alpha.</summary>
    public void SetNode(in Matrix3x2 localToDraw, float alpha)
    {
        m_PivotDraw = localToDraw.Translation;
        var ax = new Vector2(localToDraw.M11, localToDraw.M12);
        var ay = new Vector2(localToDraw.M21, localToDraw.M22);
        m_ScaleX = ax.Length();
        m_ScaleY = ay.Length();
        m_Rotation = m_ScaleX > 0f ? MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI) : 0f;
        if (MathF.Abs(m_Rotation) < 1e-4f) m_Rotation = 0f;
        m_Alpha = alpha;
    }

    public Color Alpha(Color c) => new(c.R, c.G, c.B, c.A * m_Alpha);

    /// <summary>The unrotated draw-space rectangle of a local rectangle (X, Y its bottom-left, y up).</summary>
    public UiRectF ToDraw(UiRectF local, out Vector2 origin)
    {
        var r = new UiRectF(
            m_PivotDraw.X + local.X * m_ScaleX,
            m_PivotDraw.Y - (local.Y + local.Height) * m_ScaleY,
            local.Width * m_ScaleX,
            local.Height * m_ScaleY);
        origin = m_PivotDraw - r.Position;
        return r;
    }

    /// <summary>A command for a local rectangle of the current node, with placement filled in.</summary>
    public ref UiDrawCommand Add(UiDrawKind kind, UiRectF local, Graphic? source)
    {
        ref var c = ref m_List.Add(kind);
        c.Rect = ToDraw(local, out c.Origin);
        c.Rotation = m_Rotation;
        c.Source = source;
        c.Color = Color.White;
        return ref c;
    }

    public void PushClip(UiRectF drawRect)
    {
        ref var c = ref m_List.Add(UiDrawKind.PushClip);
        c.Rect = drawRect;
        c.HasClip = true;
    }

    public void PopClip(bool hasOuter, UiRectF outer)
    {
        ref var c = ref m_List.Add(UiDrawKind.PopClip);
        c.HasClip = hasOuter;
        c.Rect = hasOuter ? outer : default;
    }
}
