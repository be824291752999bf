using System.Diagnostics;
using System.Numerics;
using Gemline.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib;

/// <summary>
/// One displayed frame: cameras that draw into named pictures, world-space canvases (drawn into
/// pictures, then shown on quads in the scene), the main camera's view in the content rectangle,
/// world labels, and the overlay UI on top.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private const int TargetHeight = 512;
    // World labels: not drawn below the first size, faded in up to the second (pixels a line).
    private const float MinTextPixels = 4f, FullTextPixels = 7f;
    private const float CanvasPixelsMax = 1024f;

    private sealed class CanvasSlot
    {
        public RenderTexture2D Target;
        public readonly Mesh Quad = UnitQuad();
        public Material Material = null!;
        public string Name = "";
        public int Hash;
        public bool Drawn;
    }

    private readonly SceneRenderer m_Scene;
    private readonly UiListPainter m_Lists;
    private readonly Dictionary<string, RenderTexture2D> m_Targets = new(StringComparer.Ordinal);
    private readonly List<CanvasSlot> m_Canvases = new();
    private readonly List<Camera> m_Cameras = new();
    private readonly Dictionary<Sprite, Texture2D?> m_SpriteTextures = new();
    private readonly Dictionary<string, Texture2D?> m_SpriteFiles = new(StringComparer.Ordinal);
    private readonly string m_ContentRoot;
    private readonly List<Texture2D> m_OwnedTextures = new();
    private int m_FramesDrawn;

    public FrameRenderer(string contentRoot)
    {
        m_Scene = new SceneRenderer(contentRoot);
        Painter = new UiPainter(contentRoot);
        m_ContentRoot = contentRoot;
        m_Lists = new UiListPainter(Painter, name => m_Scene.RuntimeTextures.TryGetValue(name, out var t) ? t : null, SpriteTexture);
    }

    public UiPainter Painter { get; }

    /// <summary>What the frames since the last call drew and uploaded; starts counting afresh.</summary>
    public RenderStats TakeStats()
    {
        var s = m_Scene.Stats;
        m_Scene.Stats = default;
        return s;
    }

    public void Draw(World world, PixelRect content, int fbW, int fbH, Action<UiPainter, PixelRect>? overlay, Stopwatch clock, out double sceneEnd)
    {
        world.Ui.BuildDrawLists(fbW, fbH);
        var reg = world.Rendering;
        var main = world.Cameras.Main;
        // The second frame, so that the first picture (the intro) shows while the driver works.
        bool warmUp = m_FramesDrawn < 2 && ++m_FramesDrawn == 2;
        if (warmUp) WarmUpPictures();
        DrawCameraTargets(world, main);
        reg.CountFrameDrawn();
        DrawWorldCanvases(world);

        bool overlayCached = UpdateOverlayPicture(world.Ui.Overlay, world.Ui.IconNames, content, fbW, fbH, world.Time.FrameCount);

        bool sky = main == null || main.ClearFlags == CameraClearFlags.Skybox;
        var pose = reg.MainCamera();
        bool scaled = DrawScaledScene(world, pose, content, sky);

        RL.BeginDrawing();
        if (warmUp)
        {
            m_Scene.WarmUp();
            Rlgl.Viewport(0, 0, fbW, fbH);
        }
        bool fullView = content.X == 0 && content.Y == 0 && content.Width == fbW && content.Height == fbH;
        // With no bars to show, the clear can lay the sky's bottom colour, and the sky pass covers only what is above it.
        bool groundCleared = sky && fullView;
        // A stretched scene picture covers the whole view: with no bars, nothing is left to clear.
        if (!(scaled && fullView))
            RL.ClearBackground(SceneRenderer.ToRl(groundCleared ? reg.Settings.EffectiveSkyBottom : RaylibHost.BarColor));
        if (scaled) DrawScenePicture(content);
        else
        {
            if (main != null && main.ClearFlags == CameraClearFlags.SolidColor)
                RL.DrawRectangle(content.X, content.Y, content.Width, content.Height, SceneRenderer.ToRl(main.BackgroundColor.WithAlpha(1f)));
            m_Scene.Draw(world, pose, reg.MainCullingMask, content, fbH, sky, groundCleared);
        }
        Rlgl.Viewport(0, 0, fbW, fbH);
        GlFlush.Now();
        sceneEnd = clock.Elapsed.TotalSeconds;

        Painter.BeginFrame(fbH);
        Painter.BeginClip(new UiRect(content.X, content.Y, content.Width, content.Height));
        DrawWorldTexts(world, pose, content);
        if (overlayCached) DrawOverlayPicture();
        else m_Lists.Draw(world.Ui.Overlay, world.Ui.IconNames);
        overlay?.Invoke(Painter, content);
        Painter.EndClip();
    }

    /// <summary>
    /// The most pixels the main view's 3D scene is drawn at (0: no limit). A larger view draws it
    /// into a smaller picture, stretched over the view, while texts and the overlay stay sharp.
    /// </summary>
    public int MaxScenePixels { get; set; }

    private RenderTexture2D m_SceneTarget;
    private bool m_ScaleLogged;

    private bool DrawScaledScene(World world, in CameraPose pose, PixelRect content, bool sky)
    {
        long pixels = (long)content.Width * content.Height;
        if (MaxScenePixels <= 0 || pixels <= MaxScenePixels) return false;
        float k = MathF.Sqrt(MaxScenePixels / (float)pixels);
        int w = Math.Max(16, (int)(content.Width * k)), h = Math.Max(16, (int)(content.Height * k));
        if (m_SceneTarget.Id == 0 || m_SceneTarget.Texture.Width != w || m_SceneTarget.Texture.Height != h)
        {
            if (m_SceneTarget.Id != 0) RL.UnloadRenderTexture(m_SceneTarget);
            m_SceneTarget = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(m_SceneTarget.Texture, TextureFilter.Bilinear);
        }
        if (!m_ScaleLogged)
        {
            Log.Info($"Drawing the 3D scene at {w}x{h} and stretching it over {content.Width}x{content.Height}: this renderer cannot fill the window's every pixel in time.");
            m_ScaleLogged = true;
        }
        var main = world.Cameras.Main;
        var reg = world.Rendering;
        RL.BeginTextureMode(m_SceneTarget);
        bool solid = main != null && main.ClearFlags == CameraClearFlags.SolidColor;
        RL.ClearBackground(SceneRenderer.ToRl(solid ? main!.BackgroundColor.WithAlpha(1f) : sky ? reg.Settings.EffectiveSkyBottom : RaylibHost.BarColor));
        m_Scene.Draw(world, pose, reg.MainCullingMask, new PixelRect(0, 0, w, h), h, sky, groundCleared: sky);
        RL.EndTextureMode();
        return true;
    }

    // The scaled scene over the view, as it is: transparent meshes left less than full alpha in the picture.
    private void DrawScenePicture(PixelRect content)
    {
        var t = m_SceneTarget.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(content.X, content.Y, content.Width, content.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // Pictures (camera targets, world canvases) have another pixel format than the window, so a CPU
    // renderer builds their shader code apart: draw each kind of thing into one once.
    private void WarmUpPictures()
    {
        var rt = RL.LoadRenderTexture(8, 8);
        RL.BeginTextureMode(rt);
        m_Scene.WarmUp();
        Rlgl.Viewport(0, 0, 8, 8);
        Painter.BeginFrame(8);
        Painter.GeometryOnly = true;
        Painter.RoundedRect(new UiRect(0, 0, 4, 4), 1f, Color.White);
        Painter.Text("a", Vector2.Zero, 4f, Color.White, TextAlign.Left, 1f, Color.Black);
        Painter.GeometryOnly = false;
        Painter.RoundedRect(new UiRect(0, 0, 4, 4), 1f, Color.White, 1f, Color.Black);
        Rlgl.DrawRenderBatchActive();
        // The overlay's picture: drawn premultiplied, then laid over the window so.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        Painter.RoundedRect(new UiRect(0, 0, 4, 4), 1f, Color.White, 1f, Color.Black);
        Painter.Shadow(new UiRect(0, 0, 4, 4), 1f, 2f, Vector2.One, Color.Black);
        Painter.Text("a", Vector2.Zero, 4f, Color.White, TextAlign.Left, 1f, Color.Black);
        Painter.Coin(new Vector2(4f, 4f), 2f);
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        RL.EndTextureMode();
        var over = RL.LoadRenderTexture(8, 8);
        RL.BeginTextureMode(over);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.DrawTexturePro(rt.Texture, new Rectangle(0, 0, 4, -4), new Rectangle(4, 4, 4, 4), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        RL.EndTextureMode();
        RL.UnloadRenderTexture(over);
        RL.UnloadRenderTexture(rt);
    }

    private void DrawCameraTargets(World world, Camera? main)
    {
        m_Cameras.Clear();
        world.Cameras.GetCameras(m_Cameras);
        foreach (var cam in m_Cameras)
        {
            if (cam == main || string.IsNullOrEmpty(cam.RenderTarget)) continue;
            int h = TargetHeight;
            int w = Math.Clamp((int)MathF.Round(h * cam.Aspect), 16, 2048);
            var rt = Target(cam.RenderTarget, w, h);
            RL.BeginTextureMode(rt);
            var clear = cam.ClearFlags == CameraClearFlags.SolidColor ? cam.BackgroundColor : Color.Clear;
            RL.ClearBackground(SceneRenderer.ToRl(clear));
            m_Scene.Draw(world, RenderRegistry.PoseOf(cam), cam.CullingMask, new PixelRect(0, 0, w, h), h, cam.ClearFlags == CameraClearFlags.Skybox);
            RL.EndTextureMode();
            m_Scene.RuntimeTextures[cam.RenderTarget] = rt.Texture;
        }
    }

    private RenderTexture2D Target(string name, int w, int h)
    {
        if (m_Targets.TryGetValue(name, out var rt) && rt.Texture.Width == w && rt.Texture.Height == h) return rt;
        if (m_Targets.ContainsKey(name)) RL.UnloadRenderTexture(rt);
        rt = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        m_Targets[name] = rt;
        return rt;
    }

    private void DrawWorldCanvases(World world)
    {
        var lists = world.Ui.WorldCanvasLists;
        for (int i = 0; i < lists.Count; i++)
        {
            var list = lists[i];
            var size = list.CanvasSize;
            if (size.X <= 0f || size.Y <= 0f || list.Count == 0) continue;
            if (i == m_Canvases.Count) m_Canvases.Add(new CanvasSlot { Name = "canvas:" + i });
            var slot = m_Canvases[i];
            float ppu = MathF.Min(2f, CanvasPixelsMax / MathF.Max(size.X, size.Y));
            int w = Math.Max(4, (int)MathF.Ceiling(size.X * ppu)), h = Math.Max(4, (int)MathF.Ceiling(size.Y * ppu));
            var target = Target(slot.Name, w, h);
            // Most canvases only move (their transform); redraw the picture only when what it shows changes.
            int hash = HashOf(list, w, h);
            bool same = slot.Drawn && hash == slot.Hash && target.Id == slot.Target.Id;
            slot.Target = target;
            slot.Hash = hash;
            slot.Drawn = true;
            slot.Material ??= new Material("World canvas", ShaderKind.Unlit) { Transparent = true, DoubleSided = true, Texture = slot.Name };
            m_Scene.AddExtra(slot.Quad, slot.Material, Matrix4x4.CreateScale(size.X, size.Y, 1f) * list.CanvasToWorld);
            if (same) continue;
            RL.BeginTextureMode(slot.Target);
            RL.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
            Painter.BeginFrame(h);
            Painter.GeometryOnly = true;
            Rlgl.PushMatrix();
            Rlgl.Scalef(ppu, ppu, 1f);
            m_Lists.Draw(list, world.Ui.IconNames);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
            Painter.GeometryOnly = false;
            RL.EndTextureMode();
            m_Scene.RuntimeTextures[slot.Name] = slot.Target.Texture;
        }
    }

    // The overlay mostly stands still (a level's counters, a menu): once it has shown the same
    // commands through a whole tick it is drawn once into a picture, kept premultiplied, and that
    // picture is laid over the frames that follow until a command changes. An overlay that changes
    // every tick is drawn directly (the window may show two frames a tick, and a picture drawn for
    // one of them would cost a wait for the renderer as well as the drawing), as is one that shows
    // a live picture (a camera's).
    private RenderTexture2D m_OverlayTarget;
    private int m_OverlayHash, m_OverlayPictureHash, m_OverlayChangedAtTick;
    private bool m_OverlayPictureValid;
    private UiRect m_OverlayBounds;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private bool UpdateOverlayPicture(UiDrawList list, IReadOnlyList<string> iconNames, PixelRect content, int fbW, int fbH, int tick)
    {
        int hash = OverlayHashOf(list, content, fbW, fbH, out bool cacheable);
        if (hash != m_OverlayHash || tick < m_OverlayChangedAtTick)
        {
            m_OverlayHash = hash;
            m_OverlayChangedAtTick = tick;
        }
        bool steady = cacheable && tick > m_OverlayChangedAtTick + 1;
        if (!steady || list.Count == 0) return false;
        if (m_OverlayPictureValid && hash == m_OverlayPictureHash) return true;

        if (m_OverlayTarget.Id == 0 || m_OverlayTarget.Texture.Width != fbW || m_OverlayTarget.Texture.Height != fbH)
        {
            if (m_OverlayTarget.Id != 0) RL.UnloadRenderTexture(m_OverlayTarget);
            m_OverlayTarget = RL.LoadRenderTexture(fbW, fbH);
            RL.SetTextureFilter(m_OverlayTarget.Texture, TextureFilter.Point);
        }
        m_OverlayBounds = OverlayBounds(list, content);
        RL.BeginTextureMode(m_OverlayTarget);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colours blend as on the window, coverage adds up: the picture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        Painter.BeginFrame(fbH);
        Painter.BeginClip(new UiRect(content.X, content.Y, content.Width, content.Height));
        m_Lists.Draw(list, iconNames);
        Painter.EndClip();
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        RL.EndTextureMode();
        m_OverlayPictureHash = hash;
        m_OverlayPictureValid = true;
        return true;
    }

    private void DrawOverlayPicture()
    {
        var b = m_OverlayBounds;
        if (b.W <= 0f || b.H <= 0f) return;
        var t = m_OverlayTarget.Texture;
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Pixel for pixel; the picture is stored bottom-up.
        RL.DrawTexturePro(t, new Rectangle(b.X, t.Height - b.Y - b.H, b.W, -b.H), new Rectangle(b.X, b.Y, b.W, b.H), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndBlendMode();
    }

    // Where the overlay's commands may paint, in whole pixels inside the content: rectangles with
    // room for shadows, outlines and text running past its box; a turned command may paint anywhere.
    private UiRect OverlayBounds(UiDrawList list, PixelRect content)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind is UiDrawKind.PushClip or UiDrawKind.PopClip) continue;
            if (MathF.Abs(c.Rotation) > 0.01f) return new UiRect(content.X, content.Y, content.Width, content.Height);
            var r = c.Rect;
            float right = r.X + r.Width;
            if (c.Kind == UiDrawKind.Text && !string.IsNullOrEmpty(c.Text))
                right = MathF.Max(right, r.X + Painter.Measure(c.Text, c.FontSize, c.Bold).X);
            float margin = 8f + c.OutlineWidth * 2f + c.FontSize * 0.5f;
            if (c.HasShadow) margin += c.ShadowSoftness * 2f + MathF.Max(MathF.Abs(c.ShadowOffset.X), MathF.Abs(c.ShadowOffset.Y));
            x0 = MathF.Min(x0, r.X - margin); y0 = MathF.Min(y0, r.Y - margin);
            x1 = MathF.Max(x1, right + margin); y1 = MathF.Max(y1, r.Y + r.Height + margin);
        }
        x0 = MathF.Max(MathF.Floor(x0), content.X); y0 = MathF.Max(MathF.Floor(y0), content.Y);
        x1 = MathF.Min(MathF.Ceiling(x1), content.X + content.Width); y1 = MathF.Min(MathF.Ceiling(y1), content.Y + content.Height);
        return x1 > x0 && y1 > y0 ? new UiRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    // Everything a command draws with; a live picture (a camera's, a world canvas's) makes the list uncacheable.
    private static int OverlayHashOf(UiDrawList list, PixelRect content, int w, int h, out bool cacheable)
    {
        cacheable = true;
        var hc = new HashCode();
        hc.Add(w);
        hc.Add(h);
        hc.Add(content);
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind == UiDrawKind.RawImage) cacheable = false;
            hc.Add(c.Kind);
            hc.Add(c.Rect);
            hc.Add(c.Origin);
            hc.Add(c.Rotation);
            hc.Add(c.Color);
            hc.Add(c.Shape);
            hc.Add(c.CornerRadius);
            hc.Add(c.SpriteName);
            hc.Add(c.ImageType);
            hc.Add(c.FillMethod);
            hc.Add(c.FillRect);
            hc.Add(c.ArcStartDegrees);
            hc.Add(c.ArcEndDegrees);
            hc.Add(c.HasShadow);
            hc.Add(c.ShadowColor);
            hc.Add(c.ShadowOffset);
            hc.Add(c.ShadowSoftness);
            hc.Add(c.OutlineColor);
            hc.Add(c.OutlineWidth);
            hc.Add(c.Text);
            hc.Add(c.FontSize);
            hc.Add(c.Bold);
            hc.Add(c.IconIndex);
            hc.Add(c.TextureName);
            hc.Add(c.UvRect);
            hc.Add(c.Border);
            hc.Add(c.FillAmount);
            hc.Add(c.FillOrigin);
            hc.Add(c.FillClockwise);
            hc.Add(c.HasClip);
            hc.Add(c.Source is UI.Image { Sprite: { } sprite } ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(sprite) : 0);
        }
        return hc.ToHashCode();
    }

    private static int HashOf(UiDrawList list, int w, int h)
    {
        var hc = new HashCode();
        hc.Add(w);
        hc.Add(h);
        foreach (ref readonly var c in list.Commands)
        {
            hc.Add(c.Kind);
            hc.Add(c.Rect);
            hc.Add(c.Rotation);
            hc.Add(c.Color);
            hc.Add(c.FillRect);
            hc.Add(c.ArcEndDegrees);
            hc.Add(c.Text);
            hc.Add(c.FontSize);
            hc.Add(c.SpriteName);
            hc.Add(c.IconIndex);
            hc.Add(c.OutlineWidth);
            hc.Add(c.TextureName);
        }
        return hc.ToHashCode();
    }

    // The canvas's draw space: x right, y down from the top-left, one unit square; uv t is 1 at the top.
    private static Mesh UnitQuad()
    {
        var m = new Mesh("Canvas quad");
        m.Set(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) },
            new[] { 0, 1, 2, 0, 2, 3 },
            new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) });
        return m;
    }

    // A sprite's own pixels (rows from the bottom) as a texture, else its picture file, else none.
    private unsafe Texture2D? SpriteTexture(Sprite sprite)
    {
        if (m_SpriteTextures.TryGetValue(sprite, out var known)) return known;
        Texture2D? tex = null;
        if (sprite.HasPixels)
        {
            int w = sprite.Width, h = sprite.Height;
            var bytes = (byte*)RL.MemAlloc((uint)(w * h * 4));
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = SceneRenderer.ToRl(sprite.GetPixel(x, h - 1 - y));
                    int o = (y * w + x) * 4;
                    bytes[o] = c.R; bytes[o + 1] = c.G; bytes[o + 2] = c.B; bytes[o + 3] = c.A;
                }
            var img = new Raylib_cs.Image { Data = bytes, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            m_OwnedTextures.Add(tex.Value);
        }
        else
        {
            if (!m_SpriteFiles.TryGetValue(sprite.Name, out tex))
            {
                var path = Path.Combine(m_ContentRoot, "sprites", sprite.Name + ".png");
                tex = File.Exists(path) ? RL.LoadTexture(path) : null;
                if (tex is Texture2D loaded) m_OwnedTextures.Add(loaded);
                m_SpriteFiles[sprite.Name] = tex;
            }
        }
        if (tex is Texture2D t)
        {
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            RL.SetTextureWrap(t, TextureWrap.Clamp);
        }
        m_SpriteTextures[sprite] = tex;
        return tex;
    }

    private void DrawWorldTexts(World world, CameraPose pose, PixelRect content)
    {
        var texts = world.Rendering.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsActiveAndEnabled || string.IsNullOrEmpty(t.Text)) continue;
            var s = CameraMath.WorldToScreen(pose, t.Transform.Position, content.Width, content.Height);
            if (s.Z <= pose.Near) continue;
            float px = CameraMath.PixelsPerUnit(pose, s.Z, content.Height) * t.Size * t.Transform.LossyScale.Y;
            // Too small to read (a far label is a smudge that still costs its outline's copies), or
            // so close to the lens that it would cover the picture. A label fades in as it becomes legible.
            if (px < MinTextPixels || px > content.Height * 0.1f) continue;
            float legible = MathF.Min(1f, (px - MinTextPixels) / (FullTextPixels - MinTextPixels));
            var color = t.Color.WithAlpha(t.Color.A * legible);
            var outlineColor = t.OutlineColor.WithAlpha(t.OutlineColor.A * legible);
            // A label may hold several lines ("UNLOCK\nLEVEL 7"): they stack centred on the anchor.
            ReadOnlySpan<char> rest = t.Text;
            int lines = rest.Count('\n') + 1;
            float y = content.Y + content.Height - s.Y - px * lines / 2;
            while (true)
            {
                int nl = rest.IndexOf('\n');
                var line = nl < 0 ? rest : rest[..nl];
                Painter.Text(line, new Vector2(content.X + s.X, y), px, color, TextAlign.Center, px * t.Outline * 0.5f, outlineColor);
                if (nl < 0) break;
                rest = rest[(nl + 1)..];
                y += px;
            }
        }
    }

    public void Dispose()
    {
        foreach (var rt in m_Targets.Values) RL.UnloadRenderTexture(rt);
        if (m_OverlayTarget.Id != 0) RL.UnloadRenderTexture(m_OverlayTarget);
        if (m_SceneTarget.Id != 0) RL.UnloadRenderTexture(m_SceneTarget);
        foreach (var t in m_OwnedTextures) RL.UnloadTexture(t);
        m_OwnedTextures.Clear();
        m_Targets.Clear();
        Painter.Dispose();
        m_Scene.Dispose();
    }
}
