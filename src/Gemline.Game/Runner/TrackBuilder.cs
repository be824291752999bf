using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// Builds the runner's track objects in code: gems with their models, the zones that change them
/// (press, lasers, shine, mud), obstacles, holes and ramps. Levels and tests use the same builders.
/// </summary>
public static class TrackBuilder
{
    public const float TrackWidth = GameComponents.TrackWidth;
    public const float GemSize = 0.45f;
    public const float GemHeight = 0.5f;
    /// <summary>Distance between neighbours in the chain, for gems of this size.</summary>
    public const float GemSpacing = 0.55f;
    /// <summary>Zones are tall, so a gem dipping into one stays inside it until it moves on.</summary>
    public const float ZoneHeight = 2.4f;

    private static BoxCollider Trigger(SceneObject o, Vector3 size, Vector3? center = null)
    {
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = size;
        c.Center = center ?? Vector3.Zero;
        return c;
    }

    private static SceneObject Child(World w, Transform parent, string name, bool active = true)
    {
        var o = w.CreateObject(name, parent);
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>A free gem at <paramref name="position"/> (world), dirty and uncut, as the content's "Runner/Gem".</summary>
    public static DiamondBehaviour Gem(World w, Transform? parent, Vector3 position, DiamondValue special = DiamondValue.Ruby)
    {
        var o = w.CreateObject("Gem", parent);
        o.Tag = "Diamond";
        o.Transform.Position = position;
        Trigger(o, new Vector3(GemSize));
        var d = o.AddComponent<DiamondBehaviour>();
        d.IsCoal = special == DiamondValue.Coal;
        d.IsUranium = special == DiamondValue.Uranium;
        d.m_Offset = GemSpacing;
        o.AddComponent<GemLook>();
        return d;
    }

    /// <summary>
    /// Gives a gem its models (intact and breakable ones per kind, the six cuts, the jewel holders,
    /// the badge and the effects) when it has none yet; copies of a gem bring their own.
    /// </summary>
    public static void EnsureModels(DiamondBehaviour d)
    {
        if (d.m_FakeDirtyDiamond != null) return;
        var w = d.World;
        var look = Child(w, d.Transform, "Look");
        var t = look.Transform;
        d.m_FakeDirtyDiamond = Child(w, t, "Dirty");
        d.m_DirtyDiamond = Child(w, t, "DirtyPieces", false);
        d.m_FakeRawDiamond = Child(w, t, "Raw", false);
        d.m_RawDiamond = Child(w, t, "RawPieces", false);
        d.m_RefinedDiamond = Child(w, t, "RefinedPieces", false);
        if (d.GemTypes == null || d.GemTypes.Length < 6) d.GemTypes = new SceneObject?[6];
        for (int i = 0; i < d.GemTypes.Length; i++) d.GemTypes[i] = Child(w, t, "Cut" + i, false);
        d.m_CertifiedImage = Child(w, t, "Certificate", false);
        d.m_ShinePs = Child(w, t, "ShineSparkle", false);
        d.m_MudPs = Child(w, t, "MudSplash", false);
        d.m_Ring = Child(w, t, "Ring", false);
        d.m_Earring = Child(w, t, "Earring", false);
        d.m_Bracelet = Child(w, t, "Bracelet", false);
        d.m_Necklace = Child(w, t, "Necklace", false);
        while (d.RingBoxes.Count < 5) d.RingBoxes.Add(null);
        GemLook.BuildModels(w, d);
    }

    /// <summary>A zone across the whole track (or <paramref name="width"/> of it at <paramref name="x"/>) with a tag.</summary>
    public static SceneObject Zone(World w, Transform? parent, string tag, float z, float depth, float x = 0f, float width = TrackWidth)
    {
        var o = w.CreateObject(tag, parent);
        o.Tag = tag;
        o.Transform.Position = new Vector3(x, 0f, z);
        Trigger(o, new Vector3(width, ZoneHeight, depth));
        o.AddComponent<TrackObjectLook>();
        return o;
    }

    public static SceneObject Press(World w, Transform? parent, float z) => Zone(w, parent, "Press", z, 0.6f);
    public static SceneObject Laser(World w, Transform? parent, float z, string tag = "Laser") => Zone(w, parent, tag, z, 0.3f);
    public static SceneObject Shine(World w, Transform? parent, float z, float x = 0f, float width = TrackWidth) => Zone(w, parent, "Shine", z, 2f, x, width);
    public static SceneObject Mud(World w, Transform? parent, float z, float x = 0f, float width = TrackWidth) => Zone(w, parent, "Mud", z, 2f, x, width);
    public static SceneObject Upgrade(World w, Transform? parent, float z) => Zone(w, parent, "Upgrade", z, 0.3f);

    /// <summary>A block on the track that breaks gems (tag "Obstacle").</summary>
    public static SceneObject Obstacle(World w, Transform? parent, float z, float x, float width = 1f)
    {
        var o = w.CreateObject("Obstacle", parent);
        o.Tag = "Obstacle";
        o.Transform.Position = new Vector3(x, 0.5f, z);
        Trigger(o, new Vector3(width, 1f, 0.5f));
        o.AddComponent<TrackObjectLook>();
        return o;
    }

    /// <summary>A hole in the track (tag "EmptyArea"): gems fall, the hand jumps across.</summary>
    public static SceneObject Hole(World w, Transform? parent, float z, float x, float width, float depth = 1.5f) =>
        Zone(w, parent, "EmptyArea", z, depth, x, width);

    /// <summary>The finish line: a banner across the track, tag "LevelEnd".</summary>
    public static FinishLineBehaviour FinishLine(World w, Transform? parent, float z)
    {
        // The finish line places its parent at local (0, 0.005, −5): the holder sits there already.
        var holder = w.CreateObject("FinishLineHolder", parent);
        holder.Transform.LocalPosition = new Vector3(0f, 0.005f, -5f);
        var o = w.CreateObject("FinishLine", holder.Transform);
        o.Tag = "LevelEnd";
        o.Transform.Position = new Vector3(0f, 0f, z);
        Trigger(o, new Vector3(TrackWidth + 2f, ZoneHeight, 0.4f));
        o.AddComponent<TrackObjectLook>();
        return o.AddComponent<FinishLineBehaviour>();
    }

    /// <summary>Where the hand's level-end run stops for now: the final move and the level's end; the platform ends 6 units on.</summary>
    public static PlaceholderEnd EndStop(World w, Transform? parent, float z)
    {
        var o = w.CreateObject("EndStop", parent);
        o.Transform.Position = new Vector3(0f, 0f, z);
        Trigger(o, new Vector3(TrackWidth + 2f, ZoneHeight, 0.5f));
        var target = w.CreateObject("EndTarget", parent);
        target.Transform.Position = new Vector3(0f, 0f, z + 1.5f);
        var edge = w.CreateObject("EndEdge", parent);
        edge.Transform.Position = new Vector3(0f, 0f, z + 6f);
        var end = o.AddComponent<PlaceholderEnd>();
        end.Target = target;
        end.Edge = edge;
        return end;
    }
}
