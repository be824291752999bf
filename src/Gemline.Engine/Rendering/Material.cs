namespace Gemline.Engine;

/// <summary>Which of our shaders draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Directional light, ambient, specular, emission, fog.</summary>
    Lit,
    /// <summary>Cut stone: facets, strong specular, moving glints; reads "_GemColor", "_Mud", "_Polish", "_Tint", "_Mutate".</summary>
    Gem,
    /// <summary>Flat colour (and texture), fogged.</summary>
    Unlit,
    /// <summary>A vertical gradient between "_SkyTop" and "_SkyBottom".</summary>
    Sky,
    /// <summary>A floor ring filled by angle: "_Arc1" in degrees, 360 empty, 0 full.</summary>
    Ring,
}

/// <summary>
/// How a surface looks. A material asset is shared by every renderer that uses it; a renderer's
/// <see cref="MeshRenderer.Material"/> makes the renderer its own copy on first access.
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    // Made on the first named value: most materials (and their per-renderer copies) have none.
    private Dictionary<string, float>? m_Floats;
    private Dictionary<string, Color>? m_Colors;
    private static readonly Dictionary<string, float> s_NoFloats = new();
    private static readonly Dictionary<string, Color> s_NoColors = new();
    private int m_RenderQueue = -1;

    public Material(string name = "Material", ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Name of a texture under content/ (or null for none).</summary>
    public string? Texture { get; set; }
    public float Metallic { get; set; }
    public float Smoothness { get; set; } = 0.5f;
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Alpha blended, drawn after the opaque ones from back to front.</summary>
    public bool Transparent { get; set; }
    public bool DoubleSided { get; set; }

    /// <summary>Draw order: lower first. Defaults to 2000 opaque, 3000 transparent.</summary>
    public int RenderQueue
    {
        get => m_RenderQueue >= 0 ? m_RenderQueue : Transparent ? TransparentQueue : OpaqueQueue;
        set => m_RenderQueue = value;
    }

    public bool IsTransparent => Transparent || RenderQueue >= TransparentQueue;

    public void SetFloat(string name, float value) => (m_Floats ??= new())[name] = value;
    public float GetFloat(string name, float fallback = 0f) => m_Floats != null && m_Floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => m_Floats != null && m_Floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        if (name == "_Color") Color = value;
        else (m_Colors ??= new())[name] = value;
    }

    public Color GetColor(string name, Color? fallback = null)
    {
        if (name == "_Color") return Color;
        return m_Colors != null && m_Colors.TryGetValue(name, out var v) ? v : fallback ?? Color.White;
    }

    public bool HasColor(string name) => name == "_Color" || (m_Colors != null && m_Colors.ContainsKey(name));

    public IReadOnlyDictionary<string, float> Floats => m_Floats ?? s_NoFloats;
    public IReadOnlyDictionary<string, Color> Colors => m_Colors ?? s_NoColors;

    /// <summary>A copy with every value, independent of this one.</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Shader)
        {
            Color = Color,
            Texture = Texture,
            Metallic = Metallic,
            Smoothness = Smoothness,
            Emission = Emission,
            Transparent = Transparent,
            DoubleSided = DoubleSided,
            m_RenderQueue = m_RenderQueue,
        };
        if (m_Floats != null) m.m_Floats = new Dictionary<string, float>(m_Floats);
        if (m_Colors != null) m.m_Colors = new Dictionary<string, Color>(m_Colors);
        return m;
    }

    public override string ToString() => $"Material({Name}, {Shader})";
}
