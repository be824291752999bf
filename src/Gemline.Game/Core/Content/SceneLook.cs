using Gemline.Engine;

namespace Gemline.Game;

/// <summary>A sky drawn as a vertical gradient.</summary>
public record struct SkyGradient(Color Top, Color Bottom);

/// <summary>
/// The look of the scene as the renderer reads it: sky, fog, ambient light and the track colours
/// of the current theme. A level sets it at its first frame.
/// </summary>
public static class SceneLook
{
    public static SkyGradient Sky = Default.Sky;
    public static Color FogColor = Default.FogColor;
    public static bool FogEnabled = true;
    public static Color Ambient = Default.Ambient;
    public static Color TrackColor = Default.TrackColor;
    public static Color TrackEdgeColor = Default.TrackEdgeColor;
    /// <summary>Bumped on every change, so a renderer can tell when to refresh.</summary>
    public static int Version;

    private static class Default
    {
        public static readonly SkyGradient Sky = new(Color.FromHex("#8FD3FF"), Color.FromHex("#FFE8F0"));
        public static readonly Color FogColor = Color.FromHex("#FFE8F0");
        public static readonly Color Ambient = Color.FromHex("#B8C4D6");
        public static readonly Color TrackColor = Color.FromHex("#F4F1EA");
        public static readonly Color TrackEdgeColor = Color.FromHex("#7B8FA6");
    }

    public static void Apply(SkyGradient sky, Color fog)
    {
        Sky = sky;
        FogColor = fog;
        Version++;
    }

    public static void ApplyTheme(Theme theme)
    {
        Sky = theme.Skybox;
        FogColor = theme.FogColor;
        TrackColor = theme.PlatformMaterial;
        TrackEdgeColor = theme.PlatformEdgeMaterial;
        Version++;
    }

    public static void Reset()
    {
        Sky = Default.Sky;
        FogColor = Default.FogColor;
        FogEnabled = true;
        Ambient = Default.Ambient;
        TrackColor = Default.TrackColor;
        TrackEdgeColor = Default.TrackEdgeColor;
        Version++;
    }
}
