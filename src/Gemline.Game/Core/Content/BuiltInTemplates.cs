using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game.Core;

/// <summary>
/// Templates built in code, in the shape of the content files: the end areas, the event platform,
/// the floating money text, and levels (platforms and gems) added with <see cref="AddLevel"/>.
/// Tests build catalogues of their own with it; the game reads the content files (<see cref="FileTemplates"/>).
/// </summary>
public sealed class BuiltInTemplates : ITemplateSource
{
    private const float PlatformLength = GameComponents.PlatformLength;
    private const float TrackWidth = GameComponents.TrackWidth;

    private readonly Dictionary<string, ObjectTemplate> m_Templates = new(StringComparer.Ordinal);

    public BuiltInTemplates()
    {
        Add("EndAreas/EndingPhase", (w, p) => BuildEndArea(w, p, "EndingPhase"));
        Add("EndAreas/EventEndingPhase", (w, p) => BuildEndArea(w, p, "EventEndingPhase"));
        Add("EventPlatform", BuildEventPlatform);
        Add("UI/CoinText", (w, p) => w.CreateObject("CoinText", p));
    }

    public IEnumerable<string> Paths => m_Templates.Keys;

    public bool Exists(string path) => m_Templates.ContainsKey(path);

    public ObjectTemplate? Load(string path) => m_Templates.GetValueOrDefault(path);

    /// <summary>Adds or replaces a template (tests use this for levels of their own).</summary>
    public void Add(string path, Func<World, Transform?, SceneObject> create) => m_Templates[path] = new ObjectTemplate(path, create);

    public void Remove(string path) => m_Templates.Remove(path);

    /// <summary>A level of <paramref name="platforms"/> pieces with gems at the given positions.</summary>
    public void AddLevel(string path, int platforms, IReadOnlyList<Vector3> gems)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        Add(path, (w, parent) => BuildLevel(w, parent, name, platforms, gems));
    }

    private SceneObject BuildLevel(World w, Transform? parent, string name, int platforms, IReadOnlyList<Vector3> gems)
    {
        var root = w.CreateObject(name, parent);
        var level = root.AddComponent<Level>();

        var platform = w.CreateObject("Platform", root.Transform);
        for (int i = 0; i < platforms; i++)
        {
            var piece = w.CreateObject($"Platform{i + 1:00}", platform.Transform);
            piece.Layer = (int)Layer.Ground;
            piece.Transform.LocalPosition = new Vector3(0f, -0.25f, i * PlatformLength + PlatformLength / 2f);
            piece.AddComponent<MeshRenderer>().Mesh = GameComponents.PlatformMesh(new Vector3(TrackWidth, 0.5f, PlatformLength));
            piece.AddComponent<PlatformMaterialAdjuster>();
        }

        var gemParent = w.CreateObject("gems", root.Transform);
        level.GemParent = gemParent;
        if (gems.Count > 0)
        {
            // The first gem is the template the level copies to every other position.
            var gem = w.CreateObject("Gem", gemParent.Transform);
            gem.Tag = "Diamond";
            gem.Transform.Position = gems[0];
            level.GemPositions.AddRange(gems);
        }
        return root;
    }

    private static SceneObject BuildEndArea(World w, Transform? parent, string name)
    {
        var root = w.CreateObject(name, parent);
        var floor = w.CreateObject("Floor", root.Transform);
        floor.Layer = (int)Layer.Ground;
        floor.Transform.LocalPosition = new Vector3(0f, -0.25f, 6f);
        // Where the runner's level-end run stops; the runner's finish components attach here.
        var end = w.CreateObject("LevelEnd", root.Transform);
        end.Tag = "LevelEnd";
        end.Transform.LocalPosition = new Vector3(0f, 0.5f, 1f);
        return root;
    }

    private static SceneObject BuildEventPlatform(World w, Transform? parent)
    {
        var root = w.CreateObject("EventPlatform", parent);
        root.Layer = (int)Layer.Ground;
        var piece = w.CreateObject("Floor", root.Transform);
        piece.Transform.LocalPosition = new Vector3(0f, -0.25f, 5f);
        var entrance = w.CreateObject("EventEntrance", root.Transform);
        entrance.Tag = "EventEntrance";
        entrance.Transform.LocalPosition = new Vector3(1.1f, 1.2f, 5f);
        var missed = w.CreateObject("EventMissed", root.Transform);
        missed.Tag = "EventMissed";
        missed.Transform.LocalPosition = new Vector3(-1.1f, 0.6f, 5f);
        return root;
    }
}
