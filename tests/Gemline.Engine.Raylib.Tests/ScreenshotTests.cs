/*
 * Runs the demo in a real window for a set number of ticks, saves a picture and judges it by its
 * pixel colours. Shot performs the run and returns the file's path, the tests load that file, and
 * Difference compares two pictures over a small box. HammerOnScreen steps a second world without a
 * window to learn where to look, so its seed and window size must match those of the shot. Tests
 * do not run in parallel in this assembly, because raylib keeps one window's state per process.
 * Tests that open a window carry DisplayFact.
 */
using System.Numerics;
using Gemline.RenderDemo;
using RL = Raylib_cs.Raylib;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Gemline.Engine.Raylib.Tests;

/// <summary>A test that needs a window; skipped where there is no display (run under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip while the attribute is built makes xunit report the test as skipped with this
    /// reason; left null, the test runs.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (!RaylibHost.DisplayAvailable) Skip = "No display (DISPLAY is not set); run under xvfb-run.";
    }
}

public class ScreenshotTests
{
    private static string Shot(int ticks, int width = 540, int height = 960)
    {
        // The process id, ticks and size are in the name, so the two shots one test compares never
        // share a file.
        var path = Path.Combine(Path.GetTempPath(), $"gemline-shot-{Environment.ProcessId}-{ticks}-{width}x{height}.png");
        // Removes a picture left by an earlier call with the same arguments, so the File.Exists
        // check below proves that this run wrote one.
        File.Delete(path);
        var result = DemoView.Run(new HostOptions { ScreenshotFile = path, Frames = ticks, Width = width, Height = height }, seed: 1);
        Assert.Equal(0, result.ExitCode);
        Assert.True(result.ScreenshotWritten);
        Assert.Equal(ticks, result.Ticks);
        Assert.True(File.Exists(path));
        return path;
    }

    private static Raylib_cs.Color Pixel(Raylib_cs.Image img, int x, int y) => RL.GetImageColor(img, x, y);

    /// <summary>Mean absolute difference of the RGB channels over a box of pixels.</summary>
    private static double Difference(Raylib_cs.Image a, Raylib_cs.Image b, int cx, int cy, int half)
    {
        // The three channel differences are added, then divided by pixels, so the result runs from
        // 0 to 765: a pixel off by 10 in each channel counts 30.
        double sum = 0;
        int n = 0;
        // The box is cut to the bounds of a, so b must be at least as large. With half 20 it spans
        // at most 40 by 40 pixels.
        for (int y = Math.Max(0, cy - half); y < Math.Min(a.Height, cy + half); y++)
            for (int x = Math.Max(0, cx - half); x < Math.Min(a.Width, cx + half); x++)
            {
                var p = Pixel(a, x, y);
                var q = Pixel(b, x, y);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                n++;
            }
        // A box wholly outside the picture holds no pixels and gives 0 rather than NaN.
        return n == 0 ? 0 : sum / n;
    }

    // Where the hammer is on screen after some ticks (window pixels, y down), from a headless twin.
    private static Vector2 HammerOnScreen(int ticks)
    {
        // The seed is the one Shot uses, so the same ticks bring the hammer to the same place.
        var world = DemoView.CreateWorld(1);
        world.Step(ticks);
        var pose = world.Rendering.MainCamera();
        var s = CameraMath.WorldToScreen(pose, world.Find("Obstacle/Pivot/Hammer")!.Transform.Position, 540, 960);
        // WorldToScreen counts y upwards and images count rows downwards: a height of 900 becomes
        // row 60.
        return new Vector2(s.X, 960 - s.Y);
    }

    [DisplayFact]
    public void Two_frames_of_the_demo_differ_where_the_obstacle_swings()
    {
        var early = RL.LoadImage(Shot(20));
        var late = RL.LoadImage(Shot(80));
        try
        {
            Assert.Equal(540, early.Width);
            Assert.Equal(960, early.Height);
            var h1 = HammerOnScreen(20);
            var h2 = HammerOnScreen(80);
            // Without a clear swing between the two ticks, the colour check below would prove
            // nothing.
            Assert.True(Vector2.Distance(h1, h2) > 40f, "the hammer should have swung to the other side");
            // The hammer leaves one place and enters the other; a clear change at either is
            // enough.
            double atHammer = Math.Max(Difference(early, late, (int)h1.X, (int)h1.Y, 20), Difference(early, late, (int)h2.X, (int)h2.Y, 20));
            // The coin counter's card does not move between the two frames.
            double atCounter = Difference(early, late, 460, 30, 12);
            Assert.True(atHammer > 30, $"the obstacle's place should change (difference {atHammer:0.0})");
            Assert.True(atCounter < 5, $"the coin counter should stay put (difference {atCounter:0.0})");
        }
        finally
        {
            // Image pixels are native memory that the garbage collector does not free, so they are
            // released even when an assertion fails.
            RL.UnloadImage(early);
            RL.UnloadImage(late);
        }
    }

