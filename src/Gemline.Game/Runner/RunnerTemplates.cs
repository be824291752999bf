/*
 * Wraps another template source and answers first from its own table of paths. The constructor
 * registers the code-built levels and two end areas; Load passes other paths to the wrapped source
 * and wraps the level templates it finds there. The build steps run when a template is
 * instantiated, not when it is loaded, and finish with Dressed.
 */
using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game;

/// <summary>
/// The level content the runner adds: levels 1 to 5 with their gems and track objects, gems that
/// behave as gems on every other level, and the end area's finish line and stop.
/// </summary>
public sealed class RunnerTemplates : ITemplateSource
{
    private readonly ITemplateSource m_Base;
    private readonly Dictionary<string, ObjectTemplate> m_Own = new(StringComparer.Ordinal);

    public RunnerTemplates(ITemplateSource baseSource)
    {
        m_Base = baseSource;
        for (int i = 1; i <= RunnerLevels.Count; i++)
        {
            // The lambda runs after the loop has ended, and a for loop shares one i, so without
            // this copy each level would be built with number 6.
            int n = i;
            var path = $"Levels/Level{n:000}";
            m_Own[path] = new ObjectTemplate(path, (w, parent) => Dressed(RunnerLevels.Build(w, parent, n)));
        }
        foreach (var end in new[] { "EndAreas/EndingPhase", "EndAreas/EventEndingPhase" })
        {
            var path = end;
            // Goes to m_Base directly, because this object's own Load would return this same
            // template and recurse without end. If the base has none, an empty object takes its
            // place and still gets its finish line and stop.
            m_Own[path] = new ObjectTemplate(path, (w, parent) => Dressed(DecorateEndArea(w, m_Base.Load(path)?.Instantiate(w, parent) ?? w.CreateObject(path, parent))));
        }
    }

    public bool Exists(string path) => m_Own.ContainsKey(path) || m_Base.Exists(path);

    public ObjectTemplate? Load(string path)
    {
        if (m_Own.TryGetValue(path, out var own)) return own;
        var t = m_Base.Load(path);
        if (t == null || !path.Contains("Level", StringComparison.Ordinal) || path.StartsWith("EndAreas/", StringComparison.Ordinal)) return t;
        // Other levels: their gem template becomes a real gem.
        var decorated = new ObjectTemplate(path, (w, parent) => Dressed(DecorateLevel(w, t.Instantiate(w, parent))));
        // Kept so that later loads of the path return this same template rather than wrapping the
        // base's again.
        m_Own[path] = decorated;
        return decorated;
    }

    private static SceneObject Dressed(SceneObject root)
    {
        TrackPieceLook.Dress(root);
        return root;
    }

    private static SceneObject DecorateLevel(World w, SceneObject root)
    {
        var level = root.GetComponent<Level>();
        if (level?.GemParent == null || level.GemParent.Transform.ChildCount == 0) return root;
        var old = level.GemParent.Transform.GetChild(0).SceneObject;
        // Only the first child is replaced, since it serves as the template. The position is read
        // before the old one is destroyed, and the new gem is moved to index 0 to take over its
        // place.
        var gem = TrackBuilder.Gem(w, level.GemParent.Transform, old.Transform.Position);
        gem.Transform.SetSiblingIndex(0);
        old.Destroy();
        return root;
    }

    private static SceneObject DecorateEndArea(World w, SceneObject root)
    {
        var end = root.Transform.Find("LevelEnd");
        float z = end?.LocalPosition.Z ?? 1f;
        // Set as a local position so it follows wherever the end area stands. Without a LevelEnd,
        // z is 1 and the line lands at 6, before the stop at 9; a LevelEnd beyond 4 would put it
        // past the stop.
        TrackBuilder.FinishLine(w, root.Transform, 0f).Transform.LocalPosition = new Vector3(0f, 0f, z + 5f);
        TrackBuilder.EndStop(w, root.Transform, 0f).Transform.LocalPosition = new Vector3(0f, 0f, 9f);
        var target = root.Transform.Find("EndTarget");
        if (target != null) target.LocalPosition = new Vector3(0f, 0f, 10.5f);
        return root;
    }
}
