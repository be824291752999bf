using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.EndArea;

/// <summary>The end area's meshes and materials, made once from primitives and shared.</summary>
public static class EndArt
{
    /// <summary>An empty child at a local position, to hang a look's parts on.</summary>
    public static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var o = parent.SceneObject.World.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    /// <summary>A world-space label of the given height and colour.</summary>
    public static WorldText Label(Transform parent, string name, Vector3 localPosition, float size, Color color)
    {
        var t = Child(parent, name, localPosition).SceneObject.AddComponent<WorldText>();
        t.Size = size;
        t.Color = color;
        return t;
    }

    public static Mesh Mesh(string name, Func<Mesh> build) => RunnerArt.Mesh(Named(name), build);

    public static Material Lit(string name, Color color, float smoothness = 0.45f, float metallic = 0f, Color? emission = null, bool transparent = false) =>
        RunnerArt.Lit(Named(name), color, smoothness, metallic, emission, transparent);

    // The full names, made once: the end area asks for its art by short name many times a level.
    private static readonly Dictionary<string, string> s_Names = new(StringComparer.Ordinal);
    private static readonly Dictionary<float, Mesh> s_Tiles = new();

    private static string Named(string name)
    {
        lock (s_Names)
        {
            if (!s_Names.TryGetValue(name, out var full)) s_Names[name] = full = "EndArea/" + name;
            return full;
        }
    }

    public static Mesh TileMesh(float width)
    {
        lock (s_Tiles)
            if (s_Tiles.TryGetValue(width, out var known)) return known;
        var mesh = NewTileMesh(width);
        lock (s_Tiles) s_Tiles[width] = mesh;
        return mesh;
    }

    private static Mesh NewTileMesh(float width) =>
        Mesh("Tower/Tile" + width.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
            // Seen from afar, a tile's small rounding needs one step; the tower holds seventy of them.
            () => Primitives.RoundedBox(new Vector3(width, TowerRules.TileHeight * 0.92f, 0.45f), 0.06f, 1));

    // Each theme: two alternating colours for numbered tiles and a deeper one for title tiles.
    private static readonly string[][] s_Themes =
    {
        new[] { "#4FC3F7", "#29B6F6", "#1565C0" },
        new[] { "#81C784", "#66BB6A", "#2E7D32" },
        new[] { "#FFB74D", "#FFA726", "#E65100" },
        new[] { "#BA68C8", "#AB47BC", "#6A1B9A" },
        new[] { "#F06292", "#EC407A", "#AD1457" },
    };

    public static int ThemeCount => s_Themes.Length;

    /// <summary>Material m (0, 1 numbered, 2 title) of the theme of group g (cycling through the themes).</summary>
    public static Material TowerTheme(int group, int m)
    {
        int t = ((group % s_Themes.Length) + s_Themes.Length) % s_Themes.Length;
        // Every tile asks: keep the answers rather than build a name each time.
        return s_TowerMaterials[t * 3 + m] ??= Lit($"Tower/Theme{t}_{m}", Color.FromHex(s_Themes[t][m]), 0.55f);
    }

    private static readonly Material?[] s_TowerMaterials = new Material?[s_Themes.Length * 3];

    public static Material HighScore => Lit("Tower/HighScore", Palette.Yellow, 0.7f, 0.4f, Color.FromHex("#6B4A00"));

    public static Mesh Bills => Mesh("Bills", () => Primitives.RoundedBox(new Vector3(0.9f, 0.09f, 0.5f), 0.02f, 1));
    public static Material BillGreen => Lit("BillGreen", Color.FromHex("#5DBB63"), 0.3f);
    public static Material BillBand => Lit("BillBand", Color.FromHex("#FFF3C4"), 0.3f);

    public static Mesh Sphere => Mesh("Sphere", () => Primitives.Sphere(0.5f, 12, 18));
    public static Mesh Cylinder => Mesh("Cylinder", () => Primitives.Cylinder(0.5f, 1f, 20));
    public static Mesh Capsule => Mesh("Capsule", () => Primitives.Capsule(0.5f, 2f, 10, 16));
    public static Mesh Cube => Mesh("Cube", () => Primitives.Box(1f, 1f, 1f));
    public static Mesh RoundCube => Mesh("RoundCube", () => Primitives.RoundedBox(Vector3.One, 0.12f, 2));
    public static Mesh Cone => Mesh("Cone", () => Primitives.Cone(0.5f, 1f, 18));
    public static Mesh Torus => Mesh("Torus", () => Primitives.Torus(0.5f, 0.12f, 24, 10));

    public static SceneObject Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null, Vector3? euler = null) =>
        RunnerArt.Piece(parent.SceneObject.World, parent, name, mesh, material, position, scale, euler);

    /// <summary>One layer of the bill pile: a green stack with a paper band.</summary>
    public static SceneObject BillLayer(Transform parent, Vector3 localPosition)
    {
        var w = parent.SceneObject.World;
        var o = w.CreateObject("Bills", parent);
        o.Transform.LocalPosition = localPosition;
        RunnerArt.Draw(o, Bills, BillGreen);
        Piece(o.Transform, "Band", Mesh("BillBandMesh", () => Primitives.Box(0.16f, 0.1f, 0.52f)), BillBand, Vector3.Zero);
        return o;
    }
}
