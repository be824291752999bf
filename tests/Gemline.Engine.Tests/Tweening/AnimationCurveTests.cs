/*
 * Checks the values AnimationCurve returns between, at and beyond its keys, for linear, eased,
 * point-built and stepped curves. Most tests evaluate a curve directly; the last one runs a curve
 * as a tween's ease in a stepped world, where 60 steps make one second.
 */
using System.Numerics;
using static Gemline.Engine.Tests.Tweening.TweenKit;

namespace Gemline.Engine.Tests.Tweening;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 2f)]
    public void ALinearCurveIsAStraightLineHeldAtItsEnds(float time, float value) =>
        Near(value, AnimationCurve.Linear(0f, 0f, 1f, 2f).Evaluate(time));

    [Fact]
    public void AnEaseInOutCurveIsFlatAtBothEndsAndSymmetric()
    {
        var c = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
        Near(0.5f, c.Evaluate(1f));
        // A straight line would give 0.25 at this time, so a smaller value shows the slow start.
        Assert.True(c.Evaluate(0.5f) < 0.25f);
        Near(1f - c.Evaluate(0.5f), c.Evaluate(1.5f));
        Assert.True(c.Evaluate(0.05f) < 0.01f);
    }

    [Fact]
    public void PointsMakeStraightOrSmoothSegments()
    {
        var points = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 0) };
        var straight = AnimationCurve.FromPoints(false, points);
        var smooth = AnimationCurve.FromPoints(true, points);
        Near(0.5f, straight.Evaluate(0.5f));
        Near(0.5f, straight.Evaluate(1.5f));
        Near(1f, smooth.Evaluate(1f));
        Assert.True(smooth.Evaluate(0.5f) > 0.5f); // flat at the peak, so higher before it
    }

    [Fact]
    public void KeysWithInfiniteTangentsStep()
    {
        // The infinite tangent holds the value 1 right up to the next key, and at time 1 exactly
        // the new value 5 applies.
        var c = new AnimationCurve(new CurveKey(0, 1, 0, float.PositiveInfinity), new CurveKey(1, 5));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void AddKeySmoothsTheNewKey()
    {
        var c = AnimationCurve.Linear(0f, 0f, 2f, 2f);
        c.AddKey(1f, 1f);
        Assert.Equal(3, c.Length);
        Near(0.5f, c.Evaluate(0.5f), 0.05f);
        Near(1f, c.Evaluate(1f));
    }

    [Fact]
    public void ACurveServesAsTheEaseOfATweenOverItsWholeTimeRange()
    {
        var w = NewWorld();
        var t = w.CreateObject("arrow").Transform;
        // The curve's time range of 0 to 10 is stretched over the one-second tween. Step 30 reads
        // curve time 5 (value 1, so x is 10), step 45 reads 7.5 (value 0.5, x is 5), and step 60
        // reads 10 (value 0).
        var there = AnimationCurve.FromPoints(false, new Vector2(0, 0), new Vector2(5, 1), new Vector2(10, 0));
        t.DoMoveX(10f, 1f).SetEase(there);
        w.Step(30);
        Near(10f, t.Position.X);
        w.Step(15);
        Near(5f, t.Position.X);
        w.Step(15);
        Near(0f, t.Position.X);
    }
}
