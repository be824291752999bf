using System.Numerics;

namespace Gemline.Engine;

/// <summary>Boxes round points and moved boxes, for meshes.</summary>
public static class MeshBounds
{
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>The box around a box after a transform (row vectors: v * m).</summary>
    public static Bounds Transformed(this Bounds b, Matrix4x4 m)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            corners[i] = Vector3.Transform(c, m);
        }
        return FromPoints(corners);
    }
}

/// <summary>A range of indices drawn with one material slot.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangles to draw. Front faces wind so that cross(b - a, c - a) points out of the surface
/// (clockwise as seen from outside in our left-handed world). The backend uploads a mesh once
/// and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    /// <summary>The backend draws indices as 16-bit numbers.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] m_Vertices = Array.Empty<Vector3>();
    private Vector3[] m_Normals = Array.Empty<Vector3>();
    private Vector2[] m_Uvs = Array.Empty<Vector2>();
    private int[] m_Indices = Array.Empty<int>();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }
    /// <summary>Index ranges drawn by material slots 0, 1, ...; one covering everything by default. Edit through <see cref="SetSubMeshes"/> (or call <see cref="MarkChanged"/> after).</summary>
    public List<SubMesh> SubMeshes { get; } = new();

    /// <summary>
    /// A coarser copy (the same sub-meshes and bounds) that the renderer draws instead while this
    /// mesh's bounding sphere spans fewer than <see cref="LodPixels"/> pixels (its radius) on screen;
    /// it may have a coarser copy of its own. Cleared whenever the geometry changes.
    /// </summary>
    public Mesh? Lod { get; private set; }
    public float LodPixels { get; private set; }

    /// <summary>Sets the coarser copy drawn below <paramref name="belowPixels"/> (null: none).</summary>
    public void SetLod(Mesh? coarse, float belowPixels)
    {
        if (coarse == this) throw new ArgumentException($"Mesh '{Name}' cannot be its own coarser copy.");
        Lod = coarse;
        LodPixels = coarse == null ? 0f : MathF.Max(0f, belowPixels);
    }

    /// <summary>Anything the backend keeps for this mesh (its uploaded buffers).</summary>
    public object? BackendData { get; set; }

    public Vector3[] Vertices => m_Vertices;
    public Vector3[] Normals => m_Normals;
    public Vector2[] Uvs => m_Uvs;
    public int[] Indices => m_Indices;
    public int VertexCount => m_Vertices.Length;
    public int TriangleCount => m_Indices.Length / 3;

    /// <summary>
    /// The volume a closed mesh encloses, by the divergence theorem: positive when its faces wind
    /// outwards, negative when they face in.
    /// </summary>
    public float SignedVolume()
    {
        float v = 0f;
        for (int t = 0; t + 2 < m_Indices.Length; t += 3)
            v += Vector3.Dot(m_Vertices[m_Indices[t]], Vector3.Cross(m_Vertices[m_Indices[t + 1]], m_Vertices[m_Indices[t + 2]])) / 6f;
        return v;
    }

    /// <summary>Replaces the geometry. Missing normals are computed (smooth), missing uvs are zero.</summary>
    public void Set(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{Name}' has {vertices.Length} vertices; at most {MaxVertices} can be drawn.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}' has {indices.Length} indices, not a whole number of triangles.");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{Name}' has an index {i} outside its {vertices.Length} vertices.");
        if (normals != null && normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}' has {normals.Length} normals for {vertices.Length} vertices.");
        if (uvs != null && uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}' has {uvs.Length} uvs for {vertices.Length} vertices.");
        m_Vertices = vertices;
        m_Indices = indices;
        m_Uvs = uvs ?? new Vector2[vertices.Length];
        if (normals != null) m_Normals = normals;
        else RecalculateNormals();
        SubMeshes.Clear();
        SubMeshes.Add(new SubMesh(0, indices.Length));
        RecalculateBounds();
        Changed();
    }

    /// <summary>Splits the triangles into ranges for the material slots; each range is whole triangles inside the indices.</summary>
    public void SetSubMeshes(params SubMesh[] parts)
    {
        foreach (var p in parts)
            if (p.IndexStart < 0 || p.IndexCount < 0 || p.IndexStart + p.IndexCount > m_Indices.Length || p.IndexStart % 3 != 0 || p.IndexCount % 3 != 0)
                throw new ArgumentException($"Mesh '{Name}': sub-mesh {p} is not whole triangles within its {m_Indices.Length} indices.");
        SubMeshes.Clear();
        SubMeshes.AddRange(parts);
        if (SubMeshes.Count == 0) SubMeshes.Add(new SubMesh(0, m_Indices.Length));
        Changed();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[m_Vertices.Length];
        for (int t = 0; t + 2 < m_Indices.Length; t += 3)
        {
            int a = m_Indices[t], b = m_Indices[t + 1], c = m_Indices[t + 2];
            var fn = Vector3.Cross(m_Vertices[b] - m_Vertices[a], m_Vertices[c] - m_Vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        m_Normals = n;
        Changed();
    }

    // The coarser copy no longer matches what was edited.
    private void Changed()
    {
        Version++;
        Lod = null;
        LodPixels = 0f;
    }

    public void RecalculateBounds() => Bounds = MeshBounds.FromPoints(m_Vertices);

    /// <summary>Marks the geometry changed after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Changed();
    }

    /// <summary>A mesh from given triangles; <paramref name="flat"/> gives every triangle its own normal (facets).</summary>
    public static Mesh FromVertices(string name, Vector3[] vertices, int[] indices, Vector2[]? uvs = null, bool flat = false)
    {
        var mesh = new Mesh(name);
        if (!flat)
        {
            mesh.Set(vertices, indices, null, uvs);
            return mesh;
        }
        var b = new MeshBuilder();
        for (int t = 0; t + 2 < indices.Length; t += 3)
            b.FlatTriangle(vertices[indices[t]], vertices[indices[t + 1]], vertices[indices[t + 2]]);
        return b.Build(name);
    }
}
