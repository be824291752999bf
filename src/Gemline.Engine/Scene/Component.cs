using System.Collections;

namespace Gemline.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order over an object's life:
/// Awake (once, when the object is first active), OnEnable, Start (once, at the start of the next
/// tick), then FixedUpdate / Update / LateUpdate every tick while enabled, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    internal SceneObject? m_SceneObject;
    internal bool m_Enabled = true;
    internal bool m_Awakened;
    internal bool m_EnableFired;
    internal bool m_Started;
    internal bool m_StartQueued;
    internal bool m_Destroyed;
    internal bool m_DestroyQueued;
    internal Dictionary<string, Action>? m_InvokeTargets;
    /// <summary>This component's pending named invokes (the scheduler keeps it).</summary>
    internal List<ScheduledCall>? m_Invokes;

    public SceneObject SceneObject => m_SceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>False once this component or its object was destroyed.</summary>
    public bool IsAlive => !m_Destroyed && m_SceneObject != null && !m_SceneObject.m_Destroyed;

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (m_SceneObject != null) World.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => m_Enabled && IsAlive && SceneObject.ActiveInHierarchy;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Physics contacts with another collider (see the physics step).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Destroys this component alone: disabled now, removed at the end of the tick.</summary>
    public void DestroySelf() => World.DestroyComponent(this);

    // Scheduling ------------------------------------------------------------------------------

    /// <summary>Calls this component's method <paramref name="methodName"/> (no parameters) after a delay.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        World.Scheduler.Invoke(this, methodName, ResolveInvokeTarget(methodName), delaySeconds, -1f);

    /// <summary>Calls the method after a delay and then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        World.Scheduler.Invoke(this, methodName, ResolveInvokeTarget(methodName), delaySeconds, repeatSeconds);

    /// <summary>Cancels every pending call of that name on this component.</summary>
    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvoke(this, methodName);

    /// <summary>Cancels every pending named call on this component.</summary>
    public void CancelInvoke() => World.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    /// <summary>Runs a routine that stops when this component or its object is destroyed or deactivated.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Scheduler.StartRoutine(this, routine);

    public void StopCoroutine(Routine? routine) { if (routine != null) World.Scheduler.StopRoutine(routine); }

    public void StopAllCoroutines() => World.Scheduler.StopAllRoutines(this);

    private Action ResolveInvokeTarget(string methodName)
    {
        m_InvokeTargets ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (m_InvokeTargets.TryGetValue(methodName, out var action)) return action;
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes);
        if (method == null)
            throw new MissingMethodException($"{GetType().Name} has no method '{methodName}' without parameters to invoke.");
        action = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
        m_InvokeTargets[methodName] = action;
        return action;
    }

    /// <summary>
    /// A field-by-field copy for cloning an object, detached and with the lifecycle state of a new
    /// component (the enabled flag is kept), so the copy wakes, enables and starts on its own.
    /// </summary>
    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy.m_SceneObject = null;
        copy.m_Awakened = false;
        copy.m_EnableFired = false;
        copy.m_Started = false;
        copy.m_StartQueued = false;
        copy.m_Destroyed = false;
        copy.m_DestroyQueued = false;
        copy.m_InvokeTargets = null;
        copy.m_Invokes = null;
        return copy;
    }

    public override string ToString() => $"{GetType().Name}({m_SceneObject?.Name})";
}
