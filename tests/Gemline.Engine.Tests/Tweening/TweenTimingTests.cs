/*
 * Pins down when tweens start, advance and finish, and which values they read on the way. The
 * tests create tweens on transforms, on plain getters and setters or on a FakeGraphic, then step
 * the world and compare at chosen ticks. Most use NewWorld for its linear ease, so progress equals
 * elapsed time over duration at 60 ticks a second. Changes made between creating a tween and
 * stepping the world are deliberate: they show whether a value is taken at creation or at the
 * start.
 */
using System.Numerics;
using static Gemline.Engine.Tests.Tweening.TweenKit;

namespace Gemline.Engine.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void EachTickAdvancesASixtiethOfASecondAndTheLastTickLandsOnTheEnd()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        int completed = 0;
        var t = o.Transform.DoMove(new Vector3(6, 3, 0), 1f).OnComplete(() => completed++);

        w.Step(15);
        Near(new Vector3(1.5f, 0.75f, 0), o.Transform.Position);
        Assert.True(t.IsPlaying());

        // This brings the count to 59 of 60 ticks, one short of the end, so completion must not
        // have fired yet.
        w.Step(44);
        Assert.Equal(0, completed);
        w.Step(1);
        // Compared exactly, without a tolerance: the last tick must set the end value itself and
        // not a rounded sum of steps.
        Assert.Equal(new Vector3(6, 3, 0), o.Transform.Position);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive());

        w.Step(10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DelayWaitsAndTheStartValueIsReadWhenTheDelayEnds()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        int started = 0;
        o.Transform.DoMoveX(6f, 1f).SetDelay(0.5f).OnStart(() => started++);

        w.Step(10);
        o.Transform.Position = new Vector3(2, 0, 0); // moved by someone else during the wait
        w.Step(19);
        Assert.Equal(0, started);
        Assert.Equal(2f, o.Transform.Position.X);

        w.Step(1); // the wait ends on tick 30: the tween starts from x = 2
        Assert.Equal(1, started);
        Near(2f, o.Transform.Position.X);
        // From 2 to 6 the halfway point is 4. A start read at creation, when x was 0, would give 3
        // instead.
        w.Step(30); // half of the tween after the delay
        Near(4f, o.Transform.Position.X);
        w.Step(30);
        Near(6f, o.Transform.Position.X);
    }

    [Fact]
    public void TheDefaultEaseIsOutQuadAndCanBeChangedForLaterTweens()
    {
        // Built directly because NewWorld replaces the default ease that is being checked here.
        var w = new World();
        Assert.Equal(Ease.OutQuad, w.Tweens.DefaultEase);
        var a = w.CreateObject("a");
        var b = w.CreateObject("b");
        a.Transform.DoMoveX(1f, 1f);
        // The ease is fixed when a tween is created, so a keeps OutQuad. At half time that gives 1
        // - 0.5² = 0.75, while b with InQuad gives 0.5² = 0.25.
        w.Tweens.DefaultEase = Ease.InQuad;
        b.Transform.DoMoveX(1f, 1f);
        w.Step(30);
        Near(0.75f, a.Transform.Position.X);
        Near(0.25f, b.Transform.Position.X);
    }

    [Fact]
    public void RelativeMovesAddToWhereTheObjectIsWhenTheTweenStarts()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        o.Transform.Position = new Vector3(1, 1, 1);
        o.Transform.DoMove(new Vector3(0, 2, 0), 0.5f).SetRelative().SetDelay(0.1f);
        // Moved after the tween was created but before its delay ends, so the offset of 2 must be
        // added to this position and x must stay 5.
        o.Transform.Position = new Vector3(5, 1, 1);
        w.StepSeconds(0.6f);
        Near(new Vector3(5, 3, 1), o.Transform.Position);

        o.Transform.DoLocalMoveBy(new Vector3(-1, 0, 0), 0.25f);
        w.StepSeconds(0.25f);
        Near(new Vector3(4, 3, 1), o.Transform.Position);
    }

    [Fact]
    public void ScaledTweensStopAtTimeScaleZeroAndUnscaledOnesGoOn()
    {
        var w = NewWorld();
        var a = w.CreateObject("a");
        var b = w.CreateObject("b");
        a.Transform.DoMoveX(1f, 1f);
        b.Transform.DoMoveX(1f, 1f).SetUpdate(true);
        w.Time.TimeScale = 0f;
        w.Step(30);
        Assert.Equal(0f, a.Transform.Position.X);
        Near(0.5f, b.Transform.Position.X);
        // At double speed 15 ticks count as 0.5 s. The scaled tween reaches 0.5 only if it gained
        // nothing while the scale was zero.
        w.Time.TimeScale = 2f;
        w.Step(15);
        Near(0.5f, a.Transform.Position.X);
    }

    [Fact]
    public void GetterSetterTweensCoverFloatsIntsVectorsAndColours()
    {
        var w = NewWorld();
        float f = 10f;
        int n = 0;
        Vector2 v2 = Vector2.Zero;
        Color c = Color.Black;
        float fed = -1f;
        w.Tweens.To(() => f, x => f = x, 0f, 1f);
        w.Tweens.To(() => n, x => n = x, 5, 1f);
        w.Tweens.To(() => v2, x => v2 = x, new Vector2(2, 4), 1f);
        w.Tweens.To(() => c, x => c = x, Color.White, 1f);
        w.Tweens.Value(360f, 0f, 2f, x => fed = x);

        w.Step(30);
        Near(5f, f);
        Assert.Equal(3, n); // 2.5 rounds away from zero
        Assert.Equal(new Vector2(1, 2), v2);
        Near(0.5f, c.R);
        // A quarter of the 2 s has passed: 360 × 0.75 = 270.
        Near(270f, fed);
        w.Step(90);
        Assert.Equal(0f, f);
        Assert.Equal(5, n);
        Assert.Equal(Color.White, c);
        Assert.Equal(0f, fed);
    }

    [Fact]
    public void TargetInterfacesTweenColourAlphaFillFontSizeAnchorsAndMaterialProperties()
    {
        var w = NewWorld();
        var g = w.CreateObject("g").AddComponent<FakeGraphic>();
        // Must be set before stepping, since an unset float reads as 0 and the tween would then
        // have no distance to cover.
        g.SetFloat("_Arc1", 360f);
        g.DoFade(0f, 1f);
        g.DoFillAmount(1f, 1f);
        g.DoFontSize(100f, 1f);
        g.DoAnchorPosX(400f, 1f);
        g.DoFloat("_Arc1", 0f, 2f);
        g.DoColor("_Color", Color.Red, 1f);
        w.Step(15);
        g.AnchoredPosition = new Vector2(g.AnchoredPosition.X, -96.5f); // the other axis is free
        g.Color = new Color(0, 1, 0, g.Color.A); // the fade leaves the colour alone
        w.Step(15);

        Near(0.5f, g.Color.A);
        Assert.Equal(1f, g.Color.G);
        Near(0.5f, g.FillAmount);
        // Halfway from the fixture's initial 86 to 100.
        Near(93f, g.FontSize);
        Near(200f, g.AnchoredPosition.X);
        Assert.Equal(-96.5f, g.AnchoredPosition.Y);
        Near(270f, g.GetFloat("_Arc1"));
        Near(0.5f, g.GetColor("_Color").G);
        Assert.True(w.Tweens.IsTweening(g));
    }

    [Fact]
    public void TweensCreatedByCallbacksDuringThePassStartOnTheNextTick()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        Tween second = default;
        o.Transform.DoMoveX(1f, 0.5f).OnComplete(() => second = o.Transform.DoMoveY(1f, 0.5f));
        w.Step(30);
        Assert.True(second.IsActive());
        // The new move is active but has not advanced in the pass that created it; otherwise y
        // would already be 1/30.
        Assert.Equal(0f, o.Transform.Position.Y);
        w.Step(30);
        Near(1f, o.Transform.Position.Y);
    }

    [Fact]
    public void ZeroDurationTweensJumpToTheEndOnTheirFirstTick()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        int done = 0;
        // Endless loops of zero length could never use up time, so the tween is expected to
        // complete once and go inactive.
        o.Transform.DoScale(3f, 0f).SetLoops(-1).OnComplete(() => done++);
        w.Step();
        Assert.Equal(new Vector3(3), o.Transform.LocalScale);
        Assert.Equal(1, done);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }
}
