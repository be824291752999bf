/*
 * Checks delayed calls, named invokes and coroutines: when they fire, in what order, what cancels
 * them and that they allocate nothing once warm. The tests schedule work on a world, step it a
 * counted number of ticks and look at a log or counter. A tick is 1/60 s at normal speed, so a
 * delay of d seconds is expected after d * 60 ticks. The three classes cover basic behaviour,
 * ordering with cancelling, and allocation; each test builds its own world.
 */
using System.Collections;

namespace Gemline.Engine.Tests;

public class SchedulerTests
{
    /// <summary>
    /// No batch is open, so nothing holds Awake and OnEnable back until the label and journal are
    /// set. Tests should not count on finding those two in the journal.
    /// </summary>
    private static Recorder Make(World w, List<string> j)
    {
        var r = w.CreateObject("r").AddComponent<Recorder>();
        r.Label = "r";
        r.Journal = j;
        return r;
    }

    [Fact]
    public void InvokeByNameFiresAfterItsDelayAndCancelDropsEveryPendingCall()
    {
        var w = new World();
        var j = new List<string>();
        var r = Make(w, j);
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        // 0.5 s is 30 ticks, so after 29 nothing may have run, and the next one brings both calls.
        w.Step(29);
        Assert.DoesNotContain("r.Ping", j);
        w.Step(1);
        Assert.Equal(2, j.Count(s => s == "r.Ping"));

        r.Invoke(nameof(Recorder.Ping), 1f);
        r.Invoke(nameof(Recorder.Ping), 2f);
        r.CancelInvoke(nameof(Recorder.Ping));
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
        // 180 ticks are 3 s, past both cancelled delays of 1 s and 2 s.
        w.Step(180);
        Assert.Equal(2, j.Count(s => s == "r.Ping"));
    }

    [Fact]
    public void InvokeOfAMissingMethodFailsLoudly()
    {
        var w = new World();
        var r = Make(w, new List<string>());
        // The name is looked up when Invoke is called, so the mistake shows there and not a second
        // later.
        Assert.Throws<MissingMethodException>(() => r.Invoke("NoSuchMethod", 1f));
    }

    [Fact]
    public void DelayedCallsOfAGoneTargetAreDroppedSilently()
    {
        var w = new World();
        var j = new List<string>();
        var r = Make(w, j);
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        // The last argument names the owner; once it is destroyed the call is dropped, while the
        // one below has no owner and still runs.
        w.Scheduler.Delay(0.1f, () => j.Add("delay"), r);
        var kept = w.Scheduler.Delay(0.1f, () => j.Add("untargeted"));
        r.SceneObject.Destroy();
        w.Step(30);
        // The owner's lifecycle entries are filtered out, so what remains is what the timers
        // wrote.
        Assert.Equal(new[] { "untargeted" }, j.Where(s => s != "r.OnDisable" && s != "r.OnDestroy" && !s.StartsWith("r.Awake") && !s.StartsWith("r.OnEnable")));
        Assert.False(w.Scheduler.IsPending(kept));
    }

