using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game.Runner;

/// <summary>A rectangle on the screen in pixels, origin bottom-left, y up.</summary>
public readonly record struct ScreenBox(float MinX, float MinY, float MaxX, float MaxY)
{
    public static readonly ScreenBox None = new(0f, 0f, -1f, -1f);
    public bool IsEmpty => MaxX < MinX || MaxY < MinY;
    public float Height => IsEmpty ? 0f : MaxY - MinY;

    /// <summary>How far apart two boxes are (0 when they touch or overlap).</summary>
    public float Gap(ScreenBox o)
    {
        if (IsEmpty || o.IsEmpty) return float.MaxValue;
        float dx = MathF.Max(0f, MathF.Max(o.MinX - MaxX, MinX - o.MaxX));
        float dy = MathF.Max(0f, MathF.Max(o.MinY - MaxY, MinY - o.MaxY));
        return MathF.Max(dx, dy);
    }

    public bool Overlaps(ScreenBox o) => !IsEmpty && !o.IsEmpty && MinX < o.MaxX && o.MinX < MaxX && MinY < o.MaxY && o.MinY < MaxY;

    /// <summary>The box around the screen points of <paramref name="corners"/> (empty when one is behind the camera).</summary>
    public static ScreenBox Around(Camera cam, ReadOnlySpan<Vector3> corners)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var s = cam.WorldToScreenPoint(c);
            if (s.Z <= 0.01f) return None;
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        return new ScreenBox(x0, y0, x1, y1);
    }
}

/// <summary>
/// Keeps a world label (a floating money text, the finish banner's word) out of the way of the
/// picture: it fades as the camera comes close, never grows taller on screen than a set share of it,
/// can be kept out of the lower part of the screen, and fades where it would cover the hand's counter.
/// The label's own colour, alpha and size are set here; what is drawn is worked out each late frame.
/// </summary>
public sealed class ScreenSafeLabel : Component
{
    /// <summary>At or beyond this distance from the camera the label shows fully; at <see cref="NearDistance"/> it is gone.</summary>
    public float FarDistance = 5.5f;
    public float NearDistance = 4f;
    /// <summary>The tallest the label may be drawn, as a share of the screen height.</summary>
    public float MaxScreenHeight = 0.06f;
    /// <summary>The label fades out as its lower edge comes down to this share of the screen height (0: anywhere).</summary>
    public float LowestScreenY;
    /// <summary>Keep off the hand's counter badge.</summary>
    public bool AvoidCounter = true;
    /// <summary>How close (pixels) the label may come to the counter before it has faded out.</summary>
    public const float CounterMargin = 24f;
    /// <summary>Glyphs of the bold font are a little over half as wide as they are tall.</summary>
    public const float GlyphWidth = 0.62f;

    public Color Color = Color.White;
    public Color OutlineColor = Color.FromHex("#2B2D42");
    public float Alpha = 1f;
    public float Size = 0.3f;

    private WorldText? m_Label;

    /// <summary>The alpha drawn after the last late frame.</summary>
    public float ShownAlpha { get; private set; } = 1f;
    /// <summary>Where the label was drawn after the last late frame (empty when off screen).</summary>
    public ScreenBox ShownBox { get; private set; } = ScreenBox.None;
    public WorldText? Label => m_Label;

    protected override void Awake()
    {
        m_Label = GetComponent<WorldText>() ?? SceneObject.AddComponent<WorldText>();
        Apply(Alpha, Size);
    }

    protected override void LateUpdate() => Refresh(Camera.Main);

    /// <summary>Works out what is drawn through <paramref name="cam"/> (also called by tests after a step).</summary>
    public void Refresh(Camera? cam)
    {
        if (m_Label == null) return;
        if (cam == null || string.IsNullOrEmpty(m_Label.Text))
        {
            ShownBox = ScreenBox.None;
            Apply(Alpha, Size);
            return;
        }
        var box = BoxThrough(cam, Size, out float depth);
        if (box.IsEmpty)
        {
            ShownBox = box;
            Apply(0f, Size);
            return;
        }
        float size = Size;
        float cap = MaxScreenHeight * cam.PixelHeight;
        if (box.Height > cap)
        {
            size *= cap / box.Height;
            box = BoxThrough(cam, size, out depth);
        }
        float fade = Smooth(NearDistance, FarDistance, depth);
        if (LowestScreenY > 0f)
        {
            float floor = LowestScreenY * cam.PixelHeight;
            fade = MathF.Min(fade, Smooth(floor, floor + box.Height, box.MinY));
        }
        if (AvoidCounter && RunnerLinks.Player is { } player)
        {
            var counter = player.CounterScreenBox(cam);
            if (!counter.IsEmpty) fade = MathF.Min(fade, Smooth(0f, CounterMargin, box.Gap(counter)));
        }
        ShownBox = fade > 0f ? box : ScreenBox.None;
        Apply(Alpha * fade, size);
    }

    /// <summary>The label's box on screen at a given world size (centred on its point, as it is drawn).</summary>
    public ScreenBox BoxThrough(Camera cam, float size, out float depth)
    {
        var p = cam.WorldToScreenPoint(Transform.Position);
        depth = p.Z;
        return BoxOnScreen(cam, p, m_Label?.Text.Length ?? 0, size * Transform.LossyScale.Y);
    }

    /// <summary>The box a label of <paramref name="characters"/> characters and world height <paramref name="size"/> at a point takes on screen.</summary>
    public static ScreenBox BoxAt(Camera cam, Vector3 position, int characters, float size) =>
        BoxOnScreen(cam, cam.WorldToScreenPoint(position), characters, size);

    private static ScreenBox BoxOnScreen(Camera cam, Vector3 p, int characters, float size)
    {
        if (p.Z <= 0.01f) return ScreenBox.None;
        float ppu = cam.PixelHeight / (2f * p.Z * MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad / 2f));
        float h = ppu * size;
        float w = h * GlyphWidth * characters;
        return new ScreenBox(p.X - w / 2f, p.Y - h / 2f, p.X + w / 2f, p.Y + h / 2f);
    }

    private static float Smooth(float from, float to, float x)
    {
        if (to <= from) return x >= to ? 1f : 0f;
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private void Apply(float alpha, float size)
    {
        ShownAlpha = alpha;
        if (m_Label == null) return;
        m_Label.Size = size;
        m_Label.Color = Color.WithAlpha(Color.A * alpha);
        m_Label.OutlineColor = OutlineColor.WithAlpha(OutlineColor.A * alpha);
    }
}
