using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>The meshes and materials of the runner's looks, made once and shared.</summary>
public static class RunnerArt
{
    private static readonly Dictionary<string, Mesh> s_Meshes = new();
    private static readonly Dictionary<string, Material> s_Materials = new();

    public static Mesh Mesh(string name, Func<Mesh> build)
    {
        lock (s_Meshes)
        {
            if (!s_Meshes.TryGetValue(name, out var m)) s_Meshes[name] = m = build();
            return m;
        }
    }

    public static Material Material(string name, Func<Material> build)
    {
        lock (s_Materials)
        {
            if (!s_Materials.TryGetValue(name, out var m)) s_Materials[name] = m = build();
            return m;
        }
    }

    // Looked up before anything is captured: a level load asks for the same materials hundreds of times.
    private static Material? Known(string name)
    {
        lock (s_Materials) return s_Materials.TryGetValue(name, out var m) ? m : null;
    }

    public static Material Lit(string name, Color color, float smoothness = 0.5f, float metallic = 0f, Color? emission = null, bool transparent = false) =>
        Known(name) ?? NewLit(name, color, smoothness, metallic, emission, transparent);

    private static Material NewLit(string name, Color color, float smoothness, float metallic, Color? emission, bool transparent) =>
        Material(name, () => new Material(name)
        {
            Color = color,
            Smoothness = smoothness,
            Metallic = metallic,
            Emission = emission ?? Color.Black,
            Transparent = transparent,
        });

    public static Material GemMaterial(string name, Color color, bool transparent = false) => Known(name) ?? NewGemMaterial(name, color, transparent);

    private static Material NewGemMaterial(string name, Color color, bool transparent) =>
        Material(name, () =>
        {
            var m = new Material(name, ShaderKind.Gem) { Color = color, Transparent = transparent, Smoothness = 0.9f };
            m.SetColor("_GemColor", color);
            return m;
        });

    public static Color GradeColor(DiamondValue v) => v switch
    {
        DiamondValue.Emerald => Palette.Emerald,
        DiamondValue.Diamond => Palette.DiamondBlue,
        DiamondValue.Coal => Palette.Coal,
        DiamondValue.Uranium => Palette.Uranium,
        _ => Palette.Ruby,
    };

    public static MeshRenderer Draw(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.GetComponent<MeshRenderer>() ?? o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    public static SceneObject Piece(World w, Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null, Vector3? euler = null)
    {
        var o = w.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        if (scale is { } s) o.Transform.LocalScale = s;
        if (euler is { } e) o.Transform.LocalRotation = Mathf.Euler(e);
        Draw(o, mesh, material);
        return o;
    }
}

/// <summary>
/// The drawn look of a gem: a rough brown rock while dirty, an uncut translucent crystal while raw,
/// a faceted cut in the grade's colour once refined, with mud patches, polish and the real badge on
/// the gem's own materials.
/// </summary>
public sealed class GemLook : Component
{
    private DiamondBehaviour? m_Gem;
    private int m_SeenVersion = -1;
    private DiamondValue m_SeenValue = (DiamondValue)(-1);
    private readonly List<MeshRenderer> m_Renderers = new();
    // Per renderer: the material its look is made from, and the look last put on it.
    private readonly List<Material?> m_Sources = new(), m_Applied = new();
    private SceneObject? m_SeenSkin;

    // The grades Ruby, Emerald and Diamond wear the skins of tiers 1, 2 and 3.
    private static SceneObject? Skin(DiamondBehaviour gem) => gem.Value switch
    {
        DiamondValue.Ruby => gem.m_Tier1Gem,
        DiamondValue.Emerald => gem.m_Tier2Gem,
        DiamondValue.Diamond => gem.m_Tier3Gem,
        _ => null,
    };

    protected override void Start()
    {
        m_Gem = GetComponent<DiamondBehaviour>();
        if (m_Gem == null) return;
        m_Renderers.Clear();
        Collect(m_Gem.m_FakeRawDiamond);
        foreach (var cut in m_Gem.GemTypes) Collect(cut);
        m_Sources.Clear();
        m_Applied.Clear();
        for (int i = 0; i < m_Renderers.Count; i++)
        {
            m_Sources.Add(null);
            m_Applied.Add(null);
        }
    }

