/*
 * Checks how a tween sequence places its steps on one timeline and plays them: joins, inserts,
 * callbacks, loops, nesting and ownership. Each test builds a fresh world with NewWorld, whose
 * default ease is linear, adds steps to a sequence and then moves time on by hand with Step. One
 * tick is a sixtieth of a second, so expected values follow from tick counts by plain proportion
 * unless a step sets its own ease. Steps must be added in the order shown, because Append and Join
 * place a step relative to what the sequence already holds.
 */
using System.Numerics;
using static Gemline.Engine.Tests.Tweening.TweenKit;

namespace Gemline.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void AppendJoinAndInsertPlaceTweensOnOneTimeline()
    {
        var w = NewWorld();
        var t = w.CreateObject("gem").Transform;
        var s = w.Tweens.CreateSequence();
        s.Append(t.DoMoveX(1f, 0.5f))          // 0 .. 0.5
         .Join(t.DoMoveZ(2f, 1f))              // 0 .. 1
         .Append(t.DoMoveY(3f, 0.5f))          // 1 .. 1.5
         .Insert(0.25f, t.DoScaleX(2f, 0.25f)); // 0.25 .. 0.5
        // The second Append starts at 1, where the longer joined move ends, and not at 0.5, where
        // the first move ends; that makes the total 1 + 0.5 = 1.5.
        Assert.Equal(1.5f, s.Duration);

        w.Step(15);
        Near(new Vector3(0.5f, 0, 0.5f), t.Position);
        // Tick 15 is exactly 0.25 s, the moment the inserted scale begins, so it has made no
        // progress yet. By tick 30 it has run its full 0.25 s.
        Assert.Equal(1f, t.LocalScale.X);
        w.Step(15);
        Near(new Vector3(1f, 0, 1f), t.Position);
        Near(2f, t.LocalScale.X);
        w.Step(30);
        Near(new Vector3(1f, 0, 2f), t.Position);
        w.Step(15);
        Near(1.5f, t.Position.Y);
        w.Step(15);
        Near(new Vector3(1f, 3f, 2f), t.Position);
        Assert.False(s.IsActive());
    }

    /// <summary>What is added before the joined move, and where the joined move must start.</summary>
    public static TheoryData<string, float> JoinCases => new()
    {
        { "tween", 0f },
        { "tween with delay", 0.25f },
        { "tween then interval", 0.5f },
        { "tween then callback", 0.5f },
        { "inserted callback", 0.2f },
        { "inserted tween with delay", 0.45f },
        { "interval then tween", 0.3f },
    };

    /// <summary>
    /// Join uses the start of the last item added, including that item's own delay, rather than the
    /// end of the timeline. An insert at 0.35 with a delay of 0.1 gives 0.45, and an interval or
    /// callback appended after a 0.5 s tween gives 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(JoinCases))]
    public void JoinStartsWhereTheLastThingAddedStarts(string before, float expectedStart)
    {
        var w = NewWorld();
        var a = w.CreateObject("a").Transform;
        var joined = w.CreateObject("joined").Transform;
        var s = w.Tweens.CreateSequence();
        switch (before)
        {
            case "tween": s.Append(a.DoMoveX(1f, 0.5f)); break;
            case "tween with delay": s.Append(a.DoMoveX(1f, 0.5f).SetDelay(0.25f)); break;
            case "tween then interval": s.Append(a.DoMoveX(1f, 0.5f)).AppendInterval(0.3f); break;
            case "tween then callback": s.Append(a.DoMoveX(1f, 0.5f)).AppendCallback(() => { }); break;
            case "inserted callback": s.Append(a.DoMoveX(1f, 0.5f)).InsertCallback(0.2f, () => { }); break;
            case "inserted tween with delay": s.Append(a.DoMoveX(1f, 0.5f)).Insert(0.35f, a.DoMoveY(1f, 0.1f).SetDelay(0.1f)); break;
            case "interval then tween": s.AppendInterval(0.3f).Append(a.DoMoveX(1f, 0.5f)); break;
        }
        // A full second makes the joined move outlast the other items in each case, so the
        // sequence's Duration is its start plus 1 and reveals where it was placed.
        s.Join(joined.DoMoveX(1f, 1f).SetEase(Ease.Linear));
        Assert.Equal(expectedStart + 1f, s.Duration, 3);

        w.Step(60); // one second in: the joined move has played for (1 - start) seconds
        Near(1f - expectedStart, joined.Position.X, 1e-3f);
    }

    [Fact]
    public void ALaterStepReadsItsStartWhenItsTurnComesWhileAnotherAxisIsDriven()
    {
        // Up the ramp over 0.5 s, down over 0.75 s, while the run moves the hand forward every frame.
        var w = NewWorld();
        var hand = w.CreateObject("hand");
        hand.AddComponent<AxisWriter>().Axis = 2;
        // This tick passes before z0 is read, so the writer's first move is not part of the 75
        // frames counted at the end.
        w.Step();
        float z0 = hand.Transform.Position.Z;
        bool overridden = true;
        var s = w.Tweens.CreateSequence();
        s.Append(hand.Transform.DoMoveY(1f, 0.5f).SetEase(Ease.Linear));
        // This step has to begin from the 1 that the step before it leaves behind. Had it read its
        // start on creation, when y was 0, the check one tick into it would find a value near 0
        // instead of just under 1.
        s.Append(hand.Transform.DoMoveY(0.25f, 0.75f).SetEase(Ease.OutBounce));
        s.OnComplete(() => overridden = false);

        w.Step(30);
        Near(1f, hand.Transform.Position.Y);
        w.Step(1);
        Assert.InRange(hand.Transform.Position.Y, 0.99f, 1f);
        w.Step(44);
        Near(0.25f, hand.Transform.Position.Y);
        Assert.False(overridden);
        // 30 + 1 + 44 = 75 frames of 0.1 each add 7.5. The sum holds only if the y tweens leave z
        // as the writer set it.
        Near(z0 + 75 * 0.1f, hand.Transform.Position.Z, 1e-3f);
    }

    [Fact]
    public void CallbacksAndIntervalsFireWhenTheTimelineReachesThem()
    {
        var w = NewWorld();
        var t = w.CreateObject("o").Transform;
        var log = new List<string>();
        var s = w.Tweens.CreateSequence();
        s.AppendCallback(() => log.Add("start@" + w.Time.FrameCount));
        s.AppendInterval(0.25f);
        s.Append(t.DoMoveX(1f, 0.25f).OnComplete(() => log.Add("moved@" + w.Time.FrameCount)));
        s.AppendCallback(() => log.Add("end@" + w.Time.FrameCount));
        // Added last but placed by time: 0.1 s is 6 ticks, so it fires long before the steps
        // appended above it.
        s.InsertCallback(0.1f, () => log.Add("insert@" + w.Time.FrameCount));
        s.OnComplete(() => log.Add("done@" + w.Time.FrameCount));

        w.Step(40);
        // Three entries share frame 30, so their order is part of the check: the tween's own
        // completion, the callback appended after it, then the completion of the sequence.
        Assert.Equal(new[] { "start@1", "insert@6", "moved@30", "end@30", "done@30" }, log);
    }

    [Fact]
    public void RestartLoopsRewindEveryStepAndYoyoLoopsPlayTheTimelineBackwards()
    {
        var w = NewWorld();
        var a = w.CreateObject("a").Transform;
        var b = w.CreateObject("b").Transform;
        foreach (var (t, loop) in new[] { (a, LoopType.Restart), (b, LoopType.Yoyo) })
        {
            var s = w.Tweens.CreateSequence();
            s.Append(t.DoMoveX(1f, 0.5f)).Append(t.DoMoveX(2f, 0.5f)).SetLoops(2, loop);
        }
        w.Step(75); // 0.25 s into the second loop
        // At 1.25 s the restarted sequence is 0.25 s into its first move, which must run from 0
        // again and not from the 2 where the first loop ended.
        Near(0.5f, a.Position.X);
        // The yoyo loop runs back from the end, so 0.25 s into it the timeline stands at 0.75 s,
        // halfway through the move from 1 to 2.
        Near(1.5f, b.Position.X);
        w.Step(45);
        Near(2f, a.Position.X);
        Near(0f, b.Position.X);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void AnEndlessSequenceOfTurnsKeepsRepeating()
    {
        var w = NewWorld();
        var hammer = w.CreateObject("hammer").Transform;
        int swings = 0;
        var s = w.Tweens.CreateSequence();
        s.AppendInterval(0.5f)
         .Append(hammer.DoRotate(new Vector3(0, 0, -89), 1f).SetEase(Ease.OutBounce))
         .AppendInterval(0.5f)
         .Append(hammer.DoRotate(new Vector3(0, 0, 89), 1f).SetEase(Ease.OutBounce).OnComplete(() => swings++))
         .SetLoops(-1);
        w.StepSeconds(1.5f);
        // Euler angles read back between 0 and 360, so a turn to -89 shows as 271.
        Near(360f - 89f, hammer.EulerAngles.Z, 1e-2f);
        w.StepSeconds(1.5f);
        Near(89f, hammer.EulerAngles.Z, 1e-2f);
        // One round lasts 0.5 + 1 + 0.5 + 1 = 3 s. The first round counted one swing and these
        // nine seconds add three, which gives 4.
        w.StepSeconds(3f * 3);
        Assert.Equal(4, swings);
        Assert.True(s.IsPlaying());
    }

    [Fact]
    public void ASequenceCarriesItsTargetIdDelayAndNestedSequences()
    {
        var w = NewWorld();
        var t = w.CreateObject("o").Transform;
        var inner = w.Tweens.CreateSequence().Append(t.DoMoveX(1f, 0.5f)).Append(t.DoMoveY(1f, 0.5f));
        var outer = w.Tweens.CreateSequence().SetId("walk").SetTarget("keeper").SetDelay(0.5f);
        outer.Append(inner).Append(t.DoMoveZ(1f, 0.5f));
        // The inner sequence counts as one step of 1 s, followed by 0.5 s for the z move. The
        // outer delay of 0.5 s is not part of Duration.
        Assert.Equal(1.5f, outer.Duration);
        Assert.True(w.Tweens.IsTweeningId("walk"));
        Assert.True(w.Tweens.IsTweening("keeper"));
        Assert.True(w.Tweens.IsTweening(t)); // through the tweens inside

        // 75 ticks are 1.25 s; less the delay that is 0.75 s of timeline, so x is done, y is
        // halfway and z has not begun.
        w.Step(30 + 45);
        Near(new Vector3(1f, 0.5f, 0f), t.Position);
        w.Step(45);
        Near(new Vector3(1f, 1f, 1f), t.Position);
        Assert.False(w.Tweens.IsTweeningId("walk"));
    }

    [Fact]
    public void ATweenBelongsToOneSequenceOnly()
    {
        var w = NewWorld();
        var t = w.CreateObject("o").Transform;
        var move = t.DoMoveX(1f, 1f);
        // Capture starts before both appends, so the single line expected below also shows that
        // the first append logs nothing.
        using var log = Log.Capture();
        var first = w.Tweens.CreateSequence().Append(move);
        var second = w.Tweens.CreateSequence().Append(move);
        Assert.Equal(1f, first.Duration);
        // The second append is refused with a log line and leaves that sequence empty; the tween
        // stays with the first.
        Assert.Equal(0f, second.Duration);
        Assert.Single(log.Lines);
        move.Kill(); // inside a sequence: controlled by the sequence
        w.Step(60);
        Near(1f, t.Position.X);
    }
}
