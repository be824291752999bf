/*
 * Covers how carried gems end up in boxes at the end of a run: a ring box that takes one gem, a
 * platform end that shares gems over its boxes, and a platform end with no boxes. Each test builds
 * a runner fixture, places the end object on the level, then either runs the hand into it or drops
 * gems on it. World time is then stepped so the gems can settle before their parents and positions
 * are compared.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using Gemline.Game.Runner;
using Gemline.Game.Tests.Runner;

namespace Gemline.Game.Tests.EndArea;

public class DiamondBoxTests
{
    private static SceneObject Place(RunnerFixture f, string path, float z)
    {
        SceneObject o;
        using (f.World.BeginBatch())
        {
            o = ObstacleTests.Load(f.World, path);
            o.Transform.SetParent(f.Level, false);
            o.Transform.Position = new Vector3(0f, 0f, z);
        }
        // Callers need the object already placed, so one step runs after the batch has closed.
        f.World.Step();
        return o;
    }

    [Fact]
    public void TheFirstCarriedGemLandsInARingBoxAndTheBoxTakesNoOther()
    {
        var f = new RunnerFixture();
        for (int i = 0; i < 3; i++) f.Gem(3f + i);
        // The gems lie at z 3, 4 and 5, well before the box at 16, so all three are on the stack
        // by z 8.
        var box = Place(f, "Runner/RingBox", 16f).GetComponent<DiamondBoxBehaviour>()!;
        int reached = 0;
        EventManager.DiamondReachedEndEvent.AddListener(_ => reached++);
        f.Press();
        f.RunTo(8f);
        Assert.Equal(3, f.Stack);
        f.RunTo(17f);
        f.World.StepSeconds(0.5f);

        Assert.Equal(1, reached);
        // The collider goes off after the first gem, which is what keeps the other two out.
        Assert.False(box.m_Collider!.Enabled);
        var inside = box.SceneObject.GetComponentsInChildren<DiamondBehaviour>();
        var gem = Assert.Single(inside);
        Assert.Equal(box.m_DiamondTarget!.LocalPosition, gem.Transform.LocalPosition);
    }

    [Fact]
    public void APlatformEndFillsItsBoxesInOrderAndPutsTheSurplusInTheLast()
    {
        var f = new RunnerFixture();
        var end = Place(f, "Runner/PlatformEnd", 15f).GetComponent<PlatformEnd>()!;
        var boxes = end.m_EndPizzaBoxes.Select(o => o!.GetComponent<DiamondBoxBehaviour>()!).ToArray();
        Assert.Equal(6, boxes.Length);
        // Shut boxes still take the gems the platform end hands them.
        foreach (var b in boxes) b.Deactivate();
        // Eight gems side by side, x from -1.75 to 1.75 in steps of 0.5, are placed right at the
        // platform end.
        for (int i = 0; i < 8; i++) f.Gem(15f, -1.75f + 0.5f * i);
        f.World.StepSeconds(0.5f);

        var counts = boxes.Select(b => b.SceneObject.GetComponentsInChildren<DiamondBehaviour>().Count).ToArray();
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 3 }, counts);
        // The index counts gems, not boxes: it reaches 8 although the last three gems share box
        // six.
        Assert.Equal(8, end.index);
        foreach (var b in boxes)
            foreach (var gem in b.SceneObject.GetComponentsInChildren<DiamondBehaviour>())
                Assert.Equal(b.m_DiamondTarget!.LocalPosition, gem.Transform.LocalPosition);
    }

    [Fact]
    public void APlatformEndWithoutBoxesSaysSoOnceLeavesTheGemsAndStillStopsTheHand()
    {
        var f = new RunnerFixture();
        for (int i = 0; i < 3; i++) f.Gem(3f + i);
        using (f.World.BeginBatch())
        {
            var o = f.World.CreateObject("PlatformEnd", f.Level);
            o.Transform.Position = new Vector3(0f, 0f, 16f);
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(6f, 2.4f, 0.5f);
            o.AddComponent<PlatformEnd>();
        }
        int stops = 0;
        EventManager.PlatformEndReached.AddListener(() => stops++);
        // Capture starts before the run so that the error logged on the way is caught.
        using var log = Log.Capture();
        f.Press();
        f.RunTo(17f, 1500);
        f.World.StepSeconds(1f);

        Assert.Equal(1, stops);
        Assert.Equal("HapticLevelPass", f.Host.LastHaptic);
        var error = Assert.Single(log.Errors);
        Assert.Contains("no end box", error);
        Assert.All(f.Player.Stack, g => Assert.Equal(f.Level, g.Transform.Parent));
    }
}
