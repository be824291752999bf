using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game.Core;

/// <summary>The game's components, meshes and materials that templates may name.</summary>
public static class GameComponents
{
    /// <summary>Track piece sizes: a platform piece is 5 long and 4 wide.</summary>
    public const float PlatformLength = 5f;
    public const float TrackWidth = 4f;
    /// <summary>The curbs along the track's edges: their centre's distance from the middle, and their width.</summary>
    public const float CurbCentreX = TrackWidth / 2f - 0.05f, CurbWidth = 0.25f;
    private const float CurbRadius = 0.08f;

    public static void RegisterAll(ComponentRegistry components, AssetRegistry assets)
    {
        components.Register<MeshRenderer>();
        components.Register<Light>();
        components.Register<Level>();
        components.Register<PlatformMaterialAdjuster>();

        assets.Register("Track/Platform", PlatformMesh(new Vector3(TrackWidth, 0.5f, PlatformLength)));
        assets.Register("EndArea/Floor", Named(Primitives.RoundedBox(new Vector3(TrackWidth + 2f, 0.5f, 12f), 0.15f, 2), "EndArea/Floor"));
        assets.Register("EventPlatform/Floor", PlatformMesh(new Vector3(TrackWidth, 0.5f, 10f), curbs: false));
        assets.Register("EventPlatform/Door", Named(Primitives.RoundedBox(new Vector3(1.4f, 2f, 0.3f), 0.12f), "EventPlatform/Door"));
        assets.Register("Gem/RoundBrilliant", GemMeshes.Build(GemCut.RoundBrilliant));
        // The event's entrance: a glowing arch over one lane, a veil inside it, and the strip of the other lane.
        assets.Register("EventPlatform/ArchPillar", Named(Primitives.RoundedBox(new Vector3(0.28f, 2.5f, 0.4f), 0.1f, 2), "EventPlatform/ArchPillar"));
        assets.Register("EventPlatform/ArchTop", Named(Primitives.RoundedBox(new Vector3(2f, 0.32f, 0.46f), 0.12f, 2), "EventPlatform/ArchTop"));
        assets.Register("EventPlatform/Crest", Named(Primitives.Torus(0.32f, 0.08f, 24, 8), "EventPlatform/Crest"));
        assets.Register("EventPlatform/Veil", Named(Primitives.Box(new Vector3(1.4f, 2.3f, 0.04f)), "EventPlatform/Veil"));
        assets.Register("EventPlatform/Strip", Named(Primitives.Box(new Vector3(1.7f, 0.04f, 1.2f)), "EventPlatform/Strip"));

        // Shown until a theme is applied at the piece's first frame.
        assets.Register("Track/Default", new Material("Track/Default") { Color = Color.FromHex("#F4F1EA"), Smoothness = 0.35f });
        var diamond = new Material("Gem/Diamond", ShaderKind.Gem) { Smoothness = 0.95f };
        diamond.SetColor("_GemColor", Color.FromHex("#DDF6FF"));
        assets.Register("Gem/Diamond", diamond);
        assets.Register("EndArea/Gold", new Material("EndArea/Gold") { Color = Color.FromHex("#FFC93C"), Smoothness = 0.6f, Metallic = 0.3f });
        assets.Register("EndArea/Event", new Material("EndArea/Event") { Color = Color.FromHex("#C86BFA"), Smoothness = 0.6f });
        assets.Register("EventPlatform/Door", new Material("EventPlatform/Door") { Color = Color.FromHex("#FF4FD8"), Emission = Color.FromHex("#5A1050") });
        assets.Register("EventPlatform/Glow", new Material("EventPlatform/Glow") { Color = Color.FromHex("#C77DFF"), Emission = Color.FromHex("#9B3DFF"), Smoothness = 0.8f });
        assets.Register("EventPlatform/Veil", new Material("EventPlatform/Veil")
        {
            Color = Color.FromHex("#E9B8FF").WithAlpha(0.45f), Emission = Color.FromHex("#B45CFF"), Transparent = true, DoubleSided = true,
        });
        assets.Register("EventPlatform/Strip", new Material("EventPlatform/Strip") { Color = Color.FromHex("#8A8FA8"), Smoothness = 0.3f });
    }

    /// <summary>
    /// A track piece: sub-mesh 0 is its sides and the two curbs along its edges (edge material),
    /// sub-mesh 1 its top (platform material).
    /// </summary>
    public static Mesh PlatformMesh(Vector3 size, bool curbs = true) => PlatformMesh(size, curbs, 2);

