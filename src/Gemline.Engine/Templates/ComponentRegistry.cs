using Gemline.Engine.UI;

namespace Gemline.Engine;

/// <summary>A component type that templates may name, with the way to make one.</summary>
public sealed class ComponentType
{
    internal ComponentType(string name, Type type, Func<Component> create)
    {
        Name = name;
        Type = type;
        Create = create;
    }

    public string Name { get; }
    public Type Type { get; }
    public Func<Component> Create { get; }
}

/// <summary>
/// The component types templates may use, by the name they go by in the files. A file can only
/// ever make a type that code registered here: names from files are never turned into types.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, ComponentType> m_ByName = new(StringComparer.Ordinal);

    /// <summary>The registry the game's templates use; the engine's own components are in it from the start.</summary>
    public static ComponentRegistry Shared { get; } = new();

    /// <summary>A registry holding the engine's own components under their class names; add the game's types with <see cref="Register{T}(string)"/>.</summary>
    public ComponentRegistry(bool withEngineComponents = true)
    {
        if (!withEngineComponents) return;
        Register<Animator>();
        Register<TimelinePlayer>();
        Register<ParticleEmitter>();
        Register<BreakableModel>();
        Register<BoxCollider>();
        Register<SphereCollider>();
        Register<CapsuleCollider>();
        Register<CharacterController>();
        Register<Camera>();
        Register<VirtualCamera>();
        Register<Canvas>();
        Register<CanvasGroup>();
        Register<RectMask>();
        Register<RectTransform>();
        Register<Image>();
        Register<RawImage>();
        Register<Text>();
        Register<HitArea>();
        Register<Button>();
        Register<Toggle>();
        Register<ToggleGroup>();
        Register<Slider>();
        Register<PageView>();
        Register<GridLayout>();
        Register<DragArea>();
    }

    /// <summary>Registers <typeparamref name="T"/> under its class name.</summary>
    public void Register<T>() where T : Component, new() => Register<T>(typeof(T).Name);

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="name"/>. Registering the same pair again does nothing.</summary>
    public void Register<T>(string name) where T : Component, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (m_ByName.TryGetValue(name, out var existing))
        {
            if (existing.Type == typeof(T)) return;
            throw new InvalidOperationException($"Component name '{name}' is already registered for {existing.Type.Name}.");
        }
        m_ByName[name] = new ComponentType(name, typeof(T), static () => new T());
    }

    public bool TryGet(string name, out ComponentType type) => m_ByName.TryGetValue(name, out type!);

    public bool Contains(string name) => m_ByName.ContainsKey(name);

    public IEnumerable<string> Names => m_ByName.Keys;
}
