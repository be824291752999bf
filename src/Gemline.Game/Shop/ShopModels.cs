/*
 * Builds the shop items' 3D objects from generated meshes and tinted materials, and hangs them on
 * each item as templates. Dress is the entry point: it picks a builder by category and wraps it in
 * closures, so nothing is built until a template supplies a world and a parent. Each builder makes
 * a named root and adds pieces through RunnerArt, taking cut, metal and stone from the small
 * helpers here. The class keeps no state; what holds the models together is the order of children,
 * stone first, and mesh and material names that differ wherever geometry or colour does.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Shop;

/// <summary>
/// The items' 3D models, made from the engine's meshes: a band with a cut stone, a stud or a drop
/// on its holder, a bracelet with its stones, a chain with a pendant, the hand in a new skin or
/// glove, and a loose gem. The first child of a jewel is its stone (the track's slots hide it).
/// </summary>
public static class ShopModels
{
    /// <summary>Gives the item its preview, gameplay and (earring) holder templates.</summary>
    public static void Dress(ShopItem item)
    {
        // Look and name are read once here and captured by the closures below, so giving the item
        // another Look object later changes nothing until Dress runs again.
        var look = item.Look;
        string key = item.UniqueName;
        Func<World, Transform?, SceneObject>? build = item.ItemCategory switch
        {
            ShopItemCategory.Ring => (w, p) => Ring(w, p, key, look),
            ShopItemCategory.Earring => (w, p) => Earring(w, p, key, look),
            ShopItemCategory.Bracelet => (w, p) => Bracelet(w, p, key, look),
            ShopItemCategory.Necklace => (w, p) => Necklace(w, p, key, look),
            ShopItemCategory.Hand => (w, p) => Hand(w, p, key, look),
            ShopItemCategory.Gem => (w, p) => Gem(w, p, key, look),
            _ => null,
        };
        // A category without a builder keeps whatever templates the item had, since none has been
        // assigned yet at this point.
        if (build == null) return;
        // The prefix keeps one item's templates apart: a ring named ring_01 gets
        // Shop/Preview/ring_01 here and Shop/Item/ring_01 below.
        item.PreviewPrefab = new ObjectTemplate("Shop/Preview/" + key, build);
        // On the track the carried gem is the stone: the worn model is the plain setting's shape in the item's metal.
        item.Prefab = item.ItemCategory is ShopItemCategory.Hand or ShopItemCategory.Gem
            ? new ObjectTemplate("Shop/Item/" + key, build)
            : new ObjectTemplate("Shop/Item/" + key, (w, p) => TrackJewel(w, p, key, look, item.ItemCategory));
        // Earrings get a third template from the same TrackJewel call as Prefab, so in both the
        // stone sits under a Holder.
        if (item.ItemCategory == ShopItemCategory.Earring)
            item.EarringHolderPrefab = new ObjectTemplate("Shop/Holder/" + key, (w, p) => TrackJewel(w, p, key, look, ShopItemCategory.Earring));
    }

    /// <summary>
    /// A jewel as the track's gems wear it: its stone first (hidden there, the carried gem takes its
    /// place; an earring's one level deeper), then the band, hoop or chain where the plain setting is.
    /// </summary>
    public static SceneObject TrackJewel(World w, Transform? parent, string key, ShopItemLook look, ShopItemCategory category)
    {
        var root = Root(w, parent, "Jewel_" + key);
        var metal = Metal(key, look);
        var stone = Stone(key, look);
        switch (category)
        {
            case ShopItemCategory.Earring:
            {
                // The holder is the root's first child and the stone the holder's first child, so
                // create the stone before the hoop.
                var holder = w.CreateObject("Holder", root.Transform);
                RunnerArt.Piece(w, holder.Transform, "Stone", Cut(look.Shape), stone, new Vector3(0f, 0.05f, 0f), new Vector3(0.3f));
                // The track's hoop, chain and band have one fixed geometry for all items, so their
                // mesh names carry neither key nor shape; only the material changes per item.
                var hoop = RunnerArt.Mesh("JewelHoop", () => Primitives.Torus(0.12f, 0.025f, 24, 8));
                RunnerArt.Piece(w, holder.Transform, "Hoop", hoop, metal, new Vector3(0f, 0.2f, 0f));
                break;
            }
            case ShopItemCategory.Necklace:
            {
                // The stone goes before the chain: code that takes the first child as the stone
                // would otherwise hide the chain.
                RunnerArt.Piece(w, root.Transform, "Stone", Cut(look.Shape), stone, new Vector3(0f, 0.05f, 0f), new Vector3(0.3f));
                var chain = RunnerArt.Mesh("JewelChain", () => Primitives.Torus(0.34f, 0.02f, 36, 6));
                RunnerArt.Piece(w, root.Transform, "Chain", chain, metal, new Vector3(0f, 0.25f, 0f), Vector3.One, new Vector3(20f, 0f, 0f));
                break;
            }
            default:
            {
                RunnerArt.Piece(w, root.Transform, "Stone", Cut(look.Shape), stone, new Vector3(0f, 0.05f, 0f), new Vector3(0.3f));
                var band = RunnerArt.Mesh("JewelBand", () => Primitives.Torus(0.22f, 0.045f, 28, 10));
                // Rings and bracelets share one band mesh and differ by scale: at 1.5 the 0.22
                // radius becomes 0.33 and the 0.045 tube 0.0675. The bracelet's band also sits
                // 0.02 lower.
                bool bracelet = category == ShopItemCategory.Bracelet;
                RunnerArt.Piece(w, root.Transform, "Band", band, metal, new Vector3(0f, bracelet ? -0.2f : -0.18f, 0f), new Vector3(bracelet ? 1.5f : 1f), new Vector3(90f, 0f, 0f));
                break;
            }
        }
        return root;
    }

    /// <summary>
    /// The item's key is part of the material name because the colour comes from that item's look;
    /// two items under one name could not be told apart by colour.
    /// </summary>
    private static Material Metal(string key, ShopItemLook look) => RunnerArt.Lit("ShopMetal" + key, look.Metal, 0.85f, 0.9f);
    private static Material Stone(string key, ShopItemLook look) => RunnerArt.GemMaterial("ShopStone" + key, look.Stone);

    /// <summary>
    /// Wraps the shape to six cuts: shape 8 leaves 2, so the mesh is named ShopCut2 and built from
    /// cut 2. The remainder is taken before the text is joined, so name and geometry agree.
    /// </summary>
    private static Mesh Cut(int shape) => RunnerArt.Mesh("ShopCut" + shape % 6, () => GemMeshes.Build((GemCut)(shape % 6)));

    private static SceneObject Root(World w, Transform? parent, string name)
    {
        var o = w.CreateObject(name, parent);
        return o;
    }

    /// <summary>
    /// Band and stone size both follow the shape modulo 3: tubes of 0.04, 0.052 and 0.064 go with
    /// stone scales of 0.2, 0.22 and 0.24. The cut wraps at six instead, so shapes 1 and 4 share a
    /// band but not a cut.
    /// </summary>
    public static SceneObject Ring(World w, Transform? parent, string key, ShopItemLook look)
    {
        var root = Root(w, parent, "Ring_" + key);
        float tube = 0.04f + 0.012f * (look.Shape % 3);
        // The name carries the same remainder that sets the tube; change one and the other must
        // follow.
        var band = RunnerArt.Mesh("ShopBand" + look.Shape % 3, () => Primitives.Torus(0.24f, tube, 36, 12));
        RunnerArt.Piece(w, root.Transform, "Stone", Cut(look.Shape), Stone(key, look), new Vector3(0f, 0.3f, 0f), new Vector3(0.2f + 0.02f * (look.Shape % 3)));
        RunnerArt.Piece(w, root.Transform, "Band", band, Metal(key, look), Vector3.Zero, Vector3.One, new Vector3(90f, 0f, 0f));
        // The setting's little prongs hold the stone over the band.
        var prong = RunnerArt.Mesh("ShopProng", () => Primitives.Cylinder(0.018f, 0.12f, 8));
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns that start at 45 degrees put the prongs on the corners of a square,
            // about 0.05 from the centre on both X and Z.
            float a = i * MathF.Tau / 4f + MathF.PI / 4f;
            RunnerArt.Piece(w, root.Transform, "Prong" + i, prong, Metal(key, look), new Vector3(MathF.Cos(a) * 0.07f, 0.27f, MathF.Sin(a) * 0.07f));
        }
        return root;
    }

    public static SceneObject Earring(World w, Transform? parent, string key, ShopItemLook look)
    {
        var root = Root(w, parent, "Earring_" + key);
        // Holder, then the stone inside it: the track finds the stone one level deeper.
        var holder = w.CreateObject("Holder", root.Transform);
        // Odd shapes are drops: they use cut 1 whatever the shape, hang 0.22 below the holder
        // turned over by 180 degrees, and get a link. Shape 3 is thus a drop with cut 1, shape 4 a
        // stud with cut 4.
        bool drop = look.Shape % 2 == 1;
        RunnerArt.Piece(w, holder.Transform, "Stone", Cut(drop ? 1 : look.Shape), Stone(key, look), new Vector3(0f, drop ? -0.22f : 0f, 0f), new Vector3(0.18f), new Vector3(drop ? 180f : 0f, 0f, 0f));
        var hoop = RunnerArt.Mesh("ShopHoop", () => Primitives.Torus(0.1f, 0.02f, 24, 8));
        RunnerArt.Piece(w, holder.Transform, "Hook", hoop, Metal(key, look), new Vector3(0f, 0.14f, 0f), Vector3.One, new Vector3(0f, 0f, 90f));
        if (drop)
        {
            var link = RunnerArt.Mesh("ShopLink", () => Primitives.Cylinder(0.012f, 0.18f, 6));
            RunnerArt.Piece(w, holder.Transform, "Link", link, Metal(key, look), new Vector3(0f, -0.04f, 0f));
        }
        return root;
    }

    public static SceneObject Bracelet(World w, Transform? parent, string key, ShopItemLook look)
    {
        var root = Root(w, parent, "Bracelet_" + key);
        RunnerArt.Piece(w, root.Transform, "Stone", Cut(look.Shape), Stone(key, look), new Vector3(0f, 0.36f, 0f), new Vector3(0.18f));
        // Even shapes get a tube of 0.035 and odd ones 0.055, and the name tells the two apart.
        var band = RunnerArt.Mesh("ShopBracelet" + look.Shape % 2, () => Primitives.Torus(0.34f, 0.035f + 0.02f * (look.Shape % 2), 40, 10));
        RunnerArt.Piece(w, root.Transform, "Band", band, Metal(key, look), Vector3.Zero, Vector3.One, new Vector3(90f, 0f, 0f));
        // Cut uses this same name for shapes that wrap to 0, so the mesh made here has to match
        // the one made there.
        var small = RunnerArt.Mesh("ShopCut0", () => GemMeshes.Build(GemCut.RoundBrilliant));
        for (int i = 1; i < 6; i++)
        {
            // Counting from 1 leaves the top to the main stone: i = 0 would be 90 degrees, while
            // the studs fall at 150, 210, 270, 330 and 30. The 0.34 below repeats the band's
            // radius, so change both together.
            float a = MathF.PI / 2f + i * MathF.Tau / 6f;
            RunnerArt.Piece(w, root.Transform, "Stud" + i, small, Stone(key, look), new Vector3(MathF.Cos(a) * 0.34f, MathF.Sin(a) * 0.34f, -0.03f), new Vector3(0.08f), new Vector3(-90f, 0f, 0f));
        }
        return root;
    }

    public static SceneObject Necklace(World w, Transform? parent, string key, ShopItemLook look)
    {
        var root = Root(w, parent, "Necklace_" + key);
        RunnerArt.Piece(w, root.Transform, "Stone", Cut(look.Shape), Stone(key, look), new Vector3(0f, -0.42f, 0f), new Vector3(0.22f), new Vector3(-90f, 0f, 0f));
        var chain = RunnerArt.Mesh("ShopChain", () => Primitives.Torus(0.36f, 0.014f, 48, 6));
        RunnerArt.Piece(w, root.Transform, "Chain", chain, Metal(key, look), new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f), new Vector3(90f, 0f, 0f));
        var bead = RunnerArt.Mesh("ShopBead", () => Primitives.Sphere(0.03f, 6, 8));
        for (int i = 0; i < 8; i++)
        {
            // Beads sit every 45 degrees on the chain's own 0.36 radius. Bead 6, at 270 degrees,
            // marks the bottom, where the bail and the stone hang.
            float a = i * MathF.Tau / 8f;
            RunnerArt.Piece(w, root.Transform, "Bead" + i, bead, Metal(key, look), new Vector3(MathF.Cos(a) * 0.36f, MathF.Sin(a) * 0.36f, 0f));
        }
        var bail = RunnerArt.Mesh("ShopBail", () => Primitives.Torus(0.05f, 0.014f, 16, 6));
        RunnerArt.Piece(w, root.Transform, "Bail", bail, Metal(key, look), new Vector3(0f, -0.33f, 0f), Vector3.One, new Vector3(0f, 90f, 0f));
        return root;
    }

    /// <summary>The hand in the item's skin; shapes 1 and up wear a glove up to the fingertips.</summary>
    public static SceneObject Hand(World w, Transform? parent, string key, ShopItemLook look)
    {
        var root = Root(w, parent, "Hand_" + key);
        var hand = w.CreateObject("Hand", root.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.3f);
        // For a hand, look.Metal is the skin colour and look.Stone the glove colour.
        var skin = RunnerArt.Lit("ShopSkin" + key, look.Metal, 0.35f);
        var glove = RunnerArt.Lit("ShopGlove" + key, look.Stone, 0.5f);
        // Gloves begin at shape 3. Shapes 0, 1 and 2 are bare and show pale, red and purple nails
        // in that order.
        bool gloved = look.Shape >= 3;
        var fingers = gloved ? glove : skin;
        var nail = RunnerArt.Lit("ShopNail" + key, look.Shape % 3 == 1 ? Palette.Red : look.Shape % 3 == 2 ? Palette.Purple : Color.FromHex("#FFE6DA"), 0.8f);
        Part(w, hand.Transform, "Palm", new Vector3(0f, 0f, 0.02f), new Vector3(0.6f, 0.22f, 0.52f), Vector3.Zero, fingers, 0.1f);
        // Both tables are read by finger index, so another finger needs an entry in each or the
        // loop runs past their end.
        float[] lengths = { 0.34f, 0.38f, 0.36f, 0.28f };
        float[] fan = { -7f, -2f, 3f, 9f };
        for (int i = 0; i < 4; i++)
        {
            var knuckle = w.CreateObject("Finger" + i, hand.Transform);
            // The knuckle is the pivot, at x = -0.21, -0.07, 0.07 and 0.21. Bone and nail are its
            // children, so tilt and fan move them together; moving the bone forward by half its
            // length, 0.19 for the 0.38 finger, keeps its near end at the pivot.
            knuckle.Transform.LocalPosition = new Vector3(-0.21f + i * 0.14f, 0.01f, 0.24f);
            knuckle.Transform.LocalRotation = Mathf.Euler(-10f, fan[i], 0f);
            Part(w, knuckle.Transform, "Bone", new Vector3(0f, 0f, lengths[i] / 2f), new Vector3(0.125f, 0.14f, lengths[i]), Vector3.Zero, fingers, 0.06f);
            if (!gloved) Part(w, knuckle.Transform, "Nail", new Vector3(0f, 0.06f, lengths[i] - 0.07f), new Vector3(0.075f, 0.03f, 0.08f), Vector3.Zero, nail, 0.014f);
        }
        Part(w, hand.Transform, "Thumb", new Vector3(-0.36f, -0.01f, 0.12f), new Vector3(0.14f, 0.15f, 0.3f), new Vector3(-5f, -35f, 0f), fingers, 0.065f);
        Part(w, hand.Transform, "Wrist", new Vector3(0f, -0.01f, -0.3f), new Vector3(0.44f, 0.2f, 0.2f), Vector3.Zero, gloved ? glove : skin, 0.09f);
        // The cuff takes the glove colour on bare hands too, so look.Stone shows for every shape.
        Part(w, hand.Transform, "Cuff", new Vector3(0f, -0.01f, -0.44f), new Vector3(0.5f, 0.25f, 0.14f), Vector3.Zero, glove, 0.08f);
        return root;
    }

    /// <summary>
    /// The size goes into the mesh and no scale is passed, so the rounding is not stretched by
    /// uneven sizes such as the palm's 0.6 by 0.22 by 0.52. HandPart then records the size and
    /// colour the piece was made with.
    /// </summary>
    private static void Part(World w, Transform parent, string name, Vector3 position, Vector3 size, Vector3 euler, Material material, float radius)
    {
        var o = RunnerArt.Piece(w, parent, name, HandModel.PartMesh(size, radius), material, position, null, euler == Vector3.Zero ? null : euler);
        var part = o.AddComponent<HandPart>();
        part.Size = size;
        part.Color = material.Color;
    }

    /// <summary>
    /// Dress uses this builder for both the preview and the track, so a change to the 0.55 scale
    /// shows in both.
    /// </summary>
    public static SceneObject Gem(World w, Transform? parent, string key, ShopItemLook look)
    {
        var root = Root(w, parent, "Gem_" + key);
        RunnerArt.Piece(w, root.Transform, "Stone", Cut(look.Shape), Stone(key, look), Vector3.Zero, new Vector3(0.55f));
        return root;
    }
}