    private void Collect(SceneObject? model)
    {
        if (model == null) return;
        var list = model.GetComponentsInChildren<MeshRenderer>(true);
        m_Renderers.AddRange(list);
    }

    protected override void LateUpdate()
    {
        var gem = m_Gem;
        if (gem == null) return;
        var s = gem.Surface;
        var skin = Skin(gem);
        if (s.Version == m_SeenVersion && gem.Value == m_SeenValue && skin == m_SeenSkin) return;
        m_SeenVersion = s.Version;
        m_SeenValue = gem.Value;
        m_SeenSkin = skin;
        // A worn gem skin colours its grade; without one the grade's own colour.
        var color = skin?.GetComponentInChildren<MeshRenderer>(true)?.SharedMaterial?.Color ?? RunnerArt.GradeColor(gem.Value);
        float mud = s.Mud > 0f || s.RawMaterial == 1 ? 1f : 0f;
        float polish = s.Polish > 0f || s.RawMaterial == 2 ? 1f : 0.55f;
        float mutate = gem.IsUranium ? 0.6f : 0f;
        for (int i = 0; i < m_Renderers.Count; i++)
        {
            var r = m_Renderers[i];
            var shared = r.SharedMaterial;
            if (shared == null) continue;
            // A material put on the renderer by anyone else is what its look is made from from now on.
            if (shared != m_Applied[i]) m_Sources[i] = shared;
            var look = Look(new LookKey(m_Sources[i]!, color, polish, mud, s.Real, mutate));
            r.SharedMaterial = look;
            m_Applied[i] = look;
        }
    }

    private readonly record struct LookKey(Material Source, Color Color, float Polish, float Mud, float Real, float Mutate);

    // Gems that look alike wear one material, so a chain of them is drawn in one go: a look is the
    // template's material with a gem's colour and surface values, made once and never changed, so
    // no gem's look reaches another's. Gems know a handful of looks; the bound is only a guard.
    private static readonly Dictionary<LookKey, Material> s_Looks = new();
    private const int MaxLooks = 4096;

    private static Material Look(in LookKey key)
    {
        lock (s_Looks)
        {
            if (s_Looks.TryGetValue(key, out var look)) return look;
            if (s_Looks.Count >= MaxLooks) s_Looks.Clear();
            look = key.Source.Clone(key.Source.Name + " (Instance)");
            look.SetColor("_GemColor", key.Color);
            look.Color = key.Color;
            look.SetFloat("_Polish", key.Polish);
            look.SetFloat("_MUD", key.Mud);
            look.SetFloat("_Mud", key.Mud);
            look.SetFloat("_Real", key.Real);
            look.SetFloat("_Mutate", key.Mutate);
            s_Looks[key] = look;
            return look;
        }
    }

