using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game;

/// <summary>The game's components, meshes and materials that templates may name.</summary>
public static class GameComponents
{
    /// <summary>Track piece sizes: a platform piece is 5 long and 4 wide.</summary>
    public const float PlatformLength = 5f;
    public const float TrackWidth = 4f;

    public static void RegisterAll(ComponentRegistry components, AssetRegistry assets)
    {
        components.Register<MeshRenderer>();
        components.Register<Light>();
        components.Register<Level>();
        components.Register<PlatformMaterialAdjuster>();

        assets.Register("Track/Platform", PlatformMesh(new Vector3(TrackWidth, 0.5f, PlatformLength)));
        assets.Register("Track/Curb", Named(Primitives.RoundedBox(new Vector3(0.25f, 0.3f, PlatformLength), 0.08f), "Track/Curb"));
        assets.Register("EndArea/Floor", Named(Primitives.RoundedBox(new Vector3(TrackWidth + 2f, 0.5f, 12f), 0.15f), "EndArea/Floor"));
        assets.Register("EventPlatform/Floor", PlatformMesh(new Vector3(TrackWidth, 0.5f, 10f)));
        assets.Register("EventPlatform/Door", Named(Primitives.RoundedBox(new Vector3(1.4f, 2f, 0.3f), 0.12f), "EventPlatform/Door"));
        assets.Register("Gem/RoundBrilliant", GemMeshes.Build(GemCut.RoundBrilliant));

        // Shown until a theme is applied at the piece's first frame.
        assets.Register("Track/Default", new Material("Track/Default") { Color = Color.FromHex("#F4F1EA"), Smoothness = 0.35f });
        var diamond = new Material("Gem/Diamond", ShaderKind.Gem) { Smoothness = 0.95f };
        diamond.SetColor("_GemColor", Color.FromHex("#DDF6FF"));
        assets.Register("Gem/Diamond", diamond);
        assets.Register("EndArea/Gold", new Material("EndArea/Gold") { Color = Color.FromHex("#FFC93C"), Smoothness = 0.6f, Metallic = 0.3f });
        assets.Register("EndArea/Event", new Material("EndArea/Event") { Color = Color.FromHex("#C86BFA"), Smoothness = 0.6f });
        assets.Register("EventPlatform/Door", new Material("EventPlatform/Door") { Color = Color.FromHex("#FF4FD8"), Emission = Color.FromHex("#5A1050") });
    }

    /// <summary>A box whose sides are sub-mesh 0 (edge material) and whose top is sub-mesh 1 (platform material).</summary>
    public static Mesh PlatformMesh(Vector3 size)
    {
        var box = Primitives.Box(size);
        var src = box.Indices;
        // The box's faces come as -x, +x, -y, +y, -z, +z, six indices each; +y is the top.
        var indices = new int[src.Length];
        int k = 0;
        foreach (int face in new[] { 0, 1, 2, 4, 5, 3 })
            for (int i = 0; i < 6; i++) indices[k++] = src[face * 6 + i];
        var mesh = new Mesh("Track/Platform");
        mesh.Set(box.Vertices, indices, box.Normals, box.Uvs);
        mesh.SubMeshes.Clear();
        mesh.SubMeshes.Add(new SubMesh(0, 30));
        mesh.SubMeshes.Add(new SubMesh(30, 6));
        return mesh;
    }

    private static Mesh Named(Mesh mesh, string name)
    {
        mesh.Name = name;
        return mesh;
    }
}
