/*
 * Drives the two button-operated obstacles, scissors and bridge, in a stepped runner world and
 * checks how their parts turn as gems enter and leave the button. Place loads an obstacle under
 * the level and steps once; the tests then put gems on the button, advance time and compare part
 * rotations through AtPressedTarget, AtRest and Near. Those helpers choose the expected angles by
 * the obstacle component they find, so one theory covers both obstacles. The last two tests let
 * the hand carry a chain through and judge by the gems left in the stack.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

public class ButtonObstacleTests
{
    /// <summary>
    /// Position and reverse flag are set inside the batch, ahead of the step that follows it, so
    /// the obstacle's first step already works with them. The flag is ignored for an object without
    /// a BridgeObstacle.
    /// </summary>
    private static SceneObject Place(RunnerFixture f, string path, float z, bool reverse = false)
    {
        SceneObject o;
        using (f.World.BeginBatch())
        {
            o = ObstacleTests.Load(f.World, path);
            o.Transform.SetParent(f.Level, false);
            o.Transform.Position = new Vector3(0f, 0f, z);
            if (o.GetComponent<BridgeObstacle>() is { } b) b.IsReverse = reverse;
        }
        f.World.Step();
        return o;
    }

    /// <summary>True when the obstacle is in its pressed state and has turned all the way there.</summary>
    private static bool AtPressedTarget(SceneObject o)
    {
        if (o.GetComponent<ScissorsButtonObstacle>() is { } s)
            return Near(s.Scissors1!, new Vector3(0, 0, 90)) && Near(s.Scissors2!, new Vector3(0, 0, -90));
        // These bridge angles hold for a bridge that is not reversed; a reversed one swaps its two
        // states, so its test calls Near directly.
        var b = o.GetComponent<BridgeObstacle>()!;
        return b.IsCrossable && Near(b.BridgePart1!, Vector3.Zero) && Near(b.BridgePart2!, Vector3.Zero);
    }

    /// <summary>
    /// The two obstacles rest in opposite ways: scissors at zero rotation, bridge halves tilted 80
    /// degrees either way about X and not crossable.
    /// </summary>
    private static bool AtRest(SceneObject o)
    {
        if (o.GetComponent<ScissorsButtonObstacle>() is { } s)
            return Near(s.Scissors1!, Vector3.Zero) && Near(s.Scissors2!, Vector3.Zero);
        var b = o.GetComponent<BridgeObstacle>()!;
        return !b.IsCrossable && Near(b.BridgePart1!, new Vector3(80, 0, 0)) && Near(b.BridgePart2!, new Vector3(-80, 0, 0));
    }

    private static bool Near(SceneObject part, Vector3 euler)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between them, so 0.99999 allows about half a
        // degree.
        float d = MathF.Abs(Quaternion.Dot(part.Transform.LocalRotation, Mathf.Euler(euler)));
        return d > 0.99999f;
    }

    /// <summary>
    /// The wait before checking rest differs because the bridge holds its state for two seconds
    /// after release, while the scissors are back within one.
    /// </summary>
    [Theory]
    [InlineData("Runner/ScissorsButton", 1f)]
    [InlineData("Runner/Bridge", 3f)]
    public void TwoGemsOnTheButtonOneLeavingKeepsItPressedUntilTheLastLeaves(string path, float restAfter)
    {
        var f = new RunnerFixture();
        var o = Place(f, path, 20f);
        var button = o.GetComponentInChildren<ObstacleButton>()!;
        var at = button.Transform.Position;
        Assert.True(AtRest(o));

        var a = f.Gem(at.Z, at.X - 0.3f);
        var b = f.Gem(at.Z, at.X + 0.3f);
        f.World.StepSeconds(1f);
        Assert.Equal(2, button.Occupants);
        Assert.True(AtPressedTarget(o), "pressed, it reaches its target while the gems stay on the button");

        // Destroying a gem is how it leaves the button. The three seconds that follow outlast the
        // bridge's two-second hold, so a wrong release by the first gem would show.
        a.SceneObject.Destroy();
        f.World.StepSeconds(3f);
        Assert.True(button.IsPressed);
        Assert.True(AtPressedTarget(o), "one gem left: still pressed");

        b.SceneObject.Destroy();
        f.World.StepSeconds(restAfter);
        Assert.False(button.IsPressed);
        Assert.True(AtRest(o));
    }

    [Fact]
    public void ABridgeStaysCrossableForTwoSecondsAfterReleaseAndAPressBeforeThenKeepsItClosed()
    {
        var f = new RunnerFixture();
        var o = Place(f, "Runner/Bridge", 20f);
        var bridge = o.GetComponent<BridgeObstacle>()!;
        var at = o.GetComponentInChildren<ObstacleButton>()!.Transform.Position;

        var first = f.Gem(at.Z, at.X);
        f.World.StepSeconds(0.5f);
        Assert.True(bridge.IsCrossable);
        first.SceneObject.Destroy();
        f.World.StepSeconds(1.5f);
        Assert.True(bridge.IsCrossable, "still inside the 2 s after release");

        // Only 1.5 of the 2 seconds have passed, so the first release would close the bridge half
        // a second from here; the three seconds below run well past that moment.
        f.Gem(at.Z, at.X);
        f.World.StepSeconds(3f);
        Assert.True(AtPressedTarget(o), "pressed again before it closed: the pending close is cancelled");
    }

    [Fact]
    public void AReverseBridgeOpensWhilePressedAndClosesTwoSecondsAfterRelease()
    {
        var f = new RunnerFixture();
        var o = Place(f, "Runner/Bridge", 20f, reverse: true);
        var bridge = o.GetComponent<BridgeObstacle>()!;
        var at = o.GetComponentInChildren<ObstacleButton>()!.Transform.Position;
        Assert.True(bridge.IsCrossable);

        var gem = f.Gem(at.Z, at.X);
        f.World.StepSeconds(1f);
        Assert.False(bridge.IsCrossable);
        Assert.True(Near(bridge.BridgePart1!, new Vector3(80, 0, 0)));

        // After release the checks fall at 1.5 s, inside the hold, and at 3 s, which leaves a
        // second for the halves to turn flat.
        gem.SceneObject.Destroy();
        f.World.StepSeconds(1.5f);
        Assert.False(bridge.IsCrossable);
        f.World.StepSeconds(1.5f);
        Assert.True(bridge.IsCrossable);
        Assert.True(Near(bridge.BridgePart1!, Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.6f, false)]
    public void TheHandsGemsCrossTheBridgeOnlyWhenTheyPressItsButton(float buttonX, bool gemsSurvive)
    {
        var f = new RunnerFixture();
        for (int i = 0; i < 4; i++) f.Gem(3f + i);
        var o = Place(f, "Runner/Bridge", 22f);
        var button = o.GetComponentInChildren<ObstacleButton>()!;
        var p = button.Transform.Position;
        // Only the button's X is changed. Nothing steers the hand, so the chain runs over a button
        // at 0 and passes one at 1.6.
        button.Transform.Position = new Vector3(buttonX, p.Y, p.Z);
        f.Press();
        f.RunTo(12f);
        int carried = f.Stack;
        Assert.Equal(4, carried);
        f.RunTo(30f);
        if (gemsSurvive) Assert.Equal(carried, f.Stack);
        else Assert.True(f.Stack < carried, $"gems kept: {f.Stack}");
    }

    [Fact]
    public void ScissorsCutTheChainUnlessTheirButtonIsPressed()
    {
        var f = new RunnerFixture();
        for (int i = 0; i < 4; i++) f.Gem(3f + i);
        var o = Place(f, "Runner/ScissorsButton", 22f);
        var button = o.GetComponentInChildren<ObstacleButton>()!;
        var p = button.Transform.Position;
        // At 1.7 the button is out of the chain's way, so the blades stay closed when the gems
        // arrive.
        button.Transform.Position = new Vector3(1.7f, p.Y, p.Z);
        f.Press();
        f.RunTo(12f);
        int carried = f.Stack;
        f.RunTo(30f);
        Assert.True(f.Stack < carried, $"closed blades left {f.Stack} of {carried} gems");
    }
}
