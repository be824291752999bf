/*
 * Checks which virtual camera gets the view when the camera manager hands out priorities by slot
 * index, by camera type, after a delay or for the shop. A switch changes priorities and
 * CurrentVirtualCamera at once, while the runner tests step the world before reading its
 * ActiveCamera, which follows the highest priority. RunnerFixture supplies the full set of
 * cameras; one test builds a bare world with a single camera, and the last loads real levels
 * through GameFixture.
 */
using Gemline.Engine;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

public class CameraManagerTests
{
    /// <summary>
    /// With 18 cameras the chosen slot gets 19 and another slot i gets 18 - i, so slot 4 drops from
    /// 19 to 14 once slot 1 is chosen. Shop cameras go to 0.
    /// </summary>
    [Fact]
    public void AnIndexSwitchGivesTheSlotTheTopPriorityAndTheOthersTheirOrder()
    {
        var f = new RunnerFixture();
        var cams = f.Cameras;
        int total = cams.TotalVirtualCamCount;
        Assert.Equal(18, total);
        cams.ChangeCamera(4);
        cams.ChangeCamera(1);
        Assert.Equal(total + 1, cams.VirtualCameras[1].Priority);
        Assert.Equal(total - 4, cams.VirtualCameras[4].Priority);
        Assert.Equal(0, cams.ShopVirtualCameras[0].Priority);
        f.World.Step();
        Assert.Same(cams.VirtualCameras[1], f.World.Cameras.ActiveCamera);
    }

    /// <summary>
    /// Type switches take their priority from a running counter, which starts far below the 19 that
    /// an index switch gives, so slot 2 is raised yet slot 0 keeps the view.
    /// </summary>
    [Fact]
    public void TypeSwitchesCountOnTheirOwnAndShowOnlyAboveTheIndexSwitch()
    {
        var f = new RunnerFixture();
        var cams = f.Cameras;
        cams.ChangeCamera(0);
        int counterBefore = cams.m_CurrentCameraPriority;
        Assert.Equal(1, cams.ChangeCamera(CameraManager.CameraType.GameOverCam));
        Assert.Equal(counterBefore + 1, cams.VirtualCameras[2].Priority);
        f.World.Step();
        Assert.Same(cams.VirtualCameras[0], f.World.Cameras.ActiveCamera);
        // Uses up counter values until they reach 19, so the next type switch lands above the
        // index switch. The loop ends only because each call returns a higher number.
        while (cams.GenerateCamPriority() < cams.TotalVirtualCamCount + 1) { }
        cams.ChangeCamera(CameraManager.CameraType.GameOverCam);
        f.World.Step();
        Assert.Same(cams.VirtualCameras[2], f.World.Cameras.ActiveCamera);
    }

    [Fact]
    public void ADelayedRevertRunsAfterItsDelayAndNeverWithDelayZero()
    {
        var f = new RunnerFixture();
        var cams = f.Cameras;
        cams.ChangeCamera(CameraManager.CameraType.LevelpassCam, CameraManager.CameraType.GameOverCam, 0.5f);
        Assert.Same(cams.VirtualCameras[1], cams.CurrentVirtualCamera);
        // Twenty steps are shorter than the half-second delay and forty are longer, so the two
        // checks sit on either side of the revert.
        f.World.Step(20);
        Assert.Same(cams.VirtualCameras[1], cams.CurrentVirtualCamera);
        f.World.Step(20);
        Assert.Same(cams.VirtualCameras[2], cams.CurrentVirtualCamera);
        Assert.Equal(cams.m_CurrentCameraPriority, cams.VirtualCameras[2].Priority);

        // A delay of zero means no revert at all, not an immediate one: sixty steps later the
        // first camera is still current.
        cams.ChangeCamera(CameraManager.CameraType.LevelpassCam, CameraManager.CameraType.MainCam, 0f);
        f.World.Step(60);
        Assert.Same(cams.VirtualCameras[1], cams.CurrentVirtualCamera);
    }