    // Far pieces draw with coarser curbs (down to square ones), as the curbs' own coarser copies would.
    private static Mesh PlatformMesh(Vector3 size, bool curbs, int curbSegments)
    {
        var body = Primitives.Box(size);
        var vertices = new List<Vector3>(body.Vertices);
        var normals = new List<Vector3>(body.Normals);
        var uvs = new List<Vector2>(body.Uvs);
        var edge = new List<int>();
        var top = new List<int>();
        // The box's faces come as -x, +x, -y, +y, -z, +z, six indices each; +y is the top.
        for (int face = 0; face < 6; face++)
            for (int i = 0; i < 6; i++) (face == 3 ? top : edge).Add(body.Indices[face * 6 + i]);
        if (curbs)
        {
            // Two steps round a rounding this narrow look the same as four at a third of the triangles (every piece has two curbs).
            var curbSize = new Vector3(CurbWidth, 0.3f, size.Z);
            var curb = curbSegments > 0 ? CurbMesh(curbSize, CurbRadius, curbSegments) : Primitives.Box(curbSize);
            for (int side = -1; side <= 1; side += 2)
            {
                var offset = new Vector3(side * (size.X / 2f - (TrackWidth / 2f - CurbCentreX)), size.Y / 2f + 0.13f, 0f);
                int start = vertices.Count;
                foreach (var v in curb.Vertices) vertices.Add(v + offset);
                normals.AddRange(curb.Normals);
                uvs.AddRange(curb.Uvs);
                foreach (int i in curb.Indices) edge.Add(start + i);
            }
        }
        var mesh = new Mesh("Track/Platform");
        mesh.Set(vertices.ToArray(), edge.Concat(top).ToArray(), normals.ToArray(), uvs.ToArray());
        mesh.SubMeshes.Clear();
        mesh.SubMeshes.Add(new SubMesh(0, edge.Count));
        mesh.SubMeshes.Add(new SubMesh(edge.Count, top.Count));
        if (!curbs || curbSegments == 0) return mesh;
        return Primitives.WithLod(mesh, PlatformMesh(size, true, curbSegments / 2), Primitives.RoundingError(CurbRadius, curbSegments / 2));
    }

    /// <summary>
    /// A curb: a bar along z with its two long top edges rounded. Its ends stay square, since the
    /// next piece's curb carries it on (rounded ends made a notch at every joint), and its corners
    /// need no rounding of their own: a tenth of a rounded box's triangles.
    /// </summary>
    private static Mesh CurbMesh(Vector3 size, float radius, int segments)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0.001f, MathF.Min(h.X, h.Y));
        // The cross-section, from the bottom of the left side round the top to the bottom of the right.
        var points = new List<(Vector2 P, Vector2 N)> { (new Vector2(-h.X, -h.Y), -Vector2.UnitX) };
        for (int corner = 0; corner < 2; corner++)
        {
            var centre = new Vector2(corner == 0 ? -h.X + radius : h.X - radius, h.Y - radius);
            for (int k = 0; k <= segments; k++)
            {
                float a = MathF.PI * (corner == 0 ? 1f - 0.5f * k / segments : 0.5f - 0.5f * k / segments);
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                points.Add((centre + n * radius, n));
            }
        }
        points.Add((new Vector2(h.X, -h.Y), Vector2.UnitX));
        var b = new MeshBuilder();
        int count = points.Count;
        for (int i = 0; i < count; i++)
        {
            float u = i / (float)(count - 1);
            var (p, n) = points[i];
            b.Vertex(new Vector3(p, -h.Z), new Vector3(n, 0f), new Vector2(u, 0f));
            b.Vertex(new Vector3(p, h.Z), new Vector3(n, 0f), new Vector2(u, 1f));
        }
        for (int i = 0; i + 1 < count; i++) b.Quad(2 * i, 2 * i + 2, 2 * i + 3, 2 * i + 1);
        // The ends and the bottom, flat.
        for (int end = -1; end <= 1; end += 2)
        {
            int first = b.VertexCount;
            foreach (var (p, _) in points) b.Vertex(new Vector3(p, end * h.Z), new Vector3(0f, 0f, end), new Vector2((p.X + h.X) / size.X, (p.Y + h.Y) / size.Y));
            for (int i = 1; i + 1 < count; i++) b.Triangle(first, first + i, first + i + 1);
        }
        int bottom = b.VertexCount;
        foreach (var (x, z) in new[] { (-h.X, -h.Z), (h.X, -h.Z), (h.X, h.Z), (-h.X, h.Z) })
            b.Vertex(new Vector3(x, -h.Y, z), -Vector3.UnitY, new Vector2((x + h.X) / size.X, (z + h.Z) / size.Z));
        b.Quad(bottom, bottom + 1, bottom + 2, bottom + 3);
        return b.Build("Curb");
    }

    private static Mesh Named(Mesh mesh, string name)
    {
        mesh.Name = name;
        return mesh;
    }
}
