namespace Gemline.Engine;

/// <summary>
/// Named assets (materials, meshes, sprites, clips...) by type and name, so a template field of
/// type T written as a string is looked up here. The subsystems that own an asset kind register
/// their assets (or a resolver that makes them on demand) before templates load.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<(Type Type, string Name), object> m_Assets = new();
    private readonly Dictionary<Type, Func<string, object?>> m_Resolvers = new();

    /// <summary>The registry the game's templates use.</summary>
    public static AssetRegistry Shared { get; } = new();

    /// <summary>Registers (or replaces) the asset of type <typeparamref name="T"/> called <paramref name="name"/>.</summary>
    public void Register<T>(string name, T asset) where T : class => Register(typeof(T), name, asset);

    public void Register(Type type, string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        if (!type.IsInstanceOfType(asset))
            throw new ArgumentException($"Asset '{name}' is a {asset.GetType().Name}, not a {type.Name}.", nameof(asset));
        m_Assets[(type, name)] = asset;
    }

    /// <summary>
    /// Makes assets of type <typeparamref name="T"/> on first use from their name (for example
    /// procedural meshes); the result is kept. The resolver answers null for names it does not know.
    /// </summary>
    public void RegisterResolver<T>(Func<string, T?> resolver) where T : class =>
        m_Resolvers[typeof(T)] = resolver;

    public bool Remove<T>(string name) where T : class => m_Assets.Remove((typeof(T), name));

    public void Clear()
    {
        m_Assets.Clear();
        m_Resolvers.Clear();
    }

    public bool TryGet<T>(string name, out T asset) where T : class
    {
        if (TryGet(typeof(T), name, out var o)) { asset = (T)o; return true; }
        asset = null!;
        return false;
    }

    public T? Get<T>(string name) where T : class => TryGet<T>(name, out var a) ? a : null;

    public bool Contains<T>(string name) where T : class => TryGet<T>(name, out _);

    /// <summary>
    /// The asset called <paramref name="name"/> usable as <paramref name="type"/>: registered under that
    /// type, made by that type's resolver, or registered under a type derived from it.
    /// </summary>
    public bool TryGet(Type type, string name, out object asset)
    {
        if (m_Assets.TryGetValue((type, name), out asset!)) return true;
        if (m_Resolvers.TryGetValue(type, out var resolver))
        {
            var made = resolver(name);
            if (made != null)
            {
                m_Assets[(type, name)] = made;
                asset = made;
                return true;
            }
        }
        foreach (var (key, value) in m_Assets)
        {
            if (key.Name == name && type.IsInstanceOfType(value)) { asset = value; return true; }
        }
        asset = null!;
        return false;
    }

    /// <summary>The names registered for exactly <paramref name="type"/>, sorted.</summary>
    public IEnumerable<string> NamesOf(Type type) =>
        m_Assets.Keys.Where(k => k.Type == type).Select(k => k.Name).OrderBy(n => n, StringComparer.Ordinal);
}