    [Fact]
    public void AMissingTypeSlotLogsAndReturnsMinusOne()
    {
        var world = new World(1);
        var cams = world.CreateObject("Rig").AddComponent<CameraManager>();
        // GameOverCam maps to slot 2, and this list has only slot 0, so the lookup must fail with
        // a log line and -1 instead of an index exception.
        cams.VirtualCameras.Add(world.CreateObject("Only").AddComponent<VirtualCamera>());
        using var log = Log.Capture();
        Assert.Equal(-1, cams.ChangeCamera(CameraManager.CameraType.GameOverCam));
        Assert.Contains(log.Lines, l => l.Message.Contains("Camera not found: GameOverCam"));
    }

    [Fact]
    public void TheRunRaisesTheEndCamerasAndTheBlendsCanBeSet()
    {
        var f = new RunnerFixture();
        f.Player.OnLevelEndReached();
        Assert.Same(f.Cameras.VirtualCameras[1], f.Cameras.CurrentVirtualCamera);
        f.Player.EnterStore();
        Assert.Same(f.Cameras.VirtualCameras[4], f.Cameras.CurrentVirtualCamera);
        // The zero blend time becomes the world's default blend, which then counts as a cut.
        f.Cameras.ChangeCameraWithBlend(f.Cameras.VirtualCameras[7], 0f);
        Assert.True(f.World.Cameras.DefaultBlend.IsCut);
        // A shop switch mirrors the index switch: the shop camera takes the total plus one and the
        // ordinary cameras all fall to 0, so none of them can outrank it.
        f.Cameras.ChangeShopCamera(0);
        Assert.Equal(f.Cameras.TotalVirtualCamCount + 1, f.Cameras.ShopVirtualCameras[0].Priority);
        Assert.All(f.Cameras.VirtualCameras, v => Assert.Equal(0, v.Priority));
    }

    [Fact]
    public void TheFieldOfViewTweensToItsEnd()
    {
        var f = new RunnerFixture();
        var v = f.Cameras.VirtualCameras[3];
        CameraManager.DOFieldOfView(v, 40f, 0.5f);
        // Forty steps outlast the half-second tween, so the value read is its end.
        f.World.Step(40);
        Assert.Equal(40f, v.FieldOfView, 3);
    }

    [Fact]
    public void TheRunnerCameraSitsBehindAndAboveTheHandLookingDownTheTrack()
    {
        var f = new RunnerFixture();
        f.Tap();
        f.World.Step(30);
        var state = f.World.Cameras.CurrentState;
        var hand = f.Player.Transform.Position;
        Assert.True(state.Position.Z < hand.Z);
        Assert.True(state.Position.Y > hand.Y + 1f);
        // A forward Z above 0.5 keeps the view within 60 degrees of the track's direction; the
        // negative Y makes it look down.
        Assert.True(state.Forward.Z > 0.5f);
        Assert.True(state.Forward.Y < 0f);
    }

    /// <summary>
    /// Slots 5 and 9 must be aimed anew on each load, or they would keep following the transform of
    /// a finish line that went away with its level.
    /// </summary>
    [Fact]
    public void EachLevelLoadAimsTheJewelleryViewsAtThatLevelsFinishLine()
    {
        var g = new GameFixture();
        var cams = CameraManager.Instance!;
        var first = g.World.FindObjectOfType<FinishLineBehaviour>()!;
        Assert.Same(first.Transform, cams.VirtualCameras[5].Follow);
        Assert.Same(first.Transform, cams.VirtualCameras[5].LookAt);
        Assert.Same(first.Transform, cams.VirtualCameras[9].Follow);
        Assert.Same(cams.VirtualCameras[0], cams.CurrentVirtualCamera);
        Assert.Equal(cams.VirtualCameras.Max(v => v.Priority), cams.VirtualCameras[0].Priority);
        Assert.Same(cams.VirtualCameras[0], g.World.Cameras.ActiveCamera);

        // The next level brings its own finish line; the old one goes with its level.
        cams.ChangeCamera(4);
        // Slot 4 was chosen just before, so finding slot 0 current afterwards shows that the load
        // itself resets the camera.
        g.Gm.GoTo(2, -1);
        g.World.Step();
        var second = g.World.FindObjectOfType<FinishLineBehaviour>()!;
        Assert.NotSame(first, second);
        Assert.Same(second.Transform, cams.VirtualCameras[5].Follow);
        Assert.Same(second.Transform, cams.VirtualCameras[9].Follow);
        Assert.Same(cams.VirtualCameras[0], cams.CurrentVirtualCamera);
    }
}
