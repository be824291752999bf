namespace Gemline.Engine;

/// <summary>
/// A reference to a template by path (a field such as a gem or effect template) that the game
/// instantiates later. Templates check that the path exists when they load.
/// </summary>
public sealed class TemplateRef : IEquatable<TemplateRef>
{
    public TemplateRef(string path, TemplateLibrary? library = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        Library = library;
    }

    /// <summary>The path under content/, e.g. "Effects/DirtBurst".</summary>
    public string Path { get; }
    /// <summary>The library it came from; null means <see cref="TemplateLibrary.Shared"/>.</summary>
    public TemplateLibrary? Library { get; }

    /// <summary>The loaded template (cached by the library); throws <see cref="TemplateException"/>.</summary>
    public Template Load() => (Library ?? TemplateLibrary.Shared).Load(Path);

    /// <summary>Creates an instance under <paramref name="parent"/> in <paramref name="world"/> (or the current world).</summary>
    public SceneObject Instantiate(Transform? parent = null, World? world = null) =>
        Load().Instantiate(world ?? parent?.SceneObject.World ?? World.Current, parent);

    /// <summary>Creates an instance whose root is at <paramref name="position"/> and <paramref name="rotation"/> in world space.</summary>
    public SceneObject Instantiate(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null, World? world = null) =>
        Load().Instantiate(world ?? parent?.SceneObject.World ?? World.Current, position, rotation, parent);

    public bool Equals(TemplateRef? other) => other is not null && other.Path == Path;
    public override bool Equals(object? obj) => obj is TemplateRef r && Equals(r);
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Path);
    public override string ToString() => Path;
}
