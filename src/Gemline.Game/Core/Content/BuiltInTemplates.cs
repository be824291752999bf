using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game;

/// <summary>
/// Templates built in code, in the shape of the content files: the end areas, the event platform,
/// the floating money text, and levels (platforms and gems) added with <see cref="AddLevel"/>.
/// Tests build catalogues of their own with it; the game reads the content files (<see cref="FileTemplates"/>).
/// </summary>
public sealed class BuiltInTemplates : ITemplateSource
{
    /// <summary>Length of one platform piece along the track.</summary>
    public const float PlatformLength = 5f;
    public const float TrackWidth = 4f;

    private readonly Dictionary<string, ObjectTemplate> m_Templates = new(StringComparer.Ordinal);

    public BuiltInTemplates()
    {
        Add("EndAreas/EndingPhase", (w, p) => BuildEndArea(w, p, "EndingPhase", Color.FromHex("#FFC93C")));
        Add("EndAreas/EventEndingPhase", (w, p) => BuildEndArea(w, p, "EventEndingPhase", Color.FromHex("#C86BFA")));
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
            var box = piece.AddComponent<TrackPiece>();
            box.Kind = TrackPieceKind.Platform;
            box.Size = new Vector3(TrackWidth, 0.5f, PlatformLength);
            for (int side = -1; side <= 1; side += 2)
            {
                var edge = w.CreateObject(side < 0 ? "EdgeLeft" : "EdgeRight", piece.Transform);
                edge.Transform.LocalPosition = new Vector3(side * (TrackWidth / 2f + 0.1f), 0.1f, 0f);
                var e = edge.AddComponent<TrackPiece>();
                e.Kind = TrackPieceKind.Edge;
                e.Size = new Vector3(0.2f, 0.7f, PlatformLength);
            }
        }

        var gemParent = w.CreateObject("gems", root.Transform);
        level.GemParent = gemParent;
        if (gems.Count > 0)
        {
            // The first gem is the template the level copies to every other position.
            var gem = w.CreateObject("Gem", gemParent.Transform);
            gem.Tag = "Diamond";
            gem.Transform.Position = gems[0];
            var g = gem.AddComponent<TrackPiece>();
            g.Kind = TrackPieceKind.Gem;
            g.Size = new Vector3(0.45f, 0.45f, 0.45f);
            g.Color = Color.FromHex("#DDF6FF");
            level.GemPositions.AddRange(gems);
        }
        return root;
    }

    private static SceneObject BuildEndArea(World w, Transform? parent, string name, Color color)
    {
        var root = w.CreateObject(name, parent);
        var floor = w.CreateObject("Floor", root.Transform);
        floor.Layer = (int)Layer.Ground;
        floor.Transform.LocalPosition = new Vector3(0f, -0.25f, 6f);
        var box = floor.AddComponent<TrackPiece>();
        box.Kind = TrackPieceKind.EndArea;
        box.Size = new Vector3(TrackWidth + 2f, 0.5f, 12f);
        box.Color = color;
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
        var box = piece.AddComponent<TrackPiece>();
        box.Kind = TrackPieceKind.EventPlatform;
        box.Size = new Vector3(TrackWidth, 0.5f, 10f);
        box.Color = Color.FromHex("#C86BFA");
        var door = w.CreateObject("EventDoor", root.Transform);
        door.Tag = "EventDoor";
        door.Transform.LocalPosition = new Vector3(1.2f, 1f, 5f);
        return root;
    }
}
