using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// Draws a mesh at its object's transform. Material slot i draws sub-mesh i (the last sub-mesh
/// again when there are more slots than sub-meshes).
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] m_Materials = Array.Empty<Material>();
    // Which slots hold this renderer's own copy: a bit each (an array only past 64 slots), so a
    // renderer costs no extra array.
    private ulong m_OwnedBits;
    private bool[]? m_OwnedMore;

    private bool IsOwned(int slot) => slot < 64 ? (m_OwnedBits & (1UL << slot)) != 0 : m_OwnedMore != null && slot - 64 < m_OwnedMore.Length && m_OwnedMore[slot - 64];

    private void SetOwned(int slot, bool owned)
    {
        if (slot < 64)
        {
            if (owned) m_OwnedBits |= 1UL << slot; else m_OwnedBits &= ~(1UL << slot);
            return;
        }
        if (m_OwnedMore == null || slot - 64 >= m_OwnedMore.Length) Array.Resize(ref m_OwnedMore, slot - 63);
        m_OwnedMore[slot - 64] = owned;
    }

    private void ClearOwned()
    {
        m_OwnedBits = 0;
        m_OwnedMore = null;
    }

    public Mesh? Mesh { get; set; }
    /// <summary>Small objects above the ground throw a soft round shadow on it when the sun has shadows on.</summary>
    public bool CastShadows { get; set; } = true;
    /// <summary>Draws no mesh, only its soft shadow: a piece whose look was joined into a bigger mesh keeps the shadow it threw.</summary>
    public bool ShadowOnly { get; set; }
    /// <summary>Turned to face the camera every frame (particles, sparkles); the object's own rotation is ignored.</summary>
    public bool Billboard { get; set; }

    /// <summary>The render layer (the object's layer); cameras draw the layers in their mask.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The shared material of slot 0. Setting it replaces any own copy.</summary>
    public Material? SharedMaterial
    {
        get => m_Materials.Length > 0 ? m_Materials[0] : null;
        set
        {
            if (value == null) { m_Materials = Array.Empty<Material>(); ClearOwned(); return; }
            if (m_Materials.Length == 0) { m_Materials = new[] { value }; ClearOwned(); return; }
            m_Materials[0] = value;
            SetOwned(0, false);
        }
    }

    /// <summary>This renderer's own copy of slot 0, made from the shared one on first access.</summary>
    public Material Material
    {
        get => GetMaterial(0);
        set => SetMaterial(0, value, owned: true);
    }

    public int MaterialCount => m_Materials.Length;

    /// <summary>The materials as drawn (shared or own), slot by slot.</summary>
    public ReadOnlySpan<Material> SharedMaterials => m_Materials;

    public void SetSharedMaterials(params Material[] materials)
    {
        m_Materials = (Material[])materials.Clone();
        ClearOwned();
    }

    /// <summary>The own copy of a slot (made on first access, so other users of the asset keep theirs).</summary>
    public Material GetMaterial(int slot)
    {
        if (slot < 0 || slot >= m_Materials.Length)
        {
            if (slot == 0 && m_Materials.Length == 0)
            {
                SetMaterial(0, new Material("Default"), owned: true);
                return m_Materials[0];
            }
            throw new ArgumentOutOfRangeException(nameof(slot), $"Renderer '{SceneObject.Name}' has {m_Materials.Length} material slots.");
        }
        if (!IsOwned(slot))
        {
            m_Materials[slot] = m_Materials[slot].Clone(InstanceName(m_Materials[slot].Name));
            SetOwned(slot, true);
        }
        return m_Materials[slot];
    }

    // A level makes thousands of own copies of a few dozen materials: each name is built once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_InstanceNames = new(StringComparer.Ordinal);

    private static string InstanceName(string name)
    {
        if (s_InstanceNames.TryGetValue(name, out var known)) return known;
        var made = name + " (Instance)";
        if (s_InstanceNames.Count < 4096) s_InstanceNames.TryAdd(name, made);
        return made;
    }

    private void SetMaterial(int slot, Material material, bool owned)
    {
        if (slot >= m_Materials.Length)
        {
            Array.Resize(ref m_Materials, slot + 1);
        }
        m_Materials[slot] = material;
        SetOwned(slot, owned);
    }

    /// <summary>The mesh's box in world space.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
