/*
 * Builds the visible gate under a child named "Look" when the object wakes without one. The door
 * component on the same object picks the builder, which draws an arch, a label and pictures sized
 * from the collider's width. Display fields the template already filled are kept, and the empty
 * ones receive the new pieces so the door can drive them later. Meshes and materials come from
 * RunnerArt's caches and are shared by all gates, so changing one in place would change every gate
 * wearing it.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// The drawn look of a gate: a glowing arch as wide as its collider, in the colour of what it does,
/// with its label above the opening and its pictures in it. It fills in the gate's own display
/// fields (label, colour panels, frame, pictures) where the template left them empty.
/// </summary>
public sealed class GateLook : Component
{
    /// <summary>
    /// Heights are measured from the gate's origin: posts are centred at half of ArchHeight so they
    /// stand on zero, while the top bar and label are centred on ArchHeight itself.
    /// </summary>
    public const float ArchHeight = 1.5f, PostWidth = 0.16f;

    /// <summary>
    /// A copied gate already carries its "Look" and must not get a second one. Build has no such
    /// check, so a direct caller has to make it.
    /// </summary>
    protected override void Awake()
    {
        if (Transform.Find("Look") == null) Build(World, SceneObject);
    }

    /// <summary>
    /// Unit-sized, so the scale passed to Piece is the finished size in the gate's units.
    /// </summary>
    internal static Mesh Box => RunnerArt.Mesh("UnitRoundBox", () => Primitives.RoundedBox(Vector3.One, 0.08f, 2));
    internal static Mesh FlatBox => RunnerArt.Mesh("UnitBox", () => Primitives.Box(1f, 1f, 1f));
    internal static Mesh Cone => RunnerArt.Mesh("GateArrow", () => Primitives.Cone(0.5f, 1f, 4));

    /// <summary>
    /// The name is the cache key and the colour counts only when the material is first made. Asking
    /// for "Plus" again returns the same material whatever colour is passed, so a new colour needs
    /// a new name.
    /// </summary>
    internal static Material Glow(string name, Color c) => RunnerArt.Lit("Gate" + name, c, 0.6f, 0.1f, c * 0.55f);
    /// <summary>
    /// Its own prefix keeps the see-through material apart from the solid one of the same name.
    /// </summary>
    private static Material Glass(string name, Color c) => RunnerArt.Lit("GateGlass" + name, c.WithAlpha(0.28f), 0.9f, 0f, c * 0.35f, transparent: true);

    public static void Build(World w, SceneObject o)
    {
        var look = w.CreateObject("Look", o.Transform);
        var t = look.Transform;
        // Only the width is used; a gate without a box collider is drawn 2 wide.
        var size = o.GetComponent<BoxCollider>()?.Size ?? new Vector3(2f, 2.4f, 0.3f);
        float width = size.X;
        // The first door found decides, so an object with two kinds gets the look of the earlier
        // one. With none of them, "Look" stays empty.
        if (o.GetComponent<CaratDoor>() is { } carat) Carat(w, t, width, carat);
        else if (o.GetComponent<RealOrFakeDoor>() is { } real) RealOrFake(w, t, width, real);
        else if (o.GetComponent<SellerDoor>() is { } seller) Seller(w, t, width, seller);
        else if (o.GetComponent<UpgradeDoor>() is { } upgrade) Upgrade(w, t, width, upgrade);
    }

    /// <summary>Two posts, a top bar and a see-through panel between them, all in one colour.</summary>
    private static MeshRenderer? Arch(World w, Transform parent, string name, float width, Color color, bool top = true)
    {
        var frame = Glow(name, color);
        // Centre of a post whose outer face lines up with the collider's edge: for width 2 it is 1
        // - 0.08 = 0.92, and the panel fills the 1.68 left between the posts.
        float half = width / 2f - PostWidth / 2f;
        RunnerArt.Piece(w, parent, "PostL", Box, frame, new Vector3(-half, ArchHeight / 2f, 0f), new Vector3(PostWidth, ArchHeight, PostWidth));
        RunnerArt.Piece(w, parent, "PostR", Box, frame, new Vector3(half, ArchHeight / 2f, 0f), new Vector3(PostWidth, ArchHeight, PostWidth));
        RunnerArt.Piece(w, parent, "Panel", FlatBox, Glass(name, color), new Vector3(0f, ArchHeight / 2f, 0f), new Vector3(width - 2f * PostWidth, ArchHeight - 0.1f, 0.02f));
        // Null tells the caller that no bar was made; the carat gate asks for this because one bar
        // serves both its signs.
        if (!top) return null;
        return TopBar(w, parent, width, Box, frame);
    }

    /// <summary>
    /// Returns the renderer rather than the object, since the carat door keeps it to swap the mesh.
    /// Piece always adds a renderer, so the result is not null.
    /// </summary>
    private static MeshRenderer TopBar(World w, Transform parent, float width, Mesh mesh, Material material) =>
        RunnerArt.Piece(w, parent, "Top", mesh, material, new Vector3(0f, ArchHeight, 0f), new Vector3(width, 0.42f, 0.2f)).GetComponent<MeshRenderer>()!;

    private static WorldText Label(World w, Transform parent, string text, Color outline)
    {
        var o = w.CreateObject("Label", parent);
        // Set 0.2 towards the camera, clear of the top bar, whose front face is at -0.1.
        o.Transform.LocalPosition = new Vector3(0f, ArchHeight, -0.2f);
        var label = o.AddComponent<WorldText>();
        label.Text = text;
        // The camera rides over the gate: the label fades as it comes close instead of filling the view.
        var safe = o.AddComponent<ScreenSafeLabel>();
        safe.Size = 0.36f;
        safe.Color = Color.White;
        safe.OutlineColor = outline;
        safe.NearDistance = 3f;
        safe.FarDistance = 4.5f;
        safe.MaxScreenHeight = 0.05f;
        return label;
    }

    private static void Carat(World w, Transform t, float width, CaratDoor door)
    {
        // Both shapes are unit-sized, so the bar's scale fits whichever one the sign selects.
        var plus = RunnerArt.Mesh("GateTopPlus", () => Primitives.RoundedBox(Vector3.One, 0.2f, 4));
        var minus = RunnerArt.Mesh("GateTopMinus", () => Primitives.Box(1f, 1f, 1f));
        door.PositiveMesh ??= plus;
        door.NegativeMesh ??= minus;
        var green = Palette.Green;
        var red = Palette.Red;
        // One frame for both signs (its shape changes with the sign); the coloured posts and panel are the sign's.
        door.UpgradeGateMesh ??= TopBar(w, t, width, plus, Glow("Frame", Color.FromHex("#F4F7FF")));
        // Each sign's parts hang under one holder, so a single object switches posts, panel, trim
        // and arrows together. The two signs are checked apart, as a template may supply just one.
        if (door.PositiveColor == null)
        {
            var p = w.CreateObject("Positive", t);
            Arch(w, p.Transform, "Plus", width, green, top: false);
            RunnerArt.Piece(w, p.Transform, "Trim", FlatBox, Glow("Plus", green), new Vector3(0f, ArchHeight - 0.24f, -0.02f), new Vector3(width, 0.07f, 0.2f));
            // Arrows pointing up inside the opening: the gem grows.
            var arrow = Glow("PlusArrow", Color.FromHex("#B8FFC8"));
            for (int i = 0; i < 2; i++)
                RunnerArt.Piece(w, p.Transform, "Arrow" + i, Cone, arrow, new Vector3(0f, 0.45f + 0.45f * i, 0f), new Vector3(0.42f, 0.32f, 0.06f));
            door.PositiveColor = p;
        }
        if (door.NegativeColor == null)
        {
            var n = w.CreateObject("Negative", t);
            Arch(w, n.Transform, "Minus", width, red, top: false);
            // The trim spans heights 1.225 to 1.295 and so meets the underside of the bar at 1.29;
            // its front face stands 0.02 ahead of the bar's.
            RunnerArt.Piece(w, n.Transform, "Trim", FlatBox, Glow("Minus", red), new Vector3(0f, ArchHeight - 0.24f, -0.02f), new Vector3(width, 0.07f, 0.2f));
            var arrow = Glow("MinusArrow", Color.FromHex("#FFC2C2"));
            // The same two heights as the plus arrows, 0.9 and 0.45, but turned half round so that
            // the tips point down.
            for (int i = 0; i < 2; i++)
                RunnerArt.Piece(w, n.Transform, "Arrow" + i, Cone, arrow, new Vector3(0f, 0.9f - 0.45f * i, 0f), new Vector3(0.42f, 0.32f, 0.06f), new Vector3(0f, 0f, 180f));
            door.NegativeColor = n;
        }
        // An amount of exactly 0 takes the dark red outline, as only amounts above 0 count as a
        // gain here.
        door.AmountText ??= Label(w, t, CaratDoor.Label(door.Amount), door.Amount > 0f ? Palette.GreenBase : CaratDoor.DarkRed);
        // Shown correctly from the first frame; start shows it again for a level that changed the amount.
        door.Show();
    }

    private static void RealOrFake(World w, Transform t, float width, RealOrFakeDoor door)
    {
        Arch(w, t, "Real", width, Palette.Blue);
        Label(w, t, "REAL?", Palette.BlueBase);
        // Arch and label are drawn in any case; a template with its own pictures keeps them and
        // skips the rest.
        if (door.m_Images != null) return;
        var images = w.CreateObject("Images", t);
        // A magnifying glass over a gem: this gate tells real gems from fakes.
        var gold = RunnerArt.Lit("GateLensRim", Palette.Gold, 0.8f, 0.8f, Palette.Gold * 0.3f);
        var lens = RunnerArt.Lit("GateLens", Color.White.WithAlpha(0.45f), 1f, 0f, Color.FromHex("#335566"), transparent: true);
        var rim = RunnerArt.Mesh("GateLensRim", () => Primitives.Torus(0.28f, 0.05f, 28, 8));
        var disc = RunnerArt.Mesh("GateLensDisc", () => Primitives.Cylinder(0.27f, 0.02f, 24));
        var i = images.Transform;
        // The ring is modelled lying flat, so a quarter turn about X stands it up to face along
        // the track. No scale is passed because rim and lens are built at finished size.
        RunnerArt.Piece(w, i, "Rim", rim, gold, new Vector3(-0.1f, 0.95f, -0.05f), null, new Vector3(90f, 0f, 0f));
        RunnerArt.Piece(w, i, "Lens", disc, lens, new Vector3(-0.1f, 0.95f, -0.05f), null, new Vector3(90f, 0f, 0f));
        RunnerArt.Piece(w, i, "Handle", Box, gold, new Vector3(0.2f, 0.6f, -0.05f), new Vector3(0.09f, 0.42f, 0.09f), new Vector3(0f, 0f, 40f));
        var gem = RunnerArt.GemMaterial("GateGemPicture", Palette.Ruby);
        // Placed 0.05 behind the lens, so it is seen through the glass.
        RunnerArt.Piece(w, i, "Gem", RunnerArt.Mesh("GemCut0", () => GemMeshes.Build(GemCut.RoundBrilliant)), gem, new Vector3(-0.1f, 0.92f, 0f), new Vector3(0.35f), new Vector3(-70f, 0f, 0f));
        door.m_Images = images;
    }

    /// <summary>
    /// Unlike the other builders, this one stores nothing on the door: the sell gate's look is
    /// fixed once built.
    /// </summary>
    private static void Seller(World w, Transform t, float width, SellerDoor door)
    {
        _ = door;
        Arch(w, t, "Sell", width, Palette.Orange);
        Label(w, t, "SELL", Palette.OrangeBase);
        // A big coin in the opening: gems through here turn into money at once.
        var gold = RunnerArt.Lit("GateCoin", Palette.Gold, 0.8f, 0.7f, Palette.Gold * 0.35f);
        var coin = RunnerArt.Mesh("GateCoinDisc", () => Primitives.Cylinder(0.32f, 0.07f, 28));
        var c = RunnerArt.Piece(w, t, "Coin", coin, gold, new Vector3(0f, 0.85f, -0.05f), null, new Vector3(90f, 0f, 0f));
        var mark = w.CreateObject("CoinMark", c.Transform);
        // The mark inherits the coin's quarter turn, so -0.06 along its own Y points towards the
        // camera. That puts it in front of the coin's face, which lies half the 0.07 thickness
        // from the centre.
        mark.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);
        var text = mark.AddComponent<WorldText>();
        text.Text = "$";
        text.Size = 0.4f;
        text.Color = Color.White;
        text.OutlineColor = Palette.OrangeBase;
    }

    private static void Upgrade(World w, Transform t, float width, UpgradeDoor door)
    {
        Arch(w, t, "Upgrade", width, Palette.Purple);
        Label(w, t, "UPGRADE", Color.FromHex("#5B2A8C"));
        if (door.m_ImageParent != null) return;
        // Ruby, emerald, diamond in a row: the grades a gem climbs through these gates.
        var images = w.CreateObject("Images", t);
        var cut = RunnerArt.Mesh("GemCut0", () => GemMeshes.Build(GemCut.RoundBrilliant));
        // Spacing shrinks on narrow gates so the row stays inside the posts: width 2 gives 1.5 / 3
        // = 0.5 and pictures at -0.5, 0 and 0.5, while from 2.15 upwards it stays at 0.55.
        float step = MathF.Min(0.55f, (width - 0.5f) / 3f);
        var values = new[] { DiamondValue.Ruby, DiamondValue.Emerald, DiamondValue.Diamond };
        var pictures = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The material name carries only the index, so it relies on the order of grades above
            // being the same for every gate.
            var m = RunnerArt.GemMaterial("GateTier" + i, RunnerArt.GradeColor(values[i]));
            pictures[i] = RunnerArt.Piece(w, images.Transform, "Tier" + (i + 1), cut, m, new Vector3((i - 1) * step, 0.85f, -0.05f), new Vector3(0.32f), new Vector3(-70f, 0f, 0f));
        }
        // Each slot is filled on its own, so a template that set one keeps it, though all three
        // pictures are still drawn.
        door.m_Tier1GemSpritePos ??= pictures[0];
        door.m_Tier2GemSpritePos ??= pictures[1];
        door.m_Tier3GemSpritePos ??= pictures[2];
        door.m_ImageParent = images;
    }
}
