/*
 * Checks that a second camera can draw into a named picture which the overlay then shows, and that
 * layer masks keep the two cameras' views apart. Build sets up one cube, two cameras and a raw
 * image; the test renders three frames in a window and samples pixels from the screenshot. The
 * cube must appear inside the picture and nowhere in the main view.
 */
using System.Numerics;
using Gemline.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib.Tests;

public class RenderTargetTests
{
    private const int PreviewLayer = 5;

    // A red cube only the second camera sees (by layer), and a raw image of that camera's picture
    // in the top-left corner of the overlay.
    private static World Build()
    {
        var world = new World(1) { RethrowExceptions = true };
        var main = world.CreateObject("Main");
        main.Transform.Position = new Vector3(0, 0, -6);
        var cam = main.AddComponent<Camera>();
        cam.IsMain = true;
        // Layer 5 is bit 32. The main camera takes every bit but that one and the second camera
        // takes that bit alone, so no layer is seen by both.
        cam.CullingMask = ~(1 << PreviewLayer);

        var second = world.CreateObject("PreviewCamera");
        second.Transform.Position = new Vector3(0, 0, -3);
        var pc = second.AddComponent<Camera>();
        // This name is the link to the overlay: the raw image's TextureName below must be the same
        // string.
        pc.RenderTarget = "Preview";
        pc.CullingMask = 1 << PreviewLayer;
        pc.ClearFlags = CameraClearFlags.SolidColor;
        pc.BackgroundColor = Color.White;
        // A square view matches the 400 by 400 raw image, so the cube is not stretched.
        pc.Aspect = 1f;

        var cube = world.CreateObject("Cube");
        cube.Layer = PreviewLayer;
        var r = cube.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(2, 2, 2);
        r.SharedMaterial = new Material("Red", ShaderKind.Unlit) { Color = new Color(1, 0, 0) };
        world.Rendering.Settings.Fog = false;

        var canvas = UiFactory.CreateCanvas(world, "Canvas");
        var raw = UiFactory.CreateRect(canvas.Transform, "Preview", new Vector2(400, 400)).SceneObject.AddComponent<RawImage>();
        raw.TextureName = "Preview";
        // Anchored to the top-left corner, 20 units in and 20 down. At half a pixel per unit the
        // picture covers pixels 10 to 210 both ways.
        raw.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(400, 400), new Vector2(0, 1));
        return world;
    }

    [DisplayFact]
    public void A_second_camera_draws_its_layers_into_a_picture_the_overlay_shows()
    {
        var path = Path.Combine(Path.GetTempPath(), $"gemline-rt-{Environment.ProcessId}.png");
        var result = RaylibHost.Run(Build(), new HostOptions { ScreenshotFile = path, Frames = 3 });
        Assert.True(result.ScreenshotWritten);
        var img = RL.LoadImage(path);
        try
        {
            // The raw image (top-left, 400 canvas units = 200 pixels): white around a red middle.
            var inPreview = RL.GetImageColor(img, 10 + 100, 10 + 100);
            Assert.True(inPreview.R > 200 && inPreview.G < 60 && inPreview.B < 60, $"preview middle is {inPreview.R},{inPreview.G},{inPreview.B}");
            // Pixel (14, 14) is just inside the corner; white there shows the second camera's own
            // background, and that the cube does not fill the picture.
            var previewEdge = RL.GetImageColor(img, 10 + 4, 10 + 4);
            Assert.True(previewEdge.R > 200 && previewEdge.G > 200 && previewEdge.B > 200);
            // The main camera leaves the cube's layer out: no red in the middle of the screen.
            var middle = RL.GetImageColor(img, 270, 480);
            Assert.False(middle.R > 200 && middle.G < 60 && middle.B < 60, "the main camera should not draw the preview layer");
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }
}
