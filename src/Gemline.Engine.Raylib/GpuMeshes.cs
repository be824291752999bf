using System.Numerics;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib;

/// <summary>Our meshes uploaded to the GPU, re-uploaded when they change.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private sealed class Entry
    {
        public RMesh Mesh;
        public int Version;
        public bool Valid;
    }

    private readonly List<Entry> m_All = new();

    public bool TryGet(Mesh mesh, out RMesh gpu)
    {
        var e = mesh.BackendData as Entry;
        if (e == null)
        {
            e = new Entry { Version = -1 };
            mesh.BackendData = e;
            m_All.Add(e);
        }
        if (e.Version != mesh.Version)
        {
            if (e.Valid) RL.UnloadMesh(e.Mesh);
            e.Valid = Upload(mesh, out e.Mesh);
            e.Version = mesh.Version;
        }
        gpu = e.Mesh;
        return e.Valid;
    }

    private static bool Upload(Mesh mesh, out RMesh gpu)
    {
        gpu = default;
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0) return false;
        var m = new RMesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        mesh.Vertices.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        mesh.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        mesh.Uvs.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
        var idx = m.IndicesAs<ushort>();
        var src = mesh.Indices;
        // Our front faces turn clockwise on screen; OpenGL's turn counter-clockwise: swap two corners.
        for (int t = 0; t + 2 < src.Length; t += 3)
        {
            idx[t] = (ushort)src[t];
            idx[t + 1] = (ushort)src[t + 2];
            idx[t + 2] = (ushort)src[t + 1];
        }
        RL.UploadMesh(ref m, false);
        gpu = m;
        return true;
    }

    public void Dispose()
    {
        foreach (var e in m_All)
            if (e.Valid) RL.UnloadMesh(e.Mesh);
        m_All.Clear();
    }
}
