using System.Numerics;

namespace Gemline.Engine.UI;

/// <summary>
/// A rectangle, rounded rectangle, circle or sprite; simple, sliced or filled; with an optional
/// soft shadow and outline.
/// </summary>
public sealed class Image : Graphic
{
    public UiShape Shape = UiShape.Rectangle;
    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius = 24f;
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;
    private float m_FillAmount = 1f;

    public bool Shadow;
    public Color ShadowColor = new(0f, 0f, 0f, 0.25f);
    /// <summary>Shadow offset in canvas units (y up: a negative Y drops it below).</summary>
    public Vector2 ShadowOffset = new(0f, -8f);
    public float ShadowSoftness = 16f;

    public Color OutlineColor = Color.Black;
    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float OutlineWidth;

    /// <summary>How much of a filled (or sliced and filled) image shows, 0..1.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Sets the sprite and draws it (shape Sprite); null goes back to a plain rectangle.</summary>
    public void SetSprite(Sprite? sprite)
    {
        Sprite = sprite;
        Shape = sprite != null ? UiShape.Sprite : UiShape.Rectangle;
    }

    internal override void Populate(UiDrawBuilder b)
    {
        var color = b.Alpha(DrawColor);
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        float unit = b.UnitScale;

        // A sliced bar that fills shortens towards its origin and keeps its caps.
        Vector4 border = Shape == UiShape.RoundedRectangle ? new Vector4(CornerRadius)
            : Sprite != null ? Sprite.Border : Vector4.Zero;
        if (Type == ImageType.Sliced && m_FillAmount < 1f && FillMethod != FillMethod.Radial360)
        {
            if (m_FillAmount <= 0f) return;
            if (FillMethod == FillMethod.Horizontal)
            {
                float w = MathF.Max(rect.Width * m_FillAmount, MathF.Min(rect.Width, border.X + border.Z));
                if (FillOrigin == UI.FillOrigin.Right) rect.X += rect.Width - w;
                rect.Width = w;
            }
            else
            {
                float h = MathF.Max(rect.Height * m_FillAmount, MathF.Min(rect.Height, border.Y + border.W));
                if (FillOrigin == UI.FillOrigin.Top) rect.Y += rect.Height - h;
                rect.Height = h;
            }
        }
        if (Type == ImageType.Filled && m_FillAmount <= 0f) return;

        ref var c = ref b.Add(UiDrawKind.Image, rect, this);
        c.Color = color;
        c.Shape = Shape;
        c.SpriteName = Shape == UiShape.Sprite ? Sprite?.Name : null;
        c.CornerRadius = Shape == UiShape.RoundedRectangle ? MathF.Min(CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f) * unit : 0f;
        c.ImageType = Type;
        c.Border = border * unit;
        c.FillMethod = FillMethod;
        c.FillAmount = Type == ImageType.Simple ? 1f : m_FillAmount;
        c.FillOrigin = FillOrigin;
        c.FillClockwise = FillClockwise;
        c.FillRect = c.Rect;
        if (Type == ImageType.Filled)
        {
            if (FillMethod == FillMethod.Horizontal)
            {
                c.FillRect.Width = c.Rect.Width * m_FillAmount;
                if (FillOrigin == UI.FillOrigin.Right) c.FillRect.X = c.Rect.Right - c.FillRect.Width;
            }
            else if (FillMethod == FillMethod.Vertical)
            {
                // Draw space runs downwards: a bottom origin fills up from the bottom edge.
                c.FillRect.Height = c.Rect.Height * m_FillAmount;
                if (FillOrigin == UI.FillOrigin.Bottom) c.FillRect.Y = c.Rect.Bottom - c.FillRect.Height;
            }
            else
            {
                float start = FillOrigin switch
                {
                    UI.FillOrigin.RadialRight => 0f,
                    UI.FillOrigin.RadialTop => 270f,
                    UI.FillOrigin.RadialLeft => 180f,
                    _ => 90f,
                };
                float sweep = 360f * m_FillAmount;
                c.ArcStartDegrees = start;
                c.ArcEndDegrees = FillClockwise ? start + sweep : start - sweep;
            }
        }
        if (Shadow)
        {
            c.HasShadow = true;
            c.ShadowColor = b.Alpha(ShadowColor);
            c.ShadowOffset = new Vector2(ShadowOffset.X, -ShadowOffset.Y) * unit;
            c.ShadowSoftness = ShadowSoftness * unit;
        }
        if (OutlineWidth > 0f)
        {
            c.OutlineColor = b.Alpha(OutlineColor);
            c.OutlineWidth = OutlineWidth * unit;
        }
    }
}

/// <summary>Shows a render texture by name (what a second camera renders into it).</summary>
public sealed class RawImage : Graphic
{
    public string? TextureName;
    /// <summary>The part of the texture shown, 0..1 (x, y, width, height; y from the top).</summary>
    public UiRectF UvRect = new(0f, 0f, 1f, 1f);

    internal override void Populate(UiDrawBuilder b)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        ref var c = ref b.Add(UiDrawKind.RawImage, rect, this);
        c.Color = b.Alpha(DrawColor);
        c.TextureName = TextureName;
        c.UvRect = UvRect;
    }
}
