using System.Collections.Concurrent;
using System.Reflection;

namespace Gemline.Engine;

/// <summary>
/// The whole simulation: scenes, objects, components and the systems that drive them.
///
/// One call to <see cref="Step()"/> is one tick of 1/60 s. Within a tick, in this order:
///  1. input phases are derived from the raw pointer and keys;
///  2. game time advances;
///  3. components enabled since the last tick get their Start;
///  4. UI input: the canvases are laid out, the pointer is hit-tested against them and the UI
///     events go out (press, release, click, drag), so a button's click runs here;
///  5. zero or more physics steps at 50 Hz, each: Start of components enabled since (by the UI
///     input, a trigger callback, a previous step), FixedUpdate of every component, Start of any
///     that FixedUpdate enabled, then the contacts (enter, stay, exit). So nothing meets a contact
///     before its Start;
///  6. the frame step (Update);
///  7. delayed callbacks and named invokes that are due, then routines whose wait is over;
///  8. tweens;
///  9. the late frame step (LateUpdate);
/// 10. the camera director;
/// 11. routines waiting for the end of the frame;
/// 12. destroyed objects and components are removed (OnDestroy);
/// 13. a requested scene load happens (its components start at the next tick, step 3).
///
/// Destroying disables at once: the object and its components read as gone from that moment
/// (OnDisable runs then, no more steps or contacts), and they are removed, with OnDestroy, at the
/// end of the tick (step 12). A component created during a tick starts at the next Start point
/// above (step 5, else the next tick's step 3); its steps begin with the first one after its Start.
/// Its lifecycle is one <see cref="ComponentStage"/> (<see cref="Component.Stage"/>).
/// </summary>
public sealed class World
{
    private static readonly ConcurrentDictionary<(Type, string), bool> s_Overrides = new();

    private readonly List<Component> m_Updates = new();
    private readonly List<Component> m_LateUpdates = new();
    private readonly List<Component> m_FixedUpdates = new();
    private readonly List<Component> m_PendingStart = new();
    private readonly List<SceneObject> m_DestroyQueue = new();
    private readonly List<Component> m_ComponentDestroyQueue = new();
    private readonly List<SceneObject> m_BatchObjects = new();
    private readonly Dictionary<string, Action<World>> m_SceneBuilders = new();
    private readonly List<Scene> m_Scenes = new();
    private int m_BatchDepth;
    private float m_PhysicsAccumulator;
    private int m_LiveComponentCount;
    private string? m_PendingSceneLoad;
    private SceneLoadOperation? m_PendingSceneOperation;

    public World(int? seed = null, IClock? clock = null)
    {
        Current = this;
        Time = new GameTime();
        Input = new InputState();
        Scheduler = new Scheduler(this);
        Random = new SeededRandom(seed);
        Clock = clock ?? new SystemClock();
        Platform = new Platform();
        PersistentScene = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("Untitled");
        m_Scenes.Add(ActiveScene);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Cameras = new CameraDirector(this);
        Ui = new UI.UiSystem(this);
    }

    [ThreadStatic] private static World? s_ThreadCurrent;
    private static World? s_LastCurrent;

    /// <summary>
    /// The world this thread made or stepped last (the last one any thread made otherwise); the game's
    /// singletons reach the engine through it. Per thread, so tests running side by side stay apart.
    /// </summary>
    public static World Current
    {
        get => s_ThreadCurrent ?? s_LastCurrent!;
        private set { s_ThreadCurrent = value; s_LastCurrent = value; }
    }

    public GameTime Time { get; }
    public InputState Input { get; }
    public Scheduler Scheduler { get; }
    public IRandom Random { get; set; }
    /// <summary>
    /// The dice of purely visual effects (particles), kept apart from <see cref="Random"/> so that a
    /// shower of sparks never changes what the game rolls next. Seeded, so runs stay repeatable.
    /// </summary>
    public IRandom EffectsRandom { get; set; } = new SeededRandom(7);
    public IClock Clock { get; set; }
    public Platform Platform { get; set; }
    /// <summary>The persistent store; the executable puts a file-backed one here.</summary>
    public IPreferences Preferences { get; set; } = new MemoryPreferences();
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public CameraDirector Cameras { get; }
    public UI.UiSystem Ui { get; }
    public RenderRegistry Rendering => RenderRegistry.For(this);

    /// <summary>When true (tests), an exception inside a callback is rethrown; otherwise it is logged and the game goes on.</summary>
    public bool RethrowExceptions { get; set; } = true;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<Scene> Scenes => m_Scenes;
    public int LiveComponentCount => m_LiveComponentCount;

