/*
 * Checks the camera and letterbox arithmetic on plain values, then runs the demo scene in a world
 * and inspects its objects, its overlay and the draw commands it yields. The projection and
 * letterbox tests call static functions and need no world. Each demo test gets a fresh world from
 * Demo(), so no state passes between them. Time in that world moves only when the test steps it,
 * so a test must step before it reads anything animated or clicked.
 */
using System.Numerics;
using Gemline.Engine.Demo;
using Gemline.Engine.UI;

namespace Gemline.Engine.Tests.Rendering;

public class ViewAndDemoTests
{
    [Fact]
    public void Right_is_on_the_right_and_up_is_up_for_a_camera_looking_down_the_track()
    {
        var pose = new CameraPose(Vector3.Zero, Quaternion.Identity, 60f);
        var centre = CameraMath.WorldToScreen(pose, new Vector3(0, 0, 10), 540, 960);
        var right = CameraMath.WorldToScreen(pose, new Vector3(2, 0, 10), 540, 960);
        var up = CameraMath.WorldToScreen(pose, new Vector3(0, 2, 10), 540, 960);
        var behind = CameraMath.WorldToScreen(pose, new Vector3(0, 0, -5), 540, 960);
        // A point on the view axis lands mid-screen: 540 / 2 = 270 and 960 / 2 = 480.
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.True(right.X > centre.X + 10);
        // Screen Y grows upwards. At depth 10 a unit is about 83 pixels, so 2 units give some 166;
        // the margin of 10 checks the direction, not the scale.
        Assert.True(up.Y > centre.Y + 10);
        Assert.Equal(10f, centre.Z, 3);
        // Z is the signed depth, so its sign tells a point behind the camera from one in front.
        Assert.True(behind.Z < 0);
        // One unit at depth 10 with a 60 degree view on 960 pixels.
        Assert.Equal(960f / (20f * MathF.Tan(MathF.PI / 6f)), CameraMath.PixelsPerUnit(pose, 10f, 960f), 2);
    }

