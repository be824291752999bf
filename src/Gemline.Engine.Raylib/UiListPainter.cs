/*
 * Replays a UI draw list in order, turning each command into calls on the shared UiPainter or
 * straight to raylib. Draw handles clips and rotation itself and passes each remaining command to
 * DrawOne, which sends images on to DrawImage. The painter's clip stack and GeometryOnly flag are
 * shared state, so Draw puts both back before it returns. FontTextMeasurer measures with the same
 * painter, which keeps layout widths equal to drawn widths.
 */
using System.Numerics;
using Gemline.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib;

/// <summary>Draws the UI's flat command lists (overlay and world canvases) with the painter.</summary>
internal sealed class UiListPainter
{
    private readonly UiPainter m_Painter;
    /// <summary>
    /// Asked again for each raw image drawn; a null answer gives a dark placeholder box.
    /// </summary>
    private readonly Func<string, Texture2D?> m_Textures;
    /// <summary>
    /// A null answer sends the sprite down the plain shape path in DrawImage.
    /// </summary>
    private readonly Func<Sprite, Texture2D?> m_Sprites;

    public UiListPainter(UiPainter painter, Func<string, Texture2D?> textures, Func<Sprite, Texture2D?> sprites)
    {
        m_Painter = painter;
        m_Textures = textures;
        m_Sprites = sprites;
    }

