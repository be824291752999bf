using System.Numerics;

namespace Gemline.Engine;

/// <summary>What a camera clears its picture to before drawing.</summary>
public enum CameraClearFlags { Skybox, SolidColor, DepthOnly, Nothing }

/// <summary>
/// A real camera. It looks along its object's +Z with +Y up; its picture covers the content area
/// (World.Input.ScreenWidth x ScreenHeight, 540 x 960 headless). Screen points are pixels of that
/// area with the origin bottom-left and y up; their z is the distance in front of the camera.
///
/// Matrices use System.Numerics' row-vector convention (v * M). <see cref="ViewMatrix"/> maps world
/// to camera space (x right, y up, z forward: left-handed); <see cref="ProjectionMatrix"/> maps camera
/// space to clip space with x, y in -1..1 (y up) and depth 0..1 from near to far after the divide.
/// A renderer with other conventions converts once.
/// </summary>
public sealed class Camera : Component
{
    private float m_Aspect = float.NaN;

    /// <summary>The camera the director drives; also the one <see cref="Main"/> answers.</summary>
    public bool IsMain { get; set; }
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    /// <summary>Half the picture's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Drawing order: lower depth draws first.</summary>
    public float Depth { get; set; }
    /// <summary>Layers drawn (a bit per layer).</summary>
    public int CullingMask { get; set; } = -1;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Name of an off-screen picture to draw into; null draws to the screen.</summary>
    public string? RenderTarget { get; set; }

    /// <summary>The main camera of the current world, or null.</summary>
    public static Camera? Main => World.Current?.Cameras.Main;

    public int PixelWidth => World.Input.ScreenWidth;
    public int PixelHeight => World.Input.ScreenHeight;

    /// <summary>Width over height; the screen's unless set. Set NaN (or call <see cref="ResetAspect"/>) to follow the screen again.</summary>
    public float Aspect
    {
        get => float.IsFinite(m_Aspect) && m_Aspect > 0f ? m_Aspect : (float)PixelWidth / PixelHeight;
        set => m_Aspect = value;
    }

    public void ResetAspect() => m_Aspect = float.NaN;

    protected internal override void Awake() => World.Cameras.Register(this);

    // Matrices ------------------------------------------------------------------------------------

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            var q = t.Rotation;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitY, q));
        }
    }

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = MathF.Max(NearClipPlane, 1e-4f);
            float far = MathF.Max(FarClipPlane, near + 1e-3f);
            if (Orthographic)
            {
                float h = OrthographicSize * 2f;
                return Matrix4x4.CreateOrthographicLeftHanded(h * Aspect, h, near, far);
            }
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(SafeFov * Mathf.Deg2Rad, Aspect, near, far);
        }
    }

    private float SafeFov => Math.Clamp(FieldOfView, 0.01f, 179f);

    // Conversions ---------------------------------------------------------------------------------

    /// <summary>Viewport point (0..1 each way, origin bottom-left) of a world point; z = distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        var q = t.Rotation;
        var d = world - t.Position;
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, q));
        float y = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, q));
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, q));
        HalfSizeAt(z, out float hw, out float hh);
        return new Vector3(0.5f + 0.5f * Div(x, hw), 0.5f + 0.5f * Div(y, hh), z);
    }

    /// <summary>The world point at a viewport point, <paramref name="viewport"/>.Z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = Transform;
        var q = t.Rotation;
        float z = viewport.Z;
        HalfSizeAt(z, out float hw, out float hh);
        float x = (viewport.X * 2f - 1f) * hw;
        float y = (viewport.Y * 2f - 1f) * hh;
        return t.Position + Vector3.Transform(new Vector3(x, y, z), q);
    }

    /// <summary>Pixel position (origin bottom-left, y up) of a world point; z = distance in front (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point under a pixel, <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The ray from the near plane through a pixel (z of the point is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, 0f));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float near = MathF.Max(NearClipPlane, 1e-4f);
        var a = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, near));
        var b = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, near + 1f));
        return new Ray(a, b - a);
    }

    /// <summary>Half the width and height of the picture at distance z in front.</summary>
    private void HalfSizeAt(float z, out float halfWidth, out float halfHeight)
    {
        halfHeight = Orthographic ? OrthographicSize : z * MathF.Tan(SafeFov * 0.5f * Mathf.Deg2Rad);
        halfWidth = halfHeight * Aspect;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>Puts this camera at a pose (the director does this each late frame for the main camera).</summary>
    public void Apply(in CameraState state)
    {
        Transform.Position = state.Position;
        Transform.Rotation = state.Rotation;
        FieldOfView = state.FieldOfView;
    }
}
