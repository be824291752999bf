using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gemline.Engine;

/// <summary>
/// What there is to draw in a world: the enabled renderers, lights, world texts, particle emitters and cameras
/// (they add themselves while enabled), the scene-wide settings and the named assets.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> s_ByWorld = new();
    private readonly World m_World;

    private readonly List<MeshRenderer> m_Renderers = new();
    private readonly List<Light> m_Lights = new();
    private readonly List<WorldText> m_Texts = new();
    private readonly List<ViewCamera> m_Cameras = new();
    private readonly List<ParticleEmitter> m_Emitters = new();

    private RenderRegistry(World world) => m_World = world;

    /// <summary>The registry of a world (made on first use).</summary>
    public static RenderRegistry For(World world) => s_ByWorld.GetValue(world, static w => new RenderRegistry(w));

    public RenderSettings Settings { get; } = new();
    /// <summary>Named meshes and materials; a store of this world's own unless set (for example to the game's shared one).</summary>
    public RenderAssets Assets { get; set; } = new();

    /// <summary>
    /// Where the main camera is this frame, when something other than the world's cameras decides.
    /// When unset (or it answers null): the world's main <see cref="Camera"/>, then the first enabled
    /// <see cref="ViewCamera"/>, then a default view from behind and above the origin.
    /// </summary>
    public Func<CameraPose?>? CameraSource { get; set; }

    /// <summary>Pictures the backend has drawn of this world so far (0 headless): what a camera filmed has been drawn once this moves on.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>The backend drew one more picture (its target cameras included).</summary>
    public void CountFrameDrawn() => FramesDrawn++;

    public IReadOnlyList<MeshRenderer> Renderers => m_Renderers;
    public IReadOnlyList<Light> Lights => m_Lights;
    public IReadOnlyList<WorldText> Texts => m_Texts;
    /// <summary>The enabled particle emitters; the backend draws their live particles as camera-facing quads.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => m_Emitters;

    public static readonly CameraPose DefaultPose = CameraPose.LookAt(new Vector3(0, 6, -8), new Vector3(0, 0, 6));

    /// <summary>The layers the main camera draws (a bit per layer): the main camera's mask, or all.</summary>
    public int MainCullingMask => CameraSource?.Invoke() is null && m_World.Cameras.Main is { } main ? main.CullingMask : -1;

    public CameraPose MainCamera()
    {
        if (CameraSource?.Invoke() is CameraPose p) return p;
        if (m_World.Cameras.Main is { } main) return PoseOf(main);
        for (int i = 0; i < m_Cameras.Count; i++)
            if (m_Cameras[i].IsActiveAndEnabled) return m_Cameras[i].Pose;
        return DefaultPose;
    }

    public static CameraPose PoseOf(Camera c) =>
        new(c.Transform.Position, c.Transform.Rotation, c.FieldOfView, c.NearClipPlane, c.FarClipPlane);

    /// <summary>The first enabled light, the sun.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < m_Lights.Count; i++)
                if (m_Lights[i].IsActiveAndEnabled) return m_Lights[i];
            return null;
        }
    }

    internal void Add(MeshRenderer r) { if (!m_Renderers.Contains(r)) m_Renderers.Add(r); }
    internal void Remove(MeshRenderer r) => m_Renderers.Remove(r);
    internal void Add(Light l) { if (!m_Lights.Contains(l)) m_Lights.Add(l); }
    internal void Remove(Light l) => m_Lights.Remove(l);
    internal void Add(WorldText t) { if (!m_Texts.Contains(t)) m_Texts.Add(t); }
    internal void Remove(WorldText t) => m_Texts.Remove(t);
    internal void Add(ViewCamera c) { if (!m_Cameras.Contains(c)) m_Cameras.Add(c); }
    internal void Remove(ViewCamera c) => m_Cameras.Remove(c);
    internal void Add(ParticleEmitter e) { if (!m_Emitters.Contains(e)) m_Emitters.Add(e); }
    internal void Remove(ParticleEmitter e) => m_Emitters.Remove(e);
}
