/*
 * Keeps GPU copies of meshes in step with their CPU data. TryGet finds the entry stored in the
 * mesh's BackendData, or makes one, and rebuilds all its parts through Upload when the version or
 * sub-mesh count differs. The list of entries holds meshes only weakly, so Sweep can free the
 * buffers of collected ones, and Dispose frees the rest. Upload shares its two scratch collections
 * between calls, so calls must not overlap.
 */
using System.Numerics;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib;

/// <summary>Our meshes uploaded to the GPU (one buffer set per sub-mesh), re-uploaded when they change.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private sealed class Entry
    {
        /// <summary>
        /// Weak, because the entry list would otherwise keep each mesh alive and Sweep would find
        /// nothing to free.
        /// </summary>
        public WeakReference<Mesh> Owner = null!;
        public RMesh[] Parts = Array.Empty<RMesh>();
        /// <summary>
        /// False marks a part with no triangles: nothing was uploaded for it, so Unload must skip
        /// it.
        /// </summary>
        public bool[] Valid = Array.Empty<bool>();
        public int Version = -1;
        /// <summary>
        /// No list has a count of -1, so a new entry's first TryGet uploads.
        /// </summary>
        public int SubMeshCount = -1;
    }

    private readonly List<Entry> m_All = new();
    private readonly Dictionary<int, int> m_Remap = new();
    private readonly List<int> m_Used = new();

    /// <summary>Meshes sent to the GPU, and the time it took (stopwatch ticks), since last set to zero.</summary>
    public int Uploads;
    public long UploadTicks;

    /// <summary>The GPU buffers of a sub-mesh (the last one for a slot past the end).</summary>
    public bool TryGet(Mesh mesh, int subMesh, out RMesh gpu)
    {
        var e = mesh.BackendData as Entry;
        if (e == null)
        {
            e = new Entry { Owner = new WeakReference<Mesh>(mesh) };
            mesh.BackendData = e;
            m_All.Add(e);
        }
        if (e.Version != mesh.Version || e.SubMeshCount != mesh.SubMeshes.Count)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Unload(e);
            // At least one part, so the clamp below has a slot even for a mesh without sub-meshes,
            // which is drawn as one part over all its indices.
            int n = Math.Max(1, mesh.SubMeshes.Count);
            e.Parts = new RMesh[n];
            e.Valid = new bool[n];
            for (int i = 0; i < n; i++)
            {
                var part = mesh.SubMeshes.Count == 0 ? new SubMesh(0, mesh.Indices.Length) : mesh.SubMeshes[i];
                e.Valid[i] = Upload(mesh, part, out e.Parts[i]);
            }
            e.Version = mesh.Version;
            e.SubMeshCount = mesh.SubMeshes.Count;
            Uploads++;
            UploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
        int k = Math.Clamp(subMesh, 0, e.Parts.Length - 1);
        gpu = e.Parts[k];
        return e.Valid[k];
    }

    private bool Upload(Mesh mesh, SubMesh part, out RMesh gpu)
    {
        gpu = default;
        var src = mesh.Indices;
        int start = Math.Clamp(part.IndexStart, 0, src.Length);
        // Cut to the indices available, then down to whole triangles: with 8 left and 10 asked
        // for, 8 / 3 * 3 gives 6.
        int count = Math.Clamp(part.IndexCount, 0, src.Length - start) / 3 * 3;
        if (count == 0) return false;
        bool whole = start == 0 && count == src.Length;
        // A part keeps only the vertices its triangles use.
        m_Remap.Clear();
        m_Used.Clear();
        if (!whole)
        {
            for (int i = start; i < start + count; i++)
                if (!m_Remap.ContainsKey(src[i]))
                {
                    // New numbers follow first use: indices 7, 9, 7, 12 give 7→0, 9→1, 12→2, and
                    // m_Used holds 7, 9, 12 for the copy below.
                    m_Remap[src[i]] = m_Used.Count;
                    m_Used.Add(src[i]);
                }
        }
        int vertexCount = whole ? mesh.VertexCount : m_Used.Count;
        var m = new RMesh(vertexCount, count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        if (whole)
        {
            mesh.Vertices.AsSpan().CopyTo(v);
            mesh.Normals.AsSpan().CopyTo(nrm);
            mesh.Uvs.AsSpan().CopyTo(uv);
        }
        else
        {
            for (int i = 0; i < m_Used.Count; i++)
            {
                v[i] = mesh.Vertices[m_Used[i]];
                nrm[i] = mesh.Normals[m_Used[i]];
                uv[i] = mesh.Uvs[m_Used[i]];
            }
        }
        var idx = m.IndicesAs<ushort>();
        // Our front faces turn clockwise on screen; OpenGL's turn counter-clockwise: swap two corners.
        for (int t = 0; t < count; t += 3)
        {
            // Corners a, b, c are written as a, c, b, which reverses the winding but keeps the
            // same triangle.
            idx[t] = Index(src[start + t], whole);
            idx[t + 1] = Index(src[start + t + 2], whole);
            idx[t + 2] = Index(src[start + t + 1], whole);
        }
        // The upload writes the buffer ids into m, so the copy to gpu has to come after it.
        RL.UploadMesh(ref m, false);
        gpu = m;
        return true;
    }

    private ushort Index(int i, bool whole) => (ushort)(whole ? i : m_Remap[i]);

    private static void Unload(Entry e)
    {
        for (int i = 0; i < e.Parts.Length; i++)
            if (e.Valid[i]) RL.UnloadMesh(e.Parts[i]);
        // Emptied so that a second Unload of the same entry frees nothing twice.
        e.Parts = Array.Empty<RMesh>();
        e.Valid = Array.Empty<bool>();
    }

    /// <summary>Frees the buffers of meshes nobody holds any more (a level's combined track after the next level loads).</summary>
    public int Sweep()
    {
        int freed = 0;
        // Runs backwards, so removing an entry does not shift those still to be visited.
        for (int i = m_All.Count - 1; i >= 0; i--)
        {
            if (m_All[i].Owner.TryGetTarget(out _)) continue;
            Unload(m_All[i]);
            m_All.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    public void Dispose()
    {
        foreach (var e in m_All) Unload(e);
        m_All.Clear();
    }
}