    /// <summary>Builds the gem's models under the holders the gem already has.</summary>
    public static void BuildModels(World w, DiamondBehaviour d)
    {
        var rock = RunnerArt.Mesh("GemRock", () => GemMeshes.Rock(3, 0.42f));
        var crystal = RunnerArt.Mesh("GemCrystal", () => GemMeshes.Crystal(5));
        var dirt = RunnerArt.Lit("GemDirt", Palette.Dirt, 0.08f);
        var grade = d.IsCoal ? DiamondValue.Coal : d.IsUranium ? DiamondValue.Uranium : DiamondValue.Ruby;
        var rawMaterial = RawMaterial(grade);
        var cutMaterial = CutMaterial(grade);

        if (d.m_FakeDirtyDiamond != null) RunnerArt.Draw(d.m_FakeDirtyDiamond, rock, dirt);
        if (d.m_FakeRawDiamond != null)
        {
            RunnerArt.Draw(d.m_FakeRawDiamond, crystal, rawMaterial);
            d.m_FakeRawDiamond.Transform.LocalScale = new Vector3(0.42f);
        }
        for (int i = 0; i < d.GemTypes.Length; i++)
        {
            var cut = d.GemTypes[i];
            if (cut == null) continue;
            RunnerArt.Draw(cut, CutMesh(i), cutMaterial);
            cut.Transform.LocalScale = new Vector3(0.4f);
            cut.Transform.LocalRotation = Mathf.Euler(-25f, 0f, 0f);
        }
        // What only a broken, shone or muddied gem shows is made when it first shows.
        GemPieces.Add(d.m_DirtyDiamond, GemPieces.Kind.DirtChips, grade);
        GemPieces.Add(d.m_RawDiamond, GemPieces.Kind.RawShards, grade);
        GemPieces.Add(d.m_RefinedDiamond, GemPieces.Kind.CutShards, grade);

        var gold = RunnerArt.Lit("JewelGold", Palette.Gold, 0.85f, 0.9f);
        var band = RunnerArt.Mesh("JewelBand", () => Primitives.Torus(0.22f, 0.045f, 28, 10));
        var hoop = RunnerArt.Mesh("JewelHoop", () => Primitives.Torus(0.12f, 0.025f, 24, 8));
        var chain = RunnerArt.Mesh("JewelChain", () => Primitives.Torus(0.34f, 0.02f, 36, 6));
        if (d.m_Ring != null) Jewel(w, d.m_Ring, band, gold, new Vector3(0f, -0.18f, 0f), new Vector3(90f, 0f, 0f), 1f, d);
        if (d.m_Bracelet != null) Jewel(w, d.m_Bracelet, band, gold, new Vector3(0f, -0.2f, 0f), new Vector3(90f, 0f, 0f), 1.5f, d);
        if (d.m_Earring != null) Jewel(w, d.m_Earring, hoop, gold, new Vector3(0f, 0.2f, 0f), Vector3.Zero, 1f, d);
        if (d.m_Necklace != null) Jewel(w, d.m_Necklace, chain, gold, new Vector3(0f, 0.25f, 0f), new Vector3(20f, 0f, 0f), 1f, d);

        if (d.m_CertifiedImage != null)
        {
            var badge = RunnerArt.Lit("RealBadge", Palette.Green, 0.6f, 0f, Color.FromHex("#1E6B34"));
            RunnerArt.Draw(d.m_CertifiedImage, RunnerArt.Mesh("Badge", () => Primitives.Cylinder(0.08f, 0.03f, 16)), badge);
            d.m_CertifiedImage.Transform.LocalPosition = new Vector3(0.1f, 0.18f, -0.08f);
            d.m_CertifiedImage.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
        }
        if (d.m_ShinePs != null)
        {
            GemPieces.Add(d.m_ShinePs, GemPieces.Kind.Sparkle, grade);
            if (d.m_ShinePs.GetComponent<Twinkle>() == null) d.m_ShinePs.AddComponent<Twinkle>();
        }
        GemPieces.Add(d.m_MudPs, GemPieces.Kind.Splash, grade);
    }

    private static readonly Mesh?[] s_CutMeshes = new Mesh?[8];

    private static Mesh CutMesh(int i)
    {
        if (i >= s_CutMeshes.Length) return RunnerArt.Mesh("GemCut" + i, () => GemMeshes.Build((GemCut)i));
        return s_CutMeshes[i] ??= RunnerArt.Mesh("GemCut" + i, () => GemMeshes.Build((GemCut)i));
    }

    // One name per grade, made once: a level builds dozens of gems.
    private static readonly string?[] s_RawNames = new string?[5], s_CutNames = new string?[5];

    internal static Material RawMaterial(DiamondValue grade)
    {
        var color = RunnerArt.GradeColor(grade);
        var name = s_RawNames[(int)grade] ??= "GemRaw" + color;
        return RunnerArt.GemMaterial(name, color.WithAlpha(0.72f), transparent: true);
    }

    internal static Material CutMaterial(DiamondValue grade)
    {
        var color = RunnerArt.GradeColor(grade);
        var name = s_CutNames[(int)grade] ??= "GemCut" + color;
        return RunnerArt.GemMaterial(name, color);
    }

