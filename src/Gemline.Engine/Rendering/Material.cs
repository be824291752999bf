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

    // A material has a handful of named values at most: short arrays searched in order, copied
    // cheaply with the material (a game makes a copy for many of its renderers).
    private NamedValues<float> m_Floats;
    private NamedValues<Color> m_Colors;

    private struct NamedValues<T>
    {
        private (string Name, T Value)[]? m_Items;
        private int m_Count;

        public readonly int IndexOf(string name)
        {
            for (int i = 0; i < m_Count; i++)
                if (string.Equals(m_Items![i].Name, name, StringComparison.Ordinal)) return i;
            return -1;
        }

        public readonly bool TryGet(string name, out T value)
        {
            int i = IndexOf(name);
            value = i >= 0 ? m_Items![i].Value : default!;
            return i >= 0;
        }

        public void Set(string name, T value)
        {
            int i = IndexOf(name);
            if (i >= 0) { m_Items![i].Value = value; return; }
            if (m_Items == null || m_Count == m_Items.Length) Array.Resize(ref m_Items, Math.Max(4, m_Count * 2));
            m_Items[m_Count++] = (name, value);
        }

        public readonly NamedValues<T> Copy() =>
            new() { m_Items = m_Count == 0 ? null : ((string, T)[])m_Items!.Clone(), m_Count = m_Count };

        public readonly IReadOnlyDictionary<string, T> ToDictionary()
        {
            var d = new Dictionary<string, T>(m_Count, StringComparer.Ordinal);
            for (int i = 0; i < m_Count; i++) d[m_Items![i].Name] = m_Items[i].Value;
            return d;
        }
    }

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

    public void SetFloat(string name, float value) => m_Floats.Set(name, value);
    public float GetFloat(string name, float fallback = 0f) => m_Floats.TryGet(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => m_Floats.IndexOf(name) >= 0;

    public void SetColor(string name, Color value)
    {
        if (name == "_Color") Color = value;
        else m_Colors.Set(name, value);
    }

    public Color GetColor(string name, Color? fallback = null)
    {
        if (name == "_Color") return Color;
        return m_Colors.TryGet(name, out var v) ? v : fallback ?? Color.White;
    }

    public bool HasColor(string name) => name == "_Color" || m_Colors.IndexOf(name) >= 0;

    /// <summary>The named values, as a new dictionary each time (for tools, not for every frame).</summary>
    public IReadOnlyDictionary<string, float> Floats => m_Floats.ToDictionary();
    public IReadOnlyDictionary<string, Color> Colors => m_Colors.ToDictionary();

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
        m.m_Floats = m_Floats.Copy();
        m.m_Colors = m_Colors.Copy();
        return m;
    }

    public override string ToString() => $"Material({Name}, {Shader})";
}
