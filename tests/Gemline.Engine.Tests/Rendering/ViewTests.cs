/*
 * Checks how world points become screen pixels and how a portrait picture is fitted into a window.
 * The tests pass plain values to CameraMath and Letterbox and compare the results, so they need no
 * world, share no state and can run in any order.
 */
using System.Numerics;
using Gemline.Engine.UI;

namespace Gemline.Engine.Tests.Rendering;

public class ViewTests
{
    [Fact]
    public void Right_is_on_the_right_and_up_is_up_for_a_camera_looking_down_the_track()
    {
        var pose = new CameraPose(Vector3.Zero, Quaternion.Identity, 60f);
        var centre = CameraMath.WorldToScreen(pose, new Vector3(0, 0, 10), 540, 960);
        var right = CameraMath.WorldToScreen(pose, new Vector3(2, 0, 10), 540, 960);
        var up = CameraMath.WorldToScreen(pose, new Vector3(0, 2, 10), 540, 960);
        var behind = CameraMath.WorldToScreen(pose, new Vector3(0, 0, -5), 540, 960);
        // The screen is 540 x 960, so the view axis meets it at half of each: 270 and 480.
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.True(right.X > centre.X + 10);
        Assert.True(up.Y > centre.Y + 10);
        Assert.Equal(10f, centre.Z, 3);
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
        // When the window is too tall the width decides: 540 wide gives 540 * 16 / 9 = 960 high,
        // and the spare 1200 - 960 = 240 is split into 120 above and below.
        Assert.Equal(new PixelRect(x, y, cw, ch), Letterbox.Fit(w, h));
    }

    [Fact]
    public void A_window_point_becomes_content_pixels_from_the_bottom_left()
    {
        var c = Letterbox.Fit(800, 600);
        // The bar's width is taken off X, and Y is flipped: the window's top row is the content's
        // full height.
        Assert.Equal(new Vector2(0, 600), Letterbox.ToContent(c, c.X, 0));
        Assert.Equal(new Vector2(10, 0), Letterbox.ToContent(c, c.X + 10, 600));
    }
}