    private static void Jewel(World w, SceneObject holder, Mesh mesh, Material gold, Vector3 position, Vector3 euler, float scale, DiamondBehaviour d)
    {
        var setting = RunnerArt.Piece(w, holder.Transform, "Setting", mesh, gold, position, new Vector3(scale), euler);
        // The set stone: the gem's first cut, shown inside the form.
        var stone = d.GemTypes.Length > 0 ? d.GemTypes[0] : null;
        if (stone?.GetComponent<MeshRenderer>() is { } r && r.Mesh != null && r.SharedMaterial != null)
            RunnerArt.Piece(w, holder.Transform, "Stone", r.Mesh, r.SharedMaterial, new Vector3(0f, 0.05f, 0f), new Vector3(0.3f));
        _ = setting;
    }
}

/// <summary>
/// Pieces a gem shows only now and then (the chips and shards it breaks into, a shine's sparkle, a
/// mud splash), made when their holder first shows: most gems never break, shine or dip in mud.
/// </summary>
public sealed class GemPieces : Component
{
    public enum Kind { DirtChips, RawShards, CutShards, Sparkle, Splash }

    public Kind Pieces;
    /// <summary>The grade whose colour the gem started with (coal, uranium or ruby).</summary>
    public DiamondValue Grade;

    private static readonly string[] s_ShardNames = { "Shard0", "Shard1", "Shard2", "Shard3", "Shard4" };
    private static readonly string[] s_SparkNames = { "Spark0", "Spark1", "Spark2", "Spark3", "Spark4" };
    private static readonly string[] s_BlobNames = { "Blob0", "Blob1", "Blob2", "Blob3" };

    public static void Add(SceneObject? holder, Kind kind, DiamondValue grade)
    {
        if (holder == null || holder.GetComponent<GemPieces>() != null) return;
        var pieces = holder.AddComponent<GemPieces>();
        pieces.Pieces = kind;
        pieces.Grade = grade;
    }

    // A holder copied with its pieces already made keeps them.
    protected override void Awake()
    {
        if (Transform.ChildCount == 0) Build();
    }

    private void Build()
    {
        var w = World;
        switch (Pieces)
        {
            case Kind.DirtChips:
                // The chips a rock leaves behind are little rocks; a crystal breaks into small splinters.
                Shards(w, RunnerArt.Mesh("GemChip", () => GemMeshes.Rock(7, 0.42f)), RunnerArt.Lit("GemDirt", Palette.Dirt, 0.08f), 0.2f);
                break;
            case Kind.RawShards:
                Shards(w, ShardMesh, GemLook.RawMaterial(Grade), 0.7f);
                break;
            case Kind.CutShards:
                Shards(w, ShardMesh, GemLook.CutMaterial(Grade), 0.7f);
                break;
            case Kind.Sparkle:
            {
                var sparkle = RunnerArt.Lit("Sparkle", Color.White, 1f, 0f, Color.FromHex("#CFF6FF"));
                var dot = RunnerArt.Mesh("SparkleDot", () => Primitives.Sphere(0.04f, 6, 8));
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    RunnerArt.Piece(w, Transform, s_SparkNames[i], dot, sparkle, new Vector3(MathF.Cos(a) * 0.3f, 0.15f + 0.08f * (i % 2), MathF.Sin(a) * 0.3f));
                }
                break;
            }
            case Kind.Splash:
            {
                var mud = RunnerArt.Lit("MudBlob", Color.FromHex("#5C3A1E"), 0.2f);
                var blob = RunnerArt.Mesh("MudBlob", () => Primitives.Sphere(0.07f, 6, 8));
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.Tau / 4f + 0.4f;
                    RunnerArt.Piece(w, Transform, s_BlobNames[i], blob, mud, new Vector3(MathF.Cos(a) * 0.28f, 0.05f, MathF.Sin(a) * 0.28f), new Vector3(1f, 0.5f, 1f));
                }
                break;
            }
        }
    }

    private static Mesh ShardMesh => RunnerArt.Mesh("GemShard", () => Primitives.Cone(0.08f, 0.14f, 5));

    /// <summary>The pieces a gem leaves where it breaks: scattered low on the track, lying down.</summary>
    private void Shards(World w, Mesh shard, Material material, float scale)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            RunnerArt.Piece(w, Transform, s_ShardNames[i], shard, material,
                new Vector3(MathF.Cos(a) * (0.18f + 0.04f * (i % 2)), -0.44f + 0.02f * (i % 2), MathF.Sin(a) * (0.18f + 0.04f * (i % 2))),
                new Vector3(scale * (0.8f + 0.1f * (i % 3))), new Vector3(70f + 10f * i, 72f * i, 20f));
        }
    }
}

