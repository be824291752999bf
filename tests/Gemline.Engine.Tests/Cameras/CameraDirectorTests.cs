/*
 * Tests how the world's camera director picks a virtual camera by priority, cuts or blends to it,
 * and passes the resulting pose and field of view to the main camera. Rig builds a world with one
 * main camera and records each switch; the tests add virtual cameras, change priorities, step the
 * world and read what the main camera shows. The frame that makes a switch still shows the start
 * of the blend, so a point n frames into a blend is reached after n + 1 steps. A step is a
 * sixtieth of a second.
 */
using System.Numerics;

namespace Gemline.Engine.Tests.Cameras;

public class CameraDirectorTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so World and Switches exist by the time
    /// the constructor creates the camera and subscribes.
    /// </summary>
    private sealed class Rig
    {
        public readonly World World = new();
        public readonly Camera Main;
        public readonly List<string> Switches = new();

        public Rig()
        {
            var o = World.CreateObject("Main Camera");
            Main = o.AddComponent<Camera>();
            Main.IsMain = true;
            // Subscribed before any virtual camera exists, so the first cut is recorded too, as
            // "none->A". Either side is null when no camera is active.
            World.Cameras.ActiveCameraChanged += (now, before) => Switches.Add($"{before?.Name ?? "none"}->{now?.Name ?? "none"}");
        }

        public VirtualCamera Add(string name, Vector3 position, int priority, float fov = 60f)
        {
            var o = World.CreateObject(name);
            o.Transform.Position = position;
            var v = o.AddComponent<VirtualCamera>();
            v.Priority = priority;
            v.FieldOfView = fov;
            return v;
        }

        /// <summary>
        /// Read from the main camera, not from a virtual one, so it includes blending and offsets.
        /// </summary>
        public Vector3 Shown => Main.Transform.Position;
    }

    /// <summary>
    /// Smoothstep, the curve expected of the default blend: a quarter of the time gives 0.0625 *
    /// 2.5 = 0.156, so 1.56 of 10 units, and half the time gives exactly 0.5.
    /// </summary>
    private static float Smooth(float t) => t * t * (3 - 2 * t);

    [Fact]
    public void TheFirstCameraIsCutToAndAHigherPriorityBlendsInEasingInAndOut()
    {
        var rig = new Rig();
        var a = rig.Add("A", new Vector3(0, 0, 0), 10, fov: 40f);
        var b = rig.Add("B", new Vector3(10, 0, 0), 5, fov: 80f);
        // With no camera active before, A is shown at once with its own lens, although the default
        // blend lasts 2 s.
        rig.World.Step();
        Assert.Same(a, rig.World.Cameras.ActiveCamera);
        Assert.False(rig.World.Cameras.IsBlending);
        Assert.Equal(Vector3.Zero, rig.Shown);
        Assert.Equal(40f, rig.Main.FieldOfView);

        b.Priority = 11;
        rig.World.Step(); // the switch frame still shows A
        Assert.Same(b, rig.World.Cameras.ActiveCamera);
        Assert.True(rig.World.Cameras.IsBlending);
        Assert.Equal(0f, rig.Shown.X, 4);

        rig.World.Step(30); // a quarter of the default 2 s
        Assert.Equal(10f * Smooth(0.25f), rig.Shown.X, 2);
        rig.World.Step(30);
        Assert.Equal(5f, rig.Shown.X, 2);
        Assert.Equal(60f, rig.Main.FieldOfView, 1); // the lens blends too

        // This makes 121 frames after the switch frame, one past the 120 of the blend, so the end
        // pose can be compared exactly.
        rig.World.Step(61);
        Assert.False(rig.World.Cameras.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), rig.Shown);
        Assert.Equal(80f, rig.Main.FieldOfView);
        Assert.Equal(new[] { "none->A", "A->B" }, rig.Switches);
    }

    [Fact]
    public void CutDefaultAndAOneSwitchOverride()
    {
        var rig = new Rig();
        var a = rig.Add("A", Vector3.Zero, 10);
        var b = rig.Add("B", new Vector3(10, 0, 0), 5);
        rig.World.Step();

        rig.World.Cameras.DefaultBlend = CameraBlend.Cut;
        b.Priority = 20;
        rig.World.Step();
        Assert.False(rig.World.Cameras.IsBlending);
        Assert.Equal(10f, rig.Shown.X);

        // Set before the step that makes the switch; that one switch uses it up.
        rig.World.Cameras.SetNextBlend(CameraBlend.Linear(1f));
        a.Priority = 30;
        rig.World.Step(31); // switch frame + 30 frames = half of 1 s
        Assert.Equal(5f, rig.Shown.X, 2);
        // Lets the 1 s blend run out, so the next switch starts from A at rest and a cut shows as
        // X being 10 at once.
        rig.World.Step(31);

        b.Priority = 40; // back to the default: a cut
        rig.World.Step();
        Assert.Equal(10f, rig.Shown.X);
    }

    [Fact]
    public void ASwitchDuringABlendStartsFromTheBlendedPose()
    {
        var rig = new Rig();
        var a = rig.Add("A", new Vector3(0, 0, 0), 10);
        var b = rig.Add("B", new Vector3(10, 0, 0), 5);
        // C lies on another axis than B, so progress towards it shows in Z, apart from the X left
        // over from the interrupted blend.
        var c = rig.Add("C", new Vector3(0, 0, 20), 1);
        rig.World.Cameras.DefaultBlend = CameraBlend.EaseInOut(1f);
        rig.World.Step();
        b.Priority = 11;
        rig.World.Step(31); // half way from A to B
        var before = rig.Shown;
        Assert.Equal(5f, before.X, 1);

        c.Priority = 12;
        // A smoothstep moves at most 1.5 times its mean speed, here 10 * 1.5 / 60 = 0.25 units a
        // frame, so the limit of 0.5 leaves room for one frame but not for a snap to B or C.
        rig.World.Step();
        // No jump: one frame of the interrupted blend at most.
        Assert.True(Vector3.Distance(before, rig.Shown) < 0.5f, $"jumped from {before} to {rig.Shown}");
        Assert.Same(c, rig.World.Cameras.ActiveCamera);

        var positions = new List<Vector3>();
        for (int i = 0; i < 61; i++) { rig.World.Step(); positions.Add(rig.Shown); }
        // The picture heads for C all the way (z only grows) and ends exactly there.
        for (int i = 1; i < positions.Count; i++) Assert.True(positions[i].Z >= positions[i - 1].Z - 1e-4f);
        Assert.Equal(new Vector3(0, 0, 20), rig.Shown);
        Assert.False(rig.World.Cameras.IsBlending);
        Assert.Equal(new[] { "none->A", "A->B", "B->C" }, rig.Switches);
        _ = a;
    }

    /// <summary>
    /// The cases are a quarter and three quarters of the 120 frames, either side of the middle,
    /// where X is about 1.6 and 8.4. The way back has to take 30 or 90 frames, not 120 in both.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void SwitchingBackMidBlendTakesOnlyTheTimeAlreadyBlended(int framesIntoBlend)
    {
        var rig = new Rig();
        var a = rig.Add("A", new Vector3(0, 0, 0), 10);
        var b = rig.Add("B", new Vector3(10, 0, 0), 5);
        rig.World.Step();
        b.Priority = 11;
        rig.World.Step(1 + framesIntoBlend); // the default 2 s blend, partly done
        var before = rig.Shown;

        b.Priority = 5; // back to A
        rig.World.Step();
        Assert.Same(a, rig.World.Cameras.ActiveCamera);
        Assert.True(Vector3.Distance(before, rig.Shown) < 0.5f, $"jumped from {before} to {rig.Shown}");

        var xs = new List<float>();
        // Stops three frames short of the time already blended; the five steps further down go two
        // past it. With 30 frames that is 27, still blending, then 32, done.
        for (int i = 0; i < framesIntoBlend - 3; i++) { rig.World.Step(); xs.Add(rig.Shown.X); }
        Assert.True(rig.World.Cameras.IsBlending);
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] <= xs[i - 1] + 1e-4f); // straight back, no overshoot
        rig.World.Step(5);
        Assert.False(rig.World.Cameras.IsBlending);
        Assert.Equal(Vector3.Zero, rig.Shown);
        Assert.Equal(new[] { "none->A", "A->B", "B->A" }, rig.Switches);
    }

    [Fact]
    public void ChangingMindTwiceResumesTheFirstBlendWhereItStands()
    {
        var rig = new Rig();
        var a = rig.Add("A", Vector3.Zero, 10);
        var b = rig.Add("B", new Vector3(10, 0, 0), 5);
        // Linear, so X maps straight to time: 5 units a second or 0.083 a frame, which keeps one
        // frame more or less inside the 0.15 tolerance below.
        rig.World.Cameras.DefaultBlend = CameraBlend.Linear(2f);
        rig.World.Step();
        b.Priority = 11;
        rig.World.Step(61);      // 1 s: half way
        b.Priority = 5;
        rig.World.Step(31);      // half a second back
        Assert.Equal(2.5f, rig.Shown.X, 0.15f);
        b.Priority = 11;
        rig.World.Step();
        Assert.Same(b, rig.World.Cameras.ActiveCamera);
        Assert.Equal(2.5f, rig.Shown.X, 0.15f); // no jump
        // The resumed blend stands at 0.5 s of 2 s, so 90 frames remain: 88 leave it running and
        // 91 end it. A fresh blend would need 120.
        rig.World.Step(88);      // the 1.5 s that blend had left
        Assert.True(rig.World.Cameras.IsBlending);
        rig.World.Step(3);
        Assert.False(rig.World.Cameras.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), rig.Shown);
        _ = a;
    }

    [Fact]
    public void GoingOnToAThirdCameraMidBlendStillTakesAWholeBlend()
    {
        var rig = new Rig();
        rig.Add("A", Vector3.Zero, 10);
        var b = rig.Add("B", new Vector3(10, 0, 0), 5);
        var c = rig.Add("C", new Vector3(0, 0, 10), 1);
        rig.World.Step();
        b.Priority = 11;
        rig.World.Step(31);
        c.Priority = 12;
        // The blend from A to B was only 0.5 s old. If the switch to C took just that time, as
        // switching back does, it would be over within these 61 steps.
        rig.World.Step(61);
        Assert.True(rig.World.Cameras.IsBlending); // 1 s into a 2 s blend
        rig.World.Step(62);
        Assert.False(rig.World.Cameras.IsBlending);
        Assert.Equal(new Vector3(0, 0, 10), rig.Shown);
    }

    [Fact]
    public void EqualPrioritiesGoToTheOneRaisedOrEnabledLast()
    {
        var rig = new Rig();
        rig.World.Cameras.DefaultBlend = CameraBlend.Cut;
        var a = rig.Add("A", Vector3.Zero, 5);
        var b = rig.Add("B", Vector3.UnitX, 5);
        rig.World.Step();
        Assert.Same(b, rig.World.Cameras.ActiveCamera); // created (enabled) last

        // Both are raised to the same value, B last, so B wins the tie by order of change.
        a.Priority = 7;
        b.Priority = 7;
        rig.World.Step();
        Assert.Same(b, rig.World.Cameras.ActiveCamera);
        // Dropping A and raising it again makes its raise the latest, which puts it ahead of B at
        // the same value.
        a.Priority = 6;
        a.Priority = 7;
        rig.World.Step();
        Assert.Same(a, rig.World.Cameras.ActiveCamera);

        b.Enabled = false;
        b.Enabled = true;
        rig.World.Step();
        Assert.Same(b, rig.World.Cameras.ActiveCamera);

        // With its object destroyed B can no longer be chosen, and A takes over although it lost
        // the last tie.
        b.SceneObject.Destroy();
        rig.World.Step();
        Assert.Same(a, rig.World.Cameras.ActiveCamera);
        Assert.Equal(Vector3.Zero, rig.Shown);
    }

    [Fact]
    public void WithNoEnabledCameraThePictureHoldsAndTheNextOneIsCutTo()
    {
        var rig = new Rig();
        var a = rig.Add("A", new Vector3(1, 2, 3), 10);
        rig.World.Step();
        a.Enabled = false;
        rig.World.Step(5);
        Assert.Null(rig.World.Cameras.ActiveCamera);
        Assert.Equal(new Vector3(1, 2, 3), rig.Shown);

        var b = rig.Add("B", new Vector3(9, 9, 9), 1);
        // B is cut to even though the default blend lasts 2 s, as there is no active camera to
        // blend from. A blend would still show (1, 2, 3) on this frame.
        rig.World.Step();
        Assert.Equal(new Vector3(9, 9, 9), rig.Shown);
        Assert.Equal(new[] { "none->A", "A->none", "none->B" }, rig.Switches);
        _ = b;
    }

    /// <summary>Writes the camera offset in its late frame, as the runner does.</summary>
    private sealed class OffsetWriter : Component
    {
        /// <summary>
        /// Has to be assigned before the world steps, because LateUpdate uses it in each frame.
        /// </summary>
        public VirtualCamera? Camera;
        public Vector3 Offset;
        protected override void LateUpdate() => Camera!.Offset = Offset;
    }

    [Fact]
    public void FollowThenLookThenTheOffsetWrittenThisLateFrame()
    {
        var rig = new Rig();
        var hand = rig.World.CreateObject("hand");
        var cam = rig.Add("runner", Vector3.Zero, 10);
        cam.Follow = hand.Transform;
        cam.LookAt = hand.Transform;
        cam.FollowOffset = new Vector3(0, 8, -8);
        var writer = hand.AddComponent<OffsetWriter>();
        writer.Camera = cam;
        writer.Offset = new Vector3(1.5f, 0, 0);

        hand.Transform.Position = new Vector3(0, 0, 50);
        rig.World.Step();
        // Following gives (0, 0, 50) + (0, 8, -8) = (0, 8, 42), and the offset written in
        // LateUpdate adds 1.5 to X within the same frame.
        Assert.Equal(new Vector3(1.5f, 8, 42), rig.Shown);
        // The look is taken before the offset: it slides the picture without turning it.
        var forward = rig.Main.Transform.Forward;
        // From (0, 8, 42) to the hand the direction is (0, -8, 8), with Y about -0.707 once
        // normalised. A look taken after the offset would start from X 1.5 and turn forward.X
        // negative.
        Assert.Equal(Vector3.Normalize(new Vector3(0, -8, 8)).Y, forward.Y, 4);
        Assert.Equal(0f, forward.X, 4);
        Assert.Equal(new Vector3(0, 8, 42), cam.Transform.Position); // its own object carries no offset

        var viewport = rig.Main.WorldToViewportPoint(hand.Transform.Position);
        Assert.True(viewport.X < 0.5f, "the hand sits left of centre while the camera lags to the right");
    }

    [Fact]
    public void FollowOffsetInTheTargetsSpaceTurnsWithIt()
    {
        var rig = new Rig();
        var keeper = rig.World.CreateObject("keeper");
        keeper.Transform.Position = new Vector3(5, 0, 5);
        keeper.Transform.Rotation = Mathf.Euler(0, 90, 0); // facing +X
        var cam = rig.Add("keeperCam", Vector3.Zero, 10);
        cam.Follow = keeper.Transform;
        cam.FollowOffset = new Vector3(0, 4, -6);
        // The yaw of 90 degrees turns the offset (0, 4, -6) into (-6, 4, 0); added to the keeper's
        // (5, 0, 5) it gives (-1, 4, 5).
        cam.FollowOffsetSpace = FollowOffsetSpace.Target;
        rig.World.Step();
        var p = rig.Shown;
        Assert.Equal(-1f, p.X, 4);
        Assert.Equal(4f, p.Y, 4);
        Assert.Equal(5f, p.Z, 4);
    }

    [Fact]
    public void ABlendTracksATargetThatKeepsMoving()
    {
        var rig = new Rig();
        rig.World.Cameras.DefaultBlend = CameraBlend.EaseInOut(1f);
        var hand = rig.World.CreateObject("hand");
        var fixedCam = rig.Add("fixed", new Vector3(0, 5, 0), 10);
        var chase = rig.Add("chase", Vector3.Zero, 1);
        chase.Follow = hand.Transform;
        chase.FollowOffset = new Vector3(0, 3, -3);
        var mover = hand.AddComponent<Tests.Collisions.FixedMover>();
        mover.Velocity = new Vector3(0, 0, 10);
        rig.World.Step();
        chase.Priority = 20;
        // The switch frame and 69 more, past the 60 frames of the blend.
        rig.World.Step(70);
        Assert.False(rig.World.Cameras.IsBlending);
        // The hand's position is read after the steps, so the picture has to match where the hand
        // is now, not where it was when the switch began.
        Assert.Equal(hand.Transform.Position + new Vector3(0, 3, -3), rig.Shown);
        _ = fixedCam;
    }

    [Fact]
    public void FieldOfViewChangesEachFrameReachTheMainCamera()
    {
        var rig = new Rig();
        var cam = rig.Add("A", Vector3.Zero, 10, fov: 50f);
        rig.World.Step();
        for (int i = 1; i <= 10; i++)
        {
            cam.FieldOfView = 50f + i; // what a field-of-view tween does
            // One step per change and an exact comparison: the new lens has to arrive in the same
            // frame, with no easing while a single camera is active.
            rig.World.Step();
            Assert.Equal(50f + i, rig.Main.FieldOfView);
        }
    }

    [Fact]
    public void AFieldOfViewTweenIsSeenInTheSameFrame()
    {
        var rig = new Rig();
        var cam = rig.Add("A", Vector3.Zero, 10, fov: 60f);
        rig.World.Step();
        // The tween falls 30 degrees in one second, so 30 frames give 45. The last 31 steps make
        // 61, which ends it at exactly 30.
        rig.World.Tweens.To(() => cam.FieldOfView, v => cam.FieldOfView = v, 30f, 1f).SetEase(Ease.Linear);
        rig.World.Step(30);
        Assert.Equal(45f, rig.Main.FieldOfView, 1);
        Assert.Equal(cam.FieldOfView, rig.Main.FieldOfView); // tweens run before the director
        rig.World.Step(31);
        Assert.Equal(30f, rig.Main.FieldOfView);
    }

    [Fact]
    public void DampingEasesTowardsTheTarget()
    {
        var rig = new Rig();
        var target = rig.World.CreateObject("target");
        var cam = rig.Add("A", Vector3.Zero, 10);
        cam.Follow = target.Transform;
        cam.Damping = 0.5f;
        rig.World.Step(); // the first update jumps to the target
        // Moved only after that first step; otherwise the camera would jump straight to Z 10 and
        // no damping would show.
        target.Transform.Position = new Vector3(0, 0, 10);
        rig.World.Step(30); // one time constant
        // Damping acts as a time constant in seconds: after 0.5 s the camera has covered 1 - 1/e
        // of the way, about 6.32 of 10.
        Assert.Equal(10f * (1f - MathF.Exp(-1f)), rig.Shown.Z, 1);
        // Ten more time constants leave a gap of about 10 * e^-11, far below the two decimals
        // compared.
        rig.World.Step(300);
        Assert.Equal(10f, rig.Shown.Z, 2);
    }
}
