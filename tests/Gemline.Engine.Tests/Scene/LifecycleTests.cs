/*
 * Pins down when a world calls its components and what it does with objects as they are created,
 * switched, moved, found, destroyed or carried across scenes. Most tests attach Recorder
 * components that write into one shared journal, step the world and compare the journal with the
 * expected order. The helper Add builds such an object inside a batch, so that its label and
 * journal are in place before it wakes. Tests clear the journal after setup when only the
 * following tick matters.
 */
using System.Numerics;

namespace Gemline.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// The batch holds Awake back until it is disposed, which happens on return. Without it Awake
    /// and OnEnable could run while Journal is still null and would leave no entry.
    /// </summary>
    private static Recorder Add(World w, string label, List<string> journal, Transform? parent = null)
    {
        using (w.BeginBatch())
        {
            var o = w.CreateObject(label, parent);
            var r = o.AddComponent<Recorder>();
            r.Label = label;
            r.Journal = journal;
            return r;
        }
    }

    [Fact]
    public void BatchWakesEveryObjectDepthFirstBeforeAnyStart()
    {
        var w = new World();
        var j = new List<string>();
        using (w.BeginBatch())
        {
            var root = w.CreateObject("root");
            var a = w.CreateObject("a", root.Transform);
            var a1 = w.CreateObject("a1", a.Transform);
            var b = w.CreateObject("b", root.Transform);
            foreach (var (o, label) in new[] { (root, "root"), (a, "a"), (a1, "a1"), (b, "b") })
            {
                var r = o.AddComponent<Recorder>();
                r.Label = label;
                r.Journal = j;
            }
            Assert.Empty(j); // fields can still be set: nothing woke yet
        }
        // Each object gets Awake and OnEnable as a pair before the walk goes on to its child, and
        // a whole branch (a, a1) is finished before the next sibling b.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "a.Awake", "a.OnEnable", "a1.Awake", "a1.OnEnable", "b.Awake", "b.OnEnable" }, j);
        j.Clear();
        w.Step();
        // Start waits for the first tick. Only four entries are taken because the same tick's
        // other callbacks follow them.
        Assert.Equal(new[] { "root.Start", "a.Start", "a1.Start", "b.Start" }, j.Take(4));
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextTickBeforeItsFirstUpdate()
    {
        var w = new World();
        var j = new List<string>();
        var spawner = Add(w, "spawner", j);
        bool spawned = false;
        spawner.OnUpdate = _ =>
        {
            // The flag limits the spawner to one child; otherwise the second step would add
            // another.
            if (spawned) return;
            spawned = true;
            Add(w, "child", j);
        };
        w.Step();
        // FixedUpdate is filtered out because a tick need not contain a physics step. The child
        // wakes inside the spawner's Update but gets neither Start nor LateUpdate in that tick.
        Assert.Equal(new[] { "spawner.Awake", "spawner.OnEnable", "spawner.Start", "spawner.Update", "child.Awake", "child.OnEnable", "spawner.LateUpdate" },
            j.Where(s => !s.EndsWith("FixedUpdate")));
        j.Clear();
        w.Step();
        var childCalls = j.Where(s => s.StartsWith("child.")).ToList();
        Assert.Equal("child.Start", childCalls[0]);
        Assert.Contains("child.Update", childCalls);
    }

    [Fact]
    public void OrderWithinATick()
    {
        var w = new World();
        var j = new List<string>();
        var r = Add(w, "r", j);
        w.Step(); // start
        j.Clear();
        // The routine runs up to its first yield inside this call, so what is left for the next
        // tick is the part after it.
        r.StartCoroutine(Routine(j));
        r.Invoke(nameof(Recorder.Ping), 0f);
        w.Scheduler.Delay(0f, () => j.Add("delay"));
        j.Clear();
        w.Step();
        // Timers come after Update, in the order they were scheduled, then resumed routines, then
        // LateUpdate, and the end-of-frame waits last.
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.Ping", "delay", "routine", "r.LateUpdate", "endOfFrame" }, j);

        static System.Collections.IEnumerator Routine(List<string> j)
        {
            yield return null;
            j.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            j.Add("endOfFrame");
        }
    }

    [Fact]
    public void PhysicsStepsRunAtFiftyHertz()
    {
        var w = new World();
        var j = new List<string>();
        Add(w, "r", j);
        // Sixty ticks make one second, so ten of them pass without a physics step.
        w.Step(60);
        Assert.Equal(50, j.Count(s => s == "r.FixedUpdate"));
        Assert.Equal(60, j.Count(s => s == "r.Update"));
    }

    [Fact]
    public void DestroyDuringCallbackDisablesNowAndRemovesAtEndOfTick()
    {
        var w = new World();
        var j = new List<string>();
        // The victim is added first, so it has already had its Update when the killer's runs.
        var victim = Add(w, "victim", j);
        var killer = Add(w, "killer", j);
        w.Step();
        killer.OnUpdate = _ =>
        {
            victim.SceneObject.Destroy();
            Assert.False(victim.IsAlive);
            Assert.False(victim.SceneObject.ActiveInHierarchy);
            j.Add("after destroy");
        };
        j.Clear();
        w.Step();
        // OnDisable runs inside the Destroy call, ahead of "after destroy". The victim then misses
        // LateUpdate, and OnDestroy closes the tick.
        Assert.Equal(new[] { "victim.FixedUpdate", "killer.FixedUpdate", "victim.Update", "killer.Update", "victim.OnDisable", "after destroy", "killer.LateUpdate", "victim.OnDestroy" }, j);
        Assert.Null(w.Find("victim"));
        j.Clear();
        w.Step();
        Assert.DoesNotContain(j, s => s.StartsWith("victim."));
    }

    [Fact]
    public void DisableAndEnableAgainPairsCallbacksAndStartsOnce()
    {
        var w = new World();
        var j = new List<string>();
        var parent = w.CreateObject("parent");
        var r = Add(w, "r", j, parent.Transform);
        w.Step();
        parent.SetActive(false);
        // The repeated call changes nothing and must not produce a second OnDisable.
        parent.SetActive(false);
        r.Enabled = false; // already inactive through the parent: no second OnDisable
        // The parent is active again but r is still disabled itself, so OnEnable waits for the
        // next line, where both conditions hold.
        parent.SetActive(true);
        r.Enabled = true;
        w.Step();
        Assert.Equal(1, j.Count(s => s == "r.Start"));
        Assert.Equal(1, j.Count(s => s == "r.OnDisable"));
        // One OnEnable comes from creation and one from the return; Start is not repeated.
        Assert.Equal(2, j.Count(s => s == "r.OnEnable"));
    }

    [Fact]
    public void SwitchingATreeOffAndOnAgainAllocatesNothing()
    {
        // A level's pieces are switched and walked often; each callback and each child walk used to cost a small object.
        var world = new World(1);
        var root = world.CreateObject("Root");
        for (int i = 0; i < 20; i++)
        {
            var child = world.CreateObject($"Child{i}", root.Transform);
            child.AddComponent<Recorder>();
            world.CreateObject("Leaf", child.Transform).AddComponent<Recorder>();
        }
        world.Step();
        // Room for 64 is more than the 40 components found, so the list itself never grows while
        // being measured.
        var found = new List<Recorder>(64);
        // These rounds let any buffers reach their size before the counting begins.
        for (int i = 0; i < 3; i++) { root.SetActive(false); root.SetActive(true); found.Clear(); root.GetComponentsInChildren(found); }
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                root.SetActive(false);
                root.SetActive(true);
                found.Clear();
                root.GetComponentsInChildren(found);
            }
        }));
        // Twenty children and twenty leaves carry a Recorder; the root has none.
        Assert.Equal(40, found.Count);
    }

    [Fact]
    public void AwakeWaitsUntilTheObjectIsFirstActive()
    {
        var w = new World();
        var j = new List<string>();
        SceneObject o;
        using (w.BeginBatch())
        {
            o = w.CreateObject("o");
            // Switching the object off before the component is added means that closing the batch
            // has nothing to wake.
            o.SetActive(false);
            var r = o.AddComponent<Recorder>();
            r.Label = "o";
            r.Journal = j;
        }
        w.Step();
        Assert.Empty(j);
        o.SetActive(true);
        // Activation wakes the component at once, without a step. Start is absent because it still
        // waits for a tick.
        Assert.Equal(new[] { "o.Awake", "o.OnEnable" }, j);
    }

    [Fact]
    public void ReparentingKeepsOrResetsWorldPlacement()
    {
        var w = new World();
        var parent = w.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Mathf.Euler(0, 90, 0);
        var child = w.CreateObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);

        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);

        // Detached, the child's local and world placement are the same, so the next line sets a
        // plain (0, 0, 1) to carry into the parent.
        child.Transform.SetParent(null);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // One unit forward in a parent turned 90 degrees to the right is one unit along +X.
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);
        Assert.Same(child, parent.Transform.Find("child")!.SceneObject);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 300)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Mathf.Euler(x, y, z);
        var back = Mathf.Euler(Mathf.ToEuler(q));
        // Rotations are compared, not angles, since different angles can describe one rotation.
        // The absolute value is needed because q and -q turn alike; 0.9999 allows about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Mathf.ToEuler(q)}");
    }

    [Fact]
    public void FindsComponentsInParentsAndChildrenAndByName()
    {
        var w = new World();
        var j = new List<string>();
        var top = Add(w, "top", j);
        var mid = w.CreateObject("mid", top.Transform);
        var leaf = Add(w, "leaf", j, mid.Transform);
        // The search starts at mid, which has no Recorder, and climbs to top.
        Assert.Same(top, leaf.SceneObject.Transform.Parent!.SceneObject.GetComponentInParent<Recorder>());
        // The object itself counts as the first of its children, so top finds its own component
        // and not leaf's.
        Assert.Same(top, top.SceneObject.GetComponentInChildren<Recorder>());
        Assert.Same(leaf, mid.GetComponentInChildren<Recorder>());
        Assert.Equal(2, w.FindObjectsOfType<Recorder>().Count);
        Assert.Same(leaf.SceneObject, w.Find("leaf"));
        Assert.Same(leaf.SceneObject, w.Find("top/mid/leaf"));
        mid.SetActive(false);
        // leaf is still active itself, but an inactive ancestor hides it from the search.
        Assert.Null(w.Find("leaf"));
        Assert.Null(mid.GetComponentInChildren<Recorder>());
        Assert.Same(leaf, mid.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void SceneLoadKeepsSurvivorsAndReplacesTheRest()
    {
        var w = new World();
        var j = new List<string>();
        w.RegisterScene("A", world => Add(world, "inA", j));
        w.RegisterScene("B", world => Add(world, "inB", j));
        w.LoadSceneNow("A");
        var keeper = Add(w, "keeper", j);
        w.DontDestroyOnLoad(keeper.SceneObject);
        var op = w.LoadSceneAsync("B");
        // The load is only queued here and is carried out during the next step, so scene A is
        // still in place.
        Assert.False(op.IsDone);
        w.Step();
        Assert.True(op.IsDone);
        Assert.Equal("B", w.ActiveScene.Name);
        Assert.Null(w.Find("inA"));
        Assert.NotNull(w.Find("inB"));
        Assert.True(keeper.IsAlive);
        Assert.Contains("inA.OnDestroy", j);
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedWhenNotRethrown()
    {
        // With this off, an exception from a callback goes to the log and does not leave Step.
        var w = new World { RethrowExceptions = false };
        var j = new List<string>();
        var bad = Add(w, "bad", j);
        // Added after bad, so it gets its Update only if the tick carries on past the exception.
        var good = Add(w, "good", j);
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        using var log = Log.Capture();
        w.Step(2);
        Assert.Equal(2, j.Count(s => s == "good.Update"));
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
