using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// Joins the still meshes under a root into a few big ones: one per material (and layer) for each
/// stretch of <c>chunkLength</c> along the track, so a level of many pieces costs a few draws.
/// The originals are switched off, not destroyed. Only for things that no longer move relative
/// to the root (the root itself may move).
/// </summary>
public static class StaticBatching
{
    private readonly record struct Key(Material Material, int Layer, int Chunk, bool Shadows);

    private sealed class Part
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<int> Indices = new();
    }

    /// <summary>
    /// Combines the enabled renderers under <paramref name="root"/>; answers the new renderers. With
    /// <paramref name="keepShadows"/> the originals stay on to throw their own soft shadows (the
    /// combined meshes throw none), so a small model joined into one mesh looks just as before.
    /// </summary>
    public static List<MeshRenderer> Combine(SceneObject root, float chunkLength = 24f, bool keepShadows = false)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var worldToRoot);
        var groups = new Dictionary<Key, List<Part>>();
        var order = new List<Key>();
        var combined = new List<MeshRenderer>();
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.ShadowOnly || r.Mesh == null || r.Billboard || r.MaterialCount == 0) continue;
            var mesh = r.Mesh;
            var toRoot = r.Transform.LocalToWorldMatrix * worldToRoot;
            Matrix4x4.Invert(toRoot, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            float z = Vector3.Transform(mesh.Bounds.Center, toRoot).Z;
            int chunk = chunkLength > 0f ? (int)MathF.Floor(z / chunkLength) : 0;
            var mats = r.SharedMaterials;
            for (int slot = 0; slot < mats.Length; slot++)
            {
                var sub = mesh.SubMeshes.Count == 0 ? new SubMesh(0, mesh.Indices.Length) : mesh.SubMeshes[Math.Min(slot, mesh.SubMeshes.Count - 1)];
                var key = new Key(mats[slot], r.SceneObject.Layer, chunk, r.CastShadows && !keepShadows);
                if (!groups.TryGetValue(key, out var parts))
                {
                    groups[key] = parts = new List<Part> { new Part() };
                    order.Add(key);
                }
                Append(parts, mesh, sub, toRoot, normalMatrix);
            }
            if (keepShadows && r.CastShadows) r.ShadowOnly = true;
            else r.Enabled = false;
        }
        foreach (var key in order)
        {
            var parts = groups[key];
            for (int i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                if (p.Indices.Count == 0) continue;
                var o = root.World.CreateObject($"Combined {key.Material.Name} {key.Chunk}", root.Transform);
                o.Layer = key.Layer;
                var mr = o.AddComponent<MeshRenderer>();
                var m = new Mesh($"Combined {key.Material.Name}");
                m.Set(p.Positions.ToArray(), p.Indices.ToArray(), p.Normals.ToArray(), p.Uvs.ToArray());
                mr.Mesh = m;
                mr.SharedMaterial = key.Material;
                mr.CastShadows = key.Shadows;
                combined.Add(mr);
            }
        }
        return combined;
    }

    private static void Append(List<Part> parts, Mesh mesh, SubMesh sub, in Matrix4x4 toRoot, in Matrix4x4 normalMatrix)
    {
        int start = Math.Clamp(sub.IndexStart, 0, mesh.Indices.Length);
        int count = Math.Clamp(sub.IndexCount, 0, mesh.Indices.Length - start) / 3 * 3;
        var part = parts[^1];
        // Every part stays within what a mesh can index; a full one starts another.
        if (part.Positions.Count + count > Mesh.MaxVertices)
        {
            part = new Part();
            parts.Add(part);
        }
        var remap = new Dictionary<int, int>();
        // A mirroring transform turns the faces inside out: swap two corners back.
        bool flip = toRoot.GetDeterminant() < 0f;
        for (int i = start; i < start + count; i++)
        {
            int src = mesh.Indices[i];
            if (!remap.TryGetValue(src, out int dst))
            {
                dst = part.Positions.Count;
                remap[src] = dst;
                part.Positions.Add(Vector3.Transform(mesh.Vertices[src], toRoot));
                var n = Vector3.TransformNormal(mesh.Normals[src], normalMatrix);
                part.Normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                part.Uvs.Add(mesh.Uvs[src]);
            }
            part.Indices.Add(dst);
            if (flip && (i - start) % 3 == 2)
            {
                int last = part.Indices.Count - 1;
                (part.Indices[last], part.Indices[last - 1]) = (part.Indices[last - 1], part.Indices[last]);
            }
        }
    }
}
