namespace Gemline.Engine;

/// <summary>Scene-wide look: ambient light, the sky and fog.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.55f, 0.6f, 0.72f);
    public Color SkyTop { get; set; } = Color.FromHex("#7EC8F5");
    public Color SkyBottom { get; set; } = Color.FromHex("#FFE3F1");
    /// <summary>A sky material (shader kind Sky) overrides the two colours with its "_SkyTop" and "_SkyBottom".</summary>
    public Material? SkyMaterial { get; set; }
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = Color.FromHex("#FFE3F1");
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 90f;

    /// <summary>Height of the ground that soft shadows fall on, and how dark they are (0..1).</summary>
    public float ShadowGroundHeight { get; set; }
    public float ShadowStrength { get; set; } = 0.4f;

    public Color EffectiveSkyTop => SkyMaterial != null && SkyMaterial.HasColor("_SkyTop") ? SkyMaterial.GetColor("_SkyTop") : SkyTop;
    public Color EffectiveSkyBottom => SkyMaterial != null && SkyMaterial.HasColor("_SkyBottom") ? SkyMaterial.GetColor("_SkyBottom") : SkyBottom;
}