    [Fact]
    public void A_turned_camera_sees_what_it_turns_to()
    {
        // Turned 90 degrees to the right (about Y), it looks down +X.
        var pose = new CameraPose(Vector3.Zero, Mathf.Euler(0, 90, 0), 60f);
        Assert.Equal(1f, pose.Forward.X, 4);
        var p = CameraMath.WorldToScreen(pose, new Vector3(10, 0, 0), 540, 960);
        Assert.Equal(270f, p.X, 1);
        Assert.True(p.Z > 0);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(800, 600, 231, 0, 338, 600)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void Portrait_content_is_letterboxed_in_any_window(int w, int h, int x, int y, int cw, int ch)
    {
        // The content keeps 9:16 and is centred. For 800 x 600 the height limits it: 600 * 9 / 16
        // = 337.5, rounded to 338, and (800 - 338) / 2 = 231 on the left.
        Assert.Equal(new PixelRect(x, y, cw, ch), Letterbox.Fit(w, h));
    }

    [Fact]
    public void A_window_point_becomes_content_pixels_from_the_bottom_left()
    {
        var c = Letterbox.Fit(800, 600);
        // Window Y counts down from the top and content Y counts up from the bottom, so window row
        // 0 becomes 600 and row 600 becomes 0.
        Assert.Equal(new Vector2(0, 600), Letterbox.ToContent(c, c.X, 0));
        Assert.Equal(new Vector2(10, 0), Letterbox.ToContent(c, c.X + 10, 600));
    }

    private static World Demo()
    {
        var world = new World(1);
        DemoScene.Register(world);
        world.LoadSceneNow(DemoScene.SceneName);
        return world;
    }

    [Fact]
    public void The_demo_swings_its_obstacle_fills_its_ring_and_counts_above_the_hand()
    {
        var world = Demo();
        world.Step(2);
        var hammer = world.Find("Obstacle/Pivot/Hammer")!;
        var ring = world.Find("Ring")!.GetComponent<MeshRenderer>()!;
        var label = world.Find("Hand/Counter")!.GetComponent<WorldText>()!;
        var x0 = hammer.Transform.Position.X;
        float arc0 = ring.Material.GetFloat("_Arc1");
        string text0 = label.Text;
        world.StepSeconds(0.55f);
        Assert.True(MathF.Abs(hammer.Transform.Position.X - x0) > 1f, "the hammer should swing across the track");
        Assert.True(ring.Material.GetFloat("_Arc1") < arc0);
        Assert.NotEqual(text0, label.Text);

        // Every cut is on show, each with a gem material.
        var gems = world.Rendering.Renderers.Where(r => r.SharedMaterials[0].Shader == ShaderKind.Gem).ToList();
        // Meshes are matched to cuts by name, so a new GemCut member fails here until the demo
        // shows a gem whose mesh bears its name.
        foreach (var cut in Enum.GetValues<GemCut>())
            Assert.Contains(gems, g => g.Mesh!.Name == cut.ToString());
        Assert.Contains(gems, g => g.SharedMaterials[0].GetFloat("_Mud") > 0f);
        Assert.True(world.Rendering.Settings.Fog);
    }

    [Fact]
    public void Pressing_the_demo_button_rolls_the_coins_up_with_a_pop_and_a_sound()
    {
        var world = Demo();
        world.Step();
        var overlay = world.FindObjectOfType<DemoOverlay>()!;
        var centre = world.Ui.ScreenCenterOf(overlay.CollectButton.RectTransform);
        // Press and release fall in separate ticks, so the UI sees both states of the pointer.
        world.Input.PointerDown(centre);
        world.Step();
        world.Input.PointerUp(centre);
        world.Step();
        // The real total changes at the click; only ShownCoins lags behind and rolls up to it.
        Assert.Equal(145, overlay.Coins);
        Assert.Contains(world.Platform.PendingSounds, s => s.Clip == "coin");
        world.StepSeconds(0.2f);
        // The upper bound stops short of 145, so a count that jumps straight to its end fails.
        Assert.InRange(overlay.ShownCoins, 121, 144);
        Assert.NotEqual(1f, overlay.CoinPill.LocalScale.X);
        world.StepSeconds(1f);
        Assert.Equal(145, overlay.ShownCoins);
        Assert.Equal("145", overlay.CoinText.Value);
        Assert.Equal(1f, overlay.CoinPill.LocalScale.X, 3);

        // A press that starts elsewhere and ends on the button is not a click.
        world.Input.PointerDown(new Vector2(10, 900));
        world.Step();
        world.Input.PointerMove(centre);
        world.Step();
        world.Input.PointerUp(centre);
        world.Step();
        Assert.Equal(145, overlay.Coins);
    }

    [Fact]
    public void The_demo_overlay_draws_its_pieces()
    {
        var world = Demo();
        world.Step(30);
        // Commands are read only after this call builds the lists for the given content size.
        world.Ui.BuildDrawLists(540, 960);
        var cmds = world.Ui.Overlay.Commands.ToArray();
        // An icon may be given by sprite name or by index, and either form passes.
        Assert.Contains(cmds, c => c.Kind == UiDrawKind.Icon && (c.SpriteName == "gem" || c.IconIndex == 2));
        Assert.Contains(cmds, c => c.Kind == UiDrawKind.Icon && (c.SpriteName == "video" || c.IconIndex == 3));
        Assert.Contains(cmds, c => c.Kind == UiDrawKind.Image && c.FillMethod == FillMethod.Radial360 && c.ImageType == ImageType.Filled);
        Assert.Contains(cmds, c => c.Kind == UiDrawKind.Text && c.Text == "rubies" && c.Color == Color.FromHex("#E0115F"));
        Assert.Contains(cmds, c => c.Kind == UiDrawKind.Image && c.HasShadow && c.Shape == UiShape.RoundedRectangle);
    }
}
