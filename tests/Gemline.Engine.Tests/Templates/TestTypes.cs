/*
 * Supplies the components, plain data types and throwaway content folder that template tests are
 * built on. ContentFixture creates the folder and registries, registers three of the component
 * types and two materials, and builds its TemplateLibrary over them. A test then calls Write to
 * put template JSON in the folder, uses Library, and disposes the fixture to remove the files.
 * KitchenSink offers targets for values, while Probe logs lifecycle calls into a list that the
 * test places in Probe.Calls beforehand.
 */
using System.Numerics;

namespace Gemline.Engine.Tests.Templates;

public enum GemKind { Ruby, Emerald, Diamond }

/// <summary>Stands in for a material asset.</summary>
public sealed class FakeMaterial(string name)
{
    public string Name { get; } = name;
}

[Serializable]
public sealed class Theme
{
    public string Title = "";
    public List<FakeMaterial> Materials = new();
    public Transform? Anchor;
}

[Serializable]
public struct Spot
{
    public Vector3 Position;
    public int Index;
}

/// <summary>One field of every kind templates can set.</summary>
public sealed class KitchenSink : Component
{
    public int Count;
    public long Big;
    public float Speed;
    public double Precise;
    public bool Flag;
    public string Label = "";
    public GemKind Kind;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    /// <summary>
    /// Starts non-null, so setting it to null can be told apart from leaving it untouched.
    /// </summary>
    public int? MaybeLevel = 4;
    public List<int> Numbers = new();
    public float[] Floats = [];
    public List<Vector3> Points = new();
    public List<GemKind> Kinds = new();
    public List<Color> Colors = new();
    public SceneObject? Other;
    public Transform? Target;
    public Probe? Probe;
    public List<Transform> Targets = new();
    public TemplateRef? Effect;
    public FakeMaterial? Material;
    public FakeMaterial[] Materials = [];
    public Theme? Theme;
    public List<Spot> Spots = new();
    public int Property { get; set; }
    public int ReadOnlyProperty { get; } = 0;
    [Field] private float m_ForwardSpeed = 0f;
    [Field] private List<Transform> m_Slots = new();
#pragma warning disable CS0169 // never used: it exists to show that private fields without [Field] are not settable
    private float m_Hidden;
#pragma warning restore CS0169

    public float ForwardSpeed => m_ForwardSpeed;
    public List<Transform> Slots => m_Slots;
}

/// <summary>Records its lifecycle calls and what its fields held at Awake.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Static, yet its value follows the async flow, so tests running in parallel can each have
    /// their own list. While Value is null, Record does nothing.
    /// </summary>
    public static readonly AsyncLocal<List<string>?> Calls = new();

    public string Label = "";
    public Probe? Partner;
    public string PartnerLabelAtAwake = "";

    /// <summary>
    /// Label is read at the moment of the call, so an entry such as "Awake A" also shows that the
    /// label was already set by then.
    /// </summary>
    private void Record(string what) => Calls.Value?.Add($"{what} {Label}");

    protected override void Awake()
    {
        // Keeps a copy taken during Awake, so later changes to the partner don't show here. The
        // result is empty both without a partner and with an unlabelled one.
        PartnerLabelAtAwake = Partner?.Label ?? "";
        Record("Awake");
    }

    protected override void OnEnable() => Record("OnEnable");
    protected override void Start() => Record("Start");
    protected override void OnDisable() => Record("OnDisable");
}

/// <summary>Exists in the assembly but is never registered.</summary>
public sealed class Unregistered : Component
{
    public int Value;
}

/// <summary>
/// Reading Value gives 0 and every assignment throws, which lets a test provoke a failure inside a
/// setter.
/// </summary>
public sealed class ThrowingSetter : Component
{
    public int Value
    {
        get => 0;
        set => throw new ArgumentOutOfRangeException(nameof(value), "must be small");
    }
}

/// <summary>A temp content folder with its own registries, for template tests.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        // The GUID gives each fixture its own parent folder, so fixtures can run side by side.
        Root = Path.Combine(Path.GetTempPath(), "gemline-content-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Root);
        Components = new ComponentRegistry();
        Components.Register<KitchenSink>();
        Components.Register<Probe>();
        Components.Register<ThrowingSetter>();
        Assets = new AssetRegistry();
        Assets.Register("Gold", new FakeMaterial("Gold"));
        Assets.Register("Ruby", new FakeMaterial("Ruby"));
        Library = new TemplateLibrary(Root, Components, Assets);
    }

    public string Root { get; }
    public ComponentRegistry Components { get; }
    public AssetRegistry Assets { get; }
    public TemplateLibrary Library { get; }

    /// <summary>
    /// The path is relative to Root, without extension, and may contain folders: "gems/ruby"
    /// becomes gems/ruby.json. An existing file is overwritten, and returning the fixture lets
    /// calls be chained.
    /// </summary>
    public ContentFixture Write(string path, string json)
    {
        var full = Path.Combine(Root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
        // Without this, a template loaded before the rewrite could still be served from the cache.
        Library.ClearCache();
        return this;
    }

    /// <summary>
    /// Deletes the unique parent rather than Root alone, so no empty folder stays behind in the
    /// temp directory.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(Root)!, true);
}
