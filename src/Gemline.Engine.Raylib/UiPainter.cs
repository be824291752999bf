using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Gemline.Engine.Raylib;

/// <summary>A rectangle in window pixels, origin top-left, y down.</summary>
public readonly record struct UiRect(float X, float Y, float W, float H)
{
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public UiRect Inflate(float by) => new(X - by, Y - by, W + 2 * by, H + 2 * by);
    public UiRect Offset(float dx, float dy) => new(X + dx, Y + dy, W, H);
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// Draws the overlay's primitives in window pixels: rounded rectangles with outlines and soft
/// shadows (by distance field), radial and straight fills, outlined text in the bundled rounded
/// font, and icons made of simple shapes (coin, gem, video).
/// </summary>
public sealed unsafe class UiPainter : IDisposable
{
    private readonly GpuShader m_Box;
    private readonly Font m_Font;
    private readonly bool m_OwnFont;
    private int m_FramebufferHeight;

    internal UiPainter(string contentRoot)
    {
        m_Box = GpuShader.Load(contentRoot, "", "ui_box.fs");
        var fontPath = Path.Combine(contentRoot, "fonts", "Quicksand-Bold.ttf");
        if (File.Exists(fontPath))
        {
            // Printable ASCII plus a few signs the game's texts use.
            var cps = new List<int>();
            for (int c = 32; c < 127; c++) cps.Add(c);
            cps.AddRange(new[] { 0xD7, 0xB7, 0x2022, 0x2026, 0x20AC, 0xE9, 0xE8, 0xFC, 0xF6, 0xE4, 0xB0 });
            var arr = cps.ToArray();
            m_Font = RL.LoadFontEx(fontPath, 96, arr, arr.Length);
            m_OwnFont = RL.IsFontValid(m_Font);
        }
        if (!m_OwnFont)
        {
            Log.Error($"Font missing at {fontPath}; using the built-in font.");
            m_Font = RL.GetFontDefault();
        }
        else
        {
            RL.GenTextureMipmaps(ref m_Font.Texture);
            RL.SetTextureFilter(m_Font.Texture, TextureFilter.Trilinear);
        }
    }

    public Font Font => m_Font;

    internal void BeginFrame(int framebufferHeight) => m_FramebufferHeight = framebufferHeight;

    // Shapes -----------------------------------------------------------------------------------

    /// <summary>A rounded rectangle, crisp at any size, with an optional outline inside its edge.</summary>
    public void RoundedRect(UiRect r, float radius, Color fill, float border = 0f, Color borderColor = default)
    {
        if (m_Box.IsFallback)
        {
            float rn = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.W, r.H)), 0f, 1f);
            RL.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.W, r.H), rn, 8, SceneRenderer.ToRl(border > 0 ? borderColor : fill));
            if (border > 0) RL.DrawRectangleRounded(new Rectangle(r.X + border, r.Y + border, r.W - 2 * border, r.H - 2 * border), rn, 8, SceneRenderer.ToRl(fill));
            return;
        }
        Box(r, radius, 0f, border, fill, borderColor, 1f);
    }

    /// <summary>A soft shadow: the rounded shape blurred by <paramref name="blur"/> pixels, moved by an offset.</summary>
    public void Shadow(UiRect r, float radius, float blur, Vector2 offset, Color color)
    {
        if (m_Box.IsFallback) return;
        Box(r.Offset(offset.X, offset.Y), radius, blur, 0f, color, default, blur);
    }

    /// <summary>A white card with the palette's soft shadow.</summary>
    public void Card(UiRect r, float radius, Color fill, float shadowAlpha = 0.22f)
    {
        Shadow(r, radius, radius * 0.9f, new Vector2(0, radius * 0.3f), new Color(0.1f, 0.1f, 0.2f, shadowAlpha));
        RoundedRect(r, radius, fill);
    }

    /// <summary>A chunky button: a darker base below, the face above it (pressed moves the face down).</summary>
    public void Button(UiRect r, float radius, Color face, Color baseColor, bool pressed = false)
    {
        float depth = MathF.Round(r.H * 0.09f);
        Shadow(r.Offset(0, depth), radius, radius * 0.6f, new Vector2(0, depth * 0.5f), new Color(0.1f, 0.1f, 0.2f, 0.25f));
        RoundedRect(r.Offset(0, depth), radius, baseColor);
        var top = pressed ? r.Offset(0, depth * 0.7f) : r;
        RoundedRect(top, radius, face);
        // A glossy band across the top half.
        RoundedRect(new UiRect(top.X + radius * 0.5f, top.Y + top.H * 0.08f, top.W - radius, top.H * 0.34f), radius * 0.6f, Color.White.WithAlpha(0.22f));
    }

    private void Box(UiRect r, float radius, float softness, float border, Color fill, Color borderColor, float margin)
    {
        var cx = r.X + r.W / 2;
        var cy = m_FramebufferHeight - (r.Y + r.H / 2);
        m_Box.Set("box", new Vector4(cx, cy, r.W / 2, r.H / 2));
        m_Box.Set("radius", radius);
        m_Box.Set("softness", softness);
        m_Box.Set("border", border);
        m_Box.Set("fillColor", fill);
        m_Box.Set("borderColor", borderColor);
        RL.BeginShaderMode(m_Box.Shader);
        var q = r.Inflate(margin + 1f);
        RL.DrawRectangleRec(new Rectangle(q.X, q.Y, q.W, q.H), RColor.White);
        RL.EndShaderMode();
    }

    public void Circle(Vector2 center, float radius, Color color) =>
        RL.DrawCircleV(center, radius, SceneRenderer.ToRl(color));

    /// <summary>A pie filled clockwise from the top by <paramref name="amount"/> (0..1).</summary>
    public void RadialFill(Vector2 center, float radius, float amount, Color color, float startDegrees = -90f)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        int segments = Math.Max(8, (int)(64 * amount));
        RL.DrawCircleSector(center, radius, startDegrees, startDegrees + 360f * amount, segments, SceneRenderer.ToRl(color));
    }

    /// <summary>A ring filled clockwise from the top by <paramref name="amount"/>.</summary>
    public void RadialRing(Vector2 center, float innerRadius, float outerRadius, float amount, Color color, float startDegrees = -90f)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        RL.DrawRing(center, innerRadius, outerRadius, startDegrees, startDegrees + 360f * amount, Math.Max(8, (int)(64 * amount)), SceneRenderer.ToRl(color));
    }

    /// <summary>A rounded bar filled from the left (horizontal) or from the bottom (vertical) by <paramref name="amount"/>.</summary>
    public void FilledBar(UiRect r, float radius, float amount, Color fill, bool vertical = false)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = (int)MathF.Ceiling(r.W + 1), h = (int)MathF.Ceiling(r.H + 1);
        if (vertical) { int fh = (int)MathF.Ceiling(h * amount); y += h - fh; h = fh; }
        else w = (int)MathF.Ceiling(w * amount);
        RL.BeginScissorMode(x, y, w, h);
        RoundedRect(r, radius, fill);
        RL.EndScissorMode();
    }

    /// <summary>A filled triangle, corners in any order.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // raylib wants counter-clockwise corners on screen (y down).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        RL.DrawTriangle(a, b, c, SceneRenderer.ToRl(color));
    }

    /// <summary>What a render texture shows, stretched into a rectangle.</summary>
    public void Image(Texture2D texture, UiRect r, Color tint, bool renderTexture = true)
    {
        var src = new Rectangle(0, 0, texture.Width, renderTexture ? -texture.Height : texture.Height);
        RL.DrawTexturePro(texture, src, new Rectangle(r.X, r.Y, r.W, r.H), Vector2.Zero, 0f, SceneRenderer.ToRl(tint));
    }

    // Icons ------------------------------------------------------------------------------------

    /// <summary>An inline icon by name: "coin", "gem" or "video"; unknown names draw a grey dot.</summary>
    public void Icon(string name, Vector2 center, float size)
    {
        switch (name)
        {
            case "coin": Coin(center, size * 0.5f); break;
            case "gem": GemIcon(center, size * 0.5f); break;
            case "video": VideoIcon(center, size * 0.5f); break;
            default: Circle(center, size * 0.3f, Color.Grey); break;
        }
    }

    public void Coin(Vector2 c, float r)
    {
        Circle(c + new Vector2(0, r * 0.12f), r, Color.FromHex("#B87512"));
        Circle(c, r, Color.FromHex("#D9961A"));
        Circle(c, r * 0.8f, Color.FromHex("#FFC93C"));
        RL.DrawRing(c, r * 0.5f, r * 0.6f, 0, 360, 32, SceneRenderer.ToRl(Color.FromHex("#F0AE22")));
        // A star in the middle and a highlight on the upper left.
        Star(c, r * 0.36f, r * 0.16f, Color.FromHex("#FFE08A"));
        RL.DrawRing(c, r * 0.62f, r * 0.72f, 200, 250, 12, SceneRenderer.ToRl(Color.White.WithAlpha(0.7f)));
    }

    public void Star(Vector2 c, float outer, float inner, Color color)
    {
        for (int i = 0; i < 5; i++)
        {
            float a0 = -MathF.PI / 2 + i * MathF.Tau / 5;
            float a1 = a0 + MathF.PI / 5;
            float a2 = a0 - MathF.PI / 5;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var l = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var rr = c + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * inner;
            Triangle(tip, l, rr, color);
            Triangle(c, l, rr, color);
        }
    }

    public void GemIcon(Vector2 c, float r)
    {
        // A brilliant seen from the side: crown trapezoid over a pavilion triangle, two shades each.
        var tl = c + new Vector2(-r * 0.55f, -r * 0.7f);
        var tr = c + new Vector2(r * 0.55f, -r * 0.7f);
        var ml = c + new Vector2(-r, -r * 0.2f);
        var mr = c + new Vector2(r, -r * 0.2f);
        var bottom = c + new Vector2(0, r * 0.95f);
        var top = Color.FromHex("#7FE0FF");
        var dark = Color.FromHex("#2EA3E0");
        var light = Color.FromHex("#C8F3FF");
        Triangle(tl, tr, mr, top);
        Triangle(tl, mr, ml, top);
        Triangle(ml, c + new Vector2(0, -r * 0.2f), bottom, light);
        Triangle(c + new Vector2(0, -r * 0.2f), mr, bottom, dark);
        Triangle(tl, c + new Vector2(-r * 0.15f, -r * 0.7f), ml, light);
    }

    public void VideoIcon(Vector2 c, float r)
    {
        var body = new UiRect(c.X - r, c.Y - r * 0.72f, r * 2f, r * 1.44f);
        RoundedRect(body, r * 0.35f, Color.FromHex("#FF4D4D"));
        Triangle(c + new Vector2(-r * 0.3f, -r * 0.42f), c + new Vector2(-r * 0.3f, r * 0.42f), c + new Vector2(r * 0.45f, 0), Color.White);
    }

    // Text -------------------------------------------------------------------------------------

    public float Spacing(float size) => size * 0.02f;

    /// <summary>The width and height of one line of text at a pixel size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float scale = size / m_Font.BaseSize, w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int g = RL.GetGlyphIndex(m_Font, text[i]);
            float adv = m_Font.Glyphs[g].AdvanceX == 0 ? m_Font.Recs[g].Width : m_Font.Glyphs[g].AdvanceX;
            w += adv * scale + (i + 1 < text.Length ? Spacing(size) : 0f);
        }
        return new Vector2(w, size);
    }

    /// <summary>One line of text; <paramref name="position"/> is its top-left, top-centre or top-right by alignment.</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left,
        float outline = 0f, Color outlineColor = default)
    {
        if (align != TextAlign.Left)
        {
            float w = Measure(text, size).X;
            position.X -= align == TextAlign.Center ? w / 2 : w;
        }
        if (outline > 0f)
        {
            var oc = SceneRenderer.ToRl(outlineColor);
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.Tau / 12f;
                DrawRun(text, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, oc);
            }
            // A drop below the outline gives headings weight.
            DrawRun(text, position + new Vector2(0, outline * 1.6f), size, oc);
        }
        DrawRun(text, position, size, SceneRenderer.ToRl(color));
    }

    private void DrawRun(ReadOnlySpan<char> text, Vector2 pos, float size, RColor color)
    {
        float scale = size / m_Font.BaseSize;
        float x = pos.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            int g = RL.GetGlyphIndex(m_Font, cp);
            if (cp != ' ' && cp != '\t') RL.DrawTextCodepoint(m_Font, cp, new Vector2(x, pos.Y), size, color);
            float adv = m_Font.Glyphs[g].AdvanceX == 0 ? m_Font.Recs[g].Width : m_Font.Glyphs[g].AdvanceX;
            x += adv * scale + Spacing(size);
        }
    }

    public void Dispose()
    {
        if (m_OwnFont) RL.UnloadFont(m_Font);
    }
}
