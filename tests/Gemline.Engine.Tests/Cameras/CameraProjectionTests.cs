/*
 * Tests the camera's mapping between world points, screen pixels and rays, with pixels counted
 * from the lower left and Z holding the depth ahead of the camera. MakeCamera builds a main camera
 * with a 60 degree vertical field of view; the tests project points, turn the results back into
 * points or rays, and compare them with the view and projection matrices. No test here steps the
 * world: poses, screen size and colliders count from the next call.
 */
using System.Numerics;

namespace Gemline.Engine.Tests.Cameras;

public class CameraProjectionTests
{
    private static Camera MakeCamera(World w, Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var o = w.CreateObject("Main Camera");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 60f;
        cam.Orthographic = orthographic;
        return cam;
    }

    [Fact]
    public void PointsAheadLandOnTheHeadlessScreenWithYUp()
    {
        var w = new World();
        var cam = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        Assert.Same(cam, w.Cameras.Main);
        Assert.Equal(540f / 960f, cam.Aspect, 5);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(new Vector3(270, 480, 10), centre);

        // 30 degrees is half the vertical angle, so at distance 10 the view reaches 10 * tan 30 =
        // 5.77 above the centre. Times the aspect of 0.5625 that is 3.25 to the right edge.
        float top = 10f * MathF.Tan(30f * Mathf.Deg2Rad);
        var upper = cam.WorldToScreenPoint(new Vector3(0, top, 10));
        Assert.Equal(960f, upper.Y, 2);   // top edge of the picture, y up
        var right = cam.WorldToScreenPoint(new Vector3(top * cam.Aspect, 0, 10));
        Assert.Equal(540f, right.X, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f); // behind
    }

    /// <summary>
    /// The poses are a pitched camera, one turned back towards -Z with some roll, one looking
    /// straight down and an orthographic one. Each point has to lie ahead of its camera, as the
    /// test demands a positive depth.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, Vector3> Placements => new()
    {
        { new Vector3(0, 8, -8), new Vector3(35, 0, 0), false, new Vector3(1.5f, 0.5f, 6f) },
        { new Vector3(2, 3, 40), new Vector3(10, 200, 5), false, new Vector3(-3f, 1f, 30f) },
        { new Vector3(0, 10, 0), new Vector3(90, 0, 0), false, new Vector3(0.3f, 0f, -0.7f) },
        { new Vector3(0, 5, -5), new Vector3(20, 15, 0), true, new Vector3(2f, 1f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void WorldToScreenAndBackReturnsTheSamePoint(Vector3 camPos, Vector3 camEuler, bool ortho, Vector3 point)
    {
        var w = new World();
        var cam = MakeCamera(w, camPos, camEuler, ortho);
        var screen = cam.WorldToScreenPoint(point);
        Assert.True(screen.Z > 0f);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");

        // The ray through that pixel passes through the point.
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product is a distance along the ray only when Direction has unit length; it
        // gives the point on the ray nearest to the target.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 1e-3f);

        // A renderer using the matrices puts it on the same pixel.
        var clip = Vector4.Transform(new Vector4(point, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
        // Dividing by W gives -1 to 1 across the picture, then 0 to 1, then pixels: 0 becomes 0.5
        // * 540 = 270. Y needs no flip because screen Y runs upwards.
        float px = (clip.X / clip.W * 0.5f + 0.5f) * cam.PixelWidth;
        float py = (clip.Y / clip.W * 0.5f + 0.5f) * cam.PixelHeight;
        Assert.Equal(screen.X, px, 1);
        Assert.Equal(screen.Y, py, 1);
        Assert.InRange(clip.Z / clip.W, 0f, 1f);
    }

    [Fact]
    public void AspectFollowsTheScreenUnlessSet()
    {
        var w = new World();
        var cam = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        w.Input.SetScreenSize(1080, 1920);
        Assert.Equal(1080f / 1920f, cam.Aspect, 5);
        // Both sizes are 9:16, so it is the centre moving from (270, 480) to (540, 960) that shows
        // the new size in use.
        Assert.Equal(new Vector3(540, 960, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
        cam.Aspect = 1f;
        Assert.Equal(1f, cam.Aspect);
        cam.ResetAspect();
        Assert.Equal(1080f / 1920f, cam.Aspect, 5);
    }

    [Fact]
    public void ATapRayFindsWhatIsDrawnUnderTheFinger()
    {
        var w = new World();
        var cam = MakeCamera(w, new Vector3(0, 8, -8), new Vector3(35, 0, 0));
        var chest = w.CreateObject("chest");
        chest.Layer = 10;
        chest.Transform.Position = new Vector3(1, 0.5f, 6);
        chest.AddComponent<BoxCollider>();
        var tap = cam.WorldToScreenPoint(chest.Transform.Position);
        var ray = cam.ScreenPointToRay(new Vector2(tap.X, tap.Y));

        // Something on another layer half way along the same line of sight.
        var decoy = w.CreateObject("decoy");
        decoy.Transform.Position = ray.GetPoint(Vector3.Distance(ray.Origin, chest.Transform.Position) * 0.5f);
        decoy.AddComponent<SphereCollider>().Radius = 0.2f;
        // The decoy stands about 8 units along the ray and the chest about 16, so without a mask
        // the nearer one is returned.
        Assert.True(w.Physics.Raycast(ray, out var first, 100f));
        Assert.Same(decoy, first.SceneObject);

        // The mask has only bit 10 set, the chest's layer, so the decoy is passed over.
        Assert.True(w.Physics.Raycast(ray, out var hit, 100f, 1 << 10));
        Assert.Same(chest, hit.SceneObject);
        Assert.False(w.Physics.Raycast(ray, out _, 5f, 1 << 10)); // too short to reach it
    }
}
