/*
 * Checks the easing functions by calling Easing.Evaluate directly, without a world: end points for
 * each ease, known values in between, and overshoot for the back and elastic kinds.
 */
using static Gemline.Engine.Tests.Tweening.TweenKit;

namespace Gemline.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Builds one test row per enum member, so a newly added ease is checked without editing the
    /// test.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Near(0f, Easing.Evaluate(ease, 0f), 1e-3f);
        Near(1f, Easing.Evaluate(ease, 1f), 1e-3f);
    }

    /// <summary>
    /// The values follow from the formulas: InQuad at 0.5 is 0.5 squared, 0.25, and OutQuad mirrors
    /// it as 1 - 0.25 = 0.75. The bounce pair mirrors too, since 0.36364 and 0.63636 add up to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.36364f, 1f)]
    [InlineData(Ease.InBounce, 0.63636f, 0f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void KnownPointsOfTheCurves(Ease ease, float t, float expected) =>
        Near(expected, Easing.Evaluate(ease, t), 1e-3f);

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.InElastic, false)]
    public void BackAndElasticOvershoot(Ease ease, bool above)
    {
        // Starting at 0 suits both directions: the Out eases must climb past 1.02, the In eases
        // must dip below -0.02. The loop samples 101 points, both ends included.
        float extreme = 0f;
        for (int i = 0; i <= 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            extreme = above ? MathF.Max(extreme, v) : MathF.Min(extreme, v);
        }
        Assert.True(above ? extreme > 1.02f : extreme < -0.02f, $"{ease} peaked at {extreme}");
    }
}
