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
    private readonly Font m_Regular;
    private readonly bool m_OwnFont, m_OwnRegular;
    private int m_FramebufferHeight;

    internal UiPainter(string contentRoot)
    {
        m_Box = GpuShader.Load(contentRoot, "", "ui_box.fs");
        m_OwnFont = LoadFont(Path.Combine(contentRoot, "fonts", "Quicksand-Bold.ttf"), out m_Font);
        m_OwnRegular = LoadFont(Path.Combine(contentRoot, "fonts", "Quicksand-Medium.ttf"), out m_Regular);
        if (!m_OwnRegular) m_Regular = m_Font;
    }

    private static bool LoadFont(string path, out Font font)
    {
        if (File.Exists(path))
        {
            // Printable ASCII plus a few signs the game's texts use.
            var cps = new List<int>();
            for (int c = 32; c < 127; c++) cps.Add(c);
            cps.AddRange(new[] { 0xD7, 0xB7, 0x2022, 0x2026, 0x20AC, 0xE9, 0xE8, 0xFC, 0xF6, 0xE4, 0xB0 });
            var arr = cps.ToArray();
            font = RL.LoadFontEx(path, 96, arr, arr.Length);
            if (RL.IsFontValid(font))
            {
                RL.GenTextureMipmaps(ref font.Texture);
                RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return true;
            }
        }
        Log.Error($"Font missing at {path}; using the built-in font.");
        font = RL.GetFontDefault();
        return false;
    }

    public Font Font => m_Font;

    /// <summary>
    /// Shapes as triangles instead of distance fields: for drawing under an rlgl transform (rotated
    /// commands, world canvases), where pixel positions are not the shapes' own.
    /// </summary>
    public bool GeometryOnly { get; set; }

    private readonly Stack<(int X, int Y, int W, int H)> m_Clips = new();

    internal void BeginFrame(int framebufferHeight)
    {
        m_FramebufferHeight = framebufferHeight;
        m_Clips.Clear();
    }

    /// <summary>Clips what follows to a rectangle (within any clip already in force) until <see cref="EndClip"/>.</summary>
    public void BeginClip(UiRect r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.W), y1 = (int)MathF.Ceiling(r.Y + r.H);
        if (m_Clips.TryPeek(out var o))
        {
            x0 = Math.Max(x0, o.X); y0 = Math.Max(y0, o.Y);
            x1 = Math.Min(x1, o.X + o.W); y1 = Math.Min(y1, o.Y + o.H);
        }
        var c = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        m_Clips.Push(c);
        RL.BeginScissorMode(c.Item1, c.Item2, c.Item3, c.Item4);
    }

    public void EndClip()
    {
        if (m_Clips.Count > 0) m_Clips.Pop();
        if (m_Clips.TryPeek(out var o)) RL.BeginScissorMode(o.X, o.Y, o.W, o.H);
        else RL.EndScissorMode();
    }

    // Shapes -----------------------------------------------------------------------------------

    /// <summary>A rounded rectangle, crisp at any size, with an optional outline inside its edge.</summary>
    public void RoundedRect(UiRect r, float radius, Color fill, float border = 0f, Color borderColor = default)
    {
        // Nothing shows through a wholly clear shape: a fading panel's last frames cost no draw.
        if (fill.A <= 0f && (border <= 0f || borderColor.A <= 0f)) return;
        if (m_Box.IsFallback || GeometryOnly)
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
        if (m_Box.IsFallback || color.A <= 0f) return;
        if (GeometryOnly)
        {
            // A few widening layers stand in for the blur.
            var c = color.WithAlpha(color.A / 4f);
            for (int i = 3; i >= 0; i--)
                RoundedRect(r.Offset(offset.X, offset.Y).Inflate(blur * i / 6f), radius + blur * i / 6f, c);
            return;
        }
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

    /// <summary>A pie from one angle to another (degrees, 0 = right, clockwise on screen).</summary>
    public void Sector(Vector2 center, float radius, float startDegrees, float endDegrees, Color color)
    {
        if (MathF.Abs(endDegrees - startDegrees) < 0.01f) return;
        if (endDegrees < startDegrees) (startDegrees, endDegrees) = (endDegrees, startDegrees);
        int segments = Math.Max(6, (int)((endDegrees - startDegrees) / 5f));
        RL.DrawCircleSector(center, radius, startDegrees, endDegrees, segments, SceneRenderer.ToRl(color));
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
        var clip = vertical ? new UiRect(r.X - 1, r.Y + r.H * (1f - amount), r.W + 2, r.H * amount + 1) : new UiRect(r.X - 1, r.Y - 1, r.W * amount + 1, r.H + 2);
        BeginClip(clip);
        RoundedRect(r, radius, fill);
        EndClip();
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

    /// <summary>An inline icon by name: "coin", "gem", "video", "star" or "star_off"; unknown names draw a grey dot.</summary>
    public void Icon(string name, Vector2 center, float size)
    {
        switch (name)
        {
            case "coin": Coin(center, size * 0.5f); break;
            case "event_coin": EventCoin(center, size * 0.5f); break;
            case "gem": GemIcon(center, size * 0.5f); break;
            case "video": VideoIcon(center, size * 0.5f); break;
            case "star": RatingStar(center, size * 0.5f, true); break;
            case "star_off": RatingStar(center, size * 0.5f, false); break;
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

    /// <summary>The event's coin: violet, with a gold rim and a diamond in the middle, so it never reads as a plain coin.</summary>
    public void EventCoin(Vector2 c, float r)
    {
        Circle(c + new Vector2(0, r * 0.12f), r, Color.FromHex("#4B2A86"));
        Circle(c, r, Color.FromHex("#FFC93C"));
        Circle(c, r * 0.86f, Color.FromHex("#7B4CD6"));
        Circle(c, r * 0.72f, Color.FromHex("#9C6BEA"));
        // A cut stone: a light upper half over a darker point.
        var left = c + new Vector2(-r * 0.42f, -r * 0.08f);
        var right = c + new Vector2(r * 0.42f, -r * 0.08f);
        var topL = c + new Vector2(-r * 0.24f, -r * 0.34f);
        var topR = c + new Vector2(r * 0.24f, -r * 0.34f);
        var bottom = c + new Vector2(0f, r * 0.42f);
        Triangle(left, topL, topR, Color.FromHex("#E9DDFF"));
        Triangle(left, topR, right, Color.FromHex("#E9DDFF"));
        Triangle(left, right, bottom, Color.FromHex("#C7A8FF"));
        RL.DrawRing(c, r * 0.62f, r * 0.72f, 200, 250, 12, SceneRenderer.ToRl(Color.White.WithAlpha(0.6f)));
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

    /// <summary>A big star with a rim: gold when lit, pale grey when not.</summary>
    public void RatingStar(Vector2 c, float r, bool lit)
    {
        Star(c + new Vector2(0, r * 0.08f), r, r * 0.48f, lit ? Color.FromHex("#D9961A") : Color.FromHex("#C3C8D3"));
        Star(c, r, r * 0.48f, lit ? Color.FromHex("#F0AE22") : Color.FromHex("#D5DAE3"));
        Star(c, r * 0.78f, r * 0.37f, lit ? Color.FromHex("#FFC93C") : Color.FromHex("#E6E9EF"));
        if (lit) Star(c + new Vector2(-r * 0.12f, -r * 0.14f), r * 0.3f, r * 0.13f, Color.FromHex("#FFE7A0"));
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

    // Widths add up: a run measures the same whole or in pieces (the UI lays words out one by one).

    /// <summary>The width and height of one line of text at a pixel size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = true)
    {
        var font = bold ? m_Font : m_Regular;
        float scale = size / font.BaseSize, w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int g = RL.GetGlyphIndex(font, text[i]);
            float adv = font.Glyphs[g].AdvanceX == 0 ? font.Recs[g].Width : font.Glyphs[g].AdvanceX;
            w += adv * scale;
        }
        return new Vector2(w, size);
    }

    /// <summary>One line of text; <paramref name="position"/> is its top-left, top-centre or top-right by alignment.</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left,
        float outline = 0f, Color outlineColor = default, bool bold = true)
    {
        bool outlined = outline > 0f && outlineColor.A > 0f;
        if (color.A <= 0f && !outlined) return;
        var font = bold ? m_Font : m_Regular;
        if (align != TextAlign.Left)
        {
            float w = Measure(text, size, bold).X;
            position.X -= align == TextAlign.Center ? w / 2 : w;
        }
        if (outlined)
        {
            var oc = SceneRenderer.ToRl(outlineColor);
            // Eight copies round the text make the outline (each copy costs a pass over the glyphs);
            // an outline thinner than a pixel and a half looks the same from the four diagonals,
            // and one under half a pixel is lost in the glyphs' own soft edge: only the drop shows.
            int copies = outline < 0.5f ? 0 : outline < 1.5f ? 4 : 8;
            for (int k = 0; k < copies; k++)
            {
                float a = (k + (copies == 4 ? 0.5f : 0f)) * MathF.Tau / copies;
                DrawRun(font, text, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, oc);
            }
            // A drop below the outline gives headings weight.
            DrawRun(font, text, position + new Vector2(0, outline * 1.6f), size, oc);
        }
        if (color.A > 0f) DrawRun(font, text, position, size, SceneRenderer.ToRl(color));
    }

    private void DrawRun(Font font, ReadOnlySpan<char> text, Vector2 pos, float size, RColor color)
    {
        float scale = size / font.BaseSize;
        float x = pos.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            int g = RL.GetGlyphIndex(font, cp);
            if (cp != ' ' && cp != '\t') RL.DrawTextCodepoint(font, cp, new Vector2(x, pos.Y), size, color);
            float adv = font.Glyphs[g].AdvanceX == 0 ? font.Recs[g].Width : font.Glyphs[g].AdvanceX;
            x += adv * scale;
        }
    }

    public void Dispose()
    {
        if (m_OwnFont) RL.UnloadFont(m_Font);
        if (m_OwnRegular) RL.UnloadFont(m_Regular);
    }
}
