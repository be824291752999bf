/*
 * Keeps one node's components and its active and destroyed state, and answers component searches
 * on the node, below it and above it. Lifecycle calls are left to World: attaching a component
 * registers it there, and SetActive reports there so that cached activity is rewritten down the
 * subtree and components wake, enable or disable. Parent links live in Transform, which calls
 * OnParentChanged so that a scene's root list follows them.
 */
namespace Gemline.Engine;

/// <summary>
/// An object in a scene: a name, tag, layer and active flag, a transform and components.
/// Create objects through <see cref="World.CreateObject"/> or by instantiating a template.
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// In attach order, which is also the order of lookups and of waking. A component destroyed
    /// alone stays listed until the end-of-tick flush, so lookups test IsDestroyed.
    /// </summary>
    internal readonly List<Component> m_Components = new();
    private bool m_ActiveSelf = true;
    /// <summary>
    /// Cached result of ComputeActiveInHierarchy; it goes stale unless World refreshes it after a
    /// change of parent or active flag.
    /// </summary>
    internal bool m_ActiveInHierarchy;
    internal bool m_Destroyed;
    /// <summary>
    /// Held by roots; null on a child, whose scene is read from its root.
    /// </summary>
    internal Scene? m_Scene;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer number 0..31.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene => Transform.Parent == null ? m_Scene : Transform.Root.SceneObject.m_Scene;

    /// <summary>False once destroyed: a destroyed object reads as gone at once.</summary>
    public bool IsAlive => !m_Destroyed;
    public bool ActiveSelf => m_ActiveSelf;
    public bool ActiveInHierarchy => m_ActiveInHierarchy && !m_Destroyed;

    public IReadOnlyList<Component> Components => m_Components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (m_Destroyed || m_ActiveSelf == active) return;
        // Read before World rewrites the cache. Under an inactive parent it is false before and
        // after, so only m_ActiveSelf changes and no component is refreshed.
        bool was = ActiveInHierarchy;
        m_ActiveSelf = active;
        World.OnHierarchyActiveMaybeChanged(this, was);
    }

    /// <summary>
    /// Reads the parent's cached flag instead of walking up, so a parent must be refreshed before
    /// its children.
    /// </summary>
    internal bool ComputeActiveInHierarchy() =>
        m_ActiveSelf && !m_Destroyed && (Transform.Parent == null || Transform.Parent.SceneObject.m_ActiveInHierarchy);

    internal void OnParentChanged()
    {
        if (Transform.Parent != null && m_Scene != null)
        {
            m_Scene.RemoveRoot(this);
            m_Scene = null;
        }
        else if (Transform.Parent == null && m_Scene == null)
        {
            // A detached object joins the active scene, even if its former root was in the
            // persistent one.
            m_Scene = World.ActiveScene;
            m_Scene.AddRoot(this);
        }
    }

    internal int SceneRootIndex() => m_Scene?.IndexOfRoot(this) ?? 0;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds an already constructed component (used by template instantiation and cloning).</summary>
    public Component AddComponent(Component component)
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (m_Destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        // Owner and list entry come before Register, which outside a batch may run Awake and
        // OnEnable at once, and those may use SceneObject or GetComponent. Fields set after
        // AddComponent returns are therefore too late for Awake unless a batch is open.
        c.m_SceneObject = this;
        m_Components.Add(c);
        World.Register(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, so one list can gather results across many objects.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in m_Components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, its own components included. A
        // component's Enabled flag is not considered.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (m_Destroyed || (!includeInactive && !ActiveInHierarchy)) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>This object first, then its parents upwards.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Inactive objects are searched too, unlike the default downward search.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Disables this object and its children now and removes them at the end of the tick.</summary>
    public void Destroy() => World.Destroy(this);

    /// <summary>
    /// A delay of zero or less destroys immediately.
    /// </summary>
    public void Destroy(float delaySeconds) => World.Destroy(this, delaySeconds);

    public override string ToString() => $"SceneObject({Name})";
}
