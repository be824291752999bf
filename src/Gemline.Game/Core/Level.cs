using System.Numerics;
using Gemline.Engine;
using Kestrum;

namespace Gemline.Game.Core;

/// <summary>
/// A row of gems in a level file: <see cref="Count"/> gems from <see cref="At"/> ([x, z] on the
/// track), each <see cref="Step"/> further, made from <see cref="Gem"/> (coal, uranium, box gems)
/// or the level's own gem template.
/// </summary>
[Serializable]
public sealed class GemLine
{
    public Vector2 At;
    public int Count = 1;
    public Vector2 Step = new(0f, 1.5f);
    public TemplateRef? Gem;
}

/// <summary>
/// The root of a level template. When it wakes it lays its platform tiles along <see cref="Length"/>
/// (so the end area finds them); at its first frame it takes the theme's look, makes its gems, and
/// makes room for the event platform when the door is offered.
/// </summary>
public sealed class Level : Component
{
    /// <summary>Track length in units; the level lays a 5-unit tile per started 5 units (0: the file lists its tiles).</summary>
    public float Length;
    /// <summary>The gem rows of the level.</summary>
    public List<GemLine> Gems = new();
    /// <summary>What a gem row without a template of its own is made of.</summary>
    public TemplateRef? GemTemplate;
    /// <summary>Tiles behind the start, where the hand waits.</summary>
    public int RunUpTiles = 2;

    /// <summary>Holds the level's gems; its first child is the gem template.</summary>
    public SceneObject? GemParent;
    /// <summary>World positions of the gems; entry 0 is the template's own place.</summary>
    public List<Vector3> GemPositions = new();
    /// <summary>The template this level was made from (set at load).</summary>
    public ObjectTemplate? SourcePrefab;
    /// <summary>The level came from the bonus set (set at load).</summary>
    public bool IsBonusLevel;
    /// <summary>The platform with the door into the event mode.</summary>
    public TemplateRef? EventPlatform;

    private bool m_HasEvent;

    public bool HasEvent => m_HasEvent;

    /// <summary>Tiles the level lays for a length (a level is at least one tile long).</summary>
    public static int TileCount(float length) => Math.Max(1, (int)MathF.Ceiling(length / GameComponents.PlatformLength - 0.001f));

    protected override void Awake()
    {
        if (Length > 0f) LayTiles();
    }

    private void LayTiles()
    {
        var platform = Transform.Find("Platform") ?? World.CreateObject("Platform", Transform).Transform;
        if (platform.ChildCount > 0) return;
        int count = TileCount(Length);
        for (int i = 0; i < count; i++) Tile(platform, "Platform", i + 1, i * GameComponents.PlatformLength + GameComponents.PlatformLength / 2f);
        var runUp = Transform.Find("RunUp") ?? World.CreateObject("RunUp", Transform).Transform;
        if (runUp.ChildCount > 0) return;
        for (int i = 0; i < RunUpTiles; i++) Tile(runUp, "RunUp", i + 1, -i * GameComponents.PlatformLength - GameComponents.PlatformLength / 2f);
    }

    private void Tile(Transform parent, string name, int number, float z)
    {
        var piece = World.CreateObject(name + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture), parent);
        piece.Layer = (int)Layer.Ground;
        piece.Transform.LocalPosition = new Vector3(0f, -0.25f, z);
        var mesh = piece.AddComponent<MeshRenderer>();
        if (AssetRegistry.Shared.TryGet<Mesh>("Track/Platform", out var m)) mesh.Mesh = m;
        else mesh.Mesh = GameComponents.PlatformMesh(new Vector3(GameComponents.TrackWidth, 0.5f, GameComponents.PlatformLength));
        if (AssetRegistry.Shared.TryGet<Material>("Track/Default", out var mat)) mesh.SharedMaterial = mat;
        piece.AddComponent<PlatformMaterialAdjuster>();
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        m_HasEvent = gm != null && gm.HasEventDoor;
        ApplyLook(gm);
        CreateGems();
        if (m_HasEvent && gm!.RewardedReady && !IsBonusLevel) PlaceEventPlatform();
    }

    private void ApplyLook(GameManager? gm)
    {
        if (gm == null) return;
        var look = World.Rendering.Settings;
        if (IsBonusLevel)
        {
            look.SkyMaterial = gm.EventSkybox;
            look.FogColor = gm.EventFogColor;
            return;
        }
        var themes = gm.ThemeSettings?.Themes;
        // No themes, or an index not set yet: the scene keeps its look.
        if (themes == null || gm.ThemeIndex < 0 || gm.ThemeIndex >= themes.Length) return;
        look.SkyMaterial = themes[gm.ThemeIndex].Skybox;
        look.FogColor = themes[gm.ThemeIndex].FogColor;
    }

    private void CreateGems()
    {
        if (Gems.Count > 0) CreateGemLines();
        if (GemParent == null || GemParent.Transform.ChildCount == 0 || GemPositions.Count == 0) return;
        var template = GemParent.Transform.GetChild(0).SceneObject;
        for (int i = 1; i < GemPositions.Count; i++)
        {
            var copy = World.Instantiate(template, GemParent.Transform);
            copy.Transform.Position = GemPositions[i];
        }
    }

    private void CreateGemLines()
    {
        if (GemParent == null) GemParent = World.CreateObject("gems", Transform);
        var parent = GemParent.Transform;
        foreach (var line in Gems)
        {
            var template = line.Gem ?? GemTemplate;
            if (template == null)
            {
                Log.Error($"Level '{SceneObject.Name}': a gem row names no gem template and the level has no GemTemplate; the row is left out.");
                continue;
            }
            for (int i = 0; i < line.Count; i++)
            {
                var gem = template.Instantiate(parent, World);
                var at = line.At + line.Step * i;
                gem.Transform.Position = Transform.Position + new Vector3(at.X, GemHeight, at.Y);
            }
        }
    }

    /// <summary>Height of a gem's centre over the track.</summary>
    public const float GemHeight = 0.5f;

    private void PlaceEventPlatform()
    {
        Transform.Position += new Vector3(0f, 0f, 10f);
        SceneObject? platform = null;
        if (EventPlatform != null) platform = EventPlatform.Instantiate(Transform, World);
        else if (GameManager.Instance?.Templates?.Load("EventPlatform") is ObjectTemplate shared) platform = shared.Instantiate(World, Transform);
        platform?.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>For level content (bonus doors, buttons): play a bonus level now.</summary>
    public void GoToBonusLevel()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.IsBonusLevelRequested = true;
        gm.GoTo(Registry.CurrentLevelNo, -1);
    }

    /// <summary>For level content: the next level load takes a bonus level.</summary>
    public void SetNextLevelToBonus()
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.IsBonusLevelRequested = true;
    }

    /// <summary>Authoring: take the child "gems" as the gem parent and record its children's positions.</summary>
    public void SetGemPositions()
    {
        var gems = Transform.Find("gems");
        if (gems == null) return;
        GemParent = gems.SceneObject;
        GemPositions.Clear();
        foreach (var child in gems.Children) GemPositions.Add(child.Position);
    }
}
