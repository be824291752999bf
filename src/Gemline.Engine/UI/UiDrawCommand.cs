using System.Numerics;

namespace Gemline.Engine.UI;

/// <summary>An axis-aligned rectangle: X, Y is its top-left corner (y grows downwards) in draw space.</summary>
public struct UiRectF : IEquatable<UiRectF>
{
    public float X, Y, Width, Height;

    public UiRectF(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public readonly float Right => X + Width;
    public readonly float Bottom => Y + Height;
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public readonly Vector2 Position => new(X, Y);
    public readonly Vector2 Size => new(Width, Height);
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UiRectF Intersect(UiRectF a, UiRectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        return new UiRectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public readonly bool Equals(UiRectF o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is UiRectF r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() => FormattableString.Invariant($"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})");
}

/// <summary>
/// One thing to draw, in painter's order. Draw space: window pixels with the origin at the top-left
/// and y downwards for the overlay; canvas units with the origin at the canvas's top-left and y
/// downwards for a world-space canvas (see <see cref="UiDrawList.CanvasToWorld"/>).
///
/// Placement: <see cref="Rect"/> is the unrotated rectangle, already scaled. Rotate it by
/// <see cref="Rotation"/> degrees (clockwise on screen) about the point Rect.Position + <see cref="Origin"/>.
/// That is exactly what DrawRectanglePro / DrawTexturePro / DrawTextPro take:
/// destination (Rect.X + Origin.X, Rect.Y + Origin.Y, Rect.Width, Rect.Height), origin, rotation.
///
/// Colours have the canvas-group alpha and button tint already applied. Lengths (corner radius,
/// outline width, shadow offset and softness, font size, slice borders) are in draw-space units.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public UiRectF Rect;
    public Vector2 Origin;
    public float Rotation;
    public Color Color;

    // Image ------------------------------------------------------------------------------------
    public UiShape Shape;
    public float CornerRadius;
    /// <summary>Sprite of an image (Shape Sprite), name of an inline icon (null when only the index is known).</summary>
    public string? SpriteName;
    public ImageType ImageType;
    /// <summary>Slice borders (left, bottom, right, top) of a sliced image; for a rounded rectangle the corner radius.</summary>
    public Vector4 Border;
    public FillMethod FillMethod;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;
    /// <summary>Filled horizontal/vertical: the part of <see cref="Rect"/> to show (same space, unrotated).</summary>
    public UiRectF FillRect;
    /// <summary>Filled radial: the arc to show, in degrees, 0 = +x (right), growing clockwise on screen; from start to end.</summary>
    public float ArcStartDegrees, ArcEndDegrees;

    public bool HasShadow;
    public Color ShadowColor;
    /// <summary>Shadow offset in draw space (y down: a positive Y drops the shadow below).</summary>
    public Vector2 ShadowOffset;
    public float ShadowSoftness;

    /// <summary>Outline of an image or of a text's glyphs; none when the width is 0.</summary>
    public Color OutlineColor;
    public float OutlineWidth;

    // Text -------------------------------------------------------------------------------------
    /// <summary>The characters of a text run (no tags), or null.</summary>
    public string? Text;
    public float FontSize;
    public bool Bold;

    // Icon -------------------------------------------------------------------------------------
    /// <summary>Index of an inline icon (-1 when given by name).</summary>
    public int IconIndex;

    // Raw image --------------------------------------------------------------------------------
    public string? TextureName;
    /// <summary>Part of the texture to show, in 0..1 (x, y, width, height; y from the top).</summary>
    public UiRectF UvRect;

    // Clip -------------------------------------------------------------------------------------
    /// <summary>PopClip: whether an outer clip is still in force (then <see cref="Rect"/> holds it).</summary>
    public bool HasClip;

    /// <summary>The graphic that produced the command (for tests and debugging).</summary>
    public Graphic? Source;
}
