/*
 * Feeds pointer moves, presses and releases to a SwipeController in an otherwise empty world and
 * reads its state after each step. Input is queued on world.Input first and takes effect at the
 * next World.Step, so every check follows a step. Distances are worked out from the screen's dpi
 * because the controller reports travel in inches. The last two tests sample in the physics step,
 * where one tick can hold several samples or none.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

public class SwipeControllerTests
{
    private static (World world, SwipeController swipe, float dpi) Make(SwipeControllerUpdateMode mode = SwipeControllerUpdateMode.PerFrame)
    {
        var world = new World(1);
        var swipe = world.CreateObject("Swipe").AddComponent<SwipeController>();
        swipe.UpdateMode = mode;
        // One step runs before any input, so the controller is already going when a test sends its
        // first press.
        world.Step();
        return (world, swipe, world.Input.Dpi);
    }

    [Fact]
    public void PressReportsOnlyTheDownEdgeEvenWhenThePointerMoved()
    {
        var (world, swipe, dpi) = Make();
        world.Input.PointerMove(new Vector2(10, 10));
        world.Step();
        // The press lands a whole inch from the last pointer position, yet the jump must not count
        // as swipe travel.
        world.Input.PointerDown(new Vector2(10 + dpi, 10));
        world.Step();
        Assert.True(swipe.IsDown);
        Assert.False(swipe.IsHold);
        Assert.Equal(Vector2.Zero, swipe.Vector);
    }

    [Fact]
    public void SlowTravelAccumulatesUntilItCrossesTheThreshold()
    {
        var (world, swipe, dpi) = Make();
        world.Input.PointerDown(new Vector2(100, 100));
        world.Step();
        world.Input.PointerMove(new Vector2(100 + 0.006f * dpi, 100));
        world.Step();
        Assert.True(swipe.IsHold);
        Assert.Equal(Vector2.Zero, swipe.Vector);
        Assert.False(swipe.HasMagnitude);
        // The position is 0.012 inch from the press, and that whole distance is reported: the
        // 0.006 held back earlier is not lost. The default threshold therefore lies between the
        // two.
        world.Input.PointerMove(new Vector2(100 + 0.012f * dpi, 100));
        world.Step();
        Assert.Equal(0.012f, swipe.HorizontalInch, 4);
        // Screen y becomes world z, and world y stays 0.
        Assert.Equal(new Vector3(swipe.Vector.X, 0, swipe.Vector.Y), swipe.WorldVector);
        Assert.True(swipe.HasMagnitude);
    }

    [Fact]
    public void TravelOfExactlyTheThresholdIsNotReported()
    {
        var (world, swipe, _) = Make();
        // Dividing by the dpi sets the threshold to exactly two pixels, so a move of 2 meets it
        // without passing it and 2.5 passes it.
        swipe.MoveThreshold = 2f / world.Input.Dpi;
        world.Input.PointerDown(new Vector2(0, 0));
        world.Step();
        world.Input.PointerMove(new Vector2(0, 2));
        world.Step();
        Assert.Equal(Vector2.Zero, swipe.Vector);
        world.Input.PointerMove(new Vector2(0, 2.5f));
        world.Step();
        Assert.True(swipe.VerticalInch > 0);
    }

    [Fact]
    public void ReleaseIsReportedForOneStepThenSleeping()
    {
        var (world, swipe, _) = Make();
        world.Input.PointerDown(new Vector2(5, 5));
        world.Step();
        world.Input.PointerUp();
        world.Step();
        Assert.True(swipe.IsUp);
        Assert.False(swipe.IsSleeping);
        world.Step();
        Assert.True(swipe.IsSleeping);
    }

    [Fact]
    public void PhysicsModeWithTwoStepsInATickSeesThePressOnlyOnce()
    {
        var (world, swipe, _) = Make(SwipeControllerUpdateMode.PhysicsStep);
        world.Time.TimeScale = 3f; // 0.05 s per tick: at least two physics steps each tick
        world.Input.PointerDown(new Vector2(5, 5));
        world.Step();
        // The first physics step of the tick takes the down edge and the next already turns it
        // into a hold, so only the hold is left to see.
        Assert.False(swipe.IsDown);
        Assert.True(swipe.IsHold);
    }

    [Fact]
    public void PhysicsModeKeepsTheLastSampleInTicksWithoutAPhysicsStep()
    {
        var (world, swipe, _) = Make(SwipeControllerUpdateMode.PhysicsStep);
        // 60 ticks carry 50 physics steps: some ticks sample nothing and keep the earlier outputs.
        world.Input.PointerDown(new Vector2(5, 5));
        // A tick without a sample leaves IsDown standing, so the press may be seen for two ticks,
        // but it must be seen at least once and be gone by the third.
        int downTicks = 0;
        for (int i = 0; i < 3; i++) { world.Step(); if (swipe.IsDown) downTicks++; }
        Assert.InRange(downTicks, 1, 2);
    }
}
