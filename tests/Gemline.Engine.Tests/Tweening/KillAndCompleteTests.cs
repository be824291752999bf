/*
 * Checks how tweens end early or hold: killing, completing, pausing and restarting, through a
 * handle, a target or an id. Tests advance a world at 60 steps a second, act on a tween partway,
 * then often step on to show that nothing more happens. Kill leaves the value in place, while
 * completing moves it to the end and runs OnComplete. A sequence answers to its handle and its own
 * target, not to the targets of its steps. Finished tween objects are pooled, so handles must tell
 * an old tween from its successor.
 */
using System.Numerics;
using static Gemline.Engine.Tests.Tweening.TweenKit;

namespace Gemline.Engine.Tests.Tweening;

public class KillAndCompleteTests
{
    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void KillLeavesTheValueWhereItIsAndCompleteJumpsToTheEndWithItsCallback(bool complete, float x, int completions)
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        int done = 0, killed = 0;
        var t = o.Transform.DoMoveX(1f, 1f).OnComplete(() => done++).OnKill(() => killed++);
        w.Step(30);
        // Halfway through the second. OnKill runs in both cases, but OnComplete only when
        // completing.
        t.Kill(complete);
        Near(x, o.Transform.Position.X);
        Assert.Equal(completions, done);
        Assert.Equal(1, killed);
        Assert.False(t.IsActive());
        // Enough steps to finish the original tween, so a late move or a second callback would
        // show up.
        w.Step(60);
        Near(x, o.Transform.Position.X);
        Assert.Equal(completions, done);
    }

    [Fact]
    public void CompletingATargetAlsoCompletesTheTweensItsCallbacksStart()
    {
        var w = NewWorld();
        var gem = w.CreateObject("gem").Transform;
        var other = w.CreateObject("other").Transform;
        var log = new List<string>();
        gem.DoMoveX(1f, 1f).OnComplete(() =>
        {
            log.Add("x");
            gem.DoMoveY(2f, 1f).OnComplete(() =>
            {
                log.Add("y");
                // The explicit target matters: holding a step for gem isn't enough for
                // Complete(gem) to finish a sequence.
                var s = w.Tweens.CreateSequence().SetTarget(gem);
                s.Append(gem.DoScale(3f, 1f)).OnComplete(() => log.Add("seq"));
            });
        });
        other.DoMoveX(5f, 1f);
        w.Step(10);

        // Works through the chain within one call: the X move, the Y move its callback starts,
        // then the sequence. That makes 3, because the scale step inside the sequence isn't
        // counted separately.
        int n = w.Tweens.Complete(gem);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "x", "y", "seq" }, log);
        Near(new Vector3(1f, 2f, 0f), gem.Position);
        Assert.Equal(new Vector3(3f), gem.LocalScale);
        Assert.False(w.Tweens.IsTweening(gem));
        Assert.True(w.Tweens.IsTweening(other));
    }

    [Fact]
    public void CompletingGivesUpWithOneMessageWhenCallbacksNeverStopStartingTweens()
    {
        var w = NewWorld();
        var t = w.CreateObject("looper").Transform;
        int starts = 0;
        // Each completion starts another tween on the same target, so completing until nothing is
        // left would never return.
        void Again() { starts++; t.DoMoveX(starts, 1f).OnComplete(Again); }
        Again();
        using var log = Log.Capture();
        int n = w.Tweens.Complete(t);
        // Each round finds just the one tween started by the previous round, so the count equals
        // the round limit.
        Assert.Equal(TweenManager.MaxCompleteRounds, n);
        Assert.Single(log.Errors);
        Assert.Contains("Tweens of 'looper'", log.Errors.First());
        Assert.True(w.Tweens.IsTweening(t)); // the last one started is left running
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillingOrCompletingATargetLeavesASequenceThatOnlyHoldsAStepForIt(bool complete)
    {
        // The keeper walks with a box; the walk also carries a bystander and pays when it ends.
        var w = NewWorld();
        var keeper = w.CreateObject("keeper");
        var box = w.CreateObject("box").Transform;
        var bystander = w.CreateObject("bystander").Transform;
        int paid = 0, steps = 0;
        var walk = w.Tweens.CreateSequence();
        walk.Append(keeper.Transform.DoMoveX(3f, 1f)).Join(box.DoMoveX(3f, 1f)).Join(bystander.DoMoveX(3f, 1f)).AppendCallback(() => steps++);
        walk.OnComplete(() => paid++);
        // The box's only tween outside the walk, and so the only one that Kill or Complete by
        // target may end. That is why n is 1 below.
        var spin = box.DoLocalRotate(new Vector3(0, 90, 0), 2f).SetEase(Ease.Linear);
        w.Step(30);

        Assert.True(w.Tweens.IsTweening(box)); // still seen as animated through the walk
        int n = complete ? w.Tweens.Complete(box) : w.Tweens.Kill(box);
        Assert.Equal(1, n);
        Assert.False(spin.IsActive());
        Assert.True(walk.IsActive());
        Assert.Equal(0, paid);
        // The walk needs 60 steps in all; 30 + 31 passes its end by one. The box still arrives at
        // 3 because its step in the walk was left alone.
        w.Step(31);
        Assert.Equal((1, 1), (paid, steps));
        Near(3f, box.Position.X);
        Near(3f, bystander.Position.X);
        Assert.False(w.Tweens.IsTweening(box));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void ASequenceIsKilledOrCompletedThroughItsOwnTargetOrHandle(bool complete, int paid)
    {
        var w = NewWorld();
        var keeper = w.CreateObject("keeper");
        var box = w.CreateObject("box").Transform;
        int done = 0;
        var walk = w.Tweens.CreateSequence().SetTarget(keeper);
        walk.Append(keeper.Transform.DoMoveX(3f, 1f)).Join(box.DoMoveX(3f, 1f)).OnComplete(() => done++);
        // Has no target of its own, so it is ended through its handle further down.
        var other = w.Tweens.CreateSequence();
        // Adding 10 rather than 1 keeps the two sequences apart in one counter: 1 is the walk
        // alone and 11 is both.
        other.Append(box.DoMoveY(1f, 1f)).OnComplete(() => done += 10);
        w.Step(30);

        // The object and its transform are one target.
        Assert.Equal(1, complete ? w.Tweens.Complete(keeper.Transform) : w.Tweens.Kill(keeper));
        Assert.False(walk.IsActive());
        Assert.Equal(paid, done);
        // Killing at half time leaves the box at 1.5. Completing carries the joined step to its
        // end as well.
        Near(complete ? 3f : 1.5f, box.Position.X);

        other.Kill(complete);
        Assert.False(other.IsActive());
        Assert.Equal(paid * 11, done);
        w.Step(60);
        Assert.Equal(paid * 11, done);
    }

    [Fact]
    public void IdsSelectTweensToQueryKillAndComplete()
    {
        var w = NewWorld();
        var t = w.CreateObject("o").Transform;
        int done = 0;
        t.DoMoveX(1f, 1f).SetId("pulse");
        t.DoMoveY(1f, 1f).SetId("pulse");
        t.DoMoveZ(1f, 1f).SetId("fill").OnComplete(() => done++);
        Assert.True(w.Tweens.IsTweeningId("pulse"));
        Assert.Equal(2, w.Tweens.KillById("pulse"));
        Assert.False(w.Tweens.IsTweeningId("pulse"));
        Assert.Equal(1, w.Tweens.CompleteById("fill"));
        Assert.Equal(1, done);
        // No step was taken, so the killed X and Y moves never left 0, while the completed Z move
        // jumped to 1.
        Assert.Equal(new Vector3(0, 0, 1), t.Position);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void AKeptHandleDoesNotReachTheTweenThatReusedItsObject()
    {
        var w = NewWorld();
        var t = w.CreateObject("o").Transform;
        var old = t.DoMoveX(1f, 0.1f);
        // Six steps are 0.1 seconds, just enough to finish the tween and return its object to the
        // pool.
        w.Step(6);
        Assert.False(old.IsActive());
        int pooled = w.Tweens.PooledCount;
        Assert.True(pooled > 0);

        var fresh = t.DoMoveY(1f, 0.5f);
        Assert.Equal(pooled - 1, w.Tweens.PooledCount); // the finished tween's object was reused
        // The old handle now points at an object in use by the fresh tween. Each of these calls
        // must do nothing, and the throwing callback would expose a SetLoops or OnComplete that
        // got through.
        old.Kill();
        old.Complete();
        old.SetLoops(5).OnComplete(() => throw new InvalidOperationException("stale handle reached a new tween"));
        Assert.NotEqual(old, fresh);
        Assert.True(fresh.IsActive());
        w.Step(30);
        Near(1f, t.Position.Y);
        Assert.False(fresh.IsActive());
    }

    [Fact]
    public void CompletingFromInsideItsOwnUpdateCompletesOnce()
    {
        var w = NewWorld();
        var t = w.CreateObject("o").Transform;
        int done = 0;
        // The condition stays true once x reaches 1, so an update run during completion would ask
        // for completion again. OnComplete must still run only once.
        t.DoMoveX(1f, 1f).OnUpdate(() => { if (t.Position.X > 0.25f) w.Tweens.Complete(t); }).OnComplete(() => done++);
        w.Step(20);
        Assert.Equal(1, done);
        Assert.Equal(1f, t.Position.X);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void KillingASequenceFromOneOfItsCallbacksStopsItThere()
    {
        var w = NewWorld();
        var t = w.CreateObject("o").Transform;
        Sequence s = default;
        s = w.Tweens.CreateSequence();
        s.Append(t.DoMoveX(1f, 0.5f)).AppendCallback(() => s.Kill()).Append(t.DoMoveY(1f, 0.5f));
        // Long enough for the whole sequence, so y staying 0 shows that the second move never
        // started.
        w.Step(60);
        Near(new Vector3(1f, 0f, 0f), t.Position);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void AnEndlessTweenCompletesAtTheEndOfItsCurrentLoop()
    {
        var w = NewWorld();
        var t = w.CreateObject("o").Transform;
        int done = 0;
        t.DoMoveX(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        // Thirty steps out and ten back. The current loop ends at the start position, so
        // completing gives 0 and not 1.
        w.Step(40); // on the way back
        t.DoComplete();
        Assert.Equal(0f, t.Position.X);
        Assert.Equal(1, done);
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void AKeptTweenStaysAfterCompletingAndCanRestart()
    {
        var w = NewWorld();
        var t = w.CreateObject("o").Transform;
        int done = 0;
        var pulse = t.DoScale(1.2f, 0.5f).SetAutoKill(false).OnComplete(() => done++);
        w.Step(30);
        Assert.True(pulse.IsActive());
        Assert.True(pulse.IsComplete());
        // A finished tween that is kept stays active, but no longer counts as animating its
        // target.
        Assert.False(w.Tweens.IsTweening(t));
        pulse.Restart();
        // Restart puts the start value back at once, before any step.
        Assert.Equal(Vector3.One, t.LocalScale);
        w.Step(30);
        Assert.Equal(2, done);
        pulse.Kill();
        Assert.False(pulse.IsActive());
    }

    [Fact]
    public void KillWithCompleteFromItsOwnUpdateStillCompletes()
    {
        var w = NewWorld();
        var t = w.CreateObject("o").Transform;
        int done = 0;
        // The lambda below reads this variable inside the statement that assigns it, so C#
        // requires a value beforehand.
        Tween tween = default;
        // With auto-kill off, completing alone would leave the tween active, so the last check
        // shows that the kill took effect too.
        tween = t.DoMoveX(1f, 1f).SetAutoKill(false).OnUpdate(() => tween.Kill(complete: true)).OnComplete(() => done++);
        w.Step();
        Assert.Equal(1, done);
        Assert.Equal(1f, t.Position.X);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void PausedTweensHoldTheirValueAndPlayOnLater()
    {
        var w = NewWorld();
        var t = w.CreateObject("o").Transform;
        t.DoMoveX(1f, 1f);
        w.Step(30);
        Assert.Equal(1, w.Tweens.Pause(t));
        w.Step(30);
        Near(0.5f, t.Position.X);
        Assert.True(w.Tweens.IsTweening(t));
        // A paused tween still counts as tweening unless only playing ones are asked for.
        Assert.False(w.Tweens.IsTweening(t, playingOnly: true));
        w.Tweens.Play(t);
        // The 30 paused steps don't count: 30 before and 30 after make up the full second.
        w.Step(30);
        Near(1f, t.Position.X);
    }
}
