namespace Gemline.Engine;

/// <summary>
/// Meshes and materials by name, so templates can say "Gem/Ruby" and share one asset.
/// A name asked for but never registered logs one error and answers a visible placeholder.
/// </summary>
public sealed class RenderAssets
{
    private readonly Dictionary<string, Mesh> m_Meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> m_Materials = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Reported = new(StringComparer.Ordinal);
    private Mesh? m_MissingMesh;
    private Material? m_MissingMaterial;

    public void Register(string name, Mesh mesh) => m_Meshes[name] = mesh;
    public void Register(string name, Material material) => m_Materials[name] = material;

    public bool TryGetMesh(string name, out Mesh mesh) => m_Meshes.TryGetValue(name, out mesh!);
    public bool TryGetMaterial(string name, out Material material) => m_Materials.TryGetValue(name, out material!);

    public Mesh Mesh(string name)
    {
        if (m_Meshes.TryGetValue(name, out var m)) return m;
        Report("mesh", name);
        return m_MissingMesh ??= Primitives.Box(0.5f, 0.5f, 0.5f);
    }

    public Material Material(string name)
    {
        if (m_Materials.TryGetValue(name, out var m)) return m;
        Report("material", name);
        return m_MissingMaterial ??= new Material("Missing", ShaderKind.Unlit) { Color = Color.FromHex("#FF00FF") };
    }

    public IEnumerable<string> MeshNames => m_Meshes.Keys;
    public IEnumerable<string> MaterialNames => m_Materials.Keys;

    private void Report(string kind, string name)
    {
        if (m_Reported.Add(kind + ":" + name)) Log.Error($"No {kind} named '{name}'; drawing a placeholder.");
    }
}
