/*
 * Builds the idle stores' visuals in code from simple primitives. IdleArt supplies named meshes,
 * materials and colour themes through RunnerArt, plus helpers that assemble bills and fill rings.
 * IdleLook picks a builder by its Kind in Awake and puts the pieces under a child called "Look",
 * taking colours from the store above it and, for walls, glass and doors, sizes from the object's
 * box collider. Some builders also connect their result to logic: the store's floor renderer, the
 * pad's fill ring and the crate's breakable pieces. MatPulse then animates the scale of whatever
 * object carries it.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.IdleArcade;

/// <summary>What an <see cref="IdleLook"/> builds.</summary>
public enum IdleLookKind { Store, Door, Lock, Register, Delivery, Pad, TipJar, GemCrate, Bill, Wall, Glass, Shade, LockOpen, LockClosed, Shards, Hall }

/// <summary>
/// Meshes and materials of the idle stores, shared by every instance. Each store keeps its own look
/// (warm wood, marble and gold, violet velvet, black and neon) so all four read apart at a glance.
/// </summary>
public static class IdleArt
{
    /// <summary>
    /// Floors are centred in x and run from z = 0 at the front to StoreDepth at the back.
    /// GemStoreBehaviour.StoreAt also derives its search distance from the width, so changing it
    /// moves which store a sale belongs to.
    /// </summary>
    public const float StoreWidth = 6.33f, StoreDepth = 12f;

    /// <summary>
    /// The "Idle/" prefix keeps these names apart from other names handed to RunnerArt. Use one
    /// name for one shape, because callers ask for a mesh by name and expect to share it.
    /// </summary>
    public static Mesh Mesh(string name, Func<Mesh> build) => RunnerArt.Mesh("Idle/" + name, build);
    public static Material Lit(string name, Color color, float smoothness = 0.45f, float metallic = 0f, Color? emission = null, bool transparent = false) =>
        RunnerArt.Lit("Idle/" + name, color, smoothness, metallic, emission, transparent);

    /// <summary>
    /// These basic shapes measure one unit across, so the scale given to Piece reads directly as
    /// the piece's size. The bill is different: it is modelled at its real size and placed
    /// unscaled.
    /// </summary>
    public static Mesh Cube => Mesh("Cube", () => Primitives.Box(1f, 1f, 1f));
    public static Mesh RoundCube => Mesh("RoundCube", () => Primitives.RoundedBox(Vector3.One, 0.1f, 2));
    public static Mesh Cylinder => Mesh("Cylinder", () => Primitives.Cylinder(0.5f, 1f, 20));
    public static Mesh Sphere => Mesh("Sphere", () => Primitives.Sphere(0.5f, 10, 16));
    public static Mesh Torus => Mesh("Torus", () => Primitives.Torus(0.5f, 0.14f, 20, 8));
    public static Mesh Plane => Mesh("Plane", () => Primitives.Plane(1f, 1f));
    /// <summary>
    /// With only four sides the cone becomes a pyramid, which serves both as the sign's gem and as
    /// the arrows on mats and pads.
    /// </summary>
    public static Mesh Cone4 => Mesh("Cone4", () => Primitives.Cone(0.5f, 1f, 4));
    public static Mesh Bill => Mesh("Bill", () => Primitives.RoundedBox(new Vector3(0.34f, 0.045f, 0.17f), 0.012f, 1));

    public static Material BillGreen => Lit("BillGreen", Color.FromHex("#4FB35A"), 0.3f);
    public static Material BillBand => Lit("BillBand", Color.FromHex("#FFF3C4"), 0.3f);
    public static Material Glass => Lit("Glass", Color.FromHex("#CFEFFF").WithAlpha(0.32f), 0.95f, 0f, Color.FromHex("#9FD8FF") * 0.2f, transparent: true);
    public static Material Shade => Lit("Shade", Color.FromHex("#5A5F6B").WithAlpha(0.55f), 0.2f, 0f, null, transparent: true);
    public static Material GoldTrim => Lit("Gold", Palette.Gold, 0.75f, 0.6f, Palette.Gold * 0.15f);
    public static Material Steel => Lit("Steel", Color.FromHex("#9AA3AE"), 0.7f, 0.5f);
    public static Material Dark => Lit("Dark", Color.FromHex("#2B2D42"), 0.4f);
    public static Material White => Lit("White", Color.FromHex("#F6F4EF"), 0.5f);
    public static Material OpenGreen => Lit("OpenGreen", Palette.Green, 0.5f, 0f, Palette.Green * 0.4f);

    /// <summary>The colours of one store's look.</summary>
    public readonly record struct StoreTheme(Color Floor, Color FloorAlt, Color Wall, Color Trim, Color Glow, float Shine);

    /// <summary>
    /// The last arm takes Standart and any value without an arm of its own. Its black glow adds no
    /// emission, while Celeb passes its glow at full strength and the other two scale theirs down
    /// to a quarter or less.
    /// </summary>
    public static StoreTheme Theme(StoreType type) => type switch
    {
        // Marble and gold.
        StoreType.Luxury => new(Color.FromHex("#ECE8E1"), Color.FromHex("#D9D3CA"), Color.FromHex("#F7F3EC"), Palette.Gold, Palette.Gold * 0.2f, 0.8f),
        // Violet velvet.
        StoreType.Vip => new(Color.FromHex("#5A2A82"), Color.FromHex("#4A216E"), Color.FromHex("#7B3FA8"), Color.FromHex("#E8C35A"), Color.FromHex("#B15CFF") * 0.25f, 0.35f),
        // Black and neon.
        StoreType.Celeb => new(Color.FromHex("#17171D"), Color.FromHex("#22222B"), Color.FromHex("#101014"), Color.FromHex("#25F4FF"), Color.FromHex("#FF2BD6"), 0.7f),
        // Warm wood.
        _ => new(Color.FromHex("#B9814F"), Color.FromHex("#A06D40"), Color.FromHex("#F1DEC0"), Color.FromHex("#7A4E2A"), Color.Black, 0.3f),
    };

    public static SceneObject Piece(World w, Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null, Vector3? euler = null) =>
        RunnerArt.Piece(w, parent, name, mesh, material, position, scale, euler);

    /// <summary>One bill of the till and the tip jar: a green note with a pale band.</summary>
    public static void BillLook(World w, Transform t)
    {
        var look = w.CreateObject("Look", t);
        // Half the note's 0.045 height is 0.0225, so a centre at 0.023 rests its underside just
        // above the parent's origin.
        Piece(w, look.Transform, "Note", Bill, BillGreen, new Vector3(0f, 0.023f, 0f));
        // The band is slightly taller and deeper than the note (0.05 against 0.045, 0.18 against
        // 0.17), so it shows on the outside instead of being buried in it.
        Piece(w, look.Transform, "Band", Cube, BillBand, new Vector3(0f, 0.024f, 0f), new Vector3(0.06f, 0.05f, 0.18f));
    }

    /// <summary>A bill made in code when no template is given: the collectable money and its look.</summary>
    public static CollectableMoney MakeBill(World w, Transform parent, int amount)
    {
        var o = w.CreateObject("Bill", parent);
        var money = o.AddComponent<CollectableMoney>();
        money.Setup(amount);
        BillLook(w, o.Transform);
        return money;
    }

    /// <summary>A floor ring filled by angle ("_Arc1": 360 empty, 0 full), its own material.</summary>
    public static MeshRenderer Ring(World w, Transform parent, string name, float size, Color fill, Color back)
    {
        var o = w.CreateObject(name, parent);
        // Lifted clear of what it lies on: the pad's base, for example, ends at y = 0.02.
        o.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        o.Transform.LocalScale = new Vector3(size, 1f, size);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Plane;
        // Made new for each ring instead of going through Lit, because the fill angle lives in the
        // material; a shared one would fill every ring at once.
        var m = new Material("Idle/Ring", ShaderKind.Ring) { Color = fill, Transparent = true };
        m.SetColor("_Back", back);
        m.SetFloat("_Arc1", 360f);
        r.Material = m;
        r.CastShadows = false;
        return r;
    }
}

/// <summary>Builds the look of an idle-store piece under it when the template gives none.</summary>
public sealed class IdleLook : Component
{
    /// <summary>
    /// Read in Awake only, so a later change builds nothing.
    /// </summary>
    public IdleLookKind Kind;

    protected override void Awake()
    {
        // A look that already exists wins, whether it came with the template or was built earlier,
        // so nothing is built twice.
        if (Transform.Find("Look") != null) return;
        var look = World.CreateObject("Look", Transform).Transform;
        switch (Kind)
        {
            case IdleLookKind.Store: StoreLook(look); break;
            case IdleLookKind.Door: DoorLook(look); break;
            // Leaves an empty Look; the icons themselves come from the LockOpen and LockClosed
            // kinds.
            case IdleLookKind.Lock: break;
            case IdleLookKind.Register: RegisterLook(look); break;
            case IdleLookKind.Delivery: DeliveryLook(look); break;
            case IdleLookKind.Pad: PadLook(look); break;
            case IdleLookKind.TipJar: TipJarLook(look); break;
            case IdleLookKind.GemCrate: GemCrateLook(look); break;
            // BillLook creates its own "Look" child, so this kind ends up with one Look inside
            // another.
            case IdleLookKind.Bill: IdleArt.BillLook(World, look); break;
            case IdleLookKind.Wall: WallLook(look); break;
            case IdleLookKind.Glass: GlassLook(look); break;
            case IdleLookKind.Shade: ShadeLook(look); break;
            case IdleLookKind.LockOpen: OpenIcon(World, look, Vector3.Zero); break;
            case IdleLookKind.LockClosed: Padlock(World, look, Vector3.Zero, 1.3f); break;
            case IdleLookKind.Shards: ShardsLook(look); break;
            case IdleLookKind.Hall: HallLook(look); break;
        }
    }

    /// <summary>
    /// Looks upwards for the store at each call and falls back to Standart outside one. The store's
    /// m_Type must already be set when the look is built, as the colours are not revisited
    /// afterwards.
    /// </summary>
    private StoreType Store => GetComponentInParent<GemStoreBehaviour>()?.m_Type ?? StoreType.Standart;

    private void StoreLook(Transform t)
    {
        var w = World;
        var type = Store;
        var theme = IdleArt.Theme(type);
        // The type's name goes into the material names, which gives every store type its own set.
        string k = type.ToString();
        var floorMat = IdleArt.Lit(k + "/Floor", theme.Floor, theme.Shine, type == StoreType.Luxury ? 0.1f : 0f);
        var altMat = IdleArt.Lit(k + "/FloorAlt", theme.FloorAlt, theme.Shine);
        var wallMat = IdleArt.Lit(k + "/Wall", theme.Wall, 0.4f);
        var trimMat = IdleArt.Lit(k + "/Trim", theme.Trim, 0.7f, type == StoreType.Standart ? 0f : 0.5f, theme.Glow);
        float wd = IdleArt.StoreWidth, d = IdleArt.StoreDepth;

        // The floor is the store's own material so a closed store can be greyed.
        var floor = IdleArt.Piece(w, t, "Floor", IdleArt.Cube, floorMat, new Vector3(0f, -0.04f, d / 2f), new Vector3(wd, 0.1f, d));
        // The floor slab is 0.1 thick around y = -0.04, so its top lies at y = 0.01. The patterns
        // below sit at 0.012 or 0.014 to stay visible above it without flickering.
        var store = GetComponentInParent<GemStoreBehaviour>();
        var fr = floor.GetComponent<MeshRenderer>()!;
        fr.CastShadows = false;
        // GemStoreBehaviour changes the colour and texture of this material when it shows the
        // store as locked or open. HallLook asks for the same named floor material, so without the
        // clone that change could spread to other floors.
        fr.Material = floorMat.Clone("Idle/" + k + "/FloorOwn");
        // A renderer assigned beforehand is kept; otherwise the store gets this floor as the
        // surface it tints.
        if (store != null && store.m_MeshRenderer == null) store.m_MeshRenderer = fr;

        // Planks, tiles, a velvet runner or neon strips on top of the floor.
        switch (type)
        {
            case StoreType.Standart:
                // Seven strips of about 0.9 each, with only the odd ones laid so the base floor
                // shows between them. Strip 1 is centred at x = -3.165 + 6.33 × 1.5 / 7, about
                // -1.81.
                for (int i = 0; i < 7; i++)
                    if (i % 2 == 1) IdleArt.Piece(w, t, "Plank" + i, IdleArt.Plane, altMat, new Vector3(-wd / 2f + wd * (i + 0.5f) / 7f, 0.012f, d / 2f), new Vector3(wd / 7f, 1f, d));
                break;
            case StoreType.Luxury:
                // A checkerboard of 4 by 6 cells, filled where x + z is even, which makes 12
                // tiles. Each tile is 0.04 smaller than its cell, so neighbouring corners do not
                // touch.
                for (int x = 0; x < 4; x++)
                    for (int z = 0; z < 6; z++)
                        if ((x + z) % 2 == 0) IdleArt.Piece(w, t, "Tile", IdleArt.Plane, altMat, new Vector3(-wd / 2f + wd * (x + 0.5f) / 4f, 0.012f, d * (z + 0.5f) / 6f), new Vector3(wd / 4f - 0.04f, 1f, d / 6f - 0.04f));
                break;
            case StoreType.Vip:
                IdleArt.Piece(w, t, "Runner", IdleArt.Plane, IdleArt.Lit("Vip/Runner", Color.FromHex("#B0233F"), 0.2f), new Vector3(0f, 0.012f, d / 2f), new Vector3(1.6f, 1f, d));
                // The runner reaches x = ±0.8; an edge 0.08 wide centred at 0.85 covers 0.81 to
                // 0.89, just outside it.
                IdleArt.Piece(w, t, "RunnerEdgeL", IdleArt.Plane, trimMat, new Vector3(-0.85f, 0.014f, d / 2f), new Vector3(0.08f, 1f, d));
                IdleArt.Piece(w, t, "RunnerEdgeR", IdleArt.Plane, trimMat, new Vector3(0.85f, 0.014f, d / 2f), new Vector3(0.08f, 1f, d));
                break;
            case StoreType.Celeb:
                var pink = IdleArt.Lit("Celeb/Pink", Color.FromHex("#FF2BD6"), 0.7f, 0f, Color.FromHex("#FF2BD6"));
                // Strips lie at z = 2, 4, 6, 8 and 10. Starting at 1 and stopping before 6 leaves
                // the front and back edges of the floor bare; odd strips take the trim colour and
                // even ones pink.
                for (int z = 1; z < 6; z++)
                    IdleArt.Piece(w, t, "Neon" + z, IdleArt.Plane, z % 2 == 0 ? pink : trimMat, new Vector3(0f, 0.014f, d * z / 6f), new Vector3(wd - 0.3f, 1f, 0.06f));
                break;
        }

        // Low walls at the back and a trim line; the sides are the store's walls (templates place them).
        IdleArt.Piece(w, t, "BackWall", IdleArt.Cube, wallMat, new Vector3(0f, 0.5f, d + 0.1f), new Vector3(wd, 1f, 0.2f));
        // Wider and deeper than the wall and overlapping its top edge at y = 1, so no two faces
        // share a plane.
        IdleArt.Piece(w, t, "BackTrim", IdleArt.Cube, trimMat, new Vector3(0f, 1.02f, d + 0.1f), new Vector3(wd + 0.02f, 0.06f, 0.24f));
        // A shop sign over the back wall in the store's own colours.
        var sign = IdleArt.Piece(w, t, "Sign", IdleArt.RoundCube, trimMat, new Vector3(0f, 1.6f, d + 0.1f), new Vector3(2.4f, 0.7f, 0.12f));
        // Children of the sign inherit its scale, so these numbers are fractions of it: 0.9 × 2.4
        // is 2.16 wide, and z = -0.45 × 0.12 puts the face only just proud of the board's front.
        IdleArt.Piece(w, sign.Transform, "Face", IdleArt.Cube, wallMat, new Vector3(0f, 0f, -0.45f), new Vector3(0.9f, 0.75f, 0.2f));
        // The half turn about x points the pyramid's tip downwards, like a cut gem.
        var gem = IdleArt.Piece(w, sign.Transform, "Gem", IdleArt.Cone4, RunnerArt.GemMaterial("Idle/SignGem/" + k, type switch
        {
            StoreType.Luxury => Palette.DiamondBlue,
            StoreType.Vip => Palette.Purple,
            StoreType.Celeb => Palette.Pink,
            _ => Palette.Ruby,
        }), new Vector3(0f, 0f, -0.8f), new Vector3(0.22f, 0.6f, 0.5f), new Vector3(180f, 45f, 0f));
        gem.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>The floor of a store's side hall, where its mini-game tables stand: the store's own floor with a carpet in from its doorway.</summary>
    private void HallLook(Transform t)
    {
        var type = Store;
        var theme = IdleArt.Theme(type);
        string k = type.ToString();
        float wd = IdleArt.StoreWidth, d = IdleArt.StoreDepth;
        // Spans z = 0.2 to 12, leaving a gap of 0.2 at the front. Material name and values match
        // StoreLook's floor, but no clone is taken, so locking the store does not grey the hall
        // through this renderer.
        var floor = IdleArt.Piece(World, t, "Floor", IdleArt.Cube, IdleArt.Lit(k + "/Floor", theme.Floor, theme.Shine, type == StoreType.Luxury ? 0.1f : 0f),
            new Vector3(0f, -0.04f, d / 2f + 0.1f), new Vector3(wd, 0.1f, d - 0.2f));
        floor.GetComponent<MeshRenderer>()!.CastShadows = false;
        // The centre is half the carpet's 2.8 length in from the hall's +x edge, so it ends
        // exactly at the doorway, under the middle of the sign at z = 2.3.
        IdleArt.Piece(World, t, "Carpet", IdleArt.Plane, IdleArt.Lit(k + "/HallCarpet", Color.FromHex("#8E2430"), 0.2f),
            new Vector3(wd / 2f - 1.4f, 0.012f, 2.3f), new Vector3(2.8f, 1f, 1.6f));
        // A sign over the doorway, read from the store, says what the hall holds.
        var sign = World.CreateObject("HallSign", t);
        sign.Transform.LocalPosition = new Vector3(wd / 2f, 1.55f, 2.3f);
        // The board carries its own scale while the sign object stays unscaled; the text hangs
        // from the sign and is therefore not stretched.
        IdleArt.Piece(World, sign.Transform, "Board", IdleArt.RoundCube, IdleArt.Lit(k + "/Trim", theme.Trim, 0.7f), Vector3.Zero, new Vector3(0.08f, 0.42f, 1.9f));
        var label = World.CreateObject("HallSignText", sign.Transform);
        // The board is 0.08 thick, so 0.1 along x puts the text in front of its +x face, the side
        // towards the store.
        label.Transform.LocalPosition = new Vector3(0.1f, 0f, 0f);
        var text = label.AddComponent<WorldText>();
        text.Text = "MINI GAMES";
        text.Size = 0.26f;
        text.Color = Palette.Yellow;
    }

    /// <summary>
    /// The collider decides the size so that what is seen matches what blocks the way. It has to be
    /// in place before Awake; the fallback applies only when there is none.
    /// </summary>
    private Vector3 BoxSize(Vector3 fallback) => GetComponent<BoxCollider>()?.Size ?? fallback;
    private Vector3 BoxCenter => GetComponent<BoxCollider>()?.Center ?? Vector3.Zero;

    /// <summary>A low wall in the store's colours with a trim along its top (its collider's box).</summary>
    private void WallLook(Transform t)
    {
        var type = Store;
        var theme = IdleArt.Theme(type);
        var size = BoxSize(new Vector3(0.15f, 0.9f, 1f));
        var c = BoxCenter;
        // Names and values repeat those of StoreLook, so side walls and back wall match. Change
        // them in both places together.
        IdleArt.Piece(World, t, "Wall", IdleArt.Cube, IdleArt.Lit(type + "/Wall", theme.Wall, 0.4f), c, size);
        // Centred on the wall's top edge, so half of the 0.06 strip rises above it, and it
        // overhangs by 0.02 on each side.
        IdleArt.Piece(World, t, "Trim", IdleArt.Cube, IdleArt.Lit(type + "/Trim", theme.Trim, 0.7f, type == StoreType.Standart ? 0f : 0.5f, theme.Glow),
            c + new Vector3(0f, size.Y / 2f, 0f), new Vector3(size.X + 0.04f, 0.06f, size.Z + 0.04f));
    }

    /// <summary>A pane of glass in a gold frame (its collider's box).</summary>
    private void GlassLook(Transform t)
    {
        var size = BoxSize(new Vector3(1f, 1.2f, 0.06f));
        var c = BoxCenter;
        IdleArt.Piece(World, t, "Pane", IdleArt.Cube, IdleArt.Glass, c, size);
        IdleArt.Piece(World, t, "Top", IdleArt.Cube, IdleArt.GoldTrim, c + new Vector3(0f, size.Y / 2f, 0f), new Vector3(size.X + 0.04f, 0.07f, size.Z + 0.06f));
        // At scale 1.2 the lock's body is 0.36 deep. Its centre sits 0.16 before the pane's front
        // face, so the back sinks in by 0.02 and the lock does not seem to float.
        Padlock(World, t, c + new Vector3(0f, 0.1f, -size.Z / 2f - 0.16f), 1.2f);
    }

    /// <summary>The grey haze over a closed store.</summary>
    private void ShadeLook(Transform t)
    {
        // Stands from the origin's height up to 1.6 and stays 0.05 inside the store's edges all
        // round, which keeps its faces off the walls.
        var o = IdleArt.Piece(World, t, "Haze", IdleArt.Cube, IdleArt.Shade, new Vector3(0f, 0.8f, IdleArt.StoreDepth / 2f), new Vector3(IdleArt.StoreWidth - 0.1f, 1.6f, IdleArt.StoreDepth - 0.1f));
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>Planks of the broken crate, which fly apart (a breakable model on this object).</summary>
    private void ShardsLook(Transform t)
    {
        var wood = IdleArt.Lit("Crate", Color.FromHex("#C98B4F"), 0.3f);
        var ribbon = IdleArt.Lit("Ribbon", Palette.Red, 0.6f, 0f, Palette.Red * 0.2f);
        var r = World.Random;
        // Reuses a breakable model already on the object, otherwise adds one. The pieces have to
        // be listed in it before GemBoxBehaviour.CollectMoney calls Break.
        var broken = GetComponent<BreakableModel>() ?? SceneObject.AddComponent<BreakableModel>();
        for (int i = 0; i < 10; i++)
        {
            // Shards start scattered within the volume of the crate from GemCrateLook, 0.6 on each
            // side, so they seem to come from it.
            var at = new Vector3(r.Range(-0.25f, 0.25f), r.Range(0.1f, 0.6f), r.Range(-0.25f, 0.25f));
            // Shards 0, 4 and 8 are ribbon and the other seven wood, in the same colours as the
            // whole crate.
            var piece = IdleArt.Piece(World, t, "Shard" + i, IdleArt.Cube, i % 4 == 0 ? ribbon : wood, at, new Vector3(r.Range(0.12f, 0.3f), 0.05f, r.Range(0.08f, 0.2f)), new Vector3(r.Range(0f, 90f), r.Range(0f, 180f), 0f));
            broken.Pieces.Add(piece.Transform);
        }
    }

    /// <summary>A glass door in a gold frame with a padlock: a closed way into the next store.</summary>
    private void DoorLook(Transform t)
    {
        var w = World;
        // Only the collider's size is used, not its centre: the door always stands on the object's
        // origin. It is thin along x and spans z, so it closes a passage that runs along x.
        var size = GetComponent<BoxCollider>()?.Size ?? new Vector3(0.16f, 1.4f, 2f);
        IdleArt.Piece(w, t, "Glass", IdleArt.Cube, IdleArt.Glass, new Vector3(0f, size.Y / 2f, 0f), new Vector3(0.06f, size.Y, size.Z));
        // The posts are 0.1 thick and centred on the pane's ends, so they stick out 0.05 on each
        // side; the extra 0.1 of length covers them.
        IdleArt.Piece(w, t, "FrameTop", IdleArt.Cube, IdleArt.GoldTrim, new Vector3(0f, size.Y, 0f), new Vector3(0.14f, 0.1f, size.Z + 0.1f));
        IdleArt.Piece(w, t, "FrameL", IdleArt.Cube, IdleArt.GoldTrim, new Vector3(0f, size.Y / 2f, -size.Z / 2f), new Vector3(0.14f, size.Y, 0.1f));
        IdleArt.Piece(w, t, "FrameR", IdleArt.Cube, IdleArt.GoldTrim, new Vector3(0f, size.Y / 2f, size.Z / 2f), new Vector3(0.14f, size.Y, 0.1f));
        IdleArt.Piece(w, t, "Bar", IdleArt.Cube, IdleArt.GoldTrim, new Vector3(0f, size.Y * 0.45f, 0f), new Vector3(0.1f, 0.06f, size.Z));
        // Hangs at the height of the bar, 0.63 on a door 1.4 high, and towards the -x side.
        Padlock(w, t, new Vector3(-0.1f, size.Y * 0.45f, 0f), 1f);
    }

    /// <summary>A chunky gold padlock facing the front (−z) and the side (−x).</summary>
    public static SceneObject Padlock(World w, Transform parent, Vector3 at, float scale)
    {
        var root = w.CreateObject("Padlock", parent);
        root.Transform.LocalPosition = at;
        // Scaling the root resizes all parts together, offsets included, so callers can choose a
        // size without spoiling the proportions.
        root.Transform.LocalScale = new Vector3(scale);
        IdleArt.Piece(w, root.Transform, "Body", IdleArt.RoundCube, IdleArt.GoldTrim, Vector3.Zero, new Vector3(0.3f, 0.26f, 0.3f));
        IdleArt.Piece(w, root.Transform, "Shackle", IdleArt.Torus, IdleArt.Steel, new Vector3(0f, 0.16f, 0f), new Vector3(0.22f, 0.3f, 0.22f), new Vector3(0f, 0f, 90f));
        // Tipped by 90 degrees so that its round end faces -z. It is centred on the body's front
        // face at -0.15, so half of its 0.02 thickness shows as the keyhole.
        IdleArt.Piece(w, root.Transform, "Key", IdleArt.Cylinder, IdleArt.Dark, new Vector3(0f, -0.02f, -0.15f), new Vector3(0.06f, 0.02f, 0.06f), new Vector3(90f, 0f, 0f));
        return root;
    }

    /// <summary>An open padlock in green: the way to the next store is open.</summary>
    public static SceneObject OpenIcon(World w, Transform parent, Vector3 at)
    {
        var root = w.CreateObject("Open", parent);
        root.Transform.LocalPosition = at;
        IdleArt.Piece(w, root.Transform, "Body", IdleArt.RoundCube, IdleArt.OpenGreen, Vector3.Zero, new Vector3(0.3f, 0.26f, 0.3f));
        // Compared with the closed padlock, the shackle is 0.08 higher and shifted 0.06 sideways;
        // that offset and the green body are what make it read as open.
        IdleArt.Piece(w, root.Transform, "Shackle", IdleArt.Torus, IdleArt.Steel, new Vector3(0.06f, 0.24f, 0f), new Vector3(0.22f, 0.3f, 0.22f), new Vector3(0f, 0f, 90f));
        return root;
    }

    /// <summary>The till: a counter with a register on it; the bill stack grows beside it.</summary>
    private void RegisterLook(Transform t)
    {
        var w = World;
        var theme = IdleArt.Theme(Store);
        // Alpha is set back to 1 after darkening the wall colour, so the counter stays opaque
        // whatever the multiplication does to it.
        var counter = IdleArt.Lit(Store + "/Counter", (theme.Wall * 0.85f).WithAlpha(1f), 0.5f);
        // Spans x = -0.9 to 0, which puts the object's origin on the counter's front edge. The mat
        // below lies on the +x side, from 0.2 to 1.3.
        IdleArt.Piece(w, t, "Counter", IdleArt.RoundCube, counter, new Vector3(-0.45f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 1.4f));
        IdleArt.Piece(w, t, "Top", IdleArt.Cube, IdleArt.Lit(Store + "/CounterTop", theme.Trim, 0.7f, 0.3f, theme.Glow), new Vector3(-0.45f, 0.92f, 0f), new Vector3(0.96f, 0.05f, 1.46f));
        var till = IdleArt.Piece(w, t, "Till", IdleArt.RoundCube, IdleArt.Lit("TillBody", Color.FromHex("#3C4A5C"), 0.6f, 0.2f), new Vector3(-0.5f, 1.12f, 0.1f), new Vector3(0.55f, 0.35f, 0.5f));
        // A child of the till, so its numbers are fractions of the till's size; -0.51 places it on
        // the face turned away from the mat.
        IdleArt.Piece(w, till.Transform, "Screen", IdleArt.Cube, IdleArt.Lit("TillScreen", Palette.Green, 0.8f, 0f, Palette.Green * 0.8f), new Vector3(-0.51f, 0.25f, 0f), new Vector3(0.05f, 0.4f, 0.6f));
        IdleArt.Piece(w, t, "Drawer", IdleArt.Cube, IdleArt.GoldTrim, new Vector3(-0.45f, 0.7f, 0f), new Vector3(0.92f, 0.08f, 0.5f));
        // A green pad in front of the till where the keeper stands to pick the bills up.
        IdleArt.Piece(w, t, "Mat", IdleArt.Cylinder, IdleArt.Lit("TillMat", Palette.Green.WithAlpha(0.55f), 0.4f, 0f, Palette.Green * 0.3f, transparent: true), new Vector3(0.75f, 0.01f, 0f), new Vector3(1.1f, 0.02f, 1.1f));
    }

    /// <summary>The delivery mat: a glowing square with a box symbol; it pulses (the spot's shake).</summary>
    private void DeliveryLook(Transform t)
    {
        // DeliveryBehaviour.Awake finds this look by the name "Look" when it has no mat of its own
        // and adds a MatPulse to it, so the box and arrows breathe along with the mat. Renaming
        // the child would stop the pulse.
        var w = World;
        IdleArt.Piece(w, t, "Mat", IdleArt.RoundCube, IdleArt.Lit("DeliveryMat", Palette.Blue, 0.6f, 0f, Palette.Blue * 0.45f), new Vector3(0f, 0.03f, 0f), new Vector3(1.3f, 0.06f, 1.3f));
        IdleArt.Piece(w, t, "Inner", IdleArt.Cube, IdleArt.Lit("DeliveryInner", Palette.BlueBase, 0.5f), new Vector3(0f, 0.065f, 0f), new Vector3(1.0f, 0.02f, 1.0f));
        IdleArt.Piece(w, t, "Box", IdleArt.RoundCube, IdleArt.Lit("DeliveryBox", Color.FromHex("#E8B86D"), 0.3f), new Vector3(0f, 0.2f, 0f), new Vector3(0.45f, 0.3f, 0.45f));
        IdleArt.Piece(w, t, "Tape", IdleArt.Cube, IdleArt.Lit("DeliveryTape", Color.FromHex("#9C6B2F"), 0.3f), new Vector3(0f, 0.351f, 0f), new Vector3(0.1f, 0.01f, 0.46f));
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns round the box: i = 1 gives x = 0.55 and z = 0, with the arrow turned
            // to 135 degrees.
            float a = i * MathF.PI / 2f;
            var at = new Vector3(MathF.Sin(a) * 0.55f, 0.08f, MathF.Cos(a) * 0.55f);
            IdleArt.Piece(w, t, "Arrow" + i, IdleArt.Cone4, IdleArt.White, at, new Vector3(0.18f, 0.02f, 0.18f), new Vector3(0f, i * 90f + 45f, 0f));
        }
    }

    /// <summary>An upgrade pad: a ring that fills while the keeper stands on it, round three arrows pointing up.</summary>
    private void PadLook(Transform t)
    {
        var w = World;
        var pad = GetComponent<UpgradeBehaviour>();
        IdleArt.Piece(w, t, "Base", IdleArt.Cylinder, IdleArt.Lit("PadBase", Color.FromHex("#2B2D42").WithAlpha(0.6f), 0.3f, 0f, null, transparent: true), new Vector3(0f, 0.01f, 0f), new Vector3(1.0f, 0.02f, 1.0f));
        var ring = IdleArt.Ring(w, t, "Ring", 1.05f, Palette.Yellow, Color.White.WithAlpha(0.55f));
        // Hands the ring to the pad's logic, unless the template already assigned one. The
        // UpgradeBehaviour must sit on this same object to be found.
        if (pad != null && pad.FillingSprite == null) pad.FillingSprite = ring;
        var arrow = IdleArt.Lit("PadArrow", Palette.Yellow, 0.6f, 0f, Palette.Yellow * 0.5f);
        // The arrows sit in a row at z = -0.22, 0 and 0.22.
        for (int i = 0; i < 3; i++)
        {
            // Arrows lie flat, pointing to the back of the store: "up" in the picture.
            IdleArt.Piece(w, t, "Arrow" + i, IdleArt.Cone4, arrow, new Vector3(0f, 0.03f, -0.22f + 0.22f * i), new Vector3(0.34f, 0.02f, 0.2f), new Vector3(90f, 45f, 0f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    /// <summary>A glass coin jar with bills inside and a gold lid.</summary>
    private void TipJarLook(Transform t)
    {
        var w = World;
        // Builds jar, lid and label only; no bills are created here. The glass ends at y = 0.64,
        // where the lid begins, and the label is 0.02 wider than the glass so it wraps round the
        // outside.
        IdleArt.Piece(w, t, "Jar", IdleArt.Cylinder, IdleArt.Glass, new Vector3(0f, 0.32f, 0f), new Vector3(0.55f, 0.64f, 0.55f));
        IdleArt.Piece(w, t, "Lid", IdleArt.Cylinder, IdleArt.GoldTrim, new Vector3(0f, 0.67f, 0f), new Vector3(0.5f, 0.06f, 0.5f));
        IdleArt.Piece(w, t, "Label", IdleArt.Cylinder, IdleArt.Lit("JarLabel", Palette.Yellow, 0.4f), new Vector3(0f, 0.3f, 0f), new Vector3(0.57f, 0.14f, 0.57f));
    }

    /// <summary>A wooden crate tied with a red ribbon and a bow.</summary>
    private void GemCrateLook(Transform t)
    {
        var w = World;
        var ribbon = IdleArt.Lit("Ribbon", Palette.Red, 0.6f, 0f, Palette.Red * 0.2f);
        IdleArt.Piece(w, t, "Crate", IdleArt.RoundCube, IdleArt.Lit("Crate", Color.FromHex("#C98B4F"), 0.3f), new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
        // Both bands are 0.02 larger than the crate, so they stand 0.01 proud of its faces and
        // cross on top, where the two mirrored loops of the bow meet.
        IdleArt.Piece(w, t, "RibbonX", IdleArt.Cube, ribbon, new Vector3(0f, 0.3f, 0f), new Vector3(0.62f, 0.62f, 0.1f));
        IdleArt.Piece(w, t, "RibbonZ", IdleArt.Cube, ribbon, new Vector3(0f, 0.3f, 0f), new Vector3(0.1f, 0.62f, 0.62f));
        IdleArt.Piece(w, t, "BowL", IdleArt.Torus, ribbon, new Vector3(-0.1f, 0.66f, 0f), new Vector3(0.2f, 0.25f, 0.2f), new Vector3(0f, 0f, 60f));
        IdleArt.Piece(w, t, "BowR", IdleArt.Torus, ribbon, new Vector3(0.1f, 0.66f, 0f), new Vector3(0.2f, 0.25f, 0.2f), new Vector3(0f, 0f, -60f));
    }
}

/// <summary>A floor piece that breathes in and out for ever, so the eye finds it (the delivery mat).</summary>
public sealed class MatPulse : Component
{
    public float Amount = 0.08f;
    /// <summary>
    /// Length of one full swing. It must not be 0, since LateUpdate divides by it and the scale
    /// would become NaN.
    /// </summary>
    public float Period = 2f;
    private Vector3 m_Base;

    /// <summary>
    /// Remembers the resting scale once; a size set before Start is kept as the middle of the
    /// swing.
    /// </summary>
    protected override void Start() => m_Base = Transform.LocalScale;

    protected override void LateUpdate()
    {
        // With the defaults the factor peaks at 1.08 after 0.5 s and bottoms out at 0.92 after 1.5
        // s. It multiplies the remembered scale and not the current one, so the swings do not add
        // up from frame to frame, and the height stays fixed.
        float s = 1f + Amount * MathF.Sin(World.Time.Time * MathF.Tau / Period);
        Transform.LocalScale = new Vector3(m_Base.X * s, m_Base.Y, m_Base.Z * s);
    }
}
