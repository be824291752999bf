/*
 * Supplies the mini-games with named meshes and materials and builds small objects from them, such
 * as sockets, loose diamonds, floor rings, figures and speech bubbles. Mesh and Lit put a common
 * prefix on the name and pass the request to RunnerArt; as the results are shared by name, one
 * name must stand for one look. Diamond and plate colours come from a number by way of Wrap, which
 * maps it into the colour table. The builders attach what they make to the parent or object they
 * are given.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.MiniGames;

/// <summary>The mini-games' meshes, materials and small built pieces, made from primitives and shared.</summary>
public static class MiniGameLooks
{
    public static readonly Color SocketColor = Color.FromHex("#5B4A6B");

    // One colour per number 1 … 9 (0 and beyond wrap).
    private static readonly Color[] s_Numbers =
    {
        Color.FromHex("#FF4D6D"), Color.FromHex("#4DA3FF"), Color.FromHex("#FFD23F"), Color.FromHex("#3DDC97"),
        Color.FromHex("#B26BFF"), Color.FromHex("#FF8C42"), Color.FromHex("#FFFFFF"), Color.FromHex("#FF7EDB"), Color.FromHex("#7AE7FF"),
    };

    /// <summary>
    /// Turns a number into a table index: 1 gives 0, 9 gives 8 and 10 starts again at 0. Zero and
    /// negative numbers are raised to 1 first, so they take the first colour.
    /// </summary>
    private static int Wrap(int n) => ((Math.Max(1, n) - 1) % s_Numbers.Length + s_Numbers.Length) % s_Numbers.Length;

    public static Color NumberColor(int n) => s_Numbers[Wrap(n)];

    /// <summary>
    /// Mixes 45 % black into the number's colour, so a full channel of 255 drops to about 140.
    /// </summary>
    public static Color NumberPlateColor(int n) => Color.Lerp(s_Numbers[Wrap(n)], Color.Black, 0.45f);

    /// <summary>
    /// The shape is passed as a function rather than a finished mesh, so reading a property such as
    /// Cube does not itself build geometry.
    /// </summary>
    public static Mesh Mesh(string name, Func<Mesh> build) => RunnerArt.Mesh("MiniGames/" + name, build);

    /// <summary>
    /// The name does not include the colour by itself. Callers whose colour varies, such as Socket
    /// and Figure, add its hex value so that two colours do not meet under one name.
    /// </summary>
    public static Material Lit(string name, Color color, float smoothness = 0.45f, float metallic = 0f, Color? emission = null) =>
        RunnerArt.Lit("MiniGames/" + name, color, smoothness, metallic, emission);

    /// <summary>
    /// Measures one unit a side, so the scale given to Piece is the size of the part; the picture's
    /// card and frame rely on this.
    /// </summary>
    public static Mesh Cube => Mesh("Cube", () => Primitives.RoundedBox(Vector3.One, 0.08f, 2));
    public static Mesh Block => Mesh("Block", () => Primitives.Box(1f, 1f, 1f));
    public static Mesh Cylinder => Mesh("Cylinder", () => Primitives.Cylinder(0.5f, 1f, 24));
    public static Mesh Sphere => Mesh("Sphere", () => Primitives.Sphere(0.5f, 12, 18));
    public static Mesh Capsule => Mesh("Capsule", () => Primitives.Capsule(0.5f, 2f, 8, 14));
    public static Mesh Torus => Mesh("Torus", () => Primitives.Torus(0.5f, 0.14f, 24, 10));
    public static Mesh Cone => Mesh("Cone", () => Primitives.Cone(0.5f, 1f, 16));
    public static Mesh Diamond => Mesh("Diamond", () => GemMeshes.Build(GemCut.RoundBrilliant));
    public static Mesh Heart => Mesh("Heart", () => GemMeshes.Build(GemCut.Heart));

    // The shared materials' names, made once: a diamond takes its material at every drop.
    private static readonly string[] s_DiamondNames = Names("MiniGames/Diamond"), s_PlateNames = Names("MiniGames/Plate");

    private static string[] Names(string prefix)
    {
        // Called from static field initializers, which run in the order they are written, so
        // s_Numbers must stay above the name arrays or it would still be null here.
        var names = new string[s_Numbers.Length];
        for (int i = 0; i < names.Length; i++) names[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>
    /// Name and colour both go through Wrap, so they cannot disagree: 1 and 10 both use the first
    /// name and the first colour.
    /// </summary>
    public static Material DiamondMaterial(int n) => RunnerArt.GemMaterial(s_DiamondNames[Wrap(n)], NumberColor(n));

    /// <summary>
    /// Goes to RunnerArt directly because the stored names already carry the prefix, which Lit
    /// would add a second time.
    /// </summary>
    public static Material NumberPlate(int n) => RunnerArt.Lit(s_PlateNames[Wrap(n)], NumberPlateColor(n), 0.3f, 0f, null);

    public static Material Wood => Lit("Wood", Color.FromHex("#9C6B3F"), 0.3f);
    public static Material DarkWood => Lit("DarkWood", Color.FromHex("#5D3A22"), 0.3f);
    public static Material GoldMetal => Lit("Gold", Palette.Gold, 0.75f, 0.6f);
    public static Material Cloth => Lit("Cloth", Color.FromHex("#C0392B"), 0.2f);
    public static Material Skin => Lit("Skin", Color.FromHex("#F2C7A5"), 0.3f);
    public static Material White => Lit("White", Color.FromHex("#F7F7FA"), 0.4f);
    public static Material Slate => Lit("Slate", Palette.Slate, 0.3f);

    public static SceneObject Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null, Vector3? euler = null) =>
        RunnerArt.Piece(parent.SceneObject.World, parent, name, mesh, material, position, scale, euler);

    /// <summary>A picture's socket: a small dark disc facing the viewer (−z).</summary>
    public static void Socket(SceneObject o, float size, Color color)
    {
        // The cylinder stands along y, and the quarter turn about x points its flat face along z.
        // Its radius is 0.5, so size is the disc's diameter.
        var disc = Piece(o.Transform, "Disc", Cylinder, Lit("Socket" + color.ToHex(), color, 0.2f), new Vector3(0f, 0f, 0.01f),
            new Vector3(size, 0.02f, size), new Vector3(90f, 0f, 0f));
        _ = disc;
    }

    /// <summary>A diamond ready to drop into a socket.</summary>
    public static PlaceableDiamondScript PlaceableDiamond(World world, Transform parent, float size)
    {
        var o = world.CreateObject("PlaceableDiamond", parent);
        // Size and tilt sit on this child and not on the root, so PlaceableDiamondScript.Place can
        // set the root's scale to 1 without losing them. A size of 0.09 gives a model scale of
        // 0.0855.
        var model = Piece(o.Transform, "Model", Diamond, DiamondMaterial(1), Vector3.Zero, new Vector3(size * 0.95f), new Vector3(-90f, 0f, 0f));
        var d = o.AddComponent<PlaceableDiamondScript>();
        // SetNumber needs this renderer to change the material; until it is called, the diamond
        // has the look of number 1.
        d.m_MeshRenderer = model.GetComponent<MeshRenderer>();
        return d;
    }

    /// <summary>The floor ring the keeper fills by standing on it (its own material, for its arc).</summary>
    public static MeshRenderer FloorRing(Transform parent, string name, Vector3 position, float radius)
    {
        var o = parent.SceneObject.World.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh("RingQuad", () => Primitives.Plane(1f, 1f));
        // The arc is stored in the material, so each ring gets a new one; with a shared material,
        // filling one ring would fill the others.
        r.Material = new Material("MiniGames/Ring", ShaderKind.Ring) { Color = Palette.Green, Transparent = true };
        // Starts empty. MiniGameCommon.FillRing works out its duration from this value, so 360
        // means the full two seconds.
        r.Material.SetFloat(MiniGameCommon.ArcFloat, 360f);
        // The plane is one unit wide, so it is scaled by the diameter: a radius of 0.8 gives 1.6.
        o.Transform.LocalScale = new Vector3(radius * 2f, 1f, radius * 2f);
        return r;
    }

    /// <summary>A simple seated or standing figure: body, head and a coloured top.</summary>
    public static SceneObject Figure(Transform parent, string name, Vector3 position, Color top, bool seated, float yaw = 0f)
    {
        var w = parent.SceneObject.World;
        var o = w.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Mathf.Euler(0f, yaw, 0f);
        // Height of the body's centre. The head sits 0.38 above it, at 0.83 when seated and 1.0
        // when standing.
        float y = seated ? 0.45f : 0.62f;
        Piece(o.Transform, "Body", Capsule, Lit("Top" + top.ToHex(), top, 0.3f), new Vector3(0f, y, 0f), new Vector3(0.34f, 0.2f, 0.28f));
        Piece(o.Transform, "Head", Sphere, Skin, new Vector3(0f, y + 0.38f, 0f), new Vector3(0.26f));
        if (seated)
        {
            Piece(o.Transform, "Seat", Cube, DarkWood, new Vector3(0f, 0.22f, 0f), new Vector3(0.4f, 0.06f, 0.4f));
            Piece(o.Transform, "Back", Cube, DarkWood, new Vector3(0f, 0.5f, -0.2f), new Vector3(0.4f, 0.5f, 0.05f));
        }
        else
        {
            // Only a standing figure gets legs; a seated one gets a seat and a back instead.
            Piece(o.Transform, "LegL", Capsule, Slate, new Vector3(-0.08f, 0.2f, 0f), new Vector3(0.11f, 0.1f, 0.11f));
            Piece(o.Transform, "LegR", Capsule, Slate, new Vector3(0.08f, 0.2f, 0f), new Vector3(0.11f, 0.1f, 0.11f));
        }
        return o;
    }

    /// <summary>A burst of green money bits, emitted on demand.</summary>
    public static ParticleEmitter Burst(SceneObject o)
    {
        var e = o.AddComponent<ParticleEmitter>();
        // With no start on awake, no loop and a rate of 0, the emitter gives off nothing by
        // itself; bits appear only when code asks for them.
        e.PlayOnAwake = false;
        e.Looping = false;
        e.EmissionRate = 0f;
        e.StartColor = Palette.Green;
        e.StartSize = new Vector2(0.06f, 0.1f);
        e.StartSpeed = new Vector2(1.5f, 2.5f);
        e.SpreadAngle = 60f;
        e.GravityModifier = 0.4f;
        e.Lifetime = new Vector2(0.6f, 0.9f);
        return e;
    }

    /// <summary>A speech bubble: a white card with a label above a figure.</summary>
    public static SceneObject Bubble(Transform parent, string name, Vector3 position, string text, out WorldText label)
    {
        var w = parent.SceneObject.World;
        var o = w.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var t = w.CreateObject("Text", o.Transform);
        // Handed back through the out parameter so the caller can change the text later, while the
        // returned root is what it shows, hides or moves.
        label = t.AddComponent<WorldText>();
        label.Text = text;
        label.Size = 0.14f;
        label.Color = Palette.Slate;
        label.OutlineColor = Color.White;
        // The wide white outline gives the dark text its light backing.
        label.Outline = 0.25f;
        return o;
    }
}
