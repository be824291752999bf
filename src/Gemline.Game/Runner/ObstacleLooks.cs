using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>The unit shapes the obstacle parts are drawn with.</summary>
public enum PartShape { Box, RoundedBox, Cylinder, Cone, Sphere, Torus, Plane, Wedge, Blade }

/// <summary>The colours of the obstacle parts, from the game's palette: red for what hurts, steel for what moves it.</summary>
public enum PartPaint { Red, White, Steel, Slate, Yellow, Orange, Green, Blue, Purple, Pink, Gold, Wood, Rope, HoleRim, Hole, HoleCore }

/// <summary>
/// The drawn look of one part of an obstacle: a unit shape, sized, placed and turned inside the part,
/// in a palette colour. The look is a child of its own, so the part's collider keeps its size.
/// </summary>
public sealed class PartLook : Component
{
    public PartShape Shape = PartShape.RoundedBox;
    public PartPaint Paint = PartPaint.Red;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public Vector3 Rotation;

    protected override void Awake()
    {
        // A copy of a part already carries its look.
        if (Transform.Find("Look") != null) return;
        RunnerArt.Piece(World, Transform, "Look", MeshOf(Shape), MaterialOf(Paint), Offset, Size, Rotation);
    }

    public static Mesh MeshOf(PartShape shape) => shape switch
    {
        PartShape.Box => RunnerArt.Mesh("PartBox", () => Primitives.Box(Vector3.One)),
        PartShape.Cylinder => RunnerArt.Mesh("PartCylinder", () => Primitives.Cylinder(0.5f, 1f, 20)),
        PartShape.Cone => RunnerArt.Mesh("PartCone", () => Primitives.Cone(0.5f, 1f, 12)),
        PartShape.Sphere => RunnerArt.Mesh("PartSphere", () => Primitives.Sphere(0.5f, 10, 14)),
        PartShape.Torus => RunnerArt.Mesh("PartTorus", () => Primitives.Torus(0.4f, 0.1f, 24, 8)),
        PartShape.Plane => RunnerArt.Mesh("UnitPlane", () => Primitives.Plane(1f, 1f)),
        PartShape.Wedge => RunnerArt.Mesh("PartWedge", Wedge),
        PartShape.Blade => RunnerArt.Mesh("PartBlade", Blade),
        _ => RunnerArt.Mesh("UnitBox", () => Primitives.RoundedBox(Vector3.One, 0.08f, 2)),
    };

    public static Material MaterialOf(PartPaint paint) => paint switch
    {
        PartPaint.White => RunnerArt.Lit("ObstacleWhite", Color.White, 0.4f),
        PartPaint.Steel => RunnerArt.Lit("ObstacleSteel", Color.FromHex("#8D99AE"), 0.75f, 0.7f),
        PartPaint.Slate => RunnerArt.Lit("ObstacleSlate", Palette.Slate, 0.5f, 0.3f),
        PartPaint.Yellow => RunnerArt.Lit("ObstacleYellow", Palette.Yellow, 0.5f),
        PartPaint.Orange => RunnerArt.Lit("ObstacleOrange", Palette.Orange, 0.5f),
        PartPaint.Green => RunnerArt.Lit("ObstacleGreen", Palette.Green, 0.5f, 0f, Palette.GreenBase.WithAlpha(0.6f)),
        PartPaint.Blue => RunnerArt.Lit("ObstacleBlue", Palette.Blue, 0.5f),
        PartPaint.Purple => RunnerArt.Lit("ObstaclePurple", Palette.Purple, 0.5f),
        PartPaint.Pink => RunnerArt.Lit("ObstaclePink", Palette.Pink, 0.5f),
        PartPaint.Gold => RunnerArt.Lit("JewelGold", Palette.Gold, 0.85f, 0.9f),
        PartPaint.Wood => RunnerArt.Lit("ObstacleWood", Color.FromHex("#B07A4A"), 0.25f),
        PartPaint.Rope => RunnerArt.Lit("ObstacleRope", Color.FromHex("#E8D8B0"), 0.2f),
        PartPaint.HoleRim => RunnerArt.Lit("HoleRim", Color.FromHex("#4A4E69"), 0.3f),
        PartPaint.Hole => RunnerArt.Lit("Hole", Color.FromHex("#1B1B2F"), 0f),
        PartPaint.HoleCore => RunnerArt.Lit("HoleCore", Color.FromHex("#0B0B14"), 0f),
        _ => RunnerArt.Lit("ObstacleRed", Palette.Red, 0.4f),
    };

    /// <summary>A unit ramp: flat bottom, rising along +z from height 0 to 1.</summary>
    private static Mesh Wedge()
    {
        var b = new MeshBuilder();
        var c = new Vector3(0f, 0.3f, 0.1f);
        Vector3 a0 = new(-0.5f, 0f, -0.5f), a1 = new(0.5f, 0f, -0.5f), b0 = new(-0.5f, 0f, 0.5f), b1 = new(0.5f, 0f, 0.5f);
        Vector3 t0 = new(-0.5f, 1f, 0.5f), t1 = new(0.5f, 1f, 0.5f);
        b.FlatQuad(a0, a1, t1, t0, c);       // the slope
        b.FlatQuad(b0, b1, t1, t0, c);       // the back
        b.FlatQuad(a0, a1, b1, b0, c);       // the bottom
        b.FlatTriangle(a0, b0, t0, c);       // the sides
        b.FlatTriangle(a1, b1, t1, c);
        return b.Build("PartWedge");
    }

    /// <summary>A unit blade: a flat piece along +x, thick at the back, sharp along its front edge.</summary>
    private static Mesh Blade()
    {
        var b = new MeshBuilder();
        var c = new Vector3(0.5f, 0f, 0f);
        Vector3 bl = new(0f, -0.5f, -0.5f), br = new(0f, -0.5f, 0.5f), tl = new(0f, 0.5f, -0.5f), tr = new(0f, 0.5f, 0.5f);
        Vector3 el = new(1f, -0.5f, 0f), er = new(1f, 0.5f, 0f);
        b.FlatQuad(bl, el, er, tl, c);
        b.FlatQuad(br, el, er, tr, c);
        b.FlatQuad(bl, br, tr, tl, c);
        b.FlatTriangle(bl, br, el, c);
        b.FlatTriangle(tl, tr, er, c);
        return b.Build("PartBlade");
    }
}
