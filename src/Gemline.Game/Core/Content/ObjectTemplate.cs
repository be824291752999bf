using Gemline.Engine;

namespace Gemline.Game.Core;

/// <summary>
/// A template the game instantiates by path ("Levels/Level001"). All template use goes through
/// this one seam, so the source of templates (built in code, or files) can change behind it.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<World, Transform?, SceneObject> m_Create;

    public ObjectTemplate(string path, Func<World, Transform?, SceneObject> create)
    {
        Path = path;
        m_Create = create;
    }

    public string Path { get; }

    /// <summary>Creates the objects; they all wake (creation, enable) before this returns.</summary>
    public SceneObject Instantiate(World world, Transform? parent = null)
    {
        using (world.BeginBatch())
            return m_Create(world, parent);
    }

    public override string ToString() => $"ObjectTemplate({Path})";
}

/// <summary>The packaged templates, by path.</summary>
public interface ITemplateSource
{
    bool Exists(string path);
    /// <summary>The template at that path, or null when there is none.</summary>
    ObjectTemplate? Load(string path);
}