/// <summary>The drawn look of a track object, chosen by its tag: plain, clean shapes in the game's colours.</summary>
public sealed class TrackObjectLook : Component
{
    /// <summary>Half the length of a laser beam across a full-width track: from the middle to a curb's inner face.</summary>
    public const float LaserBeamHalfLength = GameComponents.CurbCentreX - GameComponents.CurbWidth / 2f;

    // A copy of a track object already carries its look.
    protected override void Awake()
    {
        if (Transform.Find("Look") == null) Build(World, SceneObject);
    }

    /// <summary>How far the finish banner rises when the level's end is reached, and how fast.</summary>
    public const float FinishGateLift = 3.2f, FinishGateSeconds = 0.35f;

    /// <summary>
    /// The finish gate opens: banner and word rise and the posts grow with them, so the end run's
    /// camera passes under the banner instead of looking down on it from close by.
    /// </summary>
    public static void OpenFinishGate(SceneObject finishLine)
    {
        var look = finishLine.Transform.Find("Look");
        if (look == null) return;
        foreach (var name in s_GateParts)
        {
            var part = look.Find(name);
            if (part == null) continue;
            Motion.LocalMoveY(part, part.LocalPosition.Y + FinishGateLift, FinishGateSeconds).SetEase(Ease.OutSine);
        }
        foreach (var name in s_GatePosts)
        {
            var post = look.Find(name);
            if (post == null) continue;
            var s = post.LocalScale;
            float height = s.Y + FinishGateLift;
            Motion.LocalMoveY(post, height / 2f, FinishGateSeconds).SetEase(Ease.OutSine);
            Motion.Scale(post, new Vector3(s.X, height, s.Z), FinishGateSeconds).SetEase(Ease.OutSine);
        }
    }

    private static readonly string[] s_GateParts = { "Banner", "FinishText" };
    private static readonly string[] s_GatePosts = { "PostL", "PostR" };