    [DisplayFact]
    public void The_shader_warm_up_leaves_no_trace_in_the_picture()
    {
        // The second frame draws specks with every shader in the window's corner before clearing it.
        var warm = RL.LoadImage(Shot(2));
        var next = RL.LoadImage(Shot(3));
        try
        {
            // Centred on the last row and first column, the box is cut to 8 columns by 9 rows.
            double corner = Difference(warm, next, 0, warm.Height - 1, 8);
            Assert.True(corner < 12, $"the bottom-left corner should look as in the next frame (difference {corner:0.0})");
        }
        finally
        {
            RL.UnloadImage(warm);
            RL.UnloadImage(next);
        }
    }

    [DisplayFact]
    public void A_window_run_reports_what_it_drew_and_its_worst_frame()
    {
        var result = DemoView.Run(new HostOptions { Frames = 90, VSync = false }, seed: 1);
        Assert.Equal(0, result.ExitCode);
        Assert.True(result.DrawCalls >= 5, $"draw calls per frame: {result.DrawCalls}");
        // Holds only if a draw call carries more than one triangle on average.
        Assert.True(result.Triangles > result.DrawCalls, $"triangles per frame: {result.Triangles}");
        Assert.True(result.MeshUploads > 0, "the demo's meshes are sent to the GPU");
        Assert.InRange(result.WorstAtTick, 0, 90);
        Assert.True(result.FrameTimeMaxMs >= result.FrameTimeAvgMs);
        // A frame over 50 ms is also over 33 ms, so the first count cannot exceed the second.
        Assert.InRange(result.FramesOver50Ms, 0, result.FramesOver33Ms);
    }

    [Fact]
    public void The_code_warm_up_compiles_our_assemblies_and_leaves_the_framework_alone()
    {
        var own = CodeWarmUp.OwnAssemblies();
        Assert.Contains(typeof(World).Assembly, own);
        Assert.Contains(typeof(RaylibHost).Assembly, own);
        Assert.Contains(typeof(ScreenshotTests).Assembly, own);
        Assert.DoesNotContain(own, a => a.GetName().Name!.StartsWith("System.", StringComparison.Ordinal) || a.GetName().Name == "Raylib-cs");
        Assert.Equal(own.Count, own.Distinct().Count());
    }

    [DisplayFact]
    public void A_landscape_window_shows_the_portrait_content_between_bars()
    {
        var img = RL.LoadImage(Shot(10, 800, 600));
        try
        {
            Assert.Equal(800, img.Width);
            Assert.Equal(600, img.Height);
            var bar = SceneRenderer.ToRl(RaylibHost.BarColor);
            var content = Letterbox.Fit(800, 600);
            // Two points near the window's outer edges, then two just outside the content, 3
            // pixels to either side of it.
            foreach (var (x, y) in new[] { (5, 300), (794, 300), (content.X - 3, 20), (content.X + content.Width + 2, 580) })
                Assert.Equal((bar.R, bar.G, bar.B), (Pixel(img, x, y).R, Pixel(img, x, y).G, Pixel(img, x, y).B));
            // Inside, the scene: not the bar colour, and not one flat colour either.
            var colours = new HashSet<(byte, byte, byte)>();
            // Samples a coarse grid set in from the content's edges, where bar and scene could
            // blend.
            for (int y = 10; y < 590; y += 29)
                for (int x = content.X + 5; x < content.X + content.Width - 5; x += 17)
                {
                    var p = Pixel(img, x, y);
                    colours.Add((p.R, p.G, p.B));
                }
            Assert.DoesNotContain((bar.R, bar.G, bar.B), colours);
            Assert.True(colours.Count > 50, $"only {colours.Count} colours inside the content");
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }
}
