using System.Collections;

namespace Gemline.Engine.Tests;

public class SchedulerTests
{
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
        w.Step(29);
        Assert.DoesNotContain("r.Ping", j);
        w.Step(1);
        Assert.Equal(2, j.Count(s => s == "r.Ping"));

        r.Invoke(nameof(Recorder.Ping), 1f);
        r.Invoke(nameof(Recorder.Ping), 2f);
        r.CancelInvoke(nameof(Recorder.Ping));
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
        w.Step(180);
        Assert.Equal(2, j.Count(s => s == "r.Ping"));
    }

    [Fact]
    public void InvokeOfAMissingMethodFailsLoudly()
    {
        var w = new World();
        var r = Make(w, new List<string>());
        Assert.Throws<MissingMethodException>(() => r.Invoke("NoSuchMethod", 1f));
    }

    [Fact]
    public void DelayedCallsOfAGoneTargetAreDroppedSilently()
    {
        var w = new World();
        var j = new List<string>();
        var r = Make(w, j);
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        w.Scheduler.Delay(0.1f, () => j.Add("delay"), r);
        var kept = w.Scheduler.Delay(0.1f, () => j.Add("untargeted"));
        r.SceneObject.Destroy();
        w.Step(30);
        Assert.Equal(new[] { "untargeted" }, j.Where(s => s != "r.OnDisable" && s != "r.OnDestroy" && !s.StartsWith("r.Awake") && !s.StartsWith("r.OnEnable")));
        Assert.False(w.Scheduler.IsPending(kept));
    }

    [Fact]
    public void CancelledDelayNeverRuns()
    {
        var w = new World();
        int calls = 0;
        var h = w.Scheduler.Delay(0.2f, () => calls++);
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
        w.Step(59);
        Assert.DoesNotContain("1s", j);
        w.Step(1);
        Assert.Contains("1s", j);
        w.Step(2);
        Assert.DoesNotContain("3 frames", j);
        w.Step(1);
        Assert.Contains("3 frames", j);
        w.Step(10);
        Assert.DoesNotContain("gate", j);
        gate = true;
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
        Assert.Equal(6, ticks);

        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
    }
}