    /// <summary>Draws a list (inside any clip the painter already has).</summary>
    public void Draw(UiDrawList list, IReadOnlyList<string> iconNames)
    {
        // Counts only the clips this list opened, so an extra PopClip cannot remove one the caller
        // had in force.
        int depth = 0;
        var cmds = list.Commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case UiDrawKind.PushClip:
                    m_Painter.BeginClip(R(c.Rect));
                    depth++;
                    break;
                case UiDrawKind.PopClip:
                    if (depth > 0) { m_Painter.EndClip(); depth--; }
                    break;
                default:
                    // Degrees; a smaller turn counts as none and keeps the distance-field shapes.
                    bool rotated = MathF.Abs(c.Rotation) > 0.01f;
                    if (rotated)
                    {
                        var pivot = c.Rect.Position + c.Origin;
                        // The transforms apply to points last call first: pivot to zero, turn,
                        // move back. With pivot (100, 50) and 90 degrees, (110, 50) becomes (10,
                        // 0), then (0, 10), then (100, 60).
                        Rlgl.PushMatrix();
                        Rlgl.Translatef(pivot.X, pivot.Y, 0);
                        Rlgl.Rotatef(c.Rotation, 0, 0, 1);
                        Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
                    }
                    bool wasGeometry = m_Painter.GeometryOnly;
                    // The box shader gets its centre in framebuffer pixels and knows nothing of
                    // this matrix, so rotated shapes must be triangles.
                    if (rotated) m_Painter.GeometryOnly = true;
                    DrawOne(c, iconNames);
                    m_Painter.GeometryOnly = wasGeometry;
                    if (rotated)
                    {
                        // Sends the queued geometry while the matrix is still pushed, so each
                        // rotated command ends a batch.
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.PopMatrix();
                    }
                    break;
            }
        }
        // Closes clips the list left open, which would otherwise cut whatever is drawn next.
        for (; depth > 0; depth--) m_Painter.EndClip();
    }

    private static UiRect R(UiRectF r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawOne(in UiDrawCommand c, IReadOnlyList<string> iconNames)
    {
        var p = m_Painter;
        switch (c.Kind)
        {
            case UiDrawKind.Image:
                DrawImage(c, iconNames);
                break;
            case UiDrawKind.Text:
                if (string.IsNullOrEmpty(c.Text)) return;
                // Centres the line by font size: Y 10, height 40 and size 20 start the text at 30
                // - 10 = 20.
                var at = new Vector2(c.Rect.X, c.Rect.Y + (c.Rect.Height - c.FontSize) * 0.5f);
                p.Text(c.Text, at, c.FontSize, c.Color, TextAlign.Left, c.OutlineWidth, c.OutlineColor, c.Bold);
                break;
            case UiDrawKind.Icon:
                // A sprite name wins over the index, which is range-checked so a bad one cannot
                // throw.
                var name = c.SpriteName ?? (c.IconIndex >= 0 && c.IconIndex < iconNames.Count ? iconNames[c.IconIndex] : "");
                p.Icon(name, c.Rect.Center, MathF.Min(c.Rect.Width, c.Rect.Height));
                break;
            case UiDrawKind.RawImage:
                var tex = c.TextureName != null ? m_Textures(c.TextureName) : null;
                if (tex is Texture2D t)
                {
                    // UvRect counts y from the top; a render texture is stored bottom-up.
                    var src = new Rectangle(c.UvRect.X * t.Width, (1f - c.UvRect.Y - c.UvRect.Height) * t.Height, c.UvRect.Width * t.Width, -c.UvRect.Height * t.Height);
                    // A negative source height makes raylib flip the picture. The top quarter (Y
                    // 0, Height 0.25) of a 400-pixel-high texture reads from y 300 with height
                    // -100.
                    RL.DrawTexturePro(t, src, new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), Vector2.Zero, 0f, SceneRenderer.ToRl(c.Color));
                }
                else p.RoundedRect(R(c.Rect), 0f, new Color(0.1f, 0.1f, 0.15f, c.Color.A));
                break;
        }
    }

    private void DrawImage(in UiDrawCommand c, IReadOnlyList<string> iconNames)
    {
        var p = m_Painter;
        var rect = R(c.Rect);
        // A circle takes half the shorter side, so a 60x40 rectangle gets radius 20 and becomes a
        // capsule.
        float radius = c.Shape switch
        {
            UiShape.RoundedRectangle => c.CornerRadius,
            UiShape.Circle => MathF.Min(rect.W, rect.H) * 0.5f,
            UiShape.Sprite => c.CornerRadius,
            _ => 0f,
        };
        // Drawn first so the shape covers it, and from the full rectangle even when the image is
        // only partly filled.
        if (c.HasShadow && c.ShadowColor.A > 0f)
            p.Shadow(rect, radius, MathF.Max(1f, c.ShadowSoftness), c.ShadowOffset, c.ShadowColor);

        // Icon names are tested before pictures; the painter's icons use their own colours, so the
        // command's tint has no effect here.
        if (c.Shape == UiShape.Sprite && c.SpriteName != null && IsIcon(c.SpriteName, iconNames))
        {
            p.Icon(c.SpriteName, rect.Center, MathF.Min(rect.W, rect.H));
            return;
        }

        // A sprite with a picture (its own pixels, or content/sprites/NAME.png) is drawn as it is, tinted.
        if (c.Shape == UiShape.Sprite && c.Source is UI.Image { Sprite: { } sprite } && m_Sprites(sprite) is Texture2D tex)
        {
            // A straight fill cuts the picture instead of squashing it: a FillRect 100 wide on a
            // 200-wide image shows half of it at full scale.
            var shown = c.ImageType == ImageType.Filled && c.FillMethod != FillMethod.Radial360 ? R(c.FillRect) : rect;
            p.BeginClip(shown);
            RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(rect.X, rect.Y, rect.W, rect.H), Vector2.Zero, 0f, SceneRenderer.ToRl(c.Color));
            p.EndClip();
            return;
        }

        if (c.ImageType == ImageType.Filled)
        {
            if (c.FillMethod == FillMethod.Radial360)
            {
                // The pie, cut to the image's rectangle.
                p.BeginClip(rect);
                // Half the diagonal lets the pie reach the corners: 60x80 gives 50.
                float r = c.Shape == UiShape.Circle ? radius : MathF.Sqrt(rect.W * rect.W + rect.H * rect.H) * 0.5f;
                p.Sector(rect.Center, r, c.ArcStartDegrees, c.ArcEndDegrees, c.Color);
                p.EndClip();
                return;
            }
            var f = c.FillRect;
            if (f.Width <= 0f || f.Height <= 0f) return;
            // With radius 10, a fill 30 wide has room for both round ends; one 15 wide does not,
            // and is cut from the full shape below.
            if (c.Shape == UiShape.RoundedRectangle && MathF.Min(f.Width, f.Height) >= 2f * radius)
            {
                // A bar keeps its round ends as it fills.
                p.RoundedRect(R(f), radius, c.Color, c.OutlineWidth, c.OutlineColor);
                return;
            }
            p.BeginClip(R(f));
            p.RoundedRect(rect, radius, c.Color, c.OutlineWidth, c.OutlineColor);
            p.EndClip();
            return;
        }
        p.RoundedRect(rect, radius, c.Color, c.OutlineWidth, c.OutlineColor);
    }

    private static bool IsIcon(string name, IReadOnlyList<string> iconNames)
    {
        // Exact, case-sensitive comparison.
        for (int i = 0; i < iconNames.Count; i++)
            if (iconNames[i] == name) return true;
        return false;
    }
}

/// <summary>Measures text with the bundled font, so the UI lays out what will be drawn.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly UiPainter m_Painter;
    public FontTextMeasurer(UiPainter painter) => m_Painter = painter;
    /// <summary>
    /// Sums the same glyph advances that the painter steps by when drawing.
    /// </summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => m_Painter.Measure(text, fontSize, bold).X;
    /// <summary>
    /// Uses the factor shared with EstimateTextMeasurer, not the font's own metrics.
    /// </summary>
    public float LineHeight(float fontSize) => fontSize * EstimateTextMeasurer.LineHeightFactor;
}