    public static void Build(World w, SceneObject o)
    {
        var t = w.CreateObject("Look", o.Transform).Transform;
        var box = RunnerArt.Mesh("UnitBox", () => Primitives.RoundedBox(Vector3.One, 0.08f, 2));
        var flat = RunnerArt.Mesh("UnitPlane", () => Primitives.Plane(1f, 1f));
        var post = RunnerArt.Mesh("Post", () => Primitives.Cylinder(0.5f, 1f, 16));
        var size = o.GetComponent<BoxCollider>()?.Size ?? Vector3.One;
        float half = size.X / 2f;
        switch (o.Tag)
        {
            case "Press":
            {
                var steel = RunnerArt.Lit("PressSteel", Color.FromHex("#8D99AE"), 0.7f, 0.6f);
                var red = RunnerArt.Lit("PressRed", Palette.Red, 0.4f);
                // Low enough that the camera, riding behind the hand, passes well over it.
                RunnerArt.Piece(w, t, "PillarL", box, steel, new Vector3(-half - 0.15f, 0.5f, 0f), new Vector3(0.3f, 1f, 0.5f));
                RunnerArt.Piece(w, t, "PillarR", box, steel, new Vector3(half + 0.15f, 0.5f, 0f), new Vector3(0.3f, 1f, 0.5f));
                // The head and plate ride on the ram, which stamps up and down.
                var ram = o.Transform.Find("Ram") ?? w.CreateObject("Ram", t).Transform;
                if (ram.SceneObject.GetComponent<PressBehaviour>() == null) ram.SceneObject.AddComponent<PressBehaviour>();
                RunnerArt.Piece(w, ram, "Head", box, red, new Vector3(0f, 0.98f, 0f), new Vector3(size.X + 0.6f, 0.2f, 0.45f));
                RunnerArt.Piece(w, ram, "Plate", box, steel, new Vector3(0f, 0.8f, 0f), new Vector3(size.X, 0.1f, 0.38f));
                break;
            }
            case "Laser": case "LaserPear": case "LaserEmerald": case "LaserHeart": case "LaserTrillant": case "LaserPrincess":
            {
                var beamColor = o.Tag switch
                {
                    "LaserPear" => Palette.Orange, "LaserEmerald" => Palette.Emerald,
                    "LaserHeart" => Palette.Pink, "LaserTrillant" => Palette.Blue,
                    "LaserPrincess" => Palette.Purple, _ => Color.FromHex("#FF2E2E"),
                };
                var beam = RunnerArt.Lit("Beam" + o.Tag, beamColor.WithAlpha(0.8f), 1f, 0f, beamColor, transparent: true);
                var dark = RunnerArt.Lit("LaserPost", Palette.Slate, 0.6f, 0.4f);
                // The posts stand on the curbs and the beams run between the curbs' inner faces.
                float postX = MathF.Min(half, GameComponents.CurbCentreX);
                float beamHalf = MathF.Min(half, LaserBeamHalfLength);
                RunnerArt.Piece(w, t, "PostL", post, dark, new Vector3(-postX, 0.5f, 0f), new Vector3(0.25f, 1f, 0.25f));
                RunnerArt.Piece(w, t, "PostR", post, dark, new Vector3(postX, 0.5f, 0f), new Vector3(0.25f, 1f, 0.25f));
                for (int i = 0; i < 3; i++)
                    RunnerArt.Piece(w, t, "Beam" + i, box, beam, new Vector3(0f, 0.3f + 0.3f * i, 0f), new Vector3(2f * beamHalf, 0.04f, 0.04f));
                break;
            }
            case "Shine":
            {
                var pool = RunnerArt.Lit("ShinePool", Color.FromHex("#7FE3FF").WithAlpha(0.7f), 0.95f, 0f, Color.FromHex("#1E5E73"), transparent: true);
                var sparkle = RunnerArt.Lit("ShineSpark", Color.White, 1f, 0f, Color.White);
                var dot = RunnerArt.Mesh("ShineDot", () => Primitives.Sphere(0.06f, 6, 8));
                RunnerArt.Piece(w, t, "Pool", flat, pool, new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 1f, size.Z));
                var sparks = w.CreateObject("Sparks", t);
                for (int i = 0; i < 8; i++)
                    RunnerArt.Piece(w, sparks.Transform, "Spark" + i, dot, sparkle, new Vector3((i % 4 - 1.5f) * size.X / 4.5f, 0.15f + 0.1f * (i % 3), (i / 4 - 0.5f) * size.Z / 2.5f));
                sparks.AddComponent<Twinkle>();
                break;
            }
            case "Mud":
            {
                var mud = RunnerArt.Lit("MudPool", Color.FromHex("#6B4423"), 0.15f);
                var blob = RunnerArt.Mesh("MudLump", () => Primitives.Sphere(0.2f, 8, 10));
                RunnerArt.Piece(w, t, "Pool", flat, mud, new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 1f, size.Z));
                for (int i = 0; i < 5; i++)
                    RunnerArt.Piece(w, t, "Lump" + i, blob, mud, new Vector3((i - 2) * size.X / 5.5f, 0f, (i % 2 - 0.5f) * size.Z / 2f), new Vector3(1f, 0.35f, 1f));
                break;
            }
            case "Upgrade":
            {
                var arch = RunnerArt.Lit("UpgradeArch", Palette.Purple, 0.6f, 0.2f, Color.FromHex("#3A1466"));
                RunnerArt.Piece(w, t, "PostL", box, arch, new Vector3(-half - 0.15f, 0.8f, 0f), new Vector3(0.25f, 1.6f, 0.25f));
                RunnerArt.Piece(w, t, "PostR", box, arch, new Vector3(half + 0.15f, 0.8f, 0f), new Vector3(0.25f, 1.6f, 0.25f));
                RunnerArt.Piece(w, t, "Top", box, arch, new Vector3(0f, 1.65f, 0f), new Vector3(size.X + 0.55f, 0.25f, 0.25f));
                break;
            }
            case "Obstacle":
            {
                var red = RunnerArt.Lit("ObstacleRed", Palette.Red, 0.4f);
                var white = RunnerArt.Lit("ObstacleWhite", Color.White, 0.4f);
                RunnerArt.Piece(w, t, "Block", box, red, Vector3.Zero, size);
                RunnerArt.Piece(w, t, "Stripe", box, white, new Vector3(0f, 0.1f, 0f), new Vector3(size.X + 0.02f, 0.18f, size.Z + 0.02f));
                break;
            }
            case "EmptyArea":
            {
                // A rim, a dark inside and a darker core read as a pit in the track.
                var rim = RunnerArt.Lit("HoleRim", Color.FromHex("#4A4E69"), 0.3f);
                var hole = RunnerArt.Lit("Hole", Color.FromHex("#1B1B2F"), 0f);
                var core = RunnerArt.Lit("HoleCore", Color.FromHex("#0B0B14"), 0f);
                RunnerArt.Piece(w, t, "Rim", flat, rim, new Vector3(0f, 0.012f, 0f), new Vector3(size.X + 0.16f, 1f, size.Z + 0.16f));
                RunnerArt.Piece(w, t, "Hole", flat, hole, new Vector3(0f, 0.016f, 0f), new Vector3(size.X, 1f, size.Z));
                RunnerArt.Piece(w, t, "Core", flat, core, new Vector3(0f, 0.02f, 0.06f), new Vector3(size.X * 0.8f, 1f, size.Z * 0.6f));
                break;
            }
            case "LevelEnd":
            {
                var white = RunnerArt.Lit("FinishWhite", Color.White, 0.5f);
                var dark = RunnerArt.Lit("FinishDark", Palette.Slate, 0.5f);
                var banner = RunnerArt.Lit("FinishBanner", Palette.Yellow, 0.5f, 0f, Color.FromHex("#4A3200"));
                float w2 = size.X - 1.6f;
                for (int i = 0; i < 12; i++)
                    RunnerArt.Piece(w, t, "Check" + i, flat, (i % 2 == 0) ? white : dark,
                        new Vector3(-w2 / 2f + (i % 6 + 0.5f) * w2 / 6f, 0.02f, (i / 6 - 0.5f) * 0.35f), new Vector3(w2 / 6f, 1f, 0.35f));
                RunnerArt.Piece(w, t, "PostL", post, white, new Vector3(-w2 / 2f - 0.2f, 1.2f, 0f), new Vector3(0.2f, 2.4f, 0.2f));
                RunnerArt.Piece(w, t, "PostR", post, white, new Vector3(w2 / 2f + 0.2f, 1.2f, 0f), new Vector3(0.2f, 2.4f, 0.2f));
                RunnerArt.Piece(w, t, "Banner", box, banner, new Vector3(0f, 2.3f, 0f), new Vector3(w2 + 0.6f, 0.62f, 0.1f));
                var label = w.CreateObject("FinishText", t);
                label.Transform.LocalPosition = new Vector3(0f, 2.3f, -0.08f);
                var text = label.AddComponent<WorldText>();
                text.Text = "FINISH";
                // The end run's camera comes down over the banner: the word keeps out of the lower
                // third of the picture and off the hand's counter.
                var look = label.AddComponent<ScreenSafeLabel>();
                look.Size = 0.5f;
                look.Color = Color.White;
                look.OutlineColor = Palette.Slate;
                look.NearDistance = 2.5f;
                look.FarDistance = 4f;
                look.MaxScreenHeight = 0.09f;
                look.LowestScreenY = 1f / 3f;
                break;
            }
        }
    }
}


/// <summary>Makes the sparkle dots under it twinkle: each swells and shrinks on its own beat while shown.</summary>
public sealed class Twinkle : Component
{
    public float Speed = 7f;

    protected override void LateUpdate()
    {
        var t = Transform;
        float time = World.Time.Time * Speed;
        for (int i = 0; i < t.ChildCount; i++)
        {
            float s = 0.55f + 0.55f * MathF.Max(0f, MathF.Sin(time + i * 2.1f));
            t.GetChild(i).LocalScale = new Vector3(s);
        }
    }
}
