/*
 * Loads the runner's obstacle templates and checks that each builds without errors, moves on its
 * timetable and costs a passing chain some gems. Load creates a piece, Part finds a moving part
 * inside it, and the Motions table tells ObstaclesMoveAsTimed what to read at which second. Movers
 * and rotators are also built bare, with their fields set inside a batch, to test axes and limits.
 * The world advances 60 steps a second, and worlds get fixed seeds, so timings and random pauses
 * repeat exactly.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

public class ObstacleTests
{
    /// <summary>
    /// Registers the component types first, since a template can be built only from types the
    /// registries know. This happens on each call, so registering twice has to stay harmless. An
    /// unknown path gives null and fails the assertion here, not later in the test.
    /// </summary>
    internal static SceneObject Load(World world, string path)
    {
        GameComponents.RegisterAll(ComponentRegistry.Shared, AssetRegistry.Shared);
        var templates = new FileTemplates(TemplateLibrary.Shared);
        var o = templates.Load(path)?.Instantiate(world);
        Assert.NotNull(o);
        return o!;
    }

    /// <summary>
    /// Walks down one name at a time, so "Bars/LeftRail/SpikesLeft" takes three lookups. A missing
    /// name throws with the full path, which points to a renamed part in the template.
    /// </summary>
    internal static SceneObject Part(SceneObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException($"no part {path} under {root.Name}");
        return t.SceneObject;
    }

    [Theory]
    [InlineData("Runner/Spikes", "Obstacle", typeof(SpikesObstacle))]
    [InlineData("Runner/Claw", "Obstacle", typeof(ClawObstacle))]
    [InlineData("Runner/String", "Obstacle", typeof(StringObstacle))]
    [InlineData("Runner/Hammer", "HammerObstacle", typeof(HammerObstacle))]
    [InlineData("Runner/Hammer45", "HammerObstacle", typeof(HammerObstacle45))]
    [InlineData("Runner/Axe", "Obstacle", typeof(AxeObstacle))]
    [InlineData("Runner/SpinningCylinder", "Obstacle", typeof(SpinningCylinder))]
    [InlineData("Runner/TripleCylinder", "Obstacle", typeof(TripleCylinderObstacle))]
    [InlineData("Runner/PlatformSingle", "Obstacle", typeof(PlatformObstacleSingle))]
    [InlineData("Runner/PlatformTriple", "Obstacle", typeof(PlatformObstacleTriple))]
    [InlineData("Runner/Mover", "Obstacle", typeof(ObstacleMover))]
    [InlineData("Runner/Rotator", "Obstacle", typeof(ObstacleRotator))]
    [InlineData("Runner/ScissorsButton", "Obstacle", typeof(ObstacleButton))]
    [InlineData("Runner/Bridge", "EmptyArea", typeof(ObstacleButton))]
    [InlineData("Runner/Ramp", "Ramp", typeof(RampObstacle))]
    [InlineData("Runner/Hole", "EmptyArea", typeof(TrackObjectLook))]
    [InlineData("Runner/Obstacle", "Obstacle", typeof(TrackObjectLook))]
    [InlineData("Runner/PlatformEnd", "Untagged", typeof(PlatformEnd))]
    [InlineData("Runner/RingBox", "RingBox", typeof(DiamondBoxBehaviour))]
    [InlineData("Runner/EndBox", "Untagged", typeof(DiamondBoxBehaviour))]
    public void EachPieceBuildsWithItsDriverATaggedColliderAndALook(string path, string tag, Type driver)
    {
        var world = new World(1);
        // Capturing starts before Load, so errors logged while the piece is being built count as
        // well.
        using var log = Log.Capture();
        var o = Load(world, path);
        world.Step(3);
        Assert.Empty(log.Errors);
        // IsInstanceOfType also accepts derived types, and the true argument includes inactive
        // parts, so a driver on a part that starts switched off is still found.
        Assert.Contains(o.GetComponentsInChildren<Component>(true), c => driver.IsInstanceOfType(c));
        Assert.Contains(o.GetComponentsInChildren<Collider>(true), c => c.Tag == tag);
        Assert.NotEmpty(o.GetComponentsInChildren<MeshRenderer>(true));
    }

    /// <summary>
    /// Turn compares a whole rotation with Euler angles; the other kinds read one number and
    /// compare it with expected.X.
    /// </summary>
    public enum Read { LocalX, LocalY, LocalZ, WorldY, ScaleY, Turn }

    // template, part, what is read, seconds after the start, the value (for a turn: degrees from the
    // rotation given as Euler angles in "expected"), tolerance.
    public static TheoryData<string, string, Read, float, Vector3, float> Motions => new()
    {
        // The spike bars slide out and back every 5 s, the right one in while the left goes out.
        { "Runner/Spikes", "Bars/LeftRail/SpikesLeft", Read.LocalX, 2.0f, new(-0.8f, 0, 0), 0.005f },
        { "Runner/Spikes", "Bars/LeftRail/SpikesLeft", Read.LocalX, 4.5f, new(0f, 0, 0), 0.005f },
        { "Runner/Spikes", "Bars/RightRail/SpikesRight", Read.LocalX, 2.0f, new(0f, 0, 0), 0.005f },
        { "Runner/Spikes", "Bars/RightRail/SpikesRight", Read.LocalX, 4.5f, new(0.8f, 0, 0), 0.005f },
        { "Runner/Spikes", "Bars/RightRail/SpikesRight", Read.LocalX, 7.0f, new(0f, 0, 0), 0.005f },
        // The wave: both end spikes are down at 0.25 s, the next pair 0.25 s later; the middle never moves.
        { "Runner/Spikes", "Row/Spike0", Read.ScaleY, 0.25f, new(0f, 0, 0), 0.02f },
        { "Runner/Spikes", "Row/Spike10", Read.ScaleY, 0.25f, new(0f, 0, 0), 0.02f },
        { "Runner/Spikes", "Row/Spike1", Read.ScaleY, 0.25f, new(1f, 0, 0), 0.02f },
        { "Runner/Spikes", "Row/Spike1", Read.ScaleY, 0.5f, new(0f, 0, 0), 0.02f },
        { "Runner/Spikes", "Row/Spike4", Read.ScaleY, 1.25f, new(0f, 0, 0), 0.02f },
        { "Runner/Spikes", "Row/Spike5", Read.ScaleY, 1.25f, new(1f, 0, 0), 0.0001f },
        { "Runner/Spikes", "Row/Spike5", Read.ScaleY, 1.5f, new(1f, 0, 0), 0.0001f },
        // Claws strike in, hold, then draw back out; the right claw mirrors the left.
        { "Runner/Claw", "LeftClaw/Pivot", Read.Turn, 1.6f, new(0, 0, -60f), 0.5f },
        { "Runner/Claw", "LeftClaw/Pivot", Read.Turn, 2.99f, new(0, 0, 50f), 1.5f },
        { "Runner/Claw", "RightClawHolder/RightClaw/Pivot", Read.Turn, 1.6f, new(0, 0, 60f), 0.5f },
        { "Runner/Claw", "RightClawHolder/RightClaw/Pivot", Read.Turn, 4.6f, new(0, 0, 60f), 0.5f },
        // Hammers: wait, swing, wait, swing back, and round again.
        { "Runner/Hammer", "Pivot", Read.Turn, 0.3f, new(0, 0, 89f), 0.01f },
        { "Runner/Hammer", "Pivot", Read.Turn, 1.75f, new(0, 0, -89f), 0.01f },
        { "Runner/Hammer", "Pivot", Read.Turn, 3.25f, new(0, 0, 89f), 0.01f },
        { "Runner/Hammer", "Pivot", Read.Turn, 4.75f, new(0, 0, -89f), 0.01f },
        { "Runner/Hammer45", "Pivot", Read.Turn, 1.75f, new(0, -45f, -89f), 0.01f },
        { "Runner/Hammer45", "Pivot", Read.Turn, 3.25f, new(0, -45f, 89f), 0.01f },
        // The axe swings between its two angles, 1.8 s each way.
        { "Runner/Axe", "Pivot", Read.Turn, 1.8f, new(0, 0, -60f), 0.5f },
        { "Runner/Axe", "Pivot", Read.Turn, 3.6f, new(0, 0, 60f), 0.5f },
        { "Runner/Axe", "Pivot", Read.Turn, 2.7f, new(0, 0, 0f), 1.5f },
        // Spinning at 120° a second; the triple cylinders at 150°.
        { "Runner/SpinningCylinder", "Drum", Read.Turn, 1.0f, new(0, 120f, 0), 2.5f },
        { "Runner/SpinningCylinder", "Drum", Read.Turn, 2.5f, new(0, 300f, 0), 2.5f },
        { "Runner/TripleCylinder", "Holder0/Cylinder", Read.Turn, 1.0f, new(0, 150f, 0), 3f },
        // The triple cylinders step out one after another and come back.
        { "Runner/TripleCylinder", "Holder0/Cylinder", Read.LocalX, 1.0f, new(-0.4f, 0, 0), 0.02f },
        { "Runner/TripleCylinder", "Holder0/Cylinder", Read.LocalX, 2.05f, new(0f, 0, 0), 0.02f },
        { "Runner/TripleCylinder", "Holder2/Cylinder", Read.LocalX, 1.0f, new(-0.4f * 0.64f, 0, 0), 0.03f },
        { "Runner/TripleCylinder", "Holder2/Cylinder", Read.LocalX, 1.6f, new(-0.4f, 0, 0), 0.02f },
        // A single platform slides evenly; triple platforms in turn.
        { "Runner/PlatformSingle", "Slider", Read.LocalX, 0.6f, new(-0.16f, 0, 0), 0.01f },
        { "Runner/PlatformSingle", "Slider", Read.LocalX, 1.2f, new(-0.32f, 0, 0), 0.01f },
        { "Runner/PlatformSingle", "Slider", Read.LocalX, 1.8f, new(-0.16f, 0, 0), 0.01f },
        { "Runner/PlatformTriple", "Holder1/Platform", Read.LocalX, 0.8f, new(-0.2f, 0, 0), 0.01f },
        { "Runner/PlatformTriple", "Holder1/Platform", Read.LocalX, 0.2f, new(0f, 0, 0), 0.0001f },
        { "Runner/PlatformTriple", "Holder2/Platform", Read.LocalX, 1.1f, new(-0.2f, 0, 0), 0.01f },
        // The mover starts at its maximum; the rotator sweeps at 90° a second.
        { "Runner/Mover", "Pillar", Read.LocalY, 0.01f, new(1.1f, 0, 0), 0.0001f },
        { "Runner/Rotator", "Sweeper", Read.Turn, 1.0f, new(0, 90f, 0), 2f },
        // A weight on a string is up between drops.
        { "Runner/String", "String0/Top", Read.WorldY, 0.5f, new(1.86f, 0, 0), 0.01f },
    };

    /// <summary>
    /// Rows with the same template at different seconds trace one movement. In the spike wave, for
    /// example, pair n is down at 0.25 × (n + 1) s: Spike1 at 0.5 s, Spike4 at 1.25 s, with Spike10
    /// mirroring Spike0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Motions))]
    public void ObstaclesMoveAsTimed(string path, string partPath, Read read, float seconds, Vector3 expected, float tolerance)
    {
        var world = new World(3);
        var root = Load(world, path);
        // Time is counted from the moment of loading, so a start delay in a driver is part of the
        // seconds in the table.
        world.StepSeconds(seconds);
        var t = Part(root, partPath).Transform;
        if (read == Read.Turn)
        {
            // Tolerances for steady spins cover one step of drift: 120° a second is 2° a step,
            // within 2.5°, and 150° a second is 2.5°, within 3°.
            float angle = Angle(t.Rotation, Mathf.Euler(expected));
            Assert.True(angle <= tolerance, $"{partPath} is {angle:0.00}° from {expected} at {seconds} s");
            return;
        }
        // The last arm reads ScaleY for whatever is not listed, so a new Read member needs an arm
        // of its own.
        float value = read switch
        {
            Read.LocalX => t.LocalPosition.X,
            Read.LocalY => t.LocalPosition.Y,
            Read.LocalZ => t.LocalPosition.Z,
            Read.WorldY => t.Position.Y,
            _ => t.LocalScale.Y,
        };
        Assert.True(MathF.Abs(value - expected.X) <= tolerance, $"{partPath} {read} is {value} at {seconds} s, expected {expected.X}");
    }

    private static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value is needed because q and -q are the same rotation, and the cap at 1
        // keeps rounding from pushing Acos into NaN. For two rotations 90° apart the dot product
        // is 0.707, Acos gives 45° and doubling it gives 90°.
        float d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(d) * 180f / MathF.PI;
    }

    [Fact]
    public void OverlappingSpikeWavesAlwaysBringEverySpikeBackUp()
    {
        // The last dip of a wave (2.5 s to 3 s) overlaps the first of the next (from 2.75 s): the
        // end spikes must still stand up again between dips, wave after wave.
        var world = new World(3);
        var root = Load(world, "Runner/Spikes");
        // Checks start after 20 s, when several waves have already overlapped, so an error that
        // builds up from wave to wave would show.
        world.StepSeconds(20f);
        var spikes = root.GetComponent<SpikesObstacle>()!.Spikes;
        var highest = new float[spikes.Count];
        // Six seconds hold at least two full waves, as a new one begins every 2.75 s.
        for (int tick = 0; tick < 60 * 6; tick++)
        {
            world.Step();
            for (int i = 0; i < spikes.Count; i++) highest[i] = MathF.Max(highest[i], spikes[i]!.Transform.LocalScale.Y);
        }
        for (int i = 0; i < spikes.Count; i++) Assert.True(highest[i] > 0.95f, $"spike {i} stayed down (highest {highest[i]})");
        // Two dips working on one spike must not push its scale below 0 or beyond full height;
        // this looks at the state after the last step.
        Assert.All(spikes, s => Assert.InRange(s!.Transform.LocalScale.Y, 0f, 1.0001f));
    }

    [Fact]
    public void AStringDropsToTheTrackAtRandomPausesOfOneToThreeSeconds()
    {
        // The seed fixes the random pauses. The drop count and the final height below depend on
        // it, so another seed or run length may need new limits.
        var world = new World(5);
        var root = Load(world, "Runner/String");
        var top = Part(root, "String1/Top").Transform;
        var rope = Part(root, "String1/Rope").Transform;
        var drops = new List<float>();
        bool down = false;
        for (int tick = 0; tick < 60 * 20; tick++)
        {
            world.Step();
            bool nowDown = top.Position.Y < 0.45f;
            // Counts just the step on which the weight goes below 0.45, so a weight that stays
            // down for several steps is one drop.
            if (nowDown && !down)
            {
                drops.Add(world.Time.Time);
                Assert.True(rope.LocalScale.Y > 0.95f, "the string reaches the weight");
            }
            down = nowDown;
        }
        // With at most 3 s from drop to drop, six drops need no more than 18 of the 20 s.
        Assert.True(drops.Count >= 6, $"only {drops.Count} drops in 20 s");
        // The 0.05 s on either side allows for three steps of rounding.
        for (int i = 1; i < drops.Count; i++) Assert.InRange(drops[i] - drops[i - 1], 0.95f, 3.05f);
        // The run ends with the weight back at its resting height, so a drop does not leave it
        // lower each time.
        Assert.Equal(1.86f, top.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(ObstacleMover.Axis.X)]
    [InlineData(ObstacleMover.Axis.Y)]
    [InlineData(ObstacleMover.Axis.Z)]
    public void AMoverRunsAlongItsOwnAxisBetweenItsTwoValues(ObstacleMover.Axis axis)
    {
        var world = new World(1);
        SceneObject o;
        using (world.BeginBatch())
        {
            o = world.CreateObject("Mover");
            // Three different coordinates, so the loop below can expect 5 + index on the axes that
            // must not move.
            o.Transform.LocalPosition = new Vector3(5f, 6f, 7f);
            var m = o.AddComponent<ObstacleMover>();
            // In spite of the X in their names, both limits apply to whichever axis is chosen.
            m.m_MinX = -1f;
            m.m_MaxX = 2f;
            m.m_Axis = axis;
        }
        // The enum's number doubles as the component index: X is 0, Y is 1, Z is 2.
        int a = (int)axis;
        float lowest = float.MaxValue, highest = float.MinValue;
        world.Step();
        // The first step puts the mover at its maximum of 2, whatever its placed coordinate on
        // that axis was.
        Assert.Equal(2f, Axis(o.Transform.LocalPosition, a), 3);
        for (int tick = 0; tick < 120; tick++)
        {
            world.Step();
            var p = o.Transform.LocalPosition;
            lowest = MathF.Min(lowest, Axis(p, a));
            highest = MathF.Max(highest, Axis(p, a));
            for (int other = 0; other < 3; other++)
                if (other != a) Assert.Equal(5f + other, Axis(p, other), 4);
        }
        // Over two seconds it must come close to both ends without passing them. The inner limits
        // are loose because a step need not fall exactly on the turning point.
        Assert.InRange(lowest, -1.0001f, -0.7f);
        Assert.InRange(highest, 1.9f, 2.0001f);
    }

    private static float Axis(Vector3 v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;

    /// <summary>
    /// The values lie just outside the valid 0 to 2, one on each side.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void AMoverWithAnAxisOutOfRangeSaysSoOnceAndStandsStill(int axis)
    {
        var world = new World(1);
        using var log = Log.Capture();
        SceneObject o;
        using (world.BeginBatch())
        {
            o = world.CreateObject("Mover");
            o.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            var m = o.AddComponent<ObstacleMover>();
            // A far limit, so that any movement would clearly change the position.
            m.m_MaxX = 9f;
            // C# allows a cast to an enum value that has no name, so the mover has to check the
            // range itself.
            m.m_Axis = (ObstacleMover.Axis)axis;
        }
        world.StepSeconds(2f);
        Assert.Equal(new Vector3(1f, 2f, 3f), o.Transform.LocalPosition);
        // Some 120 steps have passed, so a single entry proves that the error is not logged again
        // on each step.
        Assert.Single(log.Errors);
        Assert.Contains("out of range", log.Errors.Single());
        Assert.False(o.GetComponent<ObstacleMover>()!.IsMoving);
    }

    [Fact]
    public void RotatorsTurnAboutTheirOwnAxes()
    {
        var world = new World(1);
        // A quarter turn about X separates the object's own Y axis from the world's. Without it,
        // turning about the wrong one would give the same result.
        var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        SceneObject Make(string name, Action<SceneObject> add)
        {
            using (world.BeginBatch())
            {
                var o = world.CreateObject(name);
                o.Transform.LocalRotation = tilted;
                add(o);
                return o;
            }
        }
        // 45° a second for 2 s gives the 90° (π/2) expected below.
        var rotator = Make("Rotator", o => { var r = o.AddComponent<ObstacleRotator>(); r.m_RotationAmount = 45f; r.m_Axis = ObstacleRotator.Axis.X; });
        var auto = Make("Auto", o => o.AddComponent<AutoRotator>());
        var free = Make("Free", o => o.AddComponent<Rotate_the_object>());
        world.StepSeconds(2f);
        // The turn stands on the right of the product, which applies it in the object's own frame.
        // The other two use their default speed, 20° a second, hence 40° after 2 s.
        AssertTurn(rotator, tilted * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        AssertTurn(auto, tilted * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathF.PI / 180f));
        AssertTurn(free, tilted * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathF.PI / 180f));
    }

    private static void AssertTurn(SceneObject o, Quaternion expected)
    {
        // One degree is enough slack for a single step of the fastest rotator here, 45 / 60 =
        // 0.75°.
        float angle = Angle(o.Transform.LocalRotation, expected);
        Assert.True(angle < 1f, $"{o.Name} is {angle:0.0}° off");
    }

    [Theory]
    [InlineData("Runner/Spikes")]
    [InlineData("Runner/Hammer")]
    [InlineData("Runner/Axe")]
    [InlineData("Runner/SpinningCylinder")]
    [InlineData("Runner/TripleCylinder")]
    [InlineData("Runner/PlatformTriple")]
    [InlineData("Runner/Mover")]
    [InlineData("Runner/Rotator")]
    public void AChainRunThroughTheMiddleOfAHazardLosesGems(string path)
    {
        var f = new RunnerFixture();
        // Gems at z 3 to 8 are all collected before the check at z 12, well ahead of the hazard at
        // z 20.
        for (int i = 0; i < 6; i++) f.Gem(3f + i);
        SceneObject o;
        using (f.World.BeginBatch())
        {
            o = Load(f.World, path);
            // Parented first and positioned afterwards, so the world position holds whatever the
            // level's own transform is.
            o.Transform.SetParent(f.Level, false);
            o.Transform.Position = new Vector3(0f, 0f, 20f);
        }
        f.Press();
        f.RunTo(12f);
        // Makes sure the chain is complete before the hazard, so that a loss seen later was caused
        // there.
        Assert.Equal(6, f.Stack);
        f.RunTo(32f);
        // Asks for one lost gem at least and no exact number, since that depends on where the
        // hazard is in its cycle when the chain arrives.
        Assert.True(f.Stack < 6, $"{path}: all {f.Stack} gems came through");
    }

    [Fact]
    public void TheChainJumpsARampAndLandsBackOnTheTrack()
    {
        var f = new RunnerFixture();
        for (int i = 0; i < 3; i++) f.Gem(3f + i);
        using (f.World.BeginBatch())
        {
            var o = Load(f.World, "Runner/Ramp");
            o.Transform.SetParent(f.Level, false);
            o.Transform.Position = new Vector3(0f, 0f, 20f);
        }
        f.Press();
        f.RunTo(12f);
        // A copy of the list, so these same gems can be checked after the jump even if the stack
        // has changed.
        var gems = f.Player.Stack.ToList();
        Assert.Equal(3, gems.Count);
        float highest = 0f;
        // Runs until the hand is well past the ramp; the limit of 400 steps ends the loop if the
        // hand gets stuck.
        for (int tick = 0; tick < 400 && f.Player.Transform.Position.Z < 40f; tick++)
        {
            f.World.Step();
            highest = MathF.Max(highest, gems[0].Transform.Position.Y);
        }
        // The upper bound matters as much as the lower one: the first gem has to leave the track,
        // but not fly higher than the jump allows.
        Assert.InRange(highest, 1.4f, 1.61f);
        Assert.Equal(3, f.Stack);
        // Each gem must be back at track height to two decimals, so none is left floating or sunk
        // after landing.
        Assert.All(gems, g => Assert.Equal(TrackBuilder.GemHeight, g.Transform.Position.Y, 2));
    }
}
