using System.Numerics;

namespace Gemline.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle in canvas units (y up).
/// The anchors (fractions of the parent's rectangle) give a reference area; the rectangle's size is
/// that area's size plus <see cref="SizeDelta"/>, and its pivot sits at the anchors' pivot point plus
/// <see cref="AnchoredPosition"/>. Scale and rotation (about the pivot) come from the object's
/// Transform (local scale x/y, rotation about z, degrees counter-clockwise), so ordinary transform
/// tweens of scale and rotation work on UI objects too.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    // Filled by the layout pass of the UI system (and by the on-demand queries below).
    internal Vector2 m_Size;
    internal Matrix3x2 m_ToCanvas = Matrix3x2.Identity;
    internal float m_Alpha = 1f;
    internal bool m_BlocksRaycasts = true;
    internal bool m_HasClip;
    internal UiRectF m_CanvasClip; // y-up canvas units: X, Y = bottom-left
    internal int m_LayoutFrame = -1;

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise on screen.</summary>
    public float Rotation
    {
        get
        {
            var q = Transform.LocalRotation;
            if (q.X == 0f && q.Y == 0f) return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
            return Mathf.ToEuler(q).Z;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>The parent's rectangle, or null at a root (a canvas, or a UI object outside one).</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The root canvas this rectangle belongs to (the outermost canvas above it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>Size of the rectangle in canvas units (before scale).</summary>
    public Vector2 Size { get { Refresh(); return m_Size; } }

    /// <summary>The rectangle in its own space (pivot at the origin, y up): X, Y is the bottom-left.</summary>
    public UiRectF Rect
    {
        get
        {
            var s = Size;
            return new UiRectF(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>From this rectangle's space to its canvas's space (canvas units, origin bottom-left of the canvas, y up).</summary>
    public Matrix3x2 LocalToCanvas { get { Refresh(); return m_ToCanvas; } }

    /// <summary>The pivot in canvas units (origin bottom-left of the canvas). Setting it moves the anchored position.</summary>
    public Vector2 CanvasPosition
    {
        get => LocalToCanvas.Translation;
        set
        {
            var parent = ParentRect;
            if (parent == null) { AnchoredPosition = value; return; }
            // Move by the difference between where it is and where it should be, both in the
            // parent's space: right whatever the anchors and the offset it had.
            Matrix3x2.Invert(parent.LocalToCanvas, out var inv);
            var wanted = Vector2.Transform(value, inv);
            var now = Vector2.Transform(LocalToCanvas.Translation, inv);
            AnchoredPosition += wanted - now;
        }
    }

    /// <summary>A point of this rectangle (0..1 across, 0..1 up) in canvas units.</summary>
    public Vector2 CanvasPointAt(Vector2 normalized)
    {
        var r = Rect;
        return Vector2.Transform(new Vector2(r.X + r.Width * normalized.X, r.Y + r.Height * normalized.Y), LocalToCanvas);
    }

    /// <summary>The centre of the rectangle in canvas units.</summary>
    public Vector2 CanvasCenter => CanvasPointAt(new Vector2(0.5f, 0.5f));

    /// <summary>Whether a canvas point lies inside the (scaled, rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inv)) return false;
        var p = Vector2.Transform(canvasPoint, inv);
        var r = Rect;
        return p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;
    }

    /// <summary>Sets the anchors to stretch over the whole parent, with no margins.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets anchors and pivot to the same point (0..1 of the parent) and the size.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Sets the size along one axis (0 x, 1 y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        if (axis == 0) SizeDelta.X = size - (AnchorMax.X - AnchorMin.X) * parentSize.X;
        else SizeDelta.Y = size - (AnchorMax.Y - AnchorMin.Y) * parentSize.Y;
    }

    private Vector2 PivotInParent(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var aMin = parentMin + AnchorMin * parentSize;
        var aMax = parentMin + AnchorMax * parentSize;
        return aMin + (aMax - aMin) * Pivot;
    }

    /// <summary>Lays this rectangle out inside a parent rectangle of the given size and pivot.</summary>
    internal void ComputeIn(Vector2 parentSize, Vector2 parentPivot, in Matrix3x2 parentToCanvas)
    {
        var parentMin = -parentPivot * parentSize;
        var aMin = parentMin + AnchorMin * parentSize;
        var aMax = parentMin + AnchorMax * parentSize;
        m_Size = aMax - aMin + SizeDelta;
        var pos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var scale = Transform.LocalScale;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y);
        float rot = Rotation;
        if (rot != 0f) local *= Matrix3x2.CreateRotation(rot * (MathF.PI / 180f));
        local.Translation = pos;
        m_ToCanvas = local * parentToCanvas;
    }

    /// <summary>Brings m_Size and m_ToCanvas up to date by walking up to the root.</summary>
    internal void Refresh()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        var parent = ParentRect;
        if (canvas != null && canvas.IsRootCanvas)
        {
            canvas.ComputeRoot(this);
            return;
        }
        if (parent == null)
        {
            ComputeIn(Vector2.Zero, Vector2.Zero, Matrix3x2.Identity);
            return;
        }
        parent.Refresh();
        ComputeIn(parent.m_Size, parent.Pivot, parent.m_ToCanvas);
    }
}

public static class UiObjectExtensions
{
    /// <summary>The object's rectangle, added when missing.</summary>
    public static RectTransform GetRectTransform(this SceneObject o) =>
        o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
}