    /// <summary>Makes this the world that <see cref="Current"/> answers.</summary>
    public void MakeCurrent() => Current = this;

    // Objects ----------------------------------------------------------------------------------

    /// <summary>Creates an active object. Outside a batch its components wake as they are added.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null)
        {
            o.Transform.SetParent(parent, false);
        }
        else
        {
            o.m_Scene = ActiveScene;
            ActiveScene.AddRoot(o);
        }
        o.m_ActiveInHierarchy = o.ComputeActiveInHierarchy();
        if (m_BatchDepth > 0) m_BatchObjects.Add(o);
        return o;
    }

    /// <summary>
    /// Opens a batch: objects and components created inside it wake (Awake, OnEnable) only when the
    /// outermost batch closes, depth first in creation order, so fields can be set first.
    /// </summary>
    public BatchScope BeginBatch()
    {
        m_BatchDepth++;
        return new BatchScope(this);
    }

    internal void EndBatch()
    {
        if (--m_BatchDepth > 0) return;
        // Objects created by Awake/OnEnable of the batch wake immediately (batch depth is 0 now).
        for (int i = 0; i < m_BatchObjects.Count; i++)
        {
            var o = m_BatchObjects[i];
            o.m_ActiveInHierarchy = o.ComputeActiveInHierarchy();
        }
        var objects = m_BatchObjects.ToArray();
        m_BatchObjects.Clear();
        foreach (var o in objects)
        {
            if (o.m_Destroyed) continue;
            for (int i = 0; i < o.m_Components.Count; i++)
                RefreshComponent(o.m_Components[i]);
        }
    }

    public readonly struct BatchScope : IDisposable
    {
        private readonly World m_World;
        internal BatchScope(World w) => m_World = w;
        public void Dispose() => m_World.EndBatch();
    }

    /// <summary>Copies a live object and its children (components with their field values).</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        using (BeginBatch())
            return ObjectCloner.Clone(this, original, parent, worldPositionStays);
    }

    internal void Register(Component c)
    {
        m_LiveComponentCount++;
        var t = c.GetType();
        if (Overrides(t, nameof(Component.Update))) m_Updates.Add(c);
        if (Overrides(t, nameof(Component.LateUpdate))) m_LateUpdates.Add(c);
        if (Overrides(t, nameof(Component.FixedUpdate))) m_FixedUpdates.Add(c);
        if (m_BatchDepth == 0) RefreshComponent(c);
    }

    private static bool Overrides(Type t, string method) =>
        s_Overrides.GetOrAdd((t, method), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Component);
        });

    /// <summary>Brings a component's lifecycle in line with its enabled flag and its object's activity.</summary>
    internal void RefreshComponent(Component c)
    {
        if (m_BatchDepth > 0 || c.m_SceneObject == null) return;
        var o = c.m_SceneObject;
        if (c.IsDestroyed) return;
        if (c.m_Stage == ComponentStage.Created)
        {
            if (!o.ActiveInHierarchy) return;
            c.m_Stage = ComponentStage.Awake;
            SafeCall(c, s_Awake);
            if (c.IsDestroyed) return;
        }
        bool shouldBeEnabled = o.ActiveInHierarchy && c.m_Enabled;
        if (shouldBeEnabled && c.m_Stage is ComponentStage.Awake or ComponentStage.Disabled)
        {
            bool started = c.m_Stage == ComponentStage.Disabled;
            c.m_Stage = started ? ComponentStage.Started : ComponentStage.Enabled;
            SafeCall(c, s_OnEnable);
            // Queued once per enabling that still holds; a second entry from a quick off-and-on starts nothing twice.
            if (c.m_Stage == ComponentStage.Enabled) m_PendingStart.Add(c);
        }
        else if (!shouldBeEnabled && c.IsEnabledStage)
        {
            c.m_Stage = c.m_Stage == ComponentStage.Started ? ComponentStage.Disabled : ComponentStage.Awake;
            SafeCall(c, s_OnDisable);
        }
    }

    internal void OnHierarchyActiveMaybeChanged(SceneObject root, bool wasActive)
    {
        if (m_BatchDepth > 0)
        {
            UpdateActiveFlags(root);
            return;
        }
        UpdateActiveFlags(root);
        if (root.ActiveInHierarchy == wasActive) return;
        RefreshTree(root, root.ActiveInHierarchy);
    }

    private static void UpdateActiveFlags(SceneObject o)
    {
        o.m_ActiveInHierarchy = o.ComputeActiveInHierarchy();
        foreach (var child in o.Transform.ChildList)
            UpdateActiveFlags(child.SceneObject);
    }

    private void RefreshTree(SceneObject o, bool becameActive)
    {
        if (!becameActive) Scheduler_StopRoutinesOf(o);
        for (int i = 0; i < o.m_Components.Count; i++)
            RefreshComponent(o.m_Components[i]);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            RefreshTree(children[i].SceneObject, becameActive);
    }

    private void Scheduler_StopRoutinesOf(SceneObject o)
    {
        foreach (var c in o.m_Components) Scheduler.StopAllRoutines(c);
    }

    // Destroy ----------------------------------------------------------------------------------

    /// <summary>Destroys an object and its children: disabled now (OnDisable), removed at the end of the tick (OnDestroy).</summary>
    public void Destroy(SceneObject o)
    {
        if (o.m_Destroyed) return;
        MarkDestroyed(o);
        RetireTree(o);
        m_DestroyQueue.Add(o);
    }

    public void Destroy(SceneObject o, float delaySeconds)
    {
        if (delaySeconds <= 0f) { Destroy(o); return; }
        Scheduler.Delay(delaySeconds, () => Destroy(o), o);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.m_Destroyed = true;
        o.m_ActiveInHierarchy = false;
        foreach (var child in o.Transform.ChildList) MarkDestroyed(child.SceneObject);
    }

    private void RetireTree(SceneObject o)
    {
        Scheduler_StopRoutinesOf(o);
        for (int i = 0; i < o.m_Components.Count; i++) Retire(o.m_Components[i]);
        foreach (var child in o.Transform.ChildList) RetireTree(child.SceneObject);
    }

    /// <summary>
    /// The destroying half that happens at once: OnDisable when it was enabled, then destroyed (OnDestroy
    /// still owed when it had woken). False when it was destroyed already.
    /// </summary>
    private bool Retire(Component c)
    {
        if (c.IsDestroyed) return false;
        if (c.IsEnabledStage)
        {
            c.m_Stage = c.m_Stage == ComponentStage.Started ? ComponentStage.Disabled : ComponentStage.Awake;
            SafeCall(c, s_OnDisable);
            if (c.IsDestroyed) return false; // its own OnDisable destroyed it
        }
        c.m_Stage = c.m_Stage == ComponentStage.Created ? ComponentStage.Removed : ComponentStage.Destroyed;
        m_LiveComponentCount--;
        return true;
    }

    /// <summary>The destroying half that waits for the end of the tick: OnDestroy, once, if owed.</summary>
    private void Finish(Component c)
    {
        if (c.m_Stage < ComponentStage.Destroyed) Retire(c);
        if (c.m_Stage != ComponentStage.Destroyed) return;
        c.m_Stage = ComponentStage.Removed;
        SafeCall(c, s_OnDestroy);
    }

    public void DestroyComponent(Component c)
    {
        if (Retire(c)) m_ComponentDestroyQueue.Add(c);
    }

    /// <summary>Removes what was destroyed during the tick: OnDestroy, then out of the hierarchy and lists.</summary>
    private void FlushDestroyed()
    {
        if (m_DestroyQueue.Count == 0 && m_ComponentDestroyQueue.Count == 0) return;
        // Destroy callbacks may destroy more; keep going until the queues are empty.
        while (m_DestroyQueue.Count > 0 || m_ComponentDestroyQueue.Count > 0)
        {
            var objects = m_DestroyQueue.ToArray();
            m_DestroyQueue.Clear();
            foreach (var o in objects) DestroyTree(o);
            var comps = m_ComponentDestroyQueue.ToArray();
            m_ComponentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                Finish(c);
                c.m_SceneObject?.m_Components.Remove(c);
            }
        }
        m_Updates.RemoveAll(static c => c.IsDestroyed);
        m_LateUpdates.RemoveAll(static c => c.IsDestroyed);
        m_FixedUpdates.RemoveAll(static c => c.IsDestroyed);
        m_PendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    private void DestroyTree(SceneObject o)
    {
        if (o.Transform.Parent != null && !o.Transform.Parent.SceneObject.m_Destroyed)
        {
            // Detach from a surviving parent.
            o.Transform.SetParent(null, true);
        }
        o.m_Scene?.RemoveRoot(o);
        DestroyRecursive(o);
    }

    private void DestroyRecursive(SceneObject o)
    {
        for (int i = 0; i < o.m_Components.Count; i++) Finish(o.m_Components[i]);
        foreach (var child in o.Transform.ChildList) DestroyRecursive(child.SceneObject);
        o.m_Scene?.RemoveRoot(o);
        o.m_Scene = null;
    }

    // Finding ----------------------------------------------------------------------------------

    public IEnumerable<SceneObject> AllObjects(bool includeInactive = false)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots.ToArray())
                foreach (var o in Walk(root, includeInactive))
                    yield return o;
    }

    private IEnumerable<Scene> LoadedScenes()
    {
        foreach (var s in m_Scenes) yield return s;
        yield return PersistentScene;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o, bool includeInactive)
    {
        if (o.m_Destroyed || (!includeInactive && !o.ActiveInHierarchy)) yield break;
        yield return o;
        foreach (var c in o.Transform.Children.ToArray())
            foreach (var d in Walk(c.SceneObject, includeInactive))
                yield return d;
    }

    // Find and FindObjectOfType are asked often (at a level's end, once for every gem): they walk
    // the same order as AllObjects on one reused stack and allocate nothing. No outside code runs
    // during such a walk; one asked for while another is under way takes the allocating road.
    private readonly List<SceneObject> m_WalkStack = new();
    private bool m_Walking;

    private bool BeginWalk()
    {
        if (m_Walking) return false;
        m_Walking = true;
        m_WalkStack.Clear();
        // Pushed last to first, so the first root of the first scene comes out first.
        PushRoots(PersistentScene);
        for (int i = m_Scenes.Count - 1; i >= 0; i--) PushRoots(m_Scenes[i]);
        return true;
    }

    private void PushRoots(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--) m_WalkStack.Add(roots[i]);
    }

    /// <summary>The next object in the walk's order, or null at its end (which also ends the walk).</summary>
    private SceneObject? NextInWalk(bool includeInactive)
    {
        while (m_WalkStack.Count > 0)
        {
            var o = m_WalkStack[^1];
            m_WalkStack.RemoveAt(m_WalkStack.Count - 1);
            if (o.m_Destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var children = o.Transform.ChildList;
            for (int i = children.Count - 1; i >= 0; i--) m_WalkStack.Add(children[i].SceneObject);
            return o;
        }
        m_Walking = false;
        return null;
    }

    private void EndWalk()
    {
        m_WalkStack.Clear();
        m_Walking = false;
    }

    /// <summary>An active object by name in any loaded scene, or a path "Root/Child".</summary>
    public SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            var rootName = nameOrPath[..slash];
            foreach (var scene in LoadedScenes())
                foreach (var root in scene.Roots)
                    if (root.Name == rootName && root.ActiveInHierarchy)
                    {
                        var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                        if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                    }
            return null;
        }
        if (!BeginWalk())
        {
            foreach (var o in AllObjects())
                if (o.Name == nameOrPath) return o;
            return null;
        }
        for (var o = NextInWalk(false); o != null; o = NextInWalk(false))
            if (o.Name == nameOrPath) { EndWalk(); return o; }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        if (!BeginWalk())
        {
            foreach (var o in AllObjects(includeInactive))
            {
                var c = o.GetComponent<T>();
                if (c != null && (includeInactive || c is not Component comp || comp.Enabled)) return c;
            }
            return null;
        }
        for (var o = NextInWalk(includeInactive); o != null; o = NextInWalk(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c != null && (includeInactive || c is not Component comp || comp.Enabled)) { EndWalk(); return c; }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (!BeginWalk())
        {
            foreach (var o in AllObjects(includeInactive))
                o.GetComponents(list);
            return list;
        }
        for (var o = NextInWalk(includeInactive); o != null; o = NextInWalk(includeInactive))
            o.GetComponents(list);
        return list;
    }

    public IEnumerable<SceneObject> FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
            if (o.Tag == tag) yield return o;
    }

    // Scenes -----------------------------------------------------------------------------------

    public void RegisterScene(string name, Action<World> build) => m_SceneBuilders[name] = build;

    public bool HasScene(string name) => m_SceneBuilders.ContainsKey(name);

    /// <summary>Loads a scene at the end of this tick; the previous scene's objects are destroyed, kept ones survive.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!m_SceneBuilders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return new SceneLoadOperation(name) { IsDone = true, Failed = true };
        }
        m_PendingSceneLoad = name;
        m_PendingSceneOperation = new SceneLoadOperation(name);
        return m_PendingSceneOperation;
    }

    /// <summary>Loads a scene now (outside a tick, for tests and boot).</summary>
    public void LoadSceneNow(string name)
    {
        LoadSceneAsync(name);
        PerformPendingSceneLoad();
    }

    /// <summary>Keeps an object (moved to the root) across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject o)
    {
        if (o.Transform.Parent != null) o.Transform.SetParent(null, true);
        o.m_Scene?.RemoveRoot(o);
        o.m_Scene = PersistentScene;
        PersistentScene.AddRoot(o);
    }

    private void PerformPendingSceneLoad()
    {
        if (m_PendingSceneLoad == null) return;
        var name = m_PendingSceneLoad;
        var op = m_PendingSceneOperation!;
        m_PendingSceneLoad = null;
        m_PendingSceneOperation = null;

        foreach (var scene in m_Scenes)
            foreach (var root in scene.Roots.ToArray())
                Destroy(root);
        FlushDestroyed();
        m_Scenes.Clear();
        ActiveScene = new Scene(name);
        m_Scenes.Add(ActiveScene);
        using (BeginBatch())
        {
            try { m_SceneBuilders[name](this); }
            catch (Exception e) when (!RethrowExceptions)
            {
                Log.Error($"Scene '{name}' failed to build: {e}");
            }
        }
        op.IsDone = true;
    }

    // Ticking ----------------------------------------------------------------------------------

    /// <summary>Runs <paramref name="ticks"/> ticks.</summary>
    public void Step(int ticks)
    {
        for (int i = 0; i < ticks; i++) Step();
    }

    /// <summary>Runs for about <paramref name="seconds"/> of game time at 60 ticks a second.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * GameTime.TicksPerSecond - 1e-4f));

    /// <summary>One tick of 1/60 s (see the class summary for the order).</summary>
    public void Step()
    {
        Current = this;
        Time.FrameCount++;
        Input.BeginTick();
        Time.DeltaTime = GameTime.TickSeconds * Time.TimeScale;
        Time.Time += Time.DeltaTime;
        Time.UnscaledTime += GameTime.TickSeconds;

        RunStarts();
        Ui.ProcessInput();

        m_PhysicsAccumulator += Time.DeltaTime;
        while (m_PhysicsAccumulator >= GameTime.PhysicsStepSeconds - 1e-6f)
        {
            m_PhysicsAccumulator -= GameTime.PhysicsStepSeconds;
            // What the UI input, a trigger callback or a FixedUpdate just made starts before it touches anything.
            RunStarts();
            Time.InFixedStep = true;
            RunList(m_FixedUpdates, static c => c.FixedUpdate());
            RunStarts();
            Physics.Step(GameTime.PhysicsStepSeconds);
            Time.InFixedStep = false;
        }

        RunList(m_Updates, static c => c.Update());
        Scheduler.RunTimers();
        Scheduler.RunRoutines(false);
        Tweens.Update(Time.DeltaTime, GameTime.TickSeconds);
        RunList(m_LateUpdates, static c => c.LateUpdate());
        Cameras.LateUpdate(Time.DeltaTime);
        Scheduler.RunRoutines(true);
        FlushDestroyed();
        PerformPendingSceneLoad();
    }

    private void RunStarts()
    {
        if (m_PendingStart.Count == 0) return;
        // Starts may enable more components; those start in this same pass.
        for (int i = 0; i < m_PendingStart.Count; i++)
        {
            var c = m_PendingStart[i];
            if (c.m_Stage != ComponentStage.Enabled || !c.IsActiveAndEnabled) continue;
            c.m_Stage = ComponentStage.Started;
            SafeCall(c, s_Start);
        }
        m_PendingStart.Clear();
    }

    private void RunList(List<Component> list, Action<Component> call)
    {
        // Components added during the pass are not started yet, so they wait for the next tick.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.m_Stage != ComponentStage.Started) continue;
            if (RethrowExceptions) call(c);
            else
            {
                try { call(c); }
                catch (Exception e) { ReportException(e); }
            }
        }
    }

    // Lifecycle calls through cached delegates: a method group would make a new one at every call.
    private static readonly Action<Component> s_Awake = static c => c.Awake(), s_OnEnable = static c => c.OnEnable(),
        s_OnDisable = static c => c.OnDisable(), s_OnDestroy = static c => c.OnDestroy(), s_Start = static c => c.Start();

    private void SafeCall(Component c, Action<Component> call)
    {
        if (RethrowExceptions) { call(c); return; }
        try { call(c); }
        catch (Exception e) { ReportException(e); }
    }

    internal void SafeCall(Action action)
    {
        if (RethrowExceptions) { action(); return; }
        try { action(); }
        catch (Exception e) { ReportException(e); }
    }

    internal void ReportException(Exception e)
    {
        if (RethrowExceptions) throw new InvalidOperationException("A callback failed: " + e.Message, e);
        Log.Error(e.ToString());
    }
}

public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
}
