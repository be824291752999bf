using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. Triangles are turned to face outwards:
/// smooth ones by their vertex normals, flat ones away from a given centre (our shapes are all
/// star-shaped around their centre, which makes that test sound).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> m_Positions = new();
    private readonly List<Vector3> m_Normals = new();
    private readonly List<Vector2> m_Uvs = new();
    private readonly List<int> m_Indices = new();

    public int VertexCount => m_Positions.Count;

    /// <summary>Applied to every point and normal added (to place parts of a compound shape).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        m_Positions.Add(Vector3.Transform(position, Transform));
        var n = Vector3.TransformNormal(normal, Transform);
        m_Normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
        m_Uvs.Add(uv);
        return m_Positions.Count - 1;
    }

    /// <summary>A triangle of shared vertices, turned to agree with their normals.</summary>
    public void Triangle(int a, int b, int c)
    {
        var pa = m_Positions[a];
        var fn = Vector3.Cross(m_Positions[b] - pa, m_Positions[c] - pa);
        if (fn.LengthSquared() < 1e-24f) return; // degenerate (a pole)
        var vn = m_Normals[a] + m_Normals[b] + m_Normals[c];
        if (Vector3.Dot(fn, vn) < 0f) (b, c) = (c, b);
        m_Indices.Add(a); m_Indices.Add(b); m_Indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A facet with its own normal, facing away from <paramref name="center"/>.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3? center = null)
    {
        var m = Transform;
        a = Vector3.Transform(a, m);
        b = Vector3.Transform(b, m);
        c = Vector3.Transform(c, m);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-24f) return;
        if (center is Vector3 o && Vector3.Dot(n, (a + b + c) / 3f - Vector3.Transform(o, m)) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        // Planar uvs along the facet's dominant axes, so textures and the shaders' noise stay put.
        int ia = RawVertex(a, n, PlanarUv(a, n));
        int ib = RawVertex(b, n, PlanarUv(b, n));
        int ic = RawVertex(c, n, PlanarUv(c, n));
        m_Indices.Add(ia); m_Indices.Add(ib); m_Indices.Add(ic);
    }

    private int RawVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        m_Positions.Add(p);
        m_Normals.Add(n);
        m_Uvs.Add(uv);
        return m_Positions.Count - 1;
    }

    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3? center = null)
    {
        FlatTriangle(a, b, c, center);
        FlatTriangle(a, c, d, center);
    }

    private static Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        var an = Vector3.Abs(n);
        if (an.Y >= an.X && an.Y >= an.Z) return new Vector2(p.X, p.Z);
        if (an.X >= an.Z) return new Vector2(p.Z, p.Y);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The mesh. Corners that agree in position, normal and uv are shared (facets lying in one plane,
    /// such as a table, need one corner each), which is lossless and cuts the work of drawing.
    /// </summary>
    public Mesh Build(string name)
    {
        var map = new Dictionary<(Vector3, Vector3, Vector2), int>();
        var positions = new List<Vector3>(m_Positions.Count);
        var normals = new List<Vector3>(m_Positions.Count);
        var uvs = new List<Vector2>(m_Positions.Count);
        var remap = new int[m_Positions.Count];
        for (int i = 0; i < m_Positions.Count; i++)
        {
            var key = (m_Positions[i], m_Normals[i], m_Uvs[i]);
            if (!map.TryGetValue(key, out int j))
            {
                j = positions.Count;
                map[key] = j;
                positions.Add(m_Positions[i]);
                normals.Add(m_Normals[i]);
                uvs.Add(m_Uvs[i]);
            }
            remap[i] = j;
        }
        var indices = new int[m_Indices.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = remap[m_Indices[i]];
        var mesh = new Mesh(name);
        mesh.Set(positions.ToArray(), indices, normals.ToArray(), uvs.ToArray());
        return mesh;
    }
}