    [Fact]
    public void CancelledDelayNeverRuns()
    {
        var w = new World();
        int calls = 0;
        var h = w.Scheduler.Delay(0.2f, () => calls++);
        // True means that the call was still pending and has now been dropped.
        Assert.True(w.Scheduler.Cancel(h));
        w.Step(60);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void DelaysFollowScaledTimeUnlessUnscaled()
    {
        var w = new World();
        w.Time.TimeScale = 0.5f;
        int scaled = 0, unscaled = 0;
        w.Scheduler.Delay(1f, () => scaled++);
        w.Scheduler.Delay(1f, () => unscaled++, unscaled: true);
        // One real second is only 0.5 s of scaled time, so just the unscaled call is due; 60 more
        // ticks complete the scaled one.
        w.Step(60);
        Assert.Equal((0, 1), (scaled, unscaled));
        w.Step(60);
        Assert.Equal(1, scaled);
    }

    [Fact]
    public void RoutineWaitsSecondsFramesAndConditions()
    {
        var w = new World();
        var j = new List<string>();
        var r = Make(w, j);
        bool gate = false;
        var routine = r.StartCoroutine(Body());
        Assert.Equal("begin", j.Last()); // the first part runs inside the call
        // WaitForSeconds(1) ends on the 60th tick, so 59 are too few.
        w.Step(59);
        Assert.DoesNotContain("1s", j);
        w.Step(1);
        Assert.Contains("1s", j);
        // WaitForFrames(3) resumes on the third tick after it was yielded.
        w.Step(2);
        Assert.DoesNotContain("3 frames", j);
        w.Step(1);
        Assert.Contains("3 frames", j);
        w.Step(10);
        Assert.DoesNotContain("gate", j);
        gate = true;
        // One tick sees the condition, starts the nested routine, finishes it and ends the outer
        // one, since no wait lies between them.
        w.Step(1);
        Assert.Contains("nested", j);
        Assert.Contains("gate", j);
        Assert.False(routine.IsRunning);

        IEnumerator Body()
        {
            j.Add("begin");
            yield return new WaitForSeconds(1f);
            j.Add("1s");
            yield return new WaitForFrames(3);
            j.Add("3 frames");
            yield return new WaitUntil(() => gate);
            j.Add("gate");
            yield return Nested();
        }

        IEnumerator Nested()
        {
            j.Add("nested");
            yield break;
        }
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void RoutinesStopWithTheirOwner(string how)
    {
        var w = new World();
        var r = Make(w, new List<string>());
        int ticks = 0;
        var routine = r.StartCoroutine(Forever());
        w.Step(5);
        if (how == "destroy") r.SceneObject.Destroy(); else r.SceneObject.SetActive(false);
        w.Step(5);
        // The count read here must stand still over the five ticks that follow, even when the
        // owner is active again.
        int after = ticks;
        if (how == "deactivate") r.SceneObject.SetActive(true); // a stopped routine does not come back
        w.Step(5);
        Assert.Equal(after, ticks);
        Assert.False(routine.IsRunning);

        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
    }

    [Fact]
    public void DisablingTheComponentAloneKeepsItsRoutinesRunning()
    {
        var w = new World();
        var r = Make(w, new List<string>());
        int ticks = 0;
        r.StartCoroutine(Forever());
        r.Enabled = false;
        w.Step(5);
        // One count comes from the part that runs inside StartCoroutine, and five from the ticks.
        Assert.Equal(6, ticks);

        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
    }
}

public class SchedulerOrderAndCancelTests
{
    /// <summary>
    /// Each entry carries the frame it ran in, so tests can check the tick as well as the order.
    /// The separators differ ("g1@" and "g1.pong@"), so a prefix tells the two methods apart.
    /// </summary>
    private sealed class Pinger : Component
    {
        public List<string>? Log;
        public void Ping() => Log!.Add($"{Name}@{World.Time.FrameCount}");
        public void Pong() => Log!.Add($"{Name}.pong@{World.Time.FrameCount}");
    }

    [Fact]
    public void DueCallbacksRunByDueTimeAndInSchedulingOrderWhenDueTogether()
    {
        var w = new World();
        var log = new List<string>();
        w.Step();
        // Both due within the 15th tick, the one scheduled second a little sooner: it runs first.
        w.Scheduler.Delay(0.245f, () => log.Add("early-but-later"));
        w.Scheduler.Delay(0.5f, () => log.Add("late-a"));
        w.Scheduler.Delay(0.24f, () => log.Add("early"));
        // Due together: in the order scheduled.
        w.Scheduler.Delay(0.5f, () => log.Add("late-b"));
        w.Scheduler.Delay(0.5f, () => log.Add("late-c"));
        // 14 ticks are 0.233 s, short of both early delays; the 15th reaches 0.25 s and passes
        // 0.24 and 0.245 together.
        w.Step(14);
        Assert.Empty(log);
        w.Step(1);
        Assert.Equal(new[] { "early", "early-but-later" }, log);
        // Fifteen more make 30 ticks, or 0.5 s, when the three late ones fall due.
        w.Step(15);
        Assert.Equal(new[] { "early", "early-but-later", "late-a", "late-b", "late-c" }, log);
        Assert.Equal(0, w.Scheduler.PendingTimerCount);
    }

    [Fact]
    public void ACallbackScheduledWhileCallbacksRunWaitsForTheNextTickAndARepeatRunsOnceATick()
    {
        var w = new World();
        var log = new List<string>();
        var p = w.CreateObject("p").AddComponent<Pinger>();
        p.Log = log;
        w.Step();
        int frame = w.Time.FrameCount;
        w.Scheduler.Delay(0f, () =>
        {
            log.Add("first@" + w.Time.FrameCount);
            // Although its delay is zero, this call must not join the round of callbacks that is
            // running, or a callback rescheduling itself would never let the tick end.
            w.Scheduler.Delay(0f, () => log.Add("second@" + w.Time.FrameCount));
        });
        p.InvokeRepeating(nameof(Pinger.Ping), 0f, 0.001f); // faster than the tick
        // The repeat falls due many times within each tick but runs once in each, giving three
        // entries in three ticks.
        w.Step(3);
        // The repeat, always behind, is due before the one scheduled from the first callback.
        Assert.Equal(new[] { $"first@{frame + 1}", $"p@{frame + 1}", $"p@{frame + 2}", $"second@{frame + 2}", $"p@{frame + 3}" }, log);
        p.CancelInvoke(nameof(Pinger.Ping));
        w.Step(3);
        // Three more ticks add nothing, so cancelling also ends a repeating call.
        Assert.Equal(5, log.Count);
    }

    /// <summary>
    /// Many gems each with a pile of pending pops (as a long pick-up streak leaves them): cancelling by
    /// name, by handle and by destroying the owner leaves exactly the rest, each run once on time.
    /// </summary>
    [Fact]
    public void CancellingAmongManyPendingCallbacksLeavesExactlyTheRest()
    {
        var w = new World();
        var log = new List<string>();
        var gems = new List<Pinger>();
        for (int i = 0; i < 30; i++)
        {
            var g = w.CreateObject("g" + i).AddComponent<Pinger>();
            g.Log = log;
            gems.Add(g);
        }
        w.Step();
        int start = w.Time.FrameCount;
        var handles = new List<TimerHandle>();
        for (int n = 1; n <= gems.Count; n++)
            for (int i = 0; i < n; i++)
            {
                // Gem i takes part in rounds i + 1 to 30, so it gets delays of 0.05 s up to (30 -
                // i) * 0.05 s: thirty of them for g0, a single one for g29.
                gems[i].Invoke(nameof(Pinger.Ping), (n - i) * 0.05f);
                gems[i].Invoke(nameof(Pinger.Pong), (n - i) * 0.05f);
                handles.Add(w.Scheduler.Delay((n - i) * 0.05f, () => log.Add("plain"), gems[i]));
            }
        // Rounds of 1 to 30 gems make 30 * 31 / 2 = 465 pairs, each with three timers.
        Assert.Equal(3 * 465, w.Scheduler.PendingTimerCount);

        for (int i = 0; i < gems.Count; i += 3) gems[i].CancelInvoke(nameof(Pinger.Ping)); // pongs stay
        for (int i = 1; i < gems.Count; i += 3) gems[i].SceneObject.Destroy();            // everything of theirs goes
        // Cancel must answer true even where the owner was destroyed just above: handle 2, for
        // example, belongs to g1.
        for (int i = 0; i < handles.Count; i += 2) Assert.True(w.Scheduler.Cancel(handles[i]));
        Assert.False(gems[0].IsInvoking(nameof(Pinger.Ping)));
        Assert.True(gems[0].IsInvoking(nameof(Pinger.Pong)));

        // The longest delay is 1.5 s, or 90 ticks; five more would show any late run.
        w.Step(30 * 3 + 5);
        for (int i = 0; i < gems.Count; i++)
        {
            int expected = gems.Count - i; // gem i was on the chain for that many pick-ups
            int pings = log.Count(s => s.StartsWith($"g{i}@"));
            int pongs = log.Count(s => s.StartsWith($"g{i}.pong@"));
            // The remainder follows the two loops above: 0 lost only its pings, 1 was destroyed
            // and runs nothing, and 2 keeps both kinds in full.
            if (i % 3 == 0) Assert.Equal((0, expected), (pings, pongs));
            else if (i % 3 == 1) Assert.Equal((0, 0), (pings, pongs));
            else Assert.Equal((expected, expected), (pings, pongs));
        }
        // The last pop of the base gem came 30 pick-ups x 0.05 s = 1.5 s in, no sooner.
        Assert.Contains($"g0.pong@{start + 90}", log);
        // The number after the @ is the frame, so no pong of g0 may be later than tick 90.
        Assert.DoesNotContain(log, s => s.StartsWith("g0.pong@") && int.Parse(s[(s.IndexOf('@') + 1)..]) > start + 90);
        Assert.Equal(0, w.Scheduler.PendingTimerCount);
        Assert.False(gems[0].IsInvoking(nameof(Pinger.Pong)));
    }

    [Fact]
    public void AHandleOfACallbackThatRanCancelsNothingLater()
    {
        var w = new World();
        int first = 0, second = 0;
        var old = w.Scheduler.Delay(0f, () => first++);
        w.Step();
        Assert.False(w.Scheduler.IsPending(old));
        var fresh = w.Scheduler.Delay(0.1f, () => second++); // may reuse the spent call
        // If the spent handle could match a reused call, this would drop the fresh one, and second
        // would stay 0.
        Assert.False(w.Scheduler.Cancel(old));
        Assert.True(w.Scheduler.IsPending(fresh));
        w.Step(10);
        Assert.Equal((1, 1), (first, second));
    }
}

public class SchedulerAllocationTests
{
    /// <summary>Every tick: pops for a chain of gems by name, a delayed call, and a cancel, as the runner does.</summary>
    private sealed class Chain : Component
    {
        public int Pops;
        private Action m_Later = null!;

        /// <summary>
        /// The delegate is made once and kept; a lambda written in Update would allocate each tick
        /// and spoil the measurement.
        /// </summary>
        protected override void Awake() => m_Later = () => Pops++;

        protected override void Update()
        {
            int frame = World.Time.FrameCount;
            // Delays cycle through 0 to 0.30 s, so several calls are pending at once and fall due
            // in a different order from the one they were made in.
            Invoke(nameof(Pop), (frame % 7) * 0.05f);
            World.Scheduler.Delay((frame % 5) * 0.03f, m_Later, this);
            // On every eleventh frame this drops all pending Pop calls of this component, the one
            // just scheduled included. The m_Later calls are untouched.
            if (frame % 11 == 0) CancelInvoke(nameof(Pop));
        }

        public void Pop() => Pops++;
    }

    [Fact]
    public void SchedulingRunningAndCancellingAllocatesNothingOnceWarm()
    {
        var w = new World();
        var chain = new List<Chain>();
        for (int i = 0; i < 20; i++) chain.Add(w.CreateObject("gem" + i).AddComponent<Chain>());
        // Ten seconds of the same load let the scheduler's storage grow to its working size before
        // anything is measured.
        w.Step(600);

        int pops = chain.Sum(c => c.Pops);
        long fewest = Allocations.Fewest(() => w.Step(600));

        // Shows that the measured ticks did real work: the m_Later calls alone bring about 20 *
        // 600 = 12,000 pops in one run.
        Assert.True(chain.Sum(c => c.Pops) > pops + 10000);
        Assert.Equal(0, fewest);
    }
}
