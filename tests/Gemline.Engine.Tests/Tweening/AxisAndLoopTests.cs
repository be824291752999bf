/*
 * Checks which parts of a transform a tween writes and where each loop type leaves the value. Each
 * test builds its own world, starts tweens on a transform, advances a counted number of steps and
 * compares the result. Sixty steps make one second, so the expected values follow from the elapsed
 * share of a loop. Angles are read back in the range from 0 to 360, which is why negative turns
 * appear as large values.
 */
using System.Numerics;
using static Gemline.Engine.Tests.Tweening.TweenKit;

namespace Gemline.Engine.Tests.Tweening;

public class AxisAndLoopTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAxisTweenWritesOnlyItsAxisWhileAComponentMovesAnother(bool local)
    {
        var w = NewWorld();
        var parent = w.CreateObject("parent");
        parent.Transform.Position = new Vector3(0, 1, 2);
        var o = w.CreateObject("hand", parent.Transform);
        var writer = o.AddComponent<AxisWriter>();
        writer.Axis = 2;
        writer.Local = local;
        w.Step(); // the writer starts

        // Read after the writer's first step, so the 30 steps counted below start from here.
        var p0 = local ? o.Transform.LocalPosition : o.Transform.Position;
        // The parent sits at y = 1, so a height of 3 means different places in local and world
        // space; each case reads back in the space it tweened.
        if (local) o.Transform.DoLocalMoveY(3f, 0.5f); else o.Transform.DoMoveY(3f, 0.5f);
        o.Transform.DoMoveX(-1f, 0.25f);
        w.Step(30);

        var p = local ? o.Transform.LocalPosition : o.Transform.Position;
        Near(3f, p.Y);
        // The writer adds 0.1 per step, 3 units in all. A tween that wrote back a whole remembered
        // position would undo that movement.
        Near(p0.Z + 30 * 0.1f, p.Z, 1e-3f);
        Near(-1f, o.Transform.Position.X);
    }

    [Fact]
    public void ScaleAxisTweensLeaveTheOtherAxesAlone()
    {
        var w = NewWorld();
        var o = w.CreateObject("tile");
        o.Transform.LocalScale = new Vector3(2, 1, 1);
        o.Transform.DoScaleX(2.8f, 0.2f).SetLoops(2, LoopType.Yoyo);
        w.StepSeconds(0.2f);
        Near(2.8f, o.Transform.LocalScale.X);
        // Changes Y at the turning point, while the X tween is still running. The final value must
        // keep this 5, with only X returning to 2.
        o.Transform.LocalScale = new Vector3(o.Transform.LocalScale.X, 5, 1);
        w.StepSeconds(0.2f);
        Assert.Equal(new Vector3(2, 5, 1), o.Transform.LocalScale);
    }

    [Fact]
    public void YoyoGoesThereAndBackAndEndsWhereItStartedAfterAnEvenCount()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        int completed = 0;
        o.Transform.DoMoveX(1f, 0.5f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        // One loop is 30 steps, so sampling every 15 gives the middle and end of the way out, then
        // the middle and end of the way back.
        float[] expected = { 0.5f, 1f, 0.5f, 0f };
        foreach (var x in expected)
        {
            w.Step(15);
            Near(x, o.Transform.Position.X);
        }
        Assert.Equal(1, completed);
        Assert.False(w.Tweens.IsTweening(o));
    }

    [Fact]
    public void YoyoRunsTheEaseBackwards()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        o.Transform.DoMoveX(1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        // One full loop plus half of the way back. Easing the return forwards instead would give 1
        // - 0.25 = 0.75.
        w.Step(60 + 30);
        Near(0.25f, o.Transform.Position.X); // value of InQuad at one half, on the way back
    }

    [Fact]
    public void RestartJumpsBackToTheStartEachLoop()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        // With no loop type given, the loops restart. Step 45 is halfway through the second loop,
        // and after the third the value stays at the end rather than jumping back.
        o.Transform.DoMoveX(1f, 0.5f).SetLoops(3);
        w.Step(45);
        Near(0.5f, o.Transform.Position.X);
        w.Step(45);
        Assert.Equal(1f, o.Transform.Position.X);
    }

    [Fact]
    public void IncrementalLoopsContinueFromTheLastEnd()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        o.Transform.Position = new Vector3(1, 0, 0);
        // Each loop adds the first loop's distance of 1: 1 to 2, 2 to 3, 3 to 4. Step 45 is
        // halfway through the second, hence 2.5.
        o.Transform.DoMoveX(2f, 0.5f).SetLoops(3, LoopType.Incremental);
        w.Step(45);
        Near(2.5f, o.Transform.Position.X);
        w.Step(45);
        Near(4f, o.Transform.Position.X);
    }

    [Fact]
    public void AnEndlessIncrementalSpinAddsItsTurnEveryLoop()
    {
        var w = NewWorld();
        var flare = w.CreateObject("flare");
        flare.Transform.DoLocalRotate(new Vector3(0, 0, -60), 2f, RotateMode.LocalAxisAdd).SetLoops(-1, LoopType.Incremental);
        w.StepSeconds(5f);
        // Five seconds at -30 degrees each make -150, which reads back as 210.
        Near(360f - 150f, flare.Transform.LocalEulerAngles.Z, 1e-2f); // 30 degrees a second
        Assert.True(w.Tweens.IsTweening(flare.Transform));
    }

    [Fact]
    public void EndlessYoyoKeepsSwingingBetweenItsEnds()
    {
        var w = NewWorld();
        var axe = w.CreateObject("axe");
        axe.Transform.Rotation = Mathf.Euler(0, 0, 40);
        axe.Transform.DoRotate(new Vector3(0, 0, -40), 1.8f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
        w.StepSeconds(1.8f * 7);
        // After seven loops the axe is at -40 degrees, read as 320; the eighth brings it back to
        // 40.
        Near(320f, axe.Transform.EulerAngles.Z, 1e-2f); // odd count: at the far end
        w.StepSeconds(1.8f);
        Near(40f, axe.Transform.EulerAngles.Z, 1e-2f);
    }

    [Fact]
    public void RotationsTakeTheShortWayOrSpinFullyBeyond360()
    {
        var w = NewWorld();
        var a = w.CreateObject("a");
        var b = w.CreateObject("b");
        // Without a mode the turn goes from 0 to -90, so halfway is -45, read as 315.
        // FastBeyond360 goes the full 270, so halfway is 135.
        a.Transform.DoRotate(new Vector3(0, 270, 0), 1f);
        b.Transform.DoLocalRotate(new Vector3(0, 270, 0), 1f, RotateMode.FastBeyond360);
        w.Step(30);
        Near(315f, a.Transform.EulerAngles.Y, 1e-2f); // -90 is the short way to 270
        Near(135f, b.Transform.LocalEulerAngles.Y, 1e-2f);
        w.Step(30);
        Near(270f, a.Transform.EulerAngles.Y, 1e-2f);
        Near(270f, b.Transform.LocalEulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void PunchSwingsAndReturnsToTheStart()
    {
        var w = NewWorld();
        var box = w.CreateObject("box");
        // Tracks the peak across updates, since the scale is back at 1 by the end and the final
        // value alone couldn't show that the punch moved.
        float widest = 1f;
        box.Transform.DoPunchScale(new Vector3(0.05f), 0.15f, 10, 1f).SetLoops(2, LoopType.Yoyo)
            .OnUpdate(() => widest = MathF.Max(widest, box.Transform.LocalScale.X));
        w.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        Assert.InRange(widest, 1.01f, 1.05f);
        Assert.False(box.Transform.IsTweening());
    }

    [Fact]
    public void AShakeOnOneAxisStaysOnItWithinItsStrength()
    {
        var w = NewWorld();
        var spot = w.CreateObject("spot");
        spot.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Both start at the rest height, so the ranges below pass only if the shake went at least
        // 0.01 to each side. The extra 0.0001 on the strength of 0.08 allows for rounding.
        float lowest = 2f, highest = 2f;
        spot.Transform.DoShakePosition(2f, new Vector3(0, 0.08f, 0), 5, 0.1f).SetLoops(-1)
            .OnUpdate(() =>
            {
                var p = spot.Transform.LocalPosition;
                Assert.Equal(1f, p.X);
                Assert.Equal(3f, p.Z);
                lowest = MathF.Min(lowest, p.Y);
                highest = MathF.Max(highest, p.Y);
            });
        // Exactly two loops of two seconds, so the last check reads the height at a loop's end.
        w.StepSeconds(4f);
        Assert.InRange(lowest, 2f - 0.0801f, 1.99f);
        Assert.InRange(highest, 2.01f, 2f + 0.0801f);
        Near(2f, spot.Transform.LocalPosition.Y); // each loop ends at rest
    }
}
