using Gemline.RenderDemo;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib.Tests;

/// <summary>On a CPU renderer a window larger than the scene budget gets the scene drawn smaller and stretched.</summary>
public class SceneScaleTests
{
    private static Raylib_cs.Image Shot(int scenePixels, int width)
    {
        var path = Path.Combine(Path.GetTempPath(), $"gemline-scale-{Environment.ProcessId}-{scenePixels}-{width}.png");
        File.Delete(path);
        var result = DemoView.Run(new HostOptions { ScreenshotFile = path, Frames = 20, Width = width, Height = 960, SoftwareScenePixels = scenePixels }, seed: 1);
        Assert.True(result.ScreenshotWritten);
        return RL.LoadImage(path);
    }

    [DisplayFact]
    public void A_stretched_scene_shows_the_same_picture_in_its_place()
    {
        // No bars, and bars either side: the stretched picture fills the view, upright, where the full-size one would be.
        foreach (int width in new[] { 540, 700 })
        {
            var full = Shot(0, width);
            var quarter = Shot(540 * 960 / 4, width);
            double sum = 0;
            int n = 0;
            for (int y = 0; y < full.Height; y += 4)
                for (int x = 0; x < full.Width; x += 4)
                {
                    var a = RL.GetImageColor(full, x, y);
                    var b = RL.GetImageColor(quarter, x, y);
                    sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                    n++;
                }
            RL.UnloadImage(full);
            RL.UnloadImage(quarter);
            // Softer edges differ a little; a picture flipped, shifted or missing differs by far more.
            Assert.True(sum / n < 12, $"width {width}: the stretched scene differs by {sum / n:F1} levels a pixel on average");
        }
    }
}
