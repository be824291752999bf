using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// Draws a mesh at its object's transform. Material slot i draws sub-mesh i (the last sub-mesh
/// again when there are more slots than sub-meshes).
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] m_Materials = Array.Empty<Material>();
    private bool[] m_Owned = Array.Empty<bool>();

    public Mesh? Mesh { get; set; }
    /// <summary>Small objects above the ground throw a soft round shadow on it when the sun has shadows on.</summary>
    public bool CastShadows { get; set; } = true;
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
            if (value == null) { m_Materials = Array.Empty<Material>(); m_Owned = Array.Empty<bool>(); return; }
            if (m_Materials.Length == 0) { m_Materials = new[] { value }; m_Owned = new bool[1]; return; }
            m_Materials[0] = value;
            m_Owned[0] = false;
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
        m_Owned = new bool[materials.Length];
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
        if (!m_Owned[slot])
        {
            m_Materials[slot] = m_Materials[slot].Clone(m_Materials[slot].Name + " (Instance)");
            m_Owned[slot] = true;
        }
        return m_Materials[slot];
    }

    private void SetMaterial(int slot, Material material, bool owned)
    {
        if (slot >= m_Materials.Length)
        {
            Array.Resize(ref m_Materials, slot + 1);
            Array.Resize(ref m_Owned, slot + 1);
        }
        m_Materials[slot] = material;
        m_Owned[slot] = owned;
    }

    /// <summary>The mesh's box in world space.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
