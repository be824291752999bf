namespace Gemline.Engine;

/// <summary>
/// Meshes and materials by name ("Gem/Ruby"), kept in an <see cref="AssetRegistry"/> so templates find
/// them too. A world starts with a store of its own; give it <see cref="AssetRegistry.Shared"/> to
/// share the game's. A name asked for but never registered logs one error and answers a visible
/// placeholder.
/// </summary>
public sealed class RenderAssets
{
    private readonly HashSet<string> m_Reported = new(StringComparer.Ordinal);
    private Mesh? m_MissingMesh;
    private Material? m_MissingMaterial;

    public RenderAssets(AssetRegistry? store = null) => Store = store ?? new AssetRegistry();

    public AssetRegistry Store { get; }

    public void Register(string name, Mesh mesh) => Store.Register(name, mesh);
    public void Register(string name, Material material) => Store.Register(name, material);

    public bool TryGetMesh(string name, out Mesh mesh) => Store.TryGet(name, out mesh);
    public bool TryGetMaterial(string name, out Material material) => Store.TryGet(name, out material);

    public Mesh Mesh(string name)
    {
        if (Store.TryGet<Mesh>(name, out var m)) return m;
        Report("mesh", name);
        return m_MissingMesh ??= Primitives.Box(0.5f, 0.5f, 0.5f);
    }

    public Material Material(string name)
    {
        if (Store.TryGet<Material>(name, out var m)) return m;
        Report("material", name);
        return m_MissingMaterial ??= new Material("Missing", ShaderKind.Unlit) { Color = Color.FromHex("#FF00FF") };
    }

    public IEnumerable<string> MeshNames => Store.NamesOf(typeof(Mesh));
    public IEnumerable<string> MaterialNames => Store.NamesOf(typeof(Material));

    private void Report(string kind, string name)
    {
        if (m_Reported.Add(kind + ":" + name)) Log.Error($"No {kind} named '{name}'; drawing a placeholder.");
    }
}
