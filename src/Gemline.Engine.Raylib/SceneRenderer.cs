using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib;

/// <summary>Counts for the run report: draw calls and triangles (every view and picture drawn), and mesh uploads.</summary>
internal struct RenderStats
{
    public int DrawCalls;
    public long Triangles;
    public int Uploads;
    public double UploadSeconds;
}

/// <summary>
/// Draws a world's 3D scene from a camera pose into a rectangle of the current target: opaque
/// meshes front to back, the sky where nothing was drawn, soft shadows, then transparent meshes
/// back to front. Material slot i draws sub-mesh i (the last one again past the end).
/// Every draw is instanced: the copies of one mesh in one material are one draw (each brings its
/// own model matrix), since a CPU renderer pays mostly per draw, not per triangle.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private struct DrawItem
    {
        public Mesh Mesh;
        public Material Material;
        public Matrix4x4 Model;
        public float Distance;
        public int Queue;
        public int SubMesh;
        // Items of one mesh part in one material share a batch; opaque batches are ordered by their nearest item.
        public int Batch;
        public float BatchDistance;
    }

    private readonly record struct BatchKey(Mesh Mesh, int SubMesh, Material Material);

    // What each copy brings: its model matrix, and the matrix that turns its normals (worked out
    // here once, not for every vertex).
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Normal0, Normal1, Normal2;
    }

    // Attribute locations (after the mesh's own): the model matrix's four columns, the normal matrix's three.
    private const uint ModelLocation = 12, NormalLocation = 9;
    private const int GlFloat = 0x1406;
    private static readonly int InstanceStride = sizeof(Instance);

    private readonly GpuMeshes m_Meshes = new();
    private const int RunsPerFlush = 16;
    private int m_RunsSinceFlush;
    private readonly GpuShader m_Lit, m_Gem, m_Unlit, m_Ring, m_Sky, m_Blob;
    private readonly Mesh m_BlobMesh = Primitives.Plane(1f, 1f);
    private readonly List<Matrix4x4> m_Blobs = new();
    private const float ShadowMaxFootprint = 3f, ShadowMaxHeight = 4f;
    private readonly GpuShader[] m_MeshShaders;
    private readonly Dictionary<string, Texture2D?> m_Textures = new(StringComparer.Ordinal);
    private readonly string m_ContentRoot;
    private readonly List<DrawItem> m_Opaque = new();
    private readonly List<DrawItem> m_Transparent = new();
    // Opaque by shader (each switch costs), then front to back so the depth test throws away
    // hidden pixels before they are shaded.
    // A batch draws as one, so batches are what goes front to back, each nearest first inside.
    private static readonly Comparison<DrawItem> s_OpaqueOrder = (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : a.Material.Shader != b.Material.Shader ? ((int)a.Material.Shader).CompareTo((int)b.Material.Shader)
        : a.Batch != b.Batch ? (a.BatchDistance != b.BatchDistance ? a.BatchDistance.CompareTo(b.BatchDistance) : a.Batch.CompareTo(b.Batch))
        : a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<DrawItem> s_BackToFront = (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);
    private readonly Dictionary<BatchKey, int> m_BatchOf = new();
    private float[] m_BatchNearest = new float[64];
    private Instance[] m_Instances = new Instance[256];
    private int m_InstanceCount;
    private uint m_InstanceBuffer;
    private readonly Material m_BlobMaterial = new("Shadow", ShaderKind.Unlit) { Transparent = true };

    public SceneRenderer(string contentRoot)
    {
        m_ContentRoot = contentRoot;
        m_Lit = GpuShader.Load(contentRoot, "mesh.vs", "lit.fs");
        m_Gem = GpuShader.Load(contentRoot, "mesh.vs", "gem.fs");
        m_Unlit = GpuShader.Load(contentRoot, "mesh.vs", "unlit.fs");
        m_Ring = GpuShader.Load(contentRoot, "mesh.vs", "ring.fs");
        m_Sky = GpuShader.Load(contentRoot, "sky.vs", "sky.fs");
        m_Blob = GpuShader.Load(contentRoot, "mesh.vs", "blob.fs");
        m_MeshShaders = new[] { m_Lit, m_Gem, m_Unlit, m_Ring, m_Blob };
    }

    private readonly List<DrawItem> m_Extras = new();
    private int m_Frames;
    private RenderStats m_Stats;

    /// <summary>Counts since they were last set to zero.</summary>
    public RenderStats Stats
    {
        get
        {
            var s = m_Stats;
            s.Uploads = m_Meshes.Uploads;
            s.UploadSeconds = m_Meshes.UploadTicks / (double)System.Diagnostics.Stopwatch.Frequency;
            return s;
        }
        set
        {
            m_Stats = value;
            m_Meshes.Uploads = value.Uploads;
            m_Meshes.UploadTicks = (long)(value.UploadSeconds * System.Diagnostics.Stopwatch.Frequency);
        }
    }

    /// <summary>Pictures made while running (render targets, world canvases) by name; looked up before files.</summary>
    public Dictionary<string, Texture2D> RuntimeTextures { get; } = new(StringComparer.Ordinal);

    /// <summary>Something to draw with the next frame only (a world canvas's quad).</summary>
    public void AddExtra(Mesh mesh, Material material, Matrix4x4 model) =>
        m_Extras.Add(new DrawItem { Mesh = mesh, Material = material, Model = model, Queue = material.RenderQueue });

    /// <summary>Draws the world as seen from <paramref name="pose"/> into a rectangle of the current target.</summary>
    /// <remarks>
    /// With <paramref name="groundCleared"/> the caller has cleared the rectangle to the sky's
    /// bottom colour, which is all the sky shows below the horizon: the sky is drawn above it only.
    /// </remarks>
    public void Draw(World world, in CameraPose pose, int cullingMask, PixelRect content, int framebufferHeight, bool sky = true, bool groundCleared = false)
    {
        var reg = world.Rendering;
        var settings = reg.Settings;
        if (++m_Frames % 600 == 0) m_Meshes.Sweep();
        float aspect = content.Width / (float)Math.Max(1, content.Height);
        var view = CameraMath.View(pose);
        var proj = GlProjection(pose, aspect);
        var sun = reg.Sun;
        var lightDir = sun != null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lightColor = sun != null ? sun.Color * sun.Intensity : new Color(1, 1, 1);
        float time = world.Time.Time;

        // Everything to draw this frame, without allocating.
        if (sky && m_Sky.IsFallback)
            RL.DrawRectangleGradientV(content.X, content.Y, content.Width, content.Height, ToRl(settings.EffectiveSkyTop), ToRl(settings.EffectiveSkyBottom));
        m_Opaque.Clear();
        m_Transparent.Clear();
        m_Blobs.Clear();
        bool shadows = sun != null && sun.Shadows && world.Platform.ShadowsEnabled && lightDir.Y < -0.1f;
        float tanY = MathF.Tan(pose.FieldOfView * Mathf.Deg2Rad * 0.5f), tanX = tanY * aspect;
        float pixelsPerTan = content.Height * 0.5f / tanY;
        // Past the far plane, or past the end of the fog (where a mesh is only fog-coloured), nothing shows.
        float farCut = settings.Fog ? MathF.Min(pose.Far, settings.FogEnd * 1.05f) : pose.Far;
        var renderers = reg.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || !r.IsActiveAndEnabled) continue;
            if ((cullingMask & (1 << (r.SceneObject.Layer & 31))) == 0) continue;
            var mats = r.SharedMaterials;
            if (mats.Length == 0) continue;
            var model = r.Transform.LocalToWorldMatrix;
            if (r.Billboard)
            {
                var scale = r.Transform.LossyScale;
                model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(model.Translation);
            }
            var pos = model.Translation;
            float dist = Vector3.Distance(pos, pose.Position);
            var centre = Vector3.Transform(r.Mesh.Bounds.Center, model);
            float radius = r.Mesh.Bounds.Extents.Length() * MaxScale(model);
            if (!InView(centre, radius, pose, view, tanY, tanX, farCut)) continue;
            if (shadows && r.CastShadows && !mats[0].IsTransparent) AddBlob(r.Mesh.Bounds.Transformed(model), lightDir, settings);
            if (r.ShadowOnly) continue;
            var mesh = r.Mesh;
            if (mesh.Lod != null)
            {
                // Small on screen: the coarsest copy that still looks the same.
                float pixels = radius / MathF.Max(pose.Near, Vector3.Distance(centre, pose.Position)) * pixelsPerTan;
                while (mesh.Lod != null && pixels < mesh.LodPixels) mesh = mesh.Lod;
            }
            for (int s = 0; s < mats.Length; s++)
                Collect(new DrawItem { Mesh = mesh, Material = mats[s], Model = model, Distance = dist, Queue = mats[s].RenderQueue, SubMesh = s });
        }
        for (int i = 0; i < m_Extras.Count; i++)
        {
            var e = m_Extras[i];
            e.Distance = Vector3.Distance(e.Model.Translation, pose.Position);
            Collect(e);
        }
        for (int i = 0; i < m_Opaque.Count; i++)
        {
            var item = m_Opaque[i];
            item.BatchDistance = m_BatchNearest[item.Batch];
            m_Opaque[i] = item;
        }
        m_Opaque.Sort(s_OpaqueOrder);
        m_Transparent.Sort(s_BackToFront);
        // One buffer of instance matrices for the whole view, in drawing order: opaque, shadows, transparent.
        m_InstanceCount = 0;
        for (int i = 0; i < m_Opaque.Count; i++) AddInstance(m_Opaque[i].Model);
        int blobsFirst = m_InstanceCount;
        if (!m_Blob.IsFallback) for (int i = 0; i < m_Blobs.Count; i++) AddInstance(m_Blobs[i]);
        int transparentFirst = m_InstanceCount;
        for (int i = 0; i < m_Transparent.Count; i++) AddInstance(m_Transparent[i].Model);
        UploadInstances();

        var viewProj = Matrix4x4.Transpose(view * proj);
        foreach (var sh in m_MeshShaders)
        {
            sh.Set("viewProj", viewProj);
            sh.Set("viewPos", pose.Position);
            sh.SetRgb("lightColor", lightColor);
            sh.Set("lightDir", lightDir);
            sh.SetRgb("ambient", settings.AmbientColor);
            sh.SetRgb("fogColor", settings.FogColor);
            sh.Set("fogParams", new Vector3(settings.FogStart, settings.FogEnd, settings.Fog ? 1f : 0f));
            sh.Set("time", time);
            sh.SetRgb("skyTop", settings.EffectiveSkyTop);
            sh.SetRgb("skyBottom", settings.EffectiveSkyBottom);
        }

        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.Viewport(content.X, framebufferHeight - content.Y - content.Height, content.Width, content.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        DrawBatches(m_Opaque, 0);
        EndRuns();
        // The sky last among the opaque: the depth test leaves it only the pixels nothing covered.
        if (sky) DrawSky(settings, pose, aspect, lightDir, lightColor, time, groundCleared);

        Rlgl.DisableDepthMask();
        DrawBlobs(settings, blobsFirst);
        DrawBatches(m_Transparent, transparentFirst);
        EndRuns();
        if (ParticlePainter.Draw(reg, pose, cullingMask, farCut) > 0) m_Stats.DrawCalls++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        FreeInstances();
        RL.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        m_Extras.Clear();
    }

    private void Collect(DrawItem item)
    {
        var key = new BatchKey(item.Mesh, item.SubMesh, item.Material);
        if (!m_BatchOf.TryGetValue(key, out int batch))
        {
            batch = m_BatchOf.Count;
            m_BatchOf[key] = batch;
            if (batch == m_BatchNearest.Length) Array.Resize(ref m_BatchNearest, batch * 2);
            m_BatchNearest[batch] = item.Distance;
        }
        else if (item.Distance < m_BatchNearest[batch]) m_BatchNearest[batch] = item.Distance;
        item.Batch = batch;
        if (item.Material.IsTransparent) m_Transparent.Add(item); else m_Opaque.Add(item);
    }

    private void AddInstance(in Matrix4x4 model)
    {
        if (m_InstanceCount == m_Instances.Length) Array.Resize(ref m_Instances, m_InstanceCount * 2);
        // The normals turn by the inverse transpose of the model's 3x3 part; the shader takes it column by column.
        var m = model;
        m.M14 = m.M24 = m.M34 = m.M41 = m.M42 = m.M43 = 0f;
        m.M44 = 1f;
        if (!Matrix4x4.Invert(m, out var inv)) inv = Matrix4x4.Transpose(m);
        ref var slot = ref m_Instances[m_InstanceCount++];
        slot.Model = model;
        slot.Normal0 = new Vector4(inv.M11, inv.M21, inv.M31, 0f);
        slot.Normal1 = new Vector4(inv.M12, inv.M22, inv.M32, 0f);
        slot.Normal2 = new Vector4(inv.M13, inv.M23, inv.M33, 0f);
    }

    private void UploadInstances()
    {
        if (m_InstanceCount == 0) return;
        // A fresh buffer each view: rewriting one that earlier draws still read would make a CPU renderer wait for them.
        fixed (Instance* p = m_Instances) m_InstanceBuffer = Rlgl.LoadVertexBuffer(p, m_InstanceCount * InstanceStride, true);
    }

    private void FreeInstances()
    {
        if (m_InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(m_InstanceBuffer);
        m_InstanceBuffer = 0;
        m_BatchOf.Clear();
    }

    // Runs of one batch in a sorted list are one draw each; instance i of the list is first + i in the buffer.
    private void DrawBatches(List<DrawItem> items, int first)
    {
        for (int i = 0; i < items.Count;)
        {
            int j = i + 1;
            while (j < items.Count && items[j].Batch == items[i].Batch) j++;
            var item = items[i];
            DrawRun(ShaderFor(item.Material), item.Material, item.Mesh, item.SubMesh, first + i, j - i);
            // A CPU renderer starts shading only what it has been handed: handing the scene over in
            // parts lets its threads fill the first ones while this thread sends the rest.
            if (++m_RunsSinceFlush == RunsPerFlush)
            {
                GlFlush.Now();
                m_RunsSinceFlush = 0;
            }
            i = j;
        }
    }

    /// <summary>
    /// Draws a speck with every shader in each state the scene uses (opaque, blended, textured)
    /// into a corner of the window, before it is cleared. A CPU renderer builds its code for a
    /// shader and state the first time it draws with them, which takes tens of milliseconds each:
    /// better all at once behind the intro than at the first gem of a level.
    /// </summary>
    public void WarmUp()
    {
        if (!m_Meshes.TryGet(m_BlobMesh, 0, out _)) return;
        const string bilinear = "\u0001warm-up bilinear", trilinear = "\u0001warm-up trilinear";
        var img = RL.GenImageColor(4, 4, new Raylib_cs.Color(255, 255, 255, 255));
        var flat = RL.LoadTextureFromImage(img);
        RL.SetTextureFilter(flat, TextureFilter.Bilinear);
        var mipped = RL.LoadTextureFromImage(img);
        RL.GenTextureMipmaps(ref mipped);
        RL.SetTextureFilter(mipped, TextureFilter.Trilinear);
        RL.UnloadImage(img);
        RuntimeTextures[bilinear] = flat;
        RuntimeTextures[trilinear] = mipped;

        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.Viewport(0, 0, 4, 4);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var model = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateScale(0.5f);
        foreach (var sh in m_MeshShaders) sh.Set("viewProj", Matrix4x4.Identity);
        m_InstanceCount = 0;
        AddInstance(model);
        UploadInstances();
        // Textures as the scene has them: files (mipmapped) on lit and unlit meshes, pictures made while running on unlit quads.
        var kinds = new (ShaderKind Kind, string?[] Textures)[]
        {
            (ShaderKind.Lit, new string?[] { null, trilinear }), (ShaderKind.Gem, new string?[] { null }),
            (ShaderKind.Unlit, new string?[] { null, bilinear, trilinear }), (ShaderKind.Ring, new string?[] { null }),
        };
        foreach (var (kind, textures) in kinds)
            foreach (bool transparent in new[] { false, true })
                foreach (var texture in textures)
                {
                    if (transparent) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
                    var mat = new Material("Warm-up", kind) { Transparent = transparent, Texture = texture };
                    DrawRun(ShaderFor(mat), mat, m_BlobMesh, 0, 0, 1);
                    EndRuns();
                }
        Rlgl.DisableDepthMask();
        m_Blobs.Clear();
        m_Blobs.Add(model);
        var settings = new RenderSettings();
        DrawBlobs(settings, 0);
        EndRuns();
        m_Blobs.Clear();
        FreeInstances();
        Rlgl.EnableDepthMask();
        DrawSky(settings, new CameraPose(Vector3.Zero, Quaternion.Identity), 1f, -Vector3.UnitY, new Color(1, 1, 1), 0f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        RL.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        RuntimeTextures.Remove(bilinear);
        RuntimeTextures.Remove(trilinear);
        RL.UnloadTexture(flat);
        RL.UnloadTexture(mipped);
        m_Stats = default;
    }

    // A soft shadow under a small object that floats or stands on the ground, pushed along the light.
    private void AddBlob(in Bounds b, Vector3 lightDir, RenderSettings settings)
    {
        var size = b.Size;
        float footprint = MathF.Max(size.X, size.Z);
        float height = b.Min.Y - settings.ShadowGroundHeight;
        if (footprint > ShadowMaxFootprint || footprint < 0.05f || height < -0.05f || height > ShadowMaxHeight) return;
        var c = b.Center;
        float along = MathF.Max(0f, height + size.Y * 0.5f) / -lightDir.Y;
        var at = new Vector3(c.X + lightDir.X * along, settings.ShadowGroundHeight + 0.015f, c.Z + lightDir.Z * along);
        float k = 1f - height / ShadowMaxHeight;
        float w = (size.X * 1.15f + 0.2f) * (1.3f - 0.3f * k), d = (size.Z * 1.15f + 0.2f) * (1.3f - 0.3f * k);
        var m = Matrix4x4.CreateScale(w, 1f, d) * Matrix4x4.CreateTranslation(at);
        m.M44 = k; // the darkness rides along in the unused corner of the matrix
        m_Blobs.Add(m);
    }

    // All shadows in one draw; each one's darkness rides in its matrix (the shader reads and resets the corner).
    private void DrawBlobs(RenderSettings settings, int first)
    {
        if (m_Blobs.Count == 0 || m_Blob.IsFallback) return;
        m_BlobMaterial.Color = new Color(0.16f, 0.1f, 0.3f, settings.ShadowStrength);
        DrawRun(m_Blob, m_BlobMaterial, m_BlobMesh, 0, first, m_Blobs.Count);
    }

    /// <summary>Whether a bounding sphere touches the view's pyramid (view space looks down -Z).</summary>
    private static bool InView(Vector3 centre, float radius, in CameraPose pose, in Matrix4x4 view, float tanY, float tanX, float far)
    {
        var v = Vector3.Transform(centre, view);
        float depth = -v.Z;
        if (depth + radius < pose.Near || depth - radius > far) return false;
        // Distance to the side planes: |x| - depth * tan against radius, scaled by the planes' normals.
        if (MathF.Abs(v.X) - depth * tanX > radius * MathF.Sqrt(1f + tanX * tanX)) return false;
        if (MathF.Abs(v.Y) - depth * tanY > radius * MathF.Sqrt(1f + tanY * tanY)) return false;
        return true;
    }

    private static float MaxScale(in Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    /// <summary>OpenGL's perspective (depth -1..1) for our right-handed view space.</summary>
    public static Matrix4x4 GlProjection(in CameraPose pose, float aspect)
    {
        float near = MathF.Max(1e-3f, pose.Near), far = MathF.Max(near + 1e-3f, pose.Far);
        float f = 1f / MathF.Tan(Math.Clamp(pose.FieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    private static void InstanceAttribute(uint location, int size, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, InstanceStride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    private GpuShader ShaderFor(Material m) => m.Shader switch
    {
        ShaderKind.Gem => m_Gem,
        ShaderKind.Unlit => m_Unlit,
        ShaderKind.Ring => m_Ring,
        ShaderKind.Sky => m_Unlit,
        _ => m_Lit,
    };

    /// <summary>Draws <paramref name="count"/> copies of a mesh part in one material, their matrices from instance <paramref name="first"/> on.</summary>
    private void DrawRun(GpuShader sh, Material m, Mesh mesh, int subMesh, int first, int count)
    {
        if (m_InstanceBuffer == 0 || !m_Meshes.TryGet(mesh, subMesh, out var gpu)) return;
        var tex = TextureFor(m.Texture);
        var c = ToRl(m.Color);
        sh.Set("colDiffuse", new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f));
        sh.Set("useTexture", tex.HasValue ? 1f : 0f);
        sh.SetRgb("emission", m.Emission);
        switch (m.Shader)
        {
            case ShaderKind.Gem:
                sh.Set("gemColor", m.HasColor("_GemColor") ? m.GetColor("_GemColor") : m.Color);
                sh.Set("tint", m.GetColor("_Tint", Color.White));
                sh.Set("mud", m.GetFloat("_Mud"));
                sh.Set("polish", m.GetFloat("_Polish", m.Smoothness));
                sh.Set("mutate", m.GetFloat("_Mutate"));
                break;
            case ShaderKind.Ring:
                sh.Set("arc1", m.GetFloat("_Arc1", 360f));
                sh.Set("backColor", m.GetColor("_Back", Color.White.WithAlpha(0.35f)));
                break;
            default:
                sh.Set("smoothness", m.Smoothness);
                sh.Set("metallic", m.Metallic);
                break;
        }
        // Consecutive runs mostly share the shader and the texture: rebinding them is what costs a
        // CPU renderer most per draw, so they stay bound until the pass ends (EndRuns).
        if (m_BoundShader != sh.Shader.Id)
        {
            Rlgl.EnableShader(sh.Shader.Id);
            m_BoundShader = sh.Shader.Id;
        }
        uint texture = tex?.Id ?? Rlgl.GetTextureIdDefault();
        if (m_BoundTexture != texture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            m_BoundTexture = texture;
        }
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.EnableVertexBuffer(m_InstanceBuffer);
        int offset = first * InstanceStride;
        for (uint col = 0; col < 4; col++) InstanceAttribute(ModelLocation + col, 4, offset + (int)col * 16);
        for (uint col = 0; col < 3; col++) InstanceAttribute(NormalLocation + col, 3, offset + 64 + (int)col * 16);
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, count);
        m_Stats.DrawCalls++;
        m_Stats.Triangles += (long)gpu.TriangleCount * count;
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    private uint m_BoundShader, m_BoundTexture;

    /// <summary>Unbinds what the runs left bound, before raylib's own drawing takes over.</summary>
    private void EndRuns()
    {
        if (m_BoundShader == 0 && m_BoundTexture == 0) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        m_BoundShader = m_BoundTexture = 0;
    }

    private void DrawSky(RenderSettings s, in CameraPose pose, float aspect, Vector3 lightDir, Color lightColor, float time, bool groundCleared = false)
    {
        float tanHalf = MathF.Tan(pose.FieldOfView * Mathf.Deg2Rad * 0.5f);
        var lens = new Vector2(tanHalf * aspect, tanHalf);
        var sh = m_Sky;
        if (sh.IsFallback) return;
        sh.Set("camForward", pose.Forward);
        sh.Set("camRight", pose.Right);
        sh.Set("camUp", pose.Up);
        sh.Set("lens", lens);
        sh.SetRgb("skyTop", s.EffectiveSkyTop);
        sh.SetRgb("skyBottom", s.EffectiveSkyBottom);
        sh.Set("sunDir", -lightDir);
        sh.SetRgb("sunColor", lightColor);
        sh.Set("time", time);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(sh.Shader);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        if (!groundCleared) SkyPolygon(pose, lens, Vector3.Zero, float.NegativeInfinity);
        else
        {
            // The view ray through screen point (x, y) is forward + right x lens.x + up y lens.y, never
            // longer than at a corner. Where its height stays below the gradient's foot even at that
            // length, the sky is its bottom colour; the sun's glow can reach below the horizon only
            // where the ray leans towards the sun by more than the glow's threshold.
            float longest = MathF.Sqrt(1f + lens.X * lens.X + lens.Y * lens.Y);
            SkyPolygon(pose, lens, Vector3.UnitY, -SkyFoot * longest - 0.01f);
            SkyPolygon(pose, lens, -lightDir, SunGlowFrom - 0.01f);
        }
        Rlgl.End();
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // The sky shader's gradient starts at this view-ray height and its sun glow at this alignment.
    private const float SkyFoot = 0.08f, SunGlowFrom = 0.4f;
    private readonly Vector2[] m_SkyIn = new Vector2[8], m_SkyOut = new Vector2[8];

    /// <summary>
    /// The part of the screen (clip space) whose view rays satisfy ray . axis >= limit, as
    /// triangles of the sky's full-screen pass; the whole screen for a limit of minus infinity.
    /// </summary>
    private void SkyPolygon(in CameraPose pose, Vector2 lens, Vector3 axis, float limit)
    {
        // ray . axis is linear over the screen: a x + b y + c.
        float a = Vector3.Dot(pose.Right, axis) * lens.X, b = Vector3.Dot(pose.Up, axis) * lens.Y;
        float c = Vector3.Dot(pose.Forward, axis) - limit;
        m_SkyIn[0] = new Vector2(-1f, -1f);
        m_SkyIn[1] = new Vector2(1f, -1f);
        m_SkyIn[2] = new Vector2(1f, 1f);
        m_SkyIn[3] = new Vector2(-1f, 1f);
        int n = 4;
        if (!float.IsNegativeInfinity(limit))
        {
            // One clip of the square by the line a x + b y + c = 0, keeping the side >= 0.
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var p = m_SkyIn[i];
                var q = m_SkyIn[(i + 1) % n];
                float fp = a * p.X + b * p.Y + c, fq = a * q.X + b * q.Y + c;
                if (fp >= 0f) m_SkyOut[m++] = p;
                if ((fp >= 0f) != (fq >= 0f)) m_SkyOut[m++] = Vector2.Lerp(p, q, fp / (fp - fq));
            }
            n = m;
            Array.Copy(m_SkyOut, m_SkyIn, n);
        }
        for (int i = 1; i + 1 < n; i++)
        {
            Rlgl.Vertex3f(m_SkyIn[0].X, m_SkyIn[0].Y, 0f);
            Rlgl.Vertex3f(m_SkyIn[i].X, m_SkyIn[i].Y, 0f);
            Rlgl.Vertex3f(m_SkyIn[i + 1].X, m_SkyIn[i + 1].Y, 0f);
        }
    }

    private Texture2D? TextureFor(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (RuntimeTextures.TryGetValue(name, out var runtime)) return runtime;
        if (m_Textures.TryGetValue(name, out var t)) return t;
        var path = Path.Combine(m_ContentRoot, "textures", name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png");
        Texture2D? loaded = null;
        if (File.Exists(path))
        {
            var tex = RL.LoadTexture(path);
            if (RL.IsTextureValid(tex))
            {
                RL.GenTextureMipmaps(ref tex);
                RL.SetTextureFilter(tex, TextureFilter.Trilinear);
                loaded = tex;
            }
        }
        if (loaded == null) Log.Error($"No texture '{name}' at {path}; drawing without it.");
        m_Textures[name] = loaded;
        return loaded;
    }

    public static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        m_Meshes.Dispose();
        foreach (var t in m_Textures.Values)
            if (t.HasValue) RL.UnloadTexture(t.Value);
    }
}
