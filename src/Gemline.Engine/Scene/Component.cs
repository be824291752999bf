using System.Collections;

namespace Gemline.Engine;

/// <summary>Where a component is in its life (see <see cref="Component"/>).</summary>
public enum ComponentStage : byte
{
    /// <summary>Attached, not awake yet: its object is inactive, or a batch is open.</summary>
    Created,
    /// <summary>Awake ran; not enabled, and never started.</summary>
    Awake,
    /// <summary>OnEnable ran; Start comes before its first physics step or frame step.</summary>
    Enabled,
    /// <summary>Started and enabled: it gets its steps and contacts.</summary>
    Started,
    /// <summary>Started before, disabled now (OnDisable ran).</summary>
    Disabled,
    /// <summary>Destroyed: disabled at once; OnDestroy and removal come at the end of the tick.</summary>
    Destroyed,
    /// <summary>Destroyed and done: OnDestroy ran (or was never owed, as it never woke).</summary>
    Removed,
}

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order over an object's life:
/// Awake (once, when the object is first active), OnEnable, Start (once, before its first physics
/// step or frame step, whichever comes first), then FixedUpdate / Update / LateUpdate every tick while
/// enabled, OnDisable, OnDestroy. <see cref="Stage"/> tells where it is.
/// </summary>
public abstract class Component
{
    internal SceneObject? m_SceneObject;
    internal bool m_Enabled = true;
    internal ComponentStage m_Stage;
    internal Dictionary<string, Action>? m_InvokeTargets;
    /// <summary>This component's pending named invokes (the scheduler keeps it).</summary>
    internal List<ScheduledCall>? m_Invokes;

    public SceneObject SceneObject => m_SceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>Where this component is in its life.</summary>
    public ComponentStage Stage => m_Stage;

    internal bool IsDestroyed => m_Stage >= ComponentStage.Destroyed;
    /// <summary>OnEnable ran and OnDisable has not (started or not).</summary>
    internal bool IsEnabledStage => m_Stage is ComponentStage.Enabled or ComponentStage.Started;

    /// <summary>False once this component or its object was destroyed.</summary>
    public bool IsAlive => !IsDestroyed && m_SceneObject != null && !m_SceneObject.m_Destroyed;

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
        copy.m_Stage = ComponentStage.Created;
        copy.m_InvokeTargets = null;
        copy.m_Invokes = null;
        return copy;
    }

    public override string ToString() => $"{GetType().Name}({m_SceneObject?.Name})";
}
